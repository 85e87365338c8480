/*
 * Checks both directions of the code-to-status mapping, the HTTP client's reading of replies the
 * server did not write, and the wiring of operations to handlers. The mapping tests call
 * BackendErrorStatus directly. The gateway test runs a throwaway web server on loopback and sends
 * one real request through HttpBackendClient. The handler test takes its cases from
 * BackendOperations and invokes each operation by name on a service with its own in-memory store.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;
using static ShoalRider.Backend.Tests.Harness;

namespace ShoalRider.Backend.Tests;

/// <summary>The tables both ends read: the operations with their handlers, and the status each error code travels with.</summary>
public sealed class ContractTableTests
{
    /// <summary>
    /// Several codes collapse onto 409 and 400, so this direction loses information; the next test
    /// fixes what can be recovered from the status alone.
    /// </summary>
    [Theory]
    [InlineData(BackendErrorCode.NotAuthenticated, 401)]
    [InlineData(BackendErrorCode.NotAuthorized, 403)]
    [InlineData(BackendErrorCode.NotFound, 404)]
    [InlineData(BackendErrorCode.RequestTooLarge, 413)]
    [InlineData(BackendErrorCode.EmailAddressNotAvailable, 409)]
    [InlineData(BackendErrorCode.UsernameNotAvailable, 409)]
    [InlineData(BackendErrorCode.InsufficientFunds, 409)]
    [InlineData(BackendErrorCode.NoRemainingUses, 409)]
    [InlineData(BackendErrorCode.InternalError, 500)]
    [InlineData(BackendErrorCode.ServiceUnavailable, 503)]
    [InlineData(BackendErrorCode.InvalidParams, 400)]
    [InlineData(BackendErrorCode.AccountNotFound, 400)]
    [InlineData(BackendErrorCode.ItemNotFound, 400)]
    [InlineData(BackendErrorCode.Unknown, 400)]
    public void Each_code_travels_with_its_status(BackendErrorCode code, int status) =>
        Assert.Equal(status, BackendErrorStatus.StatusOf(code));

    /// <summary>
    /// 500, 502 and 503 all read back as ServiceUnavailable, even though InternalError travels as
    /// 500. A status with no entry, such as 418, falls back to Unknown.
    /// </summary>
    [Theory]
    [InlineData(401, BackendErrorCode.NotAuthenticated)]
    [InlineData(403, BackendErrorCode.NotAuthorized)]
    [InlineData(404, BackendErrorCode.NotFound)]
    [InlineData(413, BackendErrorCode.RequestTooLarge)]
    [InlineData(409, BackendErrorCode.Unknown)] // four codes share it
    [InlineData(400, BackendErrorCode.Unknown)]
    [InlineData(418, BackendErrorCode.Unknown)]
    [InlineData(500, BackendErrorCode.ServiceUnavailable)]
    [InlineData(502, BackendErrorCode.ServiceUnavailable)]
    [InlineData(503, BackendErrorCode.ServiceUnavailable)]
    public void A_bare_status_names_a_code_only_when_it_is_the_only_one(int status, BackendErrorCode code) =>
        Assert.Equal(code, BackendErrorStatus.CodeOf(status));

    [Theory]
    [InlineData(401, BackendErrorCode.NotAuthenticated)]
    [InlineData(409, BackendErrorCode.Unknown)]
    [InlineData(502, BackendErrorCode.ServiceUnavailable)]
    public async Task The_http_client_reads_a_foreign_refusal_by_its_status(int status, BackendErrorCode expected)
    {
        // A page from something in front of the server, not the server's own {code, message}.
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so parallel runs do not collide; the real
        // address is known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        // The route accepts any operation name, so the reply depends on the row's status alone.
        app.MapPost("/v1/{operation}", (HttpContext context) =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/html";
            return context.Response.WriteAsync("<html>gateway</html>");
        });
        await app.StartAsync();
        var address = new Uri(app.Urls.First(u => u.StartsWith("http://", StringComparison.Ordinal)));
        using var client = new HttpBackendClient(address, new BackendClientSettings());

        var error = Call<GetUserInventoryResult>(client, (ok, err) => client.GetUserInventory(new GetUserInventoryRequest(), ok, err)).Failed(expected);

        // The error keeps the raw status beside the derived code: a 502 becomes ServiceUnavailable
        // but still reports 502.
        Assert.Equal((status, BackendOperations.GetUserInventory), (error.HttpStatus, error.Operation));
        await app.StopAsync();
    }

    /// <summary>
    /// Built from the contract's own list, so an added operation is tested without editing this
    /// class.
    /// </summary>
    public static TheoryData<string> Operations() => [.. BackendOperations.All.Select(o => o.Name)];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_of_the_contract_reaches_its_own_handler(string name)
    {
        var op = BackendOperations.ByName[name];
        using var service = new BackendService(SqliteBackendStore.OpenInMemory(), TitleConfiguration.Default,
            new BackendServiceSettings { PasswordIterations = TestSettings.TestPasswordIterations });
        var login = service.LoginWithCustomId(new LoginWithCustomIdRequest
        {
            TitleId = TitleConfiguration.Default.TitleId,
            CustomId = "table-" + name,
            CreateAccount = true,
        });

        // An empty request reaches the handler: it answers in the contract's result type or refuses with a code, never a cast or lookup fault.
        try
        {
            // The request is built by its parameterless constructor, so its fields hold only their
            // defaults.
            var result = service.Invoke(name, login.SessionTicket, Activator.CreateInstance(op.RequestType)!);
            // IsType demands the exact type; a derived result would fail.
            Assert.IsType(op.ResultType, result);
        }
        catch (BackendException e)
        {
            // The login above issued a valid ticket, so this code would mean the ticket was lost
            // on the way to the handler.
            Assert.NotEqual(BackendErrorCode.NotAuthenticated, e.Code);
        }
    }
}

/*
 * Sends raw HTTP requests to a running SQLite server and checks status codes, JSON error codes and
 * log lines; some tests call ServerOptions.Parse directly to check the command-line rules. The
 * class fixture shares one server among the tests, while xUnit builds a new instance, and so a new
 * HttpClient, for each test case. Because the server's data is shared, a test that needs a player
 * gets a fresh one from RegisterAsync and passes the ticket to PostAsync. PostAsync returns the
 * status with the parsed body and rejects a reply that shows a stack trace.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Server;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// The HTTP surface below the client: what a hostile or broken caller can send, the status
/// codes and bodies it gets back, and what the request log holds.
/// </summary>
public sealed class ServerWireTests(SqliteServerFixture backend) : IClassFixture<SqliteServerFixture>, IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = backend.Server.Address };

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Posts one request and does not throw on an error status, so tests can assert on refusals. A
    /// null ticket sends no Authorization header.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string path, HttpContent content, string? ticket = null)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        if (ticket is not null)
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        using var response = await _http.SendAsync(message);
        var text = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal); // no stack trace, ever
        // An empty reply gives a default element, on which GetProperty throws. Clone detaches the
        // element from its document, so it can be returned alone.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    private static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

    /// <summary>
    /// Registers a player under a new email, so repeated calls on the shared server do not collide,
    /// and returns the session ticket.
    /// </summary>
    private async Task<string> RegisterAsync(string password = "hunter2-secret")
    {
        var (status, body) = await PostAsync("/v1/register-player", Json(JsonSerializer.Serialize(new
        {
            titleId = "shoalrider",
            email = Harness.NewEmail(),
            password,
            username = "Wire",
            displayName = "Wire",
        })));
        Assert.Equal(HttpStatusCode.OK, status);
        return body.GetProperty("sessionTicket").GetString()!;
    }

    [Fact]
    public async Task Health_answers_ok()
    {
        // GetStringAsync throws on a status outside 2xx, so the status is checked here without an
        // assertion of its own.
        var response = await _http.GetStringAsync(new Uri("/health", UriKind.Relative));
        Assert.Equal("ok", JsonDocument.Parse(response).RootElement.GetProperty("status").GetString());
    }

    /// <summary>
    /// The rows cover cut-off JSON, a list, a bare null, text where a number belongs, a number
    /// above the int limit of 2147483647, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{", "InvalidParams")]
    [InlineData("[1,2]", "InvalidParams")]
    [InlineData("null", "InvalidParams")]
    [InlineData("{\"virtualCurrency\":\"GO\",\"amount\":\"lots\"}", "InvalidParams")]
    [InlineData("{\"virtualCurrency\":\"GO\",\"amount\":99999999999}", "InvalidParams")]
    [InlineData("\u00ff\u00fe garbage", "InvalidParams")]
    public async Task Malformed_bodies_are_answered_400_with_a_code(string body, string code)
    {
        // A valid session makes the body the only thing left to refuse; without one the answer
        // could be 401.
        var ticket = await RegisterAsync();
        var (status, reply) = await PostAsync("/v1/add-user-virtual-currency", Json(body), ticket);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(code, reply.GetProperty("code").GetString());
    }

    [Fact]
    public async Task An_oversized_body_is_413_whether_its_length_is_declared_or_streamed()
    {
        // The text is as long as the limit and its JSON wrapper adds 17 bytes, so the body is just
        // over. No ticket is sent, so 413 here also means that the size is judged before the
        // session.
        var big = "{\"data\":{\"k\":\"" + new string('x', backend.Server.Options.MaxRequestBytes) + "\"}}";
        var (declared, body) = await PostAsync("/v1/update-user-data", Json(big));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, declared);
        Assert.Equal("RequestTooLarge", body.GetProperty("code").GetString());

        using var stream = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
        stream.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var message = new HttpRequestMessage(HttpMethod.Post, "/v1/update-user-data") { Content = stream };
        // Chunked transfer sends no Content-Length, so the server can notice the size only while
        // it reads the body.
        message.Headers.TransferEncodingChunked = true;
        using var response = await _http.SendAsync(message);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    /// <summary>
    /// A missing ticket and an unknown one must get the same answer, which does not tell the caller
    /// which of the two it was.
    /// </summary>
    [Theory]
    [InlineData(null, HttpStatusCode.Unauthorized, "NotAuthenticated")]
    [InlineData("forged-ticket-AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", HttpStatusCode.Unauthorized, "NotAuthenticated")]
    public async Task Calls_without_a_valid_session_are_401(string? ticket, HttpStatusCode expected, string code)
    {
        var (status, body) = await PostAsync("/v1/get-user-inventory", Json("{}"), ticket);
        Assert.Equal(expected, status);
        Assert.Equal(code, body.GetProperty("code").GetString());
    }

    [Fact]
    public async Task Refusals_map_to_403_409_and_400()
    {
        var ticket = await RegisterAsync();
        // The id is not the caller's own, so this asks for another player's data.
        var (forbidden, _) = await PostAsync("/v1/get-user-data", Json("{\"playerId\":\"0000000000000000\"}"), ticket);
        Assert.Equal(HttpStatusCode.Forbidden, forbidden);
        // A newly registered player holds 0 GO, so taking away 1 would overdraw the balance.
        var (overdraft, body) = await PostAsync("/v1/subtract-user-virtual-currency", Json("{\"virtualCurrency\":\"GO\",\"amount\":1}"), ticket);
        Assert.Equal((HttpStatusCode.Conflict, "InsufficientFunds"), (overdraft, body.GetProperty("code").GetString()));
        var (unknownItem, _) = await PostAsync("/v1/purchase-item",
            Json("{\"catalogVersion\":\"Item\",\"itemId\":\"Nope\",\"price\":0,\"virtualCurrency\":\"GO\"}"), ticket);
        Assert.Equal(HttpStatusCode.BadRequest, unknownItem);
        // An operation name the server does not know is a plain 404, even with a valid ticket.
        var (unknownOp, _) = await PostAsync("/v1/delete-everything", Json("{}"), ticket);
        Assert.Equal(HttpStatusCode.NotFound, unknownOp);
    }

    [Fact]
    public async Task Each_request_is_one_log_line_with_method_path_status_and_time_and_no_secrets()
    {
        // A random password cannot turn up in the log by chance, so finding it there would mean
        // that it was logged.
        var password = "pw-" + Guid.NewGuid().ToString("N");
        var ticket = await RegisterAsync(password);
        // The query string carries a marker. The pattern below wants the status right after the
        // path, so the query has to be left out of the log line.
        var (_, inventory) = await PostAsync("/v1/get-user-inventory?secret=query-secret", Json("{}"), ticket);
        Assert.Equal(1, inventory.GetProperty("virtualCurrency").GetProperty("ST").GetInt32());

        var pattern = @"^POST /v1/get-user-inventory 200 \d+\.\dms req=\S+$";
        // The reply may arrive before its log line can be read, so the test waits for a matching
        // line instead of looking once.
        var lines = backend.Server.WaitForLog(l => System.Text.RegularExpressions.Regex.IsMatch(l, pattern));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, pattern));
        Assert.Contains(lines, l => l.StartsWith("POST /v1/register-player 200 ", StringComparison.Ordinal));
        // Checked on all returned lines, including that of the register call, whose body carried
        // the password and whose reply carried the ticket.
        Assert.All(lines, l =>
        {
            Assert.DoesNotContain(password, l, StringComparison.Ordinal);
            Assert.DoesNotContain(ticket, l, StringComparison.Ordinal);
            Assert.DoesNotContain("query-secret", l, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment of the expected message. The row with only
    /// --urls names no store, and the "Colour" row holds a password that the message must not
    /// repeat.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--db" }, "needs a value")]
    [InlineData(new[] { "--urls", "http://127.0.0.1:1" }, "exactly one of")]
    [InlineData(new[] { "--db", "a.db", "--postgres", "Host=x" }, "exactly one of")]
    [InlineData(new[] { "--db", "a.db", "--verbose" }, "unknown option")]
    [InlineData(new[] { "--db", "a.db", "--max-request-bytes", "12" }, "at least 256")]
    [InlineData(new[] { "--db", "a.db", "--access-log", "maybe" }, "on or off")]
    [InlineData(new[] { "--db", "a.db", "--wait-for-store", "-1" }, "at least 0")]
    [InlineData(new[] { "--db", "a.db", "--wait-for-store", "soon" }, "at least 0")]
    [InlineData(new[] { "--postgres-file", "/no/such/file" }, "cannot read --postgres-file")]
    [InlineData(new[] { "--postgres", "Host=x;Password=hunter2;Colour=blue" }, "not valid")]
    [InlineData(new[] { "--postgres", "Host=x", "--postgres-file", "/etc/hostname" }, "exactly one of")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string reason)
    {
        // The lookup returns null for each variable, so the environment of the test run cannot
        // supply a store and change the result.
        var error = Assert.Throws<ArgumentException>(() => ServerOptions.Parse(args, _ => null));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the first row no store is named, so the variable is used. In the other two the command
    /// line names one, and with --db the connection string stays null although the variable is set.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--urls", "http://127.0.0.1:1" }, "Host=from-env", "$SHOALRIDER_POSTGRES")]
    [InlineData(new[] { "--postgres", "Host=given" }, "Host=given", "--postgres")]
    [InlineData(new[] { "--db", "a.db" }, null, null)]
    public void The_environment_names_the_database_only_when_the_command_line_names_none(string[] args, string? connection, string? source)
    {
        var options = ServerOptions.Parse(args, name => name == ServerOptions.PostgresEnvironmentVariable ? "Host=from-env" : null);
        Assert.Equal(connection, options.PostgresConnectionString);
        if (source is not null)
        {
            Assert.Equal(source, options.PostgresSource);
        }
    }

    /// <summary>
    /// Only the presence of a password in the connection string decides the flag; a user name alone
    /// does not set it.
    /// </summary>
    [Theory]
    [InlineData("Host=x;Password=secret", true)]
    [InlineData("Host=x;Username=shoal", false)]
    public void A_password_on_the_command_line_is_noticed(string connection, bool warned) =>
        Assert.Equal(warned, ServerOptions.Parse(["--postgres", connection], _ => null).PasswordOnCommandLine);

    [Fact]
    public void The_client_reports_an_unreachable_server_as_a_connection_error()
    {
        int port;
        // Leaving this block closes the listener, so nothing answers on the port when the client
        // calls it.
        using (var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }
        using var client = new HttpBackendClient(new Uri("http://127.0.0.1:" + port), new BackendClientSettings());
        // The failure has to come back through the error callback as a code, not as an exception
        // thrown at the caller.
        Harness.Call<GetUserInventoryResult>(client, (ok, err) => client.GetUserInventory(new GetUserInventoryRequest(), ok, err))
            .Failed(BackendErrorCode.ConnectionError);
    }
}

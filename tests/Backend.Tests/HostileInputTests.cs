/*
 * Posts raw HTTP bodies to a running server and checks the status, error code and message of each
 * reply, with no client library in between that would refuse to build such a body. The rows live
 * in the abstract class, and each derived class supplies a server over one store, so both stores
 * are held to the same expected answers. For each row the test registers a player, takes a
 * snapshot of its records, posts the body and, after a refusal, compares the records with the
 * snapshot.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// One table of hostile and careless bodies, sent to the server over each store: every row must
/// get the same status and code on SQLite and on PostgreSQL (a NUL is a refusal on both, not a
/// 200 on one and a 500 on the other), the refusal must name the problem without a .NET type,
/// and a refused write must leave the player's records as they were.
/// </summary>
public abstract class HostileInputTests
{
    /// <summary>
    /// Read inside the test body, so an implementation may skip the test from its getter when its
    /// store is not available.
    /// </summary>
    protected abstract RunningServer Server { get; }

    /// <summary>Operation, body, content type, expected status, expected code, a word the message must hold.</summary>
    public static TheoryData<string, string, string, int, string, string> Rows() => new()
    {
        // Control characters, wherever text travels.
        { "update-user-data", "{\"data\":{\"note\":\"a\\u0000b\"}}", "application/json", 400, "InvalidParams", "control characters" },
        { "update-user-data", "{\"data\":{\"no\\u0000te\":\"ab\"}}", "application/json", 400, "InvalidParams", "control characters" },
        { "update-user-data", "{\"data\":{\"note\":\"line\\nbreak\"}}", "application/json", 400, "InvalidParams", "control characters" },
        { "update-user-data", "{\"data\":{\"note\":\"half \\ud800 a pair\"}}", "application/json", 400, "InvalidParams", "Unicode" },
        { "update-player-statistics", "{\"statistics\":[{\"statisticName\":\"Boss1\\u0007\",\"value\":3}]}", "application/json", 400, "InvalidParams",
            "control characters" },
        // Numbers as numbers, whole and in range.
        { "add-user-virtual-currency", "{\"virtualCurrency\":\"GO\",\"amount\":\"5\"}", "application/json", 400, "InvalidParams", "amount" },
        { "add-user-virtual-currency", "{\"virtualCurrency\":\"GO\",\"amount\":1.5}", "application/json", 400, "InvalidParams", "whole number" },
        { "add-user-virtual-currency", "{\"virtualCurrency\":\"GO\",\"amount\":99999999999}", "application/json", 400, "InvalidParams", "whole number" },
        { "add-user-virtual-currency", "{\"virtualCurrency\":\"GO\",\"amount\":null}", "application/json", 400, "InvalidParams", "amount" },
        { "add-user-virtual-currency", "{\"virtualCurrency\":5,\"amount\":5}", "application/json", 400, "InvalidParams", "virtualCurrency" },
        { "get-player-profile", "{\"showLocations\":\"yes\"}", "application/json", 400, "InvalidParams", "true or false" },
        // Required numbers are required.
        { "add-user-virtual-currency", "{\"virtualCurrency\":\"GO\"}", "application/json", 400, "InvalidParams", "amount is required" },
        { "subtract-user-virtual-currency", "{}", "application/json", 400, "InvalidParams", "amount is required" },
        { "purchase-item", "{\"catalogVersion\":\"Item\",\"itemId\":\"Needle\",\"virtualCurrency\":\"GO\"}", "application/json", 400, "InvalidParams",
            "price is required" },
        { "consume-item", "{\"itemInstanceId\":\"x\"}", "application/json", 400, "InvalidParams", "consumeCount is required" },
        { "update-player-statistics", "{\"statistics\":[{\"statisticName\":\"Boss1\"}]}", "application/json", 400, "InvalidParams",
            "statistics[0].value is required" },
        // Shapes.
        { "add-user-virtual-currency", "{\"virtualCurrency\":\"GO\",\"amount\":5,\"AMOUNT\":6}", "application/json", 400, "InvalidParams", "twice" },
        { "update-user-data", "{\"data\":[\"note\"]}", "application/json", 400, "InvalidParams", "data must be an object" },
        { "update-player-statistics", "{\"statistics\":{\"Boss1\":3}}", "application/json", 400, "InvalidParams", "statistics must be a list" },
        { "get-user-inventory", "[]", "application/json", 400, "InvalidParams", "JSON object" },
        { "get-user-inventory", "{\"a\":", "application/json", 400, "InvalidParams", "not valid JSON" },
        // JSON only: the bodies a cross-site form can send are not served.
        { "register-player", "{\"titleId\":\"shoalrider\"}", "text/plain", 415, "UnsupportedMediaType", "application/json" },
        { "add-user-virtual-currency", "virtualCurrency=GO&amount=5", "application/x-www-form-urlencoded", 415, "UnsupportedMediaType", "application/json" },
        { "add-user-virtual-currency", "{\"virtualCurrency\":\"GO\",\"amount\":5}", "application/json; charset=latin1", 415, "UnsupportedMediaType",
            "application/json" },
        // What is well-formed still passes.
        { "add-user-virtual-currency", "{\"virtualCurrency\":\"GO\",\"amount\":5,\"comment\":\"ignored\"}", "application/json; charset=utf-8", 200, "", "" },
        { "update-user-data", "{\"data\":{\"note\":\"바다거북 🐢\"}}", "application/json", 200, "", "" },
    };

    /// <summary>
    /// The row with amount 1.5, for example, must come back as 400 with code InvalidParams and a
    /// message that holds "whole number". The attribute is the skippable kind because reading
    /// Server can skip the test.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Rows))]
    public async Task Hostile_bodies_get_the_same_answer_on_every_store(string operation, string body, string contentType, int status, string code, string word)
    {
        using var http = new HttpClient { BaseAddress = Server.Address };
        // A new player for each row keeps the snapshots apart from what other rows wrote. The
        // valid ticket makes sure that a refusal concerns the body and not a missing session.
        var ticket = await RegisterAsync(http);
        var before = await InventoryAndDataAsync(http, ticket);

        // Byte content brings no content type of its own, unlike StringContent, so the header is
        // exactly what the row says.
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // Added without parsing, so the row's text goes out as written, even where HttpClient
        // would object to its form.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        var (answered, reply) = await PostAsync(http, operation, content, ticket);

        Assert.Equal(status, (int)answered);
        // Rows that expect 200 end here: they may change the player's records, and their code and
        // word columns are empty.
        if (status != 200)
        {
            Assert.Equal(code, reply.GetProperty("code").GetString());
            var message = reply.GetProperty("message").GetString()!;
            // The match respects case, so a row's word must be spelled as the server writes it,
            // such as "virtualCurrency" with its capital C.
            Assert.Contains(word, message, StringComparison.Ordinal);
            // Catches .NET names and the JSON path that serializer errors carry. It respects case,
            // so "must be a string" passes while "System.String" does not.
            Assert.DoesNotMatch(@"System\.|Int32|Int64|String\b|JsonException|Path: \$", message);
            // Compares the raw text of three reads, so it relies on the server giving identical
            // text while nothing has changed. Any difference, even in a field the row did not aim
            // at, fails the row.
            Assert.Equal(before, await InventoryAndDataAsync(http, ticket));
        }
    }

    /// <summary>
    /// Returns error statuses as values, since they are what the rows test. The body is parsed
    /// whatever the status, so a refusal that is not JSON, such as a plain text 415, fails the test
    /// here. Sending disposes the content together with the message, so each call needs new
    /// content.
    /// </summary>
    private static async Task<(HttpStatusCode, JsonElement)> PostAsync(HttpClient http, string operation, HttpContent content, string? ticket)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, "/v1/" + operation) { Content = content };
        // Registration passes null, as the player has no ticket before it.
        if (ticket is not null)
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        using var response = await http.SendAsync(message);
        var text = await response.Content.ReadAsStringAsync();
        // Clone gives the caller an element that does not depend on the lifetime of the parsed
        // document.
        return (response.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    private static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

    /// <summary>
    /// Sends the fields by hand, in the names the server expects, and returns the ticket that the
    /// later posts carry as a bearer token.
    /// </summary>
    private static async Task<string> RegisterAsync(HttpClient http)
    {
        var (status, body) = await PostAsync(http, "register-player", Json(JsonSerializer.Serialize(new
        {
            titleId = "shoalrider",
            email = Harness.NewEmail(),
            password = "hostile-secret",
            username = "Hostile",
            displayName = "Hostile",
        })), null);
        // Stops a row whose setup failed, so that its body is not blamed for a missing player.
        Assert.Equal(HttpStatusCode.OK, status);
        return body.GetProperty("sessionTicket").GetString()!;
    }

    /// <summary>
    /// Joins the currencies and items, the user data and the statistics into one string, which
    /// covers the records that the write operations in the rows touch. The reads run one after
    /// another in a fixed order, so two snapshots of an unchanged player line up.
    /// </summary>
    private static async Task<string> InventoryAndDataAsync(HttpClient http, string ticket)
    {
        // An empty object is the smallest body the reads accept; the rows show that a list is
        // refused.
        var (_, inventory) = await PostAsync(http, "get-user-inventory", Json("{}"), ticket);
        var (_, data) = await PostAsync(http, "get-user-data", Json("{}"), ticket);
        var (_, statistics) = await PostAsync(http, "get-player-statistics", Json("{}"), ticket);
        return inventory.GetRawText() + data.GetRawText() + statistics.GetRawText();
    }
}

/// <summary>
/// The class fixture starts one SQLite server for all the rows; xUnit builds a new test object per
/// row and hands it the same fixture.
/// </summary>
public sealed class SqliteHostileInputTests(SqliteServerFixture backend) : HostileInputTests, IClassFixture<SqliteServerFixture>
{
    protected override RunningServer Server => backend.Server;
}

/// <summary>
/// The collection supplies the shared cluster and the class fixture the server on it. The cluster
/// is needed here only for the reason it gives when tests are skipped.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresHostileInputTests(PostgresCluster cluster, PostgresServerFixture backend) : HostileInputTests, IClassFixture<PostgresServerFixture>
{
    protected override RunningServer Server
    {
        get
        {
            // Skip.If throws when there is no server, so the return below is reached only with a
            // server present. The row is then reported as skipped, with the cluster's reason, and
            // not as failed.
            Skip.If(backend.Server is null, cluster.SkipReason);
            return backend.Server!;
        }
    }
}

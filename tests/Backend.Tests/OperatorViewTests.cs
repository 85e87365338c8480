/*
 * Exercises a running server over real HTTP and reads back what it exposes: response headers,
 * metrics text, the OpenAPI JSON and captured log lines. Most tests share one server and one
 * SQLite database through the class fixture, so counters and log lines pile up across tests. That
 * is why metrics are compared as a difference between two scrapes, and log lines are found by
 * request id or by an unusual path. The access log test starts a server of its own, and the last
 * two tests use the log class directly, without HTTP.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Server.Logging;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// What an operator reads: the metrics, the OpenAPI document (generated from the operation
/// table, so checked against it), the request id that ties a reply to its log line, the access
/// log switch, and a log that never holds a request up.
/// </summary>
public sealed class OperatorViewTests(SqliteServerFixture backend) : IClassFixture<SqliteServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this client lives for one test
    /// while the fixture's server outlives it.
    /// </summary>
    private readonly HttpClient _http = new() { BaseAddress = backend.Server.Address };

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// The operation is appended to the path as it stands, so a test can pass percent escapes or
    /// names the server does not know. Without a ticket no Authorization header is sent. The caller
    /// owns the returned response and disposes it.
    /// </summary>
    private async Task<HttpResponseMessage> PostAsync(string operation, string json, string? ticket = null)
    {
        // Disposing the request on return is harmless: SendAsync has buffered the reply body by
        // then, and the response does not depend on the request content.
        using var message = new HttpRequestMessage(HttpMethod.Post, "/v1/" + operation)
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        if (ticket is not null)
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        return await _http.SendAsync(message);
    }

    /// <summary>
    /// Finds the line that starts with the series name and a space, and parses the rest as the
    /// value: "shoalrider_failed_logins_total 3" gives 3. The space keeps a longer series with the
    /// same beginning from matching. A series not yet present counts as 0, and one listed twice
    /// throws.
    /// </summary>
    private static double Sample(string metrics, string series) =>
        metrics.Split('\n').Where(l => l.StartsWith(series + " ", StringComparison.Ordinal))
            .Select(l => double.Parse(l[(series.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture)).SingleOrDefault();

    [Fact]
    public async Task Metrics_count_requests_by_operation_and_status_latency_and_failed_logins()
    {
        // The account has to exist, so that the logins below fail on their password and not on a
        // missing player.
        var email = Harness.NewEmail();
        using (var registered = await PostAsync("register-player",
            JsonSerializer.Serialize(new { titleId = "shoalrider", email, password = "metric-secret", username = "M" })))
        {
            Assert.Equal(HttpStatusCode.OK, registered.StatusCode);
        }
        // The baseline is scraped after the registration and just before the failures, since other
        // tests on the same server may already have moved these counters.
        var before = await _http.GetStringAsync(new Uri("/metrics", UriKind.Relative));
        // Three wrong guesses stay under the test server's limit of 10 failed logins per account,
        // so each is answered 400 and none is turned away by the limiter.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await PostAsync("login-with-email", JsonSerializer.Serialize(new { titleId = "shoalrider", email, password = "wrong-secret" }));
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
        }
        using (var unknown = await PostAsync("no-such-operation", "{}"))
        {
            Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        }
        using var response = await _http.GetAsync(new Uri("/metrics", UriKind.Relative));
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.ToString(), StringComparison.Ordinal);
        var after = await response.Content.ReadAsStringAsync();

        const string logins = "shoalrider_requests_total{operation=\"login-with-email\",status=\"400\"}";
        Assert.Equal(3, Sample(after, logins) - Sample(before, logins));
        Assert.Equal(3, Sample(after, "shoalrider_failed_logins_total") - Sample(before, "shoalrider_failed_logins_total"));
        // A lower bound, because another test in this class also posts to a path that is not
        // found, and test order is not fixed.
        Assert.True(Sample(after, "shoalrider_requests_total{operation=\"unknown\",status=\"404\"}") >= 1);
        Assert.True(Sample(after, "shoalrider_request_duration_seconds_count{operation=\"register-player\"}") >= 1);
        Assert.Contains("shoalrider_request_duration_seconds_bucket{operation=\"login-with-email\",le=\"+Inf\"}", after, StringComparison.Ordinal);
        // A path a caller made up is not a series of its own.
        Assert.DoesNotContain("no-such-operation", after, StringComparison.Ordinal);
        // For these two families just the type declaration is checked, as nothing in this test
        // provokes a store error or a rate limit.
        Assert.Contains("# TYPE shoalrider_store_errors_total counter", after, StringComparison.Ordinal);
        Assert.Contains("# TYPE shoalrider_rate_limited_total counter", after, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_OpenAPI_document_has_every_operation_of_the_table_with_its_classes_properties()
    {
        using var document = JsonDocument.Parse(await _http.GetStringAsync(new Uri("/openapi.json", UriKind.Relative)));
        var root = document.RootElement;
        Assert.Equal("3.1.0", root.GetProperty("openapi").GetString());
        var paths = root.GetProperty("paths");
        var schemas = root.GetProperty("components").GetProperty("schemas");
        // The slice drops the four characters of "/v1/", so "/v1/login-with-email" becomes
        // "login-with-email". Comparing sets catches both an operation missing from the document
        // and one the table does not have; paths outside /v1/ are left out.
        var operations = paths.EnumerateObject().Where(p => p.Name.StartsWith("/v1/", StringComparison.Ordinal)).Select(p => p.Name[4..]).ToHashSet();
        Assert.Equal(BackendOperations.All.Select(o => o.Name).ToHashSet(), operations);
        foreach (var op in BackendOperations.All)
        {
            var post = paths.GetProperty("/v1/" + op.Name).GetProperty("post");
            // The presence of a security entry must match NeedsSession both ways, so an open
            // operation marked as protected fails too.
            Assert.Equal(op.NeedsSession, post.TryGetProperty("security", out _));
            // The request body and the 200 response nest their schema reference in the same way,
            // so one loop body checks both.
            foreach (var (type, where) in new[] { (op.RequestType, post.GetProperty("requestBody")),
                (op.ResultType, post.GetProperty("responses").GetProperty("200")) })
            {
                var reference = where.GetProperty("content").GetProperty("application/json").GetProperty("schema").GetProperty("$ref").GetString();
                Assert.Equal("#/components/schemas/" + type.Name, reference);
                var declared = schemas.GetProperty(type.Name).GetProperty("properties").EnumerateObject().Select(p => p.Name).ToHashSet();
                // The expected names come from reflection, camel-cased as in JSON: VirtualCurrency
                // becomes virtualCurrency. A property added to a contract class but absent from
                // its schema therefore fails here.
                var expected = type.GetProperties().Select(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name)).ToHashSet();
                Assert.Equal(expected, declared);
            }
        }
        // One schema is pinned by hand, since the loop above compares names but not types or
        // required lists. Exactly one property, amount, may be required.
        var grant = schemas.GetProperty(nameof(AddUserVirtualCurrencyRequest));
        Assert.Equal(["amount"], grant.GetProperty("required").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("integer", grant.GetProperty("properties").GetProperty("amount").GetProperty("type").GetString());
        Assert.True(paths.TryGetProperty("/health/ready", out _));
    }

    [Fact]
    public async Task Each_reply_carries_the_request_id_of_its_log_line()
    {
        // Sent without a ticket, so the reply is the 401 that the log line below must show.
        using var response = await PostAsync("get-user-inventory", "{}");
        var id = Assert.Single(response.Headers.GetValues("X-Request-Id"));
        // The log is written in the background, so the line may arrive after the reply. The wait
        // returns all lines so far, not just the matching one, which is why the condition is
        // repeated in the assertion.
        var lines = backend.Server.WaitForLog(l => l.EndsWith(" req=" + id, StringComparison.Ordinal));
        Assert.Single(lines,
            l => l.StartsWith("POST /v1/get-user-inventory 401 ", StringComparison.Ordinal) && l.EndsWith(" req=" + id, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_path_with_control_characters_stays_one_escaped_line()
    {
        // %0A is a line feed and %1B an escape character once the path is decoded. Written raw,
        // the first would start a second log line beginning with "forged 200 line".
        using var response = await PostAsync("evil%0Aforged 200 line%1B[31m", "{}");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        var lines = backend.Server.WaitForLog(l => l.Contains("evil", StringComparison.Ordinal));
        var line = Assert.Single(lines, l => l.Contains("evil", StringComparison.Ordinal));
        // Finding both halves and the real status 404 in one string shows that the line feed did
        // not split the entry.
        Assert.Contains("evil\\x0Aforged 200 line\\x1B[31m 404 ", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task With_the_access_log_off_requests_leave_no_lines()
    {
        // A separate server is needed because the switch is set while the server is being built,
        // and the shared one keeps its log on.
        using var quiet = new RunningServer(SqliteBackendStore.OpenInMemory(), new ManualClock(), o => o.AccessLog = false);
        using var http = new HttpClient { BaseAddress = quiet.Address };
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri("/health", UriKind.Relative))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri("/health/ready", UriKind.Relative))).StatusCode);
        // The predicate accepts any line, so the wait ends early as soon as something is logged;
        // an empty result means 300 ms passed with nothing.
        Assert.Empty(quiet.WaitForLog(_ => true, timeoutMs: 300));
    }

    [Fact]
    public void A_blocked_output_never_blocks_a_writer_and_the_dropped_lines_are_reported()
    {
        using var release = new ManualResetEventSlim();
        var written = new List<string>();
        long dropped;
        // The output blocks on its first line until released, so the log can take in at most its
        // 16 queued lines plus the one already handed to the output.
        using (var log = new ServerLog(line => { release.Wait(); lock (written) written.Add(line); }, capacity: 16))
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < 1000; i++)
            {
                log.Write("line " + i);
            }
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "writing into a full log waited for the output");
            dropped = log.Dropped;
            // Of 1000 lines, 16 fit in the queue and one more may be in the output's hands, which
            // leaves 984 or 983 dropped.
            Assert.InRange(dropped, 1000 - 16 - 1, 1000 - 16);
            // Must come before the block ends: leaving it disposes the log while its output would
            // still be waiting. The list is read after that disposal, without the lock.
            release.Set();
        }
        // The writer may take the first line before, during or after the burst: the drops are then reported
        // in one count or in two (the first of them before line 0), and together they are every line dropped.
        var reports = written.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^log: (\d+) lines dropped")).Where(m => m.Success).ToList();
        Assert.InRange(reports.Count, 1, 2);
        Assert.Equal(dropped, reports.Sum(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
        // A full log gives up new lines and keeps the queued ones, so the oldest line survives and
        // comes first once the drop reports are set aside.
        Assert.Equal("line 0", written.First(l => !l.StartsWith("log: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The cases cover C0 controls, DEL and a C1 control, each turned into \x and two hex digits. A
    /// backslash is doubled, so text that already contains "\x0A" cannot be mistaken for an escaped
    /// line feed. Printable non-ASCII text passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("two\nlines", "two\\x0Alines")]
    [InlineData("nul\0and tab\t", "nul\\x00and tab\\x09")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("c1\u0085 and del\u007f", "c1\\x85 and del\\x7F")]
    [InlineData("한글 stays", "한글 stays")]
    public void Control_characters_are_escaped(string text, string logged) => Assert.Equal(logged, ServerLog.Escape(text));
}

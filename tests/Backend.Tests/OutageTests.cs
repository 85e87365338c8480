/*
 * Simulates a database outage by placing a TCP relay between the server and PostgreSQL, then
 * watches the server through HTTP replies and its log. The relay accepts on a fixed loopback port
 * and runs two copy tasks per connection, one for each direction. The outage test registers a
 * player while the relay is up, stops it, checks the failures, starts it again and retries until a
 * grant succeeds. A second test skips the relay and reads the session limits straight from
 * PostgreSQL.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Npgsql;
using ShoalRider.Backend.Postgres;
using ShoalRider.Backend.Server.Startup;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// A loopback TCP relay in front of the test cluster: stopping it is a database outage for
/// whoever connects through it (every connection cut, new ones refused) without disturbing
/// the cluster the other tests share; starting it again on the same port ends the outage.
/// </summary>
public sealed class TcpRelay : IDisposable
{
    private readonly IPEndPoint _target;
    /// <summary>
    /// Holds both ends of the relayed connections until Stop clears it. The accept loop and Stop
    /// run on different threads, so access is under a lock on the list itself.
    /// </summary>
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;

    public TcpRelay(IPEndPoint target)
    {
        _target = target;
        // Binding to port 0 lets the system pick a free port. The probe is closed when the
        // constructor ends, but its number is kept, so the port is known before Start and stays
        // the same across restarts.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public int Port { get; }

    public void Start()
    {
        var listener = new TcpListener(IPAddress.Loopback, Port);
        // Has to be set before the listener binds, so that a restart can take the port again while
        // connections from the previous run are still lingering in the system.
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        _listener = listener;
        // The loop works on the local listener, not the field, so Stop can clear the field and a
        // later Start gets a loop of its own.
        _ = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient inbound;
                try
                {
                    inbound = await listener.AcceptTcpClientAsync();
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // Stopping the listener makes the pending accept throw, which is how this loop
                    // ends.
                    return;
                }
                var outbound = new TcpClient();
                try
                {
                    await outbound.ConnectAsync(_target);
                }
                catch (SocketException)
                {
                    // When the target cannot be reached, the client sees its connection cut, and
                    // the relay goes on accepting others.
                    inbound.Dispose();
                    outbound.Dispose();
                    continue;
                }
                lock (_open)
                {
                    _open.Add(inbound);
                    _open.Add(outbound);
                }
                // Neither copy is awaited, so a long-lived connection does not hold up the next
                // accept.
                _ = Pump(inbound, outbound);
                _ = Pump(outbound, inbound);
            }
        });
    }

    /// <summary>
    /// Copies one direction until the source closes or either socket is cut, then disposes both
    /// ends. That makes the opposite copy end too, and its second dispose does nothing. The caught
    /// exceptions are the normal result of Stop closing sockets in mid-copy.
    /// </summary>
    private static async Task Pump(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
        from.Dispose();
        to.Dispose();
    }

    /// <summary>
    /// The listener goes first, so new connections are refused while the existing ones are being
    /// cut. Calling it again is harmless: the field is null and the list empty.
    /// </summary>
    public void Stop()
    {
        _listener?.Stop();
        _listener = null;
        lock (_open)
        {
            foreach (var c in _open)
            {
                c.Dispose();
            }
            _open.Clear();
        }
    }

    public void Dispose() => Stop();
}

/// <summary>
/// The server while its PostgreSQL database is away: 503 with Retry-After within seconds,
/// readiness 503 while liveness stays 200, one log line for the outage and one for its end,
/// and service again without a restart once the database is back.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class OutageTests(PostgresCluster cluster)
{
    private static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

    /// <summary>
    /// A small write that needs the store, used as the probe before, during and after the outage.
    /// </summary>
    private static async Task<HttpResponseMessage> GrantAsync(HttpClient http, string ticket)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, "/v1/add-user-virtual-currency")
        {
            Content = Json("{\"virtualCurrency\":\"GO\",\"amount\":1}"),
        };
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        return await http.SendAsync(message);
    }

    [SkippableFact]
    public async Task A_database_outage_is_503_with_retry_after_logged_once_and_recovers_without_restart()
    {
        Skip.If(cluster.ConnectionString is null, cluster.SkipReason);
        var direct = new NpgsqlConnectionStringBuilder(cluster.NewDatabase());
        // Just the port is taken from the connection string and the relay connects to loopback, so
        // the database must be listening there.
        using var relay = new TcpRelay(new IPEndPoint(IPAddress.Loopback, direct.Port));
        relay.Start();
        // Same database and credentials with the port swapped, so all of the server's store
        // traffic passes through the relay.
        var viaRelay = new NpgsqlConnectionStringBuilder(direct.ConnectionString) { Port = relay.Port }.ConnectionString;
        using var server = new RunningServer(new PostgresBackendStore(PostgresDefaults.Apply(viaRelay)), new ManualClock());
        // Far above the 12 seconds allowed below, so a slow 503 fails on that assertion and not as
        // a client timeout.
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(60) };
        using var registered = await http.PostAsync(new Uri("/v1/register-player", UriKind.Relative), Json(JsonSerializer.Serialize(new
        {
            titleId = "shoalrider",
            email = Harness.NewEmail(),
            password = "outage-secret",
            username = "O",
        })));
        var ticket = JsonDocument.Parse(await registered.Content.ReadAsStringAsync()).RootElement.GetProperty("sessionTicket").GetString()!;
        // Proves that the ticket and the route through the relay work, so the failures that follow
        // come from the outage.
        Assert.Equal(HttpStatusCode.OK, (await GrantAsync(http, ticket)).StatusCode);

        relay.Stop();
        // Several failures in a row give the log a chance to repeat itself; the test later expects
        // a single line for all of them.
        for (var i = 0; i < 5; i++)
        {
            var clock = Stopwatch.StartNew();
            using var down = await GrantAsync(http, ticket);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(12), "a 503 took " + clock.Elapsed);
            Assert.NotNull(down.Headers.RetryAfter);
            var body = await down.Content.ReadAsStringAsync();
            Assert.Equal("ServiceUnavailable", JsonDocument.Parse(body).RootElement.GetProperty("code").GetString());
            // Lines of a .NET stack trace begin with this text, so its absence shows that none
            // reached the client.
            Assert.DoesNotContain("   at ", body, StringComparison.Ordinal);
        }
        using (var ready = await http.GetAsync(new Uri("/health/ready", UriKind.Relative)))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            Assert.NotNull(ready.Headers.RetryAfter);
        }
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri("/health", UriKind.Relative))).StatusCode);

        relay.Start();
        var deadline = Stopwatch.StartNew();
        HttpStatusCode status;
        // The first calls after the restart may still fail, so the grant is retried until it
        // succeeds or 20 seconds have passed. The assertion after the loop tells the two endings
        // apart.
        do
        {
            using var again = await GrantAsync(http, ticket);
            status = again.StatusCode;
        }
        while (status != HttpStatusCode.OK && deadline.Elapsed < TimeSpan.FromSeconds(20));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri("/health/ready", UriKind.Relative))).StatusCode);

        // The recovery line comes last, so once it has arrived the snapshot also holds the outage
        // line before it.
        var lines = server.WaitForLog(l => l.StartsWith("store available again", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("store unavailable: ", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("store available again", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal) || l.StartsWith("error", StringComparison.Ordinal));
        Assert.Contains("shoalrider_store_errors_total{kind=\"unavailable\"}", await http.GetStringAsync(new Uri("/metrics", UriKind.Relative)),
            StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_server_limits_statements_and_lock_waits_on_its_sessions()
    {
        Skip.If(cluster.ConnectionString is null, cluster.SkipReason);
        using var connection = new NpgsqlConnection(PostgresDefaults.Apply(cluster.ConnectionString!));
        connection.Open();
        // SHOW prints a time in the largest unit that fits it exactly, so 5000 milliseconds read
        // as "5s".
        foreach (var (setting, expected) in new[] { ("statement_timeout", "5s"), ("lock_timeout", "3s") })
        {
            using var show = new NpgsqlCommand("SHOW " + setting, connection);
            Assert.Equal(expected, show.ExecuteScalar());
        }
        // An operator's own value wins.
        var own = PostgresDefaults.Apply(cluster.ConnectionString + ";Options=-c statement_timeout=1234");
        Assert.Contains("statement_timeout=1234", own, StringComparison.Ordinal);
        Assert.DoesNotContain("statement_timeout=5000", own, StringComparison.Ordinal);
    }
}

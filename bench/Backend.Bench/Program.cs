/*
 * Runs the backend benchmarks as one top-level script and prints a line per figure. The in-process
 * part comes first: one service over its own database file is timed through Measure, whose sorted
 * samples Report turns into a median, a p99 and a verdict. Once that service is disposed,
 * ServerThroughput and LoginFlood each start a real server on a fresh database and drive it over
 * HTTP, and ServerThroughput hands its running server to RetryStorm before stopping it. The
 * database files share one temporary folder, which is deleted last, so whatever holds a file open
 * in it has to be closed by then.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Server;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;

// Backend benchmarks (run in Release): in-process latency of the hot calls on the embedded
// SQLite store, the leaderboard among 100,000 players, and the server's read-inventory
// throughput against its own health endpoint with 32 concurrent clients, that throughput again
// under a flood of wrong-password logins from 128 connections, and 64 concurrent retries of one
// request id (which must apply exactly once).
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5;
var folder = Directory.CreateTempSubdirectory("shoalrider-bench-").FullName;
try
{
    var title = TitleConfiguration.Default;
    var settings = new BackendServiceSettings(); // shipped iteration count: logins are rare, calls are not
    // The using block ends before the server benchmarks start, so this service is neither
    // competing with them nor holding its file when the folder is deleted.
    using (var service = new BackendService(SqliteBackendStore.OpenFile(Path.Combine(folder, "backend.db")), title, settings))
    {
        var ticket = service.RegisterPlayer(new RegisterPlayerRequest
        {
            TitleId = title.TitleId,
            Email = "bench@players.test",
            Password = "bench-password",
            Username = "Bench",
            DisplayName = "Bench",
        }).SessionTicket;
        service.PurchaseItem(ticket, new PurchaseItemRequest { CatalogVersion = "Item", ItemId = "Pebbles", Price = 0, VirtualCurrency = "GO" });
        service.PurchaseItem(ticket, new PurchaseItemRequest { CatalogVersion = "Item", ItemId = "Peice_Shell", Price = 0, VirtualCurrency = "GO" });

        Report("in process: read inventory", Measure(20_000, () => service.GetUserInventory(ticket, new GetUserInventoryRequest())), 0.2);
        Report("in process: grant currency",
            Measure(20_000, () => service.AddUserVirtualCurrency(ticket, new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 1 })), 0.2);
        // A new id per call makes each one a first-time grant; reusing one id would time the
        // replay of an earlier answer instead.
        Report("in process: grant currency with a request id", Measure(20_000, () => service.AddUserVirtualCurrency(ticket,
            new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 1, RequestId = RequestIds.NewId() })), 0.2);

        var seed = Stopwatch.StartNew();
        // Seeding comes after the inventory and currency figures, so those are taken on a store
        // with a single player, and only the calls below see the full one.
        SeedPlayers(service.Store, 100_000, "Boss0");
        Console.WriteLine("seeded 100,000 players with Boss0 in " + seed.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        Report("in process: leaderboard top 10 of 100,000",
            Measure(5_000, () => service.GetLeaderboard(ticket, new GetLeaderboardRequest { StatisticName = "Boss0" })), 2.0);
        // With 50 runs the p99 index is (int)49.5 = 49, the last sample, so the p99 printed here
        // is simply the slowest call. The null target leaves out the verdict.
        Report("in process: leaderboard page at position 50,000",
            Measure(50, () => service.GetLeaderboard(ticket, new GetLeaderboardRequest { StatisticName = "Boss0", StartPosition = 50_000 })), null);

        // The enclosing using owns the service, so the client is told not to; being declared
        // later, the client is also disposed first.
        using var client = new InProcessBackendClient(service, new BackendClientSettings(), ownsService: false);
        client.LoginWithEmail(new LoginWithEmailRequest { Email = "bench@players.test", Password = "bench-password" }, _ => { },
            e => throw new InvalidOperationException(e.Message));
        // Sign-in has to be complete before the timed reads begin, so this spins, dispatching
        // replies on this thread, until nothing is pending.
        while (client.PendingCount > 0) { client.DispatchReplies(); }
        Report("client round trip (send, worker, dispatch): read inventory", Measure(5_000, () =>
        {
            client.GetUserInventory(new GetUserInventoryRequest(), _ => { }, _ => { });
            // One request is in flight at a time, so each sample is a full round trip, including
            // the wait for the worker, and not a share of a batch.
            while (client.PendingCount > 0) { client.DispatchReplies(); }
        }), null);
    }

    ServerThroughput(Path.Combine(folder, "server.db"), seconds);
    LoginFlood(Path.Combine(folder, "flood.db"), seconds);
}
finally
{
    // Runs when a benchmark throws as well, so a failed run also tries to remove its databases.
    Directory.Delete(folder, recursive: true);
}
// The exit code is 0 even when a target was missed; verdicts appear only in the printed text.
return 0;

// Times each call separately and returns the samples in milliseconds, sorted ascending, which is
// the order Report relies on to pick percentiles by index.
static double[] Measure(int runs, Action call)
{
    // Untimed warm-up of a fifth of the runs, capped at 1000: 20,000 runs get 1000 calls, 50 runs
    // get 10. These calls have their real effects too, such as currency granted.
    for (var i = 0; i < Math.Min(1000, runs / 5); i++)
    {
        call();
    }
    var samples = new double[runs];
    for (var i = 0; i < runs; i++)
    {
        var t = Stopwatch.GetTimestamp();
        call();
        samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }
    Array.Sort(samples);
    return samples;
}

// Expects a non-empty array in ascending order. For 20,000 samples the median is index 10,000 and
// the p99 index 19,800; for an even count that median is the upper of the two middle values.
static void Report(string name, double[] sorted, double? targetMs)
{
    var median = sorted[sorted.Length / 2];
    var p99 = sorted[(int)(sorted.Length * 0.99)];
    // Only the median is held against the target, and a median equal to it counts as met; the p99
    // is for information.
    var verdict = targetMs is { } t
        ? (median <= t
            ? "  (target <= " + t.ToString(CultureInfo.InvariantCulture) + " ms: met)"
            : "  (target <= " + t.ToString(CultureInfo.InvariantCulture) + " ms: MISSED)")
        : "";
    Console.WriteLine(name + ": median " + median.ToString("0.000", CultureInfo.InvariantCulture) + " ms, p99 "
        + p99.ToString("0.000", CultureInfo.InvariantCulture) + " ms over " + sorted.Length + " calls" + verdict);
}

static void SeedPlayers(IBackendStore store, int count, string statistic)
{
    // The fixed seed gives the same scores on each run with the same runtime, so leaderboard
    // figures can be compared between runs.
    var random = new Random(42);
    // All players go in through a single Write straight to the store, without the service's
    // registration. The returned 0 only satisfies the signature.
    store.Write<int>(null, s =>
    {
        for (var i = 0; i < count; i++)
        {
            // "B" plus 15 hex digits gives ids of one length, 16 characters: player 255 becomes
            // B0000000000000FF.
            var id = "B" + i.ToString("X15", CultureInfo.InvariantCulture);
            s.InsertAccount(new AccountRecord(id, null, null, null, "seed-" + i.ToString(CultureInfo.InvariantCulture),
                "Player" + i.ToString(CultureInfo.InvariantCulture), null, null, 0));
            s.PutStatistic(id, statistic, random.Next(0, 1_000_000), s.NextSubmissionSeq());
        }
        return 0;
    });
}

static void ServerThroughput(string dbPath, double seconds)
{
    const int Clients = 32;
    long logged = 0;
    // Port 0 lets the system pick a free port, so the address can be read only after the start.
    // Requests are logged concurrently, hence the interlocked count.
    var options = new ServerOptions { Urls = "http://127.0.0.1:0", DbPath = dbPath, RequestLog = _ => Interlocked.Increment(ref logged) };
    var service = BackendServer.CreateService(options);
    var app = BackendServer.Build(options, service);
    app.StartAsync().GetAwaiter().GetResult();
    var address = BackendServer.ListeningAddress(app);
    // Twice the client count, 64, matches the copies in RetryStorm, which shares this client; a
    // lower cap would queue some of them on the client side.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 }) { BaseAddress = address };

    var tickets = new string[Clients];
    for (var i = 0; i < Clients; i++)
    {
        // Tickets come from calling the server's own service object directly, so signing in adds
        // no HTTP requests to the log count.
        tickets[i] = service.LoginWithCustomId(new LoginWithCustomIdRequest
        {
            TitleId = "shoalrider",
            CustomId = "bench-" + i,
            CreateAccount = true,
        }).SessionTicket;
        service.PurchaseItem(tickets[i], new PurchaseItemRequest { CatalogVersion = "Item", ItemId = "Pebbles", Price = 0, VirtualCurrency = "GO" });
    }

    // Runs all clients for one second of warm-up plus the measured time, and counts only answers
    // that complete after the warm-up. With 5 seconds the loop lasts about 6, and the count is
    // divided by 5. The factory is called per request because an HttpRequestMessage cannot be sent
    // twice.
    double Run(string name, Func<int, HttpRequestMessage> make)
    {
        var warm = DateTime.UtcNow.AddSeconds(1);
        var stopAt = warm.AddSeconds(seconds);
        long done = 0;
        var workers = Enumerable.Range(0, Clients).Select(w => Task.Run(async () =>
        {
            while (DateTime.UtcNow < stopAt)
            {
                using var request = make(w);
                using var response = await http.SendAsync(request).ConfigureAwait(false);
                await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    // A fast error must not pass for throughput. The exception surfaces from
                    // WaitAll, which first waits for the other workers to finish.
                    throw new InvalidOperationException(name + " answered " + (int)response.StatusCode);
                }
                if (DateTime.UtcNow >= warm)
                {
                    Interlocked.Increment(ref done);
                }
            }
        })).ToArray();
        Task.WaitAll(workers);
        var rps = done / seconds;
        Console.WriteLine("server, " + Clients + " clients: " + name + " " + rps.ToString("0", CultureInfo.InvariantCulture) + " requests/s");
        return rps;
    }

    var health = Run("GET /health", _ => new HttpRequestMessage(HttpMethod.Get, "/health"));
    var inventory = Run("POST /v1/get-user-inventory", w =>
    {
        var m = new HttpRequestMessage(HttpMethod.Post, "/v1/get-user-inventory") { Content = new StringContent("{}", Encoding.UTF8, "application/json") };
        m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tickets[w]);
        return m;
    });
    // Health serves as the baseline for the cost of HTTP itself: 12,000 reads against 20,000
    // health calls would give 0.60, which meets the target.
    var ratio = inventory / health;
    // The log count covers both runs with their warm-ups, and is read before the retry storm adds
    // its own requests.
    Console.WriteLine("read-inventory / health = " + ratio.ToString("0.00", CultureInfo.InvariantCulture)
        + (ratio >= 0.5 ? "  (target >= 0.5: met)" : "  (target >= 0.5: MISSED)")
        + "; " + Interlocked.Read(ref logged) + " request log lines written");
    RetryStorm(http, service, tickets[0]);
    app.StopAsync().GetAwaiter().GetResult();
    ((IDisposable)app).Dispose();
}

// Signed-in reads of 32 clients alone, then beside 128 connections that send nothing but
// wrong-password logins, each one a full hash at the server's own count. The limits are lifted
// so that every login of the flood is hashed: what is measured is the hashing pool, not the 429s.
static void LoginFlood(string dbPath, double seconds)
{
    const int Readers = 32;
    const int Flooders = 128;
    var options = new ServerOptions { Urls = "http://127.0.0.1:0", DbPath = dbPath, RequestLog = _ => { } };
    var unlimited = new ShoalRider.Backend.Server.Throttling.RateLimit(int.MaxValue, TimeSpan.FromSeconds(1));
    options.Logins.FailedLoginsPerAddress = unlimited;
    options.Logins.FailedLoginsPerAccount = unlimited;
    var service = BackendServer.CreateService(options);
    var app = BackendServer.Build(options, service);
    app.StartAsync().GetAwaiter().GetResult();
    var address = BackendServer.ListeningAddress(app);
    // Readers and flood use separate clients, so flooding logins cannot take the readers'
    // connections and any slowdown arises beyond the connection pools.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Readers }) { BaseAddress = address };
    // A login may wait long for its hash. A client timeout would also arrive as an
    // OperationCanceledException and quietly end that flooder, so the limit is set far above the
    // default of 100 seconds.
    using var floodHttp = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Flooders })
    {
        BaseAddress = address,
        Timeout = TimeSpan.FromMinutes(5),
    };
    // The account has to exist, so that the flood's guesses are checked against a real password.
    service.RegisterPlayer(new RegisterPlayerRequest
    {
        TitleId = "shoalrider",
        Email = "victim@players.test",
        Password = "the-real-password",
        Username = "V",
        DisplayName = "V",
    });
    var tickets = Enumerable.Range(0, Readers)
        .Select(i =>
            service.LoginWithCustomId(new LoginWithCustomIdRequest { TitleId = "shoalrider", CustomId = "reader-" + i, CreateAccount = true }).SessionTicket)
        .ToArray();

    double Reads(string label)
    {
        var warm = DateTime.UtcNow.AddSeconds(1);
        var stopAt = warm.AddSeconds(seconds);
        long done = 0;
        var workers = Enumerable.Range(0, Readers).Select(w => Task.Run(async () =>
        {
            while (DateTime.UtcNow < stopAt)
            {
                using var m = new HttpRequestMessage(HttpMethod.Post, "/v1/get-user-inventory")
                {
                    Content = new StringContent("{}", Encoding.UTF8, "application/json"),
                };
                m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tickets[w]);
                using var response = await http.SendAsync(m).ConfigureAwait(false);
                await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    throw new InvalidOperationException("read answered " + (int)response.StatusCode);
                }
                if (DateTime.UtcNow >= warm)
                {
                    Interlocked.Increment(ref done);
                }
            }
        })).ToArray();
        Task.WaitAll(workers);
        var rps = done / seconds;
        Console.WriteLine("server, " + Readers + " readers" + label + ": POST /v1/get-user-inventory " + rps.ToString("0", CultureInfo.InvariantCulture)
            + " requests/s");
        return rps;
    }

    // The baseline must be taken before the flood tasks are created.
    var alone = Reads("");
    using var stop = new CancellationTokenSource();
    long refusedLogins = 0;
    long otherAnswers = 0;
    var flood = Enumerable.Range(0, Flooders).Select(f => Task.Run(async () =>
    {
        var body = "{\"titleId\":\"shoalrider\",\"email\":\"victim@players.test\",\"password\":\"guess-" + f.ToString(CultureInfo.InvariantCulture) + "\"}";
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var response = await floodHttp.PostAsync(new Uri("/v1/login-with-email", UriKind.Relative),
                    new StringContent(body, Encoding.UTF8, "application/json"), stop.Token).ConfigureAwait(false);
                // The conditional ref picks which counter to increment: status 400 counts as a
                // refused password, and anything else is kept apart so the report shows what the
                // flood really received.
                Interlocked.Increment(ref response.StatusCode == System.Net.HttpStatusCode.BadRequest ? ref refusedLogins : ref otherAnswers);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    })).ToArray();
    // The warm-up second inside Reads also gives the flood time to build up before reads are
    // counted.
    var flooded = Reads(", " + Flooders + " connections flooding logins");
    // Cancelling aborts the logins in flight; their tasks return normally, so WaitAll does not
    // throw for them, and both counters are final once it is done.
    stop.Cancel();
    Task.WaitAll(flood);
    var ratio = flooded / alone;
    Console.WriteLine("reads under the login flood / alone = " + ratio.ToString("0.00", CultureInfo.InvariantCulture)
        + (ratio >= 0.5 ? "  (target >= 0.5: met)" : "  (target >= 0.5: MISSED)")
        + "; the flood had " + Interlocked.Read(ref refusedLogins) + " wrong-password answers and " + Interlocked.Read(ref otherAnswers) + " others, "
        + options.Logins.HashingSlots + " hashing slots, " + options.PasswordIterations + " iterations");
    app.StopAsync().GetAwaiter().GetResult();
    ((IDisposable)app).Dispose();
}

// 64 copies of one grant at once, under one request id, like a client retrying into an outage: every
// copy must answer the same balance and the wallet must grow by one grant per storm.
static void RetryStorm(HttpClient http, BackendService service, string ticket)
{
    const int Copies = 64, Storms = 50, Amount = 7;
    int Balance() => service.GetUserInventory(ticket, new GetUserInventoryRequest()).VirtualCurrency["GO"];
    // Growth is measured from here, since the wallet may already hold currency.
    var before = Balance();
    var times = new double[Storms];
    var mismatched = 0;
    for (var storm = 0; storm < Storms; storm++)
    {
        // One id is shared by all copies of a storm and renewed for the next, so each storm should
        // add exactly one grant.
        var id = RequestIds.NewId();
        var started = Stopwatch.GetTimestamp();
        // WhenAll enumerates the query, which starts every copy without waiting for the previous
        // answer. Results keep the order of the copies, not of arrival.
        var answers = Task.WhenAll(Enumerable.Range(0, Copies).Select(async _ =>
        {
            using var m = new HttpRequestMessage(HttpMethod.Post, "/v1/add-user-virtual-currency")
            {
                Content = new StringContent("{\"virtualCurrency\":\"GO\",\"amount\":" + Amount + "}", Encoding.UTF8, "application/json"),
            };
            m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            m.Headers.Add(RequestIds.HeaderName, id);
            using var response = await http.SendAsync(m).ConfigureAwait(false);
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        })).GetAwaiter().GetResult();
        times[storm] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        // Whole response bodies are compared. Identical error bodies would match as well, which is
        // why the wallet's growth is checked too.
        mismatched += answers.Count(a => a != answers[0]);
    }
    // Fifty storms of 7 should add 350; a single grant applied twice would show as 357.
    var grown = Balance() - before;
    Array.Sort(times);
    Console.WriteLine("server: " + Copies + " concurrent retries of one request id, " + Storms + " times: median "
        + times[Storms / 2].ToString("0.0", CultureInfo.InvariantCulture) + " ms per storm; wallet grew by " + grown + " (one grant each: "
        + (Storms * Amount) + "), " + mismatched + " answers differed from the first"
        + (grown == Storms * Amount && mismatched == 0 ? "  (target exactly once: met)" : "  (target exactly once: MISSED)"));
}

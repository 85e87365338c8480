using ShoalRider.Backend.Server;

// The operator's entry point: parse, open the store, serve until Ctrl+C or SIGTERM, then let
// requests in flight finish and close the store.
ServerOptions options;
try
{
    options = ServerOptions.Parse(args);
}
catch (ArgumentException e)
{
    await Console.Error.WriteLineAsync(e.Message + "\n" + ServerOptions.Usage).ConfigureAwait(false);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}
if (options.PasswordIterations < ShoalRider.Backend.Service.BackendServiceSettings.MinimumShippedPasswordIterations)
{
    await Console.Error.WriteLineAsync("warning: --password-iterations below 100000 is for tests only").ConfigureAwait(false);
}

var service = BackendServer.CreateService(options);
var app = BackendServer.Build(options, service);
await app.StartAsync().ConfigureAwait(false);
Console.WriteLine("shoalrider-backend listening on " + BackendServer.ListeningAddress(app) + " (store: "
    + (options.PostgresConnectionString is null ? "sqlite " + Path.GetFullPath(options.DbPath!) : "postgresql") + ")");
await app.WaitForShutdownAsync().ConfigureAwait(false);
return 0;

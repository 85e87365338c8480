using ShoalRider.Backend.Server;
using ShoalRider.Backend.Server.Startup;

// The operator's entry point: parse, open the store, serve until Ctrl+C or SIGTERM, then let
// requests in flight finish and close the store. A start-up that cannot go on says why in one
// line on standard error and exits with 1.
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
if (options.PasswordOnCommandLine)
{
    await Console.Error.WriteLineAsync("warning: the --postgres connection string holds a password, which every user can read in the process list; use "
        + "--postgres-file or "
        + ServerOptions.PostgresEnvironmentVariable).ConfigureAwait(false);
}

Microsoft.AspNetCore.Builder.WebApplication app;
try
{
    var service = BackendServer.CreateService(options, note => Console.Error.WriteLine("shoalrider-backend: " + note));
    app = BackendServer.Build(options, service);
    await app.StartAsync().ConfigureAwait(false);
}
catch (StartupException e)
{
    await Console.Error.WriteLineAsync("shoalrider-backend: " + e.Message).ConfigureAwait(false);
    return 1;
}
catch (IOException e)
{
    // Kestrel could not bind (the port is taken, the address is not ours).
    await Console.Error.WriteLineAsync("shoalrider-backend: cannot listen on " + options.Urls + ": " + e.Message).ConfigureAwait(false);
    return 1;
}
Console.WriteLine("shoalrider-backend listening on " + BackendServer.ListeningAddress(app) + " (store: "
    + (options.PostgresConnectionString is null ? "sqlite " + Path.GetFullPath(options.DbPath!) : "postgresql from " + options.PostgresSource) + ")");
await app.WaitForShutdownAsync().ConfigureAwait(false);
return 0;

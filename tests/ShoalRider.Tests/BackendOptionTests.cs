/*
 * Checks the --backend value in two ways: in process, by handing the same text to
 * LaunchOptions.Parse and BackendClients.Create and requiring the same verdict, and from outside,
 * by starting the built program with a bad value and reading its exit code and output. A refusal
 * is recognised by exception type, UsageException from the launcher and ArgumentException from the
 * factory; another exception fails the test.
 */
using System.Diagnostics;
using ShoalRider.Backend.Client;

namespace ShoalRider.Tests;

/// <summary>
/// The --backend value is read by one rule on both sides: what the launcher accepts the client
/// factory opens, and what it refuses ends the program with one line and exit code 2.
/// </summary>
public sealed class BackendOptionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no two cases share a data folder.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("shoalrider-backend-option-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>
    /// The two words must match in case. An address needs http or https and may end in a slash, but
    /// a path, a query or a missing scheme is refused.
    /// </summary>
    [Theory]
    [InlineData("embedded", true)]
    [InlineData("memory", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("https://backend.example", true)]
    [InlineData("http://127.0.0.1:5999/api", false)]
    [InlineData("http://127.0.0.1:5080/?region=kr", false)]
    [InlineData("ftp://127.0.0.1:5080", false)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("Memory", false)]
    [InlineData("", false)]
    public void The_launcher_and_the_client_factory_agree(string value, bool valid)
    {
        var launcherAccepts = TryParse("--backend", value);
        bool factoryAccepts;
        try
        {
            // The client is disposed at once, before the test's own Dispose deletes the folder it
            // was given.
            BackendClients.Create(value, _dataDir, new BackendClientSettings()).Dispose();
            factoryAccepts = true;
        }
        catch (ArgumentException)
        {
            factoryAccepts = false;
        }
        Assert.Equal((valid, valid), (launcherAccepts, factoryAccepts));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5999/api")]
    [InlineData("http://127.0.0.1:5080/?region=kr")]
    [InlineData("sqlite")]
    public void A_bad_address_exits_with_code_2_and_one_line(string value)
    {
        var (exit, stdout, stderr) = RunProgram("--headless", "--seconds", "1", "--data-dir", _dataDir, "--backend", value);

        Assert.Equal(2, exit);
        Assert.Equal("", stdout);
        // Removing empty entries drops the piece after the final newline, so a single message line
        // counts as one.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("shoalrider: --backend", line, StringComparison.Ordinal);
        Assert.Contains(value, line, StringComparison.Ordinal);
    }

    private static bool TryParse(params string[] args)
    {
        try
        {
            LaunchOptions.Parse(args);
            return true;
        }
        catch (UsageException)
        {
            return false;
        }
    }

    private static (int Exit, string Stdout, string Stderr) RunProgram(params string[] args)
    {
        // The program's own build sits beside the tests; run it through the host that runs them.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ShoalRider.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. Waiting first could hang, because a child
        // that fills a pipe blocks until someone reads it.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // Assert.Fail throws, so the exit code below is read only from a process that has
            // ended.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not exit within 60 s");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}

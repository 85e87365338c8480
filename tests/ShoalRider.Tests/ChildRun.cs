using System.Diagnostics;

namespace ShoalRider.Tests;

/// <summary>Runs the built program (or a wrapper of it) to its end, as a player's launch would; a run past its limit is killed and fails.</summary>
internal static class ChildRun
{
    /// <summary>The game's own entry point beside the tests.</summary>
    public static string Game => Path.Combine(AppContext.BaseDirectory, "ShoalRider.dll");

    /// <summary>Starts <paramref name="file"/> with <paramref name="args"/> and asserts it ends within <paramref name="limit"/> with exit code 0.</summary>
    public static async Task Succeeds(string file, IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            await child.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(file)} did not end within {limit.TotalSeconds:F0} s.");
        }
        Assert.True(child.ExitCode == 0, "exit " + child.ExitCode + ": " + await errors + await output);
    }
}

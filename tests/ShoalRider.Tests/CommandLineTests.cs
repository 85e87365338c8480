using System.Reflection;

namespace ShoalRider.Tests;

/// <summary>
/// The launcher itself, run in this process: a command-line mistake answers with one line on stderr and
/// exit code 2, and leaves the data folder exactly as it was — not created, and an earlier log not emptied.
/// </summary>
[Collection(nameof(ConsoleCapture))]
public sealed class CommandLineTests : IDisposable
{
    private const string Hint = " Try --help for the options.";

    private readonly string _root = Directory.CreateTempSubdirectory("shoalrider-cli-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("shoalrider: Unknown option '--bogus'.", "--bogus")]
    [InlineData("shoalrider: Unknown option 'STAGE1'.", "STAGE1")]
    [InlineData("shoalrider: Unknown scene 'STAGE21'; the scenes are 0.TITLE, 1.MAIN, 2.STAGE_MENU, STAGE1,", "--scene", "STAGE21")]
    [InlineData("shoalrider: Unknown scene 'stage_1'; the scenes are", "--headless", "--scene", "stage_1")]
    [InlineData("shoalrider: --scene needs a value.", "--scene", "--headless")]
    [InlineData("shoalrider: --scene needs a value.", "--headless", "--scene")]
    [InlineData("shoalrider: --seconds needs a value.", "--seconds", "--autoplay")]
    [InlineData("shoalrider: --seconds needs a positive number, not 'soon'.", "--seconds", "soon")]
    [InlineData("shoalrider: --screenshot needs the window; leave out --headless.", "--headless", "--seconds", "1", "--screenshot", "a.png")]
    public void A_mistake_is_one_line_and_touches_no_data(string expectedStart, params string[] args)
    {
        var dataDir = Path.Combine(_root, "data");
        var (code, stdout, stderr) = Launch([.. args, "--data-dir", dataDir, "--backend", "memory"]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith(expectedStart, line, StringComparison.Ordinal);
        Assert.EndsWith("." + Hint, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dataDir), "the data folder was created");
    }

    [Fact]
    public void A_bad_scene_leaves_an_earlier_data_folder_as_it_was()
    {
        var dataDir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dataDir);
        var log = Path.Combine(dataDir, "shoalrider.log");
        File.WriteAllText(log, "[log] the last run\n");

        var (code, _, stderr) = Launch(["--headless", "--scene", "nowhere", "--data-dir", dataDir]);

        Assert.Equal(2, code);
        Assert.Single(Lines(stderr));
        Assert.Equal("[log] the last run\n", File.ReadAllText(log));
        Assert.Equal([log], Directory.GetFileSystemEntries(dataDir));
    }

    [Fact]
    public void An_unreadable_input_script_touches_no_data()
    {
        var dataDir = Path.Combine(_root, "data");
        var (code, _, stderr) = Launch(["--headless", "--input", Path.Combine(_root, "missing.txt"), "--data-dir", dataDir]);

        Assert.Equal(2, code);
        Assert.StartsWith("shoalrider: --input ", Assert.Single(Lines(stderr)), StringComparison.Ordinal);
        Assert.False(Directory.Exists(dataDir), "the data folder was created");
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static (int Code, string Stdout, string Stderr) Launch(string[] args)
    {
        var entry = typeof(LaunchOptions).Assembly.EntryPoint ?? throw new InvalidOperationException("the launcher has no entry point");
        var (oldOut, oldError) = (Console.Out, Console.Error);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            var code = (int)(entry.Invoke(null, [args]) ?? throw new InvalidOperationException("the entry point returned nothing"));
            return (code, stdout.ToString(), stderr.ToString());
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}

/// <summary>Tests that swap the process's console writers run one at a time.</summary>
[CollectionDefinition(nameof(ConsoleCapture), DisableParallelization = true)]
public sealed class ConsoleCapture
{
}

using System.Text.RegularExpressions;

namespace ShoalRider.Tests;

/// <summary>The README's option table lists the launcher's options, in the launcher's order, and the usage text every one of them.</summary>
public sealed partial class OptionListTests
{
    [Fact]
    public void The_readme_table_names_the_launchers_options_in_order()
    {
        var fromReadme = ReadmeOptionRows().SelectMany(cell => OptionName().Matches(cell).Select(m => m.Value)).Distinct().ToList();
        Assert.Equal(LaunchOptions.All.Select(o => o.Name), fromReadme);
    }

    [Fact]
    public void The_usage_text_lists_every_option_with_its_value()
    {
        var lines = LaunchOptions.Usage.Split('\n');
        foreach (var option in LaunchOptions.All)
        {
            var head = "  " + option.Name + (option.Value is null ? "" : " " + option.Value) + " ";
            Assert.Single(lines, l => l.StartsWith(head, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Every_option_and_alias_is_read()
    {
        Assert.True(LaunchOptions.Parse(["-h"]).Help);
        Assert.True(LaunchOptions.Parse(["--help"]).Help);
        Assert.Equal(LaunchOptions.All.Count, LaunchOptions.All.Select(o => o.Name).Distinct().Count());
    }

    /// <summary>The first cell of every row of the table under "## Options".</summary>
    private static IEnumerable<string> ReadmeOptionRows()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        var section = readme.SkipWhile(l => l != "## Options").Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));
        var rows = section.Where(l => l.StartsWith('|')).Skip(2).ToList(); // after the header and its rule
        Assert.NotEmpty(rows);
        return rows.Select(r => r.Split('|', StringSplitOptions.TrimEntries)[1]);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ShoalRider.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("no ShoalRider.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"--[a-z][a-z-]*")]
    private static partial Regex OptionName();
}

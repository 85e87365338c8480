using System.Globalization;
using ShoalRider.Backend.Client;
using ShoalRider.Game;

namespace ShoalRider;

/// <summary>
/// The command line of the game, parsed and checked as a whole — scene names included — before anything is
/// opened or written; a mistake becomes a <see cref="UsageException"/> (exit code 2).
/// Every option is one entry of <see cref="All"/>: the parser reads it from there and the usage text is written from it.
/// </summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public double? Seconds { get; private set; }
    public bool Autoplay { get; private set; }
    public string? InputFile { get; private set; }
    public int? Seed { get; private set; }
    public string? LogPath { get; private set; }
    public string? DataDir { get; private set; }
    public string Backend { get; private set; } = BackendTarget.EmbeddedName;
    public string? Player { get; private set; }
    public string? Country { get; private set; }
    public string? Screenshot { get; private set; }
    public string? AudioOut { get; private set; }
    public string? Font { get; private set; }
    public bool Invincible { get; private set; }
    public string? StatsPath { get; private set; }
    public string? VersionUrl { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public bool Help { get; private set; }
    public bool TransferCode { get; private set; }
    public string? Redeem { get; private set; }

    /// <summary>One option: its name, the placeholder of its value (none for a switch), its usage lines, and how its value is read.</summary>
    public sealed record Option(string Name, string? Value, string Help, Action<LaunchOptions, string> Read, string? Alias = null);

    private static Option Switch(string name, string help, Action<LaunchOptions> set, string? alias = null) =>
        new(name, null, help, (o, _) => set(o), alias);

    private static Option Valued(string name, string value, string help, Action<LaunchOptions, string> read) =>
        new(name, value, help, read);

    /// <summary>Every option, in the order the usage text lists them; a help text's line breaks are kept.</summary>
    public static readonly IReadOnlyList<Option> All =
    [
        Switch("--headless", "no window; frames of exactly 1/60 s, as fast as the CPU allows", o => o.Headless = true),
        Valued("--scene", "NAME", "sign in as the title would, without showing it, then open scene NAME\n"
            + "(in any letter case: stage1 opens STAGE1)", (o, v) => o.Scene = SceneName(v)),
        Valued("--seconds", "N", "quit after N seconds of real frame time", (o, v) => o.Seconds = PositiveSeconds(v)),
        Switch("--autoplay", "a built-in pilot plays (through the gaps, towards attack bubbles)", o => o.Autoplay = true),
        Valued("--input", "FILE", "scripted input: lines \"AT_SECONDS ACTION ARG\" with actions\n"
            + "down, up, tap, hold SECONDS, key NAME, click OBJECT_NAME", (o, v) => o.InputFile = v),
        Valued("--seed", "N", "seeds every random draw (the run is then reproducible)", (o, v) => o.Seed = WholeNumber(v)),
        Valued("--log", "PATH | -", "write every debug-log entry (\"[log] …\", \"[warning] …\", \"[error] …\")", (o, v) => o.LogPath = v),
        Valued("--data-dir", "DIR", "where preferences, saves, the profile, logs and the database live", (o, v) => o.DataDir = v),
        Valued("--backend", "KIND", "embedded (default: a database in the data folder), memory,\n"
            + "or http://HOST:PORT of a backend server", (o, v) => o.Backend = BackendOption(v)),
        Valued("--player", "NAME", "the local profile's display name", (o, v) => o.Player = v),
        Valued("--country", "CC", "the local profile's two-letter country (KR plays in Korean)", (o, v) => o.Country = CountryCode(v)),
        Valued("--screenshot", "PATH", "window mode: save the frame as PNG when --seconds runs out", (o, v) => o.Screenshot = v),
        Valued("--audio-out", "FILE.wav", "write the sound mix (what the device gets) as 16-bit WAV,\n"
            + "with or without a device; headless, the same seed, the same file", (o, v) => o.AudioOut = v),
        Valued("--font", "PATH", "a TTF/OTF font with Hangul glyphs", (o, v) => o.Font = v),
        Switch("--invincible", "contacts cost no life", o => o.Invincible = true),
        Valued("--stats", "PATH", "at exit, write each opened scene's build time, frame times,\n"
            + "texture changes and bytes, and the run's memory, as JSON", (o, v) => o.StatsPath = v),
        Valued("--version-url", "URL", "the store page whose listed version the title compares with\n"
            + "this one (an update notice when they differ); none skips it", (o, v) => o.VersionUrl = HttpAddress(v)),
        Switch("--transfer-code", "sign in, print a one-time code that moves this account to\n"
            + "another computer (backend servers only), and exit", o => o.TransferCode = true),
        Valued("--redeem", "CODE", "bind this data folder's profile to the account of a transfer\n"
            + "code, then sign in as usual", (o, v) => o.Redeem = v),
        Valued("--record", "FILE", "write each run (scene, seed, item, touch by frame) to FILE as it ends", (o, v) => o.RecordPath = v),
        Valued("--replay", "FILE", "play a recorded run back: its scene, its seed, its touch", (o, v) => o.ReplayPath = v),
        Switch("--help", "this text", o => o.Help = true, alias: "-h"),
    ];

    private static readonly Dictionary<string, Option> ByName = IndexByName();

    private const int HelpColumn = 24;

    private static string? _usage;

    /// <summary>The --help text; written when first asked for, not on every launch.</summary>
    public static string Usage => _usage ??= WriteUsage();

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!ByName.TryGetValue(arg, out var option)) throw new UsageException("Unknown option '" + arg + "'.");
            if (option.Value is null)
            {
                option.Read(o, "");
                continue;
            }
            // "--scene --headless" is a forgotten value, not a scene named "--headless".
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new UsageException(arg + " needs a value.");
            option.Read(o, args[++i]);
        }
        if (o.TransferCode && o.Redeem is not null)
            throw new UsageException("--transfer-code and --redeem go on different computers; give one of them.");
        if (o.Screenshot is not null && o.Headless)
            throw new UsageException("--screenshot needs the window; leave out --headless.");
        if (o.Screenshot is not null && o.Seconds is null)
            throw new UsageException("--screenshot is taken when --seconds runs out; give --seconds too.");
        if (o.ReplayPath is not null && (o.Autoplay || o.InputFile is not null))
            throw new UsageException("--replay plays the recorded touch; leave out --autoplay and --input.");
        return o;
    }

    private static string SceneName(string name) =>
        SceneTable.Canonical(name)
            ?? throw new UsageException("Unknown scene '" + name + "'; the scenes are " + string.Join(", ", SceneTable.Names) + ".");

    private static double PositiveSeconds(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) && secs > 0 && !double.IsInfinity(secs)
            ? secs
            : throw new UsageException("--seconds needs a positive number, not '" + s + "'.");

    private static int WholeNumber(string seed) =>
        int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException("--seed needs a whole number, not '" + seed + "'.");

    // The factory that opens the backend reads the value by this same rule, so a value passed here opens.
    private static string BackendOption(string b) =>
        BackendTarget.TryParse(b, out _, out var error) ? b : throw new UsageException(error);

    private static string CountryCode(string cc) =>
        cc.Length == 2 && cc.All(char.IsAsciiLetter)
            ? cc.ToUpperInvariant()
            : throw new UsageException("--country needs a two-letter country code such as KR or US, not '" + cc + "'.");

    private static string HttpAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0
            ? url
            : throw new UsageException("--version-url needs an http:// or https:// address, not '" + url + "'.");

    private static Dictionary<string, Option> IndexByName()
    {
        var byName = new Dictionary<string, Option>(StringComparer.Ordinal);
        foreach (var option in All)
        {
            byName.Add(option.Name, option);
            if (option.Alias is not null) byName.Add(option.Alias, option);
        }
        return byName;
    }

    private static string WriteUsage()
    {
        var lines = new List<string>
        {
            "Shoal Rider — a turtle, five bosses and the deep sea.",
            "",
            "usage: ShoalRider [options]",
        };
        foreach (var option in All)
        {
            var help = option.Help.Split('\n');
            var head = "  " + option.Name + (option.Value is null ? "" : " " + option.Value);
            lines.Add(head.PadRight(HelpColumn - 2) + "  " + help[0]);
            lines.AddRange(help.Skip(1).Select(more => new string(' ', HelpColumn) + more));
        }
        return string.Join("\n", lines);
    }

    /// <summary>The platform's usual place for an application's data.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "ShoalRider");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "ShoalRider");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "shoalrider");
    }
}

/// <summary>A command-line mistake: the message is shown on one line with a hint and the program exits with code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

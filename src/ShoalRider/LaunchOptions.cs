using System.Globalization;

namespace ShoalRider;

/// <summary>The command line of the game, parsed and checked; a mistake becomes a <see cref="UsageException"/> (exit code 2).</summary>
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
    public string Backend { get; private set; } = "embedded";
    public string? Player { get; private set; }
    public string? Country { get; private set; }
    public string? Screenshot { get; private set; }
    public string? AudioOut { get; private set; }
    public string? Font { get; private set; }
    public bool Invincible { get; private set; }
    public string? VersionUrl { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Shoal Rider — a turtle, five bosses and the deep sea.

        usage: ShoalRider [options]
          --headless            no window; frames of exactly 1/60 s, as fast as the CPU allows
          --scene NAME          sign in as the title would, without showing it, then open scene NAME
          --seconds N           quit after N seconds of real frame time
          --autoplay            a built-in pilot plays (through the gaps, towards attack bubbles)
          --input FILE          scripted input: lines "AT_SECONDS ACTION ARG" with actions
                                down, up, tap, hold SECONDS, key NAME, click OBJECT_NAME
          --seed N              seeds every random draw (the run is then reproducible)
          --log PATH | -        write every debug-log entry ("[log] …", "[warning] …", "[error] …")
          --data-dir DIR        where preferences, saves, the profile, logs and the database live
          --backend KIND        embedded (default: a database in the data folder), memory,
                                or http://HOST:PORT of a backend server
          --player NAME         the local profile's display name
          --country CC          the local profile's two-letter country (KR plays in Korean)
          --screenshot PATH     window mode: save the frame as PNG when --seconds runs out
          --audio-out FILE.wav  write the sound mix (what the device gets) as 16-bit WAV,
                                with or without a device; headless, the same seed, the same file
          --font PATH           a TTF/OTF font with Hangul glyphs
          --invincible          contacts cost no life
          --version-url URL     the store page whose listed version the title compares with
                                this one (an update notice when they differ); none skips it
          --help                this text
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new UsageException(arg + " needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--seconds":
                    var s = Value();
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || secs <= 0 || double.IsInfinity(secs))
                        throw new UsageException("--seconds needs a positive number, not '" + s + "'.");
                    o.Seconds = secs;
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--input": o.InputFile = Value(); break;
                case "--seed":
                    var seed = Value();
                    if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                        throw new UsageException("--seed needs a whole number, not '" + seed + "'.");
                    o.Seed = n;
                    break;
                case "--log": o.LogPath = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--backend":
                    var b = Value();
                    if (b != "embedded" && b != "memory" && !IsHttpAddress(b))
                        throw new UsageException("--backend takes embedded, memory or http://HOST:PORT, not '" + b + "'.");
                    o.Backend = b;
                    break;
                case "--player": o.Player = Value(); break;
                case "--country":
                    var cc = Value();
                    if (cc.Length != 2 || !cc.All(char.IsAsciiLetter))
                        throw new UsageException("--country needs a two-letter country code such as KR or US, not '" + cc + "'.");
                    o.Country = cc.ToUpperInvariant();
                    break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--audio-out": o.AudioOut = Value(); break;
                case "--font": o.Font = Value(); break;
                case "--invincible": o.Invincible = true; break;
                case "--version-url":
                    var url = Value();
                    if (!IsHttpAddress(url))
                        throw new UsageException("--version-url needs an http:// or https:// address, not '" + url + "'.");
                    o.VersionUrl = url;
                    break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new UsageException("Unknown option '" + arg + "'.");
            }
        }
        if (o.Screenshot is not null && o.Headless)
            throw new UsageException("--screenshot needs the window; leave out --headless.");
        if (o.Screenshot is not null && o.Seconds is null)
            throw new UsageException("--screenshot is taken when --seconds runs out; give --seconds too.");
        return o;
    }

    private static bool IsHttpAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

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

/// <summary>A command-line mistake: the message is shown with a hint and the program exits with code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The player's game-services profile on this machine, kept in "profile.txt" in the data folder: a
/// stable random player id made once, the display name and the two-letter country. A name or country
/// given on the command line wins and is remembered; otherwise the remembered one holds, and a profile
/// made without either takes the OS user's name and the OS region. A file that cannot be read is kept
/// aside as ".bak" and a new profile is made, so a broken file never blocks the game. A transfer code
/// binds the profile to an account made elsewhere (<see cref="BindTo"/>): the id is replaced in one atomic
/// write and the profile it replaces is kept as ".bak".
/// </summary>
public sealed class LocalProfile
{
    public const string FileName = "profile.txt";
    private const string Header = "# shoalrider game-services profile v1";

    private LocalProfile(string playerId, string displayName, string country)
    {
        PlayerId = playerId;
        DisplayName = displayName;
        Country = country;
    }

    /// <summary>Never shown in full nor logged: the backend password is derived from it.</summary>
    public string PlayerId { get; }

    public string DisplayName { get; }

    /// <summary>Two capital letters, or empty when neither the command line nor the OS names a country.</summary>
    public string Country { get; }

    /// <summary>Reads the profile of <paramref name="dataDir"/> (making it on first use) and applies the command line's name and country.</summary>
    public static LocalProfile Open(string dataDir, string? playerName, string? country, DebugLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        var stored = Read(path, log);
        var id = stored.TryGetValue("id", out var storedId) && IsPlayerId(storedId) ? storedId : NewPlayerId();
        var name = Clean(playerName) ?? Clean(stored.GetValueOrDefault("name")) ?? OsUserName();
        var cc = CountryOf(country) ?? CountryOf(stored.GetValueOrDefault("country")) ?? OsCountry() ?? "";
        var profile = new LocalProfile(id, name, cc);
        if (storedId != id || stored.GetValueOrDefault("name") != name || stored.GetValueOrDefault("country", "") != cc)
            profile.Save(path, log);
        return profile;
    }

    /// <summary>
    /// Makes <paramref name="playerId"/> this folder's player id, keeping the name and country. The profile
    /// it replaces is copied to ".bak" first; the new one is written whole or not at all. False when the id is
    /// no profile id or the folder cannot be written (logged), in which case the profile is as it was.
    /// </summary>
    public static bool BindTo(string dataDir, string playerId, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!IsPlayerId(playerId)) return false;
        var path = Path.Combine(dataDir, FileName);
        var stored = Read(path, log);
        var name = Clean(stored.GetValueOrDefault("name")) ?? OsUserName();
        var cc = CountryOf(stored.GetValueOrDefault("country")) ?? OsCountry() ?? "";
        try
        {
            if (File.Exists(path)) File.Copy(path, path + ".bak", overwrite: true);
            AtomicFile.WriteAllText(path, new LocalProfile(playerId, name, cc).Text());
            log.Write(LogLevel.Log, "Game-services profile bound to the account of a transfer code; the previous profile is kept as " + path + ".bak.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, "Game-services profile could not be bound in " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Whether <paramref name="id"/> has the shape of a profile's player id.</summary>
    public static bool IsPlayerId(string id) => id.Length == 24 && id.All(char.IsAsciiHexDigitLower);

    /// <summary>A two-letter country in capitals, or null for anything else (e.g. the invariant region "IV" is no country).</summary>
    public static string? CountryOf(string? code)
    {
        if (code is not { Length: 2 } || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1])) return null;
        var upper = code.ToUpperInvariant();
        return upper is "IV" or "ZZ" ? null : upper;
    }

    private static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    private static string? Clean(string? name)
    {
        if (name is null) return null;
        var text = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        // The backend takes names of 1 to 64 characters.
        return text.Length == 0 ? null : text.Length > 64 ? text[..64] : text;
    }

    private static string OsUserName() => Clean(Environment.UserName) ?? "Turtle";

    private static string? OsCountry()
    {
        try
        {
            return CountryOf(RegionInfo.CurrentRegion.TwoLetterISORegionName);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static Dictionary<string, string> Read(string path, DebugLog log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            var lines = File.ReadAllLines(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
            if (lines.Length == 0 || lines[0] != Header) throw new InvalidDataException("missing header");
            foreach (var line in lines.Skip(1))
            {
                var eq = line.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0) values[line[..eq]] = line[(eq + 1)..];
            }
            if (!values.TryGetValue("id", out var id) || !IsPlayerId(id)) throw new InvalidDataException("no valid player id");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or DecoderFallbackException or UnauthorizedAccessException)
        {
            values.Clear();
            try { File.Move(path, path + ".bak", overwrite: true); }
            catch (IOException) { }
            log.Write(LogLevel.Warning,
                "Game-services profile " + path + " could not be read (" + e.Message + "); kept as " + path + ".bak, making a new profile.");
        }
        return values;
    }

    private string Text() => Header + "\nid=" + PlayerId + "\nname=" + DisplayName + "\ncountry=" + Country + "\n";

    private void Save(string path, DebugLog log)
    {
        try
        {
            AtomicFile.WriteAllText(path, Text());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, "Game-services profile could not be saved to " + path + ": " + e.Message);
        }
    }
}

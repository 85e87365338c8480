using System.Text;

namespace ShoalRider.Engine;

/// <summary>
/// Key/value text preferences kept in one file of the data folder. Every change is written at once and
/// atomically (<see cref="AtomicFile"/>), so a crash never leaves half a file. A file
/// that cannot be read is moved aside as ".bak", logged, and read as empty.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;

    public Preferences(string? path, DebugLog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key.Contains('\n') || key.Contains('=')) throw new ArgumentException("Invalid preference key: " + key);
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var lines = File.ReadAllLines(_path, new UTF8Encoding(false, throwOnInvalidBytes: true));
            if (lines.Length == 0 || lines[0] != Header) throw new InvalidDataException("missing header");
            for (var i = 1; i < lines.Length; i++)
            {
                if (lines[i].Length == 0) continue;
                var eq = lines[i].IndexOf('=');
                if (eq <= 0) throw new InvalidDataException("line " + (i + 1) + " has no key");
                _values[lines[i][..eq]] = Unescape(lines[i][(eq + 1)..]);
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or DecoderFallbackException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = _path + ".bak";
            try { File.Move(_path, aside, overwrite: true); }
            catch (IOException) { }
            _log.Write(LogLevel.Warning, "Preferences file " + _path + " could not be read (" + e.Message + "); kept as " + aside + ", starting empty.");
        }
    }

    private const string Header = "# shoalrider preferences v1";

    private void Save()
    {
        if (_path is null) return;
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append(k).Append('=').Append(Escape(v)).Append('\n');
        try
        {
            AtomicFile.WriteAllText(_path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, "Preferences could not be saved to " + _path + ": " + e.Message);
        }
    }

    private static string Escape(string v) => v.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r");

    private static string Unescape(string v)
    {
        if (!v.Contains('\\')) return v;
        var sb = new StringBuilder(v.Length);
        for (var i = 0; i < v.Length; i++)
        {
            if (v[i] != '\\' || i + 1 == v.Length) { sb.Append(v[i]); continue; }
            var n = v[++i];
            sb.Append(n switch { 'n' => '\n', 'r' => '\r', _ => n });
        }
        return sb.ToString();
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace ShoalRider.Game;

/// <summary>
/// Everything that decides one run, in a small JSON file: the scene, the seed of its random draws, the
/// equipped item with its attack value and level, the game version, and the frames (1/60 s each, counted
/// from the run's first) at which the touch changed — pressed, released, pressed, … Played back with the
/// same version, it gives the same run. <see cref="Score"/> and <see cref="Frames"/> say what the recording
/// game saw; a re-play finds its own. <see cref="Format"/> is the file's version: a reader refuses others.
/// </summary>
public sealed partial class RunFile
{
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    public string Game { get; set; } = "";
    public string Scene { get; set; } = "";
    public int Seed { get; set; }
    public string Item { get; set; } = "";
    public int Attack { get; set; }
    public int Level { get; set; }
    public int Score { get; set; }
    public int Frames { get; set; }
    public List<int> Touch { get; set; } = [];

    // Described at compile time, so that a build compiled ahead of time reads and writes runs the same.
    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
    [JsonSerializable(typeof(RunFile))]
    private sealed partial class RunJson : JsonSerializerContext;

    public string ToJson() => JsonSerializer.Serialize(this, RunJson.Default.RunFile);

    /// <summary>Reads a run; a file that is not one (or of another format) is a <see cref="FormatException"/> saying why.</summary>
    public static RunFile Parse(string json)
    {
        RunFile? run;
        try
        {
            run = JsonSerializer.Deserialize(json, RunJson.Default.RunFile);
        }
        catch (JsonException e)
        {
            throw new FormatException("not a recorded run: " + e.Message, e);
        }
        if (run is null) throw new FormatException("not a recorded run: the file is empty");
        if (run.Format != CurrentFormat) throw new FormatException("a run file of format " + run.Format + "; this game reads format " + CurrentFormat);
        if (run.Scene.Length == 0) throw new FormatException("the run names no scene");
        for (var i = 0; i < run.Touch.Count; i++)
        {
            if (run.Touch[i] < 0 || (i > 0 && run.Touch[i] <= run.Touch[i - 1]))
                throw new FormatException("the touch frames must ascend from 0 (entry " + i + ")");
        }
        return run;
    }

    public static RunFile Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Writes the file whole or not at all, so a reader never finds half a run.</summary>
    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        ShoalRider.Engine.AtomicFile.WriteAllText(path, ToJson());
    }

    /// <summary>Whether the touch is held at <paramref name="frame"/>: an odd number of changes up to it.</summary>
    public static bool TouchHeldAt(IReadOnlyList<int> touch, int frame, ref int cursor)
    {
        while (cursor < touch.Count && touch[cursor] <= frame) cursor++;
        return (cursor & 1) == 1;
    }
}

/*
 * Exercises how the record in TurtleData.xml is read, repaired and saved, using XMLData,
 * XMLManager and the Main view inside a Runtime. A RecordWorld starts with an empty folder, so
 * reading falls back on the shipped record until WriteFile or a save puts a file there. Files are
 * written before the components are made, because XMLData has its values as soon as Make returns.
 * The starting values, stage 1, gold 105, pearl 0, bubble 5 and both sounds on, recur as the
 * expected result wherever something cannot be read.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>A runtime with its own empty data folder, with or without the game's shipped resources.</summary>
internal sealed class RecordWorld : IDisposable
{
    /// <summary>
    /// With shipped set to false the runtime gets no resource assemblies, so no record exists
    /// anywhere. The GUID in the folder name keeps tests that run side by side out of each other's
    /// files.
    /// </summary>
    public RecordWorld(bool shipped = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "shoalrider-record-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDir,
            VolatilePreferences = true,
            ResourceAssemblies = shipped ? new[] { GameSetup.ResourceAssembly } : Array.Empty<System.Reflection.Assembly>(),
        });
        // An empty scene is loaded so that the only objects present are those a test makes.
        Runtime.Scenes.Register("A", () => { });
        Runtime.Scenes.LoadImmediately("A");
    }

    public Runtime Runtime { get; }
    public string DataDir { get; }
    public string FilePath => Path.Combine(DataDir, "TurtleData.xml");

    public void WriteFile(string text) => File.WriteAllText(FilePath, text);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    /// <summary>
    /// The GameObject constructor is not told which runtime it belongs to, so this world's runtime
    /// must be made current first.
    /// </summary>
    public T Make<T>() where T : Component, new()
    {
        Runtime.MakeCurrent();
        return new GameObject(typeof(T).Name).AddComponent<T>();
    }

    /// <summary>
    /// Searches the whole log history, so a message from any earlier step counts. The level must
    /// match exactly; the text may be just a part of the message.
    /// </summary>
    public bool Logged(LogLevel level, string text) => Runtime.Log.History.Any(e => e.Level == level && e.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}

public class XmlRecordTests
{
    /// <summary>
    /// The default numbers, 3, 250, 7 and 2, all differ from the starting values, so an assertion
    /// can tell a value read from the file from a fallback.
    /// </summary>
    private static string Record(string maxStage = "3", string gold = "250", string back = "True", string effect = "True") =>
        "<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?><PlayerInfo><Stage><MaxStage>" + maxStage +
        "</MaxStage></Stage><Money><Gold>" + gold + "</Gold><Pearl>7</Pearl><Bubble>2</Bubble></Money><Option><BackSound>" + back +
        "</BackSound><EffectSound>" + effect + "</EffectSound></Option></PlayerInfo>";

    [Fact]
    public void TheShippedRecordReadsAsTheStartingValuesAndNothingIsWritten()
    {
        using var w = new RecordWorld();
        var data = w.Make<XMLData>();
        w.Make<XMLManager>();
        w.Step();

        Assert.Equal((1, 105, 0, 5, true, true), (data.m_MaxStage, data.m_Gold, data.m_Pearl, data.m_Bubble, data.m_BGSound, data.m_EFSound));
        Assert.True(w.Logged(LogLevel.Log, "TurtleData.xml이 존재합니다."));
        // The manager reports the record as existing although the folder is empty: the shipped
        // copy counts, and reading it must not create a file.
        Assert.False(File.Exists(w.FilePath));
        Assert.Equal(0, w.Runtime.Log.WarningCount);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", false)]
    [InlineData("TRUE", false)]
    [InlineData(" True", false)]
    [InlineData("False", false)]
    public void OnlyTheExactTextTrueSwitchesASoundOn(string text, bool on)
    {
        // Anything but "True" means off, and without a warning. As the starting value is on, a
        // result of off also shows that the text was read and not replaced by a fallback.
        using var w = new RecordWorld();
        w.WriteFile(Record(back: text, effect: text));
        var data = w.Make<XMLData>();

        Assert.Equal((on, on), (data.GetBGSound(), data.GetEFSound()));
        Assert.Equal(0, w.Runtime.Log.WarningCount);
    }

    /// <summary>
    /// Well-formed XML that lacks values is reported by element name, while text that does not
    /// parse, the empty file included, is reported as a format problem.
    /// </summary>
    [Theory]
    [InlineData("<PlayerInfo><Stage/></PlayerInfo>", "MaxStage")]
    [InlineData("<PlayerInfo><Stage>", "형식")]
    [InlineData("not xml at all", "형식")]
    [InlineData("", "형식")]
    public void ADamagedRecordIsLoggedAndReadsAsTheStartingValues(string text, string warning)
    {
        using var w = new RecordWorld();
        w.WriteFile(text);
        var data = w.Make<XMLData>();
        w.Step();

        Assert.Equal((1, 105, 0, 5, true, true), (data.m_MaxStage, data.m_Gold, data.m_Pearl, data.m_Bubble, data.m_BGSound, data.m_EFSound));
        Assert.True(w.Logged(LogLevel.Warning, warning));
        Assert.Equal(0, w.Runtime.UnhandledErrors);
    }

    [Fact]
    public void AMissingOrUnreadableNumberFallsBackAloneAndTheOthersAreKept()
    {
        using var w = new RecordWorld();
        // Three kinds of damage at once: an empty element, text that is no number and a missing
        // element. They become 1, 105 and 5, while the intact Pearl keeps its 7.
        w.WriteFile(Record(maxStage: "", gold: "lots").Replace("<Bubble>2</Bubble>", ""));
        var data = w.Make<XMLData>();

        Assert.Equal((1, 105, 7, 5), (data.m_MaxStage, data.m_Gold, data.m_Pearl, data.m_Bubble));
        Assert.True(w.Logged(LogLevel.Warning, "Gold"));
        Assert.True(w.Logged(LogLevel.Warning, "Bubble"));
    }

    [Fact]
    public void AChangeIsWrittenToTheDataFolderKeepsTheOtherGroupsAndIsReadBackFirst()
    {
        using var w = new RecordWorld();
        var data = w.Make<XMLData>();
        w.Step();

        // No file exists yet, so the first save has to start from the shipped record. That is why
        // MaxStage appears in the file although only gold and a sound were set.
        data.SetGold(300);
        data.SetEFSound(false);

        var text = File.ReadAllText(w.FilePath);
        Assert.Contains("<Gold>300</Gold>", text);
        Assert.Contains("<EffectSound>False</EffectSound>", text);
        Assert.Contains("<MaxStage>1</MaxStage>", text);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?>", text);
        // Spoils the value in memory so that DataCheck has to fetch it again. Getting 300 shows
        // the saved file is preferred to the shipped record, which would give 105.
        data.m_Gold = 0;
        data.DataCheck();
        Assert.Equal((300, false, true), (data.m_Gold, data.m_EFSound, data.m_BGSound));
    }

    [Fact]
    public void ASaveOverADamagedFileRebuildsTheRecordAroundTheNewValue()
    {
        using var w = new RecordWorld();
        w.WriteFile("<<<");
        var manager = w.Make<XMLManager>();
        w.Step();

        // Only the stage is supplied, so the remaining values must come from the starting ones.
        // XMLData is made afterwards to read the result back from the record.
        manager.SaveStageChild(9);

        var data = w.Make<XMLData>();
        Assert.Equal((9, 105, 5, true), (data.m_MaxStage, data.m_Gold, data.m_Bubble, data.m_EFSound));
        Assert.Equal(0, w.Runtime.UnhandledErrors);
    }

    [Fact]
    public void WithoutAnyRecordTheManagerCreatesOneWithTheStartingValues()
    {
        using var w = new RecordWorld(shipped: false);
        w.Make<XMLManager>();
        w.Step();

        Assert.True(w.Logged(LogLevel.Log, "TurtleData.xml이 존재하지 않습니다. 새로운 XML파일을 생성합니다."));
        // Nothing is shipped here, so a reading without warnings means the manager's Step has
        // created a complete record.
        var data = w.Make<XMLData>();
        Assert.Equal((1, 105, 0, 5, true, true), (data.m_MaxStage, data.m_Gold, data.m_Pearl, data.m_Bubble, data.m_BGSound, data.m_EFSound));
        Assert.Equal(0, w.Runtime.Log.WarningCount);
    }

    [Fact]
    public void TheDiagnosticViewShowsTheGoldAndTheRecordAsRead()
    {
        using var w = new RecordWorld();
        w.WriteFile(Record(gold: "4321"));
        w.Runtime.MakeCurrent();
        var go = new GameObject("Diag");
        var gold = new GameObject("Gold", go.Transform).AddComponent<TextLabel>();
        var raw = new GameObject("Raw", go.Transform).AddComponent<TextLabel>();
        var main = go.AddComponent<Main>();
        // The labels are assigned after AddComponent and before the first Step, so Main must fill
        // them during that frame and not on being added.
        main.m_Gold = gold;
        main.m_Temp = raw;
        w.Step();

        Assert.Equal("4321", gold.Text);
        Assert.Contains("<Gold>4321</Gold>", raw.Text);
    }
}

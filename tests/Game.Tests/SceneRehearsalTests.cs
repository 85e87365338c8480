using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A rehearsal builds the scenes it names in a runtime of its own and hands their texts to the host: it
/// must cover every text the player's own first frames of those scenes draw, leave the player's runtime
/// current and its log untouched, and leave no data folder behind.
/// </summary>
public sealed class SceneRehearsalTests
{
    public static TheoryData<string> Scenes => new() { SceneNames.Main, SceneNames.StageMenu, SceneNames.Stage(1), SceneNames.Stage(4), SceneNames.Arena(1) };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_texts_warmed_for_a_scene_cover_what_its_first_frames_draw(string scene)
    {
        var warmed = new TextsToWarm();
        Assert.Equal(1, SceneRehearsal.Run(new[] { scene }, warmed));
        var rehearsed = Drain(warmed);

        var drawn = PlayersFirstFrames(scene, drawnFrames: 2);

        Assert.NotEmpty(drawn.Texts);
        Assert.All(drawn.Texts, text => Assert.Contains(text, rehearsed));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_pictures_noted_for_a_scene_are_the_shared_ones_the_players_first_frames_draw(string scene)
    {
        var pictures = new ScenePictures();
        Assert.Equal(1, SceneRehearsal.Run(new[] { scene }, new TextsToWarm(), pictures: pictures));
        var noted = pictures.Of(scene);

        var drawn = PlayersFirstFrames(scene, drawnFrames: 1);

        Assert.Equal(noted.Length, noted.Distinct().Count());
        // The pictures made once per process are the very ones the player's frames draw: reading them ahead serves the player.
        var shared = drawn.Pictures.Intersect(noted).Count();
        Assert.True(shared * 2 > drawn.Pictures.Count, $"{scene}: {shared} of the {drawn.Pictures.Count} pictures drawn were noted");
        Assert.Empty(pictures.Of(scene == SceneNames.Main ? SceneNames.StageMenu : SceneNames.Main));
    }

    // A player who has not read the prologue yet finds it open over the main menu: its words and pictures are the first frame's too.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_menu_rehearsed_for_a_visit_covers_the_texts_and_pictures_of_its_first_frame_story_or_not(bool firstVisit)
    {
        var warmed = new TextsToWarm();
        var pictures = new ScenePictures();
        Assert.Equal(1, SceneRehearsal.Run(new[] { SceneNames.Main }, warmed, pictures: pictures, firstVisit: firstVisit));
        var rehearsed = Drain(warmed);
        var noted = pictures.Of(SceneNames.Main);

        var drawn = PlayersFirstFrames(SceneNames.Main, drawnFrames: 1, prologueSeen: !firstVisit);
        var story = PlayersFirstFrames(SceneNames.Main, drawnFrames: 1, prologueSeen: false);
        var menu = PlayersFirstFrames(SceneNames.Main, drawnFrames: 1, prologueSeen: true);

        Assert.NotEmpty(story.Texts.Except(menu.Texts));
        Assert.All(drawn.Texts, text => Assert.Contains(text, rehearsed));
        var missed = drawn.Pictures.Where(p => p.Width * p.Height >= 200 * 200).Except(noted).Select(p => $"{p.Width}x{p.Height}").ToList();
        Assert.True(missed.Count == 0, "large pictures drawn but not noted: " + string.Join(", ", missed));
        // A later visit's rehearsal leaves the story shut: its words are not laid down for nothing.
        if (!firstVisit) Assert.Empty(story.Texts.Except(menu.Texts).Intersect(rehearsed));
    }


    public static TheoryData<string> TurtleStages => new() { SceneNames.Stage(1), SceneNames.Stage(4), SceneNames.Arena(1) };

    [Theory]
    [MemberData(nameof(TurtleStages))]
    public void The_pictures_noted_for_a_stage_hold_every_frame_of_the_turtles_stroke_before_it_is_first_shown(string scene)
    {
        var pictures = new ScenePictures();
        Assert.Equal(1, SceneRehearsal.Run(new[] { scene }, new TextsToWarm(), pictures: pictures));
        var noted = pictures.Of(scene);

        var drawn = PlayersFirstFrames(scene, drawnFrames: 2);

        // The stroke plays only once the turtle swims: its later frames are not among those the first frames draw.
        Assert.Contains(TurtleArt.Stroke, frame => !drawn.Pictures.Contains(frame.Texture));
        Assert.All(TurtleArt.Stroke, frame => Assert.Contains(frame.Texture, noted));
    }

    // The scene opened in a player's game (story and tutorial seen unless told), with what its first drawn frames drew.
    private static TextRecorder PlayersFirstFrames(string scene, int drawnFrames, bool prologueSeen = true)
    {
        using var game = new TestGame(seed: 3);
        if (prologueSeen) Prefs.SetString("Prologue", "true");
        Prefs.SetString("Tuto", "true");
        var drawn = new TextRecorder();
        SceneManager.LoadScene(scene);
        game.Runtime.Step(TestGame.Frame);
        for (var i = 0; i < drawnFrames; i++) game.Runtime.Step(TestGame.Frame, drawn);
        Assert.Equal(scene, game.Runtime.Scenes.ActiveScene.Name);
        return drawn;
    }

    [Fact]
    public void A_rehearsal_leaves_the_players_runtime_current_and_its_log_as_it_was()
    {
        using var game = new TestGame(seed: 3);
        var before = game.Lines;

        var folder = TestGame.NewDataDir();

        var built = SceneRehearsal.Run(SceneRehearsal.NextScenes, new TextsToWarm(), folder);

        Assert.Equal(SceneRehearsal.NextScenes.Count, built);
        Assert.Same(game.Runtime, Runtime.Current);
        Assert.Equal(before, game.Lines);
        Assert.False(Directory.Exists(folder), "the rehearsal's data folder was left behind");
    }

    [Fact]
    public void A_scene_that_does_not_exist_is_left_out_and_the_rest_are_built()
    {
        var built = SceneRehearsal.Run(new[] { SceneNames.Main, "NO_SUCH_SCENE", SceneNames.Stage(1) }, new TextsToWarm());

        Assert.Equal(2, built);
    }

    [Theory]
    [InlineData(null, new[] { "1.MAIN", "2.STAGE_MENU", "STAGE1", "STAGE4", "STAGE1_4" })]
    [InlineData("0.TITLE", new[] { "1.MAIN", "2.STAGE_MENU", "STAGE1", "STAGE4", "STAGE1_4" })]
    [InlineData("STAGE7", new[] { "STAGE7" })]
    [InlineData("1.MAIN", new[] { "1.MAIN" })]
    public void A_launch_rehearses_its_start_scene_alone_or_else_what_the_title_leads_to(string? start, string[] expected) =>
        Assert.Equal(expected, SceneRehearsal.For(start));

    private static HashSet<(string, float)> Drain(TextsToWarm texts)
    {
        var all = new HashSet<(string, float)>();
        while (texts.TryTake(out var text, out var size)) Assert.True(all.Add((text, size)), "handed out twice: " + text);
        return all;
    }

    /// <summary>Draws nothing; keeps every text it was asked to draw, with its size.</summary>
    private sealed class TextRecorder : IRenderer
    {
        public HashSet<(string, float)> Texts { get; } = new();

        public HashSet<Texture2D> Pictures { get; } = new();

        public void Begin(Color clearColor)
        {
        }

        public void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color,
            bool flipX, bool flipY) => Pictures.Add(texture);

        public void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color) =>
            Pictures.Add(texture);

        public void DrawText(string text, float size, Rect box, TextAlign alignment, Color color) => Texts.Add((text, size));

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void End()
        {
        }
    }
}

/// <summary>Pictures noted by scene: each once per scene in the order first drawn; read again, on asking, only those of the scene asked for.</summary>
public sealed class ScenePicturesTests
{
    private static Texture2D Painted(string name) => new(2, 2, name, () => new Color32[4]);

    [Fact]
    public void Each_scene_keeps_its_own_pictures_once_in_the_order_first_noted()
    {
        var (a, b, c) = (Painted("a"), Painted("b"), Painted("c"));
        var pictures = new ScenePictures();
        (string Scene, Texture2D Picture)[] noted = [("MENU", b), ("MENU", a), ("STAGE", a), ("MENU", b), ("", c), ("STAGE", c), ("MENU", a)];
        foreach (var (scene, picture) in noted) pictures.Note(scene, picture);

        Assert.Equal(new[] { b, a }, pictures.Of("MENU"));
        Assert.Equal(new[] { a, c }, pictures.Of("STAGE"));
        Assert.Empty(pictures.Of("NEVER"));
        Assert.Empty(pictures.Of(""));
    }

    [Fact]
    public void Reading_a_scene_paints_again_only_its_own_pictures_let_go_of()
    {
        var (menu, stage, both) = (Painted("menu"), Painted("stage"), Painted("both"));
        var pictures = new ScenePictures();
        pictures.Note("MENU", menu);
        pictures.Note("MENU", both);
        pictures.Note("STAGE", stage);
        pictures.Note("STAGE", both);
        foreach (var picture in new[] { menu, stage, both }) Assert.True(picture.LetGoOfTexels() || !picture.IsPainted);

        Assert.Equal(2, pictures.ReadNow("STAGE"));
        Assert.Equal((false, true, true), (menu.IsPainted, stage.IsPainted, both.IsPainted));
        Assert.Equal(1, pictures.ReadNow("MENU"));
        Assert.Equal(0, pictures.ReadNow("MENU"));
        Assert.True(menu.IsPainted);
    }
}

/// <summary>Texts handed to the host: each text and size once, in the order first added; nothing empty or sizeless.</summary>
public sealed class TextsToWarmTests
{
    [Fact]
    public void Each_text_and_size_is_handed_out_once_in_the_order_first_added()
    {
        var texts = new TextsToWarm();
        (string Text, float Size)[] added = [("시작", 24), ("Start", 24), ("시작", 24), ("시작", 32), ("", 24), ("Zero", 0), ("Start", 24), ("NaN", float.NaN)];
        foreach (var (text, size) in added) texts.Add(text, size);

        Assert.Equal(3, texts.Count);
        var taken = new List<(string, float)>();
        while (texts.TryTake(out var text, out var size)) taken.Add((text, size));

        Assert.Equal(new (string, float)[] { ("시작", 24), ("Start", 24), ("시작", 32) }, taken);
        Assert.Equal(0, texts.Count);
        texts.Add("시작", 24);
        Assert.False(texts.TryTake(out _, out _));
    }
}

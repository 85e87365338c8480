using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class PicturesFirstTests
{
    /// <summary>Records, in one list, the pictures handed over first and the frame's calls after them.</summary>
    private sealed class Host : IRenderer, IPicturesFirst
    {
        public readonly List<string> Calls = new();
        public readonly HashSet<string> Held = new();
        public bool Wants;

        public bool Holds(Texture2D texture) => Held.Contains(texture.Name);

        public bool WantsPicturesFirst => Wants;

        public void Prepare(Texture2D texture) => Calls.Add("prepare " + texture.Name);

        public void Begin(Color clearColor) => Calls.Add("begin");

        public void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color,
            bool flipX, bool flipY) => Calls.Add("draw " + texture.Name);

        public void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color) =>
            Calls.Add("radial " + texture.Name);

        public void DrawText(string text, float size, Rect box, TextAlign alignment, Color color) => Calls.Add("text " + text);

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void End() => Calls.Add("end");
    }

    private sealed class GuiPicture : Component
    {
        public Texture2D? Texture;
        public int Passes;

        protected internal override void OnGUI()
        {
            Passes++;
            Gui.DrawTexture(new Rect(0, 0, 10, 10), Texture!);
        }
    }

    private static readonly string[] Drawn = { "draw back", "draw front", "draw icon", "radial dial", "text hello", "draw gui" };

    // With and without figures: the figures put a counter between the frame and the host.
    public static TheoryData<bool, bool, string[]> Frames => new()
    {
        { true, false, ["prepare back", "prepare front", "prepare icon", "prepare dial", "begin", .. Drawn, "end"] },
        { true, true, ["prepare back", "prepare front", "prepare icon", "prepare dial", "begin", .. Drawn, "end"] },
        { false, false, ["begin", .. Drawn, "end"] },
        { false, true, ["begin", .. Drawn, "end"] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void AHostThatWantsThePicturesFirstGetsThoseOfTheSpritesAndTheUiBeforeTheFrameDraws(bool wants, bool figures, string[] expected)
    {
        var ui = new UiWorld();
        if (figures) ui.Runtime.Stats = new RunStats();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        foreach (var (name, order) in new[] { ("front", 2), ("back", 1), ("hidden", 3) })
        {
            var s = new GameObject(name).AddComponent<SpriteRenderer>();
            s.Sprite = Sprite.Create(new Texture2D(8, 8, name));
            s.SortingOrder = order;
            if (name == "hidden") s.Color = Color.White.WithAlpha(0f);
        }
        ui.Widget<Image>("icon", new Vector2(100, 100), new Vector2(20, 20)).Sprite = Sprite.Create(new Texture2D(4, 4, "icon"));
        var dial = ui.Widget<Image>("dial", new Vector2(200, 100), new Vector2(20, 20));
        (dial.Sprite, dial.FillMethod, dial.FillAmount) = (Sprite.Create(new Texture2D(4, 4, "dial")), ImageFillMethod.Radial360, 0.5f);
        ui.Widget<TextLabel>("label", new Vector2(300, 100), new Vector2(100, 20)).Text = "hello";
        var gui = new GameObject("gui").AddComponent<GuiPicture>();
        gui.Texture = new Texture2D(4, 4, "gui");
        var host = new Host { Wants = wants };

        ui.Runtime.Step(TestWorld.Frame, host);

        Assert.Equal(expected, host.Calls);
        // Game code of the GUI pass runs once a frame, whatever the host wants.
        Assert.Equal(1, gui.Passes);
    }

    /// <summary>
    /// A scene of three animators: a flip-book whose default state shows "glide" and whose other state flaps through three
    /// pictures, one posed in code with an empty state beside it, and a flip-book on an object switched off.
    /// </summary>
    private static void BuildAnimatedScene()
    {
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var turtle = new GameObject("turtle");
        turtle.AddComponent<SpriteRenderer>();
        var book = new AnimatorController();
        book.AddState("glide", AnimationClip.FromSpriteFrames("glide", [Picture("glide")], 1f));
        book.AddState("flap", AnimationClip.FromSpriteFrames("flap", [Picture("flap-0"), Picture("flap-1"), Picture("flap-2")], 12f));
        turtle.AddComponent<Animator>().Controller = book;

        var posed = new AnimatorController();
        posed.AddState("sway", new AnimationClip("sway", 1f, true, (go, t) => go.Transform.LocalRotation = t));
        posed.AddState("still");
        new GameObject("posed").AddComponent<Animator>().Controller = posed;

        var asleep = new GameObject("asleep");
        asleep.AddComponent<SpriteRenderer>();
        var hidden = new AnimatorController();
        hidden.AddState("nap", AnimationClip.FromSpriteFrames("nap", [Picture("nap")], 1f));
        asleep.AddComponent<Animator>().Controller = hidden;
        asleep.SetActive(false);
    }

    private static Sprite Picture(string name) => Sprite.Create(new Texture2D(8, 8, name));

    private static readonly string[] EveryFrame = ["prepare glide", "prepare glide", "prepare flap-0", "prepare flap-1", "prepare flap-2"];

    // Frames stepped in the first scene, whether a second one is then loaded, whether the host wants the last frame's pictures first,
    // and what it is handed before that frame.
    public static TheoryData<int, bool, bool, string[]> AnimationFrames => new()
    {
        { 1, false, true, EveryFrame },
        // The second frame repeats no flip-book frame; the switched-off object's picture comes with what the scene holds hidden.
        { 2, false, true, ["prepare glide", "prepare nap"] },
        { 1, false, false, [] },
        { 2, true, true, EveryFrame },
    };

    [Theory]
    [MemberData(nameof(AnimationFrames))]
    public void EveryFrameOfASceneAnimationsIsHandedOverWithTheScenesFirstPictures(int frames, bool nextScene, bool wants, string[] expected)
    {
        var world = new TestWorld();
        world.Runtime.Scenes.Register("Animated", BuildAnimatedScene);
        world.Runtime.Scenes.Register("Next", BuildAnimatedScene);
        world.Runtime.Scenes.LoadImmediately("Animated");
        var host = new Host { Wants = true };
        for (var i = 1; i < frames; i++) world.Runtime.Step(TestWorld.Frame, host);
        if (nextScene) world.Runtime.Scenes.LoadImmediately("Next");
        host.Calls.Clear();
        host.Wants = wants;

        world.Runtime.Step(TestWorld.Frame, host);

        Assert.Equal(expected, host.Calls.Where(c => c.StartsWith("prepare ", StringComparison.Ordinal)));
        Assert.Contains("draw glide", host.Calls);
    }

    /// <summary>
    /// A scene that shows one sprite and holds back the rest: on an object switched off, switched off itself, clear, an image on a
    /// panel not shown yet, and a rendered sprite with no picture.
    /// </summary>
    private static void BuildHidingScene()
    {
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        new GameObject("shown").AddComponent<SpriteRenderer>().Sprite = Picture("shown");
        var column = new GameObject("column");
        column.AddComponent<SpriteRenderer>().Sprite = Picture("column");
        column.SetActive(false);
        var off = new GameObject("off").AddComponent<SpriteRenderer>();
        (off.Sprite, off.Enabled) = (Picture("off"), false);
        var clear = new GameObject("clear").AddComponent<SpriteRenderer>();
        (clear.Sprite, clear.Color) = (Picture("clear"), Color.White.WithAlpha(0f));
        new GameObject("empty").AddComponent<SpriteRenderer>().Enabled = false;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = new GameObject("panel", canvas.Transform);
        new GameObject("badge", panel.Transform).AddComponent<Image>().Sprite = Picture("badge");
        panel.SetActive(false);
    }

    private static readonly string[] Hidden = ["prepare column", "prepare off", "prepare clear", "prepare badge"];

    // Whether the host wants each of a scene's first three frames' pictures first, and whether a second scene opens after them; what it
    // is handed before each frame of the last scene.
    public static TheoryData<bool[], bool, string[][]> HiddenFrames => new()
    {
        { [true, true, true], false, [["prepare shown"], ["prepare shown", .. Hidden], ["prepare shown"]] },
        // A frame that does not want them first keeps them for the next that does.
        { [true, false, true], false, [["prepare shown"], [], ["prepare shown", .. Hidden]] },
        { [true, true, true], true, [["prepare shown"], ["prepare shown", .. Hidden], ["prepare shown"]] },
    };

    [Theory]
    [MemberData(nameof(HiddenFrames))]
    public void WhatASceneHoldsHiddenIsHandedOverInTheFrameAfterItsFirstPictures(bool[] wants, bool nextScene, string[][] expected)
    {
        var world = new TestWorld();
        world.Runtime.Scenes.Register("Hiding", BuildHidingScene);
        world.Runtime.Scenes.Register("Next", BuildHidingScene);
        world.Runtime.Scenes.LoadImmediately("Hiding");
        var host = new Host();
        if (nextScene)
        {
            host.Wants = true;
            for (var i = 0; i < 3; i++) world.Runtime.Step(TestWorld.Frame, host);
            world.Runtime.Scenes.LoadImmediately("Next");
        }

        for (var frame = 0; frame < wants.Length; frame++)
        {
            host.Calls.Clear();
            host.Wants = wants[frame];
            world.Runtime.Step(TestWorld.Frame, host);
            Assert.Equal(expected[frame], host.Calls.Where(c => c.StartsWith("prepare ", StringComparison.Ordinal)));
            // Held back, they are still not drawn.
            Assert.DoesNotContain(host.Calls, c => c.StartsWith("draw ", StringComparison.Ordinal) && c != "draw shown");
        }
    }

    /// <summary>Keeps pictures it will swap in later, as a fight's backdrop keeps its washed pictures.</summary>
    private sealed class Keeper : Component, IHeldPictures
    {
        public Texture2D[] Pictures = [];

        public void HandOverHeld(IPicturesFirst target)
        {
            foreach (var picture in Pictures) target.Prepare(picture);
        }
    }

    private static Texture2D Sized(string name, int texels) => new(256, Math.Max(1, texels / 256), name);

    private static void HiddenRenderer(Texture2D picture)
    {
        var go = new GameObject(picture.Name);
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(picture);
        go.SetActive(false);
    }

    private const int Half = RenderSystem.HiddenTexelsPerFrame / 2;

    // Hidden pictures by name and texels, what the host already holds, what components keep, and what each frame after the scene's
    // first is handed (hidden ones only).
    public static TheoryData<(string Name, int Texels)[], string[], string[], string[][]> HiddenBudget => new()
    {
        // Two halves fill a frame; the third waits for the next.
        { [("a", Half), ("b", Half), ("c", Half)], [], [], [["a", "b"], ["c"], []] },
        // One larger than a frame's share goes alone, and what is gathered after it waits.
        { [("big", 3 * Half), ("a", Half)], [], [], [["big"], ["a"], []] },
        // What the host holds already is not handed over again; what a component keeps comes after the renderers', each once.
        { [("a", 8), ("b", 8)], ["a"], ["kept", "b"], [["b", "kept"], [], []] },
    };

    [Theory]
    [MemberData(nameof(HiddenBudget))]
    public void HiddenPicturesAreSpreadOverFramesAndLeaveOutWhatTheHostHolds((string Name, int Texels)[] hidden, string[] held, string[] kept,
        string[][] expected)
    {
        var world = new TestWorld();
        var pictures = new Dictionary<string, Texture2D>();
        Texture2D Get(string name) => pictures.TryGetValue(name, out var p) ? p : pictures[name] = Sized(name, 8);
        world.Runtime.Scenes.Register("Big", () =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            foreach (var (name, texels) in hidden) HiddenRenderer(pictures[name] = Sized(name, texels));
            new GameObject("keeper").AddComponent<Keeper>().Pictures = kept.Select(Get).ToArray();
        });
        world.Runtime.Scenes.LoadImmediately("Big");
        var host = new Host { Wants = true };
        host.Held.UnionWith(held);
        world.Runtime.Step(TestWorld.Frame, host);

        foreach (var frame in expected)
        {
            host.Calls.Clear();
            world.Runtime.Step(TestWorld.Frame, host);
            Assert.Equal(frame.Select(n => "prepare " + n), host.Calls.Where(c => c.StartsWith("prepare ", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void AHiddenPictureNotInMemoryIsPaintedOffTheFrameAndHandedOverOnceItIs()
    {
        using var gate = new ManualResetEventSlim();
        var frameThread = Environment.CurrentManagedThreadId;
        var paintedOn = -1;
        var late = new Texture2D(4, 4, "late", () =>
        {
            paintedOn = Environment.CurrentManagedThreadId;
            gate.Wait(TimeSpan.FromSeconds(10));
            return new Color32[16];
        });
        var world = new TestWorld();
        world.Runtime.Scenes.Register("Late", () =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            HiddenRenderer(late);
            HiddenRenderer(new Texture2D(4, 4, "ready"));
        });
        world.Runtime.Scenes.LoadImmediately("Late");
        var host = new Host { Wants = true };
        world.Runtime.Step(TestWorld.Frame, host);

        host.Calls.Clear();
        world.Runtime.Step(TestWorld.Frame, host);
        // The frame does not wait for the painter: what is in memory goes, the rest waits.
        Assert.Equal(["prepare ready"], host.Calls.Where(c => c.StartsWith("prepare ", StringComparison.Ordinal)));
        Assert.False(late.IsPainted);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => late.IsPainted, TimeSpan.FromSeconds(10)));
        host.Calls.Clear();
        world.Runtime.Step(TestWorld.Frame, host);
        Assert.Equal(["prepare late"], host.Calls.Where(c => c.StartsWith("prepare ", StringComparison.Ordinal)));
        Assert.NotEqual(frameThread, paintedOn);
    }
}

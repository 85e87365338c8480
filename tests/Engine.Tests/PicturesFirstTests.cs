using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class PicturesFirstTests
{
    /// <summary>Records, in one list, the pictures handed over first and the frame's calls after them.</summary>
    private sealed class Host : IRenderer, IPicturesFirst
    {
        public readonly List<string> Calls = new();
        public bool Wants;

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
}

/*
 * Checks the draw calls that canvases and widgets issue, without looking at pixels. A typical test
 * sets up widgets in a UiWorld, runs one frame and reads the calls its renderer recorded; a few
 * read a widget's properties directly. Expected destinations are in screen pixels and sources in
 * texels, and y grows downwards in both. The cases cover fills, scaling about the pivot, drawing
 * order, text, UV cropping and pointer blocking.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class UiDrawTests
{
    private static readonly Vector2 Center = new(300, 200);

    // A 100 × 20 texel sprite in a 200 × 40 px image centred at (300, 200): the image spans x 200..400, y 180..220.
    private static Image MakeImage(UiWorld ui, ImageFillMethod method, float fill, FillOrigin origin = FillOrigin.Left)
    {
        var texture = new Texture2D(120, 40, "bar");
        var image = ui.Widget<Image>("bar", Center, new Vector2(200, 40));
        // The region starts at (10, 10) inside a larger texture and is shown at twice its size, so
        // mixing up texture, region and screen coordinates gives wrong numbers in the table below.
        image.Sprite = new Sprite(texture, new RectInt(10, 10, 100, 20));
        image.FillMethod = method;
        image.FillAmount = fill;
        image.FillOrigin = origin;
        return image;
    }

    /// <summary>
    /// Each row ends with the expected source and destination. A quarter from the right keeps 100 ×
    /// 0.25 = 25 texels from 10 + 75 = 85, drawn 200 × 0.25 = 50 px wide from 200 + 150 = 350. Half
    /// from the bottom skips the upper half: source y 10 + 10 = 20, destination y 180 + 20 = 200.
    /// Method None ignores its share of 0.3.
    /// </summary>
    public static TheoryData<ImageFillMethod, float, FillOrigin, RectInt, Rect> LinearFills => new()
    {
        { ImageFillMethod.None, 0.3f, FillOrigin.Left, new RectInt(10, 10, 100, 20), new Rect(200, 180, 200, 40) },
        { ImageFillMethod.Horizontal, 1f, FillOrigin.Left, new RectInt(10, 10, 100, 20), new Rect(200, 180, 200, 40) },
        { ImageFillMethod.Horizontal, 0.25f, FillOrigin.Left, new RectInt(10, 10, 25, 20), new Rect(200, 180, 50, 40) },
        { ImageFillMethod.Horizontal, 0.25f, FillOrigin.Right, new RectInt(85, 10, 25, 20), new Rect(350, 180, 50, 40) },
        { ImageFillMethod.Vertical, 0.5f, FillOrigin.Bottom, new RectInt(10, 20, 100, 10), new Rect(200, 200, 200, 20) },
        { ImageFillMethod.Vertical, 0.5f, FillOrigin.Top, new RectInt(10, 10, 100, 10), new Rect(200, 180, 200, 20) },
    };

    /// <summary>
    /// Cropping both by the same share keeps the texels at their size on screen; cropping only the
    /// destination would squeeze the whole picture into it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinearFills))]
    public void ALinearFillCropsTheSpriteRegionAndTheRectangleAlike(ImageFillMethod method, float fill, FillOrigin origin, RectInt source, Rect destination)
    {
        var ui = new UiWorld();
        MakeImage(ui, method, fill, origin);

        ui.Frame();

        var call = Assert.Single(ui.Renderer.Sprites);
        Assert.Equal(source, call.Source);
        Assert.Equal(destination, call.Destination);
    }

    /// <summary>
    /// Calls is checked rather than one typed view, so even a sprite of zero width or a radial with
    /// a zero share would fail.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal)]
    [InlineData(ImageFillMethod.Vertical)]
    [InlineData(ImageFillMethod.Radial360)]
    public void AnEmptyFillDrawsNothing(ImageFillMethod method)
    {
        var ui = new UiWorld();
        MakeImage(ui, method, 0f);

        ui.Frame();

        Assert.Empty(ui.Renderer.Calls);
    }

    [Fact]
    public void ARadialFillHandsTheWholeRectangleAndTheShareToTheRenderer()
    {
        var ui = new UiWorld();
        var image = MakeImage(ui, ImageFillMethod.Radial360, 0.4f);
        image.FillClockwise = false;

        ui.Frame();

        // Single on the radial view also rules out a second pass; source and destination are those
        // of a full image, since a wedge cannot be expressed by cropping rectangles.
        var call = Assert.Single(ui.Renderer.Radials);
        Assert.Equal(new RectInt(10, 10, 100, 20), call.Source);
        Assert.Equal(new Rect(200, 180, 200, 40), call.Destination);
        Assert.Equal(0.4f, call.FillAmount);
        Assert.False(call.Clockwise);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void TheFillAmountStaysWithinZeroAndOne(float set, float expected)
    {
        // No frame is run: the limit has to show on the property itself, not only in what is
        // drawn.
        var image = MakeImage(new UiWorld(), ImageFillMethod.Horizontal, set);

        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void AnImageWithoutASpriteIsAPlainRectangleEvenWhenFilled()
    {
        var ui = new UiWorld();
        var image = ui.Widget<Image>("hp", Center, new Vector2(200, 40));
        image.Color = Color.Red;
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillAmount = 0.1f;

        ui.Frame();

        // Without a sprite the shared white texture is tinted with the image's colour, and the
        // fill still crops: 200 × 0.1 = 20 px, from the left because no origin was set.
        var call = Assert.Single(ui.Renderer.Sprites);
        Assert.Same(Texture2D.White, call.Texture);
        Assert.Equal(new Rect(200, 180, 20, 40), call.Destination);
        Assert.Equal(Color.Red, call.Color);
    }

    [Fact]
    public void ScaleGrowsTheWidgetAboutItsPivot()
    {
        var ui = new UiWorld();
        var image = ui.Widget<Image>("pulse", Center, new Vector2(100, 50));
        image.Transform.LocalScale = new Vector2(2f, 2f);
        var cornerPinned = ui.Widget<Image>("corner", new Vector2(0, 0), new Vector2(100, 50));
        cornerPinned.Pivot = Vector2.Zero;
        cornerPinned.Transform.LocalScale = new Vector2(0.5f, 0.5f);

        // Doubling 100 × 50 about the centre (300, 200) gives 200 × 100 with its corner at (300 −
        // 100, 200 − 50). With a zero pivot the position is the corner itself, so it stays at (0,
        // 0) while the size halves.
        Assert.Equal(new Rect(200, 150, 200, 100), image.ScreenRect);
        Assert.Equal(new Rect(0, 0, 50, 25), cornerPinned.ScreenRect);
    }

    [Fact]
    public void CanvasesDrawBySortingOrderAndWidgetsInHierarchyOrderDepthFirst()
    {
        var ui = new UiWorld();
        // The front canvas is created before the back one, so drawing in creation order would
        // fail; the main canvas has to fall between −1 and 3.
        var front = ui.AddCanvas("front", sortingOrder: 3);
        var back = ui.AddCanvas("back", sortingOrder: -1);
        void Label(string text, Transform parent) => ui.Widget<TextLabel>(text, Center, new Vector2(50, 50), parent).Text = text;
        Label("front-a", front.Transform);
        Label("main-a", ui.Canvas.Transform);
        Label("back-a", back.Transform);
        // An image records a sprite call, so the panel itself is absent from the compared texts.
        // Its child must come before main-b, where a breadth-first walk would put it after.
        var panel = ui.Widget<Image>("panel", Center, new Vector2(10, 10), ui.Canvas.Transform);
        Label("main-panel-child", panel.Transform);
        Label("main-b", ui.Canvas.Transform);
        Label("hidden", ui.Canvas.Transform);
        ui.Canvas.Transform.Find("hidden")!.GameObject.SetActive(false);
        // Order 9 would draw last, so a disabled canvas that still drew would add a text at the
        // end of the list.
        var disabledCanvas = ui.AddCanvas("off", sortingOrder: 9);
        Label("off-a", disabledCanvas.Transform);
        disabledCanvas.Enabled = false;

        ui.Frame();

        Assert.Equal(new[] { "back-a", "main-a", "main-panel-child", "main-b", "front-a" }, ui.Renderer.Texts.Select(t => t.Text));
    }

    [Fact]
    public void ALabelDrawsInItsRectangleWithItsFontSizeScaled()
    {
        var ui = new UiWorld();
        var label = ui.Widget<TextLabel>("hp", Center, new Vector2(200, 40));
        label.Text = "HP 90/100";
        label.FontSize = 20f;
        label.Alignment = TextAlign.MiddleLeft;
        label.Color = Color.Yellow;
        label.Transform.LocalScale = new Vector2(1.5f, 1.5f);

        ui.Frame();

        // The scale applies to font and box alike: 20 × 1.5 = 30, and 200 × 40 becomes 300 × 60
        // around (300, 200), which puts the corner at (150, 170).
        Assert.Equal(new RecordingRenderer.TextCall("HP 90/100", 30f, new Rect(150, 170, 300, 60), TextAlign.MiddleLeft, Color.Yellow),
            Assert.Single(ui.Renderer.Texts));
    }

    /// <summary>
    /// UV values are shares of the 64 × 32 texture. In the last row the region starts at 0.75 × 64
    /// = 48 and 0.5 × 32 = 16; a size of 2 would run past the edges, so it is cut to the 16 × 16
    /// texels that remain. The destination keeps the widget's full size even then.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0, 0, 64, 32)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 32, 0, 32, 32)]
    [InlineData(0.75f, 0.5f, 2f, 2f, 48, 16, 16, 16)]
    public void ARawImageDrawsThePartOfItsTextureItsUvRectPicks(float u, float v, float w, float h, int x, int y, int width, int height)
    {
        var ui = new UiWorld();
        var raw = ui.Widget<RawImage>("avatar", Center, new Vector2(64, 64));
        raw.Texture = new Texture2D(64, 32, "avatar");
        raw.UvRect = new Rect(u, v, w, h);

        ui.Frame();

        var call = Assert.Single(ui.Renderer.Sprites);
        Assert.Same(raw.Texture, call.Texture);
        Assert.Equal(new RectInt(x, y, width, height), call.Source);
        Assert.Equal(new Rect(268, 168, 64, 64), call.Destination);
    }

    [Fact]
    public void AFullyTransparentWidgetDrawsNothingButStillCatchesThePointer()
    {
        var ui = new UiWorld();
        var clicks = new List<string>();
        ui.Button("under", Center, new Vector2(50, 50), clicks);
        var veil = ui.Widget<Image>("veil", Center, new Vector2(200, 200));
        veil.Color = Color.Clear;
        // Hidden for the first frame, so that the empty call list speaks for the veil alone.
        ui.Canvas.Transform.Find("under")!.GameObject.SetActive(false);

        ui.Frame();
        Assert.Empty(ui.Renderer.Calls);

        ui.Canvas.Transform.Find("under")!.GameObject.SetActive(true);
        // The veil was added later and lies on top of the button, so it must take this tap
        // although it draws nothing.
        ui.Tap(Center);
        Assert.Empty(clicks);
    }
}

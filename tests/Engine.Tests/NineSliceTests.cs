using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class NineSliceTests
{
    // A 21 × 21 picture whose corners reach 10 texels in: one texel between them stretches.
    private static readonly RectInt Square = new(0, 0, 21, 21);
    private static readonly SpriteBorder Ten = SpriteBorder.Uniform(10);

    private static NineSlice.Piece P(int sx, int sy, int sw, int sh, float dx, float dy, float dw, float dh) =>
        new(new RectInt(sx, sy, sw, sh), new Rect(dx, dy, dw, dh));

    public static TheoryData<string, RectInt, SpriteBorder, Rect, float, NineSlice.Piece[]> Layouts => new()
    {
        {
            "wider and taller than the corners: nine pieces, corners unscaled", Square, Ten, new Rect(100, 50, 100, 50), 1f, new[]
            {
                P(0, 0, 10, 10, 100, 50, 10, 10), P(10, 0, 1, 10, 110, 50, 80, 10), P(11, 0, 10, 10, 190, 50, 10, 10),
                P(0, 10, 10, 1, 100, 60, 10, 30), P(10, 10, 1, 1, 110, 60, 80, 30), P(11, 10, 10, 1, 190, 60, 10, 30),
                P(0, 11, 10, 10, 100, 90, 10, 10), P(10, 11, 1, 10, 110, 90, 80, 10), P(11, 11, 10, 10, 190, 90, 10, 10),
            }
        },
        {
            "exactly the corners (a pill as tall as two radii): no middle row", Square, Ten, new Rect(0, 0, 60, 20), 1f, new[]
            {
                P(0, 0, 10, 10, 0, 0, 10, 10), P(10, 0, 1, 10, 10, 0, 40, 10), P(11, 0, 10, 10, 50, 0, 10, 10),
                P(0, 11, 10, 10, 0, 10, 10, 10), P(10, 11, 1, 10, 10, 10, 40, 10), P(11, 11, 10, 10, 50, 10, 10, 10),
            }
        },
        {
            "narrower than its corners: they shrink alike, the middle column goes", Square, Ten, new Rect(0, 0, 10, 30), 1f, new[]
            {
                P(0, 0, 10, 10, 0, 0, 5, 10), P(11, 0, 10, 10, 5, 0, 5, 10),
                P(0, 10, 10, 1, 0, 10, 5, 10), P(11, 10, 10, 1, 5, 10, 5, 10),
                P(0, 11, 10, 10, 0, 20, 5, 10), P(11, 11, 10, 10, 5, 20, 5, 10),
            }
        },
        {
            "smaller than its corners both ways: four shrunk corners", Square, Ten, new Rect(0, 0, 8, 8), 1f, new[]
            {
                P(0, 0, 10, 10, 0, 0, 4, 4), P(11, 0, 10, 10, 4, 0, 4, 4),
                P(0, 11, 10, 10, 0, 4, 4, 4), P(11, 11, 10, 10, 4, 4, 4, 4),
            }
        },
        {
            "scaled up by its transform: corners grow with the scale", Square, Ten, new Rect(0, 0, 100, 50), 2f, new[]
            {
                P(0, 0, 10, 10, 0, 0, 20, 20), P(10, 0, 1, 10, 20, 0, 60, 20), P(11, 0, 10, 10, 80, 0, 20, 20),
                P(0, 10, 10, 1, 0, 20, 20, 10), P(10, 10, 1, 1, 20, 20, 60, 10), P(11, 10, 10, 1, 80, 20, 20, 10),
                P(0, 11, 10, 10, 0, 30, 20, 20), P(10, 11, 1, 10, 20, 30, 60, 20), P(11, 11, 10, 10, 80, 30, 20, 20),
            }
        },
        {
            "an offset region with uneven corners, narrower than them: each keeps its share", new RectInt(4, 2, 12, 10),
            new SpriteBorder(3, 2, 5, 4), new Rect(0, 0, 4, 20), 1f, new[]
            {
                P(4, 2, 3, 2, 0, 0, 1.5f, 2), P(11, 2, 5, 2, 1.5f, 0, 2.5f, 2),
                P(4, 4, 3, 4, 0, 2, 1.5f, 14), P(11, 4, 5, 4, 1.5f, 2, 2.5f, 14),
                P(4, 8, 3, 4, 0, 16, 1.5f, 4), P(11, 8, 5, 4, 1.5f, 16, 2.5f, 4),
            }
        },
        { "an empty rectangle: nothing", Square, Ten, new Rect(0, 0, 0, 40), 1f, Array.Empty<NineSlice.Piece>() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void LayoutPlacesTheNinePieces(string why, RectInt source, SpriteBorder border, Rect destination, float texelScale, NineSlice.Piece[] expected)
    {
        var pieces = new NineSlice.Piece[NineSlice.MaxPieces];

        var count = NineSlice.Layout(source, border, destination, texelScale, pieces);

        Assert.True(expected.SequenceEqual(pieces.Take(count)), why + ": " + string.Join(", ", pieces.Take(count)));
    }

    [Fact]
    public void ASlicedImageDrawsItsPiecesWithItsColourTimesTheSpriteTint()
    {
        var ui = new UiWorld();
        var texture = new Texture2D(21, 21, "slices");
        var image = ui.Widget<Image>("panel", new Vector2(150, 75), new Vector2(100, 50));
        image.Sprite = new Sprite(texture, border: Ten, tint: new Color(0.5f, 1f, 1f, 0.8f));
        image.Color = new Color(1f, 0.5f, 1f, 0.5f);
        image.Transform.LocalScale = new Vector2(2, 2);

        ui.Frame();

        var calls = ui.Renderer.Sprites.ToList();
        Assert.Equal(9, calls.Count);
        Assert.All(calls, c => Assert.Same(texture, c.Texture));
        Assert.All(calls, c => Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.4f), c.Color));
        // Popped to twice its size: corners of 20 pixels, the whole 200 × 100 covered.
        Assert.Equal(new Rect(50, 25, 20, 20), calls[0].Destination);
        Assert.Equal(new Rect(230, 105, 20, 20), calls[8].Destination);
    }

    [Fact]
    public void AFinishedRadialFillOfASlicedImageKeepsItsCorners()
    {
        // A panel opened by a radial fill ends at 1: stretching the small picture whole would draw an ellipse.
        var ui = new UiWorld();
        var image = ui.Widget<Image>("panel", new Vector2(150, 75), new Vector2(300, 150));
        image.Sprite = new Sprite(new Texture2D(21, 21, "slices"), border: Ten);
        image.FillMethod = ImageFillMethod.Radial360;
        image.FillAmount = 1f;

        ui.Frame();

        var calls = ui.Renderer.Sprites.ToList();
        Assert.Equal(9, calls.Count);
        Assert.Equal(new Rect(0, 0, 10, 10), calls[0].Destination);
    }

    [Theory]
    [InlineData(FillOrigin.Left, 0.5f, 0f, 50f)]
    [InlineData(FillOrigin.Right, 0.05f, 95f, 100f)]
    public void ALinearFillOfASlicedImageShowsOnlyThePiecesInsideTheFill(FillOrigin origin, float fill, float left, float right)
    {
        var ui = new UiWorld();
        var image = ui.Widget<Image>("band", new Vector2(50, 25), new Vector2(100, 50));
        image.Sprite = new Sprite(new Texture2D(21, 21, "slices"), border: Ten);
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillOrigin = origin;
        image.FillAmount = fill;

        ui.Frame();

        var calls = ui.Renderer.Sprites.ToList();
        Assert.NotEmpty(calls);
        Assert.All(calls, c => Assert.InRange(c.Destination.X, left - 0.001f, right));
        Assert.All(calls, c => Assert.InRange(c.Destination.XMax, left, right + 0.001f));
        Assert.Equal(right - left, calls.Where(c => c.Destination.Y == 0).Sum(c => c.Destination.Width), 3);
    }

    [Fact]
    public void ClippingACornerCropsItsTexelsAndAStretchedBandOnlyItsRectangle()
    {
        var corner = P(0, 0, 10, 10, 0, 0, 10, 10);
        var band = P(10, 0, 1, 10, 10, 0, 80, 10);
        var clip = new Rect(0, 0, 6, 10);
        var half = new Rect(0, 0, 50, 10);

        Assert.True(NineSlice.Clip(corner, clip, out var cropped));
        Assert.Equal(P(0, 0, 6, 10, 0, 0, 6, 10), cropped);
        Assert.True(NineSlice.Clip(band, half, out var cut));
        Assert.Equal(P(10, 0, 1, 10, 10, 0, 40, 10), cut);
        Assert.False(NineSlice.Clip(band, new Rect(0, 0, 10, 10), out _));
    }
}

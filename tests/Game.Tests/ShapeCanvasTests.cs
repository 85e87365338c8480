using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class ShapeCanvasTests
{
    /// <summary>The coverage of each texel of a white shape painted on a clear canvas (its alpha).</summary>
    private static float[,] Paint(int size, Action<ShapeCanvas> paint)
    {
        var c = new ShapeCanvas(size, size);
        paint(c);
        var t = c.ToTexture("test");
        var cover = new float[size, size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                cover[x, y] = t.GetPixel(x, y).A / 255f;
        }

        return cover;
    }

    private static Vector2[] Square(float x0, float y0, float x1, float y1) =>
        new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };

    public static TheoryData<string, Vector2[], int, int, float> PolygonTexels => new()
    {
        // name, outline, texel x, texel y, expected coverage
        { "square on the grid: inside", Square(2, 2, 6, 6), 3, 3, 1f },
        { "square on the grid: outside", Square(2, 2, 6, 6), 6, 3, 0f },
        { "half-texel square: side", Square(2.5f, 2.5f, 5.5f, 5.5f), 2, 3, 0.5f },
        { "half-texel square: corner", Square(2.5f, 2.5f, 5.5f, 5.5f), 5, 5, 0.25f },
        { "half-texel square turned the other way: corner", Square(5.5f, 5.5f, 2.5f, 2.5f), 2, 2, 0.25f },
        // The diagonal of a right triangle crosses its texels corner to corner: half of each is inside.
        { "triangle's diagonal", new[] { new Vector2(0, 0), new Vector2(8, 0), new Vector2(0, 8) }, 3, 4, 0.5f },
        { "triangle inside the diagonal", new[] { new Vector2(0, 0), new Vector2(8, 0), new Vector2(0, 8) }, 2, 4, 1f },
        { "triangle beyond the diagonal", new[] { new Vector2(0, 0), new Vector2(8, 0), new Vector2(0, 8) }, 4, 4, 0f },
        // A shallow edge spread over several texels of one row: y = 4 + x/4 from x = 0 to 8, filled below.
        { "shallow edge, first texel", new[] { new Vector2(0, 4), new Vector2(8, 6), new Vector2(8, 8), new Vector2(0, 8) }, 0, 4, 1 - 0.125f },
        { "shallow edge, fourth texel", new[] { new Vector2(0, 4), new Vector2(8, 6), new Vector2(8, 8), new Vector2(0, 8) }, 3, 4, 1 - 0.875f },
        // Parts off the canvas still shape what is on it.
        { "square reaching past the left side", Square(-5, 1, 2.5f, 3), 2, 1, 0.5f },
        { "square reaching past the top", Square(1, -4, 3, 1.5f), 1, 1, 0.5f },
    };

    [Theory]
    [MemberData(nameof(PolygonTexels))]
    public void APolygonCoversEachTexelByItsArea(string name, Vector2[] outline, int x, int y, float expected)
    {
        var cover = Paint(10, c => c.Polygon(outline, Color.White));
        Assert.True(MathF.Abs(cover[x, y] - expected) <= 1.5f / 255, $"{name}: texel ({x}, {y}) covered {cover[x, y]}, expected {expected}");
    }

    [Theory]
    [InlineData(12f, 6f)]
    [InlineData(20.3f, 9.7f)]
    public void ShapesCoverTheirArea(float centre, float radius)
    {
        var size = 48;
        float Sum(float[,] cover)
        {
            var sum = 0f;
            foreach (var c in cover) sum += c;
            return sum;
        }
        var circle = Sum(Paint(size, c => c.Circle(new Vector2(centre), radius, Color.White)));
        Assert.InRange(circle, MathF.PI * radius * radius * 0.98f, MathF.PI * radius * radius * 1.02f);
        var polygon = Sum(Paint(size, c => c.RegularPolygon(new Vector2(centre), radius, 6, Color.White, 15)));
        var hexagon = 1.5f * MathF.Sqrt(3) * radius * radius;
        Assert.InRange(polygon, hexagon * 0.99f, hexagon * 1.01f);
    }

    [Fact]
    public void AStarIsFilledToItsTipsAndOpaqueInside()
    {
        var cover = Paint(40, c => c.Star(new Vector2(20), 18, 8, Color.White));
        Assert.Equal(1f, cover[20, 20]);
        // The top tip reaches up to y = 2 at x = 20.
        Assert.True(cover[19, 3] + cover[20, 3] > 0.3f);
        Assert.Equal(0f, cover[20, 0]);
        Assert.Equal(0f, cover[2, 2]);
    }
}

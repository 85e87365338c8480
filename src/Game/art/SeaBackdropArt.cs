using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The open water behind everything: the theme's vertical gradient, a soft slanted light ray that drifts
/// over it, and the small glassy bubble that rises through the scene.
/// </summary>
public static class SeaBackdropArt
{
    private static readonly Lazy<Sprite>[] Waters = Enumerable.Range(0, SeaTheme.Count)
        .Select(i => new Lazy<Sprite>(() =>
        {
            var theme = SeaTheme.All[i];
            var water = Paint.VerticalGradient(4, 256, theme.WaterTop, theme.WaterBottom, "water-" + theme.Name);
            // The water and the rays change by about a level of 255 from one texel to the next, so nearest sampling shows them as
            // smooth filtering would, at a fraction of a software rasteriser's cost: together they cover the screen one and a half times a frame.
            water.PointFilter = true;
            return Sprite.Create(water);
        })).ToArray();

    private static readonly Lazy<Sprite> RaySprite = new(() =>
    {
        var ray = PaintRay();
        ray.PointFilter = true;
        return new Sprite(ray, pivot: new Vector2(0.5f, 0f), name: "light-ray");
    });

    private static readonly Lazy<Sprite> BubbleSprite = new(() => new Sprite(ShapeCanvas.Picture("sea/bubble", 24, 24, "bubble", c =>
    {
        c.Circle(new Vector2(12, 12), 10.5f, Color.White.WithAlpha(0.18f));
        c.Ring(new Vector2(12, 12), 10f, 1.6f, Color.White.WithAlpha(0.7f));
        c.Ellipse(new Vector2(8.5f, 8), new Vector2(3.2f, 2f), Color.White.WithAlpha(0.85f), -35);
    }), name: "bubble"));

    private static Texture2D PaintRay()
    {
        const int w = 180, h = 720;
        // Light that even the brightest sea's ray would add less than a level of 255 with is left clear: the window draws a ray
        // only where it shows, and without its faint flanks it is a wedge, not a whole rectangle of blended pixels.
        var faintest = 1f / (255f * SeaTheme.All.Max(theme => theme.Ray.A));
        return ShapeCanvas.Picture("sea/light-ray", w, h, "light-ray", c =>
        {
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var across = 1f - MathF.Abs((x + 0.5f) / w * 2f - 1f);
                    var down = 1f - (y + 0.5f) / h;
                    var a = across * across * down;
                    if (a >= faintest) c.Blend(x, y, Color.White, a);
                }
            }
        });
    }

    /// <summary>A 4 × 256 gradient, meant to be stretched over the whole view.</summary>
    public static Sprite Water(int theme) => Waters[Math.Clamp(theme, 0, SeaTheme.Count - 1)].Value;

    public static Sprite Ray => RaySprite.Value;

    public static Sprite Bubble => BubbleSprite.Value;
}

using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One half of an obstacle column per theme: a rounded lip at the gap end over a long body, lit like a
/// cylinder from the upper left, with the theme's own surface — coral spots, kelp wraps, ice facets,
/// ruin bricks or glowing trench veins. The picture hangs down from its pivot at the middle of the lip's
/// outer edge; the upper half of a column is the same picture mirrored. The collider sizes below match it.
/// </summary>
public static class ColumnArt
{
    public const int Width = 120;
    public const int Height = 560;
    public const int LipHeight = 46;
    public const int BodyInset = 12;

    /// <summary>World sizes for the colliders (100 texels per unit).</summary>
    public static readonly Vector2 LipSize = new(Width / 100f, LipHeight / 100f);

    public static readonly float BodyWidth = (Width - 2 * BodyInset) / 100f;

    private static readonly Lazy<Sprite>[] Sprites = Enumerable.Range(0, SeaTheme.Count)
        .Select(i => new Lazy<Sprite>(() => Paint(i))).ToArray();

    public static Sprite ForTheme(int theme) => Sprites[Math.Clamp(theme, 0, SeaTheme.Count - 1)].Value;

    private static Sprite Paint(int themeIndex)
    {
        var name = "column-" + SeaTheme.All[themeIndex].Name;
        return new Sprite(PaintTexture(themeIndex, name), pivot: new Vector2(0.5f, 0f), name: name);
    }

    private static Texture2D PaintTexture(int themeIndex, string name)
    {
        var theme = SeaTheme.All[themeIndex];
        return ShapeCanvas.Picture("column/" + name, Width, Height, name, canvas =>
        {
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var px = x + 0.5f;
                    var py = y + 0.5f;
                    var lip = ShoalRider.Game.Paint.RoundedRectDistance(px, py, Width, LipHeight, 20);
                    var body = ShoalRider.Game.Paint.RoundedRectDistance(px - BodyInset, py - 30, Width - 2 * BodyInset, Height - 30 + 20, 10);
                    var d = MathF.Min(lip, body);
                    var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                    if (coverage <= 0) continue;
                    var onLip = lip < body;
                    var color = Surface(theme, themeIndex, px, py, onLip);
                    // A darker rim keeps the column readable against any water.
                    if (d > -3f) color = Color.Lerp(color, theme.ColumnShade * new Color(0.75f, 0.75f, 0.75f), 0.75f);
                    // The lip throws a soft shadow onto the body just below it.
                    if (!onLip && py < LipHeight + 10) color = Color.Lerp(color, theme.ColumnShade, 0.45f * (1 - (py - LipHeight) / 10f));
                    canvas.Blend(x, y, color, coverage);
                }
            }
        });
    }

    private static Color Surface(SeaTheme theme, int themeIndex, float px, float py, bool onLip)
    {
        var left = onLip ? 0f : BodyInset;
        var width = onLip ? Width : Width - 2 * BodyInset;
        var u = (px - left) / width;
        // Cylinder light: brightest a third of the way in from the left, darkest at the right edge.
        var light = 1f - MathF.Pow(MathF.Abs(u - 0.33f) / 0.67f, 1.6f);
        var color = Color.Lerp(theme.ColumnShade, theme.ColumnBody, Math.Clamp(light * 1.3f, 0f, 1f));
        if (light > 0.8f) color = Color.Lerp(color, theme.ColumnLight, (light - 0.8f) / 0.2f * 0.8f);
        if (onLip) color = Color.Lerp(color, theme.ColumnLight, 0.15f);
        var detail = Detail(themeIndex, px, py, onLip);
        return detail > 0 ? Color.Lerp(color, theme.ColumnDetail, detail) : color;
    }

    /// <summary>How much of the theme's detail colour shows at a texel (0 = none).</summary>
    private static float Detail(int themeIndex, float px, float py, bool onLip)
    {
        switch (themeIndex)
        {
            case 0: // coral: soft round spots
                {
                    var cellX = (int)(px / 28f);
                    var cellY = (int)(py / 30f);
                    var cx = cellX * 28f + ArtHash.Range(cellX * 131 + cellY, 11, 8, 20);
                    var cy = cellY * 30f + ArtHash.Range(cellX * 131 + cellY, 12, 8, 22);
                    var r = ArtHash.Range(cellX * 131 + cellY, 13, 3.5f, 7f);
                    var dist = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                    return Math.Clamp(r - dist, 0f, 1f) * 0.7f;
                }
            case 1: // kelp: wavy strands wound round the stone
                {
                    if (onLip) return 0f;
                    var wave = MathF.Sin(py / 22f) * 6f + MathF.Sin(py / 9f) * 2f;
                    var a = MathF.Abs(((px + wave) % 26f + 26f) % 26f - 13f);
                    return Math.Clamp(3.5f - a, 0f, 1f) * 0.8f;
                }
            case 2: // ice: bright diagonal facets
                {
                    var f = MathF.Abs(((px * 0.6f + py) % 70f + 70f) % 70f - 35f);
                    var g = MathF.Abs(((px * 1.4f - py) % 110f + 110f) % 110f - 55f);
                    return Math.Max(Math.Clamp(1.5f - f, 0f, 1f), Math.Clamp(1.2f - g, 0f, 1f)) * 0.75f;
                }
            case 3: // ruins: brick courses, the lip a carved capital with a groove
                {
                    if (onLip) return MathF.Abs(py - LipHeight * 0.55f) < 2f ? 0.8f : 0f;
                    var row = (int)((py - 30) / 44f);
                    var inRow = ((py - 30) % 44f + 44f) % 44f;
                    var offset = row % 2 == 0 ? 0f : 24f;
                    var inCol = ((px + offset) % 48f + 48f) % 48f;
                    return inRow < 2.5f || inCol < 2.5f ? 0.85f : 0f;
                }
            default: // trench: thin glowing veins
                {
                    var vein = MathF.Abs(px - 60f - MathF.Sin(py / 37f) * 22f - MathF.Sin(py / 13f) * 6f);
                    var vein2 = MathF.Abs(px - 40f - MathF.Sin(py / 53f + 2f) * 18f);
                    return Math.Max(Math.Clamp(1.8f - vein, 0f, 1f), Math.Clamp(1.2f - vein2, 0f, 1f) * 0.7f);
                }
        }
    }
}

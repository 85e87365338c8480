using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The small pictures of the run's HUD and panels: a glossy full heart and the empty slot it leaves, the
/// gold coin, the life-bonus star badge, the pause symbol, and the stars a clear earns (a golden star
/// and the dim one of a heart not kept).
/// </summary>
public static class HudArt
{
    public const int HeartSize = 48;

    private static readonly Color HeartRed = Color.FromHex(0xFF5A6E);
    private static readonly Color HeartDark = Color.FromHex(0xB8283F);

    private static readonly Lazy<Sprite> FullHeart = new(() => Heart("heart-full", HeartRed, HeartDark, shine: true));
    private static readonly Lazy<Sprite> EmptyHeart = new(() =>
        Heart("heart-empty", Color.FromHex(0x0B2740, 0.45f), Color.White.WithAlpha(0.55f), shine: false));

    private static readonly Lazy<Sprite> CoinSprite = new(() =>
    {
        var texture = ShapeCanvas.Picture(null, 40, 40, "coin", c =>
        {
            c.Circle(new Vector2(20, 21), 18, Color.FromHex(0xC98A17));
            c.Circle(new Vector2(20, 19), 17, Color.FromHex(0xFFD54A));
            c.Ring(new Vector2(20, 19), 12, 2, Color.FromHex(0xE0A526));
            c.Star(new Vector2(20, 19), 7, 3, Color.FromHex(0xFFF3B0));
            c.Ellipse(new Vector2(13, 11), new Vector2(5, 2.5f), Color.White.WithAlpha(0.6f), -40);
        });
        return new Sprite(texture, name: "coin");
    });

    private static readonly Lazy<Sprite> BadgeSprite = new(() =>
    {
        var texture = ShapeCanvas.Picture(null, 96, 96, "life-badge", c =>
        {
            c.Polygon(new[] { new Vector2(30, 60), new Vector2(44, 62), new Vector2(36, 92), new Vector2(28, 84), new Vector2(20, 90) },
                Color.FromHex(0xE04F5F));
            c.Polygon(new[] { new Vector2(66, 60), new Vector2(52, 62), new Vector2(60, 92), new Vector2(68, 84), new Vector2(76, 90) },
                Color.FromHex(0xE04F5F));
            c.Circle(new Vector2(48, 44), 36, Color.FromHex(0xE0A526));
            c.Circle(new Vector2(48, 42), 34, Color.FromHex(0xFFD54A));
            c.Star(new Vector2(48, 43), 24, 10, Color.FromHex(0xFFF6D0));
            c.Ellipse(new Vector2(36, 24), new Vector2(12, 5), Color.White.WithAlpha(0.5f), -35);
        });
        return new Sprite(texture, name: "life-badge");
    });

    private static readonly Lazy<Sprite> PauseSprite = new(() =>
    {
        var texture = ShapeCanvas.Picture(null, 32, 32, "pause-icon", c =>
        {
            c.RoundedRect(new Vector2(7, 5), new Vector2(7, 22), 3, Color.White);
            c.RoundedRect(new Vector2(18, 5), new Vector2(7, 22), 3, Color.White);
        });
        return new Sprite(texture, name: "pause-icon");
    });

    public const int StarSize = 64;

    private static readonly Lazy<Sprite> FullStar = new(() =>
        StarPicture("star-full", Color.FromHex(0xFFD54A), Color.FromHex(0xC98A17), shine: true));

    private static readonly Lazy<Sprite> EmptyStar = new(() =>
        StarPicture("star-empty", Color.FromHex(0x0B2740, 0.3f), Color.FromHex(0x0B2740, 0.45f), shine: false));

    public static Sprite StarFull => FullStar.Value;

    public static Sprite StarEmpty => EmptyStar.Value;

    public static Sprite HeartFull => FullHeart.Value;

    public static Sprite HeartEmpty => EmptyHeart.Value;

    public static Sprite Coin => CoinSprite.Value;

    public static Sprite LifeBadge => BadgeSprite.Value;

    public static Sprite PauseIcon => PauseSprite.Value;

    private static Sprite Heart(string name, Color fill, Color edge, bool shine)
    {
        const float s = HeartSize;
        var texture = ShapeCanvas.Picture(null, HeartSize, HeartSize, name, c =>
        {
            DrawHeart(c, s * 0.5f, s * 0.52f, s * 0.46f, edge);
            DrawHeart(c, s * 0.5f, s * 0.52f, s * 0.40f, fill);
            if (shine) c.Ellipse(new Vector2(s * 0.33f, s * 0.33f), new Vector2(s * 0.1f, s * 0.06f), Color.White.WithAlpha(0.7f), -40);
        });
        return new Sprite(texture, name: name);
    }

    private static Sprite StarPicture(string name, Color fill, Color edge, bool shine)
    {
        const float s = StarSize;
        var texture = ShapeCanvas.Picture(null, StarSize, StarSize, name, c =>
        {
            c.Star(new Vector2(s * 0.5f, s * 0.54f), s * 0.48f, s * 0.22f, edge);
            c.Star(new Vector2(s * 0.5f, s * 0.53f), s * 0.41f, s * 0.18f, fill);
            if (shine) c.Ellipse(new Vector2(s * 0.4f, s * 0.36f), new Vector2(s * 0.08f, s * 0.04f), Color.White.WithAlpha(0.7f), -35);
        });
        return new Sprite(texture, name: name);
    }

    // A heart of two lobes over a point, sized by its half width.
    private static void DrawHeart(ShapeCanvas c, float cx, float cy, float half, Color color)
    {
        var r = half * 0.55f;
        c.Circle(new Vector2(cx - half * 0.45f, cy - half * 0.3f), r, color);
        c.Circle(new Vector2(cx + half * 0.45f, cy - half * 0.3f), r, color);
        c.Polygon(new[]
        {
            new Vector2(cx - half * 0.97f, cy - half * 0.15f),
            new Vector2(cx + half * 0.97f, cy - half * 0.15f),
            new Vector2(cx, cy + half * 0.95f),
        }, color);
    }
}

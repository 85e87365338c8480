using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A headless build sizes the pictures of its scene and paints none of them (the figures still count their
/// bytes); a picture read afterwards is painted then, and is the picture a canvas painted at once makes.
/// </summary>
public sealed class HeadlessPictureTests
{
    public static TheoryData<string> Scenes => new() { SceneNames.Title, SceneNames.Main, SceneNames.Stage(1), SceneNames.Arena(1) };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AHeadlessBuildPaintsNothingAndItsPicturesPaintWhenRead(string scene)
    {
        using var game = new TestGame(seed: 3);
        Prefs.SetString("Prologue", "true");
        Prefs.SetString("Tuto", "true");
        game.Runtime.Stats = new RunStats();
        var before = Texture2D.PaintedOnThisThread;
        game.Load(scene);
        game.Step(30);
        Assert.Equal(before, Texture2D.PaintedOnThisThread);
        // What a window would upload is counted all the same.
        Assert.True(game.Runtime.Stats.Open!.TextureBytes > 0);

        var textures = game.Runtime.AllObjects.SelectMany(o => o.Components)
            .Select(c => c switch { Image i => i.Sprite?.Texture, SpriteRenderer r => r.Sprite?.Texture, RawImage r => r.Texture, _ => null })
            .OfType<Texture2D>().Distinct().ToArray();
        Assert.NotEmpty(textures);
        foreach (var t in textures)
        {
            Assert.Equal(t.Width * t.Height, t.Pixels.Length);
            Assert.True(t.IsPainted, t.Name);
        }
        // Each picture shows something once painted: none is left blank by being painted late.
        Assert.All(textures, t => Assert.True(t.Pixels.Any(p => p.A > 0), t.Name));
    }

    // Pictures whose painting reads state beyond its canvas: the shared coverage rows, a finishing pass.
    public static TheoryData<string, Action<ShapeCanvas>, Action<Color32[]>?> Painters => new()
    {
        { "star", c => c.Star(new Vector2(20, 20), 18, 7, Color.FromHex(0xFFD54A)), null },
        {
            "polygon and ring", c =>
            {
                c.Polygon(new[] { new Vector2(2, 30), new Vector2(38, 4), new Vector2(30, 38) }, Color.FromHex(0x3A7FBF, 0.8f));
                c.Ring(new Vector2(20, 20), 12, 3, Color.White.WithAlpha(0.6f));
            },
            null
        },
        {
            "washed", c => c.Circle(new Vector2(20, 20), 15, Color.FromHex(0x8D5B3A)),
            px => { for (var i = 0; i < px.Length; i++) px[i] = new Color32(255, px[i].G, px[i].B, px[i].A); }
        },
    };

    [Theory]
    [MemberData(nameof(Painters))]
    public void APicturePaintedWhenReadIsTheOnePaintedAtOnce(string name, Action<ShapeCanvas> paint, Action<Color32[]>? finish)
    {
        var canvas = new ShapeCanvas(40, 40);
        paint(canvas);
        var atOnce = canvas.ToTexture(name).Pixels;
        finish?.Invoke(atOnce);

        var later = ShapeCanvas.Picture(null, 40, 40, name, paint, finish);
        Assert.False(later.IsPainted);
        // Other pictures painted in between, on this thread and another, leave nothing behind in it.
        var other = new ShapeCanvas(64, 64);
        other.Star(new Vector2(32, 32), 30, 10, Color.White);
        other.ToTexels();
        Color32[]? elsewhere = null;
        var thread = new Thread(() => elsewhere = ShapeCanvas.Picture(null, 40, 40, name, paint, finish).Pixels);
        thread.Start();
        thread.Join();
        Assert.Equal(atOnce, later.Pixels);
        Assert.Equal(atOnce, elsewhere);
    }
}

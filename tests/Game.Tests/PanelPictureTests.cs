using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class PanelPictureTests
{
    public static TheoryData<int, Color?> Shapes => new()
    {
        { 24, null },
        { 28, null },
        { 7, null },
        { 24, Color.FromHex(0xC9DDEA) },
        { 8, Color.White },
        { 0, UiKit.Sea },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void APanelOfAnySizeUsesTheSameSmallPicture(int radius, Color? border)
    {
        Vector2[] sizes = { new(2 * radius + 1, 2 * radius + 1), new(300, 120), new(1197, 641), new(2 * radius + 57.4f, 2 * radius + 0.6f) };

        var sprites = sizes.Select(s => UiKit.RoundedSprite(s, radius, UiKit.Paper, border)).ToList();

        Assert.All(sprites, s => Assert.Same(sprites[0].Texture, s.Texture));
        var reach = Math.Max(radius, border is null ? 0 : UiKit.BorderWidth);
        Assert.Equal(2 * reach + 1, sprites[0].Texture.Width);
        Assert.Equal(2 * reach + 1, sprites[0].Texture.Height);
        Assert.Equal(SpriteBorder.Uniform(reach), sprites[0].Border);
    }

    [Fact]
    public void PanelsWithoutABorderShareOneWhitePictureTintedByTheirFill()
    {
        var paper = UiKit.RoundedSprite(new Vector2(400, 200), 24, UiKit.Paper, null);
        var coral = UiKit.RoundedSprite(new Vector2(90, 50), 24, UiKit.Coral, null);
        var shadow = UiKit.RoundedSprite(new Vector2(70, 48), 24, UiKit.Shadow, null);

        Assert.Same(paper.Texture, coral.Texture);
        Assert.Same(paper.Texture, shadow.Texture);
        Assert.Equal(UiKit.Paper, paper.Tint);
        Assert.Equal(UiKit.Shadow, shadow.Tint);
        Assert.Equal(new Color32(255, 255, 255, 255), paper.Texture.GetPixel(24, 24));
    }

    public static TheoryData<int, int, int, bool> Sizes => new()
    {
        { 300, 120, 24, false },
        { 56, 56, 28, false },
        { 230, 68, 28, true },
        { 16, 16, 8, true },
        { 61, 37, 0, true },
    };

    // Sliced and drawn texel for texel, the small picture gives exactly the rectangle painted whole at that size.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheSlicedPictureAtOneToOneIsTheWholePicture(int width, int height, int radius, bool bordered)
    {
        Color? border = bordered ? UiKit.Sea : null;
        var sprite = UiKit.RoundedSprite(new Vector2(width, height), radius, Color.White, border);
        var whole = Paint.RoundedRect(width, height, Math.Min(radius, Math.Min(width, height) / 2), Color.White, border,
            bordered ? UiKit.BorderWidth : 0, "whole");
        var pieces = new NineSlice.Piece[NineSlice.MaxPieces];
        var count = NineSlice.Layout(sprite.Rect, sprite.Border, new Rect(0, 0, width, height), 1f, pieces);

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var piece = pieces.Take(count).Single(p => p.Destination.Contains(new Vector2(x + 0.5f, y + 0.5f)));
                var sx = piece.Source.X + (int)((x + 0.5f - piece.Destination.X) * piece.Source.Width / piece.Destination.Width);
                var sy = piece.Source.Y + (int)((y + 0.5f - piece.Destination.Y) * piece.Source.Height / piece.Destination.Height);
                Assert.True(whole.GetPixel(x, y) == sprite.Texture.GetPixel(sx, sy), $"texel {x},{y}");
            }
        }
    }

    [Fact]
    public void TheMainMenusPanelsAllFitInAFewSmallPictures()
    {
        using var w = new MenuWorld(signIn: true);
        w.Load(SceneNames.Main);
        w.Settle();
        // Every panel, those built on their first open too.
        w.Runtime.FindComponent<PanelsOnFirstOpen>()!.BuildAll();

        var panels = w.Runtime.AllObjects.Select(o => o.GetComponent<Image>()).OfType<Image>()
            .Where(i => i.Sprite is { Border.IsZero: false }).ToList();
        var pictures = panels.Select(i => i.Sprite!.Texture).Distinct().ToList();

        Assert.True(panels.Count > 100, panels.Count + " sliced panels");
        Assert.InRange(pictures.Count, 1, 40);
        Assert.InRange(pictures.Sum(t => t.Bytes), 1, 512 * 1024);
    }
}

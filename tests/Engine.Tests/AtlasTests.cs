using ShoalRider.Engine;
using Xunit;

namespace ShoalRider.Engine.Tests;

public class AtlasTests
{
    private const int Page = 512;
    private const int Padding = 2;

    public static TheoryData<string, (int W, int H)[]> SizeTables => new()
    {
        { "a stage's pictures", new[] { (4, 256), (180, 360), (320, 160), (24, 24), (60, 280), (320, 85), (45, 45), (48, 48), (48, 48), (56, 42), (32, 32) } },
        { "many small ones", Enumerable.Range(0, 300).Select(i => (8 + i % 13, 6 + i % 7)).ToArray() },
        { "one that fills the page", new[] { (Page - 2 * Padding, Page - 2 * Padding), (10, 10) } },
        { "tall and wide in turn", new[] { (500, 20), (20, 500), (250, 250), (250, 250), (3, 400), (400, 3), (1, 1) } },
    };

    [Theory]
    [MemberData(nameof(SizeTables))]
    public void PicturesNeverOverlapAndKeepTheirPaddingOnThePage(string table, (int W, int H)[] sizes)
    {
        var book = new AtlasBook(Page, Padding);
        var placed = sizes.Select(s => book.Place(s.W, s.H)).ToArray();
        for (var i = 0; i < placed.Length; i++)
        {
            var (page, t) = placed[i];
            Assert.True(page >= 0, $"{table}: picture {i} left off the pages");
            Assert.Equal((sizes[i].W, sizes[i].H), (t.Width, t.Height));
            var framed = Framed(t);
            Assert.True(framed.X >= 0 && framed.Y >= 0 && framed.X + framed.Width <= Page && framed.Y + framed.Height <= Page,
                $"{table}: picture {i} at {t} leaves the page");
            for (var j = 0; j < i; j++)
                Assert.False(placed[j].Page == page && Overlap(framed, Framed(placed[j].Texels)), $"{table}: pictures {j} and {i} overlap on page {page}");
        }
        Assert.Equal(placed.Max(p => p.Page) + 1, book.PagesInUse);
    }

    [Theory]
    [MemberData(nameof(SizeTables))]
    public void PicturesOnTheFirstPageStayAboveTheRowsItLendsAndOtherPagesUseThemAll(string table, (int W, int H)[] sizes)
    {
        const int rows = 200;
        var book = new AtlasBook(Page, Padding, rows);
        var placed = sizes.Select(s => book.Place(s.W, s.H)).ToArray();
        for (var i = 0; i < placed.Length; i++)
        {
            var (page, t) = placed[i];
            Assert.True(page >= 0, $"{table}: picture {i} left off the pages");
            var framed = Framed(t);
            Assert.True(page > 0 || framed.Y + framed.Height <= rows, $"{table}: picture {i} at {t} reaches into page 0's lent rows");
            Assert.True(framed.X >= 0 && framed.Y >= 0 && framed.X + framed.Width <= Page && framed.Y + framed.Height <= Page,
                $"{table}: picture {i} at {t} leaves page {page}");
            for (var j = 0; j < i; j++)
                Assert.False(placed[j].Page == page && Overlap(framed, Framed(placed[j].Texels)), $"{table}: pictures {j} and {i} overlap on page {page}");
        }
        Assert.Equal(placed.Max(p => p.Page) + 1, book.PagesInUse);
    }

    [Fact]
    public void APictureThatOnlyFitsInTheLentRowsGoesToTheNextPageNotATextureOfItsOwn()
    {
        var book = new AtlasBook(Page, Padding, 200);
        Assert.Equal(200, book.FirstPageRows);
        // Taller than page 0's own rows but not than a page.
        Assert.Equal(1, book.Place(100, 300).Page);
        // Exactly page 0's rows with its padding, then one row more.
        Assert.Equal(new AtlasBook.Placement(0, new RectInt(Padding, Padding, 100, 196)), book.Place(100, 196));
        Assert.Equal(1, book.Place(100, 197).Page);
        // Beside the first on page 0's one shelf, which the lent rows leave as deep as it was opened.
        Assert.Equal(0, book.Place(300, 100).Page);
        Assert.Equal(AtlasBook.OwnTexture, book.Place(10, Page - 2 * Padding + 1).Page);
        Assert.Equal(2, book.PagesInUse);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AtlasBook(Page, Padding, Page + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AtlasBook(Page, Padding, 0));
    }

    [Fact]
    public void APictureTooLargeForAPageKeepsATextureOfItsOwnAndAFullPageOpensTheNext()
    {
        var book = new AtlasBook(Page, Padding);
        Assert.Equal(AtlasBook.OwnTexture, book.Place(Page - 2 * Padding + 1, 10).Page);
        Assert.Equal(AtlasBook.OwnTexture, book.Place(10, Page).Page);
        Assert.Equal(0, book.Place(400, 400).Page);
        Assert.Equal(1, book.Place(400, 400).Page);
        Assert.Equal(0, book.Place(100, 100).Page);
        Assert.Equal(2, book.PagesInUse);
    }

    [Fact]
    public void ClearingTheBookEmptiesEveryPage()
    {
        var book = new AtlasBook(Page, Padding);
        var first = book.Place(400, 400);
        book.Place(400, 400);
        book.Clear();
        Assert.Equal(0, book.PagesInUse);
        Assert.Equal(first, book.Place(400, 400));
        Assert.Equal(1, book.PagesInUse);
    }

    [Fact]
    public void EveryPicturesRegionReadsBackItsOwnTexelsAndItsFrameRepeatsItsEdges()
    {
        // Each texel names its picture and place, so a texel written over by a neighbour shows.
        var sizes = new[] { (5, 3), (1, 1), (40, 2), (2, 40), (17, 17), (120, 60), (3, 90), (64, 64), (7, 1) };
        var book = new AtlasBook(128, Padding);
        var pages = new Dictionary<int, Color32[]>();
        var placed = new List<(int Id, AtlasBook.Placement At)>();
        for (var id = 0; id < sizes.Length; id++)
        {
            var (w, h) = sizes[id];
            var at = book.Place(w, h);
            Assert.NotEqual(AtlasBook.OwnTexture, at.Page);
            var stride = w + 2 * Padding;
            var block = new Color32[stride * (h + 2 * Padding)];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                    block[(y + Padding) * stride + x + Padding] = Texel(id, x, y);
            }

            AtlasFrame.Extrude<Color32>(block, w, h, Padding);
            if (!pages.TryGetValue(at.Page, out var page)) pages[at.Page] = page = new Color32[128 * 128];
            var framed = Framed(at.Texels);
            for (var y = 0; y < framed.Height; y++)
                Array.Copy(block, y * stride, page, (framed.Y + y) * 128 + framed.X, stride);
            placed.Add((id, at));
        }

        foreach (var (id, at) in placed)
        {
            var page = pages[at.Page];
            var t = at.Texels;
            for (var y = -Padding; y < t.Height + Padding; y++)
            {
                for (var x = -Padding; x < t.Width + Padding; x++)
                {
                    var clamped = Texel(id, Math.Clamp(x, 0, t.Width - 1), Math.Clamp(y, 0, t.Height - 1));
                    Assert.Equal(clamped, page[(t.Y + y) * 128 + t.X + x]);
                }
            }
        }
    }

    [Fact]
    public void AStageFrameChangesTextureOncePerLayerRunAndOnceInAllWhenItsPicturesShareAPage()
    {
        var world = new TestWorld();
        world.Make<Camera>("Main Camera");
        var water = Picture("water", 4, 256);
        var ray = Picture("ray", 180, 720);
        var bubble = Picture("bubble", 24, 24);
        var column = Picture("column", 120, 560);
        var turtle = Picture("turtle", 112, 84);
        // Back to front: water, two rays, a bubble behind, two columns, a bubble in front, the turtle.
        Draw(world, water, -100);
        Draw(world, ray, -90);
        Draw(world, ray, -90);
        Draw(world, bubble, -70);
        Draw(world, column, 0);
        Draw(world, column, 0);
        Draw(world, bubble, 8);
        Draw(world, turtle, 10);
        var renderer = new RecordingRenderer();
        world.Runtime.Step(TestWorld.Frame, renderer);
        var drawn = renderer.Sprites.Select(s => s.Texture).ToList();
        Assert.Equal(new[] { water, ray, ray, bubble, column, column, bubble, turtle }, drawn);

        var ownTextures = new DrawTally();
        foreach (var texture in drawn) ownTextures.Quad(texture);
        ownTextures.EndFrame();
        Assert.Equal(6, ownTextures.TextureChangesLastFrame);
        Assert.Equal(6, ownTextures.DrawsLastFrame);

        var book = new AtlasBook(2048, Padding);
        var pageTextures = new[] { new object(), new object() };
        var pageOf = drawn.Distinct().ToDictionary(t => t, t => pageTextures[book.Place(t.Width, t.Height).Page]);
        var shared = new DrawTally();
        foreach (var texture in drawn) shared.Quad(pageOf[texture]);
        shared.EndFrame();
        Assert.Equal(1, shared.TextureChangesLastFrame);
        Assert.Equal(1, shared.DrawsLastFrame);
    }

    [Fact]
    public void ABrokenBatchCostsADrawButNoTextureChangeAndAMeshADrawOfItsOwn()
    {
        var tally = new DrawTally();
        var page = new object();
        var glyphs = new object();
        tally.Quad(page);
        tally.Quad(page);
        tally.Break();
        tally.Quad(page);   // the sampler changed: same texture, new draw
        tally.Quad(glyphs);
        tally.Mesh(glyphs); // a radial fill from the glyphs' texture
        tally.Quad(glyphs);
        tally.Quad(page);
        tally.EndFrame();
        Assert.Equal(3, tally.TextureChangesLastFrame);
        Assert.Equal(6, tally.DrawsLastFrame);

        tally.Quad(page);
        tally.EndFrame();
        Assert.Equal(1, tally.TextureChangesLastFrame);
        Assert.Equal(1, tally.DrawsLastFrame);
        Assert.Equal(2, tally.Frames);
        Assert.Equal(4, tally.TextureChangesTotal);
        Assert.Equal(3, tally.TextureChangesMax);
    }

    private static Texture2D Picture(string name, int w, int h) => new(w, h, name);

    private static void Draw(TestWorld world, Texture2D texture, int order)
    {
        var sprite = world.Make<SpriteRenderer>(texture.Name);
        sprite.Sprite = Sprite.Create(texture);
        sprite.SortingOrder = order;
    }

    private static Color32 Texel(int id, int x, int y) => new((byte)(id + 1), (byte)x, (byte)y, 255);

    private static RectInt Framed(RectInt t) => new(t.X - Padding, t.Y - Padding, t.Width + 2 * Padding, t.Height + 2 * Padding);

    private static bool Overlap(RectInt a, RectInt b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

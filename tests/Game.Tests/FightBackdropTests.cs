using ShoalRider.Engine;
using ShoalRider.Game;
using BossType = ShoalRider.Game.BossController.BossType;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The fight's wash painted into the run's water ahead: which rows take it, that the painted rows are the blend the window
/// would make and the others the plain water, that the wash left to draw covers exactly the rest of its rows, and that a
/// fight switches to the painted water while its wash is on and back when it is off or the water is no longer the one painted.
/// </summary>
public sealed class FightBackdropTests
{
    public static TheoryData<string, int, int, int, int, int, bool> RowCases => new()
    {
        // why, row, wash top, wash rows, band top, band rows, baked
        { "above the wash", 10, 32, 736, 345, 320, false },
        { "the wash's first row", 32, 32, 736, 345, 320, true },
        { "the row above the band", 344, 32, 736, 345, 320, true },
        { "the band's first row", 345, 32, 736, 345, 320, false },
        { "the band's last row", 664, 32, 736, 345, 320, false },
        { "the row under the band", 665, 32, 736, 345, 320, true },
        { "the wash's last row", 767, 32, 736, 345, 320, true },
        { "under the wash", 768, 32, 736, 345, 320, false },
        { "no band: every wash row", 400, 32, 736, 0, 0, true },
        { "a band reaching past the wash's top", 40, 32, 736, 0, 100, false },
        { "a band past the wash's bottom leaves the bottom rows alone", 767, 32, 736, 700, 200, false },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Rows_of_the_wash_outside_the_band_are_baked(string why, int row, int washTop, int washRows, int bandTop, int bandRows, bool baked)
    {
        Assert.True(FightBackdropArt.IsBaked(row, washTop, washRows, bandTop, bandRows) == baked, why);
    }

    [Theory]
    [InlineData(0, 800, 32, 345, 320)]
    [InlineData(3, 800, 32, 345, 320)]
    [InlineData(4, 800, 0, 0, 0)]
    [InlineData(1, 640, 50, 600, 100)]
    public void The_painted_water_is_the_wash_blended_on_its_rows_and_the_plain_water_elsewhere(int theme, int rows, int washTop, int bandTop, int bandRows)
    {
        var picture = FightBackdropArt.Water(theme, rows, washTop, bandTop, bandRows);
        var water = SeaBackdropArt.Water(theme);
        var wash = BossStageArt.FightWash;
        Assert.Equal((1, rows), (picture.Rect.Width, picture.Rect.Height));
        var washed = 0;
        for (var r = 0; r < rows; r++)
        {
            var under = water.Texture.GetPixel(0, (int)((r + 0.5) * water.Rect.Height / rows));
            var got = picture.Texture.GetPixel(0, r);
            Assert.Equal(255, got.A);
            if (!FightBackdropArt.IsBaked(r, washTop, wash.Rect.Height, bandTop, bandRows))
            {
                Assert.True(got == under, $"row {r}: {got}, the plain water {under}");
                continue;
            }
            washed++;
            var over = wash.Texture.GetPixel(0, r - washTop);
            var a = over.A / 255.0;
            foreach (var (o, u, g) in new[] { (over.R, under.R, got.R), (over.G, under.G, got.G), (over.B, under.B, got.B) })
                Assert.True(Math.Abs(o * a + u * (1 - a) - g) <= 1.0, $"row {r}: {got}, the wash {over} over {under}");
        }
        Assert.True(washed > 0, "some rows take the wash");
    }

    [Theory]
    [InlineData("a band inside the wash", 32, 345, 320)]
    [InlineData("a band from above the wash", 32, 0, 100)]
    [InlineData("a band past the wash's bottom", 32, 700, 200)]
    public void The_wash_left_to_draw_sits_on_its_own_rows(string why, int washTop, int bandTop, int bandRows)
    {
        var whole = BossStageArt.FightWash;
        var band = FightBackdropArt.WashOver(washTop, bandTop, bandRows)!;
        var first = Math.Max(bandTop, washTop);
        var end = Math.Min(bandTop + bandRows, washTop + whole.Rect.Height);
        Assert.True(band.Rect.Height == end - first, why + ": " + band.Rect);
        Assert.True(band.Rect.Y - whole.Rect.Y == first - washTop, why + ": " + band.Rect);
        // Both drawn about the same point: the band's top lies as far under the whole wash's top as its first row.
        var wholeTop = whole.Pivot.Y * whole.Rect.Height;
        var bandTopEdge = band.Pivot.Y * band.Rect.Height;
        Assert.True(Math.Abs(wholeTop - bandTopEdge - (first - washTop)) < 1e-3, why);
        Assert.Null(FightBackdropArt.WashOver(washTop, washTop + whole.Rect.Height, 50));
    }

    [Theory]
    [InlineData(BossType.Stage4, false)]
    [InlineData(BossType.Stage1, true)]
    public void A_fight_draws_every_wash_row_once_while_its_wash_is_on_and_the_plain_layers_otherwise(BossType type, bool arena)
    {
        var world = new BossWorld(type, arena);
        var water = GameObject.Find("Water")!.GetComponent<SpriteRenderer>()!;
        var fightWater = world.Boss.m_BGCloud[1]!;
        var wash = fightWater.GetComponent<SpriteRenderer>()!;
        var whole = wash.Sprite!;
        var plain = water.Sprite!;
        var baked = fightWater.Transform.Find("BossWaterBackdrop")!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.True(water.IsActiveAndEnabled && !baked.IsActiveAndEnabled, "before the fight the plain water is drawn");

        world.StartFight();
        Assert.True(fightWater.ActiveInHierarchy, "the wash is on in the fight");
        Assert.True(!water.IsActiveAndEnabled && baked.IsActiveAndEnabled, "the painted water stands in for the plain");
        Assert.Equal(water.SortingOrder, baked.SortingOrder);
        Assert.Equal(water.Transform.Position, baked.Transform.Position);

        // Row by row down the screen: the wash in the painted picture or the wash drawn, never both, over all the wash's rows.
        const float ppu = 100f;
        var picture = baked.Sprite!;
        var top = baked.Transform.Position.Y * ppu + picture.Pivot.Y * picture.Rect.Height * baked.Transform.LossyScale.Y;
        var wholeTop = wash.Transform.Position.Y * ppu + whole.Pivot.Y * whole.Rect.Height;
        var washTop = (int)MathF.Round(top - wholeTop);
        var band = wash.Sprite;
        var bandTop = band is null ? 0 : (int)MathF.Round(top - (wash.Transform.Position.Y * ppu + band.Pivot.Y * band.Rect.Height));
        for (var r = 0; r < picture.Rect.Height; r++)
        {
            var painted = picture.Texture.GetPixel(0, r) != plain.Texture.GetPixel(0, (int)((r + 0.5f) * plain.Rect.Height / picture.Rect.Height));
            var drawn = band is not null && r >= bandTop && r < bandTop + band.Rect.Height;
            var inWash = r >= washTop && r < washTop + whole.Rect.Height;
            Assert.True(!(painted && drawn) && (painted || drawn) == inWash, $"row {r}: painted {painted}, drawn {drawn}, in the wash {inWash}");
        }

        // The far mountains carry the wash in their texels while it draws nothing; the run putting a strip's plain picture
        // back gets it washed again before the frame is drawn.
        var strips = GameObject.Find("Mountains")!.GetComponentsInChildren<SpriteRenderer>();
        var mountains = MountainArt.ForTheme(Array.FindIndex(Waters(), w => w == plain));
        Assert.True(band is null, "no wash left to draw once the mountains carry it");
        Assert.All(strips, s => Assert.True(s.Sprite != mountains && s.Sprite!.Rect == mountains.Rect, "a strip wears the washed mountains"));
        var washedMountains = strips[0].Sprite;
        strips[1].Sprite = mountains;
        world.Game.Step();
        Assert.True(strips[1].Sprite == washedMountains && baked.IsActiveAndEnabled, "a strip given its plain picture back is washed again");

        // A strip showing another sea's mountains is not what was painted: the whole wash is drawn over plain layers.
        var otherMountains = MountainArt.ForTheme((Array.IndexOf(Waters(), plain) + 1) % SeaTheme.Count);
        strips[2].Sprite = otherMountains;
        world.Game.Step();
        Assert.True(water.IsActiveAndEnabled && !baked.IsActiveAndEnabled && wash.Sprite == whole, "other mountains fall back to the plain layers");
        Assert.True(strips[0].Sprite == mountains && strips[1].Sprite == mountains && strips[2].Sprite == otherMountains,
            "the strips go back to their plain pictures, the other sea's left alone");
        strips[2].Sprite = mountains;
        fightWater.SetActive(false);
        fightWater.SetActive(true);
        Assert.All(strips, s => Assert.True(s.Sprite == washedMountains, "the wash on again washes every strip"));

        // Another sea's water is no longer what was painted: the plain layers come back at the next frame.
        var seas = Enumerable.Range(0, SeaTheme.Count).Select(SeaBackdropArt.Water).ToArray();
        water.Sprite = seas[(Array.IndexOf(seas, plain) + 1) % seas.Length];
        world.Game.Step();
        Assert.True(water.IsActiveAndEnabled && !baked.IsActiveAndEnabled && wash.Sprite == whole, "a changed sea falls back to the plain layers");
        water.Sprite = plain;
        fightWater.SetActive(false);
        fightWater.SetActive(true);
        Assert.True(!water.IsActiveAndEnabled && baked.IsActiveAndEnabled && wash.Sprite == band, "the wash on again over the painted sea");
        fightWater.SetActive(false);
        Assert.True(water.IsActiveAndEnabled && wash.Sprite == whole, "the wash off: the plain water");
        Assert.All(strips, s => Assert.True(s.Sprite == mountains, "the wash off: the plain mountains"));
    }

    /// <summary>A window's side of the frames: the pictures handed over first, each read when asked about, and those drawn.</summary>
    private sealed class PictureHost : IRenderer, IPicturesFirst
    {
        public readonly HashSet<Texture2D> Prepared = new();
        public readonly HashSet<Texture2D> Drawn = new();

        public bool WantsPicturesFirst => true;

        public void Prepare(Texture2D texture) => Prepared.Add(texture);

        // Read here, so that no picture waits for a pool worker and the frames handed over are the same every run.
        public bool Holds(Texture2D texture)
        {
            texture.Paint();
            return false;
        }

        public void Begin(Color clearColor) { }

        public void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color,
            bool flipX, bool flipY) => Drawn.Add(texture);

        public void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color) => Drawn.Add(texture);

        public void DrawText(string text, float size, Rect box, TextAlign alignment, Color color) { }

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void End() { }
    }

    [Theory]
    [InlineData(BossType.Stage4, false)]
    [InlineData(BossType.Stage1, true)]
    public void A_window_is_handed_every_picture_of_the_fights_first_frame_in_the_frames_after_the_stage_opens(BossType type, bool arena)
    {
        var world = new BossWorld(type, arena);
        var host = new PictureHost();
        var runtime = world.Game.Runtime;
        for (var quiet = 0; quiet < 3;)
        {
            var before = host.Prepared.Count;
            runtime.Step(1f / 60f, host);
            quiet = host.Prepared.Count == before ? quiet + 1 : 0;
        }
        Assert.Contains(host.Prepared, t => t.Name.StartsWith("fight-mountains", StringComparison.Ordinal));

        var ahead = host.Prepared.ToHashSet();
        world.StartFight();
        host.Drawn.Clear();
        runtime.Step(1f / 60f, host);
        Assert.Empty(host.Drawn.Where(t => !ahead.Contains(t)).Select(t => t.Name));
    }

    private static Sprite[] Waters() => Enumerable.Range(0, SeaTheme.Count).Select(SeaBackdropArt.Water).ToArray();

    /// <summary>The window's blend of a straight-alpha texel over an opaque colour, premultiplied to whole levels as uploaded.</summary>
    private static (double R, double G, double B) Over(Color32 over, (double R, double G, double B) under)
    {
        double P(byte c) => Math.Round(c * over.A / 255.0);
        var keep = 1 - over.A / 255.0;
        return (P(over.R) + under.R * keep, P(over.G) + under.G * keep, P(over.B) + under.B * keep);
    }

    public static TheoryData<string, Color32, Color32, Color32> UnderWashCases => new()
    {
        // why, picture texel, wash texel, opaque backdrop
        { "opaque rock under a light wash", new Color32(40, 90, 120, 255), new Color32(10, 30, 60, 40), new Color32(20, 70, 110, 255) },
        { "opaque rock under a heavy wash", new Color32(200, 180, 160, 255), new Color32(0, 10, 40, 230), new Color32(90, 90, 90, 255) },
        { "a soft ridge edge", new Color32(120, 150, 170, 96), new Color32(30, 60, 90, 128), new Color32(10, 40, 80, 255) },
        { "a faint texel under a white wash", new Color32(0, 0, 0, 3), new Color32(255, 255, 255, 200), new Color32(0, 0, 0, 255) },
        { "a clear wash changes nothing", new Color32(77, 88, 99, 180), new Color32(255, 0, 0, 0), new Color32(5, 6, 7, 255) },
        { "a clear texel", new Color32(0, 0, 0, 0), new Color32(30, 60, 90, 150), new Color32(100, 110, 120, 255) },
    };

    [Theory]
    [MemberData(nameof(UnderWashCases))]
    public void A_texel_that_took_the_wash_over_the_washed_backdrop_is_the_two_blended_in_turn(string why, Color32 texel, Color32 wash, Color32 under)
    {
        var plain = (R: (double)under.R, G: (double)under.G, B: (double)under.B);
        var inTurn = Over(wash, Over(texel, plain));
        var washed = FightBackdropArt.UnderWash(texel, wash);
        var ahead = Over(washed, Over(wash, plain));
        Assert.True(washed.A == texel.A, $"{why}: opacity {washed.A}, was {texel.A}");
        foreach (var (a, b) in new[] { (inTurn.R, ahead.R), (inTurn.G, ahead.G), (inTurn.B, ahead.B) })
            Assert.True(Math.Abs(a - b) <= 2, $"{why}: {ahead} painted ahead, {inTurn} blended in turn");
    }

    [Theory]
    [InlineData("the picture's top above the wash", 0, -40, true)]
    [InlineData("the picture's top on the wash's first row", 2, 0, true)]
    [InlineData("the picture in the wash's middle", 3, 313, true)]
    [InlineData("the picture wholly above the wash", 1, -400, false)]
    [InlineData("the picture under the wash's last row", 4, 736, false)]
    public void The_washed_mountains_take_the_wash_row_by_row_on_the_wash_rows_alone(string why, int theme, int washRow, bool changes)
    {
        var plain = MountainArt.ForTheme(theme);
        var washed = FightBackdropArt.Mountains(theme, washRow);
        var wash = BossStageArt.FightWash;
        var samePlace = washed.Rect == plain.Rect && washed.Pivot == plain.Pivot && washed.PixelsPerUnit == plain.PixelsPerUnit;
        Assert.True(samePlace, why + ": drawn where the plain one is");
        var changed = 0;
        for (var y = 0; y < plain.Texture.Height; y++)
        {
            var row = washRow + y;
            var inWash = row >= 0 && row < wash.Rect.Height;
            var over = inWash ? wash.Texture.GetPixel(0, wash.Rect.Y + row) : default;
            for (var x = 0; x < plain.Texture.Width; x += 7)
            {
                var was = plain.Texture.GetPixel(x, y);
                var want = inWash ? FightBackdropArt.UnderWash(was, over) : was;
                var got = washed.Texture.GetPixel(x, y);
                Assert.True(got == want, $"{why}: texel ({x}, {y}) {got}, expected {want}");
                if (got != was) changed++;
            }
        }
        Assert.True(changed > 0 == changes, $"{why}: {changed} texels changed");
    }

    // The intro's banner is drawn over the whole fight for three seconds: blended, it cost a core of software GL 1-2 ms of
    // every frame's 15. At rest it must hide what lies behind it, which the window can skip only for rows covered edge to edge.
    [Fact]
    public void At_rest_the_intro_banner_is_opaque_edge_to_edge_between_clear_margins()
    {
        var world = new BossWorld(BossType.Stage1, infinity: true);
        var banner = world.Boss.m_BackGround;
        Assert.True(world.Game.StepUntil(() => banner.GameObject.ActiveInHierarchy && banner.Transform.LocalPosition == Vector2.One, 12),
            "the banner came to rest");
        var rect = banner.ScreenRect;
        var sprite = banner.Sprite!;
        Assert.True(rect.X <= 0 && rect.X + rect.Width >= Screen.Width, $"the banner spans {rect.X}..{rect.X + rect.Width}");
        // One texel a pixel, so the window samples it nearest and can tell its solid rows.
        Assert.Equal((sprite.Rect.Width, sprite.Rect.Height), ((int)rect.Width, (int)rect.Height));
        var solid = 0;
        for (var y = 0; y < sprite.Rect.Height; y++)
        {
            var alphas = new HashSet<byte>();
            for (var x = 0; x < sprite.Rect.Width; x++) alphas.Add(sprite.Texture.GetPixel(sprite.Rect.X + x, sprite.Rect.Y + y).A);
            if (alphas.SetEquals([255])) solid++;
            else Assert.True(alphas.SetEquals([0]), $"row {y} is neither clear nor opaque: alphas {string.Join(',', alphas.Order().Take(8))}");
        }
        Assert.True(solid >= 160, $"{solid} opaque rows");
    }
}

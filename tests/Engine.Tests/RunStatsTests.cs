namespace ShoalRider.Engine.Tests;

/// <summary>
/// The run's figures: nearest-rank percentiles on a worked table, a scene's build and frames split at the
/// frame that asked for the next one (on a clock the scenes themselves move), and texture changes counted
/// along the draw order as a batching renderer would meet them; in a window, only the frames it shows.
/// </summary>
public sealed class RunStatsTests
{
    public static TheoryData<float[], double, double> PercentileTable => new()
    {
        // values (unsorted), percent, nearest-rank result: sorted[ceil(p/100·n) − 1]
        { [40, 15, 50, 35, 20], 0, 15 },
        { [40, 15, 50, 35, 20], 30, 20 },   // ceil(1.5) = 2nd
        { [40, 15, 50, 35, 20], 40, 20 },   // exactly the 2nd
        { [40, 15, 50, 35, 20], 50, 35 },   // ceil(2.5) = 3rd
        { [40, 15, 50, 35, 20], 99, 50 },   // ceil(4.95) = 5th
        { [40, 15, 50, 35, 20], 100, 50 },
        { [7], 50, 7 },
        { [7], 99, 7 },
        { [], 50, 0 },
        // 100 frames of 1 ms and one of 30: the median does not see it, the 99th does not either (rank 100 of 101), the max would.
        { [.. Enumerable.Repeat(1f, 100), 30f], 99, 1 },
        { [.. Enumerable.Repeat(1f, 98), 30f, 31f], 99, 30 },
    };

    [Theory]
    [MemberData(nameof(PercentileTable))]
    public void Percentiles_are_nearest_rank(float[] values, double percent, double expected) =>
        Assert.Equal(expected, Percentile.OfUnsorted(values.ToArray(), percent));

    [Theory]
    [InlineData(-1)]
    [InlineData(100.5)]
    [InlineData(double.NaN)]
    public void A_percentile_outside_0_to_100_is_refused(double percent) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Percentile.OfUnsorted(new float[] { 1 }, percent));

    /// <summary>A clock in whole milliseconds and an allocation count that only the scenes move.</summary>
    private sealed class FakeMeters
    {
        public long Now;
        public long Allocated;
    }

    private sealed class Cost : Component
    {
        public FakeMeters Meters = null!;
        public long MsPerFrame;
        public string? LoadOnThirdFrame;
        private int _frames;

        protected internal override void Update()
        {
            Meters.Now += MsPerFrame;
            if (++_frames == 3 && LoadOnThirdFrame is not null) SceneManager.LoadScene(LoadOnThirdFrame);
        }
    }

    private static Texture2D Picture(int size) => new(size, size);

    // Sized without texels: what is counted needs only its size, and these would be megabytes.
    private static Texture2D Sized(int width, int height) => new(width, height, "sized", () => new Color32[width * height]);

    // Too wide for a scene's atlas page: it is sampled from a texture of its own.
    private static Texture2D TooWideForAPage() => Sized(AtlasBook.ScenePageSize + 1, 1);

    [Fact]
    public void A_build_runs_from_the_asking_frame_to_the_first_drawn_one_and_its_frames_follow()
    {
        var meters = new FakeMeters();
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, VolatilePreferences = true, DataDirectory = Path.GetTempPath() });
        var stats = new RunStats(() => meters.Now, () => meters.Allocated, 1000);
        runtime.Stats = stats;
        var a = Picture(2);
        var b1 = Picture(4);
        var b2 = TooWideForAPage();
        void Sprite(Texture2D t, int order)
        {
            var s = new GameObject("sprite").AddComponent<SpriteRenderer>();
            s.Sprite = ShoalRider.Engine.Sprite.Create(t);
            s.SortingOrder = order;
        }
        runtime.Scenes.Register("A", () =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            Sprite(a, 0);
            var cost = new GameObject("cost").AddComponent<Cost>();
            (cost.Meters, cost.MsPerFrame, cost.LoadOnThirdFrame) = (meters, 2, "B");
            meters.Allocated += 100;
        });
        runtime.Scenes.Register("B", () =>
        {
            meters.Now += 30;
            meters.Allocated += 1000;
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            // Sorted b1, b2, b1: three changes a frame, b1 on an atlas page and b2 on a texture of its own.
            Sprite(b1, 0);
            Sprite(b2, 1);
            Sprite(b1, 2);
            var cost = new GameObject("cost").AddComponent<Cost>();
            (cost.Meters, cost.MsPerFrame) = (meters, 5);
        });

        runtime.Scenes.LoadImmediately("A");
        for (var i = 0; i < 6; i++) runtime.Step(1f / 60f);
        stats.Finish();

        var (sa, sb) = (stats.Scenes[0], stats.Scenes[1]);
        Assert.Equal(["A", "B"], stats.Scenes.Select(s => s.Name));
        // A: opened at 0, first frame ends at 2; frames 1–3 drawn, the intervals after frames 1 and 2 are its own
        // (frame 3 asked for B, so its interval is B's build).
        Assert.Equal((2.0, 100L, 3), (sa.BuildMs, sa.BuildAllocatedBytes, sa.Frames));
        Assert.Equal((2.0, 2.0, 2.0), (sa.FrameMsP50, sa.FrameMsP99, sa.FrameMsMax));
        Assert.Equal((1.0, 1, a.Bytes), (sa.TextureChangesPerFrameMean, sa.TextureChangesPerFrameMax, sa.TextureBytes));
        // B: asked in the frame that began at 4; its builder costs 30, its first frame 5: drawn at 41.
        Assert.Equal((37.0, 1000L, 3), (sb.BuildMs, sb.BuildAllocatedBytes, sb.Frames));
        Assert.Equal((5.0, 5.0, 5.0), (sb.FrameMsP50, sb.FrameMsP99, sb.FrameMsMax));
        Assert.Equal((3.0, 3, b1.Bytes + b2.Bytes), (sb.TextureChangesPerFrameMean, sb.TextureChangesPerFrameMax, sb.TextureBytes));
    }

    public static TheoryData<string, int, int> DrawOrders => new()
    {
        // a, b: small pictures (page 0); w: a picture too wide for a page; m: a wide one that just fits above page 0's glyphs;
        // p, q: a row too tall for the rows above the glyphs, too wide to share a page (pages 1 and 2);
        // T: text (its glyphs are on page 0); r: a half radial fill of a; h: an invisible sprite of b
        { "aaaa", 4, 1 },
        { "abab", 4, 1 },
        { "awaw", 4, 4 },
        { "aawwa", 5, 3 },
        { "pqpq", 4, 4 },
        { "apbq", 4, 4 },
        { "mab", 3, 1 },
        { "amb", 3, 3 },
        { "TaT", 3, 1 },
        { "TaTbT", 5, 1 },
        { "TpT", 3, 3 },
        { "TwT", 3, 3 },
        { "TmTq", 4, 2 },
        { "TT", 2, 1 },
        { "ara", 3, 3 },
        { "TrT", 3, 3 },
        { "aha", 2, 1 },
        { "", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(DrawOrders))]
    public void Texture_changes_are_counted_along_the_draw_order(string order, int draws, int changes)
    {
        var a = Picture(2);
        var b = Picture(3);
        var w = TooWideForAPage();
        var m = Sized(1500, AtlasBook.ScenePictureRows - 2 * AtlasBook.ScenePadding);
        var p = Sized(1500, AtlasBook.ScenePictureRows);
        var q = Sized(1500, AtlasBook.ScenePictureRows);
        var counter = new DrawCounter { Inner = new RecordingRenderer() };
        counter.Begin(Color.Black);
        foreach (var c in order)
        {
            switch (c)
            {
                case 'a': counter.DrawSprite(a, new RectInt(0, 0, 2, 2), default, default, 0, Vector2.One, Color.White, false, false); break;
                case 'b': counter.DrawSprite(b, new RectInt(0, 0, 3, 3), default, default, 0, Vector2.One, Color.White, false, false); break;
                case 'w': counter.DrawSprite(w, new RectInt(0, 0, w.Width, 1), default, default, 0, Vector2.One, Color.White, false, false); break;
                case 'm': counter.DrawSprite(m, new RectInt(0, 0, m.Width, m.Height), default, default, 0, Vector2.One, Color.White, false, false); break;
                case 'p': counter.DrawSprite(p, new RectInt(0, 0, p.Width, p.Height), default, default, 0, Vector2.One, Color.White, false, false); break;
                case 'q': counter.DrawSprite(q, new RectInt(0, 0, q.Width, q.Height), default, default, 0, Vector2.One, Color.White, false, false); break;
                case 'h': counter.DrawSprite(b, new RectInt(0, 0, 3, 3), default, default, 0, Vector2.One, Color.White.WithAlpha(0), false, false); break;
                case 'r': counter.DrawRadial(a, new RectInt(0, 0, 2, 2), new Rect(0, 0, 2, 2), 0.5f, true, Color.White); break;
                case 'T': counter.DrawText("text", 12, new Rect(0, 0, 50, 20), TextAlign.UpperLeft, Color.White); break;
            }
        }
        counter.End();
        Assert.Equal((draws, changes), (counter.FrameDraws, counter.FrameTextureChanges));
        // The bytes are those of the distinct pictures drawn: an invisible sprite uploads nothing.
        var expected = (order.Contains('a') || order.Contains('r') ? a.Bytes : 0) + (order.Contains('b') ? b.Bytes : 0)
            + (order.Contains('w') ? w.Bytes : 0) + (order.Contains('m') ? m.Bytes : 0) + (order.Contains('p') ? p.Bytes : 0)
            + (order.Contains('q') ? q.Bytes : 0);
        Assert.Equal(expected, counter.DrawnBytes);
    }

    [Fact]
    public void A_scene_opening_empties_the_counted_pages_as_the_window_empties_its_own()
    {
        // Each large one fills most of page 0's rows above the glyphs, so two do not fit there together.
        var (small, big, other) = (Picture(2), Sized(1500, 1000), Sized(1500, 1000));
        var counter = new DrawCounter();
        void Frame(params Texture2D[] order)
        {
            counter.Begin(Color.Black);
            foreach (var t in order) counter.DrawSprite(t, new RectInt(0, 0, t.Width, t.Height), default, default, 0, Vector2.One, Color.White, false, false);
            counter.End();
        }

        Frame(big);
        counter.ForgetDrawn();
        // Had the first scene's picture kept its page, the other large one would open a second page beside the small one's.
        Frame(other, small);
        Assert.Equal((1, small.Bytes + other.Bytes), (counter.FrameTextureChanges, counter.DrawnBytes));
    }

    private sealed class HostCounts : IRenderer, IDrawCounters
    {
        public int FrameTextureChanges => 2;
        public int FrameDraws => 9;
        public void Begin(Color clearColor) { }
        public void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color,
            bool flipX, bool flipY)
        { }
        public void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color) { }
        public void DrawText(string text, float size, Rect box, TextAlign alignment, Color color) { }
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public void End() { }
    }

    [Fact]
    public void A_renderer_that_counts_its_own_changes_is_believed()
    {
        var a = Picture(2);
        var b = Picture(3);
        var counter = new DrawCounter { Inner = new HostCounts() };
        counter.Begin(Color.Black);
        counter.DrawSprite(a, new RectInt(0, 0, 2, 2), default, default, 0, Vector2.One, Color.White, false, false);
        counter.DrawSprite(b, new RectInt(0, 0, 3, 3), default, default, 0, Vector2.One, Color.White, false, false);
        counter.DrawSprite(a, new RectInt(0, 0, 2, 2), default, default, 0, Vector2.One, Color.White, false, false);
        counter.End();
        Assert.Equal((9, 2), (counter.FrameDraws, counter.FrameTextureChanges));
    }

    public static TheoryData<bool, string, int, int, double, double, double> WindowAndHeadlessSteps => new()
    {
        // window?, steps (d: drawn by the renderer, n: stepped without one), frames, changes max, build ms, frame ms max, frame ms p50.
        // The builder costs 10 ms, every step 2. Headless every step is a frame, its changes counted along the draw order
        // (a, w, a, with w too wide for an atlas page: 3).
        { false, "nnnn", 4, 3, 12, 2, 2 },
        // In the window a frame is the steps up to the one it draws: d | nnd | nd | d; its changes are the renderer's (2).
        { true, "dnndndd", 4, 2, 12, 6, 4 },
        // The first frame shown ran three steps: the build ends when it is drawn, not at the first step.
        { true, "nnd", 1, 2, 16, 0, 0 },
        { true, "nndd", 2, 2, 16, 6, 6 },
    };

    [Theory]
    [MemberData(nameof(WindowAndHeadlessSteps))]
    public void A_window_counts_the_frames_it_draws_and_the_renderers_own_changes(bool window, string steps, int frames, int changesMax, double buildMs,
        double frameMsMax, double frameMsP50)
    {
        var meters = new FakeMeters();
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, VolatilePreferences = true, DataDirectory = Path.GetTempPath() });
        var stats = new RunStats(() => meters.Now, () => meters.Allocated, 1000) { DrawnFramesOnly = window };
        runtime.Stats = stats;
        var (a, b) = (Picture(2), TooWideForAPage());
        runtime.Scenes.Register("A", () =>
        {
            meters.Now += 10;
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            var order = 0;
            foreach (var t in new[] { a, b, a })
            {
                var s = new GameObject("sprite").AddComponent<SpriteRenderer>();
                s.Sprite = ShoalRider.Engine.Sprite.Create(t);
                s.SortingOrder = order++;
            }
            var cost = new GameObject("cost").AddComponent<Cost>();
            (cost.Meters, cost.MsPerFrame) = (meters, 2);
        });
        var host = new HostCounts();

        runtime.Scenes.LoadImmediately("A");
        foreach (var step in steps) runtime.Step(1f / 60f, step == 'd' ? host : null);
        stats.Finish();

        var scene = Assert.Single(stats.Scenes);
        Assert.Equal((frames, changesMax, (double)changesMax), (scene.Frames, scene.TextureChangesPerFrameMax, scene.TextureChangesPerFrameMean));
        Assert.Equal((buildMs, 10.0), (scene.BuildMs, scene.BeforeFirstFrameMs));
        Assert.Equal((frameMsMax, frameMsP50), (scene.FrameMsMax, scene.FrameMsP50));
    }
}

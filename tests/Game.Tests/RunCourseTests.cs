/*
 * Checks the scrolling course at two levels. The small tests build a strip or column by hand in a
 * TestGame and call its recycle method directly, so the effect of a recycle is seen apart from
 * motion. The others load a stage into a RunWorld, step its frames and read the live components.
 * In both, the world is made before the game objects. The sea-change tests follow one chain: the
 * column strip's theme number changes, the blend fades the layers, and the shown sea follows.
 */
using ShoalRider.Engine;
using ShoalRider.Game;
using Kind = ShoalRider.Game.ScrollObject.BlockKinds;

namespace ShoalRider.Game.Tests;

public class RunCourseTests
{
    /// <summary>
    /// Speed 0 keeps the strip where it is while frames are stepped, so it recycles only when a
    /// test calls Scrolled or sets a speed. Both renderers start without a sprite, and the sprite
    /// names theme0 to theme4 let a test tell by name which theme was chosen.
    /// </summary>
    private static ScrollObject Strip(Kind kind, bool infinity, float start = 10f, float end = -10f)
    {
        var go = new GameObject("Strip");
        var renderer = go.AddComponent<SpriteRenderer>();
        var twin = go.AddComponent<SpriteRenderer>();
        var strip = go.AddComponent<ScrollObject>();
        strip.m_BlockKinds = kind;
        strip.m_IsInfinity = infinity;
        strip.startPosition = start;
        strip.endPosition = end;
        strip.speed = 0f;
        strip.m_BlockImg = renderer;
        strip.m_BlockImg2 = twin;
        for (var i = 0; i < 5; i++) strip.m_Sprite.Add(new Sprite(Texture2D.White, name: "theme" + i));
        return strip;
    }

    [Fact]
    public void ARecycleMovesTheStripByExactlyItsLengthKeepingTheOvershoot()
    {
        var w = new TestGame();
        var strip = Strip(Kind.Ground, infinity: false);
        strip.speed = 200f;
        strip.Transform.LocalPosition = new Vector2(-7f, 0);
        w.Step();
        // One frame at 200 units/s moves 3.33 units: 0.33 past the end, so it lands 0.33 short of a full turn.
        var x = strip.Transform.Position.X;
        // The turn is start minus end, 10 - (-10) = 20. So -7 - 3.333 = -10.333 becomes 9.667, not
        // 10: snapping to the start would lose 0.333 units on the recycle.
        Assert.Equal(-7f - 200f / 60f + 20f, x, 3);
        Assert.Equal(1, strip.m_InfiCount);
    }

    [Fact]
    public void TheEndlessRunAdvancesTheThemeEveryThirdRecycleAndWraps()
    {
        var w = new TestGame();
        var ground = Strip(Kind.Ground, infinity: true);
        w.Step();
        var shown = new List<string>();
        for (var i = 1; i <= 12; i++)
        {
            ground.Scrolled();
            // Sampled after recycles 3, 6, 9 and 12, when a new theme is due.
            if (i % 3 == 0) shown.Add(ground.m_BlockImg!.Sprite!.Name);
        }
        // Ground has three themes: 1, 2, then back to 0.
        Assert.Equal(new[] { "theme1", "theme2", "theme0", "theme1" }, shown);
        Assert.True(w.Runtime.Log.Contains("CheckStrip"));
    }

    [Fact]
    public void AColumnStripChangesBothHalvesAndCyclesFiveThemes()
    {
        var w = new TestGame();
        var column = Strip(Kind.Block, infinity: true);
        w.Step();
        // Fifteen recycles are five theme steps, 1, 2, 3, 4 and back to 0; three more give theme
        // 1. Ground, given the same five sprites, wraps after three.
        for (var i = 0; i < 15; i++) column.Scrolled();
        Assert.Equal("theme0", column.m_BlockImg!.Sprite!.Name);
        for (var i = 0; i < 3; i++) column.Scrolled();
        Assert.Equal("theme1", column.m_BlockImg.Sprite!.Name);
        Assert.Same(column.m_BlockImg.Sprite, column.m_BlockImg2!.Sprite);
    }

    [Fact]
    public void TheEndlessRunsWaterFadesIntoTheNextSeaWithTheColumns()
    {
        var w = new RunWorld();
        w.Load("STAGE0");
        var blend = w.Runtime.FindComponent<SeaChangeBlend>()!;
        var water = blend.m_Layers[0];
        var before = water.Shown.Sprite;
        // Writing the column's theme number stands for the recycle that would change it in play;
        // the blend reacts to that number alone.
        blend.m_Column!.m_BlockNum2 = 1;
        w.StepSeconds(1f);
        Assert.InRange(water.Incoming.Color.A, 0.2f, 0.8f);
        Assert.Same(before, water.Shown.Sprite);
        // The old water stays whole until the new one is fully in, then goes.
        Assert.Equal(1f, water.Shown.Color.A);
        // Now 2.5 s since the change: the new water is opaque, and only then does the old one
        // start to go. At 3.2 s the shown layer has taken over the new sprite and the incoming one
        // is transparent again, ready for the next change.
        w.StepSeconds(1.5f);
        Assert.Equal((1f, true), (water.Incoming.Color.A, water.Shown.Color.A < 1f));
        w.StepSeconds(0.7f);
        Assert.Same(SeaBackdropArt.Water(1), water.Shown.Sprite);
        Assert.Equal((0f, 1f), (water.Incoming.Color.A, water.Shown.Color.A));
    }

    [Fact]
    public void AtASeaChangeTheWholeBackdropIsOneSeaOrOneFade()
    {
        var w = new RunWorld(invincible: true, autoplay: true);
        w.Load("STAGE0");
        var blend = w.Runtime.FindComponent<SeaChangeBlend>()!;
        // Columns are left out because their strip sets the sea that the others follow.
        var strips = GameObject.FindObjectsOfType<ScrollObject>().Where(s => s.m_BlockKinds != Kind.Block).ToList();
        // Every floor and mountain tile follows the sea, beside the water.
        Assert.Equal(6, strips.Count);
        // The extra layer is the water, which has no strip of its own here.
        Assert.Equal(strips.Count + 1, blend.m_Layers.Count);
        Assert.All(strips, s => Assert.Contains(blend.m_Layers, l => l.Shown == s.m_BlockImg));
        w.StartRunning();

        var faded = 0;
        var seas = new HashSet<int>();
        // Two sea changes, and the strips' own theme steps around them, which in the course come at other times.
        Assert.True(w.StepUntil(() =>
        {
            AssertOneSeaOrOneFade(blend);
            if (blend.Fade > 0) faded++;
            seas.Add(blend.ShownSea);
            // The starting sea counts as one of the three, so two changes are needed. A negative
            // Fade means no fade is running, which lets the last one finish before the loop ends.
            return seas.Count == 3 && blend.Fade < 0;
        }, 200));
        // Without this, seas that swapped in a single frame would pass the check above.
        Assert.True(faded > 30, "no fade was seen");
        // The strips still count their own steps, as the log shows.
        Assert.Contains(strips, s => s.m_BlockNum2 != blend.ShownSea);
    }

    /// <summary>
    /// Layer 0 is the reference. The alphas are compared exactly, so the layers must share one fade
    /// value, not run timers of their own. The incoming sprite matters only while it is visible;
    /// with nothing coming in, the old sea must be fully opaque.
    /// </summary>
    private static void AssertOneSeaOrOneFade(SeaChangeBlend blend)
    {
        var (alpha, leaving) = (blend.m_Layers[0].Incoming.Color.A, blend.m_Layers[0].Shown.Color.A);
        foreach (var layer in blend.m_Layers)
        {
            Assert.Same(layer.BySea[blend.ShownSea], layer.Shown.Sprite);
            Assert.Equal((alpha, leaving), (layer.Incoming.Color.A, layer.Shown.Color.A));
            if (alpha > 0) Assert.Same(layer.BySea[blend.m_Column!.m_BlockNum2], layer.Incoming.Sprite);
            else Assert.Equal(1f, leaving);
        }
    }

    [Fact]
    public void ANormalStageNeverChangesSpritesNorLogsARecycle()
    {
        var w = new TestGame();
        var strip = Strip(Kind.Mountain, infinity: false);
        // Theme 3 is set beforehand so that any theme step would show. Nine recycles would be
        // three steps in an endless run, and "Check" also matches the "CheckStrip" entry such a
        // run logs.
        strip.m_BlockImg!.Sprite = strip.m_Sprite[3];
        w.Step();
        for (var i = 0; i < 9; i++) strip.Scrolled();
        Assert.Equal("theme3", strip.m_BlockImg.Sprite!.Name);
        Assert.False(w.Runtime.Log.Contains("Check"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 1f)]
    public void GapHeightsStayWithinTheirRange(float low, float high)
    {
        // The fixed seed makes the 50 heights repeat from run to run, so the distinct count below
        // cannot fail by chance. Equal limits must give a single height.
        var w = new TestGame(seed: 7);
        var pivot = new GameObject("Pivot");
        var block = new GameObject("Column").AddComponent<Block>();
        block.pivot = pivot;
        block.minHeight = low;
        block.maxHeight = high;
        w.Step();
        var seen = new HashSet<float>();
        for (var i = 0; i < 50; i++)
        {
            block.OnScrolled();
            var y = pivot.Transform.LocalPosition.Y;
            Assert.InRange(y, low, high);
            seen.Add(y);
        }
        Assert.Equal(low == high ? 1 : 50, seen.Count);
    }

    [Fact]
    public void EveryPassedColumnScoresTenWithTheRealPhysics()
    {
        var w = new RunWorld(autoplay: true);
        w.Load("STAGE1");
        w.StartRunning();
        Assert.True(w.StepUntil(() => w.Run.score >= 30, 15));
        Assert.Equal(0, w.Run.score % 10);
        // Three lives left show that the points came from clean passes, not from columns opened by
        // a hit.
        Assert.Equal(3, w.Turtle.life);
    }

    [Fact]
    public void WithoutATouchTheTurtleSinksAndTheColumnsTakeItsLives()
    {
        var w = new RunWorld();
        w.Load("STAGE0");
        w.StartRunning();
        Assert.True(w.StepUntil(() => w.Run.state == GameController.State.GameOver, 40));
        Assert.True(w.Turtle.isDead);
        Assert.True(w.Turtle.Transform.Position.Y < StageSceneBuilder.FloorY + 0.5f);
    }

    [Fact]
    public void CourseStripsAreRecycledNotMade()
    {
        var w = new RunWorld(autoplay: true);
        w.Load("STAGE0");
        w.StartRunning();
        // The count is taken after 5 s, so objects made while the run gets going do not look like
        // growth.
        w.StepSeconds(5);
        var objects = w.Runtime.ObjectCount;
        w.StepSeconds(20);
        Assert.Equal(objects, w.Runtime.ObjectCount);
    }
}

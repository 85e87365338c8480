/*
 * Turns a stage row into a scene by creating game objects in code, adding their components and
 * filling in the fields that tie them together. Build is the entry point: it calls the private
 * helpers in dependency order, each returning the object or component a later step needs. The run
 * controller comes after the turtle, course, music and HUD because it stores references to them,
 * and a boss stage hands the finished run to BossArenaBuilder last. The class keeps no state
 * between calls; its constants fix the world-unit layout that the helpers share.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the scene of one stage row: the camera with its shake, the water with light rays and rising
/// bubbles, the far mountains and the floor scrolling at their own speeds, the course of columns (inactive
/// until the countdown ends), the turtle, the music, the HUD and the run controller wired to all of it.
/// Boss stages also hold what the boss fight fills in: the inactive "BossController" object, the boss's
/// hit-point panel, the clear panel and the play-area bound; every stage sets the layers of the run.
/// </summary>
public static class StageSceneBuilder
{
    /// <summary>World y of the sea floor's surface, where the turtle comes to rest.</summary>
    public const float FloorY = -2.75f;

    /// <summary>Above this height a held touch no longer lifts the turtle.</summary>
    public const float CeilingY = 3.0f;

    /// <summary>
    /// Gravity and the two jump values work against each other, so changing one alters the feel of
    /// the others and how hard a given gap is to pass.
    /// </summary>
    public const float TurtleGravityScale = 0.85f;
    /// <summary>
    /// In world units. The turtle is 0.6 across, so a row's gap must be clearly wider than that,
    /// and its centre rests at -2.75 + 0.3 = -2.45 on the floor.
    /// </summary>
    public const float TurtleRadius = 0.3f;
    public const float FirstJumpValue = 3.1f;
    public const float JumpValue = 2.5f;
    public const float TiltVelocityX = 5.5f;

    /// <summary>The right edge of the view plus a column's half width: columns start and come back from beyond it.</summary>
    private const float ColumnEntryX = 7.1f;
    /// <summary>
    /// Mirror of ColumnEntryX, so a column travels 14.2 units from one side to the other.
    /// </summary>
    private const float ColumnExitX = -7.1f;
    /// <summary>
    /// Both the width of one scenery tile and the step between tiles; the pictures must be this
    /// wide or seams show between them.
    /// </summary>
    private const float TileWidth = 6.4f;

    /// <summary>
    /// The row's Spacing must be above zero, since BuildCourse divides by it to find how many
    /// columns to make.
    /// </summary>
    public static void Build(StageRow row)
    {
        // Runs before anything is built. Without a current session the call is skipped and the
        // scene is still built.
        RunSession.Current?.BeginRun(row);
        SetUpLayers();
        // The endless run cycles every sea from the first; an infinity arena stays in its boss's sea.
        var theme = row.IsEndless ? 0 : row.Theme;
        BuildCamera(theme);
        var water = BuildWater(theme);
        var scenery = BuildScenery(row, theme);
        var blocks = BuildCourse(row, theme);
        if (row.IsEndless) FollowTheColumns(water, scenery, blocks);
        var turtle = BuildTurtle(row);
        var music = BuildMusic();
        var hud = StageHudBuilder.Build(row);
        // Made before the controller, which stores it. It stays null on other stages, and so does
        // the controller's m_BossController.
        var boss = row.IsBoss ? BuildBossPlaceholders() : null;
        var run = BuildController(row, turtle, blocks, music, hud, boss);
        // Has to come last: it takes the finished controller, turtle and HUD as arguments.
        if (row.IsBoss) BossArenaBuilder.Build(row, run, turtle, hud);
    }

    private static void SetUpLayers()
    {
        // The bound and the arming zone are for bubbles and projectiles; the turtle passes them by.
        Physics2D.IgnoreLayerCollision(RunLayers.Turtle, RunLayers.PlayAreaBound);
        // Column halves are on the Obstacle layer, so this keeps obstacles from colliding with one
        // another.
        Physics2D.IgnoreLayerCollision(RunLayers.Obstacle, RunLayers.Obstacle);
    }

    private static void BuildCamera(int theme)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        // Whatever the water picture leaves uncovered shows the colour of the deep water instead
        // of an unrelated background.
        camera.BackgroundColor = SeaTheme.All[theme].WaterBottom;
        var animator = go.AddComponent<Animator>();
        animator.Controller = CameraShake.CreateController();
        var audio = go.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        var clash = go.AddComponent<ClashCamera>();
        clash.m_Audio = audio;
        clash.m_HitSound = RunSounds.Hit;
    }

    private static SpriteRenderer BuildWater(int theme)
    {
        var water = new GameObject("Water").AddComponent<SpriteRenderer>();
        water.Sprite = SeaBackdropArt.Water(theme);
        // Stretches a picture of 4 by 256 pixels, at 100 pixels per unit, to 14 by 8 units: the
        // factors come to 350 and 3.125. A picture of another size needs other divisors.
        water.Transform.LocalScale = new Vector2(14f * 100f / 4f, 8f * 100f / 256f);
        water.SortingOrder = -100;

        var rays = new GameObject("LightRays");
        // The rays stand 3.6 apart at x -5, -1.4, 2.2 and 5.8, with alternating widths. Phases of
        // 0, 1.9, 3.8 and 5.7 and periods from 8 to 11.9 keep them from swaying in step.
        for (var i = 0; i < 4; i++)
        {
            var ray = new GameObject("Ray" + i, rays.Transform);
            ray.Transform.LocalPosition = new Vector2(-5f + i * 3.6f, 3.9f);
            ray.Transform.LocalScale = new Vector2(0.8f + 0.3f * (i % 2), 1.1f);
            var sprite = ray.AddComponent<SpriteRenderer>();
            sprite.Sprite = SeaBackdropArt.Ray;
            sprite.SortingOrder = -90;
            var sway = ray.AddComponent<LightRaySway>();
            sway.m_Ray = sprite;
            sway.m_Tint = SeaTheme.All[theme].Ray;
            sway.m_Phase = i * 1.9f;
            sway.m_Period = 8f + i * 1.3f;
        }

        var bubbles = new GameObject("Bubbles").AddComponent<AmbientBubbles>();
        for (var i = 0; i < 14; i++)
        {
            var bubble = new GameObject("Bubble" + i, bubbles.Transform);
            // Size and opacity are computed from the bubble's index, with a different second
            // argument for each so that the two do not rise and fall together.
            var size = 0.35f + 0.45f * ArtHash.Unit(i, 905);
            bubble.Transform.LocalScale = new Vector2(size, size);
            var sprite = bubble.AddComponent<SpriteRenderer>();
            sprite.Sprite = SeaBackdropArt.Bubble;
            // Bubbles 0, 3, 6, 9 and 12 are drawn at 8, over the ground (5) but under the turtle
            // (10). The other nine, at -70, are over the mountains (-80) and behind the ground.
            sprite.SortingOrder = i % 3 == 0 ? 8 : -70;
            sprite.Color = Color.White.WithAlpha(0.5f + 0.4f * ArtHash.Unit(i, 906));
            bubbles.m_Bubbles.Add(bubble.Transform);
        }
        return water;
    }

    /// <summary>
    /// The endless run's water, far mountains and floor fade into each new sea together as the first column
    /// reaches it, so no tile of one sea ever joins a tile of another.
    /// </summary>
    private static void FollowTheColumns(SpriteRenderer water, IReadOnlyList<ScrollObject> scenery, GameObject blocks)
    {
        var blend = water.GameObject.AddComponent<SeaChangeBlend>();
        // Child 0 is Column0, the one that starts nearest the view. BuildCourse makes at least two
        // columns for a positive spacing, so it exists, but creating another child of Blocks first
        // would break this lookup.
        blend.m_Column = blocks.Transform.GetChild(0).GameObject.GetComponent<ScrollObject>();
        blend.m_Layers.Add(FadesWithTheSea(water, SeaPictures(SeaBackdropArt.Water)));
        // Built once and shared by the strips of each kind, rather than once per tile.
        var mountains = SeaPictures(MountainArt.ForTheme);
        var ground = SeaPictures(GroundArt.ForTheme);
        foreach (var strip in scenery)
        {
            // Set only for the endless run; strips of other stages keep the default.
            strip.m_SpriteFromSea = true;
            blend.m_Layers.Add(FadesWithTheSea(strip.m_BlockImg!, strip.m_BlockKinds == ScrollObject.BlockKinds.Ground ? ground : mountains));
        }
    }

    /// <summary>
    /// The array index is the sea number, so the result can be looked up directly by sea.
    /// </summary>
    private static Sprite[] SeaPictures(Func<int, Sprite> ofSea) => Enumerable.Range(0, SeaTheme.Count).Select(ofSea).ToArray();

    /// <summary>A copy of the picture just above it, moving with it, that the next sea's picture fades in on.</summary>
    private static SeaChangeBlend.Layer FadesWithTheSea(SpriteRenderer shown, IReadOnlyList<Sprite> bySea)
    {
        // As a child with no offset or scale of its own, it covers the shown picture exactly and
        // inherits the water's stretch.
        var incoming = new GameObject(shown.GameObject.Name + "Incoming", shown.Transform).AddComponent<SpriteRenderer>();
        incoming.SortingOrder = shown.SortingOrder + 1;
        // Fully transparent at the start, so only the current sea is seen until the blend raises
        // it.
        incoming.Color = Color.Clear;
        return new SeaChangeBlend.Layer { Shown = shown, Incoming = incoming, BySea = bySea };
    }

    /// <summary>
    /// Lays three tiles side by side for each of the two layers, with centres at -3.2, 3.2 and 9.6.
    /// The mountains scroll at their own speed, while the ground takes the column speed so that
    /// columns seem to stand on it.
    /// </summary>
    private static List<ScrollObject> BuildScenery(StageRow row, int theme)
    {
        var mountains = new GameObject("Mountains");
        var ground = new GameObject("Ground");
        var strips = new List<ScrollObject>();
        for (var i = 0; i < 3; i++)
        {
            strips.Add(Strip(mountains.Transform, "Mountain" + i, ScrollObject.BlockKinds.Mountain, row, theme, i,
                new Vector2(-TileWidth * 0.5f + i * TileWidth, FloorY - 0.3f), row.MountainSpeed, -80,
                Enumerable.Range(0, SeaTheme.Count).Select(MountainArt.ForTheme)));
            strips.Add(Strip(ground.Transform, "Ground" + i, ScrollObject.BlockKinds.Ground, row, theme, i,
                new Vector2(-TileWidth * 0.5f + i * TileWidth, FloorY - GroundArt.SurfaceAboveCentre), row.ColumnSpeed, 5,
                Enumerable.Range(0, 3).Select(GroundArt.ForTheme)));
        }
        // The floor the turtle lands on; the ground tiles scroll over it.
        var floor = new GameObject("Floor");
        // The box is 1 unit high and positioned by its centre, so lowering it by half its height
        // puts its top exactly at FloorY.
        floor.Transform.LocalPosition = new Vector2(0, FloorY - 0.5f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(30f, 1f);
        return strips;
    }

    private static ScrollObject Strip(Transform parent, string name, ScrollObject.BlockKinds kind, StageRow row, int theme, int index,
        Vector2 at, float speed, int order, IEnumerable<Sprite> themes)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = kind == ScrollObject.BlockKinds.Ground ? GroundArt.ForTheme(theme) : MountainArt.ForTheme(theme);
        sprite.SortingOrder = order;
        // Tiles of one layer share a sorting order; the small depth step gives each its own depth.
        go.Transform.Z = -index * 0.01f;
        var scroll = go.AddComponent<ScrollObject>();
        scroll.m_BlockKinds = kind;
        scroll.speed = speed;
        scroll.endPosition = -TileWidth * 1.5f;
        // The tile comes back one full loop of three tiles to the right: from -9.6 to 9.6. At that
        // moment the other two are at -3.2 and 3.2, so it lands just behind the last with no seam,
        // and -6.4 to 6.4 stays covered. Changing the number of tiles means changing the 3 here
        // too.
        scroll.startPosition = scroll.endPosition + 3 * TileWidth;
        scroll.m_BlockImg = sprite;
        scroll.m_Sprite.AddRange(themes);
        // Taken from IsEndless, not IsInfinity, because an infinity arena keeps its boss's sea.
        scroll.m_IsInfinity = row.IsEndless;
        return scroll;
    }

    private static GameObject BuildCourse(StageRow row, int theme)
    {
        var blocks = new GameObject("Blocks");
        // Enough columns to span the 14.2 units, plus one so that a returning column lands out of
        // view. A spacing of 3.5 gives 14.2 / 3.5 = 4.06, rounded up to 5, so 6 columns.
        var count = (int)MathF.Ceiling((ColumnEntryX - ColumnExitX) / row.Spacing) + 1;
        for (var i = 0; i < count; i++)
        {
            var column = new GameObject("Column" + i, blocks.Transform);
            column.Transform.LocalPosition = new Vector2(ColumnEntryX + i * row.Spacing, 0);
            // Both halves and the gate hang on the pivot, so the gap can change height as a whole
            // while the column itself only carries the horizontal scroll.
            var pivot = new GameObject("Pivot", column.Transform);
            var bottom = ColumnHalf(pivot.Transform, "Bottom", -row.Gap * 0.5f, 1f, theme);
            var top = ColumnHalf(pivot.Transform, "Top", row.Gap * 0.5f, -1f, theme);

            var gate = new GameObject("Gate", pivot.Transform);
            var trigger = gate.AddComponent<BoxCollider2D>();
            trigger.IsTrigger = true;
            // The halves end at plus and minus half the gap, so the trigger fills the opening from
            // edge to edge and cannot be passed above or below.
            trigger.Size = new Vector2(0.3f, row.Gap);
            gate.AddComponent<ClearTrigger>();

            var block = column.AddComponent<Block>();
            block.pivot = pivot;
            block.minHeight = row.GapLow;
            block.maxHeight = row.GapHigh;
            // Both collider lists hold the top half first, then the bottom. ColumnHalf adds both
            // colliders to each half, so these lookups find them.
            block.m_Colls.Add(top.GetComponent<CapsuleCollider2D>()!);
            block.m_Colls.Add(bottom.GetComponent<CapsuleCollider2D>()!);
            block.m_Colls2.Add(top.GetComponent<PolygonCollider2D>()!);
            block.m_Colls2.Add(bottom.GetComponent<PolygonCollider2D>()!);

            var scroll = column.AddComponent<ScrollObject>();
            scroll.m_BlockKinds = ScrollObject.BlockKinds.Block;
            scroll.speed = row.ColumnSpeed;
            scroll.endPosition = ColumnExitX;
            // One loop is the column count times the spacing. With 6 columns 3.5 apart, a column
            // leaving at -7.1 returns at 13.9, one spacing behind the last at 10.4, so the rhythm
            // never breaks.
            scroll.startPosition = ColumnExitX + count * row.Spacing;
            // The image fields take the bottom half first, the reverse of the collider lists
            // above.
            scroll.m_BlockImg = bottom.GetComponent<SpriteRenderer>();
            scroll.m_BlockImg2 = top.GetComponent<SpriteRenderer>();
            scroll.m_Sprite.AddRange(Enumerable.Range(0, SeaTheme.Count).Select(ColumnArt.ForTheme));
            scroll.m_IsInfinity = row.IsEndless;
        }
        return blocks;
    }

    /// <summary>One half of a column hanging from the gap edge; the upper half is the lower one mirrored.</summary>
    private static GameObject ColumnHalf(Transform pivot, string name, float y, float mirror, int theme)
    {
        var half = new GameObject(name, pivot) { Layer = RunLayers.Obstacle };
        half.Transform.LocalPosition = new Vector2(0, y);
        // A mirror of -1 flips the picture and both colliders, so the one downward-reaching shape
        // also serves as the upper half.
        half.Transform.LocalScale = new Vector2(1f, mirror);
        var sprite = half.AddComponent<SpriteRenderer>();
        sprite.Sprite = ColumnArt.ForTheme(theme);
        var lip = half.AddComponent<CapsuleCollider2D>();
        lip.Direction = CapsuleDirection2D.Horizontal;
        lip.Size = ColumnArt.LipSize;
        // Lowers the capsule by half its height so that its outer edge lies on the gap edge at
        // local y 0.
        lip.Offset = new Vector2(0, -ColumnArt.LipSize.Y * 0.5f);
        var body = half.AddComponent<PolygonCollider2D>();
        var w = ColumnArt.BodyWidth * 0.5f;
        var length = ColumnArt.Height / 100f;
        // The body starts 0.3 behind the gap edge, leaving the rounded capsule alone to shape the
        // rim; it runs to the picture's full length, converted from pixels to units.
        body.Points = new[] { new Vector2(-w, -0.3f), new Vector2(w, -0.3f), new Vector2(w, -length), new Vector2(-w, -length) };
        return half;
    }

    private static TurtleController BuildTurtle(StageRow row)
    {
        var go = new GameObject("Turtle") { Layer = RunLayers.Turtle };
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = TurtleGravityScale;
        body.FreezeRotation = true;
        var audio = go.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;

        // The collider is on this child and the rigidbody on the parent, so both need the Turtle
        // layer for the layer rules to apply.
        var visual = new GameObject("Sprite", go.Transform) { Layer = RunLayers.Turtle };
        var sprite = visual.AddComponent<SpriteRenderer>();
        sprite.Sprite = TurtleArt.Glide;
        sprite.SortingOrder = 10;
        visual.AddComponent<Animator>().Controller = TurtleAnimation.CreateController();
        visual.AddComponent<CircleCollider2D>().Radius = TurtleRadius;

        var freeze = new GameObject("Freeze", go.Transform);
        freeze.AddComponent<Animator>().Controller = OverlayController("Freeze");
        // The freeze block is a child and moves with the turtle; the ink has no parent, so it
        // stays where it is while the turtle moves.
        var ink = new GameObject("Ink");
        ink.AddComponent<Animator>().Controller = OverlayController(null);

        var turtle = go.AddComponent<TurtleController>();
        turtle.sprite = visual;
        turtle.spriteRenderer = sprite;
        turtle.m_Freeze = freeze.GetComponent<Animator>();
        turtle.m_Ink = ink.GetComponent<Animator>();
        // Relies on the row's theme numbers matching the order of the Stage enum.
        turtle.m_BossStage = (TurtleController.Stage)row.Theme;
        turtle.FirstJumpValue = FirstJumpValue;
        turtle.JumpValue = JumpValue;
        turtle.maxHeight = CeilingY;
        turtle.relativeVelocityX = TiltVelocityX;
        turtle.m_Jump = RunSounds.Jump;
        turtle.m_Freezed = RunSounds.Freeze;
        turtle.m_FreezePop = RunSounds.FreezePop;
        return turtle;
    }

    /// <summary>The freeze block's and the ink's animators, still empty: the boss fight gives them their pictures.</summary>
    private static AnimatorController OverlayController(string? trigger)
    {
        var controller = new AnimatorController();
        controller.AddState("idle");
        if (trigger is not null) controller.AddTrigger(trigger);
        return controller;
    }

    private static AudioSource BuildMusic()
    {
        var go = new GameObject("Music");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Volume = 0.7f;
        source.Clip = MusicLoops.Run;
        // The sound manager and the run controller hold this same source, so a change of clip or
        // volume through one is heard by both.
        go.AddComponent<SoundManager>().m_BG = source;
        return source;
    }

    private static GameObject BuildBossPlaceholders()
    {
        var bound = new GameObject("PlayArea") { Layer = RunLayers.PlayAreaBound };
        var box = bound.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        // Centred on the origin, it reaches from -7 to 7 across and -4.2 to 4.2 in height, a
        // little taller than the 8-unit water.
        box.Size = new Vector2(14f, 8.4f);
        var boss = new GameObject("BossController");
        // Switched off before it is handed over, so nothing added to it runs until something
        // activates it.
        boss.SetActive(false);
        return boss;
    }

    /// <summary>
    /// Only copies references and row values into the controller's fields, so every argument but
    /// boss must already be built.
    /// </summary>
    private static GameController BuildController(StageRow row, TurtleController turtle, GameObject blocks, AudioSource music, StageHud hud, GameObject? boss)
    {
        var go = new GameObject("GameController") { Tag = "GameController" };
        var beeps = go.AddComponent<AudioSource>();
        beeps.PlayOnAwake = false;
        var run = go.AddComponent<GameController>();
        run.turtle = turtle;
        // The course is handed over still active; this class does not switch it off.
        run.m_Blocks = blocks;
        run.m_ScoreLabel = hud.ScoreLabel;
        run.m_CountLabel = hud.CountLabel;
        run.m_ReadyLabel = hud.ReadyLabel;
        run.m_InfinityScore = hud.InfinityScore;
        run.m_LifePanel = hud.Lives;
        run.m_StageNum = row.Stage;
        run.m_ClearScore = row.ClearScore;
        run.m_CountSound = RunSounds.Beep;
        run.m_GoSound = RunSounds.Go;
        run.m_AuidoController = music;
        run.m_RunBG = MusicLoops.Run;
        run.m_BossBG = row.IsBoss ? MusicLoops.Boss : null;
        run.m_GameOverMenu = hud.GameOverMenu;
        run.m_GameClearMenu = hud.GameClearMenu;
        run.FinalScoreLabel = hud.FinalScore;
        run.HighScoreLabel = hud.HighScore;
        run.m_Reward1 = hud.Reward1;
        run.m_Reward2 = hud.Reward2;
        run.m_LifeBonus = hud.LifeBonus;
        run.m_ClearSummary = hud.ClearSummary;
        run.m_Reward2Min = row.PieceMin;
        run.m_Reward2Max = row.PieceMax;
        run.m_IsBoss = row.IsBoss;
        run.m_BossController = boss;
        run.distancePanel = hud.DistancePanel;
        run.bossHPPanel = hud.BossHpPanel;
        run.meterSlider = hud.Meter;
        run.bossSlider = hud.BossSlider;
        run.m_DropItem = row.DropItem;
        // Unlike the scroll objects, the controller takes IsInfinity.
        run.m_IsInfinity = row.IsInfinity;
        // The last boss's stage carries the ending story, which its clear plays once.
        if (row.IsEnding)
            run.m_StoryPage = StoryPanelBuilder.Build(StoryBook.Ending, StoryPage.Story.temp).GameObject;
        return run;
    }
}

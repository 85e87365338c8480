using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds a boss fight into a stage scene whose camera, run controller, turtle and HUD already stand:
/// the boss with its animator, body and throw markers, its projectile, bubble and heart templates, its
/// skill with hazards and sirens, the arming zone and the play-area bound, the arena vignette and the
/// fight's water, the hit and shield effects, the cut scene's banner and portrait, the infinity score
/// panel, and the turtle's ice block and ink overlay. The fight's object is the run controller's
/// m_BossController placeholder when it has one.
/// </summary>
public static class BossArenaBuilder
{
    /// <summary>Where the boss stands: its picture's centre, in world units from the camera (y 0 is mid-screen).</summary>
    public const float BossX = 4.55f;

    // The boss's own y bobs between 3 and 7 in its anchor's space; the anchor sits so that is -2..2.
    private const float AnchorY = -5f;
    private const float RestY = 5f;

    /// <summary>Over the far mountains, under the floor and everything that moves.</summary>
    private const int FightWaterOrder = -75;

    private const int BossOrder = 6;
    private const int ProjectileOrder = 8;
    private const int HazardOrder = 9;
    private const int BubbleOrder = 12;
    private const int EffectOrder = 14;
    private const int VignetteOrder = 16;
    private const int InkOrder = 30;

    private static readonly Color TrackColor = Color.FromHex(0x17304A);

    /// <summary>Layers an armed bubble must not meet (columns, the floor, other bubbles, projectiles, hazards), so it drifts and flies straight.</summary>
    private static readonly (int A, int B)[] IgnoredPairs =
    {
        (RunLayers.Obstacle, RunLayers.ArmedBubble),
        (RunLayers.ArmedBubble, RunLayers.ArmedBubble),
        (RunLayers.BossProjectile, RunLayers.ArmedBubble),
        (RunLayers.ArmedBubble, RunLayers.BossSkill),
        (0, RunLayers.ArmedBubble),
    };

    /// <summary>The fight of a boss stage, or of an infinity arena when the stage row is one.</summary>
    public static BossController Build(StageRow stage, GameController run, TurtleController turtle, StageHud hud)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var row = stage.Boss ?? throw new ArgumentException("Stage " + stage.Stage + " has no boss.", nameof(stage));
        return Build(row, run, turtle, hud, stage.IsInfinity);
    }

    public static BossController Build(BossRow row, GameController run, TurtleController turtle, StageHud hud, bool infinity,
        GameObject? runCloudLayer = null)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(turtle);
        ArgumentNullException.ThrowIfNull(hud);
        foreach (var (a, b) in IgnoredPairs) Physics2D.IgnoreLayerCollision(a, b);
        var type = row.Type;
        var centre = Camera.Main?.Transform.Position ?? Vector2.Zero;

        var root = run.m_BossController ?? new GameObject("BossController");
        root.Name = "BossController";
        root.Transform.Position = centre + new Vector2(BossX, AnchorY);
        root.SetActive(true);
        run.m_BossController = root;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        body.GravityScale = 0f;
        var audio = root.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        var boss = root.AddComponent<BossController>();
        boss.m_BossType = type;
        boss.m_IsInfinity = infinity;
        boss.m_BossMaxHP = row.MaxHP;
        boss.m_AttackDelay = row.AttackDelay;
        boss.m_AttackRandomDelay = row.AttackPauseMin;
        boss.m_AttackRandomDelay2 = row.AttackPauseMax;
        boss.m_CreateDelay = row.BubbleInterval;
        boss.m_BossMoveSpeed = row.MoveSpeed;
        boss.m_Turtle = turtle;
        boss.m_AudioSource = audio;
        boss.m_AttackSound = BossSounds.Throw;
        boss.m_HitSound = BossSounds.Hit;
        boss.m_DefenseSound = BossSounds.Defense;

        var sprite = MakeBoss(root.Transform, type, row.HitRadius);
        boss.m_Boss = sprite;
        boss.m_BossAni = sprite.GetComponent<Animator>()!;
        PlaceThrowMarkers(boss, sprite.Transform, centre);

        boss.m_AttackItem = MakeProjectile(BossHazardArt.Shot(type), row.ShotSpeed, "BossShot");
        if (type == BossController.BossType.Stage5) boss.m_AttackItem2 = MakeProjectile(BossHazardArt.ThrownStatue, row.ThrowSpeed, "BossStatue");

        MakeArmingZone(centre);
        boss.m_BGImage = MakeVignette(centre);
        boss.m_BGCloud = new[] { runCloudLayer ?? GameObject.Find("LightRays"), MakeFightWater(centre) };
        (boss.m_BossHitEffect, boss.m_BossHitEffectAni) = MakeEffect("BossHitStar", BossStageArt.HitStarSprite, BossAnimations.HitStar);
        if (BossTypeInfo.Of(type).ShieldedClips.Length > 0)
            (boss.m_BossShieldEffect, boss.m_BossShieldEffectAni) = MakeEffect("BossShieldFlash", BossStageArt.ShieldFlashSprite, BossAnimations.ShieldFlash);

        boss.m_BossSlider = hud.BossSlider;
        // The bar's own colour is its track, and its fill fades with that colour's alpha: an opaque deep
        // track keeps the coral fill at full strength.
        hud.BossSlider.Color = TrackColor;
        hud.BossSlider.MaxValue = row.MaxHP;
        hud.BossSlider.Value = row.MaxHP;
        boss.m_BossHPLabel = hud.BossHpLabel;
        boss.m_BossClearMenu = hud.BossClearMenu ?? hud.GameClearMenu;
        boss.m_ArenaEnd = hud.ArenaEnd;

        var (bubble, itemImage) = MakeAttackBubble(hud.BossSlider, run);
        boss.m_PlayerAttackItem = bubble;
        boss.m_AttackImg = itemImage;
        boss.m_ItemImgs = BossBubbleArt.Items;
        boss.m_HeartItem = MakeHeartBubble(turtle);

        BossCutSceneBuilder.Build(boss, row);
        if (infinity)
        {
            // An arena's boss never loses hit points: its score takes the bar's place in the same panel.
            foreach (var part in hud.BossHpPanel.Transform.Children) part.GameObject.SetActive(false);
            (boss.m_ScorePanel, boss.m_InfinityScoreLabel) = BossCutSceneBuilder.BuildScorePanel(hud.BossHpPanel.Transform);
        }

        switch (type)
        {
            case BossController.BossType.Stage3:
                boss.m_IceField = BossSkillBuilder.IceField(root, boss, row, centre);
                break;
            case BossController.BossType.Stage4:
                boss.m_SummonArmy = BossSkillBuilder.Army(root, boss, row, centre);
                break;
            case BossController.BossType.Stage5:
                boss.m_LegAttack = BossSkillBuilder.Tentacles(root, boss, row, centre);
                break;
        }
        DressTurtle(turtle, type);
        return boss;
    }

    private static SpriteRenderer MakeBoss(Transform anchor, BossController.BossType type, float radius)
    {
        var go = new GameObject("BossSprite", anchor) { Layer = RunLayers.Boss };
        go.Transform.LocalPosition = new Vector2(0f, RestY);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = BossSprites.Of(type, BossPose.Idle);
        renderer.SortingOrder = BossOrder;
        var animator = go.AddComponent<Animator>();
        animator.Controller = BossAnimations.ForBoss(type);
        var collider = go.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        return renderer;
    }

    // Two mouths a little apart for the plain throwers; the octopus aims over the whole height instead.
    private static void PlaceThrowMarkers(BossController boss, Transform bossSprite, Vector2 centre)
    {
        GameObject Marker(string name, Transform parent, Vector2 local)
        {
            var go = new GameObject(name, parent);
            go.Transform.LocalPosition = local;
            return go;
        }
        if (boss.m_BossType == BossController.BossType.Stage5)
        {
            var world = Marker("BossAim", bossSprite.Parent!, Vector2.Zero).Transform;
            world.Position = centre;
            boss.m_AttackStartPos = Marker("BossShotHigh", world, new Vector2(BossX - 1.4f, 2.7f));
            boss.m_AttackStartPos2 = Marker("BossShotLow", world, new Vector2(BossX - 1.4f, -2.7f));
            boss.m_AttackStartPos3 = Marker("BossThrowLow", world, new Vector2(BossX - 1.2f, -2.2f));
            boss.m_AttackStartPos4 = Marker("BossThrowHigh", world, new Vector2(BossX - 1.2f, 2.2f));
            return;
        }
        boss.m_AttackStartPos = Marker("BossMouthHigh", bossSprite, new Vector2(-1.15f, 0.35f));
        boss.m_AttackStartPos2 = Marker("BossMouthLow", bossSprite, new Vector2(-1.15f, -0.45f));
    }

    private static SpriteRenderer MakeProjectile(Sprite picture, float speed, string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = RunLayers.BossProjectile;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingOrder = ProjectileOrder;
        go.AddComponent<Rigidbody2D>().IsKinematic = true;
        var collider = go.AddComponent<PolygonCollider2D>();
        var half = picture.WorldSize * 0.4f;
        collider.Points = new[] { new Vector2(-half.X, 0f), new Vector2(0f, half.Y), new Vector2(half.X, 0f), new Vector2(0f, -half.Y) };
        var shot = go.AddComponent<BossAttackItem>();
        shot.m_AttackSpeed = speed;
        shot.m_Colls = collider;
        return renderer;
    }

    // The arming zone reaches from just left of the boss to beyond the spawn line, so a bubble drifting
    // in passes the boss unarmed. The play-area bound that lets everything go is the stage scene's.
    private static void MakeArmingZone(Vector2 centre)
    {
        var zone = new GameObject("BubbleArmingZone") { Layer = RunLayers.Obstacle };
        zone.Transform.Position = centre + new Vector2(6.2f, 0f);
        var box = zone.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(7f, 12f);
    }

    // The vignette's bands and the water's wash are drawn one texel a pixel along each axis of many texels, which the
    // window samples nearest; only the motes are stretched and smoothed, and they are small.
    private static SpriteRenderer MakeVignette(Vector2 centre)
    {
        var go = new GameObject("ArenaTint");
        go.Transform.Position = centre;
        // Stands for the whole vignette: the fight tints this renderer, which has no picture of its own.
        var tint = go.AddComponent<SpriteRenderer>();
        tint.Color = Color.White.WithAlpha(0f);
        tint.SortingOrder = VignetteOrder;
        var shared = go.AddComponent<SharedTint>();
        shared.Follow(tint);
        foreach (var (piece, band) in BossStageArt.ArenaVignette)
        {
            foreach (var (flipX, flipY) in Quarters)
            {
                // The band's centre in the top-left quarter, mirrored into the quarter it is drawn in.
                var x = band.X + band.Width / 2f;
                var y = band.Y + band.Height / 2f;
                if (flipX) x = BossStageArt.CoverWidth - x;
                if (flipY) y = BossStageArt.CoverHeight - y;
                var renderer = CoverPiece(go.Transform, "ArenaTintBand", piece, new Vector2(x, y), VignetteOrder);
                renderer.FlipX = flipX;
                renderer.FlipY = flipY;
                shared.Add(renderer);
            }
        }
        return tint;
    }

    private static readonly (bool FlipX, bool FlipY)[] Quarters = { (false, false), (true, false), (false, true), (true, true) };

    private static GameObject MakeFightWater(Vector2 centre)
    {
        var go = new GameObject("BossWater");
        go.Transform.Position = centre;
        var wash = go.AddComponent<SpriteRenderer>();
        wash.Sprite = BossStageArt.FightWash;
        wash.SortingOrder = FightWaterOrder;
        go.Transform.LocalScale = new Vector2(BossStageArt.CoverWidth, 1f) * (PixelsPerUnit / wash.Sprite.PixelsPerUnit);
        foreach (var mote in BossStageArt.FightMotes)
        {
            var renderer = CoverPiece(go.Transform, "BossWaterMote", mote.Piece, mote.Centre, FightWaterOrder);
            renderer.Transform.LocalScale *= BossStageArt.MoteScale;
        }
        BakeUnderWash(go, wash);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Lets the fight's water draw the run's water with the wash painted in ahead (see <see cref="FightBackdropArt"/>), when the
    /// water is a sea's own picture drawn upright on whole screen rows and the wash's rows fall on its rows: on every wash row
    /// when the far mountains can wear the wash in their own picture too, else outside their band, where the wash is still
    /// drawn. Otherwise the two are blended every frame as before.
    /// </summary>
    private static void BakeUnderWash(GameObject fightWater, SpriteRenderer wash)
    {
        var water = GameObject.Find("Water")?.GetComponent<SpriteRenderer>();
        if (water?.Sprite is not { } plain || water.GameObject.GetComponent<SeaChangeBlend>() is not null) return;
        var theme = Array.FindIndex(SeaThemes, t => SeaBackdropArt.Water(t) == plain);
        if (theme < 0 || water.Transform.Rotation != 0f || water.FlipX || water.FlipY) return;
        var ppu = PixelsPerUnit;
        var (waterTop, waterRows) = Rows(water, ppu);
        var (washTop, _) = Rows(wash, ppu);
        var rows = (int)MathF.Round(waterRows);
        var washRow = (int)MathF.Round(waterTop - washTop);
        if (MathF.Abs(rows - waterRows) > WholeRow || MathF.Abs(washRow - (waterTop - washTop)) > WholeRow) return;

        // Every row a far mountain may cover, rounded outwards: a band too tall only blends a few more rows each frame.
        var mountainStrips = GameObject.Find("Mountains")?.GetComponentsInChildren<SpriteRenderer>().ToArray() ?? [];
        int bandTop = int.MaxValue, bandEnd = int.MinValue;
        foreach (var strip in mountainStrips)
        {
            if (strip.Sprite is null) continue;
            var (top, height) = Rows(strip, ppu);
            bandTop = Math.Min(bandTop, (int)MathF.Floor(waterTop - top));
            bandEnd = Math.Max(bandEnd, (int)MathF.Ceiling(waterTop - top + height));
        }
        if (bandEnd < bandTop) bandTop = bandEnd = 0;
        var (strips, mountains, stripRow) = WashableMountains(mountainStrips, waterTop, ppu);
        // Mountains that take the wash in their own texels leave the wash nothing to draw: every row goes into the water.
        if (mountains is not null) bandTop = bandEnd = 0;

        var baked = new GameObject("BossWaterBackdrop");
        baked.Transform.SetParent(fightWater.Transform, false);
        baked.Transform.Position = water.Transform.Position;
        var picture = FightBackdropArt.Water(theme, rows, washRow, bandTop, bandEnd - bandTop);
        var across = plain.Rect.Width * MathF.Abs(water.Transform.LossyScale.X) * (ppu / plain.PixelsPerUnit);
        var drawn = new Vector2(across / picture.Rect.Width, 1f) * (picture.PixelsPerUnit / ppu);
        baked.Transform.LocalScale = drawn / fightWater.Transform.LossyScale;
        var renderer = baked.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingOrder = water.SortingOrder;

        var swap = fightWater.AddComponent<FightBackdrop>();
        swap.m_Water = water;
        swap.m_Baked = renderer;
        swap.m_Wash = wash;
        swap.m_WashWhole = wash.Sprite!;
        swap.m_WashBand = FightBackdropArt.WashOver(washRow, bandTop, bandEnd - bandTop);
        swap.m_Plain = plain;
        swap.m_PlainColor = water.Color;
        swap.m_PlainAt = water.Transform.Position;
        if (mountains is null) return;
        swap.m_Strips = strips;
        swap.m_Mountains = mountains;
        swap.m_WashedMountains = FightBackdropArt.Mountains(Array.FindIndex(SeaThemes, t => MountainArt.ForTheme(t) == mountains), stripRow - washRow);
        swap.m_StripColor = strips[0].Color;
        swap.m_StripY = strips[0].Transform.Position.Y;
    }

    /// <summary>
    /// The far mountains' <paramref name="strips"/>, when they can take the wash in their texels: one sea's own picture on every strip, upright,
    /// a texel a screen row, all with their top edge on the same whole row (counted down from the water's top,
    /// <paramref name="waterTop"/>) and the same colour. Otherwise no picture.
    /// </summary>
    private static (SpriteRenderer[] Strips, Sprite? Picture, int TopRow) WashableMountains(SpriteRenderer[] strips, float waterTop, float ppu)
    {
        if (strips.Length == 0 || strips[0].Sprite is not { } picture || !SeaThemes.Any(t => MountainArt.ForTheme(t) == picture)) return ([], null, 0);
        var (firstTop, _) = Rows(strips[0], ppu);
        foreach (var strip in strips)
        {
            if (strip.Sprite != picture || strip.Transform.Rotation != 0f || strip.FlipX || strip.FlipY || strip.Color != strips[0].Color) return ([], null, 0);
            var (top, rows) = Rows(strip, ppu);
            if (MathF.Abs(rows - picture.Rect.Height) > WholeRow || MathF.Abs(top - firstTop) > WholeRow) return ([], null, 0);
        }
        var row = (int)MathF.Round(waterTop - firstTop);
        return MathF.Abs(row - (waterTop - firstTop)) > WholeRow ? ([], null, 0) : (strips, picture, row);
    }

    /// <summary>How far from a whole screen row a layer's edge may lie and still be taken as on it.</summary>
    private const float WholeRow = 0.01f;

    private static readonly int[] SeaThemes = Enumerable.Range(0, SeaTheme.Count).ToArray();

    /// <summary>A layer's top edge in screen rows up from the world's origin, and the rows it is drawn over.</summary>
    private static (float Top, float Rows) Rows(SpriteRenderer layer, float ppu)
    {
        var sprite = layer.Sprite!;
        var rows = sprite.Rect.Height * MathF.Abs(layer.Transform.LossyScale.Y) * (ppu / sprite.PixelsPerUnit);
        return (layer.Transform.Position.Y * ppu + sprite.Pivot.Y * rows, rows);
    }

    private static Vector2 ScreenCover(Sprite sprite) =>
        new(Screen.Width / 100f / sprite.WorldSize.X * 1.02f, Screen.Height / 100f / sprite.WorldSize.Y * 1.02f);

    private static float PixelsPerUnit => Camera.Main?.PixelsPerUnit ?? 100f;

    /// <summary>A piece of a layer over the whole fight, its middle at <paramref name="texel"/> of the cover (from its top-left).</summary>
    private static SpriteRenderer CoverPiece(Transform parent, string name, Sprite picture, Vector2 texel, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var ppu = PixelsPerUnit;
        go.Transform.Position = parent.Position
            + new Vector2(texel.X - BossStageArt.CoverWidth / 2f, BossStageArt.CoverHeight / 2f - texel.Y) / ppu;
        go.Transform.LocalScale = Vector2.One * (ppu / picture.PixelsPerUnit) / parent.LossyScale;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static (GameObject, Animator) MakeEffect(string name, Sprite picture, AnimatorController controller)
    {
        var go = new GameObject(name);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingOrder = EffectOrder;
        renderer.Color = Color.White.WithAlpha(0f);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (go, animator);
    }

    private static (GameObject, SpriteRenderer) MakeAttackBubble(Slider bar, GameController run)
    {
        var go = GameObject.CreateTemplate("PlayerAttackItem");
        var body = go.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        // Armed bubbles neither sink nor rise: a player reads their line at a glance.
        body.GravityScale = 0f;
        body.Mass = 0.05f;
        body.FreezeRotation = true;
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var audio = go.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        var animator = go.AddComponent<Animator>();
        animator.Controller = BossAnimations.BubblePop;
        var item = go.AddComponent<PlayerAttackItem>();
        item.m_Bubble = go;
        item.m_Parent = go;
        item.m_Ani = animator;
        item.m_Audio = audio;
        item.m_PopSound = RunSounds.Pop;
        item.BossHP = bar;
        item.GC = run;

        var picture = GameObject.CreateTemplate("Item", go.Transform);
        var itemRenderer = picture.AddComponent<SpriteRenderer>();
        itemRenderer.Sprite = BossBubbleArt.Items[0];
        itemRenderer.SortingOrder = BubbleOrder;
        var shell = GameObject.CreateTemplate("Shell", go.Transform);
        var shellRenderer = shell.AddComponent<SpriteRenderer>();
        shellRenderer.Sprite = BossBubbleArt.Bubble;
        shellRenderer.SortingOrder = BubbleOrder + 1;
        return (go, itemRenderer);
    }

    private static GameObject MakeHeartBubble(TurtleController turtle)
    {
        var go = GameObject.CreateTemplate("HeartItem");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = BossBubbleArt.HeartBubble;
        renderer.SortingOrder = BubbleOrder;
        var body = go.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        body.GravityScale = 0f;
        body.Mass = 0.05f;
        go.AddComponent<CircleCollider2D>().Radius = 0.48f;
        var animator = go.AddComponent<Animator>();
        animator.Controller = BossAnimations.BubblePop;
        var heart = go.AddComponent<HeartItem>();
        heart.m_Bubble = go;
        heart.m_Ani = animator;
        heart.m_TurtleCon = turtle;
        return go;
    }

    // The ice block rides on the turtle's body (not its tilting sprite); the ink covers the play area
    // under the HUD and waits hidden until a tentacle lands. Both go onto the overlay objects the stage
    // scene made for them when it has them.
    private static void DressTurtle(TurtleController turtle, BossController.BossType type)
    {
        turtle.m_BossStage = (TurtleController.Stage)(int)type;
        if (type == BossController.BossType.Stage3)
        {
            var block = turtle.m_Freeze?.GameObject ?? new GameObject("Freeze", turtle.Transform);
            var renderer = block.GetComponent<SpriteRenderer>() ?? block.AddComponent<SpriteRenderer>();
            renderer.Sprite = BossHazardArt.IceBlock;
            renderer.SortingOrder = EffectOrder;
            renderer.Color = Color.White.WithAlpha(0f);
            var animator = block.GetComponent<Animator>() ?? block.AddComponent<Animator>();
            animator.Controller = BossAnimations.FreezeBlock;
            turtle.m_Freeze = animator;
        }
        if (type == BossController.BossType.Stage5)
        {
            var ink = turtle.m_Ink?.GameObject ?? new GameObject("Ink");
            ink.Transform.Position = Camera.Main?.Transform.Position ?? Vector2.Zero;
            var renderer = ink.GetComponent<SpriteRenderer>() ?? ink.AddComponent<SpriteRenderer>();
            renderer.Sprite = BossHazardArt.InkBlots;
            renderer.SortingOrder = InkOrder;
            renderer.Color = Color.White.WithAlpha(0f);
            ink.Transform.LocalScale = ScreenCover(renderer.Sprite);
            var animator = ink.GetComponent<Animator>() ?? ink.AddComponent<Animator>();
            animator.Controller = BossAnimations.InkSplash;
            ink.SetActive(false);
            turtle.m_Ink = animator;
        }
    }
}

using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The boss's entry on screen: a portrait in a glowing medallion that zooms in (or, for the Octopus
/// General, slides in from the right) and a warning banner with the boss's name that sweeps in behind
/// it; both on a canvas above the HUD, hidden until the cut scene. Also the infinity arena's score panel.
/// </summary>
public static class BossCutSceneBuilder
{
    /// <summary>How far left of the screen's middle the banner waits, in pixels.</summary>
    public const float BannerStartX = -1400f;

    /// <summary>How far right of the middle the sliding portrait starts, in pixels.</summary>
    public const float PortraitStartX = 1400f;

    // The banner's two text bands: centred this far either side of the middle, between the medallion
    // (170 px radius) and the screen's margin.
    private const float BannerSideX = 420f;
    private const float BannerSideWidth = 380f;

    public static void Build(BossController boss, BossRow row)
    {
        ArgumentNullException.ThrowIfNull(boss);
        ArgumentNullException.ThrowIfNull(row);
        var language = Singleton<LanguageXML>.Instance;
        var canvas = UiKit.Canvas("BossCutSceneCanvas", 40).Transform;
        var stage = UiKit.Group(canvas, "BossCutScene", new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));

        var start = UiKit.Group(stage.Transform, "BannerStart");
        start.Transform.LocalPosition = new Vector2(BannerStartX, 0f);
        boss.m_StartPos = start.Transform;

        // Its own size, one texel a pixel: the window samples it nearest and draws its solid rows unblended.
        var banner = UiKit.Icon(stage.Transform, "BossBanner", BossStageArt.BannerStripe, stage.Transform.Position);
        banner.Transform.LocalPosition = start.Transform.LocalPosition;
        var text = banner.Transform.Position;
        // The name and its caption mirror the hit points across the medallion, each centred in its side's
        // free band: the longest name at heading size still ends well clear of the medallion and the edge.
        UiKit.Label(banner.Transform, "BossWarning", language.GetString("boss_appears"), text + new Vector2(-BannerSideX, -34),
            new Vector2(BannerSideWidth, 40),
            UiKit.LabelSize, UiKit.Sand, TextAlign.MiddleCenter);
        UiKit.Label(banner.Transform, "BossName", language.GetString(row.NameNode), text + new Vector2(-BannerSideX, 18), new Vector2(BannerSideWidth, 56),
            UiKit.HeadingSize, Color.White, TextAlign.MiddleCenter);
        UiKit.Label(banner.Transform, "BossHp", "HP " + row.MaxHP, text + new Vector2(BannerSideX, 0), new Vector2(BannerSideWidth, 60),
            UiKit.HeadingSize, UiKit.Coral, TextAlign.MiddleCenter);
        boss.m_BackGround = banner;

        var medallion = UiKit.Icon(stage.Transform, "BossPortrait", BossStageArt.PortraitMedallion, stage.Transform.Position + Vector2.One,
            new Vector2(340, 340));
        UiKit.Icon(medallion.Transform, "BossPortraitFace", BossSprites.Of(row.Type, BossPose.Attack), medallion.Transform.Position + new Vector2(0, -6),
            new Vector2(290, 290));
        if (BossTypeInfo.Of(row.Type).PortraitSlides) medallion.Transform.LocalPosition = new Vector2(PortraitStartX, 0f);
        boss.m_BossImage = medallion;
    }

    /// <summary>The arena's score panel, at the top middle where a stage shows the boss's bar.</summary>
    public static (GameObject Panel, TextLabel Score) BuildScorePanel(Transform parent)
    {
        var language = Singleton<LanguageXML>.Instance;
        var panel = UiKit.Panel(parent, "InfinityScorePanel", new Vector2(Screen.Width * 0.5f, UiKit.Margin + 32), new Vector2(300, 64),
            UiKit.Paper.WithAlpha(0.94f), 24);
        UiKit.Label(panel.Transform, "InfinityScoreCaption", language.GetString("boss_score"), panel.Transform.Position + new Vector2(-72, 0),
            new Vector2(120, 40),
            UiKit.SmallSize, UiKit.Sea);
        var score = UiKit.Label(panel.Transform, "InfinityScoreValue", "0", panel.Transform.Position + new Vector2(52, 0), new Vector2(160, 52),
            UiKit.HeadingSize, UiKit.Ink, TextAlign.MiddleRight);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, score);
    }
}

using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The "Replay" badge over a stage's HUD: shown while the run in play is a recorded one playing back
/// (--replay, or a run watched from the rankings), hidden otherwise — a live run never shows it.
/// </summary>
public sealed class ReplayBadge : Component
{
    public static readonly Vector2 Size = new(150, 40);

    public GameObject? m_Badge;

    [MethodImpl(FramePath.Compile)]
    protected override void Update()
    {
        var replaying = RunSession.Current?.IsReplaying == true;
        if (m_Badge is { } badge && badge.ActiveSelf != replaying) badge.SetActive(replaying);
    }

    /// <summary>Builds the badge under the distance panel, hidden until a replay plays.</summary>
    public static ReplayBadge Build(Transform hud)
    {
        var at = new Vector2(Screen.Width / 2f, UiKit.Margin + 96);
        var badge = UiKit.Group(hud, "ReplayBadge", at);
        UiKit.Icon(badge.Transform, "ReplayBadgeFace", UiKit.RoundedSprite(Size, 20, UiKit.Coral, Color.White), at, Size);
        UiKit.Label(badge.Transform, "ReplayBadgeText", Singleton<LanguageXML>.Instance.GetString("run_replay_badge"), at, Size, UiKit.LabelSize, Color.White);
        badge.SetActive(false);
        var watcher = hud.GameObject.AddComponent<ReplayBadge>();
        watcher.m_Badge = badge;
        return watcher;
    }
}

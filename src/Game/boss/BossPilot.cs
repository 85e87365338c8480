using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// What the --autoplay pilot sees in a boss fight, and the height it picks from it: it reads the screen as
/// a player does — the bubbles drifting in, the boss's bobbing, the projectiles on their way, the sirens
/// and the hazards — and answers the height to swim at: the bubble it can reach first whose shot would
/// meet the boss, kept clear of every band that something is about to sweep. It never acts itself; the
/// pilot turns the height into touches.
/// </summary>
public sealed class BossPilot
{
    private const float TurtleRadius = 0.3f;
    private const float Floor = -2.35f;
    private const float Ceiling = 2.9f;

    /// <summary>How fast the turtle changes height, either way, as the pilot flies it (units per second).</summary>
    private const float Climb = 2.3f;

    /// <summary>Seconds ahead a projectile or a sweeping hazard starts to matter.</summary>
    private const float Warning = 1.4f;

    private readonly List<(float Low, float High)> _danger = new();

    /// <summary>The height to swim at while a boss fight is on, or null when there is none.</summary>
    [MethodImpl(FramePath.Compile)]
    public float? Target(Runtime runtime, TurtleController turtle)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(turtle);
        var run = runtime.FindComponent<GameController>();
        if (run is not { state: GameController.State.BossPlaying }) return null;
        var boss = runtime.FindComponent<BossController>();
        var at = turtle.Transform.Position;
        _danger.Clear();
        float? best = null;
        var bestScore = float.MaxValue;
        var scene = runtime.Scenes.ActiveScene;
        var objects = runtime.AllObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Scene != scene || !go.ActiveInHierarchy) continue;
            var position = go.Transform.Position;
            if (go.GetComponent<BossAttackItem>() is { } shot)
            {
                var ahead = position.X - at.X;
                if (ahead > -0.6f && ahead < shot.m_AttackSpeed * Warning) _danger.Add((position.Y - 0.6f, position.Y + 0.6f));
                continue;
            }
            if (go.GetComponent<PlayerAttackItem>() is { IsPopped: false } bubble)
            {
                Consider(bubble.Transform.Position, bubble.m_BubbleSpeed, at, boss, ref best, ref bestScore, heart: false);
                continue;
            }
            if (go.GetComponent<HeartItem>() is { } heart && turtle.life < TurtleController.DefaultLife)
            {
                Consider(heart.Transform.Position, heart.m_BubbleSpeed, at, boss, ref best, ref bestScore, heart: true);
                continue;
            }
            AddHazard(go, at);
        }
        var target = best ?? AlignWithBoss(boss, at.Y);
        return Clear(Math.Clamp(target, Floor, Ceiling));
    }

    // A bubble is worth going for when the turtle can get there in time; sooner is better, and a shot that
    // would fly past the boss counts for little.
    private static void Consider(Vector2 bubble, float speed, Vector2 at, BossController? boss,
        ref float? best, ref float bestScore, bool heart)
    {
        var ahead = bubble.X - at.X;
        if (ahead < -0.2f || speed <= 0) return;
        var time = ahead / speed;
        var climb = MathF.Abs(bubble.Y - at.Y) - TurtleRadius;
        if (climb > time * Climb + 0.2f) return;
        var score = time;
        if (!heart && boss is not null)
        {
            var miss = MathF.Abs(BossYWhenHit(boss, at.X) - bubble.Y);
            var reach = boss.m_Boss.GetComponent<CircleCollider2D>()?.Radius ?? 1.2f;
            if (miss > reach + 0.3f) score += 4f;
        }
        else if (heart)
        {
            score -= 1f;
        }
        if (bubble.Y < Floor - 0.2f || bubble.Y > Ceiling + 0.5f) score += 6f;
        if (score >= bestScore) return;
        bestScore = score;
        best = bubble.Y;
    }

    // Where the bobbing boss will be when an item fired from here arrives (it bobs between its bounds).
    private static float BossYWhenHit(BossController boss, float fromX)
    {
        var body = boss.m_Boss.Transform;
        // The item waits 0.3 s after the pop, then flies at 10 units a second.
        var flight = 0.3f + MathF.Max(0f, body.Position.X - fromX) / 10f;
        if (boss.m_BossType == BossController.BossType.Stage5) return body.Position.Y;
        var local = body.LocalPosition.Y + boss.flag * boss.m_BossMoveSpeed * flight;
        if (local > 7f) local = 14f - local;
        if (local < 3f) local = 6f - local;
        return body.Parent is { } anchor ? anchor.TransformPoint(new Vector2(0f, local)).Y : local;
    }

    private static float AlignWithBoss(BossController? boss, float current) =>
        boss is null ? current : boss.m_Boss.Transform.Position.Y * 0.6f;

    // Sirens mark what is about to be struck; hazards already out sweep their own band.
    private void AddHazard(GameObject go, Vector2 at)
    {
        var name = go.Name;
        if (name.Contains("Siren", StringComparison.Ordinal))
        {
            var band = go.Transform.Find("Band");
            var half = band is null ? 1.2f : band.LossyScale.Y * 0.5f;
            var y = go.Transform.Position.Y;
            _danger.Add((y - half - TurtleRadius, y + half + TurtleRadius));
            return;
        }
        if (go.GetComponent<SkillIceField>() is { } field)
        {
            var size = BossHazardArt.IceFieldSize / 100f;
            var x = field.Transform.Position.X;
            if (x - size.X * 0.5f > at.X + field.m_Speed * Warning || x + size.X * 0.5f < at.X - 0.5f) return;
            var edge = field.Transform.Position.Y;
            var reach = size.Y * 0.9f * field.Transform.LocalScale.Y;
            _danger.Add(field.m_Up ? (edge - MathF.Max(reach, size.Y * 0.9f) - TurtleRadius, edge + 1f) : (edge - 1f, edge + size.Y * 0.9f + TurtleRadius));
            return;
        }
        if (go.GetComponent<SkillArmy>() is { } army)
        {
            var size = BossHazardArt.ArmySize / 100f;
            var x = army.Transform.Position.X;
            if (x - size.X * 0.5f > at.X + army.m_Speed * Warning || x + size.X * 0.5f < at.X - 0.5f) return;
            var y = army.Transform.Position.Y;
            _danger.Add((y - size.Y * 0.45f - TurtleRadius, y + size.Y * 0.45f + TurtleRadius));
            return;
        }
        if (go.GetComponent<SkillLeg>() is not null)
        {
            var y = go.Transform.Position.Y;
            _danger.Add((y - 1.05f - TurtleRadius, y + 1.05f + TurtleRadius));
        }
    }

    // The nearest height to the wish that no band covers; the wish itself when every height is covered.
    private float Clear(float wish)
    {
        if (!Covered(wish)) return wish;
        var best = wish;
        var bestDistance = float.MaxValue;
        for (var y = Floor; y <= Ceiling; y += 0.1f)
        {
            if (Covered(y)) continue;
            var d = MathF.Abs(y - wish);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = y;
        }
        return best;
    }

    private bool Covered(float y)
    {
        for (var i = 0; i < _danger.Count; i++)
            if (y > _danger[i].Low && y < _danger[i].High) return true;
        return false;
    }
}

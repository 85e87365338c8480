using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The built-in player behind --autoplay. It plays as a person does: it looks at the scene (where the
/// turtle is and how fast it moves, where the columns and their gaps are, as drawn) and acts only by
/// holding or releasing Space in the raw input. Each frame it picks a height to be at (<see cref="ChooseTarget"/>)
/// and works the touch so that the turtle bobs around it: it presses (or keeps holding) only while the turtle,
/// let go after this press, would peak no higher than <see cref="Bob"/> above the target. Inside a gap it
/// already drifts towards the next gap, as far as the current gap safely allows.
/// </summary>
public sealed class AutoPilot : IInputFeeder
{
    private const float TurtleRadius = 0.3f;

    /// <summary>Half the height of the turtle's bobbing: presses lift it this far above the target, sagging lets it fall as far below.</summary>
    private const float Bob = 0.3f;

    /// <summary>How far from a gap's edge the turtle's centre is kept: its radius, its bob and a little room.</summary>
    private const float EdgeMargin = TurtleRadius + Bob + 0.05f;

    /// <summary>How long a press takes to change the turtle's course: the frame it is read in and the next physics step.</summary>
    private const float ReactionSeconds = 0.05f;

    private bool _holding;

    private readonly List<ScrollObject> _columns = new();
    private readonly BossPilot _boss = new();
    private TurtleController? _turtle;
    private Scene? _scene;

    [MethodImpl(FramePath.Compile)]
    public void Feed(ref RawInput raw, Runtime runtime)
    {
        if (!Look(runtime))
        {
            _holding = false;
            return;
        }
        _holding = ShouldHold(_boss.Target(runtime, _turtle!) ?? ChooseTarget());
        if (_holding) raw.Keys.Add(Key.Space);
    }

    /// <summary>Finds the turtle and the columns once per scene; false while there is no turtle to steer.</summary>
    private bool Look(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (scene != _scene || _turtle is null || _turtle.IsDestroyed)
        {
            _scene = scene;
            _columns.Clear();
            _turtle = null;
            foreach (var go in runtime.AllObjects)
            {
                if (go.Scene != scene) continue;
                _turtle ??= go.GetComponent<TurtleController>();
                var strip = go.GetComponent<ScrollObject>();
                if (strip is { m_BlockKinds: ScrollObject.BlockKinds.Block }) _columns.Add(strip);
            }
        }
        return _turtle is { IsDestroyed: false, isDead: false, TouchBlock: false };
    }

    /// <summary>The height the turtle should be at now: the gap ahead, or the next one while inside a gap.</summary>
    [MethodImpl(FramePath.Compile)]
    private float ChooseTarget()
    {
        var x = _turtle!.Transform.Position.X;
        ScrollObject? current = null;
        ScrollObject? following = null;
        for (var i = 0; i < _columns.Count; i++)
        {
            var column = _columns[i];
            if (!column.GameObject.ActiveInHierarchy || RightEdge(column) + TurtleRadius < x) continue;
            if (current is null || column.Transform.Position.X < current.Transform.Position.X)
            {
                following = current;
                current = column;
            }
            else if (following is null || column.Transform.Position.X < following.Transform.Position.X)
            {
                following = column;
            }
        }
        if (current is null) return 0f;

        var (low, high) = Gap(current);
        var centre = (low + high) * 0.5f;
        var inside = x + TurtleRadius > LeftEdge(current);
        if (!inside || following is null) return centre;
        var (nextLow, nextHigh) = Gap(following);
        var safeLow = low + EdgeMargin;
        var safeHigh = high - EdgeMargin;
        return safeLow >= safeHigh ? centre : Math.Clamp((nextLow + nextHigh) * 0.5f, safeLow, safeHigh);
    }

    /// <summary>
    /// Whether to hold now: a new press kicks the turtle up at its first-touch speed, a held one at its
    /// steady speed; either is worth it only while the climb it starts tops out below the bob's peak.
    /// </summary>
    [MethodImpl(FramePath.Compile)]
    private bool ShouldHold(float target)
    {
        var turtle = _turtle!;
        // A falling turtle keeps falling for the frame or two a press takes to bite: look that far ahead.
        var y = turtle.Transform.Position.Y + MathF.Min(turtle.rb2d?.Velocity.Y ?? 0f, 0f) * ReactionSeconds;
        var rise = _holding ? turtle.JumpValue : turtle.FirstJumpValue;
        var gravity = MathF.Abs(Physics2D.Gravity.Y * (turtle.rb2d?.GravityScale ?? 1f));
        var coast = gravity > 0 ? rise * rise / (2f * gravity) : 0f;
        return y + coast < target + Bob;
    }

    private static float HalfWidth(ScrollObject column) => (column.m_BlockImg?.Size.X ?? 1.2f) * 0.5f;

    private static float LeftEdge(ScrollObject column) => column.Transform.Position.X - HalfWidth(column);

    private static float RightEdge(ScrollObject column) => column.Transform.Position.X + HalfWidth(column);

    /// <summary>The open band between the two halves, as drawn: from the lower half's lip to the upper one's.</summary>
    private static (float Low, float High) Gap(ScrollObject column)
    {
        var low = column.m_BlockImg?.Transform.Position.Y ?? -1f;
        var high = column.m_BlockImg2?.Transform.Position.Y ?? 1f;
        return (MathF.Min(low, high), MathF.Max(low, high));
    }
}

namespace ShoalRider.Game;

/// <summary>
/// The easing curves of the menus' motion: panels, pages and pop-ups never move linearly where a
/// player watches. Each maps 0..1 onto 0..1 (clamped) with the ends fixed.
/// </summary>
public static class Easing
{
    /// <summary>Fast start, soft landing: things that arrive.</summary>
    public static float OutCubic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var u = 1f - t;
        return 1f - u * u * u;
    }

    /// <summary>Soft at both ends: fills and fades that go both ways.</summary>
    public static float InOutSine(float t) => t <= 0f ? 0f : t >= 1f ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
}

namespace ShoalRider.Game;

/// <summary>
/// The physics layers every stage scene shares. The run owns the obstacle and turtle layers; the boss
/// fight uses the rest, and the stage scenes are built with all of them so it finds what it expects.
/// </summary>
public static class RunLayers
{
    /// <summary>Obstacle columns; in a boss fight also the bubbles' arming zone.</summary>
    public const int Obstacle = 8;

    public const int Turtle = 9;
    public const int BossProjectile = 10;
    public const int ArmedBubble = 11;
    public const int Boss = 12;

    /// <summary>The trigger around the play area that bubbles and projectiles leave to be removed.</summary>
    public const int PlayAreaBound = 13;

    public const int BossSkill = 14;
}

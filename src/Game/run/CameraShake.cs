using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The camera's shake: an animator with the trigger "shake" that plays a quarter-second damped jolt of
/// the camera around its rest point (the origin) and settles back; a new hit restarts it.
/// </summary>
public static class CameraShake
{
    public const float Seconds = 0.28f;
    private const float Amplitude = 0.12f;

    private static readonly AnimationClip ShakeClip = new("camera@shake", Seconds, loop: false, (go, t) =>
    {
        var fade = MathF.Exp(-t / 0.08f) * (1 - t / Seconds);
        go.Transform.LocalPosition = new Vector2(
            Amplitude * fade * MathF.Sin(t * 2 * MathF.PI * 23f),
            Amplitude * 0.7f * fade * MathF.Sin(t * 2 * MathF.PI * 17f + 1.3f));
    });

    private static readonly AnimationClip RestClip = new("camera@rest", 0f, loop: false,
        (go, _) => go.Transform.LocalPosition = Vector2.Zero);

    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController();
        var rest = controller.AddState("rest", RestClip);
        var shake = controller.AddState("shake", ShakeClip);
        controller.AddTrigger("shake");
        var start = controller.AddAnyStateTransition(shake);
        start.CanTransitionToSelf = true;
        start.When("shake");
        shake.AddTransition(rest).ExitTime = 1f;
        return controller;
    }
}

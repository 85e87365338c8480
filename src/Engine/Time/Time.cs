namespace ShoalRider.Engine;

/// <summary>Static access to the current runtime's clock, in the form component code expects.</summary>
public static class Time
{
    private static Clock C => Runtime.RequireCurrent().Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeSinceStart => (float)C.Time;
    public static float RealtimeSinceStartup => (float)C.UnscaledTime;
    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}

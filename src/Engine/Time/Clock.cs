using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Game time and real time of one runtime. Game time advances by the real frame time times
/// <see cref="TimeScale"/>, so a scale of 0 freezes physics, game-time waits and delayed calls
/// while real-time waits go on.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics step; fixed so that runs are reproducible at any frame rate.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A hitch longer than this is simulated as this long, so a stall never tunnels the turtle through a column.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    public float DeltaTime => InFixedStep ? FixedDeltaTime * (_timeScale > 0 ? 1f : 0f) : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start, in seconds; stands still while the scale is 0.</summary>
    public double Time { get; private set; }

    /// <summary>Real frame time since start, in seconds.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The number of the frame being run (1 for the first); between frames, the last one's.</summary>
    public int FrameCount { get; private set; }

    internal bool InFixedStep { get; set; }

    internal double FixedTime { get; set; }

    [MethodImpl(FramePath.Compile)]
    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        UnscaledTime += realDelta;
        Time += FrameDeltaTime;
    }
}

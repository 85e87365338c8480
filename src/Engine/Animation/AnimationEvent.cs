namespace ShoalRider.Engine;

/// <summary>A named message a clip sends to its animator's object when playback crosses <see cref="Time"/> (seconds into the clip).</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, object? Parameter = null);

using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The built-in player behind --autoplay. It works only through the touch, as a player would; until it
/// learns to read the course it simply keeps the touch held.
/// </summary>
public sealed class AutoPilot : IInputFeeder
{
    public void Feed(ref RawInput raw, Runtime runtime) => raw.Keys.Add(Key.Space);
}

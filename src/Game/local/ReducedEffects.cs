using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The player's "Reduced effects" switch, for players sensitive to flashing: while it is on a hit does
/// not shake the camera, its white flash is a soft one, and the blinking turtle holds one steady shade
/// instead of strobing. It is a local preference ("ReducedFX": "true" when on; never set or anything
/// else means off), read at the moment an effect starts, so a change applies to the next hit.
/// </summary>
public static class ReducedEffects
{
    public const string Key = "ReducedFX";

    public static bool IsOn => Prefs.GetString(Key) == "true";

    public static void Set(bool on) => Prefs.SetString(Key, on ? "true" : "false");

    /// <summary>Flips the switch and answers its new state.</summary>
    public static bool Toggle()
    {
        var on = !IsOn;
        Set(on);
        return on;
    }
}

using ShoalRider.Engine;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace ShoalRider.Desktop;

/// <summary>The table from MonoGame's key codes to the engine's <see cref="Key"/>; every engine key has exactly one row.</summary>
internal static class KeyMap
{
    public static readonly (XnaKeys From, Key To)[] Rows = Build();

    private static (XnaKeys, Key)[] Build()
    {
        var rows = new List<(XnaKeys, Key)>
        {
            (XnaKeys.Space, Key.Space), (XnaKeys.Escape, Key.Escape), (XnaKeys.Enter, Key.Enter),
            (XnaKeys.Back, Key.Backspace), (XnaKeys.Tab, Key.Tab),
            (XnaKeys.Left, Key.Left), (XnaKeys.Right, Key.Right), (XnaKeys.Up, Key.Up), (XnaKeys.Down, Key.Down),
            (XnaKeys.LeftAlt, Key.LeftAlt), (XnaKeys.RightAlt, Key.RightAlt),
            (XnaKeys.LeftShift, Key.LeftShift), (XnaKeys.RightShift, Key.RightShift),
            (XnaKeys.LeftControl, Key.LeftControl), (XnaKeys.RightControl, Key.RightControl),
        };
        // Letters, digits and function keys run in the same order in both enums.
        for (var i = 0; i < 26; i++) rows.Add((XnaKeys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) rows.Add((XnaKeys.D0 + i, Key.D0 + i));
        for (var i = 0; i < 12; i++) rows.Add((XnaKeys.F1 + i, Key.F1 + i));
        return rows.ToArray();
    }
}

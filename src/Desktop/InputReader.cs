using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using ShoalRider.Engine;

namespace ShoalRider.Desktop;

/// <summary>
/// Reads the devices once per frame into the engine's raw input: the pointer is the primary mouse button
/// or the first touch, its position mapped through the letterbox into logical pixels (a touch wins over
/// the mouse while it lasts); the keys are those of <see cref="KeyMap"/>.
/// </summary>
internal sealed class InputReader
{
    public KeyboardState Keyboard { get; private set; }

    public KeyboardState PreviousKeyboard { get; private set; }

    public void Read(ref RawInput raw, in Letterbox box, bool windowActive)
    {
        PreviousKeyboard = Keyboard;
        Keyboard = windowActive ? Microsoft.Xna.Framework.Input.Keyboard.GetState() : default;

        var keys = default(KeySet);
        foreach (var (from, to) in KeyMap.Rows)
            if (Keyboard.IsKeyDown(from)) keys.Add(to);
        raw.Keys = keys;

        var touches = TouchPanel.GetState();
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.State is not (TouchLocationState.Pressed or TouchLocationState.Moved)) continue;
            raw.PointerPosition = box.ToLogical(t.Position.X, t.Position.Y);
            raw.PointerPressed = true;
            return;
        }

        var mouse = Mouse.GetState();
        raw.PointerPosition = box.ToLogical(mouse.X, mouse.Y);
        raw.PointerPressed = windowActive && mouse.LeftButton == ButtonState.Pressed;
    }

    public bool Pressed(Keys key) => Keyboard.IsKeyDown(key) && !PreviousKeyboard.IsKeyDown(key);

    public bool Held(Keys key) => Keyboard.IsKeyDown(key);
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using ShoalRider.Engine;

namespace ShoalRider.Desktop;

/// <summary>
/// Reads the devices once per frame into the engine's raw input: the pointer is the primary mouse button
/// or the first touch, its position mapped through the letterbox into logical pixels (a touch wins over
/// the mouse while it lasts); the keys are those of <see cref="KeyMap"/>. The first gamepad gives actions:
/// A or the right trigger is the touch and A also presses the focused button, B and Start are the back
/// key, the D-pad and the left stick move the focus. Without the window's focus nothing is read, and the
/// engine is told the focus is gone.
/// </summary>
internal sealed class InputReader
{
    /// <summary>How far a stick or a trigger must go to count as pressed.</summary>
    public const float PadThreshold = 0.5f;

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
        raw.Unfocused = !windowActive;
        raw.Actions = windowActive ? PadActions(GamePad.GetState(PlayerIndex.One)) : InputAction.None;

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

    private static InputAction PadActions(in GamePadState pad)
    {
        if (!pad.IsConnected) return InputAction.None;
        var a = InputAction.None;
        var stick = pad.ThumbSticks.Left;
        if (pad.DPad.Up == ButtonState.Pressed || stick.Y > PadThreshold) a |= InputAction.NavigateUp;
        if (pad.DPad.Down == ButtonState.Pressed || stick.Y < -PadThreshold) a |= InputAction.NavigateDown;
        if (pad.DPad.Left == ButtonState.Pressed || stick.X < -PadThreshold) a |= InputAction.NavigateLeft;
        if (pad.DPad.Right == ButtonState.Pressed || stick.X > PadThreshold) a |= InputAction.NavigateRight;
        if (pad.Buttons.A == ButtonState.Pressed) a |= InputAction.Touch | InputAction.Submit;
        if (pad.Triggers.Right > PadThreshold) a |= InputAction.Touch;
        if (pad.Buttons.B == ButtonState.Pressed || pad.Buttons.Start == ButtonState.Pressed) a |= InputAction.Back;
        return a;
    }

    public bool Pressed(Keys key) => Keyboard.IsKeyDown(key) && !PreviousKeyboard.IsKeyDown(key);

    public bool Held(Keys key) => Keyboard.IsKeyDown(key);
}

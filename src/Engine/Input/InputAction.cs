namespace ShoalRider.Engine;

/// <summary>
/// What a press means rather than which key or button made it, so a keyboard, a gamepad and a test
/// script all drive the menus the same way: the touch, the back key, moving the focus and pressing it.
/// </summary>
[Flags]
public enum InputAction
{
    None = 0,
    Touch = 1 << 0,
    Back = 1 << 1,
    NavigateUp = 1 << 2,
    NavigateDown = 1 << 3,
    NavigateLeft = 1 << 4,
    NavigateRight = 1 << 5,
    /// <summary>The next widget in reading order (Tab).</summary>
    NavigateNext = 1 << 6,
    /// <summary>The previous widget in reading order (Shift+Tab).</summary>
    NavigatePrevious = 1 << 7,
    /// <summary>Presses the focused widget (Enter, a gamepad's A).</summary>
    Submit = 1 << 8,
}

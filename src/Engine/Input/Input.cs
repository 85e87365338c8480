namespace ShoalRider.Engine;

/// <summary>Static access to the current frame's input, in the form component code expects.</summary>
public static class Input
{
    private static InputState I => Runtime.RequireCurrent().Input;

    public static bool Touching => I.Touching;
    public static bool TouchBegan => I.TouchBegan;
    public static bool TouchEnded => I.TouchEnded;
    public static Vector2 PointerPosition => I.PointerPosition;
    public static bool PointerDown => I.PointerDown;
    public static bool PointerUp => I.PointerUp;
    public static bool BackPressed => I.BackPressed;
    public static bool BackHeld => I.BackHeld;
    public static bool FocusLost => I.FocusLost;
    public static bool HasFocus => I.HasFocus;
    public static bool GetAction(InputAction a) => I.GetAction(a);
    public static bool GetActionDown(InputAction a) => I.GetActionDown(a);
    public static bool GetKey(Key k) => I.GetKey(k);
    public static bool GetKeyDown(Key k) => I.GetKeyDown(k);
}

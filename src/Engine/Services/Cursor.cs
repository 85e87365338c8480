namespace ShoalRider.Engine;

/// <summary>The mouse cursor over the window, in the form component code expects; a headless runtime keeps the flag and shows nothing.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => Runtime.RequireCurrent().CursorVisible;
        set => Runtime.RequireCurrent().CursorVisible = value;
    }
}

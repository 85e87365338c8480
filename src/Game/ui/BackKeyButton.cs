using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Marks the button that puts a dialog or panel away (its close, cancel, skip or back button), so the back
/// key can do what a click on it does. <see cref="PressTopmost"/> presses the one drawn on top among those
/// a player could press now, so one press of the back key closes exactly the topmost dialog.
/// </summary>
public sealed class BackKeyButton : Component
{
    /// <summary>Marks <paramref name="button"/> and hands it back.</summary>
    public static Button Mark(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.GameObject.AddComponent<BackKeyButton>();
        return button;
    }

    /// <summary>Presses the topmost live marked button; false when no dialog is open.</summary>
    public static bool PressTopmost()
    {
        var ui = Runtime.RequireCurrent().Ui;
        Button? top = null;
        var topIndex = -1;
        foreach (var mark in GameObject.FindObjectsOfType<BackKeyButton>())
        {
            if (!mark.IsActiveAndEnabled || mark.GetComponent<Button>() is not { IsActiveAndEnabled: true, Interactable: true } button) continue;
            if (button.TargetGraphic is not { } graphic) continue;
            var index = ui.DrawIndex(graphic);
            if (index > topIndex)
            {
                top = button;
                topIndex = index;
            }
        }
        return top is not null && ui.Click(top.GameObject);
    }
}

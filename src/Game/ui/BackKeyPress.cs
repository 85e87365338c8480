using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// For a scene whose back key has no other owner (no exit question, no pause): each press of the back key
/// presses the topmost marked button (<see cref="BackKeyButton"/>), so a dialog closes first and the screen's
/// own back button is pressed when nothing is open.
/// </summary>
public sealed class BackKeyPress : Component
{
    protected override void Update()
    {
        if (Input.BackPressed) BackKeyButton.PressTopmost();
    }
}

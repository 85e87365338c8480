using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The score trigger in a column's gap: when the turtle's collider leaves it, the column counts as passed
/// and the run controller is told "IncreaseScore". A dead turtle falling out of a gap has not passed it.
/// </summary>
public sealed class ClearTrigger : Component
{
    public GameObject? gameController;

    protected override void Start() => gameController = GameObject.FindWithTag("GameController");

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Layer != RunLayers.Turtle) return;
        if (other.GetComponentInParent<TurtleController>() is { isDead: true }) return;
        gameController?.SendMessage("IncreaseScore");
    }
}

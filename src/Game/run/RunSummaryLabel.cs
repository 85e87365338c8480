using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>The distance line of a stage's game-over panel: how far the turtle swam of the stage's length.</summary>
public sealed class RunSummaryLabel : Component
{
    protected override void OnEnable()
    {
        var label = GetComponent<TextLabel>();
        var run = GameObject.FindObjectOfType<GameController>();
        if (label is null || run is null) return;
        label.Text = run.score + " / " + run.m_ClearScore + " m";
    }
}

using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>The heart icons of the HUD: icon i shows exactly while i is below the turtle's life count.</summary>
public sealed class LifePanel : Component
{
    public List<GameObject> lifes = new();

    public void UpdateLife(int life)
    {
        for (var i = 0; i < lifes.Count; i++) lifes[i].SetActive(i < life);
    }
}

using ShoalRider.Engine;
using ShoalRider.Game;
using Item = ShoalRider.Game.GameData.Item;

namespace ShoalRider.Game.Tests;

public class CoreStateTests
{
    private sealed class SceneController : Singleton<SceneController>;

    [Fact]
    public void SingletonMakesOneSurvivingObjectAcrossScenes()
    {
        var w = new TestGame();
        var first = Singleton<GameData>.Instance;
        first.m_Gold = 123;
        w.Load("B");
        var second = Singleton<GameData>.Instance;
        Assert.Same(first, second);
        Assert.Equal(123, second.m_Gold);
        Assert.Single(w.Runtime.AllObjects, o => o.Name == "@GameData");
        Assert.True(w.Runtime.Log.Contains("@GameData"));
    }

    [Fact]
    public void SingletonUsesTheComponentASceneHoldsAndDoesNotKeepIt()
    {
        var w = new TestGame();
        var inScene = new GameObject("Controller").AddComponent<SceneController>();
        Assert.Same(inScene, SceneController.Instance);
        Assert.DoesNotContain(w.Runtime.AllObjects, o => o.Name == "@SceneController");
        w.Load("B");
        Assert.True(inScene.IsDestroyed);
        Assert.NotSame(inScene, SceneController.Instance);
    }

    [Fact]
    public void FreshPlayerRecord()
    {
        // Before any sign-in: that is what fresh means.
        _ = new TestGame(signIn: false);
        var d = Singleton<GameData>.Instance;
        Assert.True(d.IsPebbles);
        Assert.False(d.IsNeedle || d.IsShell || d.IsIce || d.IsSword || d.IsMace);
        Assert.Equal(0, d.Peice_Needle + d.Peice_Shell + d.Peice_Ice + d.Peice_Sword + d.Peice_Mace + d.GetGold() + d.GetPearl());
        Assert.Equal(Item.Needle, d.EquipItem);
        Assert.Equal("", d.UserID);
    }

    [Fact]
    public void AppQuitQuitsOneAndAHalfGameSecondsLater()
    {
        var w = new TestGame();
        Singleton<GameData>.Instance.AppQuit();
        w.Runtime.Clock.TimeScale = 0;
        w.StepSeconds(3);
        Assert.False(w.Runtime.QuitRequested);
        w.Runtime.Clock.TimeScale = 1;
        w.StepSeconds(1.45f);
        Assert.False(w.Runtime.QuitRequested);
        w.StepSeconds(0.1f);
        Assert.True(w.Runtime.QuitRequested);
    }
}

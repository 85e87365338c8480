using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;
using Operations = ShoalRider.Backend.Contracts.BackendOperations;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The stage progress as played across launches: a stage is cleared in the real stage scene, the raise of
/// the progress never reaches the backend (or reaches it and its answer is lost), the game is closed while
/// it retries, and the next launch on the same data folder and embedded backend opens the stage menu with
/// the stage cleared into lit, the backend holding exactly that stage.
/// </summary>
public class ProgressJourneyTests
{
    private static GameSettings Embedded() => new() { Backend = "embedded", BackendClient = new BackendClientSettings { Lockstep = true } };

    [Theory]
    [InlineData(WorkshopFault.Refused)]
    [InlineData(WorkshopFault.Lost)]
    public void A_progress_write_lost_before_a_quit_opens_the_cleared_into_stage_at_the_next_launch(WorkshopFault fault)
    {
        var dataDir = TestGame.NewDataDir();
        try
        {
            WorkshopFaultyClient? faulty = null;
            using (var first = new TestGame(Embedded(), scene: "STAGE1", dataDir: dataDir, client: c => faulty = new WorkshopFaultyClient(c)))
            {
                var run = first.Runtime.FindComponent<GameController>()!;
                Assert.True(first.StepUntil(() => run.state is GameController.State.Play, 6));
                Assert.Equal(1, Singleton<PlayFabData>.Instance.m_MaxStage);
                faulty!.FailAlways(Operations.AddUserVirtualCurrency, fault);
                run.score = run.m_ClearScore - 10;
                run.IncreaseScore();
                // The raise is tried and lost; the game is closed while it waits to retry.
                Assert.True(first.StepUntil(() => first.Logged("스테이지에러"), 10));
                Assert.True(first.Logged("최대스테이지(1)도달"));
                Assert.True(Singleton<PlayFabData>.Instance.IsRaiseOwed);
            }

            using var second = new TestGame(Embedded(), scene: SceneNames.StageMenu, dataDir: dataDir);
            second.Settle();
            var stage = second.Call<ModifyUserVirtualCurrencyResult>((ok, err) => second.Client.AddUserVirtualCurrency(
                new AddUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = 0 }, ok, err)).Balance;
            Assert.Equal(2, stage);
            Assert.Equal(2, Singleton<PlayFabData>.Instance.m_MaxStage);
            Assert.False(Singleton<PlayFabData>.Instance.IsRaiseOwed);
            var lights = GameObject.FindObjectsOfType<Light>().ToDictionary(l => l.Name);
            Assert.True(lights["2"].m_Btn!.Enabled, "stage 2 is lit");
            Assert.False(lights["3"].m_Btn!.Enabled, "stage 3 is still locked");
            Assert.Empty(Singleton<Settlement>.Instance.Ledger!.Entries);
        }
        finally
        {
            TestGame.DeleteDataDir(dataDir);
        }
    }
}

/*
 * Checks StageStars alone through Parse, Format and Raise, then through the game on an embedded
 * backend. Clear drives a loaded stage to its clear panel, and StoredStars reads back the record
 * held by the backend, so the journey is checked against stored data as well as the scene. The two
 * launches share a data folder, which must outlive the first game and is deleted at the end.
 */
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The stars of a clear: the one-key record that holds all twenty stages, and the journey a player
/// makes with it — clear a stage in the real scene with a heart lost, go on with "Next stage", clear it
/// again worse, then find the stage menu of the next launch on the same data folder showing the cleared
/// stage with its best stars.
/// </summary>
public class StageStarsTests
{
    [Theory]
    [InlineData(null, "00000000000000000000")]
    [InlineData("", "00000000000000000000")]
    [InlineData("321", "32100000000000000000")]
    [InlineData("3x9-2", "30002000000000000000")]
    [InlineData("333333333333333333331111", "33333333333333333333")]
    public void ARecordReadsOneDigitPerStageAndWritesAllTwenty(string? record, string written)
    {
        // A digit's place is its stage. In "3x9-2" the x, the 9 and the dash each read as 0 but
        // keep their places, so the 2 still belongs to stage 5. Missing places become 0, and
        // digits after the twentieth are dropped.
        var stars = StageStars.Parse(record);
        Assert.Equal(StageTable.StageCount, stars.Length);
        Assert.Equal(written, StageStars.Format(stars));
        Assert.Equal(written, StageStars.Format(StageStars.Parse(written)));
    }

    [Theory]
    [InlineData(0, 2, true, 2)]
    [InlineData(2, 3, true, 3)]
    [InlineData(2, 2, false, 2)]
    [InlineData(3, 1, false, 3)]
    [InlineData(0, 7, true, 3)]
    public void OnlyABetterClearIsKept(int stored, int earned, bool kept, int after)
    {
        var stars = StageStars.Parse("0" + stored);
        // Stages count from 1 but the array from 0, so stage 2 is stars[1]. An earned 7 is stored
        // as 3, whereas an out-of-range digit in a record reads as 0.
        Assert.Equal(kept, StageStars.Raise(stars, 2, earned));
        Assert.Equal(after, stars[1]);
        Assert.Equal(0, stars[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void AStageOutsideTheTwentyIsNotKept(int stage)
    {
        var stars = StageStars.Parse(null);
        // 0 and 21 lie just outside the range; Raise answers false for them, without throwing, and
        // leaves the array as it was.
        Assert.False(StageStars.Raise(stars, stage, 3));
        Assert.All(stars, s => Assert.Equal(0, s));
    }

    private static GameSettings Embedded() => new() { Backend = "embedded", BackendClient = new BackendClientSettings { Lockstep = true } };

    // Clears the loaded stage with the given hearts and waits for its clear panel.
    private static GameController Clear(TestGame game, int hearts)
    {
        var run = game.Runtime.FindComponent<GameController>()!;
        // The hearts and score are set only once play has begun, so the stage's own start cannot
        // overwrite them.
        Assert.True(game.StepUntil(() => run.state is GameController.State.Play, 6));
        run.turtle.life = hearts;
        // Leaves the score ten short, 90 for a clear score of 100, so that the single
        // IncreaseScore call below brings on the clear through the game's own path.
        run.score = run.m_ClearScore - 10;
        run.IncreaseScore();
        Assert.True(game.StepUntil(() => run.m_GameClearMenu.ActiveSelf, 5));
        // Callers read the backend right after this method returns, so pending work is settled
        // first.
        game.Settle();
        return run;
    }

    private static string? StoredStars(TestGame game)
    {
        var data = game.Call<GetUserDataResult>((ok, err) => game.Client.GetUserData(
            new GetUserDataRequest { PlayerId = game.Data.m_UserID, Keys = new List<string> { StageStars.Key } }, ok, err)).Data;
        // Null means that the player has no such record, which differs from a record of zeros.
        return data.TryGetValue(StageStars.Key, out var record) ? record.Value : null;
    }

    [Fact]
    public void TheStarsOfAClearAreStoredAndTheNextLaunchsStageMenuShowsThem()
    {
        var dataDir = TestGame.NewDataDir();
        try
        {
            // The block disposes the first game before the second one opens the same folder.
            using (var first = new TestGame(Embedded(), scene: "STAGE1", dataDir: dataDir))
            {
                var run = Clear(first, hearts: 2);
                Assert.Equal(2, run.m_ClearSummary!.Stars);
                Assert.Equal("20000000000000000000", StoredStars(first));

                // "Next stage" goes straight on to stage 2; a worse clear of it and a better one of stage 1 again.
                Assert.True(first.Runtime.Ui.Click(GameObject.Find("NextStageButton")!));
                first.Step();
                first.Settle();
                Assert.Equal("STAGE2", SceneManager.GetActiveScene().Name);
                Clear(first, hearts: 1);
                Assert.Equal("21000000000000000000", StoredStars(first));
                // Stage 1 already holds 2 stars, so a clear with one heart must leave the record
                // unchanged.
                first.Load("STAGE1");
                Clear(first, hearts: 1);
                Assert.Equal("21000000000000000000", StoredStars(first));
            }

            using var second = new TestGame(Embedded(), scene: SceneNames.StageMenu, dataDir: dataDir);
            second.Settle();
            // Lights are looked up by object name, which is the stage number as text; two lights
            // with the same name would make ToDictionary throw.
            var lights = GameObject.FindObjectsOfType<Light>().ToDictionary(l => l.Name);
            Assert.Equal((true, 2), (lights["1"].IsCleared, lights["1"].Stars));
            Assert.Equal((true, 1), (lights["2"].IsCleared, lights["2"].Stars));
            Assert.Equal((false, 0), (lights["3"].IsCleared, lights["3"].Stars));
            Assert.True(lights["3"].m_Btn!.Enabled, "stage 3 is open");
            Assert.True(lights["1"].m_ClearedMark!.ActiveSelf);
            Assert.False(lights["3"].m_ClearedMark!.ActiveSelf);
            Assert.Equal(new[] { HudArt.StarFull, HudArt.StarFull, HudArt.StarEmpty }, lights["1"].m_Stars.Select(s => s.Sprite));
            Assert.True(lights["1"].m_StarRow!.ActiveSelf);
            Assert.False(lights["3"].m_StarRow!.ActiveSelf);
        }
        finally
        {
            // The second game is declared inside the try, so it is disposed before the folder is
            // deleted, and a failed assertion still cleans up.
            TestGame.DeleteDataDir(dataDir);
        }
    }

    [Fact]
    public void TheLastStageOffersNoNextStage()
    {
        using var game = new TestGame(scene: SceneNames.Stage(StageTable.StageCount));
        // A next stage of 0 stands for none; the stage before the last is the contrast and must
        // point to the last.
        Assert.Equal(0, game.Runtime.FindComponent<UIController>()!.m_NextStage);
        using var other = new TestGame(scene: SceneNames.Stage(StageTable.StageCount - 1));
        Assert.Equal(StageTable.StageCount, other.Runtime.FindComponent<UIController>()!.m_NextStage);
    }
}

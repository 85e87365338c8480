/*
 * Flies the autoplay pilot in a RunWorld and judges each flight by its score, run state and
 * remaining lives. The first test flies every stage with three seeds, and the second flies one
 * seed twice and compares the logs.
 */
using ShoalRider.Engine;
using ShoalRider.Game;
using State = ShoalRider.Game.GameController.State;

namespace ShoalRider.Game.Tests;

/// <summary>The pilot, working only the touch, flies every stage's course: the check that every stage is passable.</summary>
public class StagePilotTests
{
    public static IEnumerable<object[]> Stages => StageTable.Stages.Select(r => new object[] { r.Stage });

    [Theory]
    [MemberData(nameof(Stages))]
    public void ThePilotClearsTheCourseOverSeveralSeeds(int stage)
    {
        var row = StageTable.Row(stage);
        var lives = 0;
        for (var seed = 1; seed <= 3; seed++)
        {
            var w = new RunWorld(seed, autoplay: true);
            w.Load(row.SceneName);
            // Allows one column interval for every 10 points, plus 18 seconds of slack: a clear
            // score of 100 at 2 seconds a column gives 38 seconds.
            var limit = 8f + row.ClearScore / 10f * row.ColumnInterval + 10f;
            var cleared = w.StepUntil(() => w.Run.score >= row.ClearScore || w.Run.state == State.GameOver, limit);
            Assert.True(cleared, "stage " + stage + " seed " + seed + " ran out of time at " + w.Run.score + " m");
            // The wait above also ends on a game over, so that outcome has to be ruled out
            // separately.
            Assert.NotEqual(State.GameOver, w.Run.state);
            w.Step(2);
            // A stage without boss has cleared; a boss stage has handed over to its fight.
            Assert.True(w.Run.state is State.Empty or State.BossPlaying or State.BossClear, "stage " + stage + " is in " + w.Run.state);
            lives += w.Turtle.life;
        }
        Assert.True(lives >= 6, "stage " + stage + ": the pilot lost " + (9 - lives) + " lives in three runs");
    }

    [Fact]
    public void TheSameSeedRunsTheSameCourseLineForLine()
    {
        static List<string> Run()
        {
            var w = new RunWorld(seed: 11, autoplay: true);
            w.Load("STAGE0");
            w.StepSeconds(40);
            return w.Runtime.Log.History.Select(e => e.Text).ToList();
        }
        var first = Run();
        var second = Run();
        // Two empty logs would also be equal, so this first makes sure that the course left lines
        // to compare.
        Assert.Contains(first, line => line.StartsWith("Check", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }
}

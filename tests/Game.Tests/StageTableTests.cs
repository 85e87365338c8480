/*
 * Checks the stage table as data, mostly without running a scene. Whether gaps can be reached is
 * calculated from each row and the measurements in StageSceneBuilder, and the economy tests set
 * the rows against the prices and piece counts of GameData. Changing any of these can therefore
 * fail a test here.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class StageTableTests
{
    public static IEnumerable<object[]> Rows => StageTable.Stages.Append(StageTable.Endless).Select(r => new object[] { r.Stage });

    [Fact]
    public void TwentyStagesWithBossesEveryFourthAndTheEndlessRun()
    {
        Assert.Equal(Enumerable.Range(1, 20), StageTable.Stages.Select(r => r.Stage));
        Assert.Equal(new[] { 4, 8, 12, 16, 20 }, StageTable.Stages.Where(r => r.IsBoss).Select(r => r.Stage));
        Assert.True(StageTable.Endless.IsInfinity && !StageTable.Endless.IsBoss);
        Assert.All(StageTable.Stages, r => Assert.Equal(SeaTheme.OfStage(r.Stage), r.Theme));
        // The program's own install registers them, from the scene table.
        var w = new TestGame();
        Assert.All(StageTable.Stages.Append(StageTable.Endless), r => Assert.True(w.Runtime.Scenes.Contains(r.SceneName)));
    }

    [Fact]
    public void DifficultyRisesFromStageToStage()
    {
        var rows = StageTable.Stages;
        for (var i = 1; i < rows.Count; i++)
        {
            // The comparisons are strict, so two neighbouring stages with equal values fail as
            // well.
            Assert.True(rows[i].ColumnSpeed > rows[i - 1].ColumnSpeed, "speed at stage " + rows[i].Stage);
            Assert.True(rows[i].Gap < rows[i - 1].Gap, "gap at stage " + rows[i].Stage);
            Assert.True(rows[i].ColumnInterval < rows[i - 1].ColumnInterval, "interval at stage " + rows[i].Stage);
            Assert.True(rows[i].ClearScore > rows[i - 1].ClearScore, "length at stage " + rows[i].Stage);
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EveryPairOfGapsCanBeReachedInTime(int stage)
    {
        var row = StageTable.Row(stage);
        // The time between leaving one column and entering the next, with the turtle's width.
        var free = (row.Spacing - ColumnArt.LipSize.X - 2 * StageSceneBuilder.TurtleRadius) / row.ColumnSpeed;
        var climb = StageSceneBuilder.JumpValue * free;
        // This is how far the turtle's centre can shift inside a gap. With a gap of 3 and a radius
        // of 0.5 it is 2, and half of that is added to the climb: a climb of 3 then allows gap
        // centres 4 apart.
        var roomInGaps = row.Gap - 2 * StageSceneBuilder.TurtleRadius;
        Assert.True(row.GapHigh - row.GapLow <= climb + roomInGaps * 0.5f, "stage " + stage + " asks for a climb the turtle cannot make");
        Assert.True(row.GapLow - row.Gap * 0.5f > StageSceneBuilder.FloorY + 2 * StageSceneBuilder.TurtleRadius,
            "stage " + stage + "'s lowest gap touches the floor");
        // GapHigh is a gap's centre, so half the gap is added to reach its upper edge, which may
        // pass CeilingY by less than the turtle's diameter.
        Assert.True(row.GapHigh + row.Gap * 0.5f < StageSceneBuilder.CeilingY + 2 * StageSceneBuilder.TurtleRadius,
            "stage " + stage + "'s highest gap is above the ceiling");
    }

    [Fact]
    public void BossPiecesCraftTheirItemInThreeToFiveClears()
    {
        var data = new GameData();
        foreach (var row in StageTable.Stages.Where(r => r.IsBoss))
        {
            var need = data.GetNeedPeice(row.DropItem - 1);
            // PieceMax is treated as exclusive: a range of 2 to 5 drops 2, 3 or 4, so the average
            // is 3.
            var average = (row.PieceMin + row.PieceMax - 1) / 2f;
            // Between the all-lives double and the plain drop.
            Assert.InRange(need / (2 * average), 1.5f, 5f);
            // Needing 12 pieces at an average of 3 takes 4 plain clears, or 2 doubled ones, and
            // passes both checks.
            Assert.InRange(need / average, 3f, 6f);
        }
    }

    [Fact]
    public void EarlyClearsPayALevelUpEveryOneOrTwoRuns()
    {
        var data = new GameData();
        var stageOne = StageTable.Row(1).ClearScore;
        var levelUp = data.GetItemUpPrice(GameData.Item.Pebbles);
        // The ratio is the number of stage 1 clears per level-up, taking the clear score as the
        // pay. The cast keeps the fraction: 150 over 100 is 1.5, not 1.
        Assert.InRange(levelUp / (float)stageOne, 1f, 2f);
    }
}

using System.Globalization;
using ShoalRider.Engine;
using ShoalRider.Game;
using BossType = ShoalRider.Game.BossController.BossType;
using State = ShoalRider.Game.GameController.State;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A player who is hit and then lets go: the turtle keeps its lane, and every such run ends — in the
/// game-over panel or a clear — however it ends. A turtle that leaves the screen in play has lost its run.
/// </summary>
public class RunHandsOffTests
{
    /// <summary>How long a hands-off run may take to end: the journey's bound.</summary>
    private const float RunBound = 70f;

    private static bool Ended(GameController run) => run.m_GameOverMenu.ActiveSelf || run.m_GameClearMenu.ActiveSelf;

    private static bool LeftWarning(RunWorld w) =>
        w.Runtime.Log.History.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("화면 밖", StringComparison.Ordinal));

    // The player's touches of the reported case: short holds every 0.45 s from the end of the countdown
    // (4.0 s) to 8.5 s, then nothing.
    private static string Taps()
    {
        var lines = new List<string>();
        for (var t = 4.0; t <= 8.5 + 1e-9; t += 0.45) lines.Add(t.ToString("0.00", CultureInfo.InvariantCulture) + " hold 0.24");
        return string.Join('\n', lines);
    }

    [Fact]
    public void TapsThenNoInputEndEveryRunOverSixSeeds()
    {
        var outcomes = new List<string>();
        for (var seed = 1; seed <= 6; seed++)
        {
            var w = new RunWorld(seed);
            w.Runtime.Input.AddFeeder(ScriptedInput.Parse(Taps()));
            w.Load("STAGE1");
            var home = w.Turtle.m_OriginPos.X;
            var hit = false;
            var drift = 0f;
            var ended = w.StepUntil(() =>
            {
                hit |= w.Turtle.life < TurtleController.DefaultLife;
                if (!w.Turtle.isDead) drift = MathF.Max(drift, MathF.Abs(w.Turtle.Transform.LocalPosition.X - home));
                return Ended(w.Run);
            }, RunBound);
            outcomes.Add("seed " + seed + ": " + (ended ? w.Run.m_GameOverMenu.ActiveSelf ? "game over" : "clear" : "still running")
                + " at " + w.Run.score + " m, " + w.Turtle.life + " lives, drift " + drift);
            Assert.True(hit, outcomes[^1] + " (no hit: the case is not the reported one)");
            Assert.True(ended, string.Join("; ", outcomes));
            Assert.True(drift < 1e-3f, outcomes[^1]);
        }
    }

    // The reported fault itself: the turtle comes down on the rounded lip of a column at a slant. The push
    // out of the lip used to leave it a sideways speed that nothing but a press took away, so a turtle left
    // alone slid off the screen and out of the world, and the run never ended.
    [Fact]
    public void ASlantedHitOnAColumnsLipLeavesNoDriftAndTheRunStillEnds()
    {
        var w = new RunWorld();
        w.Load("STAGE1");
        w.StartRunning();
        var turtle = w.Turtle;
        var home = turtle.m_OriginPos.X;
        var column = w.Run.m_Blocks.Transform.GetChild(0);
        var pivot = column.Find("Pivot")!;
        var bottom = pivot.Find("Bottom")!;
        // The lip's left end is a half circle of the lip's height; put it just below and right of the turtle.
        var lipRadius = ColumnArt.LipSize.Y * 0.5f;
        var lipEnd = bottom.Position + new Vector2(-ColumnArt.LipSize.X * 0.5f + lipRadius, -lipRadius);
        var wanted = turtle.Transform.Position + new Vector2(0.3f, -0.65f);
        column.Position += new Vector2(wanted.X - lipEnd.X, 0f);
        pivot.LocalPosition += new Vector2(0f, wanted.Y - lipEnd.Y);

        Assert.True(w.StepUntil(() => turtle.life < TurtleController.DefaultLife, 1), "the turtle never touched the lip");
        var drift = 0f;
        var ended = w.StepUntil(() =>
        {
            if (!turtle.isDead) drift = MathF.Max(drift, MathF.Abs(turtle.Transform.LocalPosition.X - home));
            Assert.Equal(0f, turtle.rb2d!.Velocity.X);
            return Ended(w.Run);
        }, RunBound);
        Assert.True(drift < 1e-3f, "the turtle drifted " + drift + " out of its lane");
        Assert.True(ended, "still running at " + w.Run.score + " m with " + turtle.life + " lives, turtle at " + turtle.Transform.Position);
        Assert.True(w.Run.m_GameOverMenu.ActiveSelf);
    }

    public static TheoryData<string, float, float> Exits() => new()
    {
        { "stage", 0f, -6f },
        { "stage", -8f, 0f },
        { "stage", 0f, 6f },
        { "boss fight", 0f, -6f },
        { "arena", -8f, 0f },
    };

    // However the turtle got there (a push, a fault in a scene), out of sight in play is out of the run.
    [Theory]
    [MemberData(nameof(Exits))]
    public void LeavingTheScreenInPlayLosesTheRunAsADeathWould(string where, float dx, float dy)
    {
        RunWorld w;
        BossWorld? boss = null;
        if (where == "stage")
        {
            w = new RunWorld();
            w.Load("STAGE1");
            w.StartRunning();
        }
        else
        {
            boss = new BossWorld(BossType.Stage1, infinity: where == "arena");
            boss.StartFight();
            w = boss.Game;
        }
        var turtle = w.Turtle;
        turtle.Transform.Position += new Vector2(dx, dy);
        Assert.False(turtle.OnScreen());
        w.Step(2);

        Assert.True(LeftWarning(w));
        Assert.True(turtle.isDead);
        Assert.Equal(0, turtle.life);
        if (where == "arena")
        {
            // The arena's death: the score pays its pieces and the fight fades to its end panel.
            Assert.Equal(State.BossClear, w.Run.state);
            Assert.True(boss!.Boss.IsClear || w.StepUntil(() => boss.Boss.IsClear, 2));
        }
        else
        {
            Assert.Equal(State.GameOver, w.Run.state);
            Assert.True(w.Run.m_GameOverMenu.ActiveSelf);
        }
    }

    [Fact]
    public void TheSwimOffAtAClearAndTheFallAfterADeathAreNotLeaving()
    {
        var w = new RunWorld();
        w.Load("STAGE1");
        w.StartRunning();
        w.Run.score = w.Run.m_ClearScore - 10;
        w.Run.IncreaseScore();
        w.StepSeconds(4);
        Assert.False(w.Turtle.OnScreen());
        Assert.True(w.Run.m_GameClearMenu.ActiveSelf);
        Assert.Equal(TurtleController.DefaultLife, w.Turtle.life);

        var dead = new RunWorld();
        dead.Load("STAGE1");
        dead.StartRunning();
        dead.Turtle.life = 0;
        dead.Turtle.isDead = true;
        dead.Turtle.Transform.Position += new Vector2(0f, -6f);
        dead.Step(2);

        Assert.False(LeftWarning(w) || LeftWarning(dead));
        Assert.Equal(State.GameOver, dead.Run.state);
    }
}

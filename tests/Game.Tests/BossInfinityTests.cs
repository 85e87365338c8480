using ShoalRider.Game;
using BossType = ShoalRider.Game.BossController.BossType;

namespace ShoalRider.Game.Tests;

public class BossInfinityTests
{
    // Boss n's bands start at T = 100 (n - 1): nothing up to T + 100, then one piece more per hundred
    // (an inner edge such as T + 200 joins the band above), four at most, three for the Octopus General.
    public static TheoryData<BossType, int, int> Bands()
    {
        var data = new TheoryData<BossType, int, int>();
        foreach (var type in Enum.GetValues<BossType>())
        {
            var t = 100 * (int)type;
            var top = type == BossType.Stage5 ? 3 : 4;
            data.Add(type, 0, 0);
            data.Add(type, t + 100, 0);
            data.Add(type, t + 101, 1);
            data.Add(type, t + 199, 1);
            data.Add(type, t + 200, 2);
            data.Add(type, t + 301, 3);
            data.Add(type, t + 401, top);
            data.Add(type, t + 5000, top);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Bands))]
    public void TheArenaPaysPiecesByTheScoresBand(BossType type, int score, int pieces)
    {
        var w = new BossWorld(type, infinity: true);
        // The workshop visit before the fight bought pieces too.
        var before = w.Game.LogCount("아이템구매성공!");
        w.StartFight();
        w.Boss.m_InfinityScore = score;
        w.Turtle.isDead = true;
        w.Game.Step();
        w.Game.Drain();
        Assert.Equal(pieces, Singleton<GameData>.Instance.m_InfiDropNumTemp);
        Assert.Equal(pieces, w.Game.LogCount("아이템구매성공!") - before);
        Assert.True(w.Boss.IsClear);
        Assert.Equal(pieces.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Run.m_Reward2.Text);
    }

    [Theory]
    [InlineData(0, 120, true)]
    [InlineData(120, 120, true)]
    [InlineData(300, 120, false)]
    public void TheScoreIsOfferedOnlyWhenItReachesTheStoredRecord(int stored, int score, bool offered)
    {
        var w = new BossWorld(BossType.Stage2, infinity: true);
        if (stored > 0)
        {
            Singleton<PlayFabData>.Instance.SetHighScore(2, stored);
            w.Game.Drain();
        }
        var before = w.Game.LogCount("Boss2점수등록완료");
        w.StartFight();
        w.Boss.m_InfinityScore = score;
        w.Turtle.isDead = true;
        w.Game.Step();
        w.Game.Drain();
        w.Game.Drain();
        Assert.Equal(offered ? before + 1 : before, w.Game.LogCount("Boss2점수등록완료"));
    }

    // The arena keeps the stage's attack pauses whatever its score: a fight at a huge score throws exactly
    // what the same seeded fight throws at none, and no faster than the shortest pause allows.
    [Theory]
    [InlineData(BossType.Stage1)]
    [InlineData(BossType.Stage3)]
    [InlineData(BossType.Stage5)]
    public void TheArenasAttackPausesDoNotShortenAsTheScoreClimbs(BossType type)
    {
        const float seconds = 40f;
        static (int Shots, float MinPause, float Delay) Fight(BossType type, int score)
        {
            var w = new BossWorld(type, infinity: true);
            w.StartFight();
            // The turtle hangs where it is and lets everything through: no hit ends the fight and no bubble
            // changes the score.
            w.Turtle.SetSteerActive(false);
            w.Turtle.SetColliderActive(false);
            w.Boss.m_InfinityScore = score;
            var seen = new HashSet<BossAttackItem>();
            for (var i = 0; i < seconds * 60; i++)
            {
                w.Game.Step();
                foreach (var go in w.Game.Runtime.AllObjects)
                    if (go.GetComponent<BossAttackItem>() is { } shot) seen.Add(shot);
            }
            Assert.Equal(score, w.Boss.m_InfinityScore);
            return (seen.Count, w.Boss.m_AttackRandomDelay, w.Boss.m_AttackDelay);
        }

        var calm = Fight(type, 0);
        var high = Fight(type, 50_000);
        Assert.True(calm.Shots > 0);
        Assert.Equal(calm.Shots, high.Shots);
        Assert.True(high.Shots <= seconds / (high.MinPause + high.Delay) + 1, high.Shots + " shots in " + seconds + " s");
    }
}

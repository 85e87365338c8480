/*
 * Checks what a contact between an armed bubble and the boss is worth: lost health in a stage,
 * score in an arena, and nothing behind a shield or after the turtle's death. Other tests cover
 * when the heart bubble and the attack bubbles come and go. Nearly every test builds a BossWorld,
 * waits in StartFight until the run is in BossPlaying, then drives contacts through Hit, which
 * puts bubbles on the boss and steps three frames. Tests that need a certain animator state stop
 * the BossAttack coroutine before calling Show, so the attack loop is not running while that state
 * is checked.
 */
using ShoalRider.Engine;
using ShoalRider.Game;
using BossType = ShoalRider.Game.BossController.BossType;

namespace ShoalRider.Game.Tests;

public class BossFightTests
{
    [Fact]
    public void AHitTakesTheAttackValueAndTheLabelFollows()
    {
        var w = new BossWorld(BossType.Stage1);
        w.StartFight();
        var attack = w.Attack;
        // An attack of zero would let the health check below pass without any hit landing.
        Assert.True(attack > 0);
        w.Hit();
        Assert.Equal(w.Boss.m_BossMaxHP - attack, w.Boss.m_BossCurHP);
        Assert.Equal("HP " + (w.Boss.m_BossMaxHP - attack) + "/" + w.Boss.m_BossMaxHP, w.Boss.m_BossHPLabel.Text);
    }

    [Fact]
    public void AnOverkillStopsAtZeroAndTwoFinalContactsDefeatTheBossOnce()
    {
        var w = new BossWorld(BossType.Stage1);
        w.StartFight();
        w.Boss.m_BossCurHP = 3;
        // Both bubbles touch in one physics step with 3 health left, so whatever they take beyond
        // 3 must be cut off at 0, and the clear must still happen once.
        w.Hit(bubbles: 2);
        Assert.Equal(0, w.Boss.m_BossCurHP);
        Assert.Equal("HP 0/" + w.Boss.m_BossMaxHP, w.Boss.m_BossHPLabel.Text);
        Assert.Equal(GameController.State.BossClear, w.Run.state);
        w.Hit();
        // The wait gives the clear sequence time to run, so a second defeat would show up as a
        // second reward line in the log.
        w.Game.StepSeconds(2.5f);
        Assert.Equal(1, w.Game.LogCount("재료아이템 "));
        Assert.Equal(0, w.Boss.m_BossCurHP);
        Assert.True(w.Boss.IsClear);
        Assert.Equal(0f, w.Boss.m_Boss.Color.A);
        Assert.True(w.Boss.m_BossClearMenu.ActiveSelf);
    }

    [Theory]
    [InlineData(BossType.Stage2, "Shield", false)]
    [InlineData(BossType.Stage4, "Shield", false)]
    [InlineData(BossType.Stage3, "Skill", false)]
    [InlineData(BossType.Stage5, "Skill", false)]
    [InlineData(BossType.Stage5, "SkillEnd", false)]
    [InlineData(BossType.Stage2, "Shield", true)]
    [InlineData(BossType.Stage5, "Skill", true)]
    public void AShieldedContactChangesNothing(BossType type, string state, bool infinity)
    {
        var w = new BossWorld(type, infinity);
        w.StartFight();
        w.Boss.StopCoroutine("BossAttack");
        w.Show(state);
        w.Hit();
        Assert.Equal(w.Boss.m_BossMaxHP, w.Boss.m_BossCurHP);
        // The health check carries the stage rows and this one the arena rows: an arena hit leaves
        // the health alone even without a shield, so only the score could give it away.
        Assert.Equal(0, w.Boss.m_InfinityScore);
        // Proves that the bubble did reach the boss; without it, a contact that missed would pass
        // the two checks above.
        Assert.True(w.Boss.m_BossShieldEffectAni!.IsPlaying("HitShield"));
    }

    [Fact]
    public void TheSameContactOutsideTheShieldHits()
    {
        // Same set-up as the Stage4 row of the shield test but with Idle in place of Shield, so
        // the animator state alone decides the outcome.
        var w = new BossWorld(BossType.Stage4);
        w.StartFight();
        w.Boss.StopCoroutine("BossAttack");
        w.Show("Idle");
        w.Hit();
        Assert.Equal(w.Boss.m_BossMaxHP - w.Attack, w.Boss.m_BossCurHP);
        Assert.True(w.Boss.m_BossHitEffectAni!.IsPlaying("HitStar"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContactsAfterTheTurtlesDeathAreIgnored(bool infinity)
    {
        var w = new BossWorld(BossType.Stage1, infinity);
        w.StartFight();
        w.Turtle.isDead = true;
        w.Hit();
        Assert.Equal(w.Boss.m_BossMaxHP, w.Boss.m_BossCurHP);
        Assert.Equal(0, w.Boss.m_InfinityScore);
    }

    [Fact]
    public void InTheArenaHitsScoreAndNeverHurtTheBoss()
    {
        var w = new BossWorld(BossType.Stage3, infinity: true);
        w.StartFight();
        w.Boss.StopCoroutine("BossAttack");
        w.Show("Idle");
        for (var i = 0; i < 3; i++)
        {
            w.Hit();
            // Bubbles from Hit live 0.1 s. Three frames in Hit and ten here make about 0.22 s at
            // 60 frames a second, so each bubble is gone before the next arrives and three hits
            // count as three.
            w.Game.Step(10);
        }
        var attack = w.Attack;
        Assert.Equal(3 * attack, w.Boss.m_InfinityScore);
        Assert.Equal(3 * attack, Singleton<GameData>.Instance.InfiBoss3);
        Assert.Equal(w.Boss.m_BossMaxHP, w.Boss.m_BossCurHP);
        Assert.Equal((3 * attack).ToString(System.Globalization.CultureInfo.InvariantCulture), w.Boss.m_InfinityScoreLabel!.Text);
    }

    [Fact]
    public void TheHeartBubbleComesOnceWhenTheScoreReachesItsMark()
    {
        var w = new BossWorld(BossType.Stage1);
        // Starts the course and not the fight, because the heart bubble depends on the score run
        // up before the boss.
        w.Game.StartRunning();
        var mark = w.Boss.heartStartScore;
        // The mark lies 51 to 100 points below the clear score, ends included: a clear score of
        // 1000 would allow 900 to 949.
        Assert.InRange(mark, w.Run.m_ClearScore - 100, w.Run.m_ClearScore - 51);
        w.Run.score = mark - 10;
        w.Game.Step(5);
        Assert.False(w.Boss.IsHeartCreate);
        w.Run.score = mark;
        w.Game.Step();
        Assert.True(w.Boss.IsHeartCreate);
        Assert.Single(GameObject.FindObjectsOfType<HeartItem>());
        // At most 51 - 40 = 11 points short of the clear score at the nearest, so this assignment
        // alone does not reach it. The log is counted because a search for objects would miss a
        // heart that had already left.
        w.Run.score = mark + 40;
        w.Game.StepSeconds(3f);
        Assert.Equal(1, w.Game.LogCount("하트생성"));
    }

    [Fact]
    public void NoHeartBubbleInTheArena()
    {
        var w = new BossWorld(BossType.Stage1, infinity: true);
        w.StartFight();
        w.Game.StepSeconds(2f);
        Assert.Empty(GameObject.FindObjectsOfType<HeartItem>());
    }

    [Fact]
    public void AttackBubblesVanishOnTheFrameOfTheClear()
    {
        var w = new BossWorld(BossType.Stage1);
        w.StartFight();
        // At least one bubble must be out before the clear, or the empty list at the end would
        // prove nothing.
        Assert.True(w.Game.StepUntil(() => GameObject.FindObjectsOfType<PlayerAttackItem>().Count > 0, 5));
        w.Run.bossClear();
        w.Game.Step();
        Assert.Empty(GameObject.FindObjectsOfType<PlayerAttackItem>());
    }

    [Fact]
    public void AnUntouchedBubbleArmsAfterPassingTheBossAndLeavesWithoutEffect()
    {
        var w = new BossWorld(BossType.Stage1);
        w.StartFight();
        w.Boss.StopCoroutine("BossAttack");
        w.Turtle.Transform.Position = new Vector2(w.Turtle.Transform.Position.X, 3.4f);
        // With steering off the turtle stays at the height just set.
        w.Turtle.SetSteerActive(false);
        Assert.True(w.Game.StepUntil(() => GameObject.FindObjectsOfType<PlayerAttackItem>().Count > 0, 5));
        var bubble = GameObject.FindObjectsOfType<PlayerAttackItem>()[0];
        Assert.Equal(0, bubble.GameObject.Layer);
        Assert.True(w.Game.StepUntil(() => bubble.m_IsReady, 3));
        // Arming comes only once the bubble is more than one unit to the left of the boss.
        Assert.True(bubble.Transform.Position.X < w.Boss.m_Boss.Transform.Position.X - 1f);
        // Either end is accepted, destroyed within 6 s or marked as hit; in both cases the boss
        // must keep its full health.
        Assert.True(w.Game.StepUntil(() => bubble.IsDestroyed, 6) || bubble.m_IsHit);
        Assert.Equal(w.Boss.m_BossMaxHP, w.Boss.m_BossCurHP);
    }
}

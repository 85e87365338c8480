/*
 * Checks the skills of three bosses: the ice fields of Stage3, the summoned troops of Stage4 and
 * the tentacles of Stage5. Tests of a single troop or ice field start the fight, call
 * BossSkillStop to halt the skill's own schedule, then bring the piece out with Reshow so that its
 * timing is known. Tests of the schedule itself shorten the two random delays before StartFight
 * and let the skill run. Lanes, SkillOf and SirensOf let the tests read the different skills in
 * one way.
 */
using ShoalRider.Engine;
using ShoalRider.Game;
using BossType = ShoalRider.Game.BossController.BossType;

namespace ShoalRider.Game.Tests;

public class BossSkillTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void EveryStrikeMarksAndSweepsTwoDifferentLanes(int seed)
    {
        // A minute of strikes: the hands-off turtle must outlive them, or the fight ends before every lane pair shows.
        var w = new BossWorld(BossType.Stage5, seed: seed, invincible: true);
        var legs = w.Boss.m_LegAttack!;
        // Short pauses pack many strikes into the simulated minute; they are set before the fight
        // starts so that the first pause is short too.
        legs.m_AttackRandomDelay = 0.1f;
        legs.m_AttackRandomDelay2 = 0.3f;
        w.StartFight();
        var pairs = new HashSet<(int, int)>();
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            w.Game.Step();
            var marked = Lanes(legs.m_Siren);
            if (marked.Count > 0)
            {
                Assert.Equal(2, marked.Count);
                // Lanes lists indexes in ascending order, so a pair has one form only: lanes 0 and
                // 2 give (0, 2), never (2, 0). Three lanes therefore allow exactly three pairs.
                pairs.Add((marked[0], marked[1]));
            }
            var striking = Lanes(legs.m_Leg);
            // Tentacles come out and go back together: a frame with just one out fails.
            Assert.True(striking.Count is 0 or 2, "tentacles out: " + striking.Count);
        }
        // Lives and run state are in the message because a fight that ended early would also leave
        // pairs missing.
        Assert.True(pairs.Count == 3, $"lane pairs {pairs.Count}, lives {w.Turtle.life}, state {w.Run.state}");
    }

    private static List<int> Lanes(GameObject[] objects)
    {
        var lanes = new List<int>();
        for (var i = 0; i < objects.Length; i++)
            if (objects[i].ActiveSelf) lanes.Add(i);
        return lanes;
    }

    [Fact]
    public void ATroopCostsOneLifePerCharge()
    {
        var w = new BossWorld(BossType.Stage4);
        w.StartFight();
        w.Boss.m_SummonArmy!.BossSkillStop();
        var troop = w.Boss.m_SummonArmy.m_ArmyDown;
        var collider = troop.GetComponent<PolygonCollider2D>()!;
        w.Turtle.SetSteerActive(false);
        // Converts a height of -1.75 in the space of the troop's parent to world space and moves
        // only the turtle's Y, which puts it in the troop's path. Steering is off during the move.
        w.Turtle.Transform.Position = new Vector2(w.Turtle.Transform.Position.X, troop.Transform.Parent!.TransformPoint(new Vector2(0f, -1.75f)).Y);
        w.Turtle.SetSteerActive(true);
        troop.Reshow();
        Assert.True(collider.Enabled);
        var lives = w.Turtle.life;
        w.Game.StepSeconds(4f);
        Assert.Equal(lives - 1, w.Turtle.life);
        // The hit switches the collider off, so the rest of the same charge cannot take a second
        // life.
        Assert.False(collider.Enabled);

        // A new showing must arm the troop again, with a collider that is solid and not a trigger.
        troop.Reshow();
        Assert.True(collider.Enabled);
        Assert.False(collider.IsTrigger);
    }

    [Fact]
    public void AnIceFieldFreezesTheTurtleThenStaysHarmlessASecondMore()
    {
        var w = new BossWorld(BossType.Stage3);
        w.StartFight();
        var ice = w.Boss.m_IceField!;
        ice.BossSkillStop();
        var field = ice.m_IceFieldDown;
        var spikes = field.GetComponentInChildren<PolygonCollider2D>(includeInactive: true)!;
        w.Turtle.SetSteerActive(false);
        w.Turtle.Transform.Position = new Vector2(w.Turtle.Transform.Position.X, -2.2f);
        w.Turtle.SetSteerActive(true);
        field.Reshow();
        // Sets the field 1.5 units to the right of the turtle, close enough for contact within the
        // 2 s allowed below.
        field.Transform.Position = new Vector2(w.Turtle.Transform.Position.X + 1.5f, field.Transform.Position.Y);
        Assert.True(w.Game.StepUntil(() => w.Turtle.TouchBlock, 2));
        var frozenAt = w.Game.Runtime.Clock.Time;
        Assert.False(spikes.Enabled);
        Assert.Equal("Block", w.Turtle.m_Freeze!.CurrentStateName);
        Assert.True(w.Game.StepUntil(() => !w.Turtle.TouchBlock, 2));
        // The freeze lasts about 1.2 s. The spikes stay off for one second more, hence about 2.2 s
        // from the touch in the last check; each range leaves 0.05 s either way.
        Assert.InRange(w.Game.Runtime.Clock.Time - frozenAt, 1.15, 1.25);
        Assert.False(spikes.Enabled);
        Assert.True(w.Game.StepUntil(() => spikes.Enabled, 2));
        Assert.InRange(w.Game.Runtime.Clock.Time - frozenAt, 2.15, 2.25);
    }

    [Fact]
    public void AnIceFieldRisesFromFlatEveryTimeItIsShown()
    {
        var w = new BossWorld(BossType.Stage3);
        w.StartFight();
        w.Boss.m_IceField!.BossSkillStop();
        var field = w.Boss.m_IceField.m_IceFieldUp;
        // The second round starts from a field already grown to full height and moved, so it fails
        // if Reshow does not flatten it again.
        for (var showing = 0; showing < 2; showing++)
        {
            field.Reshow();
            Assert.Equal(0f, field.Transform.LocalScale.Y);
            var start = field.Transform.LocalPosition;
            var heights = new List<float>();
            for (var i = 0; i < 14; i++)
            {
                w.Game.Step();
                heights.Add(field.Transform.LocalScale.Y);
            }
            Assert.Equal(1f, heights[^1]);
            // A height strictly between 0 and 1 shows that the field grows over several frames and
            // does not jump to full size.
            Assert.Contains(heights, h => h > 0f && h < 1f);
            Assert.True(field.Transform.LocalPosition.X < start.X);
            Assert.Equal(start.Y, field.Transform.LocalPosition.Y, 3);
        }
    }

    [Theory]
    [InlineData(BossType.Stage3, "초 뒤 얼음가시공격")]
    [InlineData(BossType.Stage4, "초 뒤 군대소환 공격")]
    [InlineData(BossType.Stage5, "초 뒤 촉수공격")]
    public void NoSkillStartsAfterTheDefeat(BossType type, string notice)
    {
        var w = new BossWorld(type);
        var skill = SkillOf(w.Boss);
        skill.m_AttackRandomDelay = 0.1f;
        skill.m_AttackRandomDelay2 = 0.2f;
        w.StartFight();
        w.Boss.m_BossCurHP = 1;
        w.Hit();
        // Counted after the deciding hit, so notices from the fight itself do not matter. The 5 s
        // that follow are far longer than the shortened pauses, so a schedule still running would
        // log again.
        var pauses = w.Game.LogCount(notice);
        w.Game.StepSeconds(5f);
        Assert.Equal(pauses, w.Game.LogCount(notice));
        Assert.DoesNotContain(SirensOf(w.Boss), siren => siren.ActiveSelf);
    }

    // Each of these bosses carries exactly one of the three skills.
    private static BossSkillController SkillOf(BossController boss) =>
        (BossSkillController?)boss.m_IceField ?? (BossSkillController?)boss.m_SummonArmy ?? boss.m_LegAttack!;

    /// <summary>
    /// Tries the skills in the same order as SkillOf and falls through to the tentacles, so a boss
    /// with none of the three ends in a null reference.
    /// </summary>
    private static GameObject[] SirensOf(BossController boss) =>
        boss.m_IceField is { } ice ? new[] { ice.m_SirenUp, ice.m_SirenDown }
        : boss.m_SummonArmy is { } army ? new[] { army.m_SirenUp, army.m_SirenDown }
        : boss.m_LegAttack!.m_Siren;
}

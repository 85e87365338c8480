namespace ShoalRider.Game;

/// <summary>
/// What the run controller asks of the boss fight that sits on its m_BossController object: start the
/// entry cut scene when the course is done, and settle an infinity arena when the turtle dies. A boss
/// stage whose fight is not there yet simply waits in the boss state.
/// </summary>
public interface IBossEncounter
{
    void StartBossCutScene();

    void InfinityClear();
}

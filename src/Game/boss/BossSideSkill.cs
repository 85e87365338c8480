using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A skill that strikes one half of the screen, the upper or the lower, drawn anew for every strike. It
/// holds the two halves' warning markers, keeps both halves' hazards and markers hidden until a strike
/// shows them, draws the side, warns of it and launches its hazard; the skill says when.
/// </summary>
public abstract class BossSideSkill : BossSkillController
{
    public GameObject m_SirenUp = null!;
    public GameObject m_SirenDown = null!;

    /// <summary>The hazard that sweeps the upper half, or the lower.</summary>
    protected abstract GameObject HazardOf(bool up);

    protected override void Start()
    {
        HazardOf(true).SetActive(false);
        HazardOf(false).SetActive(false);
        m_SirenUp.SetActive(false);
        m_SirenDown.SetActive(false);
    }

    /// <summary>Draws the side of one strike, logging the draw: the upper half on 50 or more out of 0–99.</summary>
    protected bool DrawUpperSide()
    {
        var r = GameRandom.Range(0, 100);
        Debug.Log(r);
        return r >= 50;
    }

    /// <summary>Shows the side's marker and sounds the siren.</summary>
    protected void Warn(bool up)
    {
        SirenOf(up).SetActive(true);
        BossAudio.PlayEffect(m_AudioSource, m_SirenStart);
    }

    /// <summary>Takes the marker down and sends the side's hazard out anew.</summary>
    protected void Launch(bool up)
    {
        SirenOf(up).SetActive(false);
        HazardOf(up).Reshow();
    }

    private GameObject SirenOf(bool up) => up ? m_SirenUp : m_SirenDown;
}

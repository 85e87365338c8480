using System.Collections;
using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// What every boss skill shares: its routine "SkillStart", started and stopped by name, pauses a random
/// while between the two bounds (logging the pause before its own notice), then plays the skill's strike,
/// waits one frame, and goes round again — ending for good at the first pause that finds the boss's bar
/// empty, or when stopped. A skill adds only its hazards, its sounds and its strike.
/// </summary>
public abstract class BossSkillController : Component
{
    public float m_AttackRandomDelay;
    public float m_AttackRandomDelay2;
    public Animator m_BossAni = null!;
    public Slider m_BossSlider = null!;
    public BossController m_BossControl = null!;
    public AudioSource? m_AudioSource;
    public AudioClip? m_SirenStart;

    /// <summary>What the log says after the pause's length, before the strike comes.</summary>
    protected abstract string PauseNotice { get; }

    public void BossSkillStart() => StartCoroutine(nameof(SkillStart));

    public void BossSkillStop() => StopCoroutine(nameof(SkillStart));

    /// <summary>One strike, from the draw of where it falls to the boss taking up its attacks again.</summary>
    protected abstract IEnumerator Strike();

    private IEnumerator SkillStart()
    {
        while (m_BossSlider.Value > 0)
        {
            var pause = GameRandom.Range(m_AttackRandomDelay, m_AttackRandomDelay2);
            Debug.Log(pause.ToString(CultureInfo.InvariantCulture) + PauseNotice);
            yield return new WaitForSeconds(pause);
            // Stepped here rather than yielded as a nested routine, so the strike's waits fall on the
            // same frames as if they were written in this loop.
            var strike = Strike();
            while (strike.MoveNext()) yield return strike.Current;
            yield return null;
        }
    }
}

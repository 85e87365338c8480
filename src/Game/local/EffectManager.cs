using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Plays one effect sound on request (a button click, an animation event), only while "EF" is on.</summary>
public sealed class EffectManager : Component
{
    public AudioSource? m_EF;
    public AudioClip? m_Effect;

    public void EffectPlay()
    {
        if (m_EF is null) return;
        m_EF.Clip = m_Effect;
        m_EF.Stop();
        if (Prefs.GetString("EF") == "true") m_EF.Play();
    }
}

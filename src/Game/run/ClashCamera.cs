using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// On the main camera: a hit that costs a life ("Clash") flashes the screen, shakes the camera and, with
/// effects on, thumps.
/// </summary>
public sealed class ClashCamera : Component
{
    public AudioSource? m_Audio;
    public AudioClip? m_HitSound;

    public void Clash()
    {
        FlashEffect.Play();
        GetComponent<Animator>()?.SetTrigger("shake");
        if (m_Audio is null || m_HitSound is null || Prefs.GetString("EF") != "true") return;
        m_Audio.PlayOneShot(m_HitSound);
    }
}

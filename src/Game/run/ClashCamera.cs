using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// On the main camera: a hit that costs a life ("Clash") flashes the screen, shakes the camera and, with
/// effects on, thumps. With reduced effects on, the camera stays still and the flash is the soft one.
/// </summary>
public sealed class ClashCamera : Component
{
    public AudioSource? m_Audio;
    public AudioClip? m_HitSound;

    public void Clash()
    {
        var reduced = ReducedEffects.IsOn;
        FlashEffect.Play(reduced);
        if (!reduced) GetComponent<Animator>()?.SetTrigger("shake");
        if (m_Audio is null || m_HitSound is null || Prefs.GetString("EF") != "true") return;
        m_Audio.PlayOneShot(m_HitSound);
    }
}

using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// How every sound of the boss fight is played: the clip is put into the source in any case, and it only
/// sounds while the effects switch "EF" reads exactly "true".
/// </summary>
public static class BossAudio
{
    public static void PlayEffect(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        source.Clip = clip;
        if (clip is not null && Prefs.GetString("EF") == "true") source.Play();
    }
}

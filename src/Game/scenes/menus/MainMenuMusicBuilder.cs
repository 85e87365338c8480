using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The menus' music: the calm loop through a <see cref="SoundManager"/>, which also gives the sound
/// switches their first values, so the options show them from the very first start.
/// </summary>
public static class MainMenuMusicBuilder
{
    public static AudioSource Place()
    {
        var go = new GameObject("MenuMusic");
        var source = go.AddComponent<AudioSource>();
        source.Clip = MusicLoops.Run;
        source.Loop = true;
        source.PlayOnAwake = false;
        source.Volume = 0.7f;
        go.AddComponent<SoundManager>().m_BG = source;
        return source;
    }
}

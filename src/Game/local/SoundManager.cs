using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Gives the two sound switches ("BG" music, "EF" effects) their default of on the first time the game
/// runs and starts or stops the scene's music by "BG". The mirrors in the player record follow the stored
/// switches at every scene start, not only on the first run, so a switch turned off in an earlier session
/// stays off and one left on stays on.
/// </summary>
public sealed class SoundManager : Component
{
    public AudioSource? m_BG;

    protected override void Start()
    {
        var data = Singleton<GameData>.Instance;
        if (Prefs.GetString("BG") == "")
        {
            data.m_BGSound = true;
            Prefs.SetString("BG", "true");
        }
        if (Prefs.GetString("EF") == "")
        {
            data.m_EFSound = true;
            Prefs.SetString("EF", "true");
        }
        data.m_BGSound = Prefs.GetString("BG") == "true";
        data.m_EFSound = Prefs.GetString("EF") == "true";
        if (m_BG is null) return;
        if (Prefs.GetString("BG") == "true") m_BG.Play();
        else m_BG.Stop();
    }
}

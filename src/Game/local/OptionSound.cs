using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The options panel's music and effect buttons. At start-up the check marks (fill 1 on, 0 off) and the
/// mirrors take the stored switches; a press flips its switch, its mirror and, for music, the playback.
/// A stored value other than "true" or "false" leaves a button doing nothing.
/// </summary>
public sealed class OptionSound : Component
{
    public Image? m_SoundImg;
    public Image? m_EffectImg;
    public AudioSource? m_BG;

    protected override void Start()
    {
        var data = Singleton<GameData>.Instance;
        switch (Prefs.GetString("BG"))
        {
            case "true":
                if (m_SoundImg is not null) m_SoundImg.FillAmount = 1f;
                data.m_BGSound = true;
                Debug.Log("사운드ON");
                break;
            case "false":
                if (m_SoundImg is not null) m_SoundImg.FillAmount = 0f;
                data.m_BGSound = false;
                Debug.Log("사운드OFF");
                break;
        }
        switch (Prefs.GetString("EF"))
        {
            case "true":
                if (m_EffectImg is not null) m_EffectImg.FillAmount = 1f;
                data.m_EFSound = true;
                break;
            case "false":
                if (m_EffectImg is not null) m_EffectImg.FillAmount = 0f;
                data.m_EFSound = false;
                break;
        }
    }

    public void SoundCheck()
    {
        var data = Singleton<GameData>.Instance;
        switch (Prefs.GetString("BG"))
        {
            case "true":
                Prefs.SetString("BG", "false");
                data.m_BGSound = false;
                m_BG?.Stop();
                break;
            case "false":
                Prefs.SetString("BG", "true");
                data.m_BGSound = true;
                m_BG?.Play();
                break;
        }
    }

    public void EffectCheck()
    {
        var data = Singleton<GameData>.Instance;
        switch (Prefs.GetString("EF"))
        {
            case "true":
                Prefs.SetString("EF", "false");
                data.m_EFSound = false;
                Debug.Log("효과음OFF");
                break;
            case "false":
                Prefs.SetString("EF", "true");
                data.m_EFSound = true;
                Debug.Log("효과음ON");
                break;
        }
    }
}

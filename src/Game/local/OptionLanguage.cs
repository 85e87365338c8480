using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One language button of the options: its check mark is full when <see cref="GameData.m_Language"/> is
/// this button's language as the panel starts; a press writes the language to the backend and restarts
/// the game at the title 1.5 s later, whatever the backend answered, so the title reads it back.
/// </summary>
public sealed class OptionLanguage : Component
{
    public enum Language
    {
        KR = 0,
        EN = 1,
    }

    public const float RestartDelay = 1.5f;

    public Language m_Language;
    public Image? m_Btn;

    protected override void Start()
    {
        var current = Singleton<GameData>.Instance.m_Language;
        Debug.Log(current);
        if (m_Btn is not null) m_Btn.FillAmount = current == m_Language.ToString() ? 1 : 0;
    }

    public void ChangeLang()
    {
        Singleton<GoogleMain>.Instance.SetLanguage(m_Language == Language.EN ? "EN" : "KR");
        Invoke(nameof(RestartScene), RestartDelay);
    }

    public void RestartScene() => SceneManager.LoadScene(0);
}

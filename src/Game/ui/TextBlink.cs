using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Blinks a text on and off every half second, like the title's "touch to start". Until
/// <see cref="StartBlink"/> has given it the localised prompt it blinks an empty line. StartBlink
/// restarts the blink, so a second call (the sign-in may settle the language twice) keeps one steady
/// rhythm instead of two routines fighting over the text.
/// </summary>
public sealed class TextBlink : Component
{
    public const float HalfPeriod = 0.5f;

    public TextLabel? blinkText;
    public string m_Temp = "";

    protected override void Start()
    {
        blinkText = GetComponent<TextLabel>();
        StopCoroutine("Blink");
        StartCoroutine("Blink");
    }

    public void StartBlink()
    {
        m_Temp = Singleton<LanguageXML>.Instance.GetString("start_touch");
        StopCoroutine("Blink");
        StartCoroutine("Blink");
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            SetText(" ");
            yield return new WaitForSeconds(HalfPeriod);
            SetText(m_Temp);
            yield return new WaitForSeconds(HalfPeriod);
        }
    }

    private void SetText(string text)
    {
        blinkText ??= GetComponent<TextLabel>();
        if (blinkText is not null) blinkText.Text = text;
    }
}

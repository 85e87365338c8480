/*
 * Start saves the button's colour and launches an endless pulse coroutine, while the click methods
 * launch an unfold or a fold, or shut the menu at once. Each menu change goes through SetWidth;
 * the pulse touches only the button.
 */
using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The main menu's item box: its button pulses its alpha between 1 and 0.4 for as long as it lives, and
/// its menu unfolds sideways in four steps when opened and folds away when closed; only the menu's
/// horizontal scale moves.
/// </summary>
public sealed class ItemBoxBtn : Component
{
    public Image? m_Btn;
    public GameObject? m_ItemBoxMenu;
    public Color m_OriginColor;

    protected override void Start()
    {
        if (m_Btn is null) return;
        // The pulse rebuilds each colour from this copy, so a tint put on the button later is
        // overwritten at the next step.
        m_OriginColor = m_Btn.Color;
        StartCoroutine(nameof(Lighting));
    }

    public void ClickBoxOpen() => StartCoroutine(nameof(OpenBox));

    public void ClickBoxClose() => StartCoroutine(nameof(CloseBox));

    public void ClickBoxZero() => SetWidth(0);

    private IEnumerator OpenBox()
    {
        var a = 0f;
        while (true)
        {
            // Shows 0, 0.25, 0.5 and 0.75; the final 1 is set in the exit branch, because the loop
            // ends there.
            SetWidth(a);
            yield return new WaitForSeconds(0.01f);
            a += 0.25f;
            if (a >= 1)
            {
                SetWidth(1);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator CloseBox()
    {
        var a = 1f;
        while (true)
        {
            SetWidth(a);
            yield return new WaitForSeconds(0.01f);
            a -= 0.25f;
            if (a <= 0)
            {
                SetWidth(0);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Lighting()
    {
        var a = 1f;
        var rising = false;
        while (true)
        {
            if (m_Btn is null) yield break;
            m_Btn.Color = m_OriginColor.WithAlpha(a);
            // Steps of 0.1 are inexact in float, so the value can pass a limit; the exact limit is
            // shown and the direction turns.
            if (a <= 0.4f)
            {
                m_Btn.Color = m_OriginColor.WithAlpha(0.4f);
                rising = true;
            }
            if (a >= 1f)
            {
                m_Btn.Color = m_OriginColor.WithAlpha(1f);
                rising = false;
            }
            yield return new WaitForSeconds(0.1f);
            a += rising ? 0.1f : -0.1f;
            yield return null;
        }
    }

    private void SetWidth(float width)
    {
        // Height is written as 1 each time, replacing any other vertical scale.
        if (m_ItemBoxMenu is not null) m_ItemBoxMenu.Transform.LocalScale = new Vector2(width, 1);
    }
}

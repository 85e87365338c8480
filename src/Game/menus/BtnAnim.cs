using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Opens and closes a menu panel by filling its image (radially or linearly) from 0 to 1 and back over
/// <see cref="m_AnimDuration"/> seconds, with a click sound while effects are on. A click opens a closed
/// panel and closes an open one; a click while it moves is ignored; a top menu's button only opens it.
/// The fill follows an eased curve that never leaves 0..1. A closed panel is hidden so it neither shows
/// its contents nor catches the pointer, and the optional contents group fades in over the last part
/// of the opening. The motion runs in real time, so it also answers while the game is paused.
/// </summary>
public sealed class BtnAnim : Component
{
    /// <summary>The share of the opening after which the contents start to fade in.</summary>
    public const float ContentFrom = 0.55f;

    public bool m_TopMenu;
    public GameObject? m_Menu;
    public Image? m_AnimImg;
    public float m_AnimDuration = 0.35f;
    public AudioSource? m_EF;
    public AudioClip? m_Effect;
    public CanvasGroup? m_Content;

    /// <summary>The opening or closing routine is running.</summary>
    public bool IsAnimating { get; private set; }

    protected override void Start() => ApplyVisibility();

    public void ClickBtn()
    {
        ClickSound();
        if (m_AnimImg is null) return;
        var fill = m_AnimImg.FillAmount;
        if (fill == 0f && !IsAnimating)
        {
            StartCoroutine(nameof(StartAnim));
            if (m_TopMenu) m_Menu?.SetActive(true);
        }
        else if (fill == 1f && !m_TopMenu && !IsAnimating)
        {
            StartCoroutine(nameof(EndAnim));
        }
    }

    public void StoryBtnClick()
    {
        ClickSound();
        StopCoroutine(nameof(EndAnim));
        StartCoroutine(nameof(StartAnim));
        CancelInvoke(nameof(EndAnimBtn));
        Invoke(nameof(EndAnimBtn), 2f);
    }

    public void EndAnimBtn()
    {
        StopCoroutine(nameof(StartAnim));
        StartCoroutine(nameof(EndAnim));
    }

    public void ResetFillAmount()
    {
        StopCoroutine(nameof(StartAnim));
        StopCoroutine(nameof(EndAnim));
        IsAnimating = false;
        if (m_AnimImg is not null) m_AnimImg.FillAmount = 0f;
        ApplyVisibility();
    }

    /// <summary>Sets the fill amount to 1 at once: the panel was shown by other means than its button.</summary>
    public void ShowFilled()
    {
        StopCoroutine(nameof(StartAnim));
        StopCoroutine(nameof(EndAnim));
        IsAnimating = false;
        if (m_AnimImg is not null) m_AnimImg.FillAmount = 1f;
        ApplyVisibility();
    }

    private void ClickSound()
    {
        if (m_EF is null) return;
        m_EF.Clip = m_Effect;
        if (m_Effect is not null && Prefs.GetString("EF") == "true") m_EF.Play();
    }

    private IEnumerator StartAnim() => Animate(opening: true);

    private IEnumerator EndAnim() => Animate(opening: false);

    private IEnumerator Animate(bool opening)
    {
        if (m_AnimImg is null) yield break;
        IsAnimating = true;
        var t = 0f;
        while (true)
        {
            var k = Easing.InOutSine(m_AnimDuration > 0 ? t / m_AnimDuration : 1f);
            m_AnimImg.FillAmount = opening ? k : 1f - k;
            ApplyVisibility();
            if (m_AnimImg.FillAmount == (opening ? 1f : 0f)) break;
            t += Time.UnscaledDeltaTime;
            yield return null;
        }
        IsAnimating = false;
    }

    private void ApplyVisibility()
    {
        if (m_AnimImg is null) return;
        var fill = m_AnimImg.FillAmount;
        m_AnimImg.GameObject.SetActive(fill > 0f);
        if (m_Content is not null) m_Content.Alpha = Easing.OutCubic((fill - ContentFrom) / (1f - ContentFrom));
    }
}

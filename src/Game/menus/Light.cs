using System.Collections;
using System.Globalization;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A stage button of the stage selection, named by its stage number: open (the progress reached it) it
/// pulses its alpha between 1 and 0.4; locked it is invisible and cannot be pressed, leaving the locked
/// slot beneath it in view. It waits for the progress when that is still on its way. A stage below the
/// progress has been cleared: it carries a cleared mark, and its stars show the best clear (one per
/// heart kept, <see cref="ShowStars"/>), all dim when no clear has been recorded with stars.
/// </summary>
public sealed class Light : Component
{
    public const float LowAlpha = 0.4f, Step = 0.1f, StepWait = 0.05f;

    public Image? m_Btn;
    public Color m_OriginColor;
    public int m_MaxStage;
    public int m_StageNum;

    /// <summary>The cleared mark, shown once the progress has gone past this stage; may be empty.</summary>
    public GameObject? m_ClearedMark;

    /// <summary>The star pictures in order, shown with the cleared mark.</summary>
    public List<Image> m_Stars = new();

    /// <summary>What the stars sit on, shown with them; may be empty.</summary>
    public GameObject? m_StarRow;

    private int _stars;

    /// <summary>Whether the progress has gone past this stage (it was cleared).</summary>
    public bool IsCleared { get; private set; }

    /// <summary>The stars shown: the best clear's hearts kept.</summary>
    public int Stars => _stars;

    protected override void Start()
    {
        m_Btn ??= GetComponent<Image>();
        Singleton<PlayFabData>.Instance.WhenStageKnown(stage =>
        {
            if (!IsDestroyed) CheckStage(stage);
        });
    }

    public void CheckStage(int MaxStage)
    {
        m_Btn ??= GetComponent<Image>();
        if (m_Btn is null) return;
        _ = int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out m_StageNum);
        m_OriginColor = m_Btn.Color;
        StopCoroutine(nameof(Pulse));
        IsCleared = (m_StageNum > 0 && MaxStage > m_StageNum) || _stars > 0;
        ShowRecord();
        if (MaxStage >= m_StageNum)
        {
            m_Btn.Enabled = true;
            StartCoroutine(nameof(Pulse));
        }
        else
        {
            m_Btn.Color = m_OriginColor.WithAlpha(0);
            m_Btn.Enabled = false;
        }
    }

    /// <summary>Shows the best clear's stars (with the cleared mark once the stage counts as cleared).</summary>
    public void ShowStars(int stars)
    {
        _stars = Math.Clamp(stars, 0, m_Stars.Count);
        // Stars are earned only by a clear, so a stage that has them is cleared whatever the progress says.
        if (_stars > 0) IsCleared = true;
        ShowRecord();
    }

    private void ShowRecord()
    {
        m_ClearedMark?.SetActive(IsCleared);
        m_StarRow?.SetActive(IsCleared);
        for (var i = 0; i < m_Stars.Count; i++)
        {
            m_Stars[i].GameObject.SetActive(IsCleared);
            m_Stars[i].Sprite = i < _stars ? HudArt.StarFull : HudArt.StarEmpty;
        }
    }

    /// <summary>Reads the progress again from the backend and applies it (for a refresh button).</summary>
    public void GetMaxStage()
    {
        BackendLink.Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = 0 },
            result =>
            {
                Debug.Log("현재최고스테이지" + result.Balance);
                if (!IsDestroyed) CheckStage(result.Balance);
            },
            _ => Debug.Log("스테이지에러"));
    }

    private IEnumerator Pulse()
    {
        var a = 1f;
        var rising = false;
        while (m_Btn is not null)
        {
            m_Btn.Color = m_OriginColor.WithAlpha(a);
            if (a <= LowAlpha + 1e-4f)
            {
                a = LowAlpha;
                m_Btn.Color = m_OriginColor.WithAlpha(a);
                rising = true;
            }
            if (a >= 1f - 1e-4f)
            {
                a = 1f;
                m_Btn.Color = m_OriginColor.WithAlpha(a);
                rising = false;
            }
            yield return new WaitForSeconds(StepWait);
            a += rising ? Step : -Step;
            yield return null;
        }
    }
}

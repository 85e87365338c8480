using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The options' account page on a backend server: "Move to another computer" asks for a one-time code and
/// shows it in its groups with how long it lasts; asking again replaces the code shown (and the one before
/// it stops working). A refusal is shown on the status line.
/// </summary>
public sealed class AccountPage : Component
{
    public TextLabel? m_Code;
    public TextLabel? m_Status;

    private bool _asking;

    public void MakeCode()
    {
        if (_asking) return;
        _asking = true;
        LabelText.SetLabel(m_Status, "…");
        AccountTransfer.CreateCode(made =>
        {
            _asking = false;
            LabelText.SetLabel(m_Code, made.Code);
            LabelText.SetLabel(m_Status, Singleton<LanguageXML>.Instance.GetString("account_code_hint"));
        }, node =>
        {
            _asking = false;
            LabelText.SetLabel(m_Status, Singleton<LanguageXML>.Instance.GetString(node));
        });
    }
}

/// <summary>Shows the title's "I have a transfer code" once the sign-in settled the language, so its caption is in that language.</summary>
public sealed class ShownWhenSignedIn : Component
{
    public GoogleManager? m_SignIn;
    public GameObject? m_Target;

    protected override void Update()
    {
        if (m_SignIn is not { State: GoogleManager.SignInState.Ready } || m_Target is null) return;
        m_Target.SetActive(true);
        Enabled = false;
    }
}

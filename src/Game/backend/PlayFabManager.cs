using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using static ShoalRider.Game.LabelText;

namespace ShoalRider.Game;

/// <summary>
/// A stand-alone login check for a test scene: logs in to the backend with the fixed test id (making
/// the account if needed) and reports the outcome in its label and the log. Nothing depends on it.
/// </summary>
public sealed class PlayFabManager : Component
{
    public TextLabel? m_Email;
    public TextLabel? m_Password;
    public TextLabel? m_Username;
    public TextLabel? m_LogText;

    protected override void Start()
    {
        var backend = BackendLink.Client;
        var settings = GameSettings.Current.BackendClient;
        var titleId = string.IsNullOrEmpty(backend.TitleId) ? settings.FallbackTitleId : null;
        backend.LoginWithCustomId(new LoginWithCustomIdRequest { TitleId = titleId, CustomId = settings.FallbackCustomId, CreateAccount = true },
            _ =>
            {
                Debug.Log("로그인 성공!");
                SetLabel(m_LogText, "플레이팹로그인 성공!");
            },
            _ =>
            {
                Debug.Log("로그인 실패!");
                SetLabel(m_LogText, "플레이팹로그인 실패");
            });
    }
}

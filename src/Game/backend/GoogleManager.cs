using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using static ShoalRider.Game.LabelText;

namespace ShoalRider.Game;

/// <summary>
/// The title's sign-in: the platform game services first, then the backend with credentials derived
/// from the platform id (e-mail id@domain, password the id itself, never logged), registering on first
/// use; then the language from the stored "Language" record, or from the profile's country when there is
/// none. Status lines go to the log in Korean and to the status label in the player's language; the
/// start button shows from the first successful login or registration on. A profile without a country
/// is treated as English and "EN" is stored, so the next start reads it. Without widgets (the sign-in before a scene named on the command
/// line) the same sequence runs and only the log shows it.
/// <para>
/// A sequence that stops before any login leaves no way forward, so the title then says why in the
/// player's language — taken from the local profile's country, as the stored one cannot be read — and
/// offers Retry (the whole sign-in again) and Quit; the back key quits too. The log keeps its lines.
/// </para>
/// </summary>
public sealed class GoogleManager : Component
{
    /// <summary>Where the sequence stands: <see cref="Ready"/> once a language is set, <see cref="Stopped"/> after a failure ended it.</summary>
    public enum SignInState
    {
        SigningIn,
        LoggingIn,
        Registering,
        ReadingLanguage,
        Ready,
        Stopped,
    }

    public TextLabel? m_GoogleID;
    public TextLabel? m_GoogleName;
    public TextLabel? m_LogText;
    public GameObject? m_StartBtn;
    public TextBlink? m_TextBlink;
    public GameObject? m_TitleObj;
    public RawImage? m_TitleImg;
    public Texture2D? m_TitleKR;
    public Texture2D? m_TitleEN;

    /// <summary>The notice shown when the sign-in stops short of a login, with its Retry and Quit buttons.</summary>
    public GameObject? m_FailPanel;
    public TextLabel? m_FailText;
    public GameObject? m_FailButtons;

    public SignInState State { get; private set; } = SignInState.SigningIn;

    private static IBackendClient Backend => BackendLink.Client;

    private static GameData Data => Singleton<GameData>.Instance;

    private static BackendClientSettings Settings => GameSettings.Current.BackendClient;

    private static GameServices Services => GameServices.Current;

    private static string DerivedEmail => Services.PlayerId + "@" + Settings.EmailDomain;

    private static string? DeviceCountry => Services.Country.Length == 2 ? Services.Country : null;

    /// <summary>The language of this machine's profile: the country the platform signed in with, else the one the command line names.</summary>
    private static string LocalLanguage =>
        (LocalProfile.CountryOf(Services.Country) ?? LocalProfile.CountryOf(GameSettings.Current.Country)) == "KR" ? "KR" : "EN";

    // Set once a login or registration has shown the start button: later failures leave the way forward open.
    private bool _loggedIn;

    protected override void Start()
    {
        SetActive(m_StartBtn, false);
        SetActive(m_TitleObj, false);
        Services.DebugLogEnabled = true;
        Services.Activate();
        LogIn();
    }

    protected override void Update()
    {
        if (m_FailPanel is { ActiveSelf: true } && Input.BackPressed) Quit();
    }

    public void LogIn()
    {
        State = SignInState.SigningIn;
        Services.Authenticate(success =>
        {
            if (IsDestroyed) return;
            if (!success)
            {
                SetStatus("구글 로그인 실패", "title_status_signin_failed");
                State = SignInState.Stopped;
                ShowFailure("title_signin_failed");
                return;
            }
            SetLabel(m_GoogleID, GameServices.MaskedId(Services.PlayerId));
            SetLabel(m_GoogleName, Services.DisplayName);
            PlayFabLogin();
        });
    }

    public void LogOut()
    {
        Services.SignOut();
        SetStatus("구글 로그아웃", "title_status_signed_out");
    }

    public void PlayFabLogin()
    {
        Advance(SignInState.LoggingIn);
        var name = Services.DisplayName;
        Backend.LoginWithEmail(new LoginWithEmailRequest { Email = DerivedEmail, Password = Services.PlayerId, CountryCode = DeviceCountry },
            result =>
            {
                SetStatus("플레이팹 로그인 성공\n" + name, "title_status_logged_in", name);
                Data.m_UserID = result.PlayerId;
                GetLanguage();
                ShowStart();
            },
            _ => PlayFabRegister());
    }

    public void PlayFabRegister()
    {
        Advance(SignInState.Registering);
        var name = Services.DisplayName;
        Backend.RegisterPlayer(new RegisterPlayerRequest
        {
            Email = DerivedEmail,
            Password = Services.PlayerId,
            Username = name,
            DisplayName = name,
            CountryCode = DeviceCountry,
        },
            result =>
            {
                SetStatus("플레이팹 회원가입 성공", "title_status_registered");
                PlayFabLogin();
                Data.m_UserID = result.PlayerId;
                GetCountryCode();
                ShowStart();
            },
            error =>
            {
                SetStatus("플레이팹 회원가입 실패", "title_status_register_failed");
                State = SignInState.Stopped;
                ShowFailure(IsUnreachable(error) ? "title_no_server" : "title_signin_failed");
            });
    }

    /// <summary>Logs in with the fixed test id instead of the platform (development set-ups).</summary>
    public void EditorPlayFabLogin()
    {
        var titleId = string.IsNullOrEmpty(Backend.TitleId) ? Settings.FallbackTitleId : null;
        Backend.LoginWithCustomId(new LoginWithCustomIdRequest { TitleId = titleId, CustomId = Settings.FallbackCustomId, CreateAccount = true },
            result =>
            {
                SetStatus("플레이팹 로그인 성공\n", "title_status_logged_in");
                Data.m_UserID = result.PlayerId;
                GetLanguage();
            },
            _ => SetStatus("플레이팹 로그인 실패", "title_status_register_failed"));
        ShowStart();
    }

    /// <summary>Retry on the failure notice: the whole sign-in again, from the platform on.</summary>
    public void Retry()
    {
        SetActive(m_FailPanel, false);
        SetActive(m_FailButtons, true);
        SetActive(m_LogText?.GameObject, true);
        LogIn();
    }

    /// <summary>Quit on the failure notice, and the back key while it shows.</summary>
    public void Quit()
    {
        SetLabel(m_FailText, Singleton<LanguageXML>.Instance.GetString("exit_bye"));
        SetActive(m_FailButtons, false);
        Singleton<GameData>.Instance.AppQuit();
    }

    public void GetCountryCode()
    {
        Backend.GetPlayerProfile(new GetPlayerProfileRequest { ShowLocations = true, ShowDisplayName = true },
            result =>
            {
                var locations = result.PlayerProfile.Locations;
                var code = LocalProfile.CountryOf(locations.Count > 0 ? locations[0].CountryCode : null);
                string language;
                if (code is null)
                {
                    Debug.Log("국가코드없음: 영어로 시작합니다");
                    language = "EN";
                }
                else
                {
                    Data.m_UserCountryCode = code;
                    Debug.Log("국가코드:" + code);
                    language = code;
                }
                Singleton<LanguageXML>.Instance.SetLanguage(language);
                Singleton<GoogleMain>.Instance.SetLanguage(language);
                Data.m_Language = language;
                // The title picture shows on this path too, so a new player's first title is complete.
                ShowTitle(language == "KR" ? "KR" : "EN");
                m_TextBlink?.StartBlink();
                State = SignInState.Ready;
            },
            _ =>
            {
                Debug.Log("국가코드가져오기실패");
                Advance(SignInState.Stopped);
            });
    }

    public void GetLanguage()
    {
        Advance(SignInState.ReadingLanguage);
        Backend.GetUserData(new GetUserDataRequest { PlayerId = Data.m_UserID },
            result =>
            {
                if (!result.Data.TryGetValue("Language", out var record) || string.IsNullOrEmpty(record.Value))
                {
                    GetCountryCode();
                    Debug.Log("언어정보없음");
                    return;
                }
                var language = record.Value == "KR" ? "KR" : "EN";
                Singleton<LanguageXML>.Instance.SetLanguage(language);
                ShowTitle(language);
                m_TextBlink?.StartBlink();
                Data.m_Language = language;
                State = SignInState.Ready;
            },
            _ =>
            {
                Debug.Log("장착아이템데이터 불러오기실패");
                Advance(SignInState.Stopped);
            });
    }

    private void ShowTitle(string language)
    {
        if (m_TitleImg is { IsDestroyed: false })
        {
            var picture = language == "KR" ? m_TitleKR : m_TitleEN;
            m_TitleImg.Texture = picture;
            if (picture is not null) m_TitleImg.Size = new Vector2(picture.Width, picture.Height);
        }
        SetActive(m_TitleObj, true);
    }

    private void ShowStart()
    {
        _loggedIn = true;
        SetActive(m_FailPanel, false);
        SetActive(m_StartBtn, true);
    }

    private void ShowFailure(string node)
    {
        if (_loggedIn || m_FailPanel is not { IsDestroyed: false }) return;
        var language = Singleton<LanguageXML>.Instance;
        language.SetLanguage(LocalLanguage);
        SetLabel(m_FailText, language.GetString(node));
        // The status line is the log's Korean diagnostic; the notice says it in the player's words.
        SetActive(m_LogText?.GameObject, false);
        m_FailPanel.SetActive(true);
    }

    private static bool IsUnreachable(BackendError error) =>
        error.Code is BackendErrorCode.ConnectionError or BackendErrorCode.Timeout or BackendErrorCode.ServiceUnavailable;

    // Once a language is set the sign-in is ready for good; replies still arriving only refine it.
    private void Advance(SignInState next)
    {
        if (State != SignInState.Ready) State = next;
    }

    /// <summary>
    /// The log keeps its Korean line; the status label says the same in the player's words: the language
    /// already chosen when the title is shown again, else the one of this machine's profile.
    /// </summary>
    private void SetStatus(string logLine, string node, string? name = null)
    {
        if (m_LogText is { IsDestroyed: false })
        {
            var text = LanguageXML.TextIn(StatusLanguage, node);
            m_LogText.Text = string.IsNullOrEmpty(name) ? text : text + "\n" + name;
        }
        Debug.Log(logLine.Replace('\n', ' ').TrimEnd());
    }

    // Before the platform has signed in its profile's country is not known; the command line's may be.
    private static string StatusLanguage =>
        Data.m_Language is "KR" or "EN" ? Data.m_Language
        : (LocalProfile.CountryOf(Services.Country) ?? LocalProfile.CountryOf(GameSettings.Current.Country)) == "KR" ? "KR" : "EN";

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is { IsDestroyed: false }) go.SetActive(active);
    }
}

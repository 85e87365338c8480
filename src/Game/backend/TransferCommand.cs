using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The command line's transfer steps, run before any scene: <c>--redeem CODE</c> binds the profile and
/// then opens the game as usual (so the sign-in finds the account), <c>--transfer-code</c> signs in as the
/// title would (<see cref="GoogleManager"/> without widgets), prints a new code and quits. Each outcome is
/// one line to <see cref="GameSettings.Report"/>; a failure quits.
/// </summary>
public sealed class TransferCommand : Component
{
    private GoogleManager? _signIn;
    private bool _asked;

    private static LanguageXML Texts => Singleton<LanguageXML>.Instance;

    /// <summary>Redeems <paramref name="code"/>; <paramref name="then"/> opens the game once the profile is bound.</summary>
    public static void Redeem(string code, Action then)
    {
        var settings = GameSettings.Current;
        var holder = new GameObject("@Redeem");
        GameObject.DontDestroyOnLoad(holder);
        AccountTransfer.Redeem(code, () =>
        {
            GameObject.Destroy(holder);
            settings.Report(Texts.GetString("transfer_bound"), false);
            then();
        }, node => Fail(settings, node));
    }

    /// <summary>Signs in, prints a new code and quits.</summary>
    public static void PrintCode()
    {
        if (AccountTransfer.MovesWithFolder)
        {
            Fail(GameSettings.Current, AccountTransfer.FolderNode);
            return;
        }
        var holder = new GameObject("@TransferCode");
        GameObject.DontDestroyOnLoad(holder);
        var command = holder.AddComponent<TransferCommand>();
        command._signIn = holder.AddComponent<GoogleManager>();
    }

    protected override void Update()
    {
        var state = _signIn?.State ?? GoogleManager.SignInState.Stopped;
        if (_asked || state is not (GoogleManager.SignInState.Ready or GoogleManager.SignInState.Stopped)) return;
        _asked = true;
        var settings = GameSettings.Current;
        if (state == GoogleManager.SignInState.Stopped && !BackendLink.Client.IsLoggedIn)
        {
            Fail(settings, AccountTransfer.FailedNode);
            return;
        }
        AccountTransfer.CreateCode(made =>
        {
            var until = DateTimeOffset.FromUnixTimeMilliseconds(made.ExpiresAtMs).ToString("yyyy-MM-dd HH:mm 'UTC'",
                System.Globalization.CultureInfo.InvariantCulture);
            settings.Report(made.Code + "  (" + Texts.GetString("account_code_valid") + ", " + until + ")", false);
            Application.Quit();
        }, node => Fail(settings, node));
    }

    private static void Fail(GameSettings settings, string node)
    {
        var text = Texts.GetString(node);
        settings.Report(node == AccountTransfer.FolderNode ? text + " " + AccountTransfer.DataFolder : text, true);
        Application.Quit();
    }
}

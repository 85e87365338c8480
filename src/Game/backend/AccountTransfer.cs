using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Taking the account to another computer. On a backend server the signed-in player asks for a one-time
/// code; on the other computer the code is redeemed, the backend answers the account's e-mail login, and
/// since that login is derived from a profile id (id@domain) the local profile takes that id
/// (<see cref="LocalProfile.BindTo"/>). The sign-in then runs as on every start and finds the account.
/// An embedded backend lives in the data folder, so the folder itself is what moves. Every answer comes
/// back as a language-table node, so the panels and the command line say the same.
/// </summary>
public static class AccountTransfer
{
    public const string InvalidNode = "transfer_invalid";
    public const string WaitNode = "transfer_wait";
    public const string FailedNode = "transfer_failed";
    public const string FolderNode = "account_folder";

    /// <summary>True when the backend is the data folder's own: no code, the folder is copied instead.</summary>
    public static bool MovesWithFolder => BackendTarget.Parse(GameSettings.Current.Backend).Kind != BackendKind.Server;

    public static string DataFolder => Runtime.RequireCurrent().Options.DataDirectory;

    /// <summary>A fresh code for the signed-in player; the node names why when there is none.</summary>
    public static void CreateCode(Action<CreateTransferCodeResult> onCode, Action<string> onRefused)
    {
        if (MovesWithFolder)
        {
            onRefused(FolderNode);
            return;
        }
        BackendLink.Client.CreateTransferCode(new CreateTransferCodeRequest(), onCode, error =>
        {
            Debug.Log("이전 코드 만들기 실패: " + error.GenerateErrorReport());
            onRefused(NodeOf(error));
        });
    }

    /// <summary>
    /// Redeems <paramref name="typed"/> and binds this folder's profile to its account; <paramref name="onBound"/>
    /// runs once the profile is written, and the caller then signs in again. A refusal changes nothing here.
    /// </summary>
    public static void Redeem(string typed, Action onBound, Action<string> onRefused)
    {
        if (MovesWithFolder)
        {
            onRefused(FolderNode);
            return;
        }
        var code = TransferCodeFormat.Normalize(typed);
        if (code is null)
        {
            onRefused(InvalidNode);
            return;
        }
        BackendLink.Client.RedeemTransferCode(new RedeemTransferCodeRequest { Code = code }, result =>
        {
            var runtime = Runtime.RequireCurrent();
            var id = ProfileIdOf(result.Email, GameSettings.Current.BackendClient.EmailDomain);
            if (id is null || !LocalProfile.BindTo(runtime.Options.DataDirectory, id, runtime.Log))
            {
                Debug.LogWarning("The transfer code's account has no login this game can derive; the profile is unchanged.");
                onRefused(FailedNode);
                return;
            }
            GameServices.Current.SignOut();
            onBound();
        }, error =>
        {
            Debug.Log("이전 코드 사용 실패: " + error.GenerateErrorReport());
            onRefused(NodeOf(error));
        });
    }

    /// <summary>The profile id an e-mail login was derived from, or null for a login of another kind.</summary>
    public static string? ProfileIdOf(string email, string domain)
    {
        ArgumentNullException.ThrowIfNull(email);
        var suffix = "@" + domain;
        if (!email.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) return null;
        var id = email[..^suffix.Length];
        return LocalProfile.IsPlayerId(id) ? id : null;
    }

    private static string NodeOf(BackendError error) => error.Code switch
    {
        BackendErrorCode.InvalidTransferCode => InvalidNode,
        BackendErrorCode.TooManyRequests => WaitNode,
        _ => FailedNode,
    };
}

/*
 * Follows a transfer code from the signed-in account that makes it to the second client that
 * redeems it. Redeeming only tells which account the code belongs to; the second client must still
 * log in with the password. The helpers wrap the callback-style client calls in an Outcome, which
 * the tests read through Ok, Failed or Error. Expiry is tested by moving the shared Clock, so
 * codes that must still work are made after the move.
 */
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using static ShoalRider.Backend.Tests.Harness;

namespace ShoalRider.Backend.Tests;

/// <summary>Moving an account with a one-time code, on every transport and store.</summary>
public abstract partial class ContractTests
{
    private static Outcome<CreateTransferCodeResult> NewTransferCode(IBackendClient client) =>
        Call<CreateTransferCodeResult>(client, (ok, err) => client.CreateTransferCode(new CreateTransferCodeRequest(), ok, err));

    /// <summary>
    /// Works on a client that has not logged in. The code may be null so that a request without one
    /// can be tested.
    /// </summary>
    private static Outcome<RedeemTransferCodeResult> Redeem(IBackendClient client, string? code) =>
        Call<RedeemTransferCodeResult>(client, (ok, err) => client.RedeemTransferCode(new RedeemTransferCodeRequest { Code = code }, ok, err));

    [SkippableFact]
    public void A_redeemed_code_names_the_account_once_and_its_login_finds_the_same_balances_while_the_first_computer_goes_on()
    {
        using var first = NewClient();
        var email = NewEmail();
        var player = Register(first, email).PlayerId;
        // Grant returns the balance after the grant, which is why it can be compared with the
        // inventory and with a later grant.
        var gold = Grant(first, "GO", 321);
        var made = NewTransferCode(first).Ok();
        // Three groups of four characters, leaving out 0, 1, I, L and O, which are easily misread.
        Assert.Matches("^[2-9A-HJKMNP-Z]{4}-[2-9A-HJKMNP-Z]{4}-[2-9A-HJKMNP-Z]{4}$", made.Code);
        // The clock is read after the code was made, so the time left may be a little under 24
        // hours but not over. The lower bound allows one minute for that.
        Assert.InRange(made.ExpiresAtMs - Clock.GetUtcNow().ToUnixTimeMilliseconds(), TimeSpan.FromHours(24).TotalMilliseconds - 60_000,
            TimeSpan.FromHours(24).TotalMilliseconds);

        using var second = NewClient();
        // Typed back the way a person copies it: small letters, spaces for the dashes.
        var redeemed = Redeem(second, " " + made.Code.ToLowerInvariant().Replace('-', ' ')).Ok();
        Assert.Equal((player, email), (redeemed.PlayerId, redeemed.Email));
        // Redeeming must not sign the client in, so holding a code does not replace the password.
        Assert.False(second.IsLoggedIn);
        var login = Call<LoginResult>(second,
            (ok, err) => second.LoginWithEmail(new LoginWithEmailRequest { Email = redeemed.Email, Password = "secret-" + email }, ok, err)).Ok();
        Assert.Equal(player, login.PlayerId);
        Assert.Equal(gold, Inventory(second).VirtualCurrency["GO"]);

        // The first client's old session still works, and its grant builds on the balance the
        // second client has just read.
        Assert.Equal(gold + 1, Grant(first, "GO", 1));
        // The code was redeemed above, so a second use is refused even from a new client.
        Redeem(NewClient(), made.Code).Failed(BackendErrorCode.InvalidTransferCode);
    }

    [SkippableFact]
    public void Wrong_used_expired_and_replaced_codes_are_refused_alike_and_leave_the_live_code_working()
    {
        using var owner = NewClient();
        Register(owner);
        // Making the next code for the same account cancels this one, though it was never used.
        var replaced = NewTransferCode(owner).Ok().Code;
        var used = NewTransferCode(owner).Ok().Code;
        using var other = NewClient();
        Redeem(other, used).Ok();
        var expiring = NewTransferCode(owner).Ok().Code;
        // One second past the 24-hour life. The holder's code is made after this step and so is
        // still live.
        Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));

        using var holder = NewClient();
        var live = Register(holder).PlayerId;
        var code = NewTransferCode(holder).Ok().Code;
        // The changed last character becomes Z, or Y if it was Z already, so it differs yet stays
        // within the code alphabet. O lies outside that alphabet.
        var cases = new (string What, string? Code)[]
        {
            ("replaced by a newer code", replaced),
            ("used", used),
            ("expired", expiring),
            ("never made", "2345-6789-ABCD"),
            ("off by one character", code[..^1] + (code[^1] == 'Z' ? 'Y' : 'Z')),
            ("too short", code[..^2]),
            ("with a look-alike", code[..^1] + "O"),
            ("empty", ""),
            ("missing", null),
        };
        var messages = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (what, text) in cases)
        {
            var error = Redeem(other, text).Error;
            Assert.True(error is { Code: BackendErrorCode.InvalidTransferCode }, what + ": " + error?.GenerateErrorReport());
            messages.Add(error!.Message);
        }
        // One shared message means a caller cannot learn whether a code was used, expired or never
        // existed.
        Assert.Single(messages);
        // Nine refusals later the live code still works, so failed tries do not use it up.
        Assert.Equal(live, Redeem(other, code).Ok().PlayerId);
    }

    [SkippableFact]
    public void Only_a_signed_in_e_mail_account_makes_a_code()
    {
        using var nobody = NewClient();
        NewTransferCode(nobody).Failed(BackendErrorCode.NotAuthenticated);
        using var device = NewClient();
        Call<LoginResult>(device,
            (ok, err) => device.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "device-" + Guid.NewGuid(), CreateAccount = true }, ok, err)).Ok();
        // This client is signed in but its account has no e-mail, so the error is NotAuthorized
        // where the client without a session got NotAuthenticated.
        NewTransferCode(device).Failed(BackendErrorCode.NotAuthorized);
    }
}

using System.Text.Json.Serialization;

namespace ShoalRider.Backend.Contracts;

// The request and result shapes of the operations. They are the wire contract too:
// the server and the HTTP client (de)serialise exactly these classes in camelCase, so a
// property renamed here is a breaking change of the wire format.

/// <summary>
/// A change the backend applies at most once per player and request id: a repeat of an id answers
/// the first result (or the first refusal) and changes nothing. The id is made by the client, one per
/// intended change, and reused for every retry of that change. It travels as the
/// <c>Idempotency-Key</c> header over HTTP, so it is not part of the JSON body.
/// </summary>
public interface IIdempotentRequest
{
    /// <summary>1 … 100 printable ASCII characters; null for a change that may be applied again.</summary>
    string? RequestId { get; set; }
}

/// <summary>How a request id is carried and what it may hold, for both ends.</summary>
public static class RequestIds
{
    public const string HeaderName = "Idempotency-Key";
    public const int MaxLength = 100;

    public static bool IsWellFormed(string id) =>
        id.Length is > 0 and <= MaxLength && id.All(c => c is > ' ' and <= '~');

    /// <summary>A fresh id for one intended change.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");
}

/// <summary>Log in to an existing account by e-mail and password.</summary>
public sealed class LoginWithEmailRequest
{
    public string? TitleId { get; set; }
    public string? Email { get; set; }
    public string? Password { get; set; }
    /// <summary>Two-letter country the device reports; it becomes the profile's location.</summary>
    public string? CountryCode { get; set; }
}

/// <summary>Create an e-mail account and log it in.</summary>
public sealed class RegisterPlayerRequest
{
    public string? TitleId { get; set; }
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? Username { get; set; }
    public string? DisplayName { get; set; }
    public string? CountryCode { get; set; }
}

/// <summary>Log in by a device or test id, optionally creating the account.</summary>
public sealed class LoginWithCustomIdRequest
{
    public string? TitleId { get; set; }
    public string? CustomId { get; set; }
    public bool CreateAccount { get; set; }
    public string? CountryCode { get; set; }
}

/// <summary>What every login and the registration hand back; the client keeps the ticket.</summary>
public sealed class LoginResult
{
    public string PlayerId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    public bool NewlyCreated { get; set; }
    /// <summary>The boards of this backend take scores from re-played runs only (start-run, submit-run).</summary>
    public bool VerifiedBoards { get; set; }
}

/// <summary>Read the logged-in player's own profile.</summary>
public sealed class GetPlayerProfileRequest
{
    public bool ShowLocations { get; set; }
    public bool ShowDisplayName { get; set; }
}

public sealed class GetPlayerProfileResult
{
    public PlayerProfile PlayerProfile { get; set; } = new();
}

public sealed class PlayerProfile
{
    public string PlayerId { get; set; } = "";
    public string? DisplayName { get; set; }
    public List<LocationModel> Locations { get; set; } = [];
}

public sealed class LocationModel
{
    public string CountryCode { get; set; } = "";
}

/// <summary>Read user data; <see cref="PlayerId"/> must be the caller's own id (or empty).</summary>
public sealed class GetUserDataRequest
{
    public string? PlayerId { get; set; }
    /// <summary>Only these keys; all keys when null.</summary>
    public List<string>? Keys { get; set; }
}

public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord> Data { get; set; } = [];
}

public sealed class UserDataRecord
{
    public string Value { get; set; } = "";
}

/// <summary>Write (insert or overwrite) user-data records of the logged-in player.</summary>
public sealed class UpdateUserDataRequest : IIdempotentRequest
{
    [JsonIgnore]
    public string? RequestId { get; set; }
    public Dictionary<string, string>? Data { get; set; }
}

public sealed class UpdateUserDataResult
{
}

public sealed class GetUserInventoryRequest
{
}

public sealed class GetUserInventoryResult
{
    public Dictionary<string, int> VirtualCurrency { get; set; } = [];
    public List<ItemInstance> Inventory { get; set; } = [];
}

/// <summary>One item the player holds; a stackable consumable has <see cref="RemainingUses"/>.</summary>
public sealed class ItemInstance
{
    public string ItemId { get; set; } = "";
    public string ItemInstanceId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string UnitCurrency { get; set; } = "";
    public int UnitPrice { get; set; }
    public int? RemainingUses { get; set; }
}

public sealed class AddUserVirtualCurrencyRequest : IIdempotentRequest
{
    [JsonIgnore]
    public string? RequestId { get; set; }
    public string? VirtualCurrency { get; set; }
    public int Amount { get; set; }
}

public sealed class SubtractUserVirtualCurrencyRequest : IIdempotentRequest
{
    [JsonIgnore]
    public string? RequestId { get; set; }
    public string? VirtualCurrency { get; set; }
    public int Amount { get; set; }
}

public sealed class ModifyUserVirtualCurrencyResult
{
    public string VirtualCurrency { get; set; } = "";
    public int Balance { get; set; }
    public int BalanceChange { get; set; }
}

/// <summary>Buy one unit of a catalogue item; price and currency must match the catalogue.</summary>
public sealed class PurchaseItemRequest : IIdempotentRequest
{
    [JsonIgnore]
    public string? RequestId { get; set; }
    public string? CatalogVersion { get; set; }
    public string? ItemId { get; set; }
    public int Price { get; set; }
    public string? VirtualCurrency { get; set; }
}

public sealed class PurchaseItemResult
{
    public List<ItemInstance> Items { get; set; } = [];
}

public sealed class ConsumeItemRequest : IIdempotentRequest
{
    [JsonIgnore]
    public string? RequestId { get; set; }
    public string? ItemInstanceId { get; set; }
    public int ConsumeCount { get; set; }
}

public sealed class ConsumeItemResult
{
    public string ItemInstanceId { get; set; } = "";
    public int RemainingUses { get; set; }
}

public sealed class StatisticValue
{
    public string StatisticName { get; set; } = "";
    public int Value { get; set; }
}

public sealed class UpdatePlayerStatisticsRequest : IIdempotentRequest
{
    [JsonIgnore]
    public string? RequestId { get; set; }
    public List<StatisticValue>? Statistics { get; set; }
}

public sealed class UpdatePlayerStatisticsResult
{
}

public sealed class GetPlayerStatisticsRequest
{
}

public sealed class GetPlayerStatisticsResult
{
    public List<StatisticValue> Statistics { get; set; } = [];
}

/// <summary>A page of a leaderboard; positions count from 0.</summary>
public sealed class GetLeaderboardRequest
{
    public string? StatisticName { get; set; }
    public int StartPosition { get; set; }
    /// <summary>Page size; the title's default when null, at most the title's maximum.</summary>
    public int? MaxResultsCount { get; set; }
}

public sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; set; } = [];
}

/// <summary>A ranked entry: only the public face of a player (id, display name) and the value.</summary>
public sealed class PlayerLeaderboardEntry
{
    public int Position { get; set; }
    public string PlayerId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public int StatValue { get; set; }
    /// <summary>The backend holds this player's run of the board: get-run answers it, to be watched.</summary>
    public bool HasRun { get; set; }
}

/// <summary>End the caller's session: its ticket is refused from then on.</summary>
public sealed class LogoutRequest
{
}

public sealed class LogoutResult
{
}

/// <summary>Make a one-time code that moves the logged-in account to another computer; it replaces the player's earlier code.</summary>
public sealed class CreateTransferCodeRequest
{
}

public sealed class CreateTransferCodeResult
{
    /// <summary>The code as it is shown: groups of <see cref="TransferCodeFormat.GroupSize"/> joined by '-'.</summary>
    public string Code { get; set; } = "";
    /// <summary>When the code stops working, in Unix milliseconds.</summary>
    public long ExpiresAtMs { get; set; }
}

/// <summary>Spend a transfer code; no session is needed, the code is the proof.</summary>
public sealed class RedeemTransferCodeRequest
{
    public string? TitleId { get; set; }
    public string? Code { get; set; }
}

/// <summary>The account the code belonged to: its id and its e-mail login, from which the game derives its credentials again.</summary>
public sealed class RedeemTransferCodeResult
{
    public string PlayerId { get; set; } = "";
    public string Email { get; set; } = "";
}

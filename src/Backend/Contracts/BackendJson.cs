using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace ShoalRider.Backend.Contracts;

/// <summary>
/// The JSON form of the wire contract: camelCase names, nulls left out, error codes as text. Every message
/// of <see cref="BackendOperations.All"/> is described at compile time (<see cref="BackendJsonContext"/>), so that
/// a build compiled ahead of time, which cannot look types over as it runs, reads and writes them the same.
/// </summary>
public static class BackendJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        TypeInfoResolver = BackendJsonContext.Default,
    };

    /// <summary>How <typeparamref name="T"/> is read and written under <see cref="Options"/>.</summary>
    public static JsonTypeInfo<T> Info<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
}

/// <summary>The wire contract's messages, described by the source generator under the same rules as <see cref="BackendJson.Options"/>.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LoginWithEmailRequest))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(RegisterPlayerRequest))]
[JsonSerializable(typeof(LoginWithCustomIdRequest))]
[JsonSerializable(typeof(GetPlayerProfileRequest))]
[JsonSerializable(typeof(GetPlayerProfileResult))]
[JsonSerializable(typeof(GetUserDataRequest))]
[JsonSerializable(typeof(GetUserDataResult))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(UpdateUserDataResult))]
[JsonSerializable(typeof(GetUserInventoryRequest))]
[JsonSerializable(typeof(GetUserInventoryResult))]
[JsonSerializable(typeof(AddUserVirtualCurrencyRequest))]
[JsonSerializable(typeof(ModifyUserVirtualCurrencyResult))]
[JsonSerializable(typeof(SubtractUserVirtualCurrencyRequest))]
[JsonSerializable(typeof(PurchaseItemRequest))]
[JsonSerializable(typeof(PurchaseItemResult))]
[JsonSerializable(typeof(ConsumeItemRequest))]
[JsonSerializable(typeof(ConsumeItemResult))]
[JsonSerializable(typeof(UpdatePlayerStatisticsRequest))]
[JsonSerializable(typeof(UpdatePlayerStatisticsResult))]
[JsonSerializable(typeof(GetPlayerStatisticsRequest))]
[JsonSerializable(typeof(GetPlayerStatisticsResult))]
[JsonSerializable(typeof(GetLeaderboardRequest))]
[JsonSerializable(typeof(GetLeaderboardResult))]
[JsonSerializable(typeof(LogoutRequest))]
[JsonSerializable(typeof(LogoutResult))]
[JsonSerializable(typeof(CreateTransferCodeRequest))]
[JsonSerializable(typeof(CreateTransferCodeResult))]
[JsonSerializable(typeof(RedeemTransferCodeRequest))]
[JsonSerializable(typeof(RedeemTransferCodeResult))]
[JsonSerializable(typeof(StartRunRequest))]
[JsonSerializable(typeof(StartRunResult))]
[JsonSerializable(typeof(SubmitRunRequest))]
[JsonSerializable(typeof(SubmitRunResult))]
[JsonSerializable(typeof(GetRunRequest))]
[JsonSerializable(typeof(GetRunResult))]
[JsonSerializable(typeof(RunSnapshot))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(List<int>))]
public sealed partial class BackendJsonContext : JsonSerializerContext;

/// <summary>The body of every refusal: <c>{"code": "...", "message": "..."}</c>.</summary>
public sealed class ErrorBody
{
    public string Code { get; set; } = "";
    public string Message { get; set; } = "";
}

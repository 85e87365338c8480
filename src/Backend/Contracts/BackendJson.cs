using System.Text.Json;
using System.Text.Json.Serialization;

namespace ShoalRider.Backend.Contracts;

/// <summary>The JSON form of the wire contract: camelCase names, nulls left out, error codes as text.</summary>
public static class BackendJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };
}

/// <summary>The body of every refusal: <c>{"code": "...", "message": "..."}</c>.</summary>
public sealed class ErrorBody
{
    public string Code { get; set; } = "";
    public string Message { get; set; } = "";
}

using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Server.Wire;

/// <summary>
/// The one strict reading of a request body, the same whatever store is behind the server:
/// <c>application/json</c> only; the body a JSON object (empty counts as <c>{}</c>); every value
/// of the kind its <see cref="WireShape"/> says — numbers as JSON numbers, whole and in range,
/// never as text; text as text, without control characters or broken surrogate pairs (no store
/// then sees a NUL or half a character); the numbers the shape requires present; no property
/// twice. Unknown properties are ignored, as the serializer does. The refusal messages name the
/// field in its wire spelling and never a .NET type.
/// </summary>
public static class WireRequest
{
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 16 };

    /// <summary>Whether a <c>Content-Type</c> header value names JSON (UTF-8 or without a charset).</summary>
    public static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && string.Equals(media.MediaType, "application/json", StringComparison.OrdinalIgnoreCase)
        && (media.CharSet is null || string.Equals(media.CharSet.Trim('"'), "utf-8", StringComparison.OrdinalIgnoreCase));

    /// <summary>The request of <paramref name="requestType"/> in <paramref name="body"/>, or the reason it is refused.</summary>
    public static (object? Request, string? Refusal) Read(ReadOnlyMemory<byte> body, Type requestType)
    {
        JsonDocument document;
        try
        {
            document = body.IsEmpty ? JsonDocument.Parse("{}") : JsonDocument.Parse(body, DocumentOptions);
        }
        catch (JsonException e)
        {
            return (null, "the request body is not valid JSON (line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture)
                + ", byte " + ((e.BytePositionInLine ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + ")");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (null, "the request body must be a JSON object");
            }
            var refusal = Check(document.RootElement, WireShape.Of(requestType), "");
            if (refusal is not null)
            {
                return (null, refusal);
            }
            try
            {
                return (document.RootElement.Deserialize(requestType, BackendJson.Options), null);
            }
            catch (JsonException)
            {
                // The check above should leave nothing for the serializer to refuse; if it does, still say it plainly.
                return (null, "the request body does not fit this operation");
            }
        }
    }

    private static string? Check(JsonElement value, WireShape shape, string path)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return shape.Nullable ? null : Name(path) + " must not be null";
        }
        switch (shape.Kind)
        {
            case WireKind.Text:
                return value.ValueKind != JsonValueKind.String ? Name(path) + " must be text" : CheckText(value, path);
            case WireKind.Integer:
                return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var n) && n >= shape.Range.Min && n <= shape.Range.Max
                    ? null
                    : Name(path) + " must be a whole number from " + shape.Range.Min.ToString(CultureInfo.InvariantCulture)
                        + " to " + shape.Range.Max.ToString(CultureInfo.InvariantCulture);
            case WireKind.Boolean:
                return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : Name(path) + " must be true or false";
            case WireKind.List:
                if (value.ValueKind != JsonValueKind.Array)
                {
                    return Name(path) + " must be a list";
                }
                var i = 0;
                foreach (var element in value.EnumerateArray())
                {
                    if (Check(element, shape.Item!, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]") is { } refusal)
                    {
                        return refusal;
                    }
                    i++;
                }
                return null;
            case WireKind.Map:
                return value.ValueKind != JsonValueKind.Object ? Name(path) + " must be an object" : CheckMap(value, shape, path);
            default:
                return value.ValueKind != JsonValueKind.Object ? Name(path) + " must be an object" : CheckObject(value, shape, path);
        }
    }

    private static string? CheckObject(JsonElement value, WireShape shape, string path)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var property in value.EnumerateObject())
        {
            if (!seen.Add(property.Name))
            {
                return "'" + Clip(property.Name) + "' is given twice" + (path.Length > 0 ? " in " + path : "");
            }
            var field = shape.Fields.FirstOrDefault(f => string.Equals(f.Name, property.Name, StringComparison.OrdinalIgnoreCase));
            if (field is not null && Check(property.Value, field.Shape, Join(path, field.Name)) is { } refusal)
            {
                return refusal;
            }
        }
        foreach (var field in shape.Fields)
        {
            if (field.Required && !seen.Contains(field.Name))
            {
                return Join(path, field.Name) + " is required";
            }
        }
        return null;
    }

    private static string? CheckMap(JsonElement value, WireShape shape, string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            var entry = path + "['" + Clip(property.Name) + "']";
            if (TextProblem(property.Name) is { } problem)
            {
                return "a key of " + path + " " + problem;
            }
            if (!seen.Add(property.Name))
            {
                return entry + " is given twice";
            }
            if (Check(property.Value, shape.Item!, entry) is { } refusal)
            {
                return refusal;
            }
        }
        return null;
    }

    private static string? CheckText(JsonElement value, string path)
    {
        string text;
        try
        {
            text = value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return Name(path) + " is not valid Unicode text";
        }
        return TextProblem(text) is { } problem ? Name(path) + " " + problem : null;
    }

    private static string? TextProblem(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c))
            {
                return "must not hold control characters";
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return "is not valid Unicode text";
            }
        }
        return null;
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Name(string path) => path.Length == 0 ? "the request body" : path;

    // A hostile key may be long; the refusal names enough of it to find.
    private static string Clip(string key) => key.Length <= 32 ? key : key[..32] + "…";
}

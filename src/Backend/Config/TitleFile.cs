/*
 * Turns the JSON of a title into plain configuration objects in one pass. The entry method parses
 * the whole stream, then hands each top-level section to a reader that starts from a fresh object
 * and overwrites only the properties it finds, so an absent name keeps the default declared on the
 * configuration class. Small helpers at the end check the kind of a value before reading it and
 * put its name in the error. Only form is judged here: ranges and links between sections are left
 * to the Validate call that TitleConfiguration.Parse makes afterwards, which is why sections may
 * come in any order.
 */
using System.Text.Json;

namespace ShoalRider.Backend.Config;

/// <summary>
/// Reads <c>title.json</c> into a <see cref="TitleConfiguration"/>: camelCase names, comments and trailing commas
/// allowed, enums as their names in any case (or numbers), names it does not know skipped, a value of the wrong
/// kind refused with a <see cref="JsonException"/>. Written by hand over <see cref="JsonDocument"/> because the
/// serializer's first use (its type metadata, reflected or generated) cost every launch 60–110 ms, more than
/// everything else before the title's first frame.
/// </summary>
internal static class TitleFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TitleConfiguration Read(Stream json)
    {
        // The document is disposed on return, so nothing may keep a JsonElement from it; the
        // readers copy values out as strings, numbers and enums. The stream stays the caller's to
        // close.
        using var document = JsonDocument.Parse(json, Options);
        var root = Object(document.RootElement, "the file");
        var config = new TitleConfiguration();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            // Matching is case-sensitive and there is no default branch, so "TitleId" is passed
            // over and the property stays empty, which Validate then refuses. When a name repeats
            // the last one wins, and a repeated section replaces the earlier one whole instead of
            // merging with it.
            switch (p.Name)
            {
                case "titleId": config.TitleId = Text(v, p.Name); break;
                case "derivedEmailDomain": config.DerivedEmailDomain = Text(v, p.Name); break;
                case "fallbackTitleId": config.FallbackTitleId = Text(v, p.Name); break;
                case "fallbackCustomId": config.FallbackCustomId = Text(v, p.Name); break;
                case "uniqueUsernames": config.UniqueUsernames = Flag(v, p.Name); break;
                case "currencies": config.Currencies = List(v, p.Name, Currency); break;
                case "catalogVersion": config.CatalogVersion = Text(v, p.Name); break;
                case "catalog": config.Catalog = List(v, p.Name, Item); break;
                case "statistics": config.Statistics = Statistics(Object(v, p.Name)); break;
                case "leaderboard": config.Leaderboard = Leaderboard(Object(v, p.Name)); break;
                case "limits": config.Limits = Limits(Object(v, p.Name)); break;
                case "verifiedBoards": config.VerifiedBoards = VerifiedBoards(Object(v, p.Name)); break;
            }
        }
        return config;
    }

    private static CurrencyDefinition Currency(JsonElement e)
    {
        var c = new CurrencyDefinition();
        foreach (var p in Object(e, "a currency").EnumerateObject())
        {
            switch (p.Name)
            {
                case "code": c.Code = Text(p.Value, p.Name); break;
                case "name": c.Name = Text(p.Value, p.Name); break;
                case "initialBalance": c.InitialBalance = Number(p.Value, p.Name); break;
            }
        }
        return c;
    }

    /// <summary>
    /// Without a "kind" the item is Durable, the enum's zero value. A Stackable item without
    /// "usesPerPurchase" keeps 0 here and is refused later by Validate.
    /// </summary>
    private static CatalogItem Item(JsonElement e)
    {
        var i = new CatalogItem();
        foreach (var p in Object(e, "an item").EnumerateObject())
        {
            switch (p.Name)
            {
                case "itemId": i.ItemId = Text(p.Value, p.Name); break;
                case "displayName": i.DisplayName = Text(p.Value, p.Name); break;
                case "currency": i.Currency = Text(p.Value, p.Name); break;
                case "price": i.Price = Number(p.Value, p.Name); break;
                case "kind": i.Kind = Enum<ItemKind>(p.Value, p.Name); break;
                case "usesPerPurchase": i.UsesPerPurchase = Number(p.Value, p.Name); break;
            }
        }
        return i;
    }

    private static StatisticsConfiguration Statistics(JsonElement e)
    {
        var s = new StatisticsConfiguration();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "defaultAggregation": s.DefaultAggregation = Enum<StatisticAggregation>(p.Value, p.Name); break;
                // The lambda passes the list's own name, so a wrong element is reported as "names
                // must be text".
                case "names": s.Names = List(p.Value, p.Name, v => Text(v, p.Name)); break;
                case "itemStatistics": s.ItemStatistics = List(p.Value, p.Name, v => Text(v, p.Name)); break;
                case "aggregation": s.Aggregation = Map(p.Value, p.Name, v => Enum<StatisticAggregation>(v, p.Name)); break;
            }
        }
        return s;
    }

    /// <summary>
    /// The two sizes default separately: a file giving only a defaultPageSize of 200 leaves
    /// maxPageSize at 100, and Validate refuses the pair.
    /// </summary>
    private static LeaderboardConfiguration Leaderboard(JsonElement e)
    {
        var l = new LeaderboardConfiguration();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "defaultPageSize": l.DefaultPageSize = Number(p.Value, p.Name); break;
                case "maxPageSize": l.MaxPageSize = Number(p.Value, p.Name); break;
            }
        }
        return l;
    }

    /// <summary>
    /// Zero and negative numbers are accepted at this stage; Validate requires each limit to be at
    /// least 1.
    /// </summary>
    private static RecordLimits Limits(JsonElement e)
    {
        var l = new RecordLimits();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "maxUserDataKeyLength": l.MaxUserDataKeyLength = Number(p.Value, p.Name); break;
                case "maxUserDataValueLength": l.MaxUserDataValueLength = Number(p.Value, p.Name); break;
                case "maxUserDataKeysPerPlayer": l.MaxUserDataKeysPerPlayer = Number(p.Value, p.Name); break;
                case "maxUserDataKeysPerRequest": l.MaxUserDataKeysPerRequest = Number(p.Value, p.Name); break;
                case "maxStatisticsPerRequest": l.MaxStatisticsPerRequest = Number(p.Value, p.Name); break;
                case "maxBalance": l.MaxBalance = Number(p.Value, p.Name); break;
                case "maxRemainingUses": l.MaxRemainingUses = Number(p.Value, p.Name); break;
            }
        }
        return l;
    }

    private static VerifiedBoardsConfiguration VerifiedBoards(JsonElement e)
    {
        var b = new VerifiedBoardsConfiguration();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "onSharedServer": b.OnSharedServer = Flag(p.Value, p.Name); break;
                case "onEmbedded": b.OnEmbedded = Flag(p.Value, p.Name); break;
                case "boards": b.Boards = Map(p.Value, p.Name, v => Text(v, p.Name)); break;
                case "maxRunSeconds": b.MaxRunSeconds = Number(p.Value, p.Name); break;
                case "runLifetimeSeconds": b.RunLifetimeSeconds = Number(p.Value, p.Name); break;
                case "replayWorkers": b.ReplayWorkers = Number(p.Value, p.Name); break;
                case "replayQueue": b.ReplayQueue = Number(p.Value, p.Name); break;
            }
        }
        return b;
    }

    /// <summary>
    /// Checked before enumerating because EnumerateObject on another kind throws an
    /// InvalidOperationException that would not say which value was wrong.
    /// </summary>
    private static JsonElement Object(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new JsonException(what + " must be an object");

    /// <summary>
    /// A JSON null has its own kind and is refused, so GetString cannot return null here. Empty
    /// text passes.
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new JsonException(name + " must be text");

    private static bool Flag(JsonElement e, string name) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new JsonException(name + " must be true or false"),
    };

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 10.5 or 3000000000, so fractions and values outside the int range end in the same
    /// error.
    /// </summary>
    private static int Number(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) ? n : throw new JsonException(name + " must be a whole number");

    private static TEnum Enum<TEnum>(JsonElement e, string name) where TEnum : struct, Enum
    {
        // Unboxing an int to TEnum works only while the enum is int-backed, as ItemKind and
        // StatisticAggregation are; another underlying type would throw InvalidCastException.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n)) return (TEnum)(object)n;
        // System.Enum is spelled out because plain Enum in an expression means this method.
        // TryParse also accepts digits as text, so the last test refuses "1" in quotes while a
        // bare 1 is taken above. It must stay last: TryParse fails on empty text, which keeps the
        // index [0] in range.
        if (e.ValueKind == JsonValueKind.String && System.Enum.TryParse<TEnum>(e.GetString(), ignoreCase: true, out var value)
            && !char.IsAsciiDigit(e.GetString()![0]))
        {
            return value;
        }
        throw new JsonException(name + ": '" + e + "' is none of " + string.Join(", ", System.Enum.GetNames<TEnum>()));
    }

    /// <summary>
    /// Order and repeats are kept; a repeated currency code or item id is caught by Validate.
    /// </summary>
    private static List<T> List<T>(JsonElement e, string name, Func<JsonElement, T> read)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new JsonException(name + " must be a list");
        var list = new List<T>(e.GetArrayLength());
        foreach (var item in e.EnumerateArray()) list.Add(read(item));
        return list;
    }

    /// <summary>
    /// Keys are compared ordinally, so names differing in case are separate entries. Assigning
    /// through the indexer lets the last of two equal keys win, where Add would throw.
    /// </summary>
    private static Dictionary<string, T> Map<T>(JsonElement e, string name, Func<JsonElement, T> read)
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var p in Object(e, name).EnumerateObject()) map[p.Name] = read(p.Value);
        return map;
    }
}

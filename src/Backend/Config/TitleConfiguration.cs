using System.Text.Json;

namespace ShoalRider.Backend.Config;

/// <summary>
/// The title's data: id, currencies with starting balances, the catalogue, how statistics
/// aggregate, leaderboard page sizes and record limits. Loaded from <c>title.json</c> (the one
/// that ships is embedded in this assembly); <see cref="Validate"/> rejects an inconsistent file
/// at start-up rather than letting a bad catalogue surface as odd refusals later.
/// </summary>
public sealed class TitleConfiguration
{
    public string TitleId { get; set; } = "";
    /// <summary>Domain of the e-mail the game derives from the platform id.</summary>
    public string DerivedEmailDomain { get; set; } = "";
    /// <summary>Title id the editor and test logins fall back to when none is configured.</summary>
    public string FallbackTitleId { get; set; } = "";
    /// <summary>Custom id of the editor and test logins.</summary>
    public string FallbackCustomId { get; set; } = "";
    /// <summary>
    /// Off for this title: the game registers with the platform display name as user name, and
    /// display names repeat among players, so a taken user name must not block a registration.
    /// </summary>
    public bool UniqueUsernames { get; set; }
    public List<CurrencyDefinition> Currencies { get; set; } = [];
    public string CatalogVersion { get; set; } = "";
    public List<CatalogItem> Catalog { get; set; } = [];
    public StatisticsConfiguration Statistics { get; set; } = new();
    public LeaderboardConfiguration Leaderboard { get; set; } = new();
    public RecordLimits Limits { get; set; } = new();
    public VerifiedBoardsConfiguration VerifiedBoards { get; set; } = new();

    private static readonly Lazy<TitleConfiguration> Shipped = new(() =>
    {
        using var stream = typeof(TitleConfiguration).Assembly.GetManifestResourceStream("ShoalRider.Backend.title.json")
            ?? throw new InvalidOperationException("the shipped title.json is missing from the backend assembly");
        return Parse(stream, "embedded title.json");
    });

    /// <summary>The configuration that ships with the game.</summary>
    public static TitleConfiguration Default => Shipped.Value;

    public static TitleConfiguration Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Parse(stream, path);
    }

    public static TitleConfiguration Parse(Stream json, string source)
    {
        TitleConfiguration config;
        try
        {
            config = TitleFile.Read(json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException(source + ": not a valid title configuration: " + e.Message, e);
        }
        config.Validate(source);
        return config;
    }

    public CurrencyDefinition? FindCurrency(string code) => Currencies.Find(c => c.Code == code);

    public CatalogItem? FindItem(string itemId) => Catalog.Find(i => i.ItemId == itemId);

    /// <summary>
    /// Whether the title keeps a statistic of this name: the named ones, those given an
    /// aggregation, and for each durable item one per item statistic (<c>Needle_Attack</c>).
    /// Anything else is refused, so a player cannot grow its records or the leaderboards at will.
    /// </summary>
    public bool IsStatistic(string statisticName) => StatisticNames.Contains(statisticName);

    private HashSet<string>? _statisticNames;

    private HashSet<string> StatisticNames => _statisticNames ??= [..
        Statistics.Names
            .Concat(Statistics.Aggregation.Keys)
            .Concat(Catalog.Where(i => i.Kind == ItemKind.Durable)
                .SelectMany(i => Statistics.ItemStatistics.Select(suffix => i.ItemId + "_" + suffix)))];

    public StatisticAggregation AggregationOf(string statisticName) =>
        Statistics.Aggregation.TryGetValue(statisticName, out var a) ? a : Statistics.DefaultAggregation;

    public void Validate(string source)
    {
        void Fail(string what) => throw new InvalidDataException(source + ": " + what);
        if (string.IsNullOrWhiteSpace(TitleId)) Fail("titleId is empty");
        if (Currencies.Count == 0) Fail("no currencies");
        if (Currencies.Select(c => c.Code).Distinct(StringComparer.Ordinal).Count() != Currencies.Count) Fail("a currency code repeats");
        foreach (var c in Currencies)
        {
            if (c.Code.Length is < 1 or > 8) Fail("currency code '" + c.Code + "' must be 1 to 8 characters");
            if (c.InitialBalance < 0 || c.InitialBalance > Limits.MaxBalance) Fail("initial balance of " + c.Code + " out of range");
        }
        if (string.IsNullOrWhiteSpace(CatalogVersion)) Fail("catalogVersion is empty");
        if (Catalog.Select(i => i.ItemId).Distinct(StringComparer.Ordinal).Count() != Catalog.Count) Fail("an item id repeats");
        foreach (var item in Catalog)
        {
            if (string.IsNullOrWhiteSpace(item.ItemId)) Fail("an item has no id");
            if (FindCurrency(item.Currency) is null) Fail("item " + item.ItemId + " is priced in unknown currency " + item.Currency);
            if (item.Price < 0) Fail("item " + item.ItemId + " has a negative price");
            if (item.Kind == ItemKind.Stackable && item.UsesPerPurchase < 1) Fail("stackable item " + item.ItemId + " needs usesPerPurchase >= 1");
        }
        if (Leaderboard.DefaultPageSize < 1 || Leaderboard.MaxPageSize < Leaderboard.DefaultPageSize) Fail("leaderboard page sizes are inconsistent");
        if (Limits.MaxUserDataKeyLength < 1 || Limits.MaxUserDataValueLength < 1 || Limits.MaxUserDataKeysPerPlayer < 1
            || Limits.MaxUserDataKeysPerRequest < 1 || Limits.MaxStatisticsPerRequest < 1 || Limits.MaxBalance < 1 || Limits.MaxRemainingUses < 1)
        {
            Fail("every limit must be positive");
        }
        foreach (var (scene, board) in VerifiedBoards.Boards)
        {
            if (!Statistics.Names.Contains(board)) Fail("verified board " + board + " of scene " + scene + " is not a statistic of the title");
        }
        if (VerifiedBoards.MaxRunSeconds <= 0 || VerifiedBoards.RunLifetimeSeconds <= 0 || VerifiedBoards.ReplayWorkers < 0 || VerifiedBoards.ReplayQueue < 0)
        {
            Fail("verifiedBoards needs a positive maxRunSeconds and runLifetimeSeconds, and no negative pool size");
        }
    }
}

public sealed class CurrencyDefinition
{
    public string Code { get; set; } = "";
    public string Name { get; set; } = "";
    public int InitialBalance { get; set; }
}

public enum ItemKind
{
    /// <summary>One instance per purchase, no uses.</summary>
    Durable,
    /// <summary>One stack per player; each purchase adds uses, consuming takes them away.</summary>
    Stackable,
}

public sealed class CatalogItem
{
    public string ItemId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string Currency { get; set; } = "";
    public int Price { get; set; }
    public ItemKind Kind { get; set; }
    public int UsesPerPurchase { get; set; }
}

public enum StatisticAggregation
{
    Last,
    Max,
}

public sealed class StatisticsConfiguration
{
    public StatisticAggregation DefaultAggregation { get; set; } = StatisticAggregation.Last;
    /// <summary>The title's own statistics (the boss boards).</summary>
    public List<string> Names { get; set; } = [];
    /// <summary>What every durable item keeps as <c>ITEM_SUFFIX</c> (its attack and level).</summary>
    public List<string> ItemStatistics { get; set; } = [];
    public Dictionary<string, StatisticAggregation> Aggregation { get; set; } = [];
}

public sealed class LeaderboardConfiguration
{
    public int DefaultPageSize { get; set; } = 10;
    public int MaxPageSize { get; set; } = 100;
}

/// <summary>
/// Boards whose scores a shared server takes from its own re-play of a run only: a client asks for a
/// ticket (start-run), plays, and submits the input (submit-run); a direct write of such a statistic is
/// refused. Off for the embedded store, whose player is alone with it.
/// </summary>
public sealed class VerifiedBoardsConfiguration
{
    /// <summary>On for a backend server that many players share.</summary>
    public bool OnSharedServer { get; set; } = true;
    /// <summary>On for the store embedded in the game.</summary>
    public bool OnEmbedded { get; set; }
    /// <summary>Each run scene and the board its score is posted to.</summary>
    public Dictionary<string, string> Boards { get; set; } = [];
    /// <summary>The longest run re-played; longer input is refused before any re-play.</summary>
    public int MaxRunSeconds { get; set; } = 1200;
    /// <summary>How long a ticket may wait for its submission.</summary>
    public int RunLifetimeSeconds { get; set; } = 3600;
    /// <summary>Re-plays running at once; 0 takes half the processors (at least one).</summary>
    public int ReplayWorkers { get; set; }
    /// <summary>Submissions that may wait for a worker; beyond it a submission is told to come back later.</summary>
    public int ReplayQueue { get; set; } = 64;

    public int MaxFrames => MaxRunSeconds * 60;

    public string? BoardOf(string scene) => Boards.TryGetValue(scene, out var board) ? board : null;

    public bool IsVerifiedBoard(string statistic) => Boards.ContainsValue(statistic);

    /// <summary>The scene whose runs are posted to <paramref name="board"/>, if it is a verified board.</summary>
    public string? SceneOf(string board)
    {
        foreach (var (scene, name) in Boards)
            if (name == board) return scene;
        return null;
    }
}

public sealed class RecordLimits
{
    public int MaxUserDataKeyLength { get; set; } = 64;
    public int MaxUserDataValueLength { get; set; } = 10_000;
    public int MaxUserDataKeysPerPlayer { get; set; } = 100;
    public int MaxUserDataKeysPerRequest { get; set; } = 10;
    public int MaxStatisticsPerRequest { get; set; } = 25;
    public int MaxBalance { get; set; } = int.MaxValue;
    public int MaxRemainingUses { get; set; } = 1_000_000;
}

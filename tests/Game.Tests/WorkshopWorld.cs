using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A headless game logged in to a backend through <see cref="WorkshopFaultyClient"/>, with its own data
/// folder and a log it keeps: the ground of the workshop, shop and store tests. The backend is in memory,
/// or a SQLite file in the data folder when the test must survive a restart.
/// </summary>
internal sealed class WorkshopWorld : IDisposable
{
    private readonly List<string> _log = new();
    private readonly bool _ownsFolder;

    public WorkshopWorld(string? dataDir = null, string? customId = null, BackendClientSettings? settings = null, string language = "KR")
    {
        _ownsFolder = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("shoal-workshop-").FullName;
        CustomId = customId ?? "test-" + Guid.NewGuid().ToString("N");
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDir,
            VolatilePreferences = true,
            ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
            LogSink = (level, text) =>
            {
                lock (_log) _log.Add("[" + level.ToString().ToLowerInvariant() + "] " + text);
            },
        });
        Runtime.MakeCurrent();
        GameSettings.Current = new GameSettings { Backend = "memory" };
        Runtime.Scenes.Register("A", () => { });
        Runtime.Scenes.LoadImmediately("A");
        var backend = dataDir is null ? "memory" : "embedded";
        Client = new WorkshopFaultyClient(BackendClients.Create(backend, DataDir, settings ?? new BackendClientSettings()));
        BackendLink.Connect(Runtime, Client);
        Client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = CustomId, CreateAccount = true }, _ => { }, e => throw new InvalidOperationException(e.ToString()));
        Settle();
        Data.m_UserID = Client.PlayerId!;
        Data.m_Language = language;
        Singleton<LanguageXML>.Instance.SetLanguage(language);
    }

    public Runtime Runtime { get; }
    public WorkshopFaultyClient Client { get; }
    public string DataDir { get; }
    public string CustomId { get; }

    public GameData Data => Singleton<GameData>.Instance;

    public IReadOnlyList<string> Log
    {
        get
        {
            lock (_log) return _log.ToArray();
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    /// <summary>Steps until no reply is outstanding and the settlement line is empty (or stalled), and <paramref name="until"/> holds.</summary>
    public void Settle(Func<bool>? until = null, float maxSeconds = 10f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds * 4);
        var quiet = 0;
        while (DateTime.UtcNow < deadline)
        {
            Step();
            var settlement = Runtime.FindComponent<Settlement>();
            var idle = Client.PendingCount == 0 && (settlement is null || settlement.IsIdle || settlement.IsStalled) && (until?.Invoke() ?? true);
            quiet = idle ? quiet + 1 : 0;
            // A few quiet frames in a row: routines waiting out their last short pause have finished too.
            if (quiet > 90) return;
            if (Client.PendingCount > 0) Thread.Sleep(1);
        }
        throw new TimeoutException("the world did not settle");
    }

    /// <summary>Runs one backend call to its end and hands back its result.</summary>
    public T Call<T>(Action<Action<T>, Action<BackendError>> send) where T : class
    {
        T? result = null;
        BackendError? error = null;
        send(r => result = r, e => error = e);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (result is null && error is null && DateTime.UtcNow < deadline)
        {
            Step();
            Thread.Sleep(1);
        }
        return result ?? throw new InvalidOperationException("backend call failed: " + error);
    }

    public GetUserInventoryResult Inventory() => Call<GetUserInventoryResult>((ok, fail) => Client.GetUserInventory(new GetUserInventoryRequest(), ok, fail));

    public int Held(string code) => Settlement.ValueOf(Inventory(), code);

    public int Stat(string name) =>
        Call<GetPlayerStatisticsResult>((ok, fail) => Client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail))
            .Statistics.FirstOrDefault(s => s.StatisticName == name)?.Value ?? -1;

    public string UserData(string key) =>
        Call<GetUserDataResult>((ok, fail) => Client.GetUserData(new GetUserDataRequest(), ok, fail)).Data.TryGetValue(key, out var r) ? r.Value : "";

    /// <summary>Gives the player a currency balance or a number of pieces or items, straight on the backend.</summary>
    public void Give(string code, int amount)
    {
        if (code is "GO" or "PE")
        {
            Call<ModifyUserVirtualCurrencyResult>((ok, fail) => Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = code, Amount = amount }, ok, fail));
            return;
        }
        for (var i = 0; i < amount; i++)
            Call<PurchaseItemResult>((ok, fail) => Client.PurchaseItem(new PurchaseItemRequest { CatalogVersion = "Item", ItemId = code, Price = 0, VirtualCurrency = "GO" }, ok, fail));
    }

    public void SetStats(params (string Name, int Value)[] stats) =>
        Call<UpdatePlayerStatisticsResult>((ok, fail) => Client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
        {
            Statistics = stats.Select(s => new StatisticValue { StatisticName = s.Name, Value = s.Value }).ToList(),
        }, ok, fail));

    /// <summary>Reads the backend's balances and piece counts into the player record, as the main menu does at start.</summary>
    public void Refresh() => WalletCache.Apply(Inventory());

    public GameObject Canvas() => UiKit.Canvas("TestCanvas");

    public bool Click(string objectName)
    {
        var target = GameObject.Find(objectName) ?? throw new InvalidOperationException("no active object named " + objectName);
        return Runtime.Ui.Click(target);
    }

    public GameObject Find(string objectName) => GameObject.Find(objectName) ?? throw new InvalidOperationException("no active object named " + objectName);

    public bool IsShown(string objectName) => GameObject.Find(objectName) is not null;

    public void Dispose()
    {
        BackendLink.Disconnect();
        if (!_ownsFolder) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}

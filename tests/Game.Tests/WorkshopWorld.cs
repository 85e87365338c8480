using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A <see cref="TestGame"/> signed in (as a player from Korea) through <see cref="WorkshopFaultyClient"/>,
/// with backend helpers for arranging what the player holds: the ground of the workshop, shop and store
/// tests. The backend is in memory, or a SQLite file in the data folder when the test must survive a
/// restart; a second world on the same folder signs in as the same player, since the local profile lives there.
/// The world waits at the title, signed in: nothing of the player's record is read or granted until a test
/// has arranged the backend and the main menu's own start-up runs (<see cref="Refresh"/>, or a load of the menu).
/// </summary>
internal sealed class WorkshopWorld : IDisposable
{
    /// <param name="scene">Where the world waits once signed in; another scene than the title is opened the launcher's --scene way, after the player's record
    /// has been loaded.</param>
    /// <param name="faults">Faults planned on the client before the sign-in, for what the start-up itself sends.</param>
    public WorkshopWorld(string? dataDir = null, BackendClientSettings? settings = null, string scene = SceneNames.Title,
        Action<WorkshopFaultyClient>? faults = null)
    {
        WorkshopFaultyClient? faulty = null;
        Game = new TestGame(new GameSettings
        {
            Backend = dataDir is null ? "memory" : "embedded",
            Country = "KR",
            PlayerName = "Tester",
            BackendClient = settings ?? new BackendClientSettings { Lockstep = true },
        }, scene: scene, dataDir: dataDir, client: inner =>
        {
            faulty = new WorkshopFaultyClient(inner);
            faults?.Invoke(faulty);
            return faulty;
        });
        Client = faulty!;
    }

    public TestGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public WorkshopFaultyClient Client { get; }
    public string DataDir => Game.DataDir;

    public GameData Data => Game.Data;

    public IReadOnlyList<string> Log => Game.Lines;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Settles (see <see cref="TestGame.Settle"/>) until <paramref name="until"/> holds too.</summary>
    public void Settle(Func<bool>? until = null) => Game.Settle(until);

    public T Call<T>(Action<Action<T>, Action<BackendError>> send) where T : class => Game.Call(send);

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
            Call<ModifyUserVirtualCurrencyResult>((ok, fail) =>
                Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = code, Amount = amount }, ok, fail));
            return;
        }
        for (var i = 0; i < amount; i++)
        {
            Call<PurchaseItemResult>((ok, fail) =>
                Client.PurchaseItem(new PurchaseItemRequest { CatalogVersion = "Item", ItemId = code, Price = 0, VirtualCurrency = "GO" }, ok, fail));
        }
    }

    public void SetStats(params (string Name, int Value)[] stats) =>
        Call<UpdatePlayerStatisticsResult>((ok, fail) => Client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
        {
            Statistics = stats.Select(s => new StatisticValue { StatisticName = s.Name, Value = s.Value }).ToList(),
        }, ok, fail));

    /// <summary>Lets the main menu's own start-up read the player record from the backend, then comes back to the sandbox.</summary>
    public void Refresh()
    {
        // Its own progress and balance reads are the menu's, not the test's: they are not counted.
        using (Client.Uncounted())
        {
            Game.Load(SceneNames.Main);
            Game.Load(TestGame.Sandbox);
        }
    }

    public GameObject Canvas() => UiKit.Canvas("TestCanvas");

    public bool Click(string objectName)
    {
        var target = GameObject.Find(objectName) ?? throw new InvalidOperationException("no active object named " + objectName);
        return Runtime.Ui.Click(target);
    }

    public GameObject Find(string objectName) => GameObject.Find(objectName) ?? throw new InvalidOperationException("no active object named " + objectName);

    public bool IsShown(string objectName) => GameObject.Find(objectName) is not null;

    public void Dispose() => Game.Dispose();
}

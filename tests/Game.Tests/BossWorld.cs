using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;
using BossType = ShoalRider.Game.BossController.BossType;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A boss stage (or an infinity arena) reached as a player reaches it: signed in, an item crafted and
/// equipped in the workshop, then the stage opened through its own start-up. The fight's parts are at
/// hand, with a way to throw an armed bubble at the boss the way the physics delivers it.
/// </summary>
internal sealed class BossWorld
{
    /// <summary>The item the player crafts and equips before every fight here: not the starter pebbles, so a hit shows whose attack it took.</summary>
    public const GameData.Item Crafted = GameData.Item.Needle;

    private readonly bool _infinity;

    public BossWorld(BossType type, bool infinity = false, int seed = 1, bool invincible = false)
    {
        _infinity = infinity;
        Game = new RunWorld(seed, invincible);
        CraftAndEquip();
        var row = BossTable.Of(type);
        Game.Load(infinity ? row.ArenaSceneName : SceneNames.Stage(row.Stage));
        Boss = Game.Runtime.FindComponent<BossController>() ?? throw new InvalidOperationException("The stage has no boss.");
    }

    public RunWorld Game { get; }

    public BossController Boss { get; }

    public GameController Run => Game.Run;

    public TurtleController Turtle => Game.Turtle;

    /// <summary>What one hit takes, read off the player's record: the equipped item's attack as the workshop wrote it.</summary>
    public int Attack
    {
        get
        {
            var data = Singleton<GameData>.Instance;
            Assert.Equal(Crafted, data.EquipItem);
            return data.GetItemAttack(data.EquipItem);
        }
    }

    /// <summary>Skips the course (an arena has none): the fight is on when this returns.</summary>
    public void StartFight()
    {
        if (!_infinity)
        {
            Game.StartRunning();
            Run.state = GameController.State.Boss;
        }
        Assert.True(Game.StepUntil(() => Run.state == GameController.State.BossPlaying, 12));
    }

    /// <summary>Armed bubbles that touch the boss in the next physics step, all at once.</summary>
    public void Hit(int bubbles = 1) => Hit(Boss, Game.World, bubbles);

    /// <summary>Armed bubbles that touch <paramref name="boss"/> in the next physics step, in any game that has one.</summary>
    public static void Hit(BossController boss, TestGame game, int bubbles = 1)
    {
        var at = boss.m_Boss.Transform.Position;
        for (var i = 0; i < bubbles; i++)
        {
            var go = new GameObject("TestBubble") { Layer = RunLayers.ArmedBubble };
            go.Transform.Position = at + new Vector2(-0.2f, 0.1f * i);
            var body = go.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            go.AddComponent<CircleCollider2D>().Radius = 0.3f;
            GameObject.Destroy(go, 0.1f);
        }
        game.Step(3);
    }

    /// <summary>Plays a state of the boss's animator and lets the fight see it.</summary>
    public void Show(string state)
    {
        Boss.m_BossAni.Play(state);
        Game.Step();
    }

    // The player's way to a better item: the pieces a boss dropped, the workshop's craft button, its equip button.
    private void CraftAndEquip()
    {
        var w = Game.World;
        var code = Singleton<GameData>.Instance.GetItemCode(Crafted);
        var pieces = Singleton<GameData>.Instance.GetNeedPeice(Crafted);
        for (var i = 0; i < pieces; i++)
        {
            w.Call<ShoalRider.Backend.Contracts.PurchaseItemResult>((ok, fail) => w.Client.PurchaseItem(
                new ShoalRider.Backend.Contracts.PurchaseItemRequest { CatalogVersion = "Item", ItemId = "Peice_" + code, Price = 0, VirtualCurrency = "GO" },
                    ok, fail));
        }

        w.Load(SceneNames.Main);
        foreach (var button in new[] { "WorkshopCard", "WSCraft_" + code, "WSCreateBtn", "WSEquip_" + code })
        {
            Assert.True(w.Runtime.Ui.Click(GameObject.Find(button) ?? throw new InvalidOperationException("no active " + button)), button);
            w.Settle();
        }
    }
}

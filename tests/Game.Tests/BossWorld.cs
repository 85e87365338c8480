using ShoalRider.Engine;
using ShoalRider.Game;
using BossType = ShoalRider.Game.BossController.BossType;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A boss stage (or an infinity arena) loaded in a logged-in headless game, with the fight's parts at
/// hand and a way to throw an armed bubble at the boss the way the physics delivers it.
/// </summary>
internal sealed class BossWorld
{
    private readonly bool _infinity;

    public BossWorld(BossType type, bool infinity = false, int seed = 1)
    {
        _infinity = infinity;
        Game = new RunWorld(seed);
        BossArenaScenes.Register(Game.Runtime.Scenes);
        var row = BossTable.Of(type);
        Game.Load(infinity ? row.ArenaSceneName : "STAGE" + row.Stage);
        Boss = Game.Runtime.FindComponent<BossController>() ?? throw new InvalidOperationException("The stage has no boss.");
    }

    public RunWorld Game { get; }

    public BossController Boss { get; }

    public GameController Run => Game.Run;

    public TurtleController Turtle => Game.Turtle;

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
    public void Hit(int bubbles = 1)
    {
        var at = Boss.m_Boss.Transform.Position;
        for (var i = 0; i < bubbles; i++)
        {
            var go = new GameObject("TestBubble") { Layer = RunLayers.ArmedBubble };
            go.Transform.Position = at + new Vector2(-0.2f, 0.1f * i);
            var body = go.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            go.AddComponent<CircleCollider2D>().Radius = 0.3f;
            GameObject.Destroy(go, 0.1f);
        }
        Game.Step(3);
    }

    /// <summary>Plays a state of the boss's animator and lets the fight see it.</summary>
    public void Show(string state)
    {
        Boss.m_BossAni.Play(state);
        Game.Step();
    }
}

/*
 * Tests the player's stage progress, kept as the "ST" balance on the backend and cached in
 * PlayFabData, and the menu parts that open or lock by it. WorldAtStage prepares the balance
 * through the client, FixMaxStage asks for a raise, and BackendStage reads the balance back past
 * the cache, so that cache and backend are checked separately. Requests are answered only as the
 * world runs, which is why a Settle stands between asking and asserting. The arena, light and boss
 * picture tests need no sign-in, because they hand the stage straight to CheckStage.
 */
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class ProgressTests
{
    /// <summary>
    /// Looked up at each use, so no test holds on to an instance from an earlier world.
    /// </summary>
    private static PlayFabData Progress => Singleton<PlayFabData>.Instance;

    /// <summary>A signed-in world whose "ST" balance is <paramref name="stage"/> and whose cache has read it.</summary>
    private static MenuWorld WorldAtStage(int stage)
    {
        // The balance is set through the client, past PlayFabData, so IsStageKnown is still false
        // on return; a test that needs a filled cache calls GetMaxStage and settles first.
        var w = new MenuWorld(signIn: true);
        var balance = 0;
        // Adding 0 changes nothing and answers with the balance, which makes it a plain read.
        w.Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = 0 }, r => balance = r.Balance, _ => { });
        w.Settle();
        // Only the difference is added: a balance of 1 and stage 6 add 5. A stage at or below the
        // balance leaves it alone, as nothing is ever taken away here.
        if (stage > balance)
        {
            w.Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = stage - balance }, _ => { }, _ => { });
        }
        w.Settle();
        return w;
    }

    /// <summary>
    /// Reads the backend itself by adding 0. If no answer arrives the result stays -1, which cannot
    /// be taken for a stage.
    /// </summary>
    private static int BackendStage(MenuWorld w)
    {
        var balance = -1;
        w.Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = 0 }, r => balance = r.Balance, _ => { });
        w.Settle();
        return balance;
    }

    [Fact]
    public void RaiseFromTwoToThreeGrantsTheDifferenceInOneGrant()
    {
        using var w = WorldAtStage(2);
        // Fills the cache before the raise, so the raise starts from a known 2 and grants 3 - 2 =
        // 1.
        Progress.GetMaxStage();
        w.Settle();
        Assert.Equal(2, Progress.m_MaxStage);
        Progress.FixMaxStage(3);
        w.Settle();
        Assert.Equal(3, Progress.m_MaxStage);
        Assert.Equal(3, BackendStage(w));
        // The stored stage is never emptied on the way.
        Assert.False(w.Log.Contains("스테이지초기화"));
        Assert.True(w.Log.Contains("현재최고스테이지저장3"));
        Assert.True(w.Log.Contains("3스테이지저장완료!"));
    }

    [Fact]
    public void RaiseAskedBeforeTheStageIsKnownWaitsForTheReadInsteadOfEmptyingTooLittle()
    {
        using var w = WorldAtStage(6);
        // The cache still says 0: subtracting 0 and granting 3 would leave 9.
        Assert.False(Progress.IsStageKnown);
        // The raise is held until the read brings 6, and then adds the missing 1.
        Progress.FixMaxStage(7);
        w.Settle();
        Assert.Equal(7, BackendStage(w));
        Assert.Equal(7, Progress.m_MaxStage);
    }

    [Fact]
    public void QueuedRaiseThatNoLongerRaisesIsDropped()
    {
        using var w = WorldAtStage(6);
        // The stage is not known yet, so this request has to wait; when 6 arrives, 3 would no
        // longer raise anything, and it is logged as skipped.
        Progress.FixMaxStage(3);
        w.Settle();
        Assert.Equal(6, BackendStage(w));
        Assert.Equal(6, Progress.m_MaxStage);
        Assert.True(w.Log.Contains("스테이지저장 생략: 3"));
    }

    [Fact]
    public void TwoRaisesInARowEndAtTheLaterOne()
    {
        using var w = WorldAtStage(2);
        Progress.GetMaxStage();
        w.Settle();
        // Both raises are asked before the world runs again. If each granted its difference from
        // the cached 2, the balance would be 2 + 1 + 2 = 5.
        Progress.FixMaxStage(3);
        Progress.FixMaxStage(4);
        w.Settle();
        Assert.Equal(4, BackendStage(w));
        Assert.Equal(4, Progress.m_MaxStage);
    }

    [Fact]
    public void WaitersHearTheStageOnceItArrives()
    {
        using var w = WorldAtStage(9);
        var heard = new List<int>();
        Progress.WhenStageKnown(heard.Add);
        Assert.Empty(heard);
        w.Settle();
        // The stage is known by now, so this second waiter is called at once, without another
        // Settle.
        Progress.WhenStageKnown(heard.Add);
        Assert.Equal(new[] { 9, 9 }, heard);
    }

    [Theory]
    [InlineData(3, 540, 540)]
    [InlineData(4, 540, 0)]
    public void HighScoreIsTheStoredStatisticOrZero(int boss, int stored, int expected)
    {
        using var w = new MenuWorld(signIn: true);
        Progress.SetHighScore(3, stored);
        w.Settle();
        Assert.True(w.Log.Contains("Boss3점수등록완료"));
        // Starts at -1 so that a missing answer differs from a real 0. The score is stored for
        // boss 3 alone, so boss 4 answers 0.
        var value = -1;
        Progress.GetHishScore(boss, v => value = v);
        w.Settle();
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(13, 3)]
    [InlineData(17, 4)]
    [InlineData(20, 4)]
    [InlineData(21, 5)]
    public void ArenasOpenAtFiveNineThirteenSeventeenTwentyOne(int maxStage, int open)
    {
        using var w = new MenuWorld();
        var arenas = new List<(InfinityBossSelect Select, GameObject Lock, Button Button)>();
        for (var k = 0; k < 5; k++)
        {
            var go = new GameObject("Arena" + k);
            go.AddComponent<Image>();
            var button = go.AddComponent<Button>();
            var select = go.AddComponent<InfinityBossSelect>();
            select.m_Stage = (InfinityBossSelect.Stage)k;
            select.m_BlockImg = new GameObject("Lock" + k);
            arenas.Add((select, select.m_BlockImg, button));
        }
        w.Step();
        foreach (var a in arenas) a.Select.CheckStage(maxStage);
        // Arena k opens at stage 5 + 4 * k: with a highest stage of 20 the first four are open,
        // and the fifth waits for 21.
        Assert.Equal(new[] { 5, 9, 13, 17, 21 }, arenas.Select(a => a.Select.m_StageNum));
        Assert.Equal(open, arenas.Count(a => a.Button.Enabled));
        Assert.Equal(open, arenas.Count(a => !a.Lock.ActiveSelf));
        // The counts above would also pass with the wrong arenas open; this ties them to the first
        // ones.
        Assert.All(arenas.Take(open), a => Assert.True(a.Button.Enabled));
    }

    [Fact]
    public void LockedStageButtonIsInvisibleAndCannotBePressedWhileAnOpenOnePulsesWithinItsBounds()
    {
        using var w = new MenuWorld();
        var canvas = UiKit.Canvas("C");
        // The stage number goes in only as the object's name, which is all that tells the light
        // its stage.
        Light Make(int stage, float x)
        {
            var button = UiKit.Button(canvas.Transform, stage.ToString(System.Globalization.CultureInfo.InvariantCulture), "", new Vector2(x, 100),
                new Vector2(80, 80), () => { });
            var light = button.GameObject.AddComponent<Light>();
            light.m_Btn = button.GetComponent<Image>();
            light.Enabled = false;
            return light;
        }
        var open = Make(2, 100);
        var locked = Make(3, 300);
        // Left disabled so their start-up does not ask this unsigned world's backend; the pulse runs regardless.
        w.Step();
        open.CheckStage(2);
        locked.CheckStage(2);
        Assert.False(locked.m_Btn!.Enabled);
        Assert.Equal(0, locked.m_Btn.Color.A);
        Assert.Null(w.Runtime.Ui.Raycast(new Vector2(300, 100)));

        var seen = new List<float>();
        // 300 frames are long enough for the pulse to reach both ends, alpha 0.4 and 1; the extra
        // 0.001 allows for float rounding.
        for (var i = 0; i < 300; i++)
        {
            w.Step();
            seen.Add(open.m_Btn!.Color.A);
        }
        Assert.InRange(seen.Min(), 0.399f, 0.401f);
        Assert.InRange(seen.Max(), 0.999f, 1.001f);
        Assert.All(seen, a => Assert.InRange(a, 0.399f, 1.001f));
    }

    [Fact]
    public void BossPictureIsInColourOnceItsStageIsReachedAndGreyBefore()
    {
        using var w = new MenuWorld();
        // The light takes its stage from the object's name, so "9" stays grey at 8 and turns to
        // colour at exactly 9.
        var picture = new GameObject("9").AddComponent<Image>();
        var light = picture.GameObject.AddComponent<BossLight>();
        light.CheckStage(8);
        Assert.Equal(BossLight.LockedColor, picture.Color);
        light.CheckStage(9);
        Assert.Equal(Color.White, picture.Color);
        Assert.Equal(9, light.m_StageNum);
    }
}

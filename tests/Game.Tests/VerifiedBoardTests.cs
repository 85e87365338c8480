/*
 * Plays or forges arena runs against a backend with verified boards and checks what its board ends
 * up holding. Two tests run the whole game with an automatic pilot until the boss scene reports a
 * death, then compare the score on screen with the statistic read back through the client. The
 * other two call BackendService directly, with no game around it, so that its refusals can be read
 * as error codes. In both styles a run needs a ticket from StartRun before SubmitRun can post it.
 */
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;
using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A backend that verifies its boards, as a shared server does: the game plays an arena under a ticket and
/// the board holds exactly the score the game showed, found by the backend's own re-play; a forged write of
/// a board, a second submission of one run and a run of another version are refused, each with its reason.
/// The run the backend kept is on its ranking line, and Watch plays it back to the same score.
/// </summary>
public sealed class VerifiedBoardTests
{
    /// <summary>
    /// Settings shared by the tests that want verification: the shared-server mode together with a
    /// replayer that can run the game again. The last test leaves both out to get the other
    /// behaviour.
    /// </summary>
    private static BackendServiceSettings Verified() => new()
    {
        PasswordIterations = 1_000,
        SharedServer = true,
        RunReplayer = new GameRunReplayer(),
    };

    [Fact]
    public void An_arena_fight_posts_exactly_the_score_the_game_showed()
    {
        using var game = new TestGame(new GameSettings
        {
            Backend = "memory",
            BackendClient = new BackendClientSettings { Lockstep = true, Service = Verified() },
        }, scene: SceneNames.Arena(1));
        // Checked first, because without verified boards the score could reach the board as a
        // plain statistic write and the test would prove nothing about the re-play.
        Assert.True(game.Client.VerifiedBoards);
        // The pilot and the tape are both attached before this test steps a frame, so the tape can
        // take in the touches that the pilot makes during the fight.
        game.Runtime.Input.AddFeeder(GameSetup.CreatePilot());
        RunSession.Current!.AttachTape();

        var boss = game.Runtime.FindComponent<BossController>()!;
        Assert.True(game.StepUntil(() => boss.m_Turtle.isDead, 600f), "the pilot outlived the arena's time");
        // The posting goes through the backend client and finishes after the death, so the board
        // is read only once the game has logged the registration.
        game.Settle(() => game.Logged("Boss1점수등록완료"));
        var shown = boss.m_InfinityScore;
        // A score of zero would make the comparison below pass for a fight in which nothing
        // happened.
        Assert.True(shown > 0, "the pilot hit nothing");

        var stats = game.Call<GetPlayerStatisticsResult>((ok, fail) => game.Client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail));
        // Single also fails the test when the Boss1 statistic is missing or listed twice.
        Assert.Equal(shown, stats.Statistics.Single(s => s.StatisticName == "Boss1").Value);
        Assert.False(game.Logged("the backend's re-play scored"));
    }

    [Fact]
    public void The_rankings_watch_the_kept_run_of_a_fight_and_it_plays_back_to_the_score_it_posted()
    {
        using var game = new TestGame(new GameSettings
        {
            Backend = "memory",
            BackendClient = new BackendClientSettings { Lockstep = true, Service = Verified() },
        }, scene: SceneNames.Arena(1));
        var pilot = GameSetup.CreatePilot();
        game.Runtime.Input.AddFeeder(pilot);
        RunSession.Current!.AttachTape();
        var boss = game.Runtime.FindComponent<BossController>()!;
        Assert.True(game.StepUntil(() => boss.m_Turtle.isDead, 600f), "the pilot outlived the arena's time");
        game.Settle(() => game.Logged("Boss1점수등록완료"));
        var shown = boss.m_InfinityScore;
        // The pilot stops here so that its touches don't mix with the menu clicks and the watched
        // run that follow.
        game.Runtime.Input.RemoveFeeder(pilot);
        // Taken before the watch as a pair of equipped item and its attack, because the same pair
        // must be back after leaving the replay.
        var ownItem = (game.Data.EquipItem, game.Data.GetItemAttack(game.Data.EquipItem));

        game.Load(SceneNames.Main);
        Assert.True(game.Runtime.Ui.Click(GameObject.Find("RankingBtn")!));
        game.Settle();
        Assert.True(game.Runtime.Ui.Click(GameObject.Find("RankingTab1")!));
        game.Step();
        // The one line of the arena's board is this fight's, and its run is kept: it shows Watch; the next line is empty.
        Assert.Null(GameObject.Find("Watch1_1"));
        Assert.True(game.Runtime.Ui.Click(GameObject.Find("Watch1_0") ?? throw new InvalidOperationException("no Watch on the fight's line")));

        var session = RunSession.Current!;
        // The click only asks for the run. Replaying begins some frames later, once the run has
        // been fetched and its arena loaded.
        Assert.True(game.StepUntil(() => session.IsReplaying, 10f), "the watched run did not start");
        Assert.Equal(SceneNames.Arena(1), game.Runtime.Scenes.ActiveScene.Name);
        game.Step();
        Assert.NotNull(GameObject.Find("ReplayBadge"));
        // Both conditions are needed: a finished result must exist and the replay must have
        // stopped.
        Assert.True(game.StepUntil(() => session.LastFinished is not null && !session.IsReplaying, 600f), "the watched run did not end");
        Assert.True(session.LastReachedEnd);
        // The score is checked twice, in the session's record of the finished run and on the boss
        // of the replayed scene, so the two can't drift apart unnoticed.
        Assert.Equal(shown, session.LastFinished!.Score);
        Assert.Equal(shown, game.Runtime.FindComponent<BossController>()!.m_InfinityScore);
        game.Step();
        Assert.Null(GameObject.Find("ReplayBadge"));

        // Leaving puts the player's own backend and arming back; the watch posted nothing.
        game.Load(SceneNames.Main);
        Assert.False(session.IsWatching);
        Assert.Equal(ownItem, (game.Data.EquipItem, game.Data.GetItemAttack(game.Data.EquipItem)));
        var stats = game.Call<GetPlayerStatisticsResult>((ok, fail) => game.Client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail));
        Assert.Equal(shown, stats.Statistics.Single(s => s.StatisticName == "Boss1").Value);
    }

    [Fact]
    public void Forged_writes_reused_runs_and_other_versions_are_refused_with_their_reasons()
    {
        using var service = new BackendService(SqliteBackendStore.OpenInMemory(), TitleConfiguration.Default, Verified());
        var ticket = service.LoginWithCustomId(new LoginWithCustomIdRequest
        {
            TitleId = TitleConfiguration.Default.TitleId,
            CustomId = "verified",
            CreateAccount = true,
        }).SessionTicket;
        // Runs a call that must throw and keeps only its code. A call that succeeds fails the test
        // here.
        BackendErrorCode Refusal(Action call) => Assert.Throws<BackendException>(call).Code;

        // A direct write to a verified board is refused whatever its value; int.MaxValue simply
        // stands for a score no run produced.
        Assert.Equal(BackendErrorCode.VerifiedBoard, Refusal(() => service.UpdatePlayerStatistics(ticket,
            new UpdatePlayerStatisticsRequest { Statistics = [new StatisticValue { StatisticName = "Boss1", Value = int.MaxValue }] })));
        // Every other statistic goes up as before.
        service.UpdatePlayerStatistics(ticket,
            new UpdatePlayerStatisticsRequest { Statistics = [new StatisticValue { StatisticName = "Pebbles_Attack", Value = 10 }] });

        var run = service.StartRun(ticket, new StartRunRequest { Scene = SceneNames.Arena(1) });
        // The exception itself is kept, not just its code, because the message must name both the
        // submitted version and the one the service expects.
        var other = Assert.Throws<BackendException>(() =>
            service.SubmitRun(ticket, new SubmitRunRequest { RunId = run.RunId, GameVersion = "0.9.0", Touch = [] }));
        Assert.Equal(BackendErrorCode.RunVersionMismatch, other.Code);
        Assert.Contains("0.9.0", other.Message);
        Assert.Contains("1.0.0", other.Message);

        // A version refusal leaves the ticket good; its first submission counts, a second is refused.
        var posted = service.SubmitRun(ticket, new SubmitRunRequest { RunId = run.RunId, GameVersion = "1.0.0", Touch = [] });
        Assert.Equal("Boss1", posted.Board);
        Assert.Equal(BackendErrorCode.RunAlreadyUsed,
            Refusal(() => service.SubmitRun(ticket, new SubmitRunRequest { RunId = run.RunId, GameVersion = "1.0.0", Touch = [] })));
        // An id that was never issued gets its own code, distinct from a ticket that has been used
        // up.
        Assert.Equal(BackendErrorCode.RunNotFound, Refusal(() => service.SubmitRun(ticket, new SubmitRunRequest { RunId = "nope", GameVersion = "1.0.0" })));

        var longRun = service.StartRun(ticket, new StartRunRequest { Scene = SceneNames.Arena(1) });
        // The second number lies five above the MaxFrames that StartRun returned, so the limit
        // tested is the ticket's own and not a constant of this test.
        Assert.Equal(BackendErrorCode.RunTooLong, Refusal(() => service.SubmitRun(ticket,
            new SubmitRunRequest { RunId = longRun.RunId, GameVersion = "1.0.0", Touch = [1, longRun.MaxFrames + 5] })));
        // An unsuitable scene is turned down when the ticket is requested, before there is a run
        // to submit.
        Assert.Equal(BackendErrorCode.InvalidParams, Refusal(() => service.StartRun(ticket, new StartRunRequest { Scene = "STAGE3" })));
    }

    [Fact]
    public void The_embedded_store_keeps_todays_flow()
    {
        // Neither SharedServer nor RunReplayer is set, so the login reports unverified boards.
        using var service = new BackendService(SqliteBackendStore.OpenInMemory(), TitleConfiguration.Default,
            new BackendServiceSettings { PasswordIterations = 1_000 });
        var login = service.LoginWithCustomId(new LoginWithCustomIdRequest
        {
            TitleId = TitleConfiguration.Default.TitleId,
            CustomId = "embedded",
            CreateAccount = true,
        });
        Assert.False(login.VerifiedBoards);
        // The same kind of Boss1 write that is refused above must go through here; the check is
        // that it doesn't throw.
        service.UpdatePlayerStatistics(login.SessionTicket,
            new UpdatePlayerStatisticsRequest { Statistics = [new StatisticValue { StatisticName = "Boss1", Value = 7 }] });
        Assert.Equal(BackendErrorCode.VerifiedBoardsOff,
            Assert.Throws<BackendException>(() => service.StartRun(login.SessionTicket, new StartRunRequest { Scene = "STAGE0" })).Code);
    }
}

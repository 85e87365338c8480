/*
 * Checks how the boss leaderboards are written into text labels, both the ranked lines and the
 * player's own line. Boards prepares the scores: it signs Tester in, registers rivals through the
 * same client, logs Tester in again and posts Tester's score. A test then hands label arrays to
 * PlayFabData, calls GetLeaderboard and settles, because the replies arrive later.
 */
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class LeaderboardTests
{
    private static PlayFabData Progress => Singleton<PlayFabData>.Instance;

    /// <summary>
    /// The score is sent from inside the registration's success callback, so it is posted for the
    /// player just registered. A failure throws, so a test can't go on with a rival missing.
    /// </summary>
    private static void Rival(MenuWorld w, string name, string board, int value)
    {
        w.Client.RegisterPlayer(new RegisterPlayerRequest { Email = name + "@rivals.invalid", Password = "rival-secret", Username = name, DisplayName = name },
            _ =>
                w.Client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
                {
                    Statistics = new() { new StatisticValue { StatisticName = board, Value = value } },
                },
                _ => { }, e => throw new InvalidOperationException(e.Message)),
            e => throw new InvalidOperationException(e.Message));
        w.Settle(0);
    }

    /// <summary>Signs "Tester" in (KR), lets rivals post scores, then logs Tester in again and posts its own.</summary>
    private static (MenuWorld World, GoogleManager SignIn) Boards(IEnumerable<(string Name, string Board, int Value)> rivals, string board, int mine)
    {
        var w = new MenuWorld(country: "KR", signIn: true);
        // Signed in already: this one only logs in again, so it never runs its own start-up.
        var manager = new GameObject("SignIn").AddComponent<GoogleManager>();
        // Switched off before the first frame is stepped, while its start-up has not run yet.
        manager.Enabled = false;
        foreach (var (name, b, value) in rivals) Rival(w, name, b, value);
        // Registering rivals leaves the shared client acting for the last of them, so Tester must
        // log in again before the score below is posted.
        manager.PlayFabLogin();
        w.Settle();
        // The board's number is what follows "Boss": "Boss2" gives 2.
        Progress.SetHighScore(int.Parse(board[4..], System.Globalization.CultureInfo.InvariantCulture), mine);
        w.Settle();
        return (w, manager);
    }

    private static TextLabel?[] Labels(int n) => Enumerable.Range(0, n).Select(i => (TextLabel?)new GameObject("L" + i).AddComponent<TextLabel>()).ToArray();

    [Fact]
    public void FifthPlaceOnBossTwoShowsInLabelFourAndInOwnLineOne()
    {
        // Tester's 540 falls between Dami's 600 and Eun's 100, which makes rank 5 and label index
        // 4, and moves Eun to 6.
        var rivals = new[] { ("Ari", "Boss2", 900), ("Bora", "Boss2", 800), ("Chul", "Boss2", 700), ("Dami", "Boss2", 600), ("Eun", "Boss2", 100) };
        var (w, _) = Boards(rivals, "Boss2", 540);
        using (w)
        {
            var p = Progress;
            p.m_Boss0 = Labels(10);
            p.m_Boss1 = Labels(10);
            p.m_Boss2 = Labels(10);
            p.m_Boss3 = Labels(10);
            p.m_Boss4 = Labels(10);
            p.m_Boss5 = Labels(10);
            p.m_MyRank = Labels(6);
            // Marks each own line, so one that was not written can be told from one that was
            // cleared.
            foreach (var l in p.m_MyRank) l!.Text = "scene text";
            p.GetLeaderboard();
            w.Settle();

            Assert.Equal("1) Ari : 900", p.m_Boss2[0]!.Text);
            Assert.Equal("5) Tester : 540", p.m_Boss2[4]!.Text);
            Assert.Equal("6) Eun : 100", p.m_Boss2[5]!.Text);
            // Own lines are not indexed by board number: Boss2 uses slot 1.
            Assert.Equal("나의 순위: 5, 점수:540", p.m_MyRank[1]!.Text);
            // Only the board the player is on gets an own line; the others keep their scene text.
            Assert.Equal(5, p.m_MyRank.Count(l => l!.Text == "scene text"));
            // These boards have no scores, so their labels stay blank.
            Assert.All(new[] { p.m_Boss0, p.m_Boss1, p.m_Boss3, p.m_Boss4, p.m_Boss5 }, board => Assert.All(board, l => Assert.Equal("", l!.Text)));
        }
    }

    /// <summary>
    /// Boss1 to Boss5 use the slot one below their number, and Boss0 takes the last slot, 5.
    /// </summary>
    [Theory]
    [InlineData("Boss0", 5)]
    [InlineData("Boss1", 0)]
    [InlineData("Boss5", 4)]
    public void OwnLineGoesToTheBoardsSlot(string board, int slot)
    {
        var (w, _) = Boards(Array.Empty<(string, string, int)>(), board, 77);
        using (w)
        {
            Progress.m_MyRank = Labels(6);
            Progress.GetLeaderboard();
            w.Settle();
            Assert.Equal("나의 순위: 1, 점수:77", Progress.m_MyRank[slot]!.Text);
            // The labels start blank, so a single one with text proves no other slot was written.
            Assert.Single(Progress.m_MyRank, l => l!.Text.Length > 0);
        }
    }

    [Fact]
    public void EntryWithoutADisplayNameShowsRankAndValueAroundAnEmptyName()
    {
        var (w, _) = Boards(Array.Empty<(string, string, int)>(), "Boss4", 10);
        using (w)
        {
            w.Client.RegisterPlayer(new RegisterPlayerRequest
            {
                Email = "quiet@rivals.invalid",
                Password = "rival-secret",
                Username = "quiet",
                DisplayName = "",
            },
                _ =>
                    w.Client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
                    {
                        Statistics = new() { new StatisticValue { StatisticName = "Boss4", Value = 300 } },
                    }, _ => { }, _ => { }),
                _ => { });
            // Both the registration and the score sent from its callback must be done before the
            // board is read.
            w.Settle();
            Progress.m_Boss4 = Labels(10);
            Progress.GetLeaderboard();
            w.Settle();
            // The line is rank, name and value, so an empty name leaves two spaces between "1)"
            // and the colon. The 300 beats Tester's 10, hence rank 1.
            Assert.Equal("1)  : 300", Progress.m_Boss4[0]!.Text);
        }
    }

    [Fact]
    public void EmptyBoardLeavesItsLabelsAndAFailedReadLogsOncePerBoard()
    {
        using var w = new MenuWorld(signIn: true);
        Progress.m_Boss3 = Labels(10);
        // Text put there beforehand shows that an empty board does not clear its labels.
        Progress.m_Boss3[0]!.Text = "No records yet";
        Progress.GetLeaderboard();
        w.Settle();
        Assert.Equal("No records yet", Progress.m_Boss3[0]!.Text);

        // Nobody is signed in on this new backend, so the board reads fail.
        BackendLink.Connect(w.Runtime, "memory", new BackendClientSettings());
        Progress.GetLeaderboard();
        w.Settle();
        // One log line for each of the six boards, Boss0 to Boss5.
        Assert.Equal(6, w.Count("리더보드불러오기실패"));
        Assert.Equal("No records yet", Progress.m_Boss3[0]!.Text);
    }
}

/*
 * Tests the store version check from the text of a page up to the popup a player sees.
 * StoreVersionPage.Find is tested alone on short strings, while the other tests let
 * CVersionCheckMgr download from a LocalPage on the loopback address. Place builds the objects the
 * check needs and StepUntilLogged steps frames until the download has had its effect. Results are
 * read from the manager's flag, the warnings in the log and the number of children under the popup
 * holder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>A one-page web server on 127.0.0.1 that answers every request with the same page, or never answers.</summary>
internal sealed class LocalPage : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't collide. The
    /// real number is known only after Start, which is why Url is built after it.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Clients accepted but never answered. Keeping them referenced and open makes the caller run
    /// into its timeout instead of seeing a closed connection.
    /// </summary>
    private readonly List<TcpClient> _held = new();

    public LocalPage(string? page)
    {
        _listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/store";
        // The loop runs on in the background and is not awaited; Dispose ends it through the token
        // and the listener.
        _ = Serve(page);
    }

    public string Url { get; }

    private async Task Serve(string? page)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                if (page is null)
                {
                    lock (_held) _held.Add(client);
                    continue;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    // One read is enough, as the request's content doesn't matter: the same page
                    // goes out for any path.
                    _ = await stream.ReadAsync(buffer, _stop.Token);
                    var body = Encoding.UTF8.GetBytes(page);
                    // Content-Length must count encoded bytes, not characters. The page with a
                    // long dash in it is longer in UTF-8 than its string length.
                    var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: " + body.Length
                        + "\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(head, _stop.Token);
                    await stream.WriteAsync(body, _stop.Token);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        // Cancelling and stopping end the pending accept, whose exceptions Serve swallows. The
        // held clients are closed last.
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}

public class VersionCheckTests
{
    private const string Installed = "1.0.3";

    /// <summary>
    /// The text handed in starts right after the marker, so it has to bring its own quote and
    /// closing bracket. The 40 blanks keep text after the version, so that the cut isn't refused as
    /// too short.
    /// </summary>
    private static string Page(string afterMarker) =>
        "<html><body><div itemprop=\"operatingSystems\">Android</div><div itemprop=\"softwareVersion" + afterMarker + "</div>" + new string(' ', 40)
            + "</body></html>";

    /// <summary>
    /// The expected cut is one character longer than the installed version: for 1.0.3 that is six
    /// characters after the bracket. So "&gt; 1.0.3  " gives " 1.0.3" and "&gt;1.0.4&lt;/" gives
    /// "1.0.4&lt;". In the last case only five characters follow the bracket, hence TooShort.
    /// </summary>
    public static TheoryData<string, StoreVersionPage.Cut, string> Pages => new()
    {
        { Page("\"> 1.0.3  "), StoreVersionPage.Cut.Listed, " 1.0.3" },
        { Page("\">1.0.4</"), StoreVersionPage.Cut.Listed, "1.0.4<" },
        { Page("\"> 1.0.31"), StoreVersionPage.Cut.Listed, " 1.0.3" },
        { "<html>no version here at all, not even close to the marker text</html>", StoreVersionPage.Cut.NoMarker, "" },
        { "<div softwareVersion\">1.0", StoreVersionPage.Cut.TooShort, "" },
        { "softwareVersion" + new string('x', 40), StoreVersionPage.Cut.NoBracket, "" },
        { "softwareVersion" + new string('x', 11) + ">1.0.3", StoreVersionPage.Cut.TooShort, "" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void TheListedVersionIsCutAfterTheMarkerAndAPageItCannotCutSaysWhy(string page, StoreVersionPage.Cut cut, string listed)
    {
        Assert.Equal(cut, StoreVersionPage.Find(page, Installed, out var found));
        Assert.Equal(listed, found);
    }

    /// <summary>
    /// Builds the manager with its label, popup holder and template, and sets its fields before the
    /// first Step. An empty url switches on test mode. The template is inactive and sits beside the
    /// holder, not in it, so the holder's child count is the number of popups made.
    /// </summary>
    private static (TestGame World, CVersionCheckMgr Check, Transform Popups, TextLabel Label) Place(string url, float timeout = 5f)
    {
        var w = new TestGame();
        w.Runtime.Version = Installed;
        w.Runtime.MakeCurrent();
        Singleton<LanguageXML>.Instance.SetLanguage("EN");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = new GameObject("Version", canvas.Transform).AddComponent<TextLabel>();
        var template = new GameObject("Popup", canvas.Transform);
        template.AddComponent<VersionPopup>();
        template.SetActive(false);
        var popups = new GameObject("Popups", canvas.Transform).Transform;
        var check = new GameObject("VersionCheckManager").AddComponent<CVersionCheckMgr>();
        check.url = url;
        check.isTestMode = url.Length == 0;
        check.m_Timeout = timeout;
        check._textVersion = label;
        check._transformPopup = popups;
        check._popupVersionCheckerPrefab = template;
        return (w, check, popups, label);
    }

    // The page arrives on a worker thread: step frames (with a short sleep) until the check has spoken, bounded.
    private static void StepUntilLogged(TestGame w, Func<bool> done, float seconds = 10f)
    {
        // The limit is in wall-clock time because the download runs in real time, however fast
        // frames are stepped. Running out of time doesn't throw; the caller's own asserts then
        // fail.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until)
        {
            w.Step();
            Thread.Sleep(2);
        }
        // A few more frames let work that follows the awaited sign, such as making the popup,
        // finish before the asserts.
        w.Step(3);
    }

    private static bool WarnedWith(TestGame w, string start) =>
        w.Runtime.Log.History.Any(e => e.Level == LogLevel.Warning && e.Text.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void TheSameVersionAfterABlankMeansNoPopup()
    {
        using var page = new LocalPage(Page("\"> 1.0.3  "));
        var (w, check, popups, label) = Place(page.Url);
        StepUntilLogged(w, () => check.isSamePlayStoreVersion);

        Assert.True(check.isSamePlayStoreVersion);
        // The double blank comes from the cut: " 1.0.3" keeps its leading space after "true : ".
        Assert.True(WarnedWith(w, "true :  1.0.3 : 1.0.3"));
        Assert.Equal(0, popups.ChildCount);
        Assert.Equal("v1.0.3", label.Text);
    }

    [Fact]
    public void AnotherVersionMakesOnePopupNamingBothVersions()
    {
        using var page = new LocalPage(Page("\">1.0.4 </"));
        var (w, check, popups, _) = Place(page.Url);
        StepUntilLogged(w, () => WarnedWith(w, "false : "));

        // Here the cut is "1.0.4 " with its trailing space, which gives the two blanks before the
        // second colon.
        Assert.True(WarnedWith(w, "false : 1.0.4  : 1.0.3"));
        Assert.False(check.isSamePlayStoreVersion);
        var popup = Assert.Single(popups.Children).GameObject;
        Assert.True(popup.ActiveInHierarchy);

        popup.GetComponent<VersionPopup>()!.Close();
        w.Step();
        Assert.Equal(0, popups.ChildCount);
    }

    [Theory]
    [InlineData("<html><body>Shoal Rider — now with five bosses!</body></html>", "NoMarker")]
    [InlineData("<html><body>softwareVersion</body></html>", "TooShort")]
    public void APageWithoutAVersionIsAWarningAndNoPopup(string text, string why)
    {
        using var page = new LocalPage(text);
        var (w, check, popups, _) = Place(page.Url);
        StepUntilLogged(w, () => w.Runtime.Log.WarningCount > 0);

        // The warning must carry the name of the Cut value, so the log tells why no version was
        // found.
        Assert.True(w.Runtime.Log.Contains(why));
        Assert.Equal(0, popups.ChildCount);
        Assert.False(check.isSamePlayStoreVersion);
        Assert.Equal(0, w.Runtime.UnhandledErrors);
    }

    [Fact]
    public void APageThatNeverAnswersIsAWarningOnceTheTimeoutHasPassed()
    {
        using var page = new LocalPage(null);
        var (w, check, popups, _) = Place(page.Url, timeout: 0.5f);
        var started = DateTime.UtcNow;
        StepUntilLogged(w, () => w.Runtime.Log.WarningCount > 0);

        // The lower bound shows that the warning came from waiting and not from an immediate
        // failure. It sits 0.05 seconds under the timeout to allow for clock differences.
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromSeconds(0.45));
        Assert.True(w.Runtime.Log.Contains("timed out"));
        Assert.Equal(0, popups.ChildCount);
        Assert.False(check.isSamePlayStoreVersion);
    }

    [Fact]
    public void TestModeDownloadsNothingAndCountsAsTheSameVersion()
    {
        var (w, check, popups, label) = Place("");
        w.Step(10);

        Assert.True(check.isSamePlayStoreVersion);
        Assert.Equal("v1.0.3", label.Text);
        Assert.Equal(0, w.Runtime.Log.WarningCount);
        Assert.Equal(0, popups.ChildCount);
        Assert.Same(check, CVersionCheckMgr.GetInstance());
    }

    [Fact]
    public void TheNoticeWaitsForTheLanguageAndFollowsALaterChange()
    {
        // The title's notice, before the sign-in has settled a language.
        var w = new TestGame(signIn: false);
        w.Runtime.MakeCurrent();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var template = VersionPopupPanelBuilder.BuildTemplate(canvas.Transform);
        var popup = GameObject.Instantiate(template, canvas.Transform).GetComponent<VersionPopup>()!;
        popup.Show("1.0.3", "1.0.4");
        w.Step(10);
        // Show has been called, but without a language the notice must stay fully transparent.
        Assert.Equal(0f, popup.m_Group!.Alpha);

        Singleton<LanguageXML>.Instance.SetLanguage("KR");
        // Half a second gives the notice time to fade in before full opacity is expected.
        w.StepSeconds(0.5f);
        Assert.Equal("새 버전이 나왔어요!", popup.m_Heading!.Text);
        Assert.Contains("1.0.4", popup.m_Versions!.Text);
        Assert.Equal(1f, popup.m_Group.Alpha);

        Singleton<LanguageXML>.Instance.SetLanguage("EN");
        w.Step();
        Assert.Equal("A new version is out!", popup.m_Heading.Text);

        w.Runtime.Ui.Click(popup.m_CloseBtn!.GameObject);
        w.Step();
        Assert.True(popup.IsDestroyed);
        // The template must still be inactive: showing and closing the clone may not touch the
        // object it was copied from.
        Assert.False(template.ActiveSelf);
    }
}

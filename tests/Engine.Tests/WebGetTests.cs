/*
 * Checks WebGet against a small HTTP server inside the test process. The constructor starts a
 * loopback listener, ServeOnce answers or stalls one connection in the background, and WaitFor
 * polls the request until it is done. ServeOnce is called before WebGet.Start, and the stop token
 * ends whatever is still waiting when the test is disposed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public sealed class WebGetTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only once the listener has started;
    /// Url reads it from there.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public WebGetTests() => _listener.Start();

    private string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/page";

    /// <summary>Answers one request with the body, or holds the connection open without answering.</summary>
    private void ServeOnce(string? body) => _ = Task.Run(async () =>
    {
        using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
        var stream = client.GetStream();
        var buffer = new byte[4096];
        _ = await stream.ReadAsync(buffer, _stop.Token);
        if (body is null)
        {
            // The empty continuation swallows the cancellation, so the method returns normally and
            // closes the client.
            await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { });
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(body);
        // Content-Length counts UTF-8 bytes, not characters; with the Korean text the two differ,
        // and a character count would cut the page short.
        var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: " + bytes.Length
            + "\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head, _stop.Token);
        await stream.WriteAsync(bytes, _stop.Token);
    });

    private static void WaitFor(WebGet get)
    {
        // The limit of 10 seconds is longer than the timeouts the tests pass, so a hang fails the
        // test instead of stalling the run.
        var deadline = Environment.TickCount64 + 10_000;
        while (!get.IsDone && Environment.TickCount64 < deadline) Thread.Sleep(10);
        Assert.True(get.IsDone, "the request never finished");
    }

    [Fact]
    public void APageArrivesAsText()
    {
        ServeOnce("<p>버전 1.2.3</p>");
        var get = WebGet.Start(Url, TimeSpan.FromSeconds(5));
        WaitFor(get);
        Assert.Equal(("<p>버전 1.2.3</p>", (string?)null), (get.Text, get.Error));
    }

    [Fact]
    public void APageThatNeverAnswersFailsAfterTheTimeout()
    {
        ServeOnce(null);
        var get = WebGet.Start(Url, TimeSpan.FromMilliseconds(300));
        WaitFor(get);
        Assert.Null(get.Text);
        Assert.Contains("timed out", get.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void OnlyWebAddressesAreFetched(string url)
    {
        var get = WebGet.Start(url, TimeSpan.FromSeconds(1));
        // There is no wait here: a refused address must already be done when Start returns.
        Assert.True(get.IsDone);
        Assert.NotNull(get.Error);
    }

    public void Dispose()
    {
        // Cancel comes first to release a pending accept or stalled reply; the token source is
        // disposed last, after its use.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}

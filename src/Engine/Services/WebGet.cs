namespace ShoalRider.Engine;

/// <summary>
/// A web page request with a timeout, yieldable from a timed routine. The request runs off the main
/// thread; the routine sees the result once <see cref="IsDone"/>, and its fields are only read then.
/// </summary>
public sealed class WebGet : IYieldInstruction
{
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private volatile bool _done;

    private WebGet(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    public bool KeepWaiting => !_done;

    /// <summary>The page text on success, else null.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the request failed, else null.</summary>
    public string? Error { get; private set; }

    public static WebGet Start(string url, TimeSpan timeout)
    {
        var get = new WebGet(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            get.Error = "not an http(s) address: " + url;
            get._done = true;
            return get;
        }
        _ = get.RunAsync(uri, timeout);
        return get;
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, cts.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) Text = body;
            else Error = "HTTP " + (int)response.StatusCode;
        }
        catch (OperationCanceledException)
        {
            Error = "timed out after " + timeout.TotalSeconds + " s";
        }
        catch (HttpRequestException e)
        {
            Error = e.Message;
        }
        finally
        {
            _done = true;
        }
    }
}

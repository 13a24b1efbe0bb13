using System.Globalization;
using System.Net.NetworkInformation;

namespace Pawlix.Engine;

/// <summary>
/// Web GETs over HttpClient. The answer is posted to the frame loop queue, so a request
/// completes during a later drain, never inside <see cref="Get"/> and never on a worker thread.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly FrameLoopQueue _queue;
    private readonly HttpClient _http;

    public HttpWebClient(FrameLoopQueue queue, TimeSpan? timeout = null)
    {
        _queue = queue;
        _http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
    }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _queue.Post(() => request.Complete($"Not an http or https URL: {url}", ""));
            return request;
        }

        // On the thread pool so nothing here (proxy lookup, DNS) can stall the frame.
        _ = Task.Run(() => FetchAsync(request, uri));
        return request;
    }

    public void Dispose() => _http.Dispose();

    private async Task FetchAsync(WebRequest request, Uri uri)
    {
        string? error = null;
        var body = "";
        try
        {
            using var response = await _http.GetAsync(uri).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
                body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            else
                error = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()}";
        }
        catch (Exception ex)
        {
            error = ex.Message;
        }

        _queue.Post(() => request.Complete(error, body));
    }
}

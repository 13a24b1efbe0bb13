using System.Globalization;

namespace Pawlix.Engine;

/// <summary>
/// Web GETs over HttpClient. The answer is posted to the frame loop queue, so a request
/// completes during a later drain, never inside <see cref="Get"/> and never on a worker thread.
/// An answer longer than <see cref="MaxAnswerBytes"/> is an error, read no further than that; the time limit
/// (10 s unless told otherwise) covers the whole answer, body included.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>Far more than any answer the game asks for (a list of cat numbers, a date), far less than a runaway server sends.</summary>
    public const int DefaultMaxAnswerBytes = 1024 * 1024;

    private readonly FrameLoopQueue _queue;
    private readonly HttpClient _http;
    private readonly object _gate = new();
    private readonly Dictionary<WebRequest, CancellationTokenSource> _running = new();

    public HttpWebClient(FrameLoopQueue queue, TimeSpan? timeout = null, int maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxAnswerBytes, 1);
        _queue = queue;
        MaxAnswerBytes = maxAnswerBytes;
        _http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = maxAnswerBytes };
    }

    public int MaxAnswerBytes { get; }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _queue.Post(() => request.Complete($"Not an http or https URL: {url}", ""));
            return request;
        }

        var cancel = new CancellationTokenSource();
        lock (_gate) _running[request] = cancel;
        // On the thread pool so nothing here (proxy lookup, DNS) can stall the frame.
        _ = Task.Run(() => FetchAsync(request, uri, cancel.Token));
        return request;
    }

    /// <summary>Stops every request still running: their answers would reach components that are gone.</summary>
    public void CancelRunning()
    {
        KeyValuePair<WebRequest, CancellationTokenSource>[] running;
        lock (_gate)
        {
            running = _running.ToArray();
            _running.Clear();
        }
        foreach (var (request, cancel) in running)
        {
            cancel.Cancel();
            request.Complete("cancelled: the scene that asked was left", "");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var cancel in _running.Values) cancel.Cancel();
            _running.Clear();
        }
        _http.Dispose();
    }

    private async Task FetchAsync(WebRequest request, Uri uri, CancellationToken cancel)
    {
        string? error = null;
        var body = "";
        try
        {
            // The whole answer is read before this returns, so the client's time limit covers the body too (a server
            // that drips a byte at a time runs out of it) and its buffer cap stops a long answer at the cap.
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                error = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()}";
            else
                body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        }
        catch (HttpRequestException ex) when (ex.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded)
        {
            error = TooLong();
        }
        catch (Exception ex)
        {
            error = ex.Message;
        }
        finally
        {
            lock (_gate) _running.Remove(request);
        }

        _queue.Post(() => request.Complete(error, body));
    }

    private string TooLong() => string.Create(CultureInfo.InvariantCulture, $"the answer is longer than {MaxAnswerBytes} bytes");
}

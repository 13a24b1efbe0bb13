using System.Globalization;
using System.Net.NetworkInformation;

namespace Pawlix.Engine;

/// <summary>The real machine: UI language and network state as the OS reports them.</summary>
public sealed class SystemDeviceFacts : IDeviceFacts
{
    /// <param name="languageOverride">A language name such as "Spanish" to use instead of the system's (e.g. from --lang).</param>
    public SystemDeviceFacts(string? languageOverride = null) =>
        SystemLanguage = string.IsNullOrWhiteSpace(languageOverride)
            ? LanguageOf(CultureInfo.CurrentUICulture)
            : languageOverride.Trim();

    public string SystemLanguage { get; }

    public bool IsNetworkReachable
    {
        get
        {
            // Some sandboxes and containers refuse to enumerate interfaces; treat that as offline.
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (Exception)
            {
                return false;
            }
        }
    }

    /// <summary>The English name of the culture's language without region or script: "es-MX" → "Spanish".</summary>
    public static string LanguageOf(CultureInfo culture)
    {
        var neutral = culture;
        while (!Equals(neutral.Parent, CultureInfo.InvariantCulture)) neutral = neutral.Parent;
        var name = neutral.EnglishName;
        // LANG=C, or globalization-invariant mode, leaves only the invariant culture.
        return string.IsNullOrEmpty(neutral.Name) || name.StartsWith("Invariant Language", StringComparison.Ordinal)
            ? "English"
            : name;
    }
}

/// <summary>The wall clock, in local time.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public string FormatLocal(DateTime time) => time.ToString(CultureInfo.CurrentCulture);
}

/// <summary>A clock that only moves when told to, for tests.</summary>
public sealed class FixedClock(DateTime now, CultureInfo? culture = null) : IClock
{
    // Invariant by default so test expectations don't depend on the machine's locale.
    private readonly CultureInfo _culture = culture ?? CultureInfo.InvariantCulture;

    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;

    public string FormatLocal(DateTime time) => time.ToString(_culture);
}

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

/// <summary>
/// A scripted web client for tests. Records every URL asked for; answers come from queued canned
/// answers first, then from the handler. Like the real one, answers arrive on the next drain.
/// </summary>
public sealed class FakeWebClient(FrameLoopQueue queue, Func<string, (string? error, string body)>? handler = null) : IWebClient
{
    private readonly List<string> _requested = [];
    private readonly Queue<(string? error, string body)> _answers = new();

    public IReadOnlyList<string> RequestedUrls => _requested;

    /// <summary>Queues the answer for the next request that arrives.</summary>
    public void Enqueue(string? error, string body = "") => _answers.Enqueue((error, body));

    public WebRequest Get(string url)
    {
        _requested.Add(url);
        var request = new WebRequest(url);
        var (error, body) = _answers.Count > 0 ? _answers.Dequeue()
            : handler != null ? handler(url)
            : ($"FakeWebClient has no answer for {url}", "");
        queue.Post(() => request.Complete(error, body));
        return request;
    }
}

/// <summary>Device facts set by a test.</summary>
public sealed class FakeDeviceFacts : IDeviceFacts
{
    public string SystemLanguage { get; set; } = "English";
    public bool IsNetworkReachable { get; set; } = true;
}

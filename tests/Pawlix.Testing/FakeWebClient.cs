using Pawlix.Engine;

namespace Pawlix.Testing;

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

using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// A web client whose requests stay open until the test answers them, so the order and the one-at-a-time rule
/// can be seen. Answers reach the game on the frame loop, as real ones do.
/// </summary>
internal sealed class HeldWebClient(FrameLoopQueue queue) : IWebClient
{
    private readonly List<WebRequest> _open = [];

    public List<string> Urls { get; } = [];

    public int OpenCount => _open.Count;

    public WebRequest Get(string url)
    {
        Urls.Add(url);
        var request = new WebRequest(url);
        _open.Add(request);
        return request;
    }

    /// <summary>Answers the oldest open request.</summary>
    public void Answer(string? error, string body = "")
    {
        var request = _open[0];
        _open.RemoveAt(0);
        queue.Post(() => request.Complete(error, body));
    }
}

using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>
/// Adverts scripted by a test: which placements are ready, and what the next showing reports. Like a real service,
/// the result arrives through the frame loop's queue on a later drain, once per showing.
/// </summary>
public sealed class FakeAdvertService(FrameLoopQueue queue) : IAdvertService
{
    private readonly List<string> _shown = [];

    /// <summary>Whether every placement has a video ready.</summary>
    public bool Ready { get; set; } = true;

    /// <summary>What the next showings report.</summary>
    public ShowResult Result { get; set; } = ShowResult.Finished;

    /// <summary>The placements shown, in order.</summary>
    public IReadOnlyList<string> Shown => _shown;

    public bool IsReady(string placement) => Ready;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        _shown.Add(placement);
        var result = Result;
        queue.Post(() => onResult(result));
    }
}

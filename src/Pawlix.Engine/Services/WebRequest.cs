namespace Pawlix.Engine;

/// <summary>
/// One web GET. Its result is filled in on the frame loop (never from another thread), so a routine
/// that yields it resumes on the frame after the answer arrived.
/// </summary>
public sealed class WebRequest : IRoutineWait
{
    private Action<WebRequest>? _deliver;

    public WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }
    /// <summary>Null on success; otherwise what went wrong, as text.</summary>
    public string? Error { get; private set; }
    /// <summary>The response body; empty on error.</summary>
    public string Text { get; private set; } = "";

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Called on the frame loop once the request has finished.</summary>
    public void Complete(string? error, string text)
    {
        if (IsDone) return;
        Error = error;
        Text = error == null ? text : "";
        IsDone = true;
        _deliver?.Invoke(this);
    }

    public void OnComplete(Action<WebRequest> handler)
    {
        if (IsDone) handler(this);
        else _deliver += handler;
    }
}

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

    /// <summary>
    /// The HTTP status of a server that answered but refused (400, 429, 500...), read from the error as the web
    /// client words it ("HTTP/1.1 429 Too Many Requests"); null on success and when no server answered at all.
    /// </summary>
    public int? RefusedWith
    {
        get
        {
            if (Error == null || !Error.StartsWith("HTTP/", StringComparison.Ordinal)) return null;
            var parts = Error.Split(' ', 3);
            return parts.Length >= 2 && int.TryParse(parts[1], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var status) ? status : null;
        }
    }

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

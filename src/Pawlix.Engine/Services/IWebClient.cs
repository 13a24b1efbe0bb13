namespace Pawlix.Engine;

/// <summary>Starts web GET requests; their outcome reaches the game on the frame loop.</summary>
public interface IWebClient
{
    /// <summary>Starts a GET of <paramref name="url"/>. The returned request completes on a later frame.</summary>
    WebRequest Get(string url);

    /// <summary>Stops the requests still running (their scene is being left); each completes at once with an error.</summary>
    void CancelRunning() { }

    /// <summary>Escapes a text for use inside a URL.</summary>
    string Escape(string text) => Uri.EscapeDataString(text);
}

namespace Pawlix.Engine;

/// <summary>Plain diagnostic lines, in the order they are written.</summary>
public interface ILog
{
    void Line(string text);
}

/// <summary>Facts about the machine the game runs on.</summary>
public interface IDeviceFacts
{
    /// <summary>The system language's English name, e.g. "Spanish" or "English".</summary>
    string SystemLanguage { get; }

    /// <summary>Whether a network is reachable at all (not whether a given server answers).</summary>
    bool IsNetworkReachable { get; }
}

/// <summary>The local clock. Nothing in the game reads the wall clock except through this.</summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>Date and time as text in the device's locale.</summary>
    string FormatLocal(DateTime time);
}

/// <summary>Starts web GET requests; their outcome reaches the game on the frame loop.</summary>
public interface IWebClient
{
    /// <summary>Starts a GET of <paramref name="url"/>. The returned request completes on a later frame.</summary>
    WebRequest Get(string url);

    /// <summary>Escapes a text for use inside a URL.</summary>
    string Escape(string text) => Uri.EscapeDataString(text);
}

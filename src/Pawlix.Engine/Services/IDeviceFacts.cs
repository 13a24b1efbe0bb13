namespace Pawlix.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
public interface IDeviceFacts
{
    /// <summary>The system language's English name, e.g. "Spanish" or "English".</summary>
    string SystemLanguage { get; }

    /// <summary>Whether a network is reachable at all (not whether a given server answers).</summary>
    bool IsNetworkReachable { get; }
}

namespace Pawlix.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
public interface IDeviceFacts
{
    /// <summary>The system language's English name, e.g. "Spanish" or "English".</summary>
    string SystemLanguage { get; }

    /// <summary>How a network is reached, if at all (not whether a given server answers).</summary>
    NetworkReachability Reachability { get; }

    /// <summary>Whether a network is reachable at all.</summary>
    bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;
}

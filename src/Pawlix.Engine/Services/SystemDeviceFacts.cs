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

    /// <summary>A network interface that is up (other than loopback or a tunnel) is a local network; a mobile-broadband one alone is carrier data.</summary>
    public NetworkReachability Reachability
    {
        get
        {
            // Some sandboxes and containers refuse to enumerate interfaces; treat that as offline.
            try
            {
                return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(static n => (n.OperationalStatus, n.NetworkInterfaceType)));
            }
            catch (Exception)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>How the interfaces, by their state and kind, reach the network.</summary>
    public static NetworkReachability Classify(IEnumerable<(OperationalStatus Status, NetworkInterfaceType Type)> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var (status, type) in interfaces)
        {
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2) result = NetworkReachability.ReachableViaCarrierDataNetwork;
            else return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return result;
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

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

    public bool IsNetworkReachable
    {
        get
        {
            // Some sandboxes and containers refuse to enumerate interfaces; treat that as offline.
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (Exception)
            {
                return false;
            }
        }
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

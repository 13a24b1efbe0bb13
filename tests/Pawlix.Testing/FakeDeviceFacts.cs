using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>Device facts set by a test.</summary>
public sealed class FakeDeviceFacts : IDeviceFacts
{
    public string SystemLanguage { get; set; } = "English";
    public bool IsNetworkReachable { get; set; } = true;
}

using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>Where the shipped assets/ folder is, for tests that load the real scenes and templates.</summary>
internal static class TestAssets
{
    public static string AssetsDir => HostOptions.FindAssets(null) ?? throw new InvalidOperationException("assets folder not found");
}

namespace Pawlix.Game.Tests.Support;

/// <summary>Where the shipped assets/ folder is, for tests that load the real scenes and templates.</summary>
internal static class TestAssets
{
    public static string AssetsDir => SourceTree.Assets;
}

namespace Pawlix.Testing;

/// <summary>Folders of the source checkout the tests run from (found up the tree from the test's binaries).</summary>
public static class SourceTree
{
    /// <summary>The checkout's root: the folder that holds Pawlix.sln.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The shipped assets/ folder.</summary>
    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pawlix.sln")) && File.Exists(Path.Combine(dir.FullName, "assets", "project.json")))
                return dir.FullName;
        throw new InvalidOperationException($"no source checkout (Pawlix.sln with assets/) above {AppContext.BaseDirectory}");
    }
}

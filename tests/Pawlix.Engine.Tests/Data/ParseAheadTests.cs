/*
 * Checks that a scene parsed ahead serves one later plain load, and how overrides, replaced text
 * and broken files affect it. The tests parse Next ahead and then change its source, so the count
 * found on the built component tells which version was used. Library has to be called before
 * WriteScene, because it creates the scenes folder.
 */
using Pawlix.Engine.Tests.Storage;

namespace Pawlix.Engine.Tests;

/// <summary>A scene parsed ahead (while a window opens) is what its next load builds, once; nothing else changes.</summary>
public sealed class ParseAheadTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Next is on disk with a count of 1 before the library exists, so 1 in a result means this
    /// first version.
    /// </summary>
    private AssetLibrary Library(string project = """{ "firstScene": "Main", "parseAhead": ["Next"] }""")
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "scenes"));
        File.WriteAllText(Path.Combine(_folder.Path, "project.json"), project);
        WriteScene("Next", 1);
        return new AssetLibrary(_folder.Path, [typeof(ParseAheadTests).Assembly]);
    }

    private void WriteScene(string name, int count) =>
        File.WriteAllText(Path.Combine(_folder.Path, "scenes", name + ".json"),
            $$"""{ "objects": [ { "name": "Thing", "components": [ { "type": "Settings", "count": {{count}} } ] } ] }""");

    /// <summary>
    /// Each call makes a new world, so whatever carries over from one call to the next is held by
    /// the library.
    /// </summary>
    private static int CountAfterLoading(AssetLibrary assets, SceneOverrides? overrides = null)
    {
        var world = TestWorld.Create(new MemoryLog(), assets);
        world.Scenes.LoadNow("Next", overrides);
        return world.Find("Thing")!.GetComponent<Settings>()!.count;
    }

    [Fact]
    public void TheProjectNamesTheScenesToParseAhead()
    {
        Assert.Equal(["Next"], Library().Project.ParseAhead);
        Assert.Empty(Library("""{ "firstScene": "Main" }""").Project.ParseAhead);
    }

    [Fact]
    public void AParseAheadListThatIsNotNames_FailsNamingTheFile()
    {
        // Creating the library is enough to raise the error; no scene has to be loaded.
        var e = Assert.Throws<SceneDataException>(() => Library("""{ "firstScene": "Main", "parseAhead": ["Next", 3] }"""));
        Assert.Contains("project.json: parseAhead holds 3, not a scene name", e.Message);
    }

    [Fact]
    public void TheNextLoadBuildsWhatWasParsedAhead_AndTheOneAfterReadsTheFileAgain()
    {
        var assets = Library();
        assets.ParseAhead("Next");
        // Rewritten after parsing: the first load still gives 1, from the parsed copy, and the
        // second gives 2 because that copy is used up.
        WriteScene("Next", 2);

        Assert.Equal(1, CountAfterLoading(assets));
        Assert.Equal(2, CountAfterLoading(assets));
    }

    [Fact]
    public void ALoadWithOverridesParsesForItself()
    {
        var assets = Library();
        assets.ParseAhead("Next");
        var overrides = new SceneOverrides();
        overrides.Add("Thing.Settings.count=5");

        Assert.Equal(5, CountAfterLoading(assets, overrides));
        // The parsed copy is still there for the plain load that comes next.
        WriteScene("Next", 2);
        // 1 and not 2: the load with overrides neither used up nor changed the parsed copy.
        Assert.Equal(1, CountAfterLoading(assets));
    }

    [Fact]
    public void SceneTextGivenAfterwardsReplacesWhatWasParsedAhead()
    {
        var assets = Library();
        assets.ParseAhead("Next");
        assets.AddSceneText("Next", """{ "objects": [ { "name": "Thing", "components": [ { "type": "Settings", "count": 7 } ] } ] }""");

        // The added text wins over both the parsed copy and the file, which each hold 1.
        Assert.Equal(7, CountAfterLoading(assets));
    }

    [Theory]
    [InlineData("damaged", "scenes/Next.json")]
    [InlineData("missing", "scene 'Next' not found")]
    public void ASceneThatDoesNotParse_IsLeftToItsLoad_WhichReportsItAsUsual(string fault, string message)
    {
        var assets = Library();
        var file = Path.Combine(_folder.Path, "scenes", "Next.json");
        if (fault == "damaged") File.WriteAllText(file, """{ "objects": [ { "name": """);
        else File.Delete(file);

        // Outside Assert.Throws, so the test also fails if parsing ahead throws; the error has to
        // wait for the real load.
        assets.ParseAhead("Next");

        var e = Assert.Throws<SceneDataException>(() => assets.LoadScene("Next"));
        Assert.Contains(message, e.Message);
    }
}

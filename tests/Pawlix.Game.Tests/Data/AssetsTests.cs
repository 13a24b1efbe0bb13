using Pawlix.Engine;

namespace Pawlix.Game.Tests.Data;

/// <summary>The shipped data is whole: every scene, template and animator in assets/ loads with the game's components.</summary>
public class AssetsTests
{

    private static AssetLibrary Library() => new(TestAssets.AssetsDir, [GameAssembly.Assembly]);

    public static TheoryData<string> Names(string folder)
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(TestAssets.AssetsDir, folder);
        if (!Directory.Exists(root)) return data;
        foreach (var f in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(root, f)[..^5].Replace('\\', '/'));
        return data;
    }

    public static TheoryData<string> Scenes() => Names("scenes");
    public static TheoryData<string> Templates() => Names("templates");

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySceneLoadsAndRunsAFewFrames(string scene)
    {
        var log = new MemoryLog();
        using var host = GameHost.Create(WorldServices.ForTests(Library()) with { Log = log }, scene);
        host.RunFrames(30);
        // A scene may hand over to another (the splash opens the menu); whatever runs must be a real scene.
        Assert.True(host.World.Assets.SceneExists(host.World.ActiveSceneName), host.World.ActiveSceneName);
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed"));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplateLoads(string template) => Assert.NotNull(Library().GetTemplate(template).Prototype);

    [Fact]
    public void TheFirstSceneExists()
    {
        var assets = Library();
        Assert.True(assets.SceneExists(assets.Project.FirstScene), $"first scene '{assets.Project.FirstScene}'");
    }
}

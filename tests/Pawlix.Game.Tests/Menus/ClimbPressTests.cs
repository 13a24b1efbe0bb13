using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

/// <summary>A press during the shipped menu's climb ends it and still counts for the button that appears under it.</summary>
public class ClimbPressTests
{
    private static GameHost Climbing()
    {
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        var host = GameHost.Create(WorldServices.ForTests(assets) with { Prefs = new MemoryPreferenceStore(), Seed = 3 }, "BrindleStudio");
        var world = host.World;
        world.Screen.SetSize(540, 960);
        for (var i = 0; i < 1200 && world.Find("BrindleStudio") != null; i++) host.RunFrames(1);
        world.Press("Canvas/PressStart");
        host.RunFrames(10);
        Assert.Null(world.Find("Canvas/Menu"));   // still climbing
        return host;
    }

    /// <summary>Where the shipped layout puts a menu button on a 540 × 960 screen (offsets from the middle add up).</summary>
    private static Vector2 CentreOf(World world, GameObject button)
    {
        var offset = Vector2.Zero;
        for (var t = button.Transform; t.Parent != null; t = t.Parent) offset += t.LocalPosition;
        var scale = world.Find("Canvas")!.GetComponent<Canvas>()!.ScaleFactor;
        return (new Vector2(540, 960) + offset) * scale;
    }

    [Fact]
    public void APressDuringTheClimbOnWhereAButtonAppearsEndsTheClimbAndPressesTheButton()
    {
        using var host = Climbing();
        var world = host.World;
        var button = world.Find("Canvas")!.Transform.Find("Menu/ButtonNormal")!.GameObject;
        world.Input.Tap(CentreOf(world, button));
        host.RunFrames(4);
        Assert.Equal("Game", world.ActiveSceneName);
    }

    [Fact]
    public void APressOnEmptySkyOnlyEndsTheClimb()
    {
        using var host = Climbing();
        var world = host.World;
        world.Input.Tap(new Vector2(5, 5));
        host.RunFrames(4);
        Assert.Equal("Menu", world.ActiveSceneName);
        Assert.NotNull(world.Find("Canvas/Menu"));
    }
}

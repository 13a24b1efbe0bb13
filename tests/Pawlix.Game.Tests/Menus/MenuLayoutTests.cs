/*
 * Measures the shipped menu's screen rectangles in a 540 by 960 picture and compares them with the
 * picture's edges and with neighbouring controls. OpenMenu plays a host from the splash up to the
 * open menu, and RectOf turns an object path into its screen rectangle, failing with the path's
 * name when nothing is found. Each test opens its own host and disposes it.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

/// <summary>The shipped menu as a new player first sees it: nothing sticks out of the picture or sits on another button.</summary>
public class MenuLayoutTests
{
    private static GameHost OpenMenu()
    {
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        var prefs = new MemoryPreferenceStore();
        DailyReward.TakenToday(prefs);
        var host = GameHost.Create(WorldServices.ForTests(assets) with { Prefs = prefs, Seed = 3 }, "BrindleStudio");
        // The edge checks in the tests repeat these two numbers, so a change of size here must be
        // made there too.
        host.World.Screen.SetSize(540, 960);
        // Stops as soon as the splash object is gone; the cap of 1200 frames keeps a stuck splash
        // from looping forever.
        for (var i = 0; i < 1200 && host.World.Find("BrindleStudio") != null; i++) host.RunFrames(1);
        host.World.Press("Canvas/PressStart");
        host.World.Input.Tap(new System.Numerics.Vector2(5, 5));
        host.RunFrames(3);
        Assert.NotNull(host.World.Find("Canvas/Menu"));
        return host;
    }

    private static Rect RectOf(World world, string path) => UiPointer.ScreenRect(world.Find(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not shown"));

    [Theory]
    [InlineData("Canvas/Menu/MarkStore", "Canvas/Menu/ButtonStore", "Canvas/Menu/ButtonCatch")]
    [InlineData("Canvas/Menu/MarkCatalog", "Canvas/Menu/ButtonCatalog", "Canvas/Menu/ButtonCatch")]
    [InlineData("Canvas/Menu/MarkPlay", "Canvas/Menu/ButtonNormal", "Canvas/Menu/ButtonXtreme")]
    public void TheNewMarks_SitWholeInThePicture_BesideTheirButton_AndOffTheNext(string mark, string own, string next)
    {
        using var host = OpenMenu();
        var world = host.World;
        Assert.True(world.Find(mark)!.GetComponent<UIImage>()!.Enabled, "a new player sees every mark");
        var m = RectOf(world, mark);
        Assert.True(m.X >= 0 && m.XMax <= 540 && m.Y >= 0 && m.YMax <= 960, $"{mark} at {m} is cut by the picture's edge");
        // Beside means overlapping the button, or starting at most one unit left of its right
        // edge: for a button ending at 300, a mark from 299 on is accepted.
        Assert.True(m.Overlaps(RectOf(world, own)) || m.X >= RectOf(world, own).XMax - 1, $"{mark} is far from its button");
        Assert.False(m.Overlaps(RectOf(world, next)), $"{mark} at {m} covers {next} at {RectOf(world, next)}");
    }

    [Fact]
    public void TheCreditsCloseButton_LeavesTheCoinCounterReadable()
    {
        using var host = OpenMenu();
        var world = host.World;
        world.Press("Canvas/SecondMenu/ButtonCredits");
        host.RunFrames(2);
        var close = RectOf(world, "Canvas/CreditsBack");
        var coins = RectOf(world, "Canvas/Coins/MoneyText");
        Assert.False(close.Overlaps(coins), $"the close button at {close} covers the coins at {coins}");
        Assert.True(close.X >= 0 && close.XMax <= 540 && close.Y >= 0 && close.YMax <= 960);
    }
}

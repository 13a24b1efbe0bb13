/*
 * Tests canvas layout, button clicks and the record of where a press began, using one scene on a
 * half-size screen. Make loads the scene and runs a frame so that positions and draw items exist.
 * Press then moves the pointer down and up with a frame after each change, and the button's
 * actions reach a ClickCounter whose fields show what ran.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

/// <summary>
/// The target of the button's two actions. Both methods add to clicks, so one full click counts 2,
/// and only HitWith sets last.
/// </summary>
public sealed class ClickCounter : Component
{
    public int clicks;
    public string last = "";
    public void Hit() => clicks++;
    public void HitWith(string text) { clicks++; last = text; }
}

public class UiTests
{
    private const string Scene = """
        { "objects": [
          { "name": "Counter", "components": [ { "type": "ClickCounter" } ] },
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Play", "position": [0, 200], "components": [
                { "type": "UIRect", "Anchor": [0.5, 0], "Size": [400, 200] },
                { "type": "UIImage" },
                { "type": "UIButton", "OnClick": [
                    { "Target": "Counter", "Component": "ClickCounter", "Operation": "Hit" },
                    { "Target": "Counter", "Component": "ClickCounter", "Operation": "HitWith", "StringArgument": "¡sí!" } ] } ] },
            { "name": "Label", "components": [
                { "type": "UIRect", "Stretch": true },
                { "type": "UIText", "Text": "¿Año?\nñandú", "FontSize": 60, "OutlineColor": "#000000cc", "OutlineWidth": 6 } ] }
          ] }
        ] }
        """;

    private static (World world, ClickCounter counter, UIButton button) Make()
    {
        var assets = AssetLibrary.ForTests(null, typeof(UiTests).Assembly);
        assets.AddSceneText("Ui", Scene);
        var world = TestWorld.Create(assets: assets);
        // Set before the scene loads and the first frame runs, so the layout checked later is made
        // for this size.
        world.Screen.SetSize(540, 960);                  // exactly half the reference picture
        world.Scenes.LoadNow("Ui");
        world.Frames(1);
        return (world, world.Find("Counter")!.GetComponent<ClickCounter>()!, world.Find("Play")!.GetComponent<UIButton>()!);
    }

    /// <summary>
    /// Each pointer state gets its own frame; setting down and up without one between would leave
    /// the world seeing only the release. Without releaseAt the pointer is let go where it was
    /// pressed.
    /// </summary>
    private static void Press(World world, Vector2 at, Vector2? releaseAt = null)
    {
        world.Input.SetPointer(true, at);
        world.Frames(1);
        world.Input.SetPointer(false, releaseAt ?? at);
        world.Frames(1);
    }

    [Fact]
    public void CanvasScalesTheReferencePictureToTheScreen_AndLaysOutByAnchors()
    {
        var (world, _, _) = Make();
        var ui = world.Drawing.Frame.Ui;
        // Items follow scene order here: the Play button's image first, then the label.
        var button = ui[0];
        // Bottom-centre anchor with its pivot 200 reference px up, 400 × 200: on a half-size screen, centred at (270, 100).
        LifecycleTests.AssertClose(new Vector2(270, 100), button.Center);
        LifecycleTests.AssertClose(new Vector2(200, 100), button.Size);
        var label = ui[1];
        Assert.Equal(DrawKind.Text, label.Kind);
        Assert.Equal("¿Año?\nñandú", label.Text);
        // Half scale turns font size 60 into 30, and the outline of 6 into 3.
        Assert.Equal(30, label.FontSize, 3);
        Assert.Equal(3, label.OutlineWidth, 3);            // the rim scales with the picture too
        // The alpha byte cc is 204, and 204 / 255 = 0.8.
        Assert.Equal(0.8f, label.OutlineColor.A, 2);
        LifecycleTests.AssertClose(new Vector2(540, 960), label.Size);
    }

    [Fact]
    public void AClickOnTheButtonRunsItsActionsInOrder_WithTheirArguments()
    {
        var (world, counter, _) = Make();
        // The stretched label covers this point too and is drawn after the button, so the press
        // must get past it.
        Press(world, new Vector2(270, 100));
        Assert.Equal(2, counter.clicks);
        Assert.Equal("¡sí!", counter.last);
    }

    /// <summary>
    /// On this screen the button spans x 170 to 370 and y 50 to 150, with y growing upwards; each
    /// row puts at least one end of the press outside that.
    /// </summary>
    [Theory]
    [InlineData(270, 300, 270, 300)]   // above the button
    [InlineData(270, 100, 270, 400)]   // pressed on it, released elsewhere
    [InlineData(20, 100, 270, 100)]    // pressed elsewhere, released on it
    public void PressesThatDoNotStartAndEndOnTheButton_DoNothing(float px, float py, float rx, float ry)
    {
        var (world, counter, _) = Make();
        Press(world, new Vector2(px, py), new Vector2(rx, ry));
        Assert.Equal(0, counter.clicks);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresPresses_AndIsGreyed()
    {
        var (world, counter, button) = Make();
        button.Interactable = false;
        Press(world, new Vector2(270, 100));
        Assert.Equal(0, counter.clicks);
        // Index 0 is the button's image, whose red falls below full when it is greyed.
        Assert.True(world.Drawing.Frame.Ui[0].Color.R < 1);
        button.Interactable = true;
        Press(world, new Vector2(270, 100));
        // Exactly 2, one click's worth, so the press made while disabled was dropped and not kept
        // for later.
        Assert.Equal(2, counter.clicks);
    }

    [Fact]
    public void PressStartedOnUi_TellsTheGameThePressWasTheInterfaces()
    {
        var (world, _, _) = Make();
        world.Input.SetPointer(true, new Vector2(270, 100));
        world.Frames(1);
        Assert.True(world.Ui.PressStartedOnUi);
        // The release needs its own frame, so that the next pointer-down counts as a new press.
        world.Input.SetPointer(false, new Vector2(270, 100));
        world.Frames(1);
        // Far above the button but still inside the stretched label, so text alone must not claim
        // a press for the interface.
        world.Input.SetPointer(true, new Vector2(270, 700));
        world.Frames(1);
        Assert.False(world.Ui.PressStartedOnUi);
    }
}

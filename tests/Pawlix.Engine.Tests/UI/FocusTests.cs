/*
 * Drives keyboard, pad and pointer input through a live world and checks which button has the
 * focus. Make loads the JSON board into a fresh world for each test, Key plays a press and its
 * release as frames, and Focused reads the result back as a button's name. The ring starts hidden
 * and the first key or pad press only brings it up on A, so the tests spend one press on that
 * before they count moves. UsesEnter plays a component that claims a key before the focus can use
 * it.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

/// <summary>Keys over a small board of buttons: where the arrows and Tab go, what Enter presses, what holds a key back.</summary>
public class FocusTests
{
    // A 3 × 2 board in reference pixels (the screen is half of it), with a wide button below and a panel that covers the board.
    //   A  B  C
    //   D     E
    //   Wide
    private const string Scene = """
        { "objects": [
          { "name": "Counter", "components": [ { "type": "ClickCounter" } ] },
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "A", "position": [-300, 400], "components": [ { "type": "UIRect", "Size": [200, 120] }, { "type": "UIImage" }, { "type": "UIButton" } ] },
            { "name": "B", "position": [0, 420], "components": [ { "type": "UIRect", "Size": [200, 120] }, { "type": "UIImage" }, { "type": "UIButton" } ] },
            { "name": "C", "position": [300, 400], "components": [ { "type": "UIRect", "Size": [200, 120] }, { "type": "UIImage" }, { "type": "UIButton" } ] },
            { "name": "D", "position": [-300, 100], "components": [ { "type": "UIRect", "Size": [200, 120] }, { "type": "UIImage" }, { "type": "UIButton" } ] },
            { "name": "E", "position": [300, 100], "components": [ { "type": "UIRect", "Size": [200, 120] }, { "type": "UIImage" },
              { "type": "UIButton", "OnClick": [ { "Target": "Counter", "Component": "ClickCounter", "Operation": "Hit" } ] } ] },
            { "name": "Wide", "position": [0, -200], "components": [ { "type": "UIRect", "Size": [800, 120] }, { "type": "UIImage" }, { "type": "UIButton" } ] },
            { "name": "Pause", "position": [450, 850], "components": [ { "type": "UIRect", "Size": [100, 100] }, { "type": "UIImage" }, { "type": "UIButton", "Focusable": false } ] },
            { "name": "Panel", "active": false, "children": [
              { "name": "Dim", "components": [ { "type": "UIRect", "Stretch": true }, { "type": "UIImage" } ] },
              { "name": "Window", "components": [ { "type": "UIRect", "Size": [700, 500] }, { "type": "UIImage" } ], "children": [
                { "name": "Close", "position": [300, 200], "components": [ { "type": "UIRect", "Size": [80, 80] }, { "type": "UIImage" }, { "type": "UIButton" } ] },
                { "name": "Yes", "position": [-150, -100], "components": [ { "type": "UIRect", "Size": [220, 120] }, { "type": "UIImage" }, { "type": "UIButton" } ] },
                { "name": "No", "position": [150, -100], "components": [ { "type": "UIRect", "Size": [220, 120] }, { "type": "UIImage" }, { "type": "UIButton" } ] } ] } ] }
          ] }
        ] }
        """;

    /// <summary>
    /// Returns a new world with the board loaded and one frame already run before a test sends a
    /// key. The size is set before the load; it is half the reference size, so A's 200 by 120
    /// covers 100 by 60 on the screen.
    /// </summary>
    private static World Make()
    {
        var assets = AssetLibrary.ForTests(null, typeof(FocusTests).Assembly);
        assets.AddSceneText("Board", Scene);
        var world = TestWorld.Create(assets: assets);
        world.Screen.SetSize(540, 960);
        world.Scenes.LoadNow("Board");
        world.Frames(1);
        return world;
    }

    private static string Focused(World world) => world.Ui.Focus.Current?.GameObject.Name ?? "";

    /// <summary>
    /// Holds the key for the given frames, then lets go and runs one more. That last frame lets the
    /// release be seen, so a second call with the same key is a new press and not one long hold.
    /// </summary>
    private static void Key(World world, Key key, int frames = 1)
    {
        world.Input.SetKey(key, true);
        world.Frames(frames);
        world.Input.SetKey(key, false);
        world.Frames(1);
    }

    [Theory]
    [InlineData("A", Engine.Key.Right, "B")]
    [InlineData("B", Engine.Key.Right, "C")]
    [InlineData("C", Engine.Key.Right, "C")]     // nothing further: it stays
    [InlineData("A", Engine.Key.Down, "D")]
    [InlineData("B", Engine.Key.Down, "Wide")]   // straight below B lies only the wide button; D and E are off to the side
    [InlineData("D", Engine.Key.Right, "E")]
    [InlineData("E", Engine.Key.Up, "C")]
    [InlineData("Wide", Engine.Key.Up, "D")]     // level with both D and E: the nearer by reading, D
    [InlineData("A", Engine.Key.Up, "A")]        // the pause button up there is a key's own, not the focus's
    public void AnArrowGoesToTheNearestButtonThatWay(string from, Key arrow, string to)
    {
        var world = Make();
        Key(world, Engine.Key.Tab);                  // the first key shows the ring, and moves nothing
        Assert.Equal("A", Focused(world));
        // Tab walks A, B, C, D, E, Wide, so Wide takes five steps from A. The bound of 8 ends the
        // loop if the start button is never reached.
        for (var i = 0; i < 8 && Focused(world) != from; i++) Key(world, Engine.Key.Tab);
        Key(world, arrow);
        Assert.Equal(to, Focused(world));
    }

    [Fact]
    public void TabGoesThroughTheButtonsInReadingOrder_ShiftTabBack_RoundAtTheEnds()
    {
        var world = Make();
        Key(world, Engine.Key.Tab);
        var order = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            // The name is noted before Tab is pressed, so seven rounds record seven stops and also
            // move seven times: from A over six buttons that is one full round and one step,
            // ending on B.
            order.Add(Focused(world));
            Key(world, Engine.Key.Tab);
        }
        Assert.Equal(["A", "B", "C", "D", "E", "Wide", "A"], order);
        Assert.Equal("B", Focused(world));
        // Shift stays down for the rest of the test, so both Tabs below go backwards: B to A, then
        // from A round to Wide.
        world.Input.SetKey(Engine.Key.Shift, true);
        Key(world, Engine.Key.Tab);
        Assert.Equal("A", Focused(world));
        Key(world, Engine.Key.Tab);
        Assert.Equal("Wide", Focused(world));
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedButton_OnceAPress_UnlessAComponentUsedTheKey()
    {
        var world = Make();
        var counter = world.Find("Counter")!.GetComponent<ClickCounter>()!;
        Key(world, Engine.Key.Tab);
        for (var i = 0; i < 4; i++) Key(world, Engine.Key.Tab);
        Assert.Equal("E", Focused(world));
        Key(world, Engine.Key.Enter, frames: 20);     // held: one press, not one a frame
        Assert.Equal(1, counter.clicks);
        Key(world, Engine.Key.Space);
        Assert.Equal(2, counter.clicks);

        // UsesEnter consumes the key in its Update, so a press like the one that counted before
        // now leaves the clicks at 2.
        world.Find("Counter")!.AddComponent<UsesEnter>();
        Key(world, Engine.Key.Enter);
        Assert.Equal(2, counter.clicks);
    }

    [Fact]
    public void AHeldArrowMovesOnce_ThenRepeatsAfterAMoment()
    {
        var world = Make();
        Key(world, Engine.Key.Tab);
        world.Input.SetKey(Engine.Key.Right, true);
        world.Frames(1);
        Assert.Equal("B", Focused(world));
        // One frame of the hold has already run, so this stops one frame short of the delay, and
        // the three frames after it go two past. A delay of 0.5 s would give 28 frames here, 29 in
        // all, then 32.
        world.Frames((int)(UiFocus.RepeatAfter * 60) - 2);
        Assert.Equal("B", Focused(world));
        world.Frames(3);
        Assert.Equal("C", Focused(world));
    }

    [Fact]
    public void APanelThatOpensTakesTheFocusToItsFirstMainButton_NothingBehindItCanHaveIt_AndClosingGivesItBack()
    {
        var world = Make();
        Key(world, Engine.Key.Tab);
        Key(world, Engine.Key.Tab);
        Assert.Equal("B", Focused(world));
        var panel = world.Find("Canvas")!.Transform.Find("Panel")!.GameObject;
        // An arrow held as the panel opens (steering when a run is paused) moves nothing on it, then or later.
        world.Input.SetKey(Engine.Key.Right, true);
        // The arrow first moves B to C, so C is the button that must have the focus again once the
        // panel closes.
        world.Frames(1);
        Assert.Equal("C", Focused(world));
        panel.SetActive(true);
        // Sixty frames are one second with the arrow still held. The button No lies to the right
        // of Yes, so a repeat that reached the panel would show as a move.
        world.Frames(60);
        world.Input.SetKey(Engine.Key.Right, false);
        world.Frames(1);
        Assert.Equal("Yes", Focused(world));         // not the small close icon alone in its corner
        // Reading order again: Close is higher in the window, and Yes and No share a height, so
        // the left one comes first.
        Assert.Equal(["Close", "Yes", "No"], world.Ui.Focus.Reachable.Select(b => b.GameObject.Name));
        foreach (var k in new[] { Engine.Key.Up, Engine.Key.Left, Engine.Key.Down, Engine.Key.Tab, Engine.Key.Tab, Engine.Key.Tab })
        {
            Key(world, k);
            Assert.Contains(Focused(world), new[] { "Close", "Yes", "No" });
        }
        panel.SetActive(false);
        world.Frames(1);
        Assert.Equal("C", Focused(world));
    }

    [Fact]
    public void APadsDPadSouthAndStickMoveAndPress_AndAPressOfThePointerHidesTheRing()
    {
        var world = Make();
        var input = world.Input;
        Assert.False(world.Ui.Focus.RingShown);
        input.SetPadButton(PadButton.Right, true);
        world.Frames(1);
        input.SetPadButton(PadButton.Right, false);
        world.Frames(1);
        Assert.True(world.Ui.Focus.RingShown);
        Assert.Equal("A", Focused(world));
        // The stick leans mostly sideways, 0.9 against 0.2, so it counts as right and takes A to
        // B; the slight downward part does not send it to D.
        input.SetStick(new Vector2(0.9f, -0.2f));
        world.Frames(1);
        input.SetStick(Vector2.Zero);
        world.Frames(1);
        Assert.Equal("B", Focused(world));
        Assert.True(input.GetKey(Engine.Key.Right) == false);

        // At half scale this point is (10, 10) in reference pixels, in a corner away from the
        // buttons. The tap hides the ring, but B keeps the focus.
        input.Tap(new Vector2(5, 5));
        world.Frames(2);
        Assert.False(world.Ui.Focus.RingShown);
        Assert.Equal("B", Focused(world));
    }

    /// <summary>A component that takes every Enter for itself.</summary>
    public sealed class UsesEnter : Component
    {
        protected internal override void Update()
        {
            // The key is consumed in the frame it goes down, which keeps the focus from pressing
            // its button with the same Enter.
            if (Input.GetKeyDown(Engine.Key.Enter)) Input.Consume(Engine.Key.Enter);
        }
    }
}

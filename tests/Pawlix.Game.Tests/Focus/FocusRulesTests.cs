/*
 * Drives the shipped scenes through KeyPlayer and checks which buttons keys can reach and when the
 * focus ring is drawn. The reach tests open a panel, collect the paths that EverythingKeysReach
 * finds, and require each to lie under that panel. The ring tests compare the focus's own
 * RingShown with the ring item in the drawn frame. Steps that take time, such as scene changes,
 * wait through Until, which fails with the scene and focus when its frame limit runs out.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Focus;

/// <summary>What the focus may reach and when its ring shows, on the shipped scenes.</summary>
public class FocusRulesTests
{
    /// <summary>Every button Tab reaches, once round, and every button an arrow reaches from each of those.</summary>
    private static HashSet<string> EverythingKeysReach(KeyPlayer p)
    {
        var seen = new HashSet<string>();
        var start = p.Focused;
        // Tab moves from button to button, and the walk ends when it comes round to the start, so
        // the focus is back where the caller had it. The bound of 40 stops a Tab order that never
        // returns to the start; a ring with more buttons than that would be cut short.
        for (var i = 0; i < 40; i++)
        {
            seen.Add(p.Focused);
            foreach (var arrow in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                var at = p.Focused;
                p.Key(arrow);
                seen.Add(p.Focused);
                // Puts the focus back so that the next arrow starts from the same button. FocusOn
                // uses Tab and returns at once if the arrow moved nothing.
                p.FocusOn(at);
            }
            p.Key(Key.Tab);
            if (p.Focused == start) break;
        }
        return seen;
    }

    [Theory]
    [InlineData("Canvas/SecondMenu/ButtonOptions", "Canvas/Options/Panel/")]
    [InlineData("Canvas/SecondMenu/ButtonQuit", "Canvas/QuitPanel/Window/")]
    public void NothingBehindAnOpenPanelTakesTheFocus_AndClosingItGivesTheFocusBack(string opener, string panel)
    {
        using var p = new KeyPlayer();
        p.ToMenu();
        p.Choose(opener);
        Assert.StartsWith(panel, p.Focused);
        var reached = EverythingKeysReach(p);
        Assert.All(reached, path => Assert.StartsWith(panel, path));
        // Guards against an empty pass: a focus stuck on one button, or on none, would not show
        // that moving stays inside the panel.
        Assert.True(reached.Count >= 2);

        p.Key(Key.Escape);
        p.Frames(2);
        Assert.Equal(opener, p.Focused);
    }

    [Fact]
    public void OnThePausePanelOnlyItsButtonsTakeTheFocus_AndAPadsStartResumes()
    {
        using var p = new KeyPlayer(pad: true);
        p.ToMenu();
        p.Key(Key.Enter);                                    // Normal has the focus: A plays
        p.Until(() => p.World.ActiveSceneName == "Game", "the run");
        p.Frames(5);
        Assert.Equal("", p.Focused);                          // the pause button is the Start button's, not the focus's
        // Start is set directly because KeyPlayer.Key has no key that maps to it. Down for one
        // frame and up for the next makes one whole press, so the later press counts as a new one.
        p.World.Input.SetPadButton(PadButton.Start, true);
        p.Frames(1);
        p.World.Input.SetPadButton(PadButton.Start, false);
        p.Frames(1);
        Assert.Equal(0f, p.World.Time.TimeScale);
        Assert.Equal("CanvasHud/PausePanel/Window/ButtonContinue", p.Focused);
        Assert.All(EverythingKeysReach(p), path => Assert.StartsWith("CanvasHud/PausePanel/Window/", path));

        p.World.Input.SetPadButton(PadButton.Start, true);
        p.Frames(1);
        p.World.Input.SetPadButton(PadButton.Start, false);
        // No frame runs between the release and this check: the panel must already be gone from
        // the frame that saw the press, while time is still to be restored by the countdown.
        Assert.Null(p.World.Find("CanvasHud/PausePanel"));
        p.Until(() => p.World.Time.TimeScale == 1f, "play again after the countdown", limit: 400);
    }

    [Fact]
    public void TheDailyPresentOverTheMenuTakesTheFocus_EnterOpensIt_AndTheMenuHasTheFocusOnceThePanelGoes()
    {
        // Without presentToday, KeyPlayer marks the reward as taken and the panel would not be
        // there to test.
        using var p = new KeyPlayer(presentToday: true);
        p.Until(() => p.Focused == "Canvas/PressStart", "the start prompt");
        p.Key(Key.Enter);
        p.Until(() => p.Focused == "RewardCanvas/RewardPanel/Window/Present", "the present's focus");
        // Read before Enter opens the present, so that the later comparison measures what the
        // present paid.
        var coins = p.Prefs.GetInt(PrefKeys.Money);
        p.Key(Key.Enter);
        p.Until(() => p.World.Find("RewardCanvas/RewardPanel") == null, "the reward panel closing", limit: 600);
        Assert.True(p.Prefs.GetInt(PrefKeys.Money) > coins);
        p.Frames(2);
        Assert.Equal("Canvas/Menu/ButtonNormal", p.Focused);
    }

    [Fact]
    public void TheRingShowsOnlyOnceAKeyIsUsed_AndAClickHidesIt()
    {
        using var p = new KeyPlayer();
        p.ToMenu();
        // Brought here by keys: the ring is up, and drawn around the focused button.
        Assert.True(p.Focus.RingShown);
        var ring = Ring(p);
        Assert.NotNull(ring);
        // The ring has to be wider than the button and share its centre, so it surrounds the
        // button instead of covering or missing it.
        Assert.True(ring!.Value.Size.X > p.Focus.CurrentRect.Width);
        Assert.Equal(p.Focus.CurrentRect.Center, ring.Value.Center);

        // A click on nothing in particular: the ring goes, the focus stays where it was.
        var focused = p.Focused;
        p.World.Input.Tap(new Vector2(270, 40));
        p.Frames(2);
        Assert.False(p.Focus.RingShown);
        Assert.Null(Ring(p));
        Assert.Equal(focused, p.Focused);

        // A key brings it back where the focus is, without moving it.
        p.Key(Key.Down);
        // While the ring is up, Down on the menu moves from ButtonNormal to ButtonXtreme. With the
        // ring hidden, the same press is spent on showing it.
        Assert.True(p.Focus.RingShown);
        Assert.Equal(focused, p.Focused);
        Assert.NotNull(Ring(p));
    }

    [Fact]
    public void AMousePlayerNeverSeesTheRing()
    {
        // ToMenu is avoided here because it presses Enter on the prompt, and a key press brings up
        // the ring. World.Press does the work instead.
        using var p = new KeyPlayer();
        p.Until(() => p.Focused == "Canvas/PressStart", "the start prompt");
        p.World.Press("Canvas/PressStart");
        p.Until(() => p.World.Find("Canvas/Menu") != null, "the menu");
        p.Frames(2);
        p.World.Press("Canvas/SecondMenu/ButtonOptions");
        p.World.Press("Canvas/Options/Panel/Close");
        p.World.Press("Canvas/Menu/ButtonStore");
        p.Until(() => p.World.ActiveSceneName == "Tienda", "the store");
        p.Frames(2);
        Assert.False(p.Focus.RingShown);
        Assert.Null(Ring(p));
    }

    private static DrawItem? Ring(KeyPlayer p)
    {
        // Looks in the frame's UI draw list rather than asking the focus, so a ring that is
        // flagged but not drawn, or drawn but not flagged, fails the test. Null means no ring was
        // drawn.
        foreach (var item in p.World.Drawing.Frame.Ui)
            if (item.Kind == DrawKind.Ring) return item;
        return null;
    }
}

/*
 * Exercises the pause button, Escape and loss of window focus on a HudWorld, whose default frame
 * is a quarter of a second. Pausing sets the time scale to 0, so game time stops while real time
 * runs on, and the countdown measures real time to set the scale back to 1. Tests therefore count
 * frames to place themselves in the countdown, and compare the scale, the game time and which of
 * PausePanel and CountDown is active.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Hud;

/// <summary>Pausing, the pause panel, and the three-second countdown that resumes on real time.</summary>
public class PauseTests
{
    [Fact]
    public void ThePauseButtonStopsGameTimeAndShowsThePanel()
    {
        var w = new HudWorld();
        var gameTime = w.World.Time.Time;

        w.Button("ButtonPausa").Click();
        w.Frames(4);

        Assert.Equal(0, w.World.Time.TimeScale);
        Assert.Equal(gameTime, w.World.Time.Time);
        Assert.True(w.Child("PausePanel").ActiveSelf);
    }

    [Fact]
    public void PauseIsRefusedOnceTheRunIsOver()
    {
        var w = new HudWorld();
        w.EndRun(5, money: 0);
        w.Frame();

        // Tries the ways in one after another, the two methods called directly and then the Escape
        // key, since each could pause by itself.
        w.Pausa.SetPause();
        w.Pausa.OpenPause();
        w.World.Input.SetKey(Key.Escape, true);
        w.Frame();

        Assert.Equal(1, w.World.Time.TimeScale);
        Assert.False(w.Child("PausePanel").ActiveSelf);
    }

    [Fact]
    public void ContinuingCountsThreeSecondsOfRealTimeWhileGameTimeStandsStill()
    {
        var w = new HudWorld();
        w.Button("ButtonPausa").Click();
        w.Frames(3);
        var gameTime = w.World.Time.Time;

        w.Button("PausePanel/Window/ButtonContinue").Click();
        Assert.False(w.Child("PausePanel").ActiveSelf);
        Assert.True(w.Child("CountDown").ActiveSelf);

        // Quarter-second frames: 0.5 s still shows 3, 1.5 s already 1, 2.5 s still 1 (halves go to even).
        string[] shown = ["3", "3", "2", "2", "2", "1", "1", "1", "1", "1"];
        // Each number is 3 minus the elapsed seconds after rounding: 0.75 s gives 3 - 1 = 2 and
        // 1.5 s gives 3 - 2 = 1. At 2.75 s the result is 0, which is why the countdown ends there
        // and not at a full 3 s.
        foreach (var expected in shown)
        {
            w.Frame();
            Assert.Equal(expected, w.Text("CountDown/Number").Text);
            Assert.Equal(0, w.World.Time.TimeScale);
            Assert.Equal(gameTime, w.World.Time.Time);
        }

        w.Frame();   // 2.75 s
        Assert.False(w.Child("CountDown").ActiveSelf);
        Assert.Equal(1, w.World.Time.TimeScale);
        // The scale came back during the previous frame, so game time is given one whole frame at
        // normal speed before it is compared.
        w.Frame();
        Assert.True(w.World.Time.Time > gameTime);
    }

    [Fact]
    public void PausingAgainDuringTheCountdownStaysPaused()
    {
        var w = new HudWorld();
        w.Button("ButtonPausa").Click();
        w.Button("PausePanel/Window/ButtonContinue").Click();
        w.Frames(2);

        w.Button("ButtonPausa").Click();
        // Sixteen frames are 4 s, longer than a whole countdown. If the interrupted one were still
        // running, it would have ended by now and set the scale back to 1.
        w.Frames(16);

        Assert.Equal(0, w.World.Time.TimeScale);
        Assert.True(w.Child("PausePanel").ActiveSelf);
        Assert.False(w.Child("CountDown").ActiveSelf);
    }

    [Fact]
    public void ACountdownShownWithoutBeingStartedCountsFromItsLastStart()
    {
        var w = new HudWorld();
        w.Frames(12);   // 3 s of real time since the world began
        w.Pausa.SetPause();

        // Activating the object directly skips the click that starts the count. With no start
        // recorded, it counts from the world's beginning, so over 3 s have already passed and it
        // ends in its first frame.
        w.Child("CountDown").SetActive(true);
        w.Frame();

        Assert.False(w.Child("CountDown").ActiveSelf);
        Assert.Equal(1, w.World.Time.TimeScale);
    }

    [Fact]
    public void EscapePausesAndThenResumesThroughTheCountdown()
    {
        var w = new HudWorld();
        w.World.Input.SetKey(Key.Escape, true);
        w.Frame();
        Assert.Equal(0, w.World.Time.TimeScale);
        Assert.True(w.Child("PausePanel").ActiveSelf);

        // The key must be seen up for a frame, or the second Escape would be the first one still
        // held.
        w.World.Input.SetKey(Key.Escape, false);
        w.Frame();
        w.World.Input.SetKey(Key.Escape, true);
        w.Frame();

        Assert.False(w.Child("PausePanel").ActiveSelf);
        Assert.True(w.Child("CountDown").ActiveSelf);
        // Closing the panel is not yet resuming: time stays stopped until the countdown ends.
        Assert.Equal(0, w.World.Time.TimeScale);
    }

    [Fact]
    public void LeavingWhilePausedDoesNotFreezeTheNextScene()
    {
        var w = new HudWorld();
        w.Pausa.OpenPause();

        w.World.LoadScene("Menu");
        w.Frame();

        Assert.Equal("Menu", w.World.ActiveSceneName);
        // The time scale belongs to the world, which outlives the scene, so a scale of 0 would
        // carry over into the menu if leaving did not restore it.
        Assert.Equal(1, w.World.Time.TimeScale);
    }
    [Fact]
    public void LosingTheWindowsFocusPausesTheRunUntilThePlayerContinues()
    {
        var w = new HudWorld();
        w.Frames(2);

        w.World.Input.SetFocus(false);
        w.Frame();
        Assert.Equal(0, w.World.Time.TimeScale);
        Assert.True(w.Child("PausePanel").ActiveSelf);
        var gameTime = w.World.Time.Time;

        // Coming back changes nothing by itself: the run waits under the panel.
        w.World.Input.SetFocus(true);
        // Two seconds with the focus back give an automatic resume the chance to show itself.
        w.Frames(8);
        Assert.Equal(0, w.World.Time.TimeScale);
        Assert.Equal(gameTime, w.World.Time.Time);
        Assert.True(w.Child("PausePanel").ActiveSelf);
    }

    [Fact]
    public void LosingTheFocusDuringTheCountdownStopsIt()
    {
        var w = new HudWorld();
        w.Button("ButtonPausa").Click();
        w.Button("PausePanel/Window/ButtonContinue").Click();
        w.Frames(2);

        w.World.Input.SetFocus(false);
        // Again 4 s, so a countdown that survived the loss of focus would have run out and resumed
        // the game.
        w.Frames(16);

        Assert.Equal(0, w.World.Time.TimeScale);
        Assert.True(w.Child("PausePanel").ActiveSelf);
        Assert.False(w.Child("CountDown").ActiveSelf);
    }

    [Fact]
    public void LosingTheFocusAfterTheRunIsOverPausesNothing()
    {
        var w = new HudWorld();
        w.EndRun(5, money: 0);
        w.Frame();

        w.World.Input.SetFocus(false);
        w.Frame();

        // With the run over, the end screen needs time to keep running, so the loss of focus must
        // leave the scale at 1.
        Assert.Equal(1, w.World.Time.TimeScale);
        Assert.False(w.Child("PausePanel").ActiveSelf);
    }
}

/*
 * Drives DesktopAdverts by hand, without a window or real waiting, to check when a video is ready,
 * how its panel behaves and that a showing reports one result. Each test builds its own Rig, lets
 * simulated time pass with Run, and reads the outcome from Results. Results travel through the
 * queue, so they appear only after a Drain, which Run does once a frame and some tests do
 * themselves to see the moment before it.
 */
using Pawlix.Desktop.Services;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests.Services;

/// <summary>The desktop's rewarded videos: when one is ready, the panel's countdown and skip, and the single result.</summary>
public class DesktopAdvertsTests
{
    private sealed class Rig
    {
        public readonly FrameLoopQueue Queue = new();
        public readonly FakeDeviceFacts Device = new();
        public readonly OverlayLayer Overlays = new(new OverlayCanvas(null));
        public readonly MemoryLog Log = new();
        public readonly DesktopAdverts Adverts;
        public readonly List<ShowResult> Results = [];

        /// <summary>
        /// Ready after 4 seconds and 15 seconds long: the times used in the tests sit just before
        /// or just after these two numbers.
        /// </summary>
        public Rig() => Adverts = new DesktopAdverts(Queue, Device, Overlays, Log, readyDelay: 4, length: 15);

        /// <summary>Real time passing in frames of 1/10 s, as the window loop runs it, then the game's drain.</summary>
        public void Run(float seconds, OverlayInput? input = null)
        {
            // The small margin absorbs rounding in the repeated additions, so that Run(0.3f) gives
            // three frames and not a fourth.
            for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
            {
                Adverts.Advance(0.1f);
                // Draining comes after both updates, so a result caused by the clock or by input
                // is delivered within the same frame.
                Overlays.Update(input ?? OverlayInput.Idle(0.1f));
                // The given input lasts one frame and the rest are idle, so Escape passed to a
                // two-second run is one press, not twenty.
                input = null;
                Queue.Drain();
            }
        }

        public void Show() => Adverts.Show("rewardedVideo", Results.Add);
    }

    [Fact]
    public void TheRewardedPlacement_IsReadyAFewSecondsAfterTheStart_AndNoOtherPlacementEver()
    {
        var r = new Rig();
        r.Run(3.9f);
        Assert.False(r.Adverts.IsReady("rewardedVideo"));
        r.Run(0.2f);
        Assert.True(r.Adverts.IsReady("rewardedVideo"));
        Assert.False(r.Adverts.IsReady("video"));
    }

    [Fact]
    public void AShowingPlaysItsFullLength_ThenReportsFinishedOnce_AndTheNextIsReadyAfterTheDelay()
    {
        var r = new Rig();
        r.Run(4.1f);
        r.Show();
        Assert.True(Assert.Single(r.Overlays.Open).IsModal);
        Assert.False(r.Adverts.IsReady("rewardedVideo"));
        r.Run(14.8f);
        Assert.Empty(r.Results);
        r.Run(0.3f);
        Assert.Equal([ShowResult.Finished], r.Results);
        Assert.Empty(r.Overlays.Open);
        // The video ended about 0.1 s before the last run did, so this reaches roughly 3.9 s after
        // its end and the next run passes 4. The delay therefore counts from the end of a showing,
        // not from its start.
        r.Run(3.8f);
        Assert.False(r.Adverts.IsReady("rewardedVideo"));
        r.Run(0.3f);
        Assert.True(r.Adverts.IsReady("rewardedVideo"));
        // Longer than a whole video, to catch a late second report.
        r.Run(30);
        Assert.Single(r.Results);
    }

    [Fact]
    public void TheResultArrivesOnTheFrameLoop_NotInsideTheWindowsOwnInputHandling()
    {
        var r = new Rig();
        r.Run(4.1f);
        r.Show();
        var panel = (AdvertPanel)r.Overlays.Open[0];
        // Called outside Run, so nothing drains the queue and the gap between the skip and its
        // report can be seen.
        panel.Skip();
        Assert.Empty(r.Results);
        r.Queue.Drain();
        Assert.Equal([ShowResult.Skipped], r.Results);
    }

    [Fact]
    public void EscapeSkips_AndAnotherSkipStillReportsOnce()
    {
        var r = new Rig();
        r.Run(4.1f);
        r.Show();
        var panel = (AdvertPanel)r.Overlays.Open[0];
        r.Run(2, new OverlayInput(default, false, false, EscapePressed: true, 0.1f));
        Assert.Equal([ShowResult.Skipped], r.Results);
        Assert.Empty(r.Overlays.Open);
        // The panel is already closed, but the reference kept from before still allows a second
        // skip.
        panel.Skip();
        r.Run(20);
        Assert.Equal([ShowResult.Skipped], r.Results);
    }

    [Fact]
    public void OnKeysTheSkipButtonIsRinged_AndEnterPressesIt_ButAMousePlayerSeesNoRing()
    {
        var r = new Rig();
        r.Run(4.1f);
        r.Show();
        Assert.DoesNotContain(r.Overlays.Draw(540, 960).Items, i => i.Kind == DrawKind.Ring);
        // A key press alone brings the ring out and must not skip the video; the confirm press
        // further down does that.
        r.Run(0.1f, new OverlayInput(default, false, false, false, 0.1f, KeyPressed: true));
        var ring = Assert.Single(r.Overlays.Draw(540, 960).Items, i => i.Kind == DrawKind.Ring);
        // Looked up after the Draw above, so the label is compared with a ring from the same
        // drawing, to one decimal place.
        var skip = r.Overlays.Canvas.Items.Find(i => i.Text == "Skip");
        Assert.Equal(skip.Center.X, ring.Center.X, 1);
        Assert.Empty(r.Results);

        r.Run(0.1f, new OverlayInput(default, false, false, false, 0.1f, ConfirmPressed: true, KeyPressed: true));
        Assert.Equal([ShowResult.Skipped], r.Results);
        Assert.Empty(r.Overlays.Open);
    }

    [Fact]
    public void WithoutANetwork_AShowingFailsAtOnce_WithNoPanel()
    {
        var r = new Rig();
        r.Run(4.1f);
        // The network goes only after the video became ready, so the failure comes from the check
        // made when showing, not from the delay.
        r.Device.Reachability = NetworkReachability.NotReachable;
        r.Show();
        Assert.Empty(r.Overlays.Open);
        Assert.Empty(r.Results);
        r.Queue.Drain();
        Assert.Equal([ShowResult.Failed], r.Results);
    }

    /// <summary>
    /// No time has run, so the 4 second delay is still open when the video is asked for.
    /// </summary>
    [Fact]
    public void AskingBeforeAVideoIsReady_Fails()
    {
        var r = new Rig();
        r.Show();
        r.Queue.Drain();
        Assert.Equal([ShowResult.Failed], r.Results);
        Assert.Empty(r.Overlays.Open);
    }
}

using System.Numerics;
using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Catching;

/// <summary>The net without a pointer: a key takes it, the arrows (a pad's D-pad or stick) move it, letting go puts it back.</summary>
public class NetByKeysTests
{
    private const float Frame = 1f / 60;

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void AKeyTakesTheNet_TheDownArrowLowersItAtAHandsSpeed_AndLettingGoPutsItBack(Key take)
    {
        using var w = new CatchWorld(tempNet: 2, seed: 5);
        w.World.Input.SetKey(take, true);
        w.Frames(1);
        w.World.Input.SetKey(Key.Down, true);
        w.Frames(30);
        // Half a second of the arrow: 3 world units down from where it hung.
        Assert.Equal(9f - 30 * Frame * MoveRed.KeyHandSpeed, w.Net!.Transform.Position.Y, 2);
        Assert.Equal(0f, w.Net.Transform.Position.X, 3);

        w.World.Input.SetKey(Key.Down, false);
        w.World.Input.SetKey(take, false);
        w.Frames(1);
        Assert.Equal(new Vector2(0, 9), w.Net.Transform.Position);
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.TempNet));   // no catch, the net is kept
    }

    [Fact]
    public void SidewaysArrowsStirTheNetInTheBin_WithinThePicture_UntilItCatches_AndLettingGoAnnouncesTheCat()
    {
        using var w = new CatchWorld(tempNet: 2, seed: 5);
        var input = w.World.Input;
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Down, true);
        w.Frames(90);                         // all the way down, as low as the net may go
        Assert.Equal(MoveRed.KeyLowest, w.Net!.Transform.Position.Y, 3);
        input.SetKey(Key.Down, false);

        var right = true;
        for (var i = 0; i < 3000 && !w.Mover!.foundCat; i++)
        {
            if (i % 40 == 0) right = !right;
            input.SetKey(Key.Right, right);
            input.SetKey(Key.Left, !right);
            w.Frames(1);
            Assert.InRange(w.Net.Transform.Position.X, -MoveRed.KeyReachX, MoveRed.KeyReachX);
        }
        Assert.True(w.Mover!.foundCat);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.TempNet));
        Assert.False(w.AnnouncementShown);

        input.SetKey(Key.Left, false);
        input.SetKey(Key.Right, false);
        input.SetKey(Key.Space, false);
        w.Frames(2);                          // let go: back at the top, then the announcement
        Assert.True(w.AnnouncementShown);
        Assert.Null(w.Net);
    }

    [Fact]
    public void APadsStickMovesAHeldNet_AndItsSouthButtonHoldsIt()
    {
        using var w = new CatchWorld(tempNet: 3, seed: 5);
        var input = w.World.Input;
        input.SetPadButton(PadButton.South, true);
        w.Frames(1);
        input.SetStick(new Vector2(0.5f, -1f));
        w.Frames(20);
        var p = w.Net!.Transform.Position;
        Assert.Equal(20 * Frame * MoveRed.KeyHandSpeed * 0.5f, p.X, 2);
        Assert.Equal(9f - 20 * Frame * MoveRed.KeyHandSpeed, p.Y, 2);

        input.SetPadButton(PadButton.South, false);
        w.Frames(1);
        Assert.Equal(new Vector2(0, 9), w.Net.Transform.Position);
    }

    [Fact]
    public void WhileAKeyHoldsTheNetTheArrowsDoNotMoveTheFocus_NorDoesTheKeyPressAButton()
    {
        using var w = new CatchWorld(tempNet: 2, seed: 5);
        var focus = w.World.Ui.Focus;
        var before = focus.Current;
        var input = w.World.Input;
        input.SetKey(Key.Enter, true);
        input.SetKey(Key.Left, true);
        w.Frames(40);
        Assert.Same(before, focus.Current);
        Assert.False(focus.RingShown);
        Assert.Equal("Basurero", w.World.ActiveSceneName);
        Assert.True(w.Net!.Transform.Position.X < 0);
        input.SetKey(Key.Enter, false);
        input.SetKey(Key.Left, false);
        w.Frames(1);

        // With one of the scene's buttons ringed (the first key only shows the ring), Enter presses it rather than
        // taking the net again.
        input.SetKey(Key.Tab, true);
        w.Frames(1);
        input.SetKey(Key.Tab, false);
        w.Frames(1);
        Assert.True(focus.RingShown);
        var chosen = focus.Current!;
        chosen.OnClick.Clear();
        chosen.OnClick.Add(new ButtonAction { Target = w.Net, Component = nameof(Probe), Operation = nameof(Probe.Hit) });
        var probe = w.Net!.AddComponent<Probe>();
        input.SetKey(Key.Enter, true);
        w.Frames(3);
        Assert.Equal(1, probe.Hits);
        Assert.Equal(new Vector2(0, 9), w.Net.Transform.Position);
        input.SetKey(Key.Enter, false);
        w.Frames(1);

        // Space takes the net whatever is ringed.
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Down, true);
        w.Frames(10);
        Assert.True(w.Net.Transform.Position.Y < 9);
        Assert.Equal(1, probe.Hits);
        Assert.False(focus.RingShown);
    }

    /// <summary>Counts the presses a button hands it.</summary>
    public sealed class Probe : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }
}

using System.Numerics;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Catching;

/// <summary>Grabbing, dragging, stirring and letting go of the net, with the pointer as a player moves it.</summary>
public class NetHandlingTests
{
    [Fact]
    public void TheNetHangsAtTheTop_AndAHeldNetHangsFourBelowThePointer()
    {
        using var w = new CatchWorld(tempNet: 3);
        Assert.Equal(new Vector2(0, 9), w.Net!.Transform.Position);
        Assert.Equal("Net3", w.Net.Name);

        w.Hold(0.3f, 9.4f);       // a press on the net
        w.Hold(1.2f, 11f);
        Assert.True(w.Mover!.flagTakeIt);
        AssertNear(new Vector2(1.2f, 7f), w.Net.Transform.Position);
    }

    [Fact]
    public void APressThatStartsBesideTheNetAndMovesOverItDoesNotMoveIt()
    {
        using var w = new CatchWorld(tempNet: 2);
        w.Hold(2.6f, 9f);         // beside the net
        w.Hold(0, 9f);            // over it
        w.Hold(0, 8f);            // and down
        Assert.False(w.Mover!.flagTakeIt);
        Assert.Equal(new Vector2(0, 9), w.Net!.Transform.Position);
    }

    [Fact]
    public void AtExactlyYFiveNothingRolls_AndTheStirringSoundDoesNotChange()
    {
        using var w = new CatchWorld(tempNet: 4, prefill: p => p.SetInt(PrefKeys.Music, 1));
        w.Hold(0, 9f);
        for (var i = 0; i < 1500; i++) w.Hold(0, 9f);   // the net sits at y = 5 for 25 s

        Assert.Equal(5f, w.Net!.Transform.Position.Y);
        Assert.False(w.Mover!.foundCat);
        Assert.True(w.Music.IsMuteSong(1));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(4)));
    }

    [Fact]
    public void LettingGoBeforeACatchSendsTheNetBack_WithNoAnnouncement_AndKeepsTheNet()
    {
        using var w = new CatchWorld(tempNet: 2, seed: 5);
        w.GrabAndLower(8.8f);
        Assert.True(w.Net!.Transform.Position.Y < 5);
        w.Release();
        Assert.Equal(new Vector2(0, 9), w.Net.Transform.Position);
        w.Frames(5);

        Assert.False(w.Mover!.foundCat);
        Assert.False(w.AnnouncementShown);
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.TempNet));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(2)));
        // Grabbed again later, the net follows again.
        w.Hold(0, 9f);
        w.Hold(0, 10f);
        Assert.Equal(6f, w.Net.Transform.Position.Y, 3);
    }

    [Fact]
    public void TheStirringSoundIsHeardWhileTheNetIsLow_AndFallsSilentWhenItRises()
    {
        using var w = new CatchWorld(tempNet: 2, seed: 11, prefill: p => p.SetInt(PrefKeys.Music, 1));
        Assert.True(w.Music.IsMuteSong(1));
        w.GrabAndLower(8.9f);
        Assert.False(w.Music.IsMuteSong(1));
        w.Hold(0, 10f);           // net at y = 6
        Assert.True(w.Music.IsMuteSong(1));
    }

    [Fact]
    public void WithMusicOffLoweringTheNetDoesNotUnmuteTheStirring()
    {
        using var w = new CatchWorld(tempNet: 2, seed: 11, prefill: p => p.SetInt(PrefKeys.Music, 0));
        w.GrabAndLower(8.9f);
        Assert.True(w.Music.IsMuteSong(1));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void AGoldenNetHeldInTheBinFor150SixtiethsOfASecondHasCaughtAbout63PercentOfTheTime_AtAnyFrameRate(int rate)
    {
        // Seeded: the same figure every run. 1 − (149/150)^150 ≈ 0.633: one roll per 1/60 s of game time, so 150
        // frames at 60 a second, 75 at 30, 360 at 144.
        var f = new NetFixture(withManager: false, seed: 2024) { FrameSeconds = 1f / rate };
        f.Hold(0, 9f);
        const int Trials = 400;
        var framesIn150 = 150 * rate / 60;
        var within = 0;
        for (var trial = 0; trial < Trials; trial++)
        {
            var frames = 0;
            while (!f.Mover.foundCat)
            {
                f.Hold(0, 8.5f);
                frames++;
            }
            if (frames <= framesIn150) within++;
            f.Mover.foundCat = false;
        }
        Assert.InRange(within / (double)Trials, 0.58, 0.69);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}

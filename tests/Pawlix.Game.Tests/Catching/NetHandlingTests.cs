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
        // The grab is decided where the press begins: x = 2.6 misses the net, so passing over it
        // later in the same press leaves flagTakeIt false.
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
        // If y = 5 counted as low, these 1500 frames would give a roll many chances to set
        // foundCat.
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
        // Five more frames give a late catch or announcement time to show up before the checks.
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
        // Pointer 8.9 puts the net at 4.9, just under 5; the later move to 10 lifts it over the
        // line and mutes song 1 again.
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
    public void EachSixtiethOfASecondInTheBinIsOneRollOfZeroToOneHundredFortyNine_AndOnlyZeroCatches_AtAnyFrameRate(int rate)
    {
        // Seeded, and the net is the generator's only user here: the rolls each catch takes are exactly the
        // generator's runs up to its next 0 from [0, 150), one roll per 1/60 s of game time whatever the frame rate.
        // 1 − (149/150)^150 ≈ 63 % of catches come within 150 rolls: 150 frames at 60 a second, 75 at 30, 360 at 144.
        var f = new NetFixture(withManager: false, seed: 2024) { FrameSeconds = 1f / rate };
        var expected = new Random(2024);
        f.Hold(0, 9f);
        const int Trials = 400;
        var framesIn150 = 150 * rate / 60;
        var within = 0;
        for (var trial = 0; trial < Trials; trial++)
        {
            var rolls = 1;
            while (expected.Next(0, MoveRed.Chance) != 0) rolls++;
            var frames = 0;
            while (!f.Mover.foundCat)
            {
                f.Hold(0, 8.5f);
                frames++;
                Assert.True(frames * 60 <= rolls * rate + 120, $"catch {trial} took more frames than the generator's rolls");
            }
            if (rate == 60) Assert.Equal(rolls, frames);
            Assert.Equal(0, f.Mover.randFoundCat);
            if (frames <= framesIn150) within++;
            f.Mover.foundCat = false;
        }
        Assert.Equal(246, within);
        Assert.Equal(150, MoveRed.Chance);
    }

    [Fact]
    public void AfterItsCatchTheNetRollsNoMore_HoweverLongItIsStirred()
    {
        using var w = new CatchWorld(tempNet: 2, nets: 3, seed: 4, prefill: Owning.AllBut(12, 13));
        w.GrabAndLower(8.5f);
        Assert.True(w.StirUntilCaught());
        for (var i = 0; i < 3000; i++) w.Hold(i % 2 == 0 ? -0.5f : 0.5f, 8.5f);

        Assert.Equal(0, w.Mover!.randFoundCat);
        Assert.Equal(23, w.Prefs.GetInt(PrefKeys.CountCats));
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.Net(2)));
        Assert.Single(w.Log.Lines, l => l == "Found IT!!!");
    }

    [Fact]
    public void AtExactlyYEightACaughtNetIsNotAnnounced_JustAboveItIs()
    {
        using var w = new CatchWorld(tempNet: 2, prefill: Owning.AllBut(13));
        w.GrabAndLower(8.5f);
        Assert.True(w.StirUntilCaught());
        for (var i = 0; i < 30; i++) w.Hold(0, 12f);      // the net at y = 8 exactly (80 pixels a unit)
        Assert.Equal(8f, w.Net!.Transform.Position.Y);
        Assert.False(w.AnnouncementShown);

        w.Hold(0, 12.0125f);                              // one pixel higher
        w.Frames(1);
        Assert.True(w.AnnouncementShown);
        Assert.Null(w.Net);
    }

    [Fact]
    public void LeavingTheSceneBeforeACatchAndComingBackShowsTheSameNet_StillInStock_AndItStillCatches()
    {
        using var w = new CatchWorld(tempNet: 3, nets: 1, seed: 8, prefill: Owning.AllBut(14));
        w.GrabAndLower(8.5f);
        for (var i = 0; i < 20 && w.Mover is { foundCat: false }; i++) w.Hold(0, 8.5f);
        Assert.False(w.Mover!.foundCat);
        w.Release();
        w.World.LoadScene(SceneNames.Menu);
        w.Frames(3);
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Net(3)));
        Assert.Equal(3, w.Prefs.GetInt(PrefKeys.TempNet));

        w.World.LoadScene(SceneNames.Basurero);
        w.Frames(2);
        Assert.Equal("Net3", w.Net!.Name);
        Assert.Equal(new System.Numerics.Vector2(0, 9), w.Net.Transform.Position);
        Assert.False(w.Mover!.foundCat);
        w.CatchACat();
        Assert.Equal(14, w.Prefs.GetInt(PrefKeys.MyCats(23)));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Net(3)));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.TempNet));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}

using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Catching;

/// <summary>What a player sees of a catch: the net in the bin stays in view, bubbles while it stirs, a first-time hint.</summary>
public class StirViewTests
{
    private static NetStirView View(CatchWorld w) => w.Net!.GetComponent<NetStirView>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void InTheBinTheNetHangsByTheRuleButItsHoopAndHandleStayAboveTheFront(int net)
    {
        using var w = new CatchWorld(net);
        var picture = w.Net!.Transform.Find("Picture")!;
        var front = w.World.Find("BinFront")!.GetComponent<SpriteRenderer>()!;
        var frontTop = w.World.Find("BinFront")!.Transform.Position.Y + front.Sprite!.Height / front.Sprite.PixelsPerUnit / 2;
        var restOffset = picture.Position.Y - w.Net.Transform.Position.Y;

        NetHand.GrabAndLower(w.World, 6f);
        Assert.Equal(2f, w.Net.Transform.Position.Y, 3);                 // 4 below the pointer, deep in the bin
        // The picture's hoop (its lower part) sits in the opening: its top and the handle above the front's top.
        Assert.True(picture.Position.Y > frontTop - 0.5f, $"picture at {picture.Position.Y}, front top {frontTop}");
        Assert.True(picture.Position.Y + 1.2f > frontTop);
        Assert.True(picture.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder < front.SortingOrder, "the hoop dips behind the front");

        // Out of the bin the picture is where it always was.
        NetHand.Hold(w.World, 0, 11f);
        Assert.Equal(restOffset, picture.Position.Y - w.Net.Transform.Position.Y, 3);
    }

    [Fact]
    public void BubblesFlowWhileTheNetStirsInTheBin_NotWhileItIsStillOrOut()
    {
        using var w = new CatchWorld(2);
        var bubbles = w.Net!.Transform.Find("Picture/Bubbles")!.GameObject.GetComponent<ParticleSystem>()!;
        NetHand.GrabAndLower(w.World, 8.5f);
        for (var i = 0; i < 30 && w.Mover is { foundCat: false }; i++) NetHand.Hold(w.World, i % 20 < 10 ? -0.5f : 0.5f, 8.5f);
        Assert.True(View(w).Stirring);
        Assert.True(bubbles.AliveCount > 0);
        Assert.True(bubbles.SortingOrder > w.World.Find("BinFront")!.GetComponent<SpriteRenderer>()!.SortingOrder);

        for (var i = 0; i < 30; i++) NetHand.Hold(w.World, 0.5f, 8.5f);   // held still in the bin
        Assert.False(View(w).Stirring);
        NetHand.Hold(w.World, 0, 11f);
        for (var i = 0; i < 60; i++) NetHand.Hold(w.World, i % 20 < 10 ? -0.5f : 0.5f, 11f);   // waved above the bin
        Assert.False(View(w).Stirring);
        Assert.Equal(0, bubbles.AliveCount);
    }

    [Fact]
    public void TheStirHintShowsWhileTheNetIsInTheBin_UntilAFirstCatch_ThenNeverAgain()
    {
        var prefs = new MemoryPreferenceStore();
        using (var w = new CatchWorld(2, prefs: prefs, prefill: p => p.SetInt(PrefKeys.Idiom, 1)))
        {
            var hint = w.World.Find("Canvas")!.Transform.Find("StirHint")!.GameObject;
            Assert.False(hint.ActiveSelf);
            NetHand.GrabAndLower(w.World, 8.5f);
            Assert.True(hint.ActiveSelf);
            Assert.Equal("Stir the net!", hint.GetComponent<UIText>()!.Text);
            NetHand.Hold(w.World, 0, 11f);
            Assert.False(hint.ActiveSelf);                       // out of the bin
            NetHand.Hold(w.World, 0, 8.5f);
            Assert.True(NetHand.StirUntilCaught(w.World));
            w.Frames(1);
            Assert.False(hint.ActiveSelf);
            Assert.Equal(1, prefs.GetInt(NetStirView.SeenKey));
        }

        using var again = new CatchWorld(3, prefs: prefs);
        NetHand.GrabAndLower(again.World, 8.5f);
        Assert.False(again.World.Find("Canvas")!.Transform.Find("StirHint")!.GameObject.ActiveSelf);
    }
}

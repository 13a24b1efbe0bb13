using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Hud;

/// <summary>The shipped play scene's signs in the sky: the big score behind the cats, markers and flag out of the counters' way.</summary>
public class SkySignsTests
{
    [Fact]
    public void TheBigScoreIsDrawnInTheSkyBehindTheCats_ShowingWhatTheScoreLabelHolds()
    {
        using var play = new PlayWorld("Game");
        play.Frames(2);
        var sky = play.World.Find("Main Camera/SkyScore")!.GetComponent<TextRenderer>()!;
        var label = play.World.Find("CanvasGame/Score")!.GetComponent<UIText>()!;
        Assert.Equal("", sky.Text);                      // the countdown: not yet
        Assert.True(play.RunUntil(() => !play.Controller.ShowFirst, 10 * 60));
        play.Frames(2);
        Assert.NotEqual("", sky.Text);
        Assert.Equal(label.Text, sky.Text);
        Assert.Equal(0, label.Color.A);                   // the interface label is drawn clear
        var cat = play.Controller.fallingCat!.GetComponent<SpriteRenderer>()!;
        Assert.True(sky.SortingLayer < cat.SortingLayer, "the score must be drawn before the cats");
    }

    [Fact]
    public void AMarkerFadesAsItRisesIntoTheCountersBand_AndGivesWayToTheRecordFlag()
    {
        using var play = new PlayWorld("Game", prefill: p => p.SetInt(PrefKeys.Record, 20));
        play.Frames(2);
        float Alpha(string name) => play.World.Find(name)!.GetComponent<SpriteRenderer>()!.Color.A;
        var camera = play.Camera.Transform;

        // Marker 10 stands at 7.98: low on the screen with the camera at its start it is fully shown.
        Assert.Equal(1f, Alpha("Marker10"));
        // With the camera 6.5 lower the marker is at the very top, under the counters: gone.
        camera.Position = new Vector2(0, play.World.Find("Marker10")!.Transform.Position.Y - 7.5f);
        play.Frames(1);
        Assert.Equal(0f, Alpha("Marker10"));

        // The record flag stands at 20 on the right, where marker 20 would: the marker makes way.
        Assert.NotNull(play.Controller.recordIndicator);
        camera.Position = new Vector2(0, 20 * GameController.HeightScale);
        play.Frames(1);
        Assert.Equal(0f, Alpha("Marker20"));
        Assert.Equal(1f, play.Controller.recordIndicator!.GetComponent<SpriteRenderer>()!.Color.A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRecordLabelHasAPlateOnlyWhenThereIsARecordToShow(bool record)
    {
        using var play = new PlayWorld("Game", prefill: p => { if (record) p.SetInt(PrefKeys.Record, 12); });
        play.Frames(3);
        var label = play.World.Find("CanvasHud/RecordLabel")!;
        Assert.Equal(record, label.GetComponent<UIText>()!.Text.Length > 0);
        Assert.Equal(record, label.GetComponent<UIImage>()!.Enabled);
    }
}

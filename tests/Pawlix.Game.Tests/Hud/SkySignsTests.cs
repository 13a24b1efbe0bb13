/*
 * Checks what the play scene draws in the world behind the tower: the score, the height markers,
 * the record flag and the countdown, along with the record label of the interface. Each test
 * builds its own PlayWorld, with stored preferences where a record matters, steps it to a phase of
 * the run and reads colours, texts and sorting layers from the live objects. Changes made by a
 * test, such as moving the camera or setting life to 0, show only after the scene has run more
 * frames, so a few frames are run before the results are read.
 */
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
        // The label is hidden by its alpha and keeps its text, which is why the two texts can be
        // compared above.
        Assert.Equal(0, label.Color.A);                   // the interface label is drawn clear
        var cat = play.Controller.fallingCat!.GetComponent<SpriteRenderer>()!;
        // A lower sorting layer is drawn earlier, so the cat covers the score where they overlap.
        Assert.True(sky.SortingLayer < cat.SortingLayer, "the score must be drawn before the cats");
    }

    [Fact]
    public void AMarkerFadesAsItRisesIntoTheCountersBand_AndGivesWayToTheRecordFlag()
    {
        // A record of 20 puts the flag at the height of Marker20, which the second half of the
        // test needs.
        using var play = new PlayWorld("Game", prefill: p => p.SetInt(PrefKeys.Record, 20));
        play.Frames(2);
        float Alpha(string name) => play.World.Find(name)!.GetComponent<SpriteRenderer>()!.Color.A;
        var camera = play.Camera.Transform;

        // Marker 10 stands at 7.98: low on the screen with the camera at its start it is fully shown.
        Assert.Equal(1f, Alpha("Marker10"));
        // With the camera 6.5 lower the marker is at the very top, under the counters: gone.
        camera.Position = new Vector2(0, play.World.Find("Marker10")!.Transform.Position.Y - 7.5f);
        // The marker is now 7.5 units above the camera's centre; its alpha is worked out again
        // when the frame runs.
        play.Frames(1);
        Assert.Equal(0f, Alpha("Marker10"));

        // The record flag stands at 20 on the right, where marker 20 would: the marker makes way.
        Assert.NotNull(play.Controller.recordIndicator);
        // Here the view is centred on height 20, well away from the counters, so the fade at the
        // top is not what hides Marker20.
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
        // Without a record the key is left absent, not stored as 0.
        using var play = new PlayWorld("Game", prefill: p => { if (record) p.SetInt(PrefKeys.Record, 12); });
        play.Frames(3);
        var label = play.World.Find("CanvasHud/RecordLabel")!;
        Assert.Equal(record, label.GetComponent<UIText>()!.Text.Length > 0);
        Assert.Equal(record, label.GetComponent<UIImage>()!.Enabled);
    }

    [Fact]
    public void TheStartCountdownIsDrawnBehindTheFirstCat()
    {
        using var play = new PlayWorld("Game");
        SpriteRenderer? shown = null;
        // The condition also stores what it finds: the wait ends on the first frame with an active
        // countdown sign, and shown then holds that sign's renderer. The limit is 180 frames.
        Assert.True(play.RunUntil(() =>
            (shown = new[] { "Count3", "Count2", "Count1", "CountGo" }
                .Select(n => play.World.Find("Main Camera/" + n)).FirstOrDefault(g => g is { ActiveInHierarchy: true })
                ?.GetComponent<SpriteRenderer>()) != null, 3 * 60));
        var cat = play.Controller.fallingCat!.GetComponent<SpriteRenderer>()!;
        // Makes sure the layer compared below belongs to a cat that is falling and not to the one
        // at the base of the tower.
        Assert.NotSame(play.Controller.bottomCat, play.Controller.fallingCat);
        Assert.True(shown!.SortingLayer < cat.SortingLayer, "the countdown must be drawn before the falling cat");
        // In the middle of the view, as big as before: a little over a fifth of the view's height.
        Assert.Equal(play.Camera.Transform.Position.X, shown.Transform.Position.X, 3);
        // Compares four times the sign's scale with the full view height, which is twice the
        // orthographic size. With a size of 5, a scale of 0.5 would give 2 / 10 = 0.2, inside the
        // range.
        Assert.InRange(shown.Transform.LossyScale.Y * 4f / (2 * play.Camera.OrthographicSize), 0.19f, 0.23f);
    }

    [Fact]
    public void AtGameOverTheScoreComesOutInFrontOfTheTower()
    {
        using var play = new PlayWorld("Game");
        Assert.True(play.RunUntil(() => !play.Controller.ShowFirst, 10 * 60));
        play.Frames(2);
        var sky = play.World.Find("Main Camera/SkyScore")!.GetComponent<TextRenderer>()!;
        var label = play.World.Find("CanvasGame/Score")!.GetComponent<UIText>()!;
        Assert.Equal(0, label.Color.A);

        // Ends the run without dropping a cat: the controller notices the empty life count in the
        // next frames and sets gameOver itself.
        play.Controller.life = 0;
        play.Frames(3);

        Assert.True(play.Controller.gameOver);
        // The score changes place at game over: the sky text is emptied while the label, clear
        // until now, becomes opaque.
        Assert.Equal("", sky.Text);
        Assert.True(label.Color.A > 0.9f, "the interface's label, drawn over the world, shows the score");
        Assert.True(label.OutlineColor.A > 0.5f);
        Assert.Equal("1", label.Text);
    }

    [Fact]
    public void HeightMarkersAreNotShownBehindTheTutorialNorAtGameOver()
    {
        using var play = new PlayWorld("Game", tutorialSeen: false);
        play.Frames(2);
        float Alpha() => play.World.Find("Marker10")!.GetComponent<SpriteRenderer>()!.Color.A;
        float LabelAlpha() => play.World.Find("Marker10/Label")!.GetComponent<TextRenderer>()!.Color.A;
        // Sprite and text have separate colours, so both are compared; a label left visible on a
        // hidden marker would fail.
        Assert.Equal((0f, 0f), (Alpha(), LabelAlpha()));

        play.Tap(135, 480);
        play.Tap(135, 480);
        // A single frame after the second tap is enough: markers show without waiting for the
        // countdown to end, unlike the coin and life numbers.
        play.Frames(1);
        Assert.Equal((1f, 1f), (Alpha(), LabelAlpha()));

        play.Controller.life = 0;
        play.Frames(2);
        Assert.Equal((0f, 0f), (Alpha(), LabelAlpha()));
    }

    /// <summary>
    /// Each scene reads its record from its own key, and the label must behave alike in both.
    /// </summary>
    [Theory]
    [InlineData("Game", PrefKeys.Record, "Récord: 4")]
    [InlineData("GameXtreme", PrefKeys.RecordXtreme, "Récord: 4")]
    public void TheRecordPillFollowsTheTowerOnceItIsBeaten(string scene, string key, string whenBeaten)
    {
        using var play = new PlayWorld(scene, prefill: p => { p.SetInt(key, 3); p.SetInt(PrefKeys.Idiom, 0); });
        // With IA set the tower grows without taps from the test, which only waits for the sizes
        // it needs.
        play.Controller.IA = true;
        var label = play.World.Find("CanvasHud/RecordLabel")!.GetComponent<UIText>()!;
        play.Frames(3);
        Assert.Equal("Récord: 3", label.Text);
        // Stops exactly at the stored record, the boundary case: 3 against 3 must leave the label
        // alone, and 4 must change it.
        Assert.True(play.RunUntil(() => play.Controller.towerSize == 3, 60 * 60));
        play.Frames(1);
        Assert.Equal("Récord: 3", label.Text);                   // equal is not beaten
        Assert.True(play.RunUntil(() => play.Controller.towerSize == 4, 60 * 60));
        play.Frames(1);
        Assert.Equal(whenBeaten, label.Text);
        Assert.Equal(3, play.Prefs.GetInt(key));                  // stored only at game over, as before
    }
}

/*
 * Checks which text the tutorial caption shows for the language, control and page held as integers
 * in the pages' animator. Caption builds a small scene with only that animator and a label, and
 * the tests set the integers and step the world, because the label is read only after a step. The
 * last test runs the shipped scene instead, where language and control come from stored
 * preferences and a press turns the page.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

/// <summary>The words under the tutorial pictures, checked as the texts the player reads.</summary>
public class TutorialCaptionTests
{
    /// <summary>
    /// The texts are compared exactly, so a moved line break or a lost accent fails the tests.
    /// </summary>
    private const string SteerTaps = "Toca un lado o usa las flechas\npara mover al gato";
    private const string SteerTilt = "Mueve la palanca del mando\npara mover al gato";
    private const string Land = "¡Pon cada gato sobre el de arriba!\nToca para empezar";
    private const string SteerTapsEn = "Tap a side or use the arrow keys\nto move the cat";
    private const string SteerTiltEn = "Push the gamepad's left stick\nto move the cat";
    private const string LandEn = "Land each cat on the top one!\nTap to start";

    private static (World world, Animator pages, UIText label) Caption()
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        // The pages value is the name of the object that carries the animator, so both names must
        // be changed together.
        assets.AddSceneText("T", """
            { "objects": [
              { "name": "TutorialSprites", "components": [ { "type": "Animator" } ] },
              { "name": "Caption", "components": [ { "type": "UIText" }, { "type": "TutorialCaption", "pages": "TutorialSprites" } ] } ] }
            """);
        var world = TestWorlds.Open(assets, "T");
        return (world, world.Find("TutorialSprites")!.GetComponent<Animator>()!, world.Find("Caption")!.GetComponent<UIText>()!);
    }

    /// <summary>
    /// The control matters only on page 0: with language 0, controls 0 and 1 both read the same
    /// landing line on page 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, SteerTaps)]
    [InlineData(0, 0, 1, Land)]
    [InlineData(0, 1, 0, SteerTilt)]
    [InlineData(0, 1, 1, Land)]
    [InlineData(1, 0, 0, SteerTapsEn)]
    [InlineData(1, 0, 1, LandEn)]
    [InlineData(1, 1, 0, SteerTiltEn)]
    [InlineData(1, 1, 1, LandEn)]
    // Any language but Spanish reads English; any control but tilt reads taps; any later page reads the last.
    [InlineData(2, 0, 0, SteerTapsEn)]
    [InlineData(0, 3, 0, SteerTaps)]
    [InlineData(1, 0, 4, LandEn)]
    public void TheCaptionReadsTheLineOfTheLanguageControlAndPage(int language, int control, int step, string line)
    {
        var (world, pages, label) = Caption();
        // The parameters are found by string, so this spelling has to match the one the caption
        // reads.
        pages.SetInteger("Languaje", language);
        pages.SetInteger("Control", control);
        pages.SetInteger("Step", step);
        world.Step(1f / 60);
        Assert.Equal(line, label.Text);
    }

    [Fact]
    public void TheCaptionFollowsThePageTurn()
    {
        var (world, pages, label) = Caption();
        pages.SetInteger("Languaje", 1);
        world.Step(1f / 60);
        Assert.Equal(SteerTapsEn, label.Text);
        pages.SetInteger("Step", 1);
        world.Step(1f / 60);
        Assert.Equal(LandEn, label.Text);
    }

    /// <summary>
    /// The page stays at 0 throughout and one value changes at a time, so a caption that refreshed
    /// only on a page turn would fail here.
    /// </summary>
    [Fact]
    public void TheCaptionFollowsAChangeOfControlOrLanguageOnTheSamePage()
    {
        var (world, pages, label) = Caption();
        world.Step(1f / 60);
        Assert.Equal(SteerTaps, label.Text);
        pages.SetInteger("Control", 1);
        world.Step(1f / 60);
        Assert.Equal(SteerTilt, label.Text);
        pages.SetInteger("Languaje", 1);
        world.Step(1f / 60);
        Assert.Equal(SteerTiltEn, label.Text);
        pages.SetInteger("Control", 0);
        world.Step(1f / 60);
        Assert.Equal(SteerTapsEn, label.Text);
    }

    [Theory]
    [InlineData(0, 0, SteerTaps, Land)]
    [InlineData(1, 1, SteerTiltEn, LandEn)]
    public void TheShippedTutorialShowsTheStoredLanguageAndControl_AndTurnsWithAPress(int idiom, int controller, string first, string second)
    {
        // The tutorial must count as unseen to appear, and the preferences are handed over as a
        // prefill so that the scene starts with them.
        using var play = new PlayWorld(tutorialSeen: false, prefill: p =>
        {
            p.SetInt(PrefKeys.Idiom, idiom);
            p.SetInt(PrefKeys.Controller, controller);
        });
        play.Frames(2);
        var caption = play.World.Find("TutorialSprites/Caption")!.GetComponent<UIText>()!;
        Assert.Equal(first, caption.Text);
        // The caption is read straight after this call with no frame stepped here, so the tap
        // itself has to run the frames that turn the page.
        play.Tap(270, 400);
        Assert.Equal(second, caption.Text);
    }
}

/*
 * Checks when AskTraductor writes a translated word into its UIText, and which sprite
 * ImageLanguage picks. The scenes are JSON constants opened through TextWorld: MenuWorld stores
 * the idiom before the scene opens, and a test then reads the label or the image, in some cases
 * after switching the language on the translator. Idiom 0 is Spanish, 1 English and 2 French.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Text;

/// <summary>Labels that ask for their text, and the picture that follows the language.</summary>
public class LabelAndPictureTests
{
    /// <summary>
    /// Odd asks for a key the table lacks, to show that an unknown word blanks the placeholder.
    /// Flag names a French picture too, so the picture test can show that idiom 2 still gets the
    /// English one.
    /// </summary>
    private const string Menu = """
        { "objects": [
          { "name": "Traductor", "template": "Traductor" },
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Play", "components": [ { "type": "UIText", "Text": "placeholder" }, { "type": "AskTraductor", "word": "Iniciar" } ] },
            { "name": "Odd", "components": [ { "type": "UIText", "Text": "placeholder" }, { "type": "AskTraductor", "word": "Nonexistent" } ] },
            { "name": "Flag", "components": [ { "type": "UIImage" },
              { "type": "ImageLanguage", "eng": "ui/flag_eng", "spa": "ui/flag_spa", "frc": "ui/flag_frc" } ] }
          ] }
        ] }
        """;

    private const string Orphan = """
        { "objects": [ { "name": "Label", "components": [ { "type": "UIText", "Text": "placeholder" }, { "type": "AskTraductor", "word": "Iniciar" } ] } ] }
        """;

    /// <summary>
    /// Null leaves the idiom key unwritten, so the language has to come from the "Spanish" given to
    /// TextWorld; null and 0 therefore expect the same results.
    /// </summary>
    private static TextWorld MenuWorld(int? idiom) =>
        new TextWorld("Spanish", p => { if (idiom is { } i) p.SetInt(PrefKeys.Idiom, i); }, ("Menu", Menu)).Open("Menu");

    private static UIText Label(TextWorld t, string name) => t.World.Find("Canvas/" + name)!.GetComponent<UIText>()!;

    /// <summary>
    /// Iniciar has no French text, so idiom 2 expects an empty label, neither the placeholder nor
    /// the Spanish word.
    /// </summary>
    [Theory]
    [InlineData(null, "Iniciar")]
    [InlineData(0, "Iniciar")]
    [InlineData(1, "Start")]
    [InlineData(2, "")]
    public void ALabelShowsItsWordWhenItStarts(int? idiom, string expected)
    {
        var t = MenuWorld(idiom);
        Assert.Equal(expected, Label(t, "Play").Text);
        Assert.Equal("", Label(t, "Odd").Text);
    }

    [Fact]
    public void ALabelFollowsALanguageChangeOnlyWhenAskedAgain()
    {
        var t = MenuWorld(0);
        var play = Label(t, "Play");
        t.Traductor.switchIdiom(1);
        // A frame passes before the check, so the unchanged text shows that the label does not
        // follow the translator by itself.
        t.World.Step(1f / 60);
        Assert.Equal("Iniciar", play.Text);
        play.GameObject.GetComponent<AskTraductor>()!.Ask();
        Assert.Equal("Start", play.Text);
    }

    [Fact]
    public void ALabelFollowsALanguageChangeWhenItsSceneIsLoadedAgain()
    {
        var t = MenuWorld(0);
        t.Traductor.switchIdiom(1);
        t.LoadLikeTheGame("Menu");
        Assert.Equal("Start", Label(t, "Play").Text);
    }

    [Fact]
    public void ALabelWithoutATranslatorKeepsItsText()
    {
        var t = new TextWorld("Spanish", null, ("Orphan", Orphan)).Open("Orphan");
        Assert.Equal("placeholder", t.World.Find("Label")!.GetComponent<UIText>()!.Text);
        // The kept text alone would not rule out a start that failed and was logged, so the log is
        // searched as well.
        Assert.DoesNotContain(t.Log.Lines, l => l.Contains("failed"));
    }

    [Fact]
    public void AskingWithoutALabelDoesNothing()
    {
        const string bare = """{ "objects": [ { "name": "Traductor", "template": "Traductor" }, { "name": "Bare", "components": [ { "type": "AskTraductor", "word": "Iniciar" } ] } ] }""";
        var t = new TextWorld("Spanish", null, ("Bare", bare)).Open("Bare");
        t.World.Find("Bare")!.GetComponent<AskTraductor>()!.Ask();
        t.World.Frames(2);   // a fault in its frames would end them with an exception
        Assert.Equal(0, t.World.Faults.Count);
    }

    [Theory]
    [InlineData(null, "ui/flag_spa")]
    [InlineData(0, "ui/flag_spa")]
    [InlineData(1, "ui/flag_eng")]
    [InlineData(2, "ui/flag_eng")]
    [InlineData(3, "ui/flag_eng")]
    [InlineData(-1, "ui/flag_eng")]
    public void ThePictureIsSpanishOnlyForIdiomZero(int? idiom, string expected)
    {
        var t = MenuWorld(idiom);
        // A missing sprite gives null here, so the test fails on the comparison and not with an
        // exception.
        Assert.Equal(expected, t.World.Find("Canvas/Flag")!.GetComponent<UIImage>()!.Sprite?.Name);
    }
}

/*
 * Feeds argument arrays to CommandLineOptions.Parse inside the test process and checks either the
 * properties it returns or the exact message of the ArgumentException it throws. The later tests
 * carry the parsed options on into ToHostSettings, where folders are resolved and a missing assets
 * folder is refused. No state is shared between tests, so each one builds the whole command line
 * it needs.
 */
using Pawlix.Desktop.CommandLine;

namespace Pawlix.Desktop.Tests.CommandLine;

/// <summary>The command line read into options and turned into the host's settings, without starting the program.</summary>
public class CommandLineOptionsTests
{
    [Fact]
    public void NoArgumentsAskForNothing()
    {
        // Null keeps "not given" apart from a real value such as seed 0 or frame count 0.
        var o = CommandLineOptions.Parse([]);
        Assert.Null(o.AssetsDir);
        Assert.Null(o.DataDir);
        Assert.Null(o.Scene);
        Assert.Null(o.Seed);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Null(o.Language);
        Assert.Empty(o.Sets);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void EveryOptionLandsInItsOwnSetting()
    {
        // The -7 must be read as the value of --seed although it starts with a dash. --set may be
        // repeated, and its values add up in the order given. --frames is there because --headless
        // is refused without it.
        var o = CommandLineOptions.Parse(["--data-dir", "d", "--assets", "a", "--scene", "Menu", "--seed", "-7", "--headless",
            "--frames", "12", "--lang", "Spanish", "--set", "A.B.c=1", "--set", "D.E.f=two"]);
        Assert.Equal("d", o.DataDir);
        Assert.Equal("a", o.AssetsDir);
        Assert.Equal("Menu", o.Scene);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal("Spanish", o.Language);
        Assert.Equal(["A.B.c=1", "D.E.f=two"], o.Sets);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAskedForEitherWay(string flag) => Assert.True(CommandLineOptions.Parse([flag]).ShowHelp);

    /// <summary>
    /// The 60 only fills a gap: an explicit 5 replaces it, and an explicit 0 stays 0 rather than
    /// counting as absent.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "s.png" }, 60)]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "5" }, 5)]
    [InlineData(new[] { "--frames", "0" }, 0)]
    public void AScreenshotIsTakenAfterSixtyFramesUnlessToldOtherwise(string[] args, int frames)
    {
        var o = CommandLineOptions.Parse(args);
        Assert.Equal(frames, o.Frames);
    }

    /// <summary>
    /// The expected message comes first so that params can gather the rest of the row as the
    /// command line. The comparison is exact, so giving the exception a parameter name would break
    /// it, as .NET appends that name to Message. The row with --headless and --screenshot also
    /// passes --frames 1, which leaves the missing window as the only complaint.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--assets needs a value", "--assets")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--set needs a value", "--set")]
    [InlineData("--lang needs a value", "--lang")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--frames needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--frames cannot be negative", "--frames", "-1")]
    [InlineData("unknown option '--frame'", "--frame", "3")]
    [InlineData("unknown option 'play'", "play")]
    [InlineData("--headless needs --frames N", "--headless")]
    [InlineData("--screenshot needs a window; leave out --headless", "--headless", "--frames", "1", "--screenshot", "s.png")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("--screenshot needs a file name", "--screenshot", "  ")]
    [InlineData("--screenshot writes a PNG picture: give a file name ending in .png, not 'x.jpg'", "--screenshot", "x.jpg")]
    [InlineData("--screenshot writes a PNG picture: give a file name ending in .png, not 'shot'", "--screenshot", "shot")]
    [InlineData("'Camera=3' is not OBJECT.COMPONENT.FIELD=VALUE", "--set", "Camera=3")]
    [InlineData("'A.B.=1' is not OBJECT.COMPONENT.FIELD=VALUE", "--set", "A.B.=1")]
    [InlineData("'A.B.c' is not OBJECT.COMPONENT.FIELD=VALUE", "--set", "A.B.c")]
    [InlineData("--lang takes Spanish or English (the languages a first start tells apart), not 'French'", "--lang", "French")]
    [InlineData("--lang takes Spanish or English (the languages a first start tells apart), not 'Klingon'", "--lang", "Klingon")]
    public void ABadCommandLineSaysWhatIsWrong(string message, params string[] args) =>
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args)).Message);

    /// <summary>
    /// Case is ignored on input, but the stored value is the language's own spelling, so ENGLISH
    /// comes out as English.
    /// </summary>
    [Theory]
    [InlineData("spanish", "Spanish")]
    [InlineData("ENGLISH", "English")]
    public void TheLanguageIsGivenItsOwnName(string given, string named) =>
        Assert.Equal(named, CommandLineOptions.Parse(["--lang", given]).Language);

    /// <summary>
    /// The .png ending is matched without regard to case, while the name itself is kept as typed,
    /// folder and space included.
    /// </summary>
    [Theory]
    [InlineData("shot.PNG")]
    [InlineData("shots/a b.png")]
    public void AnyPngNameIsAScreenshot(string file) => Assert.Equal(file, CommandLineOptions.Parse(["--screenshot", file]).Screenshot);

    [Fact]
    public void TheHostGetsTheProductsFileNamesAndTheChosenFolders()
    {
        // This has to be a folder that exists, because ToHostSettings refuses one that doesn't.
        var assets = SourceTree.Assets;
        var s = CommandLineOptions.Parse(["--assets", assets, "--data-dir", "here", "--scene", "Game", "--seed", "3", "--lang", "Spanish",
            "--set", "A.B.c=1"]).ToHostSettings();
        // The assets folder comes out as a full path, whereas the data folder stays the relative
        // "here".
        Assert.Equal(Path.GetFullPath(assets), s.AssetsDir);
        Assert.Equal("here", s.DataDir);
        Assert.Equal("pawlix.log", s.LogFileName);
        Assert.Equal("prefs.db", s.PrefsFileName);
        Assert.Equal("Game", s.Scene);
        Assert.Equal(3, s.Seed);
        Assert.Equal("Spanish", s.Language);
        Assert.Equal(["A.B.c=1"], s.Sets);
    }

    [Fact]
    public void WithoutOptionsTheDataFolderIsTheUsersPawlixFolder_AndTheAssetsAreFoundUpTheTree()
    {
        var s = CommandLineOptions.Parse([]).ToHostSettings();
        Assert.Equal("pawlix", Path.GetFileName(s.DataDir));
        Assert.Equal(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Path.GetDirectoryName(s.DataDir));
        // The folder is recognised by its project.json, since its path depends on where the tests
        // run; a failure prints the folder that was chosen.
        Assert.True(File.Exists(Path.Combine(s.AssetsDir, "project.json")), s.AssetsDir);
    }

    [Fact]
    public void AnAssetsFolderThatIsNotThereIsRefused()
    {
        // The fresh GUID makes sure that no such folder exists.
        var missing = Path.Combine(Path.GetTempPath(), "pawlix-no-such-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--assets", missing]).ToHostSettings());
        Assert.Equal($"no assets folder at '{missing}'", e.Message);
    }
}

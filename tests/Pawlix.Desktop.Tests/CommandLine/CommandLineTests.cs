/*
 * Checks the pawlix command line from two sides: whole runs in a separate process, judged by exit
 * code, output and the files left behind, and direct calls to the option parser, judged by the
 * settings it returns or the exception it throws. The process runs hold the program to three exit
 * codes: 0 for a finished run or the help, 1 for a start that fails on files or folders, 2 for
 * options it refuses. Runs that need files get them in a TempDir, removed when the test ends.
 */
namespace Pawlix.Desktop.Tests.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// The first value of each row is a fragment expected on standard error; the rest arrive
    /// through params as the program's arguments, so the second row runs it with --frames many.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number, not 'many'", "--frames", "many")]
    [InlineData("--headless needs --frames N", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "1", "--screenshot", "x.png")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--headless", "--frames", "1", "--data-dir", "  ")]
    [InlineData("--server needs an http or https address, not 'ftp://cats.test'", "--server", "ftp://cats.test")]
    [InlineData("--server needs an http or https address, not '127.0.0.1:5080'", "--server", "127.0.0.1:5080")]
    [InlineData("--probe-url needs an http or https address, not 'file:///etc/hosts'", "--probe-url", "file:///etc/hosts")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("--screenshot writes a PNG picture", "--screenshot", "x.jpg")]
    [InlineData("is not OBJECT.COMPONENT.FIELD=VALUE", "--headless", "--frames", "1", "--set", "nonsense")]
    [InlineData("--lang takes Spanish or English", "--lang", "French")]
    public void Bad_options_exit_2_with_the_reason_and_the_usage(string message, params string[] args)
    {
        var r = PawlixProcess.Run(args);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
        // None of the reasons above contains this text, so finding it shows that the usage was
        // printed as well.
        Assert.Contains("--data-dir DIR", r.Stderr);
    }

    /// <summary>
    /// A null expectation means the parser must refuse the text. The rows sit on both edges of int:
    /// 2147483647 is taken and 2147483648, one more, is refused rather than wrapped or clamped.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("0", 0)]
    [InlineData("+7", 7)]
    [InlineData("-5", -5)]
    [InlineData("007", 7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483648", null)]
    [InlineData("-2147483649", null)]
    [InlineData("99999999999999999999", null)]
    [InlineData("", null)]
    [InlineData("-", null)]
    [InlineData("+-1", null)]
    [InlineData("1.5", null)]
    [InlineData(" 3", null)]
    [InlineData("3x", null)]
    [InlineData("\u0663", null)] // an Arabic-Indic three: a digit, but not one the option takes
    public void Whole_number_options_take_a_signed_run_of_digits_that_fits(string text, int? expected)
    {
        text = System.Text.RegularExpressions.Regex.Unescape(text);
        // The pattern matches any number that is not null, zero included, so the row "0" still
        // checks the seed and only the null rows expect the exception.
        if (expected is { } seed) Assert.Equal(seed, Pawlix.Desktop.CommandLine.CommandLineOptions.Parse(["--seed", text]).Seed);
        else Assert.Contains("--seed needs a whole number", Assert.Throws<ArgumentException>(() => Pawlix.Desktop.CommandLine.CommandLineOptions.Parse(["--seed", text])).Message);
    }

    [Fact]
    public void The_server_option_becomes_the_collection_servers_game_setting()
    {
        var settings = Pawlix.Desktop.CommandLine.CommandLineOptions.Parse(["--server", "http://127.0.0.1:5080"]).ToHostSettings();
        Assert.Equal("http://127.0.0.1:5080", settings.GameSettings[Pawlix.Game.CatServer.BaseUrlSetting]);
        // With no option the setting is absent altogether, not present with an empty value.
        Assert.Empty(Pawlix.Desktop.CommandLine.CommandLineOptions.Parse([]).ToHostSettings().GameSettings);
    }

    [Fact]
    public void The_probe_and_development_options_reach_the_game()
    {
        var options = Pawlix.Desktop.CommandLine.CommandLineOptions.Parse(["--probe-url", "http://127.0.0.1:8080/", "--development"]);
        Assert.Equal("http://127.0.0.1:8080/", options.ToHostSettings().GameSettings[Pawlix.Game.GameCenter.ProbeUrlSetting]);
        Assert.True(options.DevelopmentEnvironment);
        Assert.False(Pawlix.Desktop.CommandLine.CommandLineOptions.Parse([]).DevelopmentEnvironment);
    }

    /// <summary>
    /// The path in below lies under the file, or is empty for the file itself. An attribute takes
    /// constants only, so {file} holds the place of the temporary path until the assertion: for
    /// saves/deeper the message names passwd/saves/deeper as the folder but passwd as the file in
    /// the way.
    /// </summary>
    [Theory]
    [InlineData("", "it is a file")]
    [InlineData("saves", "{file} is a file")]
    [InlineData("saves/deeper", "{file} is a file")]
    public void A_data_folder_that_is_a_file_is_one_line_of_our_own_and_exit_1(string below, string why)
    {
        using var tmp = new TempDir();
        var file = tmp["passwd"];
        File.WriteAllText(file, "root:x:0:0::/root:/bin/sh\n");
        var data = below.Length == 0 ? file : Path.Combine(file, below);

        var r = PawlixProcess.Run("--headless", "--frames", "1", "--data-dir", data);

        Assert.True(r.ExitCode == 1, r.ToString());
        // Equality on the whole trimmed stream, so a stack trace or a second line fails the test
        // too.
        Assert.Equal($"pawlix: cannot use {data} as the data folder: {why.Replace("{file}", file)}", r.Stderr.Trim());
        Assert.Equal("root:x:0:0::/root:/bin/sh\n", File.ReadAllText(file));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var r = PawlixProcess.Run("--help");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("--screenshot FILE", r.Stdout);
    }

    [Fact]
    public void Headless_run_exits_0_and_keeps_its_store_and_log_in_the_data_dir()
    {
        using var tmp = new TempDir();
        // Only a path so far: TempDir creates just its own root, so the program has to make this
        // folder itself.
        var data = tmp["data"];
        var r = PawlixProcess.Run("--headless", "--frames", "30", "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(new FileInfo(Path.Combine(data, "prefs.db")).Length > 0, "prefs.db missing or empty");
        Assert.True(File.Exists(Path.Combine(data, "pawlix.log")), "pawlix.log missing");
        Assert.DoesNotContain("AUDIO", r.Stderr + r.Stdout); // headless never touches Raylib
    }

    [Theory]
    [InlineData("Broken", "scenes/Broken.json")]   // a scene that names a component nobody has
    [InlineData("Missing", "no scene 'Missing'")]
    public void A_start_that_fails_on_the_files_exits_1_with_one_line(string scene, string named)
    {
        using var tmp = new TempDir();
        var assets = tmp["assets"];
        // This also creates the assets folder. No file is written for Missing, so that row fails
        // on the lookup while Broken fails on what its file holds.
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "project.json"), """{ "firstScene": "Broken", "layers": ["Default"] }""");
        File.WriteAllText(Path.Combine(assets, "scenes", "Broken.json"),
            """{ "objects": [ { "name": "Thing", "components": [ { "type": "NoSuchComponent" } ] } ] }""");

        var r = PawlixProcess.Run("--headless", "--frames", "1", "--assets", assets, "--scene", scene, "--data-dir", tmp["data"]);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains(named, r.Stderr);
        // .NET starts each stack frame's line with this text, so its absence shows the failure was
        // reported without a trace.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}

/*
 * Turns the command line into plain option values and finds the folders the game needs. Parse goes
 * through the arguments once, then checks the combinations, so the order in which options are
 * given does not matter. An option that was not given stays null or false, which leaves the choice
 * of a default to the caller. The folder helpers do not depend on a parsed instance.
 */
namespace Pawlix.Engine;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public string? AssetsDir { get; set; }
    public string? DataDir { get; set; }
    public string? Scene { get; set; }
    public int? Seed { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? Language { get; set; }
    /// <summary>
    /// Kept as raw text in the order given; their form is not checked here.
    /// </summary>
    public List<string> Sets { get; } = new();
    public bool ShowHelp { get; set; }

    /// <summary>
    /// Written separately from the switch in Parse, so a new option has to be added in both places.
    /// </summary>
    public const string Usage = """
        pawlix [options]
          --data-dir DIR        where the saved game and the log live (default: the user's local data folder/pawlix)
          --assets DIR          the game's assets folder (default: found next to the program)
          --scene NAME          start in this scene instead of the first
          --seed N              seed the game's random generator
          --headless            no window and no sound (needs --frames)
          --frames N            run N frames, then exit (headless: each frame is 1/60 s)
          --screenshot FILE     save the window's picture as PNG after --frames frames, then exit
          --set OBJ.COMP.FIELD=VALUE   override a value of the first scene (repeatable)
          --lang NAME           pretend the system language is NAME (e.g. Spanish)
          --help                this text
        """;

    /// <summary>Reads the arguments; a bad one throws <see cref="ArgumentException"/> with a message for the player.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the following argument and moves the loop's own index past it, so the value is
            // not read as an option. Whatever comes next is taken, even if it starts with "--".
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int NextInt()
            {
                var v = Next();
                // The invariant culture makes the result independent of the user's system. A sign
                // is allowed, so "--seed -5" works; text or a number outside the int range is
                // refused.
                return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
                    ? n : throw new ArgumentException($"{a} needs a whole number, not '{v}'");
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--assets": o.AssetsDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    o.Frames = NextInt();
                    // NextInt lets negative numbers through for the seed, so the frame count needs
                    // its own check. Zero is accepted.
                    if (o.Frames < 0) throw new ArgumentException("--frames cannot be negative");
                    break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--set": o.Sets.Add(Next()); break;
                case "--lang": o.Language = Next(); break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Headless && o.Frames == null) throw new ArgumentException("--headless needs --frames N");
        if (o.Headless && o.Screenshot != null) throw new ArgumentException("--screenshot needs a window; leave out --headless");
        // A screenshot is taken after a number of frames, so without --frames it gets 60; an
        // explicit count is kept.
        if (o.Screenshot != null && o.Frames == null) o.Frames = 60;
        return o;
    }

    /// <summary>
    /// The Create option makes the system's local data folder if it is missing, but not the
    /// "pawlix" folder in it; GameHost.Create makes the data folder it is given.
    /// </summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "pawlix");

    /// <summary>The assets folder: the option, else next to the program, else the nearest one up the folder tree (a source checkout).</summary>
    public static string? FindAssets(string? given)
    {
        // A given folder that does not exist yields null at once, with no search elsewhere. Only
        // its existence is tested here, not its project.json.
        if (given != null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        // From /a/b/bin this tries /a/b/bin/assets, /a/b/assets, /a/assets and /assets, and ends
        // when the root has no parent. Requiring project.json passes over unrelated folders named
        // "assets".
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
        }
        return null;
    }
}

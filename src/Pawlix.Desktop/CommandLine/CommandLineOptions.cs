using System.Buffers.Text;
using System.Globalization;
using Pawlix.Engine;
using Pawlix.Game;

namespace Pawlix.Desktop.CommandLine;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLineOptions
{
    public string? AssetsDir { get; set; }
    public string? DataDir { get; set; }
    public string? Scene { get; set; }
    public int? Seed { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? Language { get; set; }
    /// <summary>The collection server's base URL, e.g. http://127.0.0.1:5080.</summary>
    public string? Server { get; set; }
    /// <summary>The page the sign-in's connection probe asks for instead of the game's own choice.</summary>
    public string? ProbeUrl { get; set; }
    public List<string> Sets { get; } = new();
    /// <summary>The local date and time the game's clock starts at (a development option); null for the real clock.</summary>
    public DateTime? Now { get; set; }
    public bool ShowHelp { get; set; }
    /// <summary>Runs as inside the development environment: a share saves its picture but hands it to nothing.</summary>
    public bool DevelopmentEnvironment { get; set; }

    /// <summary>System languages --lang can pretend: a first start speaks Spanish for Spanish and English for anything else.</summary>
    public static readonly string[] Languages = ["Spanish", "English"];

    /// <summary>Reads the arguments; a bad one throws <see cref="ArgumentException"/> with a message for the player.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int NextInt()
            {
                var v = Next();
                return TryParseWhole(v, out var n)
                    ? n : throw new ArgumentException($"{a} needs a whole number, not '{v}'");
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    if (o.DataDir.Trim().Length == 0) throw new ArgumentException("--data-dir needs a folder");
                    break;
                case "--assets": o.AssetsDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    o.Frames = NextInt();
                    if (o.Frames < 0) throw new ArgumentException("--frames cannot be negative");
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (o.Screenshot.Trim().Length == 0) throw new ArgumentException("--screenshot needs a file name");
                    // The picture is always a PNG; a name that says otherwise would be a file that lies.
                    if (!string.Equals(Path.GetExtension(o.Screenshot), ".png", StringComparison.OrdinalIgnoreCase))
                        throw new ArgumentException($"--screenshot writes a PNG picture: give a file name ending in .png, not '{o.Screenshot}'");
                    break;
                case "--set":
                    var assignment = Next();
                    new SceneOverrides().Add(assignment);   // the same reading the scene load does: a bad one is a bad option
                    o.Sets.Add(assignment);
                    break;
                case "--lang":
                    var language = Next();
                    o.Language = Languages.FirstOrDefault(l => string.Equals(l, language, StringComparison.OrdinalIgnoreCase))
                        ?? throw new ArgumentException($"--lang takes {string.Join(" or ", Languages)} (the languages a first start tells apart), not '{language}'");
                    break;
                case "--now": o.Now = ParseNow(Next()); break;
                case "--server":
                    o.Server = Next();
                    if (!Uri.TryCreate(o.Server, UriKind.Absolute, out var server) || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
                        throw new ArgumentException($"--server needs an http or https address, not '{o.Server}'");
                    break;
                case "--probe-url":
                    o.ProbeUrl = Next();
                    if (!Uri.TryCreate(o.ProbeUrl, UriKind.Absolute, out var probe) || (probe.Scheme != Uri.UriSchemeHttp && probe.Scheme != Uri.UriSchemeHttps))
                        throw new ArgumentException($"--probe-url needs an http or https address, not '{o.ProbeUrl}'");
                    break;
                case "--development": o.DevelopmentEnvironment = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Headless && o.Frames == null) throw new ArgumentException("--headless needs --frames N");
        if (o.Headless && o.Screenshot != null) throw new ArgumentException("--screenshot needs a window; leave out --headless");
        if (o.Screenshot != null && o.Frames == null) o.Frames = 60;
        return o;
    }

    /// <summary>
    /// An optionally signed run of ASCII digits that fits an int. Read with <see cref="Utf8Parser"/>: the runtime's
    /// number parsing loads the system's culture data (the ICU libraries) on first use, a few milliseconds the window
    /// would otherwise wait for; the UTF-8 parser reads only the invariant form and loads nothing.
    /// </summary>
    internal static bool TryParseWhole(string text, out int value)
    {
        value = 0;
        // A sign and ten digits is the longest int; anything longer does not fit (or has leading zeros, which fit).
        const int Longest = 64;
        if (text.Length is 0 or > Longest) return false;
        Span<byte> bytes = stackalloc byte[Longest];
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsAscii(text[i])) return false;
            bytes[i] = (byte)text[i];
        }
        var ascii = bytes[..text.Length];
        // One sign at most: a '+' is taken off here, a '-' is the parser's; it stops at the first byte that is not a digit.
        if (ascii[0] == (byte)'+') ascii = ascii[1..];
        if (ascii.IsEmpty || ascii[0] == (byte)'+' || (ascii[0] == (byte)'-' && text[0] == '+')) return false;
        return Utf8Parser.TryParse(ascii, out value, out var used) && used == ascii.Length;
    }

    private static readonly string[] NowForms = ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd"];

    /// <summary>A local date and time as 2027-01-05T23:59 (seconds, or the time of day, may be left out).</summary>
    private static DateTime ParseNow(string text) =>
        DateTime.TryParseExact(text, NowForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when)
            ? when
            : throw new ArgumentException($"--now needs a local date and time like 2027-01-05T23:59, not '{text}'");

    /// <summary>The host's settings: the folders found or defaulted, the product's file names, the first scene's overrides.</summary>
    public HostSettings ToHostSettings() => new()
    {
        AssetsDir = ProductFiles.FindAssets(AssetsDir)
            ?? throw new ArgumentException(AssetsDir != null ? $"no assets folder at '{AssetsDir}'" : "cannot find the game's assets folder (use --assets DIR)"),
        DataDir = DataDir ?? ProductFiles.DefaultDataDir(),
        LogFileName = ProductFiles.LogFileName,
        PrefsFileName = ProductFiles.PrefsFileName,
        LockFileName = ProductFiles.LockFileName,
        Scene = Scene,
        Seed = Seed,
        Language = Language,
        Sets = Sets.ToArray(),
        GameSettings = GameSettingsGiven(),
    };

    private Dictionary<string, string> GameSettingsGiven()
    {
        var settings = new Dictionary<string, string>();
        if (Server != null) settings[CatServer.BaseUrlSetting] = Server;
        if (ProbeUrl != null) settings[GameCenter.ProbeUrlSetting] = ProbeUrl;
        return settings;
    }
}

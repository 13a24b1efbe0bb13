using System.Text.Json;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Where the window was when the game closed: its size and position (as a window, also while full screen) and whether
/// it was full screen. Kept in a small file of its own in the data folder, apart from the saved game.
/// </summary>
internal sealed record WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>Larger than any screen: a size past it is a damaged file, not a window.</summary>
    private const int LargestSide = 16384;

    /// <summary>How much of the window's top strip (where its title bar is) must lie on one screen to be reached.</summary>
    private const int ReachableWidth = 64, ReachableHeight = 24, TopStrip = 48;

    /// <summary>The remembered place, or null when there is none or the file cannot be read as one.</summary>
    public static WindowPlace? Load(string dataDir, int minWidth, int minHeight)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, FileName)));
            var r = doc.RootElement;
            var place = new WindowPlace(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(), r.GetProperty("fullscreen").GetBoolean());
            return place.Width >= minWidth && place.Height >= minHeight && place.Width <= LargestSide && place.Height <= LargestSide
                ? place
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                      or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the file whole (a new file moved over the old), so a crash mid-write leaves the old one.</summary>
    public void Save(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        var temp = path + ".new";
        using (var stream = File.Create(temp))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("x", X);
            json.WriteNumber("y", Y);
            json.WriteNumber("width", Width);
            json.WriteNumber("height", Height);
            json.WriteBoolean("fullscreen", Fullscreen);
            json.WriteEndObject();
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Whether the player can reach the window's title bar on one of these screens (a screen since unplugged cannot).</summary>
    public bool IsOnAnyScreen(IEnumerable<ScreenArea> screens) => screens.Any(s =>
    {
        var w = Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X);
        var h = Math.Min(Y + Math.Min(Height, TopStrip), s.Y + s.Height) - Math.Max(Y, s.Y);
        return w >= ReachableWidth && h >= ReachableHeight;
    });
}

/// <summary>One screen's area on the desktop, in the desktop's pixels.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);

using Rl = Raylib_cs.Raylib;
using Flags = Raylib_cs.ConfigFlags;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// The window's habits between starts: it opens at the size, place and full-screen state it closed with (a place on
/// no screen any more falls back to where the window library puts a new window), F11 switches full screen, and the
/// place is written when the game closes.
/// </summary>
internal sealed class WindowKeeper(string dataDir, int defaultWidth, int defaultHeight, int minWidth, int minHeight)
{
    private readonly WindowPlace? _saved = WindowPlace.Load(dataDir, minWidth, minHeight);
    private WindowPlace? _windowed;

    /// <summary>The size to open the window at.</summary>
    public (int Width, int Height) StartSize => _saved is { } s ? (s.Width, s.Height) : (defaultWidth, defaultHeight);

    /// <summary>Right after the window opened: its remembered place, if a screen still shows it, and full screen.</summary>
    public void Restore(Action<string> log)
    {
        if (_saved is not { } s) return;
        if (s.IsOnAnyScreen(Screens())) Rl.SetWindowPosition(s.X, s.Y);
        else log($"Window: the remembered place {s.X},{s.Y} is on no screen; opening at the default place");
        if (s.Fullscreen) Rl.ToggleBorderlessWindowed();
    }

    /// <summary>Once a frame, after the keys were read: F11 (<paramref name="switchFullScreen"/>), and the window's place while it is a window.</summary>
    public void Update(bool switchFullScreen)
    {
        if (switchFullScreen) Rl.ToggleBorderlessWindowed();
        if (FullScreen || Rl.IsWindowMinimized()) return;
        var p = Rl.GetWindowPosition();
        int x = (int)p.X, y = (int)p.Y, w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        if (_windowed is { } k && k.X == x && k.Y == y && k.Width == w && k.Height == h) return;
        _windowed = new WindowPlace(x, y, w, h, false);
    }

    /// <summary>When the game closes; a data folder that cannot be written loses the place, nothing else.</summary>
    public void Save(Action<string> log)
    {
        var place = (_windowed ?? _saved) is { } p ? p with { Fullscreen = FullScreen } : null;
        if (place == null) return;
        try
        {
            place.Save(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Window: could not remember the window's place: {e.Message}");
        }
    }

    private static bool FullScreen => Rl.IsWindowState(Flags.BorderlessWindowMode);

    private static IEnumerable<ScreenArea> Screens()
    {
        for (var i = 0; i < Rl.GetMonitorCount(); i++)
        {
            var p = Rl.GetMonitorPosition(i);
            yield return new ScreenArea((int)p.X, (int)p.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i));
        }
    }
}

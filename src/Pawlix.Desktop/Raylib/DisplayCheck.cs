using System.Runtime.InteropServices;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Whether a window can open at all. Without a display the window library's start-up crashes the program
/// (it goes on as if its window existed), so the program asks the display itself first.
/// </summary>
/// <remarks>
/// The answer's connection stays open until the window is: an X server whose last client leaves resets itself
/// (Xvfb and a bare X session do), and a window asked for during that reset waits it out, ~40 ms here.
/// </remarks>
internal sealed unsafe class DisplayCheck : IDisposable
{
    private nint _x11;
    private nint _connection;

    private DisplayCheck(string? problem) => Problem = problem;

    /// <summary>Why no window can open here, or null when one can (or the system is not one we can ask).</summary>
    public string? Problem { get; }

    /// <summary>Asks the display; dispose the answer once the window is open (or will not be).</summary>
    public static DisplayCheck Ask()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return new DisplayCheck(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; the game needs X or XWayland)");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return new DisplayCheck("the X11 library (libX11.so.6) is not installed");
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var connection = open(null);
        if (connection == 0)
        {
            NativeLibrary.Free(x11);
            return new DisplayCheck($"the display {display} does not answer");
        }
        return new DisplayCheck(null) { _x11 = x11, _connection = connection };
    }

    public void Dispose()
    {
        if (_connection != 0)
        {
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay");
            close(_connection);
            _connection = 0;
        }
        if (_x11 != 0)
        {
            NativeLibrary.Free(_x11);
            _x11 = 0;
        }
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// The X display going away under a running game (the X server stopped, a remote session dropped). Xlib then calls
/// its fatal I/O error handler from whatever call noticed, and its own handler ends the process on the spot: no
/// finished run banked, no closing line. Ours runs the game's own close first, then ends the process (Xlib allows
/// no going back into the window library once the connection is gone). Elsewhere than X, nothing is installed.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static Action? _close;
    private static bool _installed;

    /// <summary>
    /// Puts our handler in place of Xlib's, for every connection of the process (the window library's included).
    /// Until <see cref="CloseWith"/> is called, a lost display only says so on standard error.
    /// </summary>
    public static void Watch()
    {
        if (_installed || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())) return;
        // The same library the window library opens: a process loads it once, whoever asks.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnFatalIoError);
        _installed = true;
    }

    /// <summary>What to do, on the main thread, before the process ends because the display went away; null once the game has closed.</summary>
    public static void CloseWith(Action? close) => _close = close;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnFatalIoError(nint display)
    {
        try
        {
            if (_close != null) _close();
            else Console.Error.WriteLine("pawlix: the display went away");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"pawlix: the display went away, and closing failed: {e.Message}");
        }
        // Returning would let Xlib end the process itself; this way the exit code is ours.
        Environment.Exit(Program.ExitDisplayLost);
        return 0;
    }
}

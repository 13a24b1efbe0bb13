using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// On Linux the sound library reaches the device through ALSA, whose default error handler writes every failed
/// probe of a missing card to standard error (a dozen lines on a machine without sound). While the device is
/// opened, ALSA's errors are sent to a handler that drops them; our own log says whether there is sound.
/// Elsewhere, or where ALSA is not installed, this does nothing.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Drops ALSA's error messages until the returned scope ends, then gives ALSA its own handler back.</summary>
    public static Scope Silenced()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle)) return default;
        if (!NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var export))
        {
            NativeLibrary.Free(handle);
            return default;
        }
        var setHandler = (delegate* unmanaged[Cdecl]<nint, int>)export;
        setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Drop);
        return new Scope(handle, setHandler);
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...); the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }

    /// <summary>
    /// Keeps the library loaded while the handler is ours (the sound library may unload its own copy after a failed
    /// open), and restores ALSA's default handler at the end.
    /// </summary>
    public readonly struct Scope : IDisposable
    {
        private readonly nint _library;
        private readonly delegate* unmanaged[Cdecl]<nint, int> _setHandler;

        internal Scope(nint library, delegate* unmanaged[Cdecl]<nint, int> setHandler)
        {
            _library = library;
            _setHandler = setHandler;
        }

        /// <summary>Whether ALSA's messages are being dropped.</summary>
        public bool Active => _library != 0;

        public void Dispose()
        {
            if (_library == 0) return;
            _setHandler(0); // null: ALSA's default handler again
            NativeLibrary.Free(_library);
        }
    }
}

using System.Reflection;
using System.Runtime.InteropServices;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Loads the window library from beside the program by its file name. The runtime's own search tries a handful of
/// variants of the name, and in the native-code build working those out loads the system's culture libraries (ICU, a
/// few ms) on the window's thread, just before it asks for the window. Where the library is not beside the program (a
/// build in the checkout keeps it under runtimes/), the runtime searches as it always did.
/// </summary>
internal static class WindowLibrary
{
    private const string Name = "raylib";
    private static int _installed;

    /// <summary>Before the first call into the library; once per process (the runtime takes one resolver per assembly).</summary>
    public static void LoadFromBesideProgram()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(Raylib_cs.Raylib).Assembly, Resolve);
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath) =>
        BesideProgram(name, AppContext.BaseDirectory) is { } path && NativeLibrary.TryLoad(path, out var handle) ? handle : 0;

    /// <summary>The window library's file in <paramref name="folder"/>; null for another library's name, or when it is not there.</summary>
    internal static string? BesideProgram(string name, string folder)
    {
        if (name != Name) return null;
        var file = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        var path = Path.Combine(folder, file);
        return File.Exists(path) ? path : null;
    }
}

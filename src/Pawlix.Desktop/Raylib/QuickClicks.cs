using System.Runtime.InteropServices;
using Pawlix.Engine;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Counts presses of the left mouse button as the window system reports them. Raylib only compares the button at
/// two polls, so a press and release that both arrive between two frames (a quick click, a touchpad's tap,
/// xdotool click) leaves no trace in its state. Raylib keeps its window library's functions to itself, so on Linux
/// they are found through the library file's own symbol table; our callback counts, then hands the event on.
/// Elsewhere (or if anything about the library is not as expected) nothing is installed and only held clicks count.
/// </summary>
internal static unsafe class QuickClicks
{
    private const string LibraryName = "raylib";
    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static int _presses;

    /// <summary>Whether presses are being counted.</summary>
    public static bool Installed { get; private set; }

    // Found by Prepare, used by Install.
    private static string? _problem;
    private static nint _getWindowHandle, _setCallback;
    private static bool _prepared;

    /// <summary>
    /// Finds the window library's functions: the slow half (it reads the library file), which needs no window, so it
    /// can run while the window opens. <see cref="Install"/> does it itself if this was not called.
    /// </summary>
    public static void Prepare()
    {
        // The same gap elsewhere; nothing to reach it with.
        if (_prepared || !OperatingSystem.IsLinux()) return;
        try
        {
            _problem = Find();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or IOException)
        {
            _problem = e.Message;
        }
        _prepared = true;
    }

    /// <summary>Puts the counting callback in front of Raylib's; call once the window is open. Says once in the log if it cannot.</summary>
    public static void Install(ILog log)
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        Prepare();
        var problem = _problem ?? Hook();
        if (problem != null) log.Line($"Quick clicks between two frames may be missed: {problem}");
    }

    /// <summary>Presses of the left button since the last call.</summary>
    public static int TakePresses()
    {
        var n = _presses;
        _presses = 0;
        return n;
    }

    private static string? Find()
    {
        var library = NativeLibrary.Load(LibraryName, typeof(Raylib_cs.Raylib).Assembly, null);
        if (!NativeLibrary.TryGetExport(library, "GetWindowHandle", out var getWindowHandle)) return "no GetWindowHandle in the library";
        Dl_info info;
        if (dladdr(getWindowHandle, &info) == 0 || info.dli_fname == 0) return "cannot tell which file the library was loaded from";
        var path = Marshal.PtrToStringUTF8(info.dli_fname)!;
        var symbols = ElfSymbols.Find(path, ["GetWindowHandle", "glfwSetMouseButtonCallback"]);
        if (symbols == null) return $"cannot read the symbol table of {path}";
        if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out var setCallbackOffset) || !symbols.TryGetValue("GetWindowHandle", out var handleOffset))
            return "the window library's mouse callback is not in the library";
        // The file's offsets must put the exported function where the system loaded it, or they mean nothing.
        if (info.dli_fbase + (nint)handleOffset != getWindowHandle) return "the library's symbol table does not match the loaded library";
        _getWindowHandle = getWindowHandle;
        _setCallback = info.dli_fbase + (nint)setCallbackOffset;
        return null;
    }

    private static string? Hook()
    {
        var window = ((delegate* unmanaged<nint>)_getWindowHandle)();
        if (window == 0) return "no window yet";
        var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)_setCallback;
        _raylibCallback = setCallback(window, &OnMouseButton);
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // Called on the main thread while Raylib polls events (at the end of a frame).
        if (button == 0 && action == 1) _presses++;
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Dl_info
    {
        public nint dli_fname;
        public nint dli_fbase;
        public nint dli_sname;
        public nint dli_saddr;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, Dl_info* info);
}

/// <summary>Reads named symbols' values from a 64-bit little-endian ELF file's symbol table (.symtab).</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        try
        {
            var file = File.ReadAllBytes(path);
            var span = file.AsSpan();
            if (file.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return null;
            var sectionsAt = (long)BitConverter.ToUInt64(file, 0x28);
            int sectionSize = BitConverter.ToUInt16(file, 0x3A), sectionCount = BitConverter.ToUInt16(file, 0x3C);
            if (sectionSize < 64 || sectionsAt + (long)sectionSize * sectionCount > file.Length) return null;
            var found = new Dictionary<string, ulong>();
            for (var i = 0; i < sectionCount; i++)
            {
                var h = (int)(sectionsAt + i * sectionSize);
                if (BitConverter.ToUInt32(file, h + 4) != 2) continue;   // SHT_SYMTAB
                long offset = (long)BitConverter.ToUInt64(file, h + 24), size = (long)BitConverter.ToUInt64(file, h + 32);
                var link = (int)BitConverter.ToUInt32(file, h + 40);
                var entry = (long)BitConverter.ToUInt64(file, h + 56);
                if (entry < 24 || offset + size > file.Length || link >= sectionCount) return null;
                var s = (int)(sectionsAt + link * sectionSize);
                long strings = (long)BitConverter.ToUInt64(file, s + 24), stringsSize = (long)BitConverter.ToUInt64(file, s + 32);
                if (strings + stringsSize > file.Length) return null;
                for (var at = offset; at + 24 <= offset + size; at += entry)
                {
                    var nameAt = strings + BitConverter.ToUInt32(file, (int)at);
                    if (nameAt >= strings + stringsSize) continue;
                    var end = Array.IndexOf(file, (byte)0, (int)nameAt);
                    if (end < 0) continue;
                    var name = System.Text.Encoding.ASCII.GetString(file, (int)nameAt, end - (int)nameAt);
                    if (names.Contains(name) && file[(int)at + 4] is var info && (info & 0xF) == 2)   // STT_FUNC
                        found[name] = BitConverter.ToUInt64(file, (int)at + 8);
                }
            }
            return found;
        }
        catch (IOException)
        {
            return null;
        }
    }
}

using System.Runtime.InteropServices;

namespace Pawlix.Desktop.CommandLine;

/// <summary>
/// On Windows the game is a windowed program, which gets no console of its own. Started from a terminal, it writes
/// its help and option errors to that terminal's console; started from Explorer there is none and nothing is shown.
/// Output already sent to a file or a pipe keeps going there.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    public static void Attach()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}

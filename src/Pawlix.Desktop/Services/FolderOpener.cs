using System.ComponentModel;
using System.Diagnostics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>Shows a folder in the desktop's file manager.</summary>
internal static class FolderOpener
{
    /// <summary>
    /// Starts the desktop's opener on the folder and returns a question for later frames: has the opening failed? It
    /// has when the opener cannot be started, or, on Linux and macOS, when it ends with a failure (xdg-open does when
    /// no file manager is set up). Explorer's exit code says nothing either way, so on Windows only a start counts.
    /// </summary>
    public static Func<bool> Open(string folder, ILog log)
    {
        var tool = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        // The folder goes as one argument, never through a shell.
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = !OperatingSystem.IsWindows() };
        start.ArgumentList.Add(folder);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Line($"Cannot open the folder {folder}: {e.Message}");
            return () => true;
        }
        if (process == null) return () => true;
        if (OperatingSystem.IsWindows())
        {
            process.Dispose();
            return () => false;
        }
        // What the opener says on failure goes to the log, not to the game's terminal.
        var said = process.StandardError.ReadToEndAsync();
        bool? failed = null;
        return () =>
        {
            if (failed == null && process.HasExited)
            {
                failed = process.ExitCode != 0;
                if (failed == true)
                    log.Line($"Cannot open the folder {folder}: {tool} ended with {process.ExitCode}{(said.IsCompletedSuccessfully && said.Result.Trim().Length > 0 ? ": " + said.Result.Trim() : "")}");
                process.Dispose();
            }
            return failed == true;
        };
    }
}

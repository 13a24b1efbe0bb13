using System.ComponentModel;
using System.Diagnostics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>Shows a folder in the desktop's file manager.</summary>
internal static class FolderOpener
{
    public static void Open(string folder, ILog log)
    {
        var tool = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        // The folder goes as one argument, never through a shell.
        var start = new ProcessStartInfo(tool) { UseShellExecute = false };
        start.ArgumentList.Add(folder);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Line($"Cannot open the folder {folder}: {e.Message}");
        }
    }
}

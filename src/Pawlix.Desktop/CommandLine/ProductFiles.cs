namespace Pawlix.Desktop.CommandLine;

/// <summary>The names of the game's own files and folders on the player's machine.</summary>
public static class ProductFiles
{
    public const string LogFileName = "pawlix.log";
    public const string PrefsFileName = "prefs.db";
    /// <summary>Held open by the running game so a second copy cannot use the same data folder.</summary>
    public const string LockFileName = "pawlix.lock";
    /// <summary>The folder under the user's local application data that holds the saved game and the log.</summary>
    public const string DataFolderName = "pawlix";

    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), DataFolderName);

    /// <summary>
    /// The assets folder: the option, else next to the program, else the nearest one up the folder tree (a macOS
    /// bundle's Contents/Resources/assets, a source checkout).
    /// </summary>
    public static string? FindAssets(string? given)
    {
        if (given != null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            foreach (var candidate in (string[])[Path.Combine(dir.FullName, "assets"), Path.Combine(dir.FullName, "Resources", "assets")])
                if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
        return null;
    }
}

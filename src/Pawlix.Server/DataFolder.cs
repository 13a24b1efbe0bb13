namespace Pawlix.Server;

/// <summary>Where the SQLite data lives, whatever folder the server was started from.</summary>
public static class DataFolder
{
    /// <summary>
    /// The user's data folder ($XDG_DATA_HOME, else ~/.local/share on Linux; %LOCALAPPDATA% on Windows) plus
    /// "pawlix-server"; null when the system names none (no HOME), and then the setting must be given.
    /// </summary>
    public static string? Default
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(root) || !Path.IsPathRooted(root) ? null : Path.Combine(root, "pawlix-server");
        }
    }

    /// <summary>The folder to use: the setting (relative to the program's folder) or the default.</summary>
    public static string Resolve(string? setting, string programFolder)
    {
        if (!string.IsNullOrWhiteSpace(setting)) return Path.GetFullPath(Path.Combine(programFolder, setting));
        return Default ?? throw new StartFailedException("no data folder: the system names no user data folder (is HOME set?); set Pawlix:DataDir");
    }
}

namespace Pawlix.Engine;

/// <summary>
/// Keeps a second copy of the game off the same data folder while this one runs: each copy would hold its own
/// coins in memory and the last to write would win. The lock is a file held open exclusively; the system lets
/// go of it when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock held through <paramref name="lockFilePath"/>; another holder throws <see cref="PreferenceStoreException"/>.</summary>
    public static DataFolderLock Acquire(string lockFilePath)
    {
        var path = Path.GetFullPath(lockFilePath);
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new PreferenceStoreException($"another copy of the game is already using the data folder {folder}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"cannot lock the data folder {folder}: {e.Message.TrimEnd('.')}", e);
        }
    }

    // Another holder of the lock: a sharing violation on Windows; elsewhere the runtime passes on flock's EWOULDBLOCK.
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => _stream.Dispose();
}

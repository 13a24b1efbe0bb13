/*
 * Turns an exception caught while the store opens into a StartFailedException whose message names
 * the path and the likely cause. It keeps no state and only builds the exception; SqliteCatStore's
 * constructor throws it.
 */
using Microsoft.Data.Sqlite;

namespace Pawlix.Server.Storage;

/// <summary>What went wrong opening the data folder or its database, as the one line an operator reads.</summary>
internal static class StoreFiles
{
    // Linux's numbers; .NET hands them over as the error's HResult.
    private const int WouldBlock = 11;
    /// <summary>
    /// Compared only with an IOException's HResult. SQLite numbers its errors separately: 13 there
    /// means a full disk, and 11 a damaged file rather than a lock held elsewhere.
    /// </summary>
    private const int PermissionDenied = 13;
    private const int IsADirectory = 21;
    private const int ReadOnlyFileSystem = 30;
    private const int NoSpace = 28;

    /// <summary>
    /// The first matching arm wins, so the type is tested before the number and the catch-all must
    /// stay last. An IOException with HResult 28 gives "{what} {path}: the disk is full"; an
    /// unlisted error keeps its own message, with line breaks turned into spaces.
    /// </summary>
    public static StartFailedException Explain(string what, string path, Exception e) => e switch
    {
        UnauthorizedAccessException => new($"{what} {path}: permission denied", e),
        IOException io when io.HResult == ReadOnlyFileSystem || io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) =>
            new($"{what} {path}: the file system is read-only", e),
        IOException io when io.HResult == PermissionDenied => new($"{what} {path}: permission denied", e),
        IOException io when io.HResult == NoSpace => new($"{what} {path}: the disk is full", e),
        IOException io when io.HResult == IsADirectory => new($"{path} is a folder, not a database file", e),
        IOException io when io.HResult == WouldBlock => new($"another server is already using {path}", e),
        SqliteException { SqliteErrorCode: 26 } => new($"{path} is not a SQLite database", e),
        SqliteException { SqliteErrorCode: 11 } => new($"{path} is damaged: {e.Message}", e),
        SqliteException { SqliteErrorCode: 8 } => new($"{what} {path}: the file system is read-only", e),
        SqliteException { SqliteErrorCode: 13 } => new($"{what} {path}: the disk is full", e),
        SqliteException { SqliteErrorCode: 14 } => new($"cannot open {path} or its -wal and -shm files beside it: {e.Message}", e),
        _ => new($"{what} {path}: {e.Message.ReplaceLineEndings(" ")}", e),
    };
}

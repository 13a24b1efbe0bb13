using Microsoft.Win32.SafeHandles;

namespace Pawlix.Server.Storage;

/// <summary>
/// Puts SQLite's write-ahead log on disk for the commits that ask. The database commits without syncing
/// (synchronous = NORMAL keeps the file consistent, not durable); a commit is durable once a sync that started
/// after it has finished, so one sync answers every commit that asked before it began. Up to
/// <c>syncsAtOnce</c> syncs run side by side: a commit that asks while the running ones all began before it starts
/// a sync of its own at once instead of waiting for them to end. The disk here takes two overlapping syncs in
/// about the time of one (the file system joins them), so a save waits about one sync rather than the rest of
/// the running one and then a whole one.
/// </summary>
internal sealed class WalSync : IDisposable
{
    private readonly SafeFileHandle _log;
    private readonly Lock _gate = new();
    private readonly List<(long ticket, TaskCompletionSource done)> _waiting = new();
    private readonly Func<SafeFileHandle, Exception?> _flush;
    private readonly int _syncsAtOnce;
    private long _asked;
    // The last ticket that a sync already under way (or finished) covers.
    private long _covered;
    private int _running;
    private bool _disposed;

    /// <param name="logPath">The database's "-wal" file; it is opened (made, if SQLite has not yet) and kept open.</param>
    /// <param name="flush">The disk sync (tests put a slow or failing one in); null for the real one.</param>
    /// <param name="syncsAtOnce">Syncs that may run side by side.</param>
    internal WalSync(string logPath, Func<SafeFileHandle, Exception?>? flush = null, int syncsAtOnce = 1)
    {
        // Shared for everything: SQLite writes, truncates and may remove the file while we hold it.
        _log = File.OpenHandle(logPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        _flush = flush ?? Flush;
        _syncsAtOnce = Math.Max(1, syncsAtOnce);
    }

    /// <summary>The log file's size now.</summary>
    public long Length
    {
        get
        {
            try
            {
                return RandomAccess.GetLength(_log);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                return 0;
            }
        }
    }

    /// <summary>Completes once everything committed before the call is on disk; fails if that sync failed.</summary>
    public Task SyncedAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        bool start;
        lock (_gate)
        {
            if (_disposed) throw new ObjectDisposedException(nameof(WalSync));
            _waiting.Add((++_asked, done));
            // Every sync under way began before this commit asked: none of them may answer it.
            start = _running < _syncsAtOnce;
            if (start) _running++;
        }
        if (start) _ = Task.Run(SyncLoop);
        return done.Task;
    }

    private void SyncLoop()
    {
        while (true)
        {
            long upTo;
            lock (_gate)
            {
                if (_asked == _covered)
                {
                    // Whoever still waits is covered by a sync under way.
                    _running--;
                    return;
                }
                // Every ticket up to here was taken after its commit, so the sync that starts now covers them all.
                upTo = _covered = _asked;
            }
            Exception? failure;
            try
            {
                failure = _flush(_log);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the waiting saves are answered with it rather than left hanging.
                failure = e;
            }
            List<TaskCompletionSource> finished = new();
            lock (_gate)
            {
                _waiting.RemoveAll(w =>
                {
                    if (w.ticket > upTo) return false;
                    finished.Add(w.done);
                    return true;
                });
            }
            foreach (var done in finished)
            {
                if (failure == null) done.TrySetResult();
                else done.TrySetException(failure);
            }
        }
    }

    private static Exception? Flush(SafeFileHandle log)
    {
        try
        {
            RandomAccess.FlushToDisk(log);
            return null;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return e;
        }
    }

    public void Dispose()
    {
        lock (_gate) _disposed = true;
        _log.Dispose();
    }
}

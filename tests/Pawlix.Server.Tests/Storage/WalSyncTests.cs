using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;
using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Storage;

/// <summary>
/// No save is answered before its commit is on disk: the log's sync that answers a commit must have started after
/// it, one sync may answer many, and a failed sync answers its commits with the failure.
/// </summary>
public sealed class WalSyncTests : IDisposable
{
    private const string Key = "0d4753a9802fe6af7d3bab0c91cb07f3";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pawlix-walsync-" + Guid.NewGuid().ToString("N"));

    public WalSyncTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Pooled connections keep the database file open, which on some platforms would stop the
        // folder from being deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A disk sync that waits to be let through, one at a time, and counts itself.</summary>
    private sealed class HeldFlush
    {
        /// <summary>
        /// Both semaphores start at zero: a sync adds one to _started as it begins, then blocks
        /// until the test adds one to _release.
        /// </summary>
        private readonly SemaphoreSlim _started = new(0);
        private readonly SemaphoreSlim _release = new(0);
        public int Calls;
        public Exception? Fails;

        public Exception? Flush(SafeFileHandle _)
        {
            Interlocked.Increment(ref Calls);
            _started.Release();
            // The wait's result is ignored, so a sync nobody releases goes on after Patience
            // instead of hanging the run. Fails is read only after it, so the outcome can still be
            // changed while a sync is held.
            _release.Wait(Patience);
            return Fails;
        }

        /// <summary>
        /// Each call uses up one start, so a second call waits for a second sync; false means none
        /// began in time.
        /// </summary>
        public Task<bool> StartedAsync() => _started.WaitAsync(Patience);
        public void Release() => _release.Release();
    }

    [Fact]
    public async Task ACommitAskingWhileASyncRuns_WaitsForTheNextSync_AndOneSyncAnswersAllThatWaited()
    {
        var flush = new HeldFlush();
        using var sync = new WalSync(Path.Combine(_folder, "x-wal"), flush.Flush);

        var first = sync.SyncedAsync();
        Assert.True(await flush.StartedAsync());
        // These two were committed after the running sync began: it may not answer them.
        var second = sync.SyncedAsync();
        var third = sync.SyncedAsync();
        flush.Release();
        await first.WaitAsync(Patience);
        // These checks cannot race: the only release so far went to the first sync, so a second
        // one may have begun but is still held.
        Assert.False(second.IsCompleted);
        Assert.False(third.IsCompleted);

        Assert.True(await flush.StartedAsync());
        flush.Release();
        await Task.WhenAll(second, third).WaitAsync(Patience);
        // Three requests took two syncs: one for the first, one shared by the second and third.
        Assert.Equal(2, flush.Calls);
    }

    [Fact]
    public async Task WithTwoSyncsAtOnce_ACommitDuringASyncGetsASyncOfItsOwn_WhichTheEarlierSyncNeverAnswers()
    {
        // Each call waits for its own gate, so the test says which sync ends first.
        var gates = new[] { new SemaphoreSlim(0), new SemaphoreSlim(0), new SemaphoreSlim(0) };
        var started = new SemaphoreSlim(0);
        var calls = 0;
        using var sync = new WalSync(Path.Combine(_folder, "x-wal"), _ =>
        {
            var call = Interlocked.Increment(ref calls) - 1;
            started.Release();
            gates[call].Wait(Patience);
            return null;
        }, syncsAtOnce: 2);

        var first = sync.SyncedAsync();
        Assert.True(await started.WaitAsync(Patience));
        var second = sync.SyncedAsync();
        // Not held back behind the first: its own sync is under way while the first one runs.
        Assert.True(await started.WaitAsync(Patience));
        var third = sync.SyncedAsync();
        await Task.Delay(50);
        Assert.Equal(2, Volatile.Read(ref calls));

        gates[0].Release();
        await first.WaitAsync(Patience);
        // The first sync began before the other two asked: it answers neither. Its place goes to the third.
        Assert.False(second.IsCompleted);
        Assert.True(await started.WaitAsync(Patience));
        Assert.False(third.IsCompleted);

        gates[1].Release();
        await second.WaitAsync(Patience);
        Assert.False(third.IsCompleted);
        gates[2].Release();
        await third.WaitAsync(Patience);
        Assert.Equal(3, calls);
    }

    [Fact]
    public async Task AFailedSyncFailsTheCommitsItCovered_AndTheNextSyncWorks()
    {
        var flush = new HeldFlush { Fails = new IOException("disk gone") };
        using var sync = new WalSync(Path.Combine(_folder, "x-wal"), flush.Flush);

        var failing = sync.SyncedAsync();
        Assert.True(await flush.StartedAsync());
        flush.Release();
        var e = await Assert.ThrowsAsync<IOException>(() => failing.WaitAsync(Patience));
        Assert.Equal("disk gone", e.Message);

        // Cleared before the next request, while no sync is running, so the next one reads null
        // and succeeds.
        flush.Fails = null;
        var later = sync.SyncedAsync();
        Assert.True(await flush.StartedAsync());
        flush.Release();
        await later.WaitAsync(Patience);
    }

    [Fact]
    public async Task ASyncThatThrows_FailsItsCommits_InsteadOfLeavingThemWaiting()
    {
        var calls = 0;
        using var sync = new WalSync(Path.Combine(_folder, "x-wal"), _ =>
        {
            // Only the first call throws, past the normal route of a returned exception; the
            // second request then shows that syncing still goes on.
            if (Interlocked.Increment(ref calls) == 1) throw new UnauthorizedAccessException("no longer ours");
            return null;
        });

        var e = await Assert.ThrowsAsync<UnauthorizedAccessException>(() => sync.SyncedAsync().WaitAsync(Patience));
        Assert.Equal("no longer ours", e.Message);
        await sync.SyncedAsync().WaitAsync(Patience);
    }

    [Fact]
    public async Task ASaveIsNotAnsweredNorShownBeforeItsSync_AndFailsWhenTheSyncFails()
    {
        var flush = new HeldFlush();
        var store = new SqliteCatStore(_folder, new ServerSettings(), flush.Flush);
        try
        {
            Assert.Equal("", await store.ListAsync(Key, CancellationToken.None));
            var save = store.AddAsync("Pawlix", Key, 7, CancellationToken.None);
            Assert.True(await flush.StartedAsync());
            // Gives a save that wrongly skipped the sync time to complete; the held sync itself
            // waits far longer than 50 ms.
            await Task.Delay(50);
            Assert.False(save.IsCompleted);
            Assert.Equal("", await store.ListAsync(Key, CancellationToken.None));
            flush.Release();
            await save.WaitAsync(Patience);
            Assert.Equal("7", await store.ListAsync(Key, CancellationToken.None));

            flush.Fails = new IOException("disk gone");
            var failing = store.AddAsync("Pawlix", Key, 8, CancellationToken.None);
            Assert.True(await flush.StartedAsync());
            flush.Release();
            await Assert.ThrowsAsync<IOException>(() => failing.WaitAsync(Patience));
        }
        finally
        {
            // After a failed assertion a sync may still be held, so success is restored and spare
            // releases are added before the store is disposed.
            flush.Fails = null;
            // Nothing waits any more; let any sync the shutdown asks for through.
            for (var i = 0; i < 4; i++) flush.Release();
            await store.DisposeAsync();
        }
    }
}

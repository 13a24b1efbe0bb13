using System.Threading.Channels;

namespace Pawlix.Server.Storage;

/// <summary>
/// Group commit: writes from many requests wait in one queue; a writer takes everything waiting (up to a batch)
/// and commits it in one transaction, so one disk sync serves them all. A write's task completes only after
/// the commit that holds it; a failed commit fails every write in it.
/// </summary>
public sealed class WriteBatcher : IAsyncDisposable
{
    private readonly Channel<Pending> _queue;
    private readonly Func<IReadOnlyList<CatRow>, Task> _commit;
    private readonly int _maxBatch;
    private readonly Task[] _writers;

    /// <param name="commit">Commits the rows in one transaction; returns once they are durable.</param>
    /// <param name="writers">Batches committed side by side (1 for SQLite, which has one writer anyway).</param>
    public WriteBatcher(Func<IReadOnlyList<CatRow>, Task> commit, int maxBatch, int queueLimit, int writers = 1)
    {
        _commit = commit;
        _maxBatch = Math.Max(1, maxBatch);
        _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(Math.Max(1, queueLimit))
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = writers == 1,
        });
        _writers = Enumerable.Range(0, Math.Max(1, writers)).Select(_ => Task.Run(WriteLoopAsync)).ToArray();
    }

    public async Task AddAsync(CatRow row, CancellationToken cancel)
    {
        var pending = new Pending(row);
        // A full queue holds the request back rather than growing without end.
        await _queue.Writer.WriteAsync(pending, cancel).ConfigureAwait(false);
        await pending.Done.Task.ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // Writes already queued are still committed and answered.
        _queue.Writer.TryComplete();
        await Task.WhenAll(_writers).ConfigureAwait(false);
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Pending>(_maxBatch);
        var rows = new List<CatRow>(_maxBatch);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < _maxBatch && reader.TryRead(out var pending))
            {
                batch.Add(pending);
                rows.Add(pending.Row);
            }
            if (batch.Count == 0) continue;
            try
            {
                await _commit(rows).ConfigureAwait(false);
                foreach (var p in batch) p.Done.TrySetResult();
            }
            catch (Exception e)
            {
                foreach (var p in batch) p.Done.TrySetException(e);
            }
            batch.Clear();
            rows.Clear();
        }
    }

    private sealed class Pending(CatRow row)
    {
        public CatRow Row { get; } = row;
        // Answers run on the thread pool, never inline on the writer between two commits.
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

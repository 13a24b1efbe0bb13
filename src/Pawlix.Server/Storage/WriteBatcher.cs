using System.Threading.Channels;

namespace Pawlix.Server.Storage;

/// <summary>
/// Group commit: writes from many requests wait in one queue; one loop takes everything waiting (up to a batch)
/// and hands it to the store's commit, then at once takes the next batch without waiting for the first to become
/// durable, up to a number of batches in flight. A write's task completes only after the commit that holds it; a
/// failed commit fails every write in it. A commit whose work is synchronous until its disk sync (SQLite) thus
/// writes the next batch while the previous one's sync runs, so a sync is always under way and a save waits
/// about one sync, not a sync plus the batches written before it.
/// </summary>
public sealed class WriteBatcher : IAsyncDisposable
{
    private readonly Channel<Pending> _queue;
    private readonly Func<IReadOnlyList<CatRow>, Task> _commit;
    private readonly int _maxBatch;
    private readonly SemaphoreSlim _slots;
    private readonly int _inFlight;
    private readonly bool _answerInline;
    private readonly Task _loop;

    /// <param name="commit">Commits the rows in one transaction; its task completes once they are durable.</param>
    /// <param name="inFlight">Batches handed to <paramref name="commit"/> whose task has not completed yet, at most.</param>
    /// <param name="answerInline">
    /// Whether each write's caller goes on, one after another, on the thread that finds the commit done, instead of
    /// each being handed to the thread pool. Only for a commit whose task completes on a thread of the pool (the
    /// database client's reply), never on a thread of the store's own.
    /// </param>
    public WriteBatcher(Func<IReadOnlyList<CatRow>, Task> commit, int maxBatch, int queueLimit, int inFlight = 1, bool answerInline = false)
    {
        _answerInline = answerInline;
        _commit = commit;
        _maxBatch = Math.Max(1, maxBatch);
        _inFlight = Math.Max(1, inFlight);
        _slots = new SemaphoreSlim(_inFlight, _inFlight);
        _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(Math.Max(1, queueLimit))
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
        });
        _loop = Task.Run(BatchLoopAsync);
    }

    public async Task AddAsync(CatRow row, CancellationToken cancel)
    {
        var pending = new Pending(row, _answerInline);
        // A full queue holds the request back rather than growing without end.
        await _queue.Writer.WriteAsync(pending, cancel).ConfigureAwait(false);
        await pending.Task.ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // Writes already queued are still committed and answered.
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
        // Every slot back: nothing of ours is still committing.
        for (var i = 0; i < _inFlight; i++) await _slots.WaitAsync().ConfigureAwait(false);
    }

    private async Task BatchLoopAsync()
    {
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            await _slots.WaitAsync().ConfigureAwait(false);
            var batch = new Batch(_maxBatch);
            while (batch.Count < _maxBatch && reader.TryRead(out var pending)) batch.Add(pending);
            if (batch.Count == 0)
            {
                _slots.Release();
                continue;
            }
            Task committed;
            try
            {
                committed = _commit(batch.Rows);
            }
            catch (Exception e)
            {
                committed = Task.FromException(e);
            }
            _ = AnswerAsync(batch, committed);
        }
    }

    private async Task AnswerAsync(Batch batch, Task committed)
    {
        try
        {
            await committed.ConfigureAwait(false);
            batch.Answer(null);
        }
        catch (Exception e)
        {
            batch.Answer(e);
        }
        finally
        {
            _slots.Release();
        }
    }

    private sealed class Batch(int capacity)
    {
        private readonly List<Pending> _pending = new(Math.Min(capacity, 64));
        public List<CatRow> Rows { get; } = new(Math.Min(capacity, 64));
        public int Count => _pending.Count;

        public void Add(Pending pending)
        {
            _pending.Add(pending);
            Rows.Add(pending.Row);
        }

        public void Answer(Exception? failure)
        {
            foreach (var p in _pending)
            {
                if (failure == null) p.TrySetResult();
                else p.TrySetException(failure);
            }
        }
    }

    // Unless answered inline, the answers run on the thread pool, never on the thread that completed the commit.
    private sealed class Pending(CatRow row, bool inline) : TaskCompletionSource(inline ? TaskCreationOptions.None : TaskCreationOptions.RunContinuationsAsynchronously)
    {
        public CatRow Row { get; } = row;
    }
}

using System.Threading.Channels;

namespace Pawlix.Server.Storage;

/// <summary>
/// Group commit: writes from many requests wait in one queue and are handed to the store's commit in batches, the
/// next batch without waiting for the one before it to become durable, up to a number of batches in flight. A
/// write's task completes only after the commit that holds it; a failed commit fails every write in it.
/// </summary>
/// <remarks>
/// Two ways to start a batch:
/// - By default one loop takes everything waiting (up to a batch) as soon as a slot is free. A commit whose work is
///   synchronous until its disk sync (SQLite) thus writes the next batch on that loop while the previous one's sync
///   runs, so a sync is always under way and a save waits about one sync, not a sync plus the batches before it.
/// - With <see cref="FillFirst"/>, the writes and the ending commits start batches themselves, with no loop to wake
///   in between: at once while fewer than <see cref="FillFirst.AtOnceBelow"/> batches are in flight, and beyond
///   that only once <see cref="FillFirst.Rows"/> writes wait. For a commit whose cost is mostly fixed (a round trip
///   and a sync, PostgreSQL), so that a slot is not held by a few saves while many queue behind them. A small
///   batch never waits longer than the commits in flight: as they end, fewer are in flight.
/// </remarks>
public sealed class WriteBatcher : IAsyncDisposable
{
    /// <summary>Beyond <paramref name="AtOnceBelow"/> batches in flight, a batch starts only with <paramref name="Rows"/> writes.</summary>
    public sealed record FillFirst(int AtOnceBelow, int Rows);

    private readonly Channel<Pending> _queue;
    private readonly Func<IReadOnlyList<CatRow>, Task> _commit;
    private readonly int _maxBatch;
    private readonly SemaphoreSlim _slots;
    private readonly int _inFlight;
    private readonly bool _answerInline;
    private readonly FillFirst? _fillFirst;
    private readonly Task _loop;

    /// <param name="commit">Commits the rows in one transaction; its task completes once they are durable.</param>
    /// <param name="inFlight">Batches handed to <paramref name="commit"/> whose task has not completed yet, at most.</param>
    /// <param name="answerInline">
    /// Whether each write's caller goes on, one after another, on the thread that finds the commit done, instead of
    /// each being handed to the thread pool. Only for a commit whose task completes on a thread of the pool (the
    /// database client's reply), never on a thread of the store's own.
    /// </param>
    /// <param name="fillFirst">How batches wait to fill up (see the remarks); null for the loop.</param>
    public WriteBatcher(Func<IReadOnlyList<CatRow>, Task> commit, int maxBatch, int queueLimit, int inFlight = 1, bool answerInline = false,
        FillFirst? fillFirst = null)
    {
        _answerInline = answerInline;
        _fillFirst = fillFirst;
        _commit = commit;
        _maxBatch = Math.Max(1, maxBatch);
        _inFlight = Math.Max(1, inFlight);
        _slots = new SemaphoreSlim(_inFlight, _inFlight);
        _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(Math.Max(1, queueLimit))
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = fillFirst == null,
        });
        _loop = fillFirst == null ? Task.Run(BatchLoopAsync) : Task.CompletedTask;
    }

    public async Task AddAsync(CatRow row, CancellationToken cancel)
    {
        var pending = new Pending(row, _answerInline);
        // A full queue holds the request back rather than growing without end.
        await _queue.Writer.WriteAsync(pending, cancel).ConfigureAwait(false);
        if (_fillFirst != null) StartWhatMay();
        await pending.Task.ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // Writes already queued are still committed and answered.
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
        // Batches that fill first are started by the commits still in flight as they end (fewer in flight then).
        while (_fillFirst != null && _queue.Reader.Count > 0) await Task.Delay(1).ConfigureAwait(false);
        // Every slot back: nothing of ours is still committing.
        for (var i = 0; i < _inFlight; i++) await _slots.WaitAsync().ConfigureAwait(false);
    }

    private async Task BatchLoopAsync()
    {
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            await _slots.WaitAsync().ConfigureAwait(false);
            if (!TryStartBatch()) _slots.Release();
        }
    }

    // Called after every write is queued and after every commit has given its slot back; each side looks at the
    // other's state after changing its own, so a batch that may start is never left waiting for nobody.
    private void StartWhatMay()
    {
        var fill = _fillFirst!;
        while (_queue.Reader.Count > 0)
        {
            var busy = _inFlight - _slots.CurrentCount;
            if (busy >= fill.AtOnceBelow && _queue.Reader.Count < fill.Rows) return;
            if (!_slots.Wait(0)) return;
            if (!TryStartBatch()) _slots.Release();
        }
    }

    // With a slot taken: hands everything waiting (up to a batch) to the commit. False when nothing was waiting.
    private bool TryStartBatch()
    {
        var batch = new Batch(_maxBatch);
        while (batch.Count < _maxBatch && _queue.Reader.TryRead(out var pending)) batch.Add(pending);
        if (batch.Count == 0) return false;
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
        return true;
    }

    private async Task AnswerAsync(Batch batch, Task committed)
    {
        Exception? failure = null;
        try
        {
            await committed.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            failure = e;
        }
        // The slot first: the next batch is on its way while these are answered.
        _slots.Release();
        if (_fillFirst != null) StartWhatMay();
        batch.Answer(failure);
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

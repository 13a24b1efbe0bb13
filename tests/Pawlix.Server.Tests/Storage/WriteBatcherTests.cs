using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Storage;

/// <summary>
/// The group commit hands the next batch over while earlier ones are still becoming durable, and answers each
/// write only when the commit that holds it is done, whatever order the commits finish in.
/// </summary>
public class WriteBatcherTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private const string Key = "0d4753a9802fe6af7d3bab0c91cb07f3";

    // Answered on the thread pool or inline on the thread that completes the commit, started by the loop or by
    // the writes: the same order every way.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public async Task TheNextBatchIsCommittedWhileTheFirstWaits_AndEachWriteWaitsForItsOwnCommit(bool answerInline, bool fillFirst)
    {
        var commits = new List<(IReadOnlyList<CatRow> rows, TaskCompletionSource durable)>();
        var handedOver = new SemaphoreSlim(0);
        await using var batcher = new WriteBatcher(rows =>
        {
            var durable = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (commits) commits.Add((rows.ToArray(), durable));
            handedOver.Release();
            // A commit the test never finishes gives up, so a broken batcher fails the test instead of hanging it.
            return durable.Task.WaitAsync(Patience);
        }, maxBatch: 512, queueLimit: 100, inFlight: 4, answerInline, fillFirst ? FillToFour : null);

        try
        {
            var first = batcher.AddAsync(new CatRow(Key, "Pawlix", 1), default);
            Assert.True(await handedOver.WaitAsync(Patience));
            var second = batcher.AddAsync(new CatRow(Key, "Pawlix", 2), default);
            // Handed over although the first commit is not durable yet.
            Assert.True(await handedOver.WaitAsync(Patience));
            Assert.Equal([1, 2], commits.Select(c => (int)c.rows.Single().Cat));

            commits[1].durable.SetResult();
            await second.WaitAsync(Patience);
            Assert.False(first.IsCompleted);
            commits[0].durable.SetException(new IOException("disk gone"));
            await Assert.ThrowsAsync<IOException>(() => first.WaitAsync(Patience));
        }
        finally
        {
            // Whatever failed above, nothing is left committing when the batcher closes.
            lock (commits) foreach (var c in commits) c.durable.TrySetResult();
        }
    }

    [Fact]
    public async Task NoMoreBatchesThanAllowedAreInFlight()
    {
        var durable = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var handedOver = 0;
        await using var batcher = new WriteBatcher(_ =>
        {
            Interlocked.Increment(ref handedOver);
            return durable.Task.WaitAsync(Patience);
        }, maxBatch: 1, queueLimit: 100, inFlight: 2);

        var writes = Enumerable.Range(0, 5).Select(i => batcher.AddAsync(new CatRow(Key, "Pawlix", (short)i), default)).ToArray();
        await Task.Delay(100);
        Assert.Equal(2, Volatile.Read(ref handedOver));
        durable.SetResult();
        await Task.WhenAll(writes).WaitAsync(Patience);
        Assert.Equal(5, handedOver);
    }

    // Batches that fill first: two start with whatever waits, a third only with four writes waiting.
    private static readonly WriteBatcher.FillFirst FillToFour = new(AtOnceBelow: 2, Rows: 4);

    [Fact]
    public async Task FillingFirst_TwoBatchesStartAtOnce_AThirdWaitsForItsRows_OrForACommitToEnd()
    {
        var commits = new List<(int[] cats, TaskCompletionSource durable)>();
        await using var batcher = new WriteBatcher(rows =>
        {
            var durable = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (commits) commits.Add((rows.Select(r => (int)r.Cat).ToArray(), durable));
            return durable.Task.WaitAsync(Patience);
        }, maxBatch: 512, queueLimit: 100, inFlight: 4, fillFirst: FillToFour);
        int[][] Handed() { lock (commits) return commits.Select(c => c.cats).ToArray(); }
        Task Add(int cat) => batcher.AddAsync(new CatRow(Key, "Pawlix", (short)cat), default);

        try
        {
            var writes = new List<Task> { Add(1), Add(2) };
            Assert.Equal([[1], [2]], Handed());

            // Two in flight: a third batch waits until it holds four writes.
            writes.Add(Add(3));
            writes.Add(Add(4));
            writes.Add(Add(5));
            await Task.Delay(50);
            Assert.Equal(2, Handed().Length);
            writes.Add(Add(6));
            Assert.Equal([3, 4, 5, 6], Handed()[2]);

            // Three in flight, one write waiting: it starts once a commit ends and fewer than two are left.
            writes.Add(Add(7));
            commits[0].durable.SetResult();
            await writes[0].WaitAsync(Patience);
            await Task.Delay(50);
            Assert.Equal(3, Handed().Length);
            commits[1].durable.SetResult();
            await writes[1].WaitAsync(Patience);
            Assert.True(SpinWait.SpinUntil(() => Handed().Length == 4, Patience));
            Assert.Equal([7], Handed()[3]);
            Assert.False(writes[6].IsCompleted);
        }
        finally
        {
            lock (commits) foreach (var c in commits) c.durable.TrySetResult();
        }
    }

    [Fact]
    public async Task FillingFirst_ClosingCommitsWhatStillWaits_HoweverFew()
    {
        var committed = new List<int>();
        var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var batcher = new WriteBatcher(async rows =>
        {
            await first.Task.WaitAsync(Patience);
            lock (committed) committed.AddRange(rows.Select(r => (int)r.Cat));
        }, maxBatch: 512, queueLimit: 100, inFlight: 4, fillFirst: FillToFour);
        var writes = Enumerable.Range(1, 3).Select(i => batcher.AddAsync(new CatRow(Key, "Pawlix", (short)i), default)).ToArray();
        var closed = batcher.DisposeAsync().AsTask();
        first.SetResult();
        await closed.WaitAsync(Patience);
        await Task.WhenAll(writes).WaitAsync(Patience);
        Assert.Equal([1, 2, 3], committed.Order());
    }

    // Writes and ending commits start batches from many threads at once: none may be left waiting for a start that
    // nobody makes, none committed twice.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ManyWritersAtOnce_EveryWriteIsCommittedOnce(bool fillFirst)
    {
        var committed = new System.Collections.Concurrent.ConcurrentBag<int>();
        var batcher = new WriteBatcher(async rows =>
        {
            await Task.Delay(Random.Shared.Next(0, 3));
            foreach (var r in rows) committed.Add(r.Cat);
        }, maxBatch: 32, queueLimit: 64, inFlight: 4, answerInline: fillFirst, fillFirst: fillFirst ? new(2, 16) : null);
        await using (batcher)
        {
            var writers = Enumerable.Range(0, 40).Select(w => Task.Run(async () =>
            {
                for (var i = 0; i < 50; i++) await batcher.AddAsync(new CatRow(Key, "Pawlix", (short)(w * 50 + i)), default);
            }));
            await Task.WhenAll(writers).WaitAsync(Patience);
        }
        Assert.Equal(Enumerable.Range(0, 2000), committed.Order());
    }
}

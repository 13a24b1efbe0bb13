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

    // Answered on the thread pool, or inline on the thread that completes the commit: the same order either way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheNextBatchIsCommittedWhileTheFirstWaits_AndEachWriteWaitsForItsOwnCommit(bool answerInline)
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
        }, maxBatch: 512, queueLimit: 100, inFlight: 4, answerInline);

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
}

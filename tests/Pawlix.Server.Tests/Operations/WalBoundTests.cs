using Microsoft.Data.Sqlite;
using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Operations;

/// <summary>Under saves that never pause, the write-ahead log is started over past its limit instead of growing with every save.</summary>
public sealed class WalBoundTests
{
    [Fact]
    public async Task SustainedSavesKeepTheLogNearItsLimit()
    {
        using var backend = Backend.Sqlite();
        var store = new SqliteCatStore(backend.DataDir, new ServerSettings { WalLimitMegabytes = 1 });
        long largest = 0;
        try
        {
            // Each save a new player, as many in flight as the queue holds: tens of MB of log, unchecked.
            var next = 0;
            var writers = Enumerable.Range(0, 256).Select(_ => Task.Run(async () =>
            {
                int n;
                while ((n = Interlocked.Increment(ref next)) <= 120_000)
                {
                    await store.AddAsync("Pawlix", Keys.Of($"wal-{n}"), (short)(n % 100), CancellationToken.None);
                    if (n % 500 == 0) InterlockedMax(ref largest, store.WalBytes);
                }
            })).ToArray();
            await Task.WhenAll(writers);
            InterlockedMax(ref largest, store.WalBytes);
        }
        finally
        {
            await store.DisposeAsync();
            SqliteConnection.ClearAllPools();
        }
        var database = new FileInfo(Path.Combine(backend.DataDir, SqliteCatStore.FileName)).Length;
        Assert.True(database > 4 << 20, $"the database is only {database} bytes: too few saves to show anything");
        Assert.True(largest < 6 << 20, $"the log reached {largest} bytes against a limit of 1 MB (database {database} bytes)");
    }

    private static void InterlockedMax(ref long target, long value)
    {
        long seen;
        while (value > (seen = Interlocked.Read(ref target)) && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}

using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Storage;

/// <summary>
/// The journal that makes SQLite saves durable: what a run leaves is read back at the next start (and only until
/// a start has added it again), a damaged record is skipped, a full ring waits for room rather than overwrite a
/// record whose rows may not be in the database yet, and a file that is not a journal is refused.
/// </summary>
public sealed class SaveJournalTests : IDisposable
{
    private const int Block = 4096;
    private const long FirstRecord = 2 * Block;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pawlix-journal-" + Guid.NewGuid().ToString("N"));
    private string JournalPath => Path.Combine(_folder, SaveJournal.FileName);

    public SaveJournalTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static CatRow Row(int i) => new($"{i:x32}", i % 2 == 0 ? "Pawlix" : "Other-game_2", (short)i);

    private static CatRow[] Rows(int from, int count) => Enumerable.Range(from, count).Select(Row).ToArray();

    private SaveJournal Open(long ring = 64 * Block) => new(JournalPath, ringBytes: ring);

    private static void Start(SaveJournal journal) => journal.Start(() => journal.Reclaimed(journal.PlacedEnd));

    // One record at a time, so that each small batch is one block in order from the ring's start.
    private static async Task AppendEachAsync(SaveJournal journal, params CatRow[][] batches)
    {
        foreach (var batch in batches) await journal.AppendAsync(batch).WaitAsync(Patience);
    }

    [Fact]
    public async Task WhatARunLeavesIsReadBack_UntilAStartHasTakenIt_AndNothingAfterACloseWithTheStoreSynced()
    {
        using (var journal = Open())
        {
            Assert.Empty(journal.Recovered);
            Start(journal);
            await Task.WhenAll(journal.AppendAsync(Rows(0, 3)), journal.AppendAsync(Rows(3, 1)), journal.AppendAsync(Rows(4, 6))).WaitAsync(Patience);
            journal.Close(storeSynced: false);
        }
        using (var journal = Open())
        {
            Assert.Equal(Rows(0, 10).ToHashSet(), journal.Recovered.ToHashSet());
            Start(journal);
            await AppendEachAsync(journal, Rows(10, 1));
            journal.Close(storeSynced: false);
        }
        using (var journal = Open())
        {
            // The records the second start took are of an older generation now.
            Assert.Equal(Rows(10, 1), journal.Recovered);
            Start(journal);
            journal.Close(storeSynced: true);
        }
        using (var reopened = Open()) Assert.Empty(reopened.Recovered);
    }

    [Fact]
    public async Task ADamagedRecordIsSkipped_AndTheRecordsAroundItAreReadBack()
    {
        using (var journal = Open())
        {
            Start(journal);
            await AppendEachAsync(journal, Rows(0, 2), Rows(2, 2), Rows(4, 2));
            journal.Close(storeSynced: false);
        }
        // One byte of the second record's rows, as a write cut off by a power cut would leave it.
        using (var file = File.Open(JournalPath, FileMode.Open))
        {
            file.Position = FirstRecord + Block + 30;
            var b = file.ReadByte();
            file.Position--;
            file.WriteByte((byte)(b ^ 0x5A));
        }
        using var reopened = Open();
        Assert.Equal(Rows(0, 2).Concat(Rows(4, 2)).ToHashSet(), reopened.Recovered.ToHashSet());
    }

    [Fact]
    public async Task AFullRingWaitsForRoom_NeverOverwritingARecordBeforeTheStoreHasSyncedIt()
    {
        var journal = Open(ring: 4 * Block);
        var asked = new SemaphoreSlim(0);
        var allow = new SemaphoreSlim(0);
        journal.Start(() =>
        {
            var mark = journal.PlacedEnd;
            asked.Release();
            Assert.True(allow.Wait(Patience));
            journal.Reclaimed(mark);
        });
        try
        {
            await AppendEachAsync(journal, Rows(0, 1), Rows(1, 1), Rows(2, 1), Rows(3, 1));
            var fifth = journal.AppendAsync(Rows(4, 1));
            Assert.True(await asked.WaitAsync(Patience));
            await Task.Delay(50);
            Assert.False(fifth.IsCompleted);
            allow.Release();
            await fifth.WaitAsync(Patience);
        }
        finally
        {
            allow.Release(4);
            journal.Close(storeSynced: false);
        }
        // The fifth record took the first one's place once the store said it was synced.
        using var reopened = Open();
        Assert.Equal(Rows(1, 4).ToHashSet(), reopened.Recovered.ToHashSet());
    }

    [Fact]
    public async Task ARecordThatWouldRunPastTheRingsEnd_GoesToItsStart_AndIsReadBackWhole()
    {
        using (var journal = Open(ring: 5 * Block))
        {
            Start(journal);
            // A hundred saves make a record of two blocks: at 0, at 2, and then not at 4 (one block short) but at 0.
            await AppendEachAsync(journal, Rows(0, 100), Rows(100, 100), Rows(200, 100));
            journal.Close(storeSynced: false);
        }
        using var reopened = Open();
        Assert.Equal(Rows(100, 200).ToHashSet(), reopened.Recovered.ToHashSet());
    }

    public static TheoryData<string, int, bool> Files => new()
    {
        // what is there, its length, whether it is taken as a new journal
        { "empty", 0, true },
        { "zeros (a journal cut off while it was being made)", 3 * Block + 100, true },
        { "something else", 3 * Block, false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task AFileInTheJournalsPlace_IsMadeANewJournalOnlyWhenNothingCanBeInIt(string what, int length, bool taken)
    {
        var bytes = new byte[length];
        if (!taken) new Random(7).NextBytes(bytes);
        await File.WriteAllBytesAsync(JournalPath, bytes);
        if (taken)
        {
            using var journal = Open();
            Assert.Empty(journal.Recovered);
            Start(journal);
            await AppendEachAsync(journal, Rows(0, 1));
        }
        else
        {
            var e = Assert.Throws<StartFailedException>(() => Open());
            Assert.Contains("not a save journal", e.Message);
            Assert.Equal(bytes, await File.ReadAllBytesAsync(JournalPath));
        }
        _ = what;
    }
}

using Microsoft.Data.Sqlite;
using Pawlix.Server.Storage;
using Pawlix.Server.Tests.Support;

namespace Pawlix.Server.Tests.Storage;

/// <summary>A row the database refuses fails the saves committed with it, and the writer goes on with the next batch.</summary>
public sealed class SqliteWriteTests
{
    private const string Key = "0d4753a9802fe6af7d3bab0c91cb07f3";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task ARefusedRowFailsItsSave_AndTheNextSaveIsStored()
    {
        using var folder = Backend.Sqlite();
        var dataDir = folder.DataDir;
        // The store makes its table; a trigger then refuses one cat, as a full disk or a broken file would refuse a row.
        await new SqliteCatStore(dataDir, new ServerSettings()).DisposeAsync();
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, SqliteCatStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON cats WHEN NEW.cat = 666 BEGIN SELECT RAISE(ABORT, 'refused'); END";
            command.ExecuteNonQuery();
        }

        var store = new SqliteCatStore(dataDir, new ServerSettings());
        try
        {
            var refused = await Assert.ThrowsAsync<SqliteException>(() => store.AddAsync("Pawlix", Key, 666, CancellationToken.None).WaitAsync(Patience));
            Assert.Contains("refused", refused.Message);
            await store.AddAsync("Pawlix", Key, 7, CancellationToken.None).WaitAsync(Patience);
            await store.AddAsync("Pawlix", Key, 9, CancellationToken.None).WaitAsync(Patience);
            Assert.Equal("7 9", await store.ListAsync(Key, CancellationToken.None));
        }
        finally
        {
            await store.DisposeAsync();
        }

        var reopened = new SqliteCatStore(dataDir, new ServerSettings());
        try
        {
            Assert.Equal("7 9", await reopened.ListAsync(Key, CancellationToken.None));
        }
        finally
        {
            await reopened.DisposeAsync();
            SqliteConnection.ClearAllPools();
        }
    }
}

using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Storage;

/// <summary>The SQLite server's memory of players' lists: it must never hide a committed save.</summary>
public class CatListCacheTests
{
    private const string Key = "0d4753a9802fe6af7d3bab0c91cb07f3";

    [Fact]
    public async Task ACommitThatLandsWhileAListIsBeingReadStillReachesIt()
    {
        var cache = new CatListCache(100);
        Task? commit = null;
        // The database read sees the list before cat 9 is committed; the commit arrives while the read is under way.
        var text = cache.GetOrLoad(Key, _ =>
        {
            commit = Task.Run(() => cache.Committed([new CatRow(Key, "Pawlix", 9)]));
            Thread.Sleep(50);
            return [1, 4];
        });
        Assert.Equal("1 4", text);
        await commit!;

        Assert.True(cache.TryGet(Key, out var after));
        Assert.Equal("1 4 9", after);
    }

    [Fact]
    public void CommitsKeepTheListAscendingAndSingle()
    {
        var cache = new CatListCache(100);
        cache.GetOrLoad(Key, _ => [3]);
        cache.Committed([new CatRow(Key, "Pawlix", 10), new CatRow(Key, "Pawlix", 0), new CatRow(Key, "Other", 3), new CatRow(Key, "Pawlix", 10)]);

        Assert.True(cache.TryGet(Key, out var text));
        Assert.Equal("0 3 10", text);
    }

    [Fact]
    public void ListsNotHeldAreReadFreshAndAFullCacheStartsOver()
    {
        var cache = new CatListCache(2);
        cache.Committed([new CatRow(Key, "Pawlix", 5)]);
        Assert.False(cache.TryGet(Key, out _));

        var reads = 0;
        short[] Load(string _) { reads++; return [5]; }
        cache.GetOrLoad("a", Load);
        cache.GetOrLoad("b", Load);
        cache.GetOrLoad(Key, Load);
        Assert.Equal(3, reads);
        Assert.True(cache.TryGet(Key, out var text));
        Assert.Equal("5", text);
        Assert.False(cache.TryGet("a", out _));
    }

    // A fill that reads the database outside the lock is kept only when nothing was applied to its key meanwhile:
    // the read may predate a commit applied while it ran, and keeping it would hide that commit.
    [Theory]
    [InlineData("nothing", true, "1 4")]
    [InlineData("a commit of the key", false, "1 4 9")]
    [InlineData("an emptying", false, "1 4")]
    public void AFillIsKeptOnlyWhenNothingOvertookIt(string between, bool kept, string answeredAfter)
    {
        var cache = new CatListCache(100);
        var ticket = cache.BeginFill(Key);
        if (between == "a commit of the key") cache.Committed([new CatRow(Key, "Pawlix", 9)]);
        if (between == "an emptying") cache.Empty();

        Assert.Equal("1 4", cache.Fill(ticket, [1, 4]));
        Assert.Equal(kept, cache.TryGet(Key, out _));
        // The next reader reads again and sees what the database holds by then.
        var reread = cache.Fill(cache.BeginFill(Key), between == "a commit of the key" ? [1, 4, 9] : [1, 4]);
        Assert.Equal(answeredAfter, reread);
        Assert.True(cache.TryGet(Key, out var text));
        Assert.Equal(answeredAfter, text);
    }

    [Fact]
    public void EmptyingForgetsEveryListAndCommitsToOtherKeysLeaveAFillAlone()
    {
        var cache = new CatListCache(100);
        cache.GetOrLoad("a", _ => [1]);
        var ticket = cache.BeginFill(Key);
        cache.Committed([new CatRow("a", "Pawlix", 2)]);
        cache.Fill(ticket, [3]);
        Assert.True(cache.TryGet(Key, out var text));
        Assert.Equal("3", text);

        cache.Empty();
        Assert.False(cache.TryGet(Key, out _));
        Assert.False(cache.TryGet("a", out _));
    }
}

using Pawlix.Engine;

namespace Pawlix.Game.Tests.Collection;

/// <summary>Loading: the request, the reply's pieces, what is added and what is skipped.</summary>
public class CatServerLoadTests
{
    [Fact]
    public void TheLoadAsksForThePlayersKeyWithoutTheGame()
    {
        var w = new CatServerWorld().SignedIn("player12");
        w.Server.UseBaseUrl("https://cats.test");
        w.Load("");

        Assert.Equal(["https://cats.test/Mostrar.php/00ef768852ca05393a4d6232c8ea1bc8/1"], w.Web.Urls);
    }

    /// <summary>
    /// Pieces are handled left to right. In "7 cat 9" the 7 is added, then "cat" ends the load, so
    /// 9 is missed and blocke2 stays false; 40000 stops it likewise, while 12 and -2 are passed
    /// over.
    /// </summary>
    [Theory]
    [InlineData("0 1 3 4 5", new[] { 0, 1, 3, 4, 5 }, true)]
    [InlineData("7 7 9", new[] { 0, 1, 3, 4, 5, 7, 9 }, true)]
    [InlineData("7  9", new[] { 0, 1, 3, 4, 5, 7, 9 }, true)]
    [InlineData(" 7 9 ", new[] { 0, 1, 3, 4, 5, 7, 9 }, true)]
    [InlineData("+8\n", new[] { 0, 1, 3, 4, 5, 8 }, true)]
    [InlineData("7 cat 9", new[] { 0, 1, 3, 4, 5, 7 }, false)]
    [InlineData("7 40000 9", new[] { 0, 1, 3, 4, 5, 7 }, false)]
    [InlineData("7 12 9", new[] { 0, 1, 3, 4, 5, 7, 9 }, true)]
    [InlineData("7 -2 9", new[] { 0, 1, 3, 4, 5, 7, 9 }, true)]
    [InlineData("", new[] { 0, 1, 3, 4, 5 }, true)]
    public void TheReplyAddsEachMissingRosterCatOnce(string reply, int[] collection, bool finished)
    {
        var w = new CatServerWorld().SignedIn();
        w.Load(reply);

        Assert.Equal(collection, w.StoredCats());
        Assert.Equal(collection, w.Roster.myCats);
        Assert.Equal(finished, w.Server.blocke2);
        Assert.False(w.Server.flag);
    }

    [Fact]
    public void AddedCatsAreLoggedAndStored_IndicesOutsideTheRosterAreSkipped()
    {
        var w = new CatServerWorld().SignedIn();
        w.Load("7 12 -2");

        Assert.Equal([0, 1, 3, 4, 5, 7], w.StoredCats());
        Assert.Contains("7 12 -2", w.Log.Lines);
        Assert.Contains("Añadir Gato 7", w.Log.Lines);
        Assert.DoesNotContain("Añadir Gato 12", w.Log.Lines);
        Assert.Contains("CatServer: 2 numbers name no cat in the roster (12, -2); skipped", w.Log.Lines);
    }

    [Fact]
    public void AFloodOfUnknownNumbers_IsOneLine_AndIsWorkedThroughOverSeveralFrames()
    {
        var w = new CatServerWorld().SignedIn();
        // A megabyte of numbers that look like cats but name none, with one real cat near the end.
        var pieces = Enumerable.Repeat("99", 349_000).Append("7").Append("99");
        var body = string.Join(' ', pieces);
        w.Server.StartRoutine(w.Server.loadCats());
        w.Frame();
        w.Web.Answer(null, body);
        var frames = 0;
        while (!w.Server.blocke2 && frames < 10_000)
        {
            w.Frame();
            frames++;
        }

        Assert.True(w.Server.blocke2);
        // No frame works through more than its share of the answer.
        Assert.InRange(frames, 349_002 / CatServer.PiecesPerFrame, 349_002 / CatServer.PiecesPerFrame + 3);
        Assert.Equal([0, 1, 3, 4, 5, 7], w.StoredCats());
        Assert.InRange(w.Log.Lines.Count, 1, 5);
        Assert.Single(w.Log.Lines, l => l == "CatServer: 349001 numbers name no cat in the roster (99, …); skipped");
        Assert.All(w.Log.Lines, l => Assert.True(l.Length < 300, l));
    }

    [Fact]
    public void AFailedRequestAddsNothingAndStillFinishes()
    {
        var w = new CatServerWorld().SignedIn();
        w.Load("", error: "Connection refused");

        Assert.Equal([0, 1, 3, 4, 5], w.StoredCats());
        Assert.True(w.Server.blocke2);
    }

    [Fact]
    public void LoadedCatsAreThereAfterTheNextStart()
    {
        var prefs = new MemoryPreferenceStore();
        new CatServerWorld(prefs).SignedIn().Load("9 2");

        var again = new CatServerWorld(prefs);
        // The new cats keep the reply's order, 9 before 2, after the five starting ones.
        Assert.Equal([0, 1, 3, 4, 5, 9, 2], again.Roster.myCats);
    }
}

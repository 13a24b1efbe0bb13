/*
 * Checks how the client uploads the collection, one cat per request. The tests start the saveCats
 * routine by hand, step frames until a request is open and answer it through the held web client,
 * since the routine goes on only once the answer has arrived on a later frame. The player key in
 * the URL comes from Encryptar, which the last test pins against known digests.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Collection;

/// <summary>Saving: the requests, their order and URLs, one at a time, nothing before sign-in; the player key.</summary>
public class CatServerSaveTests
{
    private const string Key = "0d4753a9802fe6af7d3bab0c91cb07f3";   // MD5 of "player8": its first byte is below 16

    [Fact]
    public void SavingTheStartingCollectionSendsOneRequestPerCatInStoredOrderEachAfterTheLast()
    {
        var w = new CatServerWorld().SignedIn();
        w.Server.UseBaseUrl("http://127.0.0.1:5000/");

        w.Server.StartRoutine(w.Server.saveCats());
        string[] expected = [.. new[] { 0, 1, 3, 4, 5 }.Select(c => $"http://127.0.0.1:5000/Post.php/Pawlix/{Key}/{c}")];
        for (var i = 0; i < expected.Length; i++)
        {
            // Several frames pass with the request unanswered, so a second one sent too early
            // would show in the count.
            for (var f = 0; f < 3; f++) w.Frame();
            // Only ever one request open: the next goes once the last has completed, failed or not.
            Assert.Equal(i + 1, w.Web.Urls.Count);
            Assert.Equal(1, w.Web.OpenCount);
            // The second request fails on purpose; cat 3 must still go out after it.
            w.Web.Answer(i == 1 ? "HTTP/1.1 503 Service Unavailable" : null);
        }
        for (var f = 0; f < 3; f++) w.Frame();

        Assert.Equal(expected, w.Web.Urls);
        Assert.Equal("5", w.Server.idgato);
        Assert.Contains("saveCats", w.Log.Lines);
        Assert.Equal([0, 1, 3, 4, 5], w.StoredCats());   // a save writes nothing
    }

    [Fact]
    public void CatsCaughtWhileASaveRunsWaitForTheNextSave()
    {
        var w = new CatServerWorld().SignedIn();
        w.Server.StartRoutine(w.Server.saveCats());
        w.Frame();
        // The save has already begun with five cats, so a sixth must not lengthen it; after five
        // answers nothing is left open.
        w.Roster.AddCat(7);
        for (var i = 0; i < 5; i++)
        {
            w.Web.Answer(null);
            for (var f = 0; f < 3; f++) w.Frame();
        }

        Assert.Equal(5, w.Web.Urls.Count);
        Assert.Equal(0, w.Web.OpenCount);
    }

    [Fact]
    public void NeitherRoutineSendsAnythingBeforeSignIn()
    {
        var w = new CatServerWorld();
        w.Server.StartRoutine(w.Server.saveCats());
        w.Server.StartRoutine(w.Server.loadCats());
        for (var f = 0; f < 5; f++) w.Frame();

        Assert.Empty(w.Web.Urls);
        Assert.False(w.Server.blocke2);
        // The log line shows that the save routine did start, so the empty URL list is not down to
        // it never running.
        Assert.Contains("saveCats", w.Log.Lines);
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("player8", Key)]
    [InlineData("player12", "00ef768852ca05393a4d6232c8ea1bc8")]
    [InlineData("jugador ñ", "4d456c8d093310042d38c236b205c165")]
    public void ThePlayerKeyIsTheLowercaseHexMd5OfTheUtf8Identifier(string identifier, string key)
    {
        Assert.Equal(key, CatServer.Encryptar(identifier));
        Assert.Equal(key, CatServer.Encryptar(identifier));
    }
}

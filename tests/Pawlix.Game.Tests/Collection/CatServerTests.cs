/*
 * Supplies the fixtures for testing the collection server client without a network, along with
 * save and load tests that use them. CatServerWorld builds a scene with a roster and the client,
 * and passes one FrameLoopQueue to both the world and HeldWebClient. A request therefore travels
 * in three steps: a routine calls Get during a frame, the test calls Answer, and the completion
 * runs from the queue on a later Step. SignedIn must come before Load, or no request is open to
 * answer.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Collection;

/// <summary>
/// A web client whose requests stay open until the test answers them, so the order and the one-at-a-time rule
/// can be seen. Answers reach the game on the frame loop, as real ones do.
/// </summary>
internal sealed class HeldWebClient(FrameLoopQueue queue) : IWebClient
{
    /// <summary>
    /// Oldest first. A request leaves the list when it is answered, not when its completion runs,
    /// so OpenCount drops before the game has seen the reply.
    /// </summary>
    private readonly List<WebRequest> _open = [];

    public List<string> Urls { get; } = [];

    public int OpenCount => _open.Count;

    public WebRequest Get(string url)
    {
        Urls.Add(url);
        var request = new WebRequest(url);
        _open.Add(request);
        return request;
    }

    /// <summary>Answers the oldest open request.</summary>
    public void Answer(string? error, string body = "")
    {
        // Throws when nothing is open, which fails a test whose routine never sent its request.
        var request = _open[0];
        _open.RemoveAt(0);
        // Completion is only queued here; the routine sees it after the caller steps the world.
        queue.Post(() => request.Complete(error, body));
    }
}

/// <summary>A roster of twelve templates beside the "GameCenter" object that carries the collection server client.</summary>
internal sealed class CatServerWorld
{
    /// <summary>
    /// Valid indices run from 0 to 11, which makes 12 the first one past the roster's end.
    /// </summary>
    public const int RosterSize = 12;

    public CatServerWorld(IPreferenceStore? prefs = null)
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        for (var i = 0; i < RosterSize; i++) assets.AddTemplateText($"cats/c{i}", $$"""{ "name": "Gato{{i}}" }""");
        var list = string.Join(", ", Enumerable.Range(0, RosterSize).Select(i => $"\"cats/c{i}\""));
        assets.AddSceneText("Menu", $$"""
            { "objects": [
              { "name": "TotalCats", "components": [ { "type": "Cats", "listCats": [ {{list}} ] } ] },
              { "name": "GameCenter", "components": [ { "type": "CatServer" } ] }
            ] }
            """);
        // Handing in the store of an earlier world acts as a restart with the saved data kept.
        Prefs = prefs ?? new MemoryPreferenceStore();
        var queue = new FrameLoopQueue();
        Web = new HeldWebClient(queue);
        World = new World(WorldServices.ForTests(assets) with { Prefs = Prefs, Log = Log, Queue = queue, Web = Web, Seed = 1 });
        World.Scenes.LoadNow("Menu");
        // The roster stores the five starting cats on its first frame, so tests begin with a
        // filled collection.
        Frame();
    }

    public World World { get; }
    public IPreferenceStore Prefs { get; }
    public MemoryLog Log { get; } = new();
    public HeldWebClient Web { get; }

    public Cats Roster => World.Find("TotalCats")!.GetComponent<Cats>()!;
    public CatServer Server => World.Find("GameCenter")!.GetComponent<CatServer>()!;

    public void Frame() => World.Step(1f / 60);

    /// <summary>What sign-in does: hands over the identifier.</summary>
    public CatServerWorld SignedIn(string player = "player8")
    {
        Server.usuario = player;
        // The identifier is in place before this flag goes up; without sign-in neither routine
        // sends a request.
        Server.blocke = true;
        return this;
    }

    public int[] StoredCats()
    {
        var n = Prefs.GetInt(PrefKeys.CountCats);
        return Enumerable.Range(0, n).Select(k => Prefs.GetInt(PrefKeys.MyCats(k))).ToArray();
    }

    /// <summary>Runs a load whose request gets <paramref name="body"/> (or the error) back, to its end.</summary>
    public void Load(string body, string? error = null)
    {
        Server.StartRoutine(Server.loadCats());
        // One frame lets the routine open its request; the three after the answer let the
        // completion arrive and the reply be worked through.
        Frame();
        Web.Answer(error, body);
        for (var i = 0; i < 3; i++) Frame();
    }
}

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
            // With five cats the URL count must read 1 to 5 in turn, one step per answer.
            for (var f = 0; f < 3; f++) w.Frame();
            // Only ever one request open: the next goes once the last has completed, failed or not.
            Assert.Equal(i + 1, w.Web.Urls.Count);
            Assert.Equal(1, w.Web.OpenCount);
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
        w.Roster.AddCat(7);
        // Cat 7 joins after the first request is out. Five answers finish the save, and a sixth
        // request would show up as an open one.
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
        Assert.Contains("saveCats", w.Log.Lines);
    }

    /// <summary>
    /// The digest of "player8" starts with 0d, so a byte printed without its leading zero would
    /// shorten the key; the ñ case fails if the text is not encoded as UTF-8.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("player8", Key)]
    [InlineData("player12", "00ef768852ca05393a4d6232c8ea1bc8")]
    [InlineData("jugador ñ", "4d456c8d093310042d38c236b205c165")]
    public void ThePlayerKeyIsTheLowercaseHexMd5OfTheUtf8Identifier(string identifier, string key)
    {
        Assert.Equal(key, CatServer.Encryptar(identifier));
        // A second call must give the same digest, so no state may carry over from the first.
        Assert.Equal(key, CatServer.Encryptar(identifier));
    }
}

public class CatServerLoadTests
{
    [Fact]
    public void TheLoadAsksForThePlayersKeyWithoutTheGame()
    {
        var w = new CatServerWorld().SignedIn("player12");
        w.Server.UseBaseUrl("https://cats.test");
        w.Load("");

        // The base URL was given without a trailing slash, yet one stands before Mostrar.php; the
        // save test passes it with the slash and gets no double.
        Assert.Equal(["https://cats.test/Mostrar.php/00ef768852ca05393a4d6232c8ea1bc8/1"], w.Web.Urls);
    }

    /// <summary>
    /// "7 7 9" adds 7 once, since the second 7 is already owned by then. Extra spaces, a plus sign
    /// and a trailing newline do no harm.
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
    public void AddedCatsAreLoggedAndIndicesOutsideTheRosterAreLoggedAsSkipped()
    {
        var w = new CatServerWorld().SignedIn();
        w.Load("7 12 -2");

        Assert.Contains("7 12 -2", w.Log.Lines);
        Assert.Contains("Añadir Gato 7", w.Log.Lines);
        Assert.DoesNotContain("Añadir Gato 12", w.Log.Lines);
        Assert.True(w.Log.Contains("no cat 12 in the roster"));
        Assert.True(w.Log.Contains("no cat -2 in the roster"));
    }

    [Fact]
    public void AFailedRequestAddsNothingAndStillFinishes()
    {
        var w = new CatServerWorld().SignedIn();
        w.Load("", error: "Connection refused");

        Assert.Equal([0, 1, 3, 4, 5], w.StoredCats());
        // A failed request counts as an end to the load, unlike a piece that cannot be read.
        Assert.True(w.Server.blocke2);
    }

    [Fact]
    public void LoadedCatsAreThereAfterTheNextStart()
    {
        var prefs = new MemoryPreferenceStore();
        new CatServerWorld(prefs).SignedIn().Load("9 2");

        // A second world on the same store starts a new roster, so the cats it holds must have
        // come from the preferences.
        var again = new CatServerWorld(prefs);
        Assert.Equal([0, 1, 3, 4, 5, 9, 2], again.Roster.myCats);
    }
}

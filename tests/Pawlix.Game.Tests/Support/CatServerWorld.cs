/*
 * Builds a small "Menu" world from in-memory templates and lets tests drive CatServer without a
 * network. HeldWebClient keeps each request open until answered, and its answers pass through the
 * same queue that the world runs, so frames must be stepped before the game sees them.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>A roster of twelve templates beside the "GameCenter" object that carries the collection server client.</summary>
internal sealed class CatServerWorld
{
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
        // Prefs and Web must be set before the world opens, since the service callback reads them.
        Prefs = prefs ?? new MemoryPreferenceStore();
        var queue = new FrameLoopQueue();
        Web = new HeldWebClient(queue);
        World = TestWorlds.Open(assets, "Menu", s => s with { Prefs = Prefs, Log = Log, Queue = queue, Web = Web, Seed = 1 });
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
        Server.blocke = true;
        return this;
    }

    public int[] StoredCats()
    {
        // The count sets how many keys are read, from MyCats(0) to MyCats(n - 1); a count of 0
        // gives an empty array.
        var n = Prefs.GetInt(PrefKeys.CountCats);
        return Enumerable.Range(0, n).Select(k => Prefs.GetInt(PrefKeys.MyCats(k))).ToArray();
    }

    /// <summary>Runs a load whose request gets <paramref name="body"/> (or the error) back, to its end.</summary>
    public void Load(string body, string? error = null)
    {
        Server.StartRoutine(Server.loadCats());
        // This frame lets the routine send its request; Answer takes the oldest open one and
        // throws if there is none.
        Frame();
        Web.Answer(error, body);
        for (var i = 0; i < 3; i++) Frame();
    }
}

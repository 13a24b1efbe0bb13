/*
 * Checks how the roster loads its owned cats from the preference store, repairs a stored count
 * that disagrees with its rows, answers queries and saves additions. An owned cat is stored as its
 * position in the roster's template list, one row per key, beside a separate count. Each test
 * fills a store, builds a RosterWorld on it, and usually calls Started, because the collection is
 * loaded in the first frame and not on construction. The tests then compare the roster's list with
 * the store and the log. A restart is played by building a second RosterWorld on the same store.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Collection;

/// <summary>A world holding a roster of eight small cat templates, in a scene that can be opened again.</summary>
internal sealed class RosterWorld
{
    // Object names differ from asset names on purpose: the roster answers by the name copies get.
    // "Twin" sits at positions 3 and 6.
    private static readonly string[] ObjectNames = ["Gato0", "Gato1", "Gato2", "Twin", "Gato4", "Gato5", "Twin", "Gato7"];

    /// <summary>
    /// The order here fixes the numbers used throughout the tests: cat 3 is whatever cats/c3 holds.
    /// A template added to ObjectNames also needs its entry here.
    /// </summary>
    private const string RosterScene = """
        { "objects": [
          { "name": "TotalCats", "components": [ { "type": "Cats", "listCats": [
            "cats/c0", "cats/c1", "cats/c2", "cats/c3", "cats/c4", "cats/c5", "cats/c6", "cats/c7" ] } ] }
        ] }
        """;

    /// <summary>
    /// Without arguments each world gets its own empty store and a MemoryLog. Tests that cast
    /// World.Log to MemoryLog rely on that default. Prefs is set before the world opens because the
    /// settings lambda reads it.
    /// </summary>
    public RosterWorld(IPreferenceStore? prefs = null, int seed = 1, ILog? log = null)
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        // With two dollar signs only double braces interpolate, so the single ones stay as JSON: i
        // = 3 registers cats/c3 as { "name": "Twin" }.
        for (var i = 0; i < ObjectNames.Length; i++) assets.AddTemplateText($"cats/c{i}", $$"""{ "name": "{{ObjectNames[i]}}" }""");
        assets.AddSceneText("WithRoster", RosterScene);
        assets.AddSceneText("Elsewhere", """{ "objects": [ { "name": "Floor" } ] }""");
        Prefs = prefs ?? new MemoryPreferenceStore();
        World = TestWorlds.Open(assets, "WithRoster", s => s with { Prefs = Prefs, Log = log ?? new MemoryLog(), Seed = seed });
    }

    public World World { get; }
    public IPreferenceStore Prefs { get; }

    /// <summary>
    /// Looked up again on each access, so a test can tell whether the roster found after a scene
    /// change is still the same object.
    /// </summary>
    public Cats Roster => World.Find("TotalCats")!.GetComponent<Cats>()!;

    /// <summary>Runs the first frame: the roster starts and loads the collection.</summary>
    public RosterWorld Started()
    {
        World.Step(1f / 60);
        return this;
    }

    public void Open(string scene)
    {
        World.LoadScene(scene);
        World.Step(1f / 60);   // the change happens at the end of this frame
        World.Step(1f / 60);   // the new scene's objects start
    }

    /// <summary>
    /// Gives the position of the template itself, or -1 when the list lacks it; the draw-counting
    /// test would then throw on its array index.
    /// </summary>
    public int IndexOf(Template t) => Roster.listCats.IndexOf(t);
}

public class CatsLoadingTests
{
    [Fact]
    public void FirstLaunchStoresTheFiveStartingCatsWithoutCatTwo()
    {
        var w = new RosterWorld().Started();

        Assert.Equal(5, w.Prefs.GetInt(PrefKeys.CountCats));
        int[] expected = [0, 1, 3, 4, 5];
        for (var k = 0; k < expected.Length; k++) Assert.Equal(expected[k], w.Prefs.GetInt(PrefKeys.MyCats(k)));
        // Five cats take keys 0 to 4, so key 5 must still be free for the next one added.
        Assert.False(w.Prefs.HasKey(PrefKeys.MyCats(5)));
        Assert.Equal(expected, w.Roster.myCats);
    }

    [Fact]
    public void StoredCollectionLoadsInKeyOrder_WithNothingRewrittenWhenCountAndRowsAgree()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.CountCats, 7);
        int[] stored = [6, 7, 2, 3, 1, 0, 5];
        for (var k = 0; k < stored.Length; k++) prefs.SetInt(PrefKeys.MyCats(k), stored[k]);
        prefs.SetInt("MyCats07", 4);   // not a key the game writes: never read as row 7

        var w = new RosterWorld(prefs).Started();

        Assert.Equal(stored, w.Roster.myCats);
        Assert.Equal(7, prefs.GetInt(PrefKeys.CountCats));
        Assert.Empty(((MemoryLog)w.World.Log).Lines);
    }

    /// <summary>
    /// A null count leaves the key unset, which the log must report as "missing" rather than as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "0 but")]
    [InlineData(-1, "-1 but")]
    [InlineData(3, "3 but")]
    [InlineData(null, "missing but")]
    public void ACountBehindItsRows_HidesNoCat_AndIsRepairedInOneCommit(int? count, string was)
    {
        var prefs = new CountingStore();
        if (count is { } n) prefs.SetInt(PrefKeys.CountCats, n);
        // Gives 0, 3, 6, 1, 4, 7, 2, 5 and repeats, so duplicates must survive loading. Twenty
        // rows also reach two-digit keys: sorted as text, MyCats10 would come before MyCats2, and
        // position 12 would hold 6 instead of 4.
        var stored = Enumerable.Range(0, 20).Select(k => (k * 3) % 8).ToArray();
        for (var k = 0; k < stored.Length; k++) prefs.SetInt(PrefKeys.MyCats(k), stored[k]);
        // The setup writes above were counted too; from here only the roster's own writes are.
        prefs.Commits = 0;

        var w = new RosterWorld(prefs).Started();

        Assert.Equal(stored, w.Roster.myCats);
        Assert.Equal(20, prefs.GetInt(PrefKeys.CountCats));
        for (var k = 0; k < stored.Length; k++) Assert.Equal(stored[k], prefs.GetInt(PrefKeys.MyCats(k)));
        Assert.Equal(1, prefs.Commits);
        var line = Assert.Single(((MemoryLog)w.World.Log).Lines);
        Assert.Equal($"Cats: \"countCats\" was {was} 20 owned cats were stored; kept those and wrote the count again", line);

        // The next cat goes after the twentieth, and the next start agrees with the store and says nothing.
        w.Roster.AddCat(7);
        var restarted = new RosterWorld(prefs).Started();
        Assert.Equal([.. stored, 7], restarted.Roster.myCats);
        Assert.Empty(((MemoryLog)restarted.World.Log).Lines);
    }

    /// <summary>
    /// Rows at keys 0, 1, 4 and 9 must end up at 0 to 3 in the same order, with keys 4 and 9
    /// removed. If those stayed, the next start would find six rows and load cats 3 and 1 twice.
    /// </summary>
    [Fact]
    public void RowsPastTheCountAndAcrossGaps_AreKept_AndMovedDownWithoutLeavingCopies()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pawlix-cats-{Guid.NewGuid():N}.db");
        // The block closes the store before the file is opened again, so the checks below read
        // what reached the disk and not what the first store held in memory.
        using (var prefs = new SqlitePreferenceStore(path, NullLog.Instance))
        {
            prefs.SetInt(PrefKeys.CountCats, 2);
            prefs.SetInt(PrefKeys.MyCats(0), 6);
            prefs.SetInt(PrefKeys.MyCats(1), 7);
            prefs.SetInt(PrefKeys.MyCats(4), 3);
            prefs.SetInt(PrefKeys.MyCats(9), 1);
            var w = new RosterWorld(prefs).Started();
            Assert.Equal([6, 7, 3, 1], w.Roster.myCats);
            Assert.Equal("Cats: \"countCats\" was 2 but 4 owned cats were stored; kept those and wrote the collection again without the gaps",
                Assert.Single(((MemoryLog)w.World.Log).Lines));
        }

        using var reopened = new SqlitePreferenceStore(path, NullLog.Instance);
        Assert.Equal(4, reopened.GetInt(PrefKeys.CountCats));
        Assert.Equal(["MyCats0", "MyCats1", "MyCats2", "MyCats3"], reopened.Keys.Where(k => k.StartsWith("MyCats", StringComparison.Ordinal)).Order());
        Assert.Equal([6, 7, 3, 1], Enumerable.Range(0, 4).Select(k => reopened.GetInt(PrefKeys.MyCats(k))));
        var again = new RosterWorld(reopened).Started();
        Assert.Equal([6, 7, 3, 1], again.Roster.myCats);
        Assert.Empty(((MemoryLog)again.World.Log).Lines);
        // Closed early so that the file can be deleted; the using declaration disposes it once
        // more at the end of the method. The pattern also catches side files SQLite may keep next
        // to the database.
        reopened.Dispose();
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(file);
    }

    /// <summary>A store in memory that counts its commits (each single write is one too).</summary>
    private sealed class CountingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public int Commits { get; set; }
        /// <summary>
        /// A batch counts once however many keys it holds, so a repair made of separate writes
        /// would show up as a higher number.
        /// </summary>
        public void Commit(PreferenceBatch batch) { Commits++; _inner.Commit(batch); }
        public IReadOnlyCollection<string> Keys => _inner.Keys;
        public bool HasKey(string key) => _inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Commits++; _inner.SetInt(key, value); }
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) { Commits++; _inner.SetFloat(key, value); }
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Commits++; _inner.SetString(key, value); }
        public void DeleteAll() => _inner.DeleteAll();
    }

    [Fact]
    public void ACountAheadOfItsRows_SkipsTheMissingRows_AndWritesTheCollectionAgainWithoutGaps()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.CountCats, 7);
        // A null is a row that was never written: the count promises keys 0 to 6, but 2 and 5 are
        // missing.
        int?[] stored = [6, 7, null, 3, 1, null, 2];
        for (var k = 0; k < stored.Length; k++)
            if (stored[k] is { } c) prefs.SetInt(PrefKeys.MyCats(k), c);

        var w = new RosterWorld(prefs).Started();

        int[] kept = [6, 7, 3, 1, 2];
        Assert.Equal(kept, w.Roster.myCats);
        Assert.Equal(5, prefs.GetInt(PrefKeys.CountCats));
        for (var k = 0; k < kept.Length; k++) Assert.Equal(kept[k], prefs.GetInt(PrefKeys.MyCats(k)));
        var line = Assert.Single(((MemoryLog)w.World.Log).Lines);
        Assert.Equal("Cats: \"countCats\" was 7 but only 5 owned cats were stored; kept those and wrote the collection again without the gaps", line);

        // Repaired for good: the next start agrees with the store and says nothing.
        var restarted = new RosterWorld(prefs).Started();
        // Had the old MyCats6 been left behind when the rows moved down, it would load here as a
        // sixth cat, a second 2.
        Assert.Equal(kept, restarted.Roster.myCats);
        Assert.Empty(((MemoryLog)restarted.World.Log).Lines);
    }

    /// <summary>
    /// The timeout catches a loader that walks up to the count, over two billion keys, instead of
    /// going by the rows present. Loading is synchronous, so Task.Run moves it to another thread;
    /// otherwise the test would block before its first await and the timeout could not end it.
    /// </summary>
    [Fact(Timeout = 20_000)]
    public async Task AHugeStoredCount_LoadsOnlyTheRowsThatExist()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.CountCats, int.MaxValue);
        int[] stored = [0, 1, 3, 4, 5, 7];
        for (var k = 0; k < stored.Length; k++) prefs.SetInt(PrefKeys.MyCats(k), stored[k]);

        var w = await Task.Run(() => new RosterWorld(prefs).Started());

        Assert.Equal(stored, w.Roster.myCats);
        Assert.Equal(stored.Length, prefs.GetInt(PrefKeys.CountCats));
        Assert.Single(((MemoryLog)w.World.Log).Lines);
    }

    /// <summary>
    /// The rows decide, not the count: even 5, the right number for a starting collection, must
    /// lead to the five rows being written. One log line is expected in each case.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(-4)]
    public void ACountWithNoRowAtAll_IsAFirstStartCutShort_AndGetsTheStartingCollection(int count)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.CountCats, count);

        var w = new RosterWorld(prefs).Started();

        int[] starting = [0, 1, 3, 4, 5];
        Assert.Equal(starting, w.Roster.myCats);
        Assert.Equal(5, prefs.GetInt(PrefKeys.CountCats));
        for (var k = 0; k < starting.Length; k++) Assert.Equal(starting[k], prefs.GetInt(PrefKeys.MyCats(k)));
        Assert.Single(((MemoryLog)w.World.Log).Lines);
    }

    [Fact]
    public void BeforeItsFirstFrameTheRosterOwnsNothingAndDrawsNothing()
    {
        var w = new RosterWorld();
        Assert.Empty(w.Roster.myCats);
        Assert.False(w.Roster.CheckExists(0));
        // Null only because nothing is loaded yet; once the collection has loaded, a draw without
        // a usable cat falls back to the first template.
        Assert.Null(w.Roster.GetCat());
    }
}

public class CatsQueryTests
{
    /// <summary>
    /// Five owned cats should each get about 2,000 of the 10,000 draws, and the range allows 1,800
    /// to 2,200. That is five standard deviations of 40 either way, and the fixed seed makes the
    /// draws repeatable.
    /// </summary>
    [Fact]
    public void GetCatDrawsEachOwnedCatAboutEquallyAndNeverCatTwo()
    {
        var w = new RosterWorld(seed: 7).Started();
        var counts = new int[8];
        const int Draws = 10_000;
        for (var i = 0; i < Draws; i++) counts[w.IndexOf(w.Roster.GetCat()!)]++;

        Assert.Equal(0, counts[2]);
        Assert.Equal(0, counts[6] + counts[7]);
        foreach (var owned in new[] { 0, 1, 3, 4, 5 })
            Assert.InRange(counts[owned] / (double)Draws, 0.18, 0.22);
    }

    [Fact]
    public void GetCatFallsBackToTheFirstCatWhenNoOwnedIndexNamesATemplate()
    {
        // A run must always have a cat to drop (it used to stall with nothing falling).
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.CountCats, 2);
        // Positions run from 0 to 7, so 40 lies past the end and -3 before the start. The count
        // matches the two rows, which keeps the gap repair out of this test.
        prefs.SetInt(PrefKeys.MyCats(0), 40);
        prefs.SetInt(PrefKeys.MyCats(1), -3);
        var w = new RosterWorld(prefs).Started();
        for (var i = 0; i < 20; i++) Assert.Equal(0, w.IndexOf(w.Roster.GetCat()!));
    }

    /// <summary>
    /// Ownership is asked, not whether the position is valid: 2 and 6 both name templates but are
    /// not in the starting collection.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(5, true)]
    [InlineData(0, true)]
    [InlineData(6, false)]
    public void CheckExistsOnTheStartingCollection(int cat, bool owned) =>
        Assert.Equal(owned, new RosterWorld().Started().Roster.CheckExists(cat));

    /// <summary>
    /// Started is not called, so the lookup must work from the template list alone, before any
    /// collection is loaded.
    /// </summary>
    [Theory]
    [InlineData("Gato4", 4)]
    [InlineData("gato4", -1)]    // letter case counts
    [InlineData("Gato4 ", -1)]   // no trimming
    [InlineData("Twin", 6)]      // a shared name answers the later position
    [InlineData("Gato0", 0)]
    [InlineData("cats/c4", -1)]  // the asset name is not the cat's name
    [InlineData("", -1)]
    public void GetIndexMatchesTheTemplateNameExactly(string name, int index) =>
        Assert.Equal(index, new RosterWorld().Roster.getIndex(name));
}

public class CatsPersistenceTests
{
    [Fact]
    public void ReopeningASceneWithItsOwnRosterKeepsTheFirstAndEverythingAddedToIt()
    {
        var w = new RosterWorld().Started();
        var first = w.Roster;
        first.AddCat(7);

        w.Open("Elsewhere");
        // This scene has no roster of its own, so finding one here shows that the first outlived
        // the scene it came from.
        Assert.Same(first, w.Roster);
        w.Open("WithRoster");

        // Opening the roster scene again brings a second TotalCats; by the end of Open's two
        // frames the newcomer must be gone and the first left in place.
        Assert.Single(w.World.Objects.FindAll<Cats>());
        Assert.Same(first, w.Roster);
        Assert.Same(first, Cats.Instance(w.World));
        Assert.Equal([0, 1, 3, 4, 5, 7], first.myCats);
    }

    [Fact]
    public void AddCatStoresTheCatAtTheNextPlainDecimalKey_AndTheNextStartLoadsItThere()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.CountCats, 12);
        for (var k = 0; k < 12; k++) prefs.SetInt(PrefKeys.MyCats(k), k % 6);
        var w = new RosterWorld(prefs).Started();

        w.Roster.AddCat(7);

        Assert.Equal(13, prefs.GetInt(PrefKeys.CountCats));
        Assert.True(prefs.HasKey("MyCats12"));
        Assert.Equal(7, prefs.GetInt("MyCats12"));
        Assert.False(prefs.HasKey("MyCats012"));
        Assert.Equal(7, w.Roster.myCats[12]);

        var restarted = new RosterWorld(prefs).Started();
        Assert.Equal(w.Roster.myCats, restarted.Roster.myCats);
    }

    [Fact]
    public void AddCatCountsFromTheStoreNotFromTheList()
    {
        // The key follows the stored count, which other adders advance too.
        var w = new RosterWorld().Started();
        // The list still holds five cats while the store says nine, so the new cat must go to key
        // 9 and not key 5, and the count must become 10.
        w.Prefs.SetInt(PrefKeys.CountCats, 9);
        w.Roster.AddCat(2);
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.MyCats(9)));
        Assert.Equal(10, w.Prefs.GetInt(PrefKeys.CountCats));
    }
}

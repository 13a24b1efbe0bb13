using Pawlix.Engine;
using Pawlix.Game.Tests.Collection;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Catching;

/// <summary>
/// A preference store that gives out after a number of key writes, as if the game were killed there. A commit of
/// several keys is one transaction: it lands whole or, when the store gives out inside it, not at all.
/// </summary>
internal sealed class FailingStore : IPreferenceStore
{
    public MemoryPreferenceStore Inner { get; } = new();
    /// <summary>Key writes still allowed before the store gives out; null never.</summary>
    public int? WritesLeft { get; set; }

    private void Write(int keys = 1)
    {
        if (WritesLeft is null) return;
        if (WritesLeft < keys) { WritesLeft = 0; throw new IOException("the game was stopped here"); }
        WritesLeft -= keys;
    }

    public void Commit(PreferenceBatch batch) { Write(batch.Writes.Count); Inner.Commit(batch); }
    public IReadOnlyCollection<string> Keys => Inner.Keys;

    public bool HasKey(string key) => Inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { Write(); Inner.SetInt(key, value); }
    public float GetFloat(string key, float defaultValue = 0) => Inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) { Write(); Inner.SetFloat(key, value); }
    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { Write(); Inner.SetString(key, value); }
    public void DeleteAll() => Inner.DeleteAll();
}

/// <summary>Adding a cat survives being stopped halfway; owned cats that name no template never stall a run.</summary>
public class CollectionMendTests
{
    [Fact]
    public void AGameStoppedBetweenTheTwoWritesOfAnAddLosesNothing()
    {
        var store = new FailingStore();
        var roster = new RosterWorld(store).Started().Roster;
        store.WritesLeft = 1;   // the game stops after one more key is written: between the add's two

        Assert.Throws<IOException>(() => roster.AddCat(7));
        // What was left behind: the count still names only the cats whose rows are stored.
        Assert.Equal(5, store.Inner.GetInt(PrefKeys.CountCats));

        // The next start: the count still names only stored cats; no phantom cat 0.
        var restarted = new RosterWorld(store.Inner).Started().Roster;
        Assert.Equal([0, 1, 3, 4, 5], restarted.myCats);
        Assert.Equal(5, store.Inner.GetInt(PrefKeys.CountCats));
        // Adding again afterwards writes the same place.
        restarted.AddCat(7);
        Assert.Equal([0, 1, 3, 4, 5, 7], new RosterWorld(store.Inner).Started().Roster.myCats);
    }

    [Fact]
    public void ACatchStoppedBetweenTheTwoWritesKeepsTheNetAndTheCollectionWhole()
    {
        var store = new FailingStore();
        using var w = new CatchWorld(tempNet: 2, prefs: store);
        w.GrabAndLower(8.5f);
        // Expected: the store's failure reaches the frame loop, which logs it and goes on.
        w.World.Faults.Throw = false;
        store.WritesLeft = 1;
        for (var i = 0; i < 6000 && !w.Log.Contains("Found IT!!!"); i++) w.Hold(0, 8.5f);
        Assert.True(w.Log.Contains("Found IT!!!"));

        // The store gave out mid-add: the net is neither spent nor cleared, and the stored collection is as it was.
        Assert.Equal(1, store.Inner.GetInt(PrefKeys.Net(2)));
        Assert.Equal(2, store.Inner.GetInt(PrefKeys.TempNet));
        Assert.Equal(5, store.Inner.GetInt(PrefKeys.CountCats));
        Assert.Equal([0, 1, 3, 4, 5], new RosterWorld(store.Inner).Started().Roster.myCats);
    }

    [Fact]
    public void OwnedCatsThatNameNoTemplateStayStoredButAreNeverDrawn_WithOneLogLine()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.CountCats, 4);
        int[] stored = [40, 3, -1, 5];
        for (var k = 0; k < stored.Length; k++) prefs.SetInt(PrefKeys.MyCats(k), stored[k]);
        var log = new MemoryLog();
        var w = new RosterWorld(prefs, seed: 9, log: log).Started();

        var three = 0;
        const int Draws = 4000;
        for (var i = 0; i < Draws; i++)
        {
            var index = w.IndexOf(w.Roster.GetCat()!);
            Assert.True(index is 3 or 5, $"drew {index}");
            if (index == 3) three++;
        }
        Assert.InRange(three / (double)Draws, 0.45, 0.55);
        Assert.Equal(stored, w.Roster.myCats);
        for (var k = 0; k < stored.Length; k++) Assert.Equal(stored[k], prefs.GetInt(PrefKeys.MyCats(k)));
        var line = Assert.Single(log.Lines, l => l.Contains("name no template"));
        Assert.Contains("MyCats0=40", line);
        Assert.Contains("MyCats2=-1", line);
    }

    [Fact]
    public void ARunWhoseOwnedCatsAllNameNoTemplateStillDropsCats()
    {
        var prefs = PlayFixture.Seen();
        prefs.SetInt(PrefKeys.CountCats, 1);
        prefs.SetInt(PrefKeys.MyCats(0), 99);
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs);
        world.Frames(400);

        var controller = world.Controller();
        Assert.NotNull(controller.bottomCat);
        Assert.NotNull(controller.fallingCat);
        Assert.NotSame(controller.bottomCat, controller.fallingCat);
        Assert.Equal(99, prefs.GetInt(PrefKeys.MyCats(0)));
    }
}

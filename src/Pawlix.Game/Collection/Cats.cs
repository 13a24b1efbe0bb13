using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The roster on the persistent object "TotalCats": every cat template, in the order that gives each cat its
/// index, and the cats the player owns, in the order they were acquired. Other components reach it through
/// the scene object "TotalCats".
/// </summary>
public sealed class Cats : Component
{
    /// <summary>Starting collection of a new player. Cat 2 is deliberately not among them.</summary>
    private static readonly int[] StartingCats = [0, 1, 3, 4, 5];

    /// <summary>Every cat template. A cat's index is its position here, so the order must never change once collections are stored.</summary>
    public List<Template> listCats = new();

    /// <summary>Owned cat indices; entry k is the stored "MyCats"+k. Empty until the roster's first frame.</summary>
    public List<int> myCats = new();

    /// <summary>The roster that survives scene loads in this world, if one has woken.</summary>
    public static Cats? Instance(World world) => world.GetSingleton<Cats>();

    // A scene holding its own copy was opened again: the first roster and what it loaded stay in use.
    protected override void Awake() => World.KeepSingle(this);

    protected override void Start()
    {
        if (World.GetSingleton<Cats>() == this) LoadCats();
    }

    /// <summary>
    /// Writes the starting collection when none was ever stored, then appends the stored cats in key order
    /// (a count that disagrees with the stored rows is repaired, never the rows, see <see cref="StoredCollection.Load"/>).
    /// </summary>
    public void LoadCats()
    {
        myCats.AddRange(StoredCollection.Load(World.Prefs, World.Log, StartingCats));

        // A stored index with no template (a collection from a later version, a damaged store) stays stored, untouched,
        // but is never drawn; one line says which.
        List<string>? unknown = null;
        for (var k = 0; k < myCats.Count; k++)
            if (!Names(myCats[k])) (unknown ??= new()).Add($"{PrefKeys.MyCats(k)}={myCats[k]}");
        if (unknown != null)
            World.Log.Line($"Cats: owned cats that name no template are kept but never drawn: {string.Join(", ", unknown)}");
    }

    /// <summary>Whether <paramref name="index"/> is the position of a template in <see cref="listCats"/>.</summary>
    public bool Names(int index) => index >= 0 && index < listCats.Count;

    /// <summary>
    /// The template of an owned cat, each owned cat that names a template equally likely; owned indices with no
    /// template are passed over. When no owned cat names one, the first template, so a run always has a cat to drop.
    /// Null only when there is nothing at all: no cat owned yet (before the roster's first frame) or no templates.
    /// </summary>
    public Template? GetCat()
    {
        if (myCats.Count == 0 || listCats.Count == 0) return null;
        var drawable = 0;
        for (var i = 0; i < myCats.Count; i++)
            if (Names(myCats[i])) drawable++;
        if (drawable == 0) return listCats[0];
        var r = World.Random.Range(0, drawable);
        for (var i = 0; i < myCats.Count; i++)
        {
            if (!Names(myCats[i])) continue;
            if (r-- == 0) return listCats[myCats[i]];
        }
        return listCats[0];
    }

    /// <summary>Whether the player owns cat <paramref name="i"/>.</summary>
    public bool CheckExists(int i) => myCats.Contains(i);

    /// <summary>
    /// The index of the template whose object name is exactly <paramref name="name"/> (case-sensitive), −1 when none.
    /// When two templates share a name the later one wins, as stored collections have always counted it.
    /// </summary>
    public int getIndex(string name)
    {
        var result = -1;
        for (var i = 0; i < listCats.Count; i++)
            if (string.Equals(listCats[i].ObjectName, name, StringComparison.Ordinal)) result = i;
        return result;
    }

    /// <summary>
    /// Adds cat <paramref name="index"/> to the collection, in the store and then in memory: reads "countCats" as n and
    /// writes "MyCats"+n and "countCats" = n + 1 in one commit, so a game stopped there has both or neither; then
    /// appends the cat to <see cref="myCats"/>. The caller has already made
    /// sure the cat is not owned (the collection never holds a cat twice). Call it on the roster of "TotalCats".
    /// Writes in <paramref name="with"/> (what else the same act changes) go in the same commit.
    /// </summary>
    public void AddCat(int index, PreferenceBatch? with = null)
    {
        StoredCollection.Append(World.Prefs, index, with);
        myCats.Add(index);
    }
}

using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The owned cats as the store keeps them: "countCats" and the rows "MyCats0", "MyCats1", … Reading goes by the
/// rows that exist, never by a loop up to the stored count, so a damaged count can neither hang the game nor
/// invent cats; a count that disagrees with its rows is repaired in one commit.
/// </summary>
public static class StoredCollection
{
    /// <summary>Writes the count and every row in one commit: a game stopped halfway through has all of them or none.</summary>
    public static void WriteAll(IPreferenceStore prefs, IReadOnlyList<int> cats)
    {
        var batch = new PreferenceBatch().SetInt(PrefKeys.CountCats, cats.Count);
        for (var k = 0; k < cats.Count; k++) batch.SetInt(PrefKeys.MyCats(k), cats[k]);
        prefs.Commit(batch);
    }

    /// <summary>Appends one cat: its row and the new count in one commit, with the writes of <paramref name="with"/> if given.</summary>
    public static void Append(IPreferenceStore prefs, int cat, PreferenceBatch? with = null)
    {
        var n = prefs.GetInt(PrefKeys.CountCats);
        prefs.Commit((with ?? new PreferenceBatch()).SetInt(PrefKeys.MyCats(n), cat).SetInt(PrefKeys.CountCats, n + 1));
    }

    /// <summary>
    /// The stored cats in key order. Rows the count names but the store lacks are skipped, and then the count and
    /// rows are written again without the gaps (one log line), so every later reader of the store agrees with
    /// the list. A count with no row at all is a first start that was cut short: the starting collection is written.
    /// </summary>
    public static List<int> Read(IPreferenceStore prefs, ILog log, IReadOnlyList<int> startingCats)
    {
        var n = prefs.GetInt(PrefKeys.CountCats);
        var positions = new List<int>();
        foreach (var key in prefs.Keys)
            if (PrefKeys.IsMyCats(key, out var k) && k < n) positions.Add(k);
        positions.Sort();

        var cats = new List<int>(positions.Count);
        foreach (var k in positions) cats.Add(prefs.GetInt(PrefKeys.MyCats(k)));
        if (cats.Count == n && n > 0) return cats;

        if (cats.Count == 0)
        {
            log.Line($"Cats: \"countCats\" was {n} but no owned cat was stored; wrote the starting collection");
            WriteAll(prefs, startingCats);
            return new List<int>(startingCats);
        }

        log.Line($"Cats: \"countCats\" was {n} but only {cats.Count} owned cats were stored; kept those and wrote the collection again without the gaps");
        WriteAll(prefs, cats);
        return cats;
    }
}

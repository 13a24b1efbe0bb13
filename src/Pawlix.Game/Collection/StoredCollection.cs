using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The owned cats as the store keeps them: "countCats" and the rows "MyCats0", "MyCats1", … Reading goes by the
/// rows that exist, never by a loop up to the stored count, so a damaged count can neither hang the game, invent
/// cats nor hide any; a count that disagrees with its rows is repaired in one commit.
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
    /// The stored cats in key order, every "MyCats" row counted whatever the count says: the rows are what the player
    /// caught, and a damaged count must not hide any of them. When the count and the rows disagree (a count missing,
    /// behind or ahead of its rows, rows with gaps between them), the rows are kept and the count and rows are written
    /// again from 0 without gaps, in one commit, with one log line. The starting collection is written only when no
    /// row exists at all: a first start (no count either, said nothing) or one cut short (a count and no row).
    /// </summary>
    public static List<int> Load(IPreferenceStore prefs, ILog log, IReadOnlyList<int> startingCats)
    {
        var hasCount = prefs.HasKey(PrefKeys.CountCats);
        var n = prefs.GetInt(PrefKeys.CountCats);
        var positions = new List<int>();
        foreach (var key in prefs.Keys)
            if (PrefKeys.IsMyCats(key, out var k)) positions.Add(k);
        positions.Sort();

        var cats = new List<int>(positions.Count);
        foreach (var k in positions) cats.Add(prefs.GetInt(PrefKeys.MyCats(k)));
        var gaps = positions.Count > 0 && positions[^1] != positions.Count - 1;
        if (hasCount && cats.Count == n && !gaps && n > 0) return cats;

        if (cats.Count == 0)
        {
            if (hasCount) log.Line($"Cats: \"countCats\" was {n} but no owned cat was stored; wrote the starting collection");
            WriteAll(prefs, startingCats);
            return new List<int>(startingCats);
        }

        var was = !hasCount ? "missing but" : cats.Count < n ? $"{n} but only" : $"{n} but";
        log.Line(gaps
            ? $"Cats: \"countCats\" was {was} {cats.Count} owned cats were stored; kept those and wrote the collection again without the gaps"
            : $"Cats: \"countCats\" was {was} {cats.Count} owned cats were stored; kept those and wrote the count again");
        var batch = new PreferenceBatch().SetInt(PrefKeys.CountCats, cats.Count);
        for (var k = 0; k < cats.Count; k++) batch.SetInt(PrefKeys.MyCats(k), cats[k]);
        // Rows moved down into the gaps leave their old places: otherwise the next start would count them twice.
        foreach (var k in positions)
            if (k >= cats.Count) batch.Remove(PrefKeys.MyCats(k));
        prefs.Commit(batch);
        return cats;
    }
}

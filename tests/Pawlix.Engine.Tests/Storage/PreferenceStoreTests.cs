/*
 * Runs the same checks on the memory store and the SQLite store, chosen by the kind string each
 * theory receives. A test opens a store, writes through it, and then usually repeats its asserts
 * in two passes: on the live store, and after Reopen, which for SQLite means a new object reading
 * the file. xUnit builds a new instance of the class for each case, so the folder, log and current
 * store are not shared between cases. Open records the current store for Reopen and Dispose to
 * use.
 */
namespace Pawlix.Engine.Tests.Storage;

/// <summary>Behaviour every preference store shares, run against both the memory and the SQLite store.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();
    /// <summary>
    /// The store opened last, or null before the first Open; Reopen replaces it after closing the
    /// old one.
    /// </summary>
    private IPreferenceStore? _store;

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// Keys with quotes, SQL text, LIKE wildcards and non-ASCII letters would go wrong if a key
    /// were pasted into a statement or matched as a pattern.
    /// </summary>
    public static readonly string[] Keys =
    [
        "plain", "", "with space", "ключ", "x'); DROP TABLE prefs;--", "\"quoted\"", "it's", "%_*", "🐈",
    ];

    public static readonly int[] Ints = [0, 1, -1, -42, int.MinValue, int.MaxValue];

    /// <summary>
    /// Includes values that ordinary equality or a trip through text can blur, such as -0, NaN, the
    /// infinities and the smallest positive float.
    /// </summary>
    public static readonly float[] Floats =
        [0.25f, -3.14159f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue];

    /// <summary>
    /// "007", "1e5" and "NULL" look like numbers or a null and would change if the store converted
    /// text by its looks: "007" would return as "7".
    /// </summary>
    public static readonly string[] Strings =
        ["", "¿Qué tal? ñandú", "007", "1e5", "NULL", "  padded  ", "line\nbreak", "x'); DROP TABLE prefs;--", "🐈‍⬛ meow"];

    /// <summary>
    /// The store is closed before its folder is deleted, since an open database file can block the
    /// deletion on Windows.
    /// </summary>
    public void Dispose()
    {
        (_store as IDisposable)?.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryValueOfEveryKind_ReadsBackExactly_AlsoAfterReopen(string kind)
    {
        var store = Open(kind);
        foreach (var key in Keys)
        {
            // The letter and index keep entries apart: the fourth int under "plain" is stored as
            // "i3/plain", so no value overwrites another.
            for (var i = 0; i < Ints.Length; i++) store.SetInt($"i{i}/{key}", Ints[i]);
            for (var i = 0; i < Floats.Length; i++) store.SetFloat($"f{i}/{key}", Floats[i]);
            for (var i = 0; i < Strings.Length; i++) store.SetString($"s{i}/{key}", Strings[i]);
        }

        foreach (var reopened in new[] { false, true })
        {
            if (reopened) store = Reopen(kind);
            foreach (var key in Keys)
            {
                // The default 7 is not in Ints, so a lost key cannot pass as a stored value; the
                // float and string defaults are chosen the same way.
                for (var i = 0; i < Ints.Length; i++) Assert.Equal(Ints[i], store.GetInt($"i{i}/{key}", 7));
                // Compared bit for bit: NaN and -0 must come back as themselves.
                for (var i = 0; i < Floats.Length; i++)
                    Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat($"f{i}/{key}", 7f)));
                for (var i = 0; i < Strings.Length; i++) Assert.Equal(Strings[i], store.GetString($"s{i}/{key}", "default"));
                Assert.True(store.HasKey($"s0/{key}"));
            }
        }

        // The SQLite store writes its complaints to this log, so an empty log means the reopen did
        // not treat the file as damaged.
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AbsentKeysAndKeysOfAnotherKind_ReadAsTheDefault(string kind)
    {
        var store = Open(kind);
        store.SetString("name", "Mittens");
        store.SetInt("lives", 9);
        store.SetFloat("speed", 1.5f);

        foreach (var reopened in new[] { false, true })
        {
            if (reopened) store = Reopen(kind);
            Assert.False(store.HasKey("absent"));
            Assert.Equal(0, store.GetInt("absent"));
            Assert.Equal(5, store.GetInt("absent", 5));
            Assert.Equal(0f, store.GetFloat("absent"));
            Assert.Equal("", store.GetString("absent"));
            Assert.Equal("none", store.GetString("absent", "none"));

            // These keys exist with another kind. The defaults differ from the stored values, so a
            // conversion, such as 9 read as 9f or 1.5 as 1, would show.
            Assert.Equal(-1, store.GetInt("name", -1));
            Assert.Equal(-1f, store.GetFloat("lives", -1f));
            Assert.Equal("none", store.GetString("lives", "none"));
            Assert.Equal(-1, store.GetInt("speed", -1));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WritingAnotherKind_ReplacesTheKind(string kind)
    {
        var store = Open(kind);
        store.SetString("score", "12");
        // The old text "12" must neither survive beside the int nor be readable as a string
        // afterwards.
        store.SetInt("score", 30);
        store.SetInt("mood", 3);
        store.SetFloat("mood", 0.5f);
        store.SetFloat("hat", 2f);
        store.SetString("hat", "beret");

        foreach (var reopened in new[] { false, true })
        {
            if (reopened) store = Reopen(kind);
            Assert.Equal(30, store.GetInt("score"));
            Assert.Equal("none", store.GetString("score", "none"));
            Assert.Equal(0.5f, store.GetFloat("mood"));
            Assert.Equal(-1, store.GetInt("mood", -1));
            Assert.Equal("beret", store.GetString("hat"));
            Assert.Equal(-1f, store.GetFloat("hat", -1f));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KeysAreExact_CaseAndLeadingZerosAndSpacesMatter(string kind)
    {
        string[] keys = ["MyCats12", "MyCats012", "mycats12", "MYCATS12", "MyCats12 ", "MyCats1"];
        var store = Open(kind);
        // Each key gets its own number. If case were ignored, "mycats12" and "MYCATS12" would
        // overwrite "MyCats12", which would then read 103 instead of 100.
        for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], 100 + i);

        foreach (var reopened in new[] { false, true })
        {
            if (reopened) store = Reopen(kind);
            for (var i = 0; i < keys.Length; i++) Assert.Equal(100 + i, store.GetInt(keys[i]));
            Assert.False(store.HasKey("MyCats0012"));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteAll_ErasesEveryKey_AndTheStoreKeepsWorking(string kind)
    {
        var store = Open(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");

        store.DeleteAll();
        Assert.False(store.HasKey("a") || store.HasKey("b") || store.HasKey("c"));

        // Written after the wipe, so the reopened store must show both that the deletion lasted
        // and that later writes still land.
        store.SetInt("after", 4);
        store = Reopen(kind);
        Assert.False(store.HasKey("a") || store.HasKey("b") || store.HasKey("c"));
        Assert.Equal(4, store.GetInt("after"));
    }

    /// <summary>
    /// Nothing in this class creates the "nested" folder, so opening the SQLite store has to.
    /// </summary>
    private string DatabasePath => Path.Combine(_folder.Path, "nested", "prefs.db");

    private IPreferenceStore Open(string kind) =>
        _store = kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(DatabasePath, _log);

    // The memory store has nothing to reopen; the SQLite one must come back from the file alone.
    private IPreferenceStore Reopen(string kind)
    {
        // Returns the same object, so the second pass on the memory store simply repeats the
        // first; a new one would be empty.
        if (kind == "memory") return _store!;
        (_store as IDisposable)?.Dispose();
        return Open(kind);
    }
}

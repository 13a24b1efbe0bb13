/*
 * Damages copies of one healthy preference file at random and checks how SqlitePreferenceStore
 * copes. Each case writes the same damaged bytes to two places: StoreFiles.ReadIndependently
 * judges one copy, and the store opens the other. That verdict decides what is expected of the
 * store, which must then save a new value and open again without complaint. Every random draw of a
 * seed comes from one generator in order, so replaying a case means running its seed from the
 * start.
 */
namespace Pawlix.Engine.Tests.Storage;

/// <summary>
/// A lived-in preference file damaged at random (seeded, so a failure replays): bytes flipped, the file cut short,
/// pages zeroed. Whatever the damage, the store opens and keeps working; a file that an independent reader still
/// finds whole is never set aside and reads back the same.
/// </summary>
public sealed class StoreFileFuzzTests : IDisposable
{
    /// <summary>
    /// The total over all seeds: the loop runs Cases / 4 = 60 times for each of the four seeds, so
    /// that divisor must follow the number of seeds.
    /// </summary>
    private const int Cases = 240;
    /// <summary>
    /// Must match the page size of the database file for a zeroed block to be exactly one page;
    /// 4096 is SQLite's default.
    /// </summary>
    private const int PageSize = 4096;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (var seed = 0; seed < 4; seed++) data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void DamagedFiles_AlwaysOpen_AndSoundOnesAreNeverSetAside(int seed)
    {
        var pristinePath = Path.Combine(_folder.Path, "pristine", "prefs.db");
        StoreFiles.WriteLivedIn(pristinePath);
        var pristine = File.ReadAllBytes(pristinePath);
        var random = new Random(seed);
        var (setAside, keptWhole) = (0, 0);

        for (var i = 0; i < Cases / 4; i++)
        {
            var (bytes, damage) = Damage(pristine, random);
            var folder = Path.Combine(_folder.Path, $"case-{seed}-{i}");
            var path = Path.Combine(folder, "prefs.db");
            // The reader gets its own copy in its own folder, so nothing the store repairs, moves
            // or leaves beside its file can affect the verdict.
            var oraclePath = Path.Combine(folder, "oracle", "prefs.db");
            Directory.CreateDirectory(Path.GetDirectoryName(oraclePath)!);
            File.WriteAllBytes(path, bytes);
            File.WriteAllBytes(oraclePath, bytes);
            var sound = StoreFiles.ReadIndependently(oraclePath);
            var log = new MemoryLog();
            var context = $"seed {seed}, case {i}: {damage}";

            using (var store = OpenOrFail(path, log, context))
            {
                // A sound file must open silently with its values intact, and a file set aside
                // must give exactly one line. A file that is unsound but not set aside only has to
                // open and keep working.
                if (sound != null)
                {
                    keptWhole++;
                    Assert.True(log.Lines.Count == 0, $"{context}: a sound file was complained about: {string.Join(" | ", log.Lines)}");
                    // Expected numbers come from the damaged copy, not the pristine file, because
                    // a flipped bit may change a value and leave the database sound. A key the
                    // store lost would read as the fallback -7.
                    foreach (var (key, (kind, value)) in sound)
                        if (kind == "int" && value is long number && number is >= int.MinValue and <= int.MaxValue)
                            Assert.True(store.GetInt(key, -7) == (int)number, $"{context}: {key} read {store.GetInt(key, -7)}, the file holds {number}");
                }
                else if (StoreFiles.SetAside(path).Length > 0)
                {
                    setAside++;
                    Assert.True(log.Lines.Count == 1, $"{context}: {string.Join(" | ", log.Lines)}");
                }
                store.SetInt("AfterDamage", i);
            }

            // The game goes on from here: the file it left behind opens cleanly with the new value.
            var lines = log.Lines.Count;
            // Uses the same log, so lines beyond the count just taken belong to this second
            // opening.
            using (var store = OpenOrFail(path, log, context))
                Assert.Equal(i, store.GetInt("AfterDamage"));
            Assert.True(log.Lines.Count == lines, $"{context}: the file left behind was complained about: {string.Join(" | ", log.Lines.Skip(lines))}");
        }

        // The damage must exercise both roads, or the test proves little.
        Assert.True(setAside > 0 && keptWhole > 0, $"set aside {setAside}, kept whole {keptWhole}");
    }

    private static SqlitePreferenceStore OpenOrFail(string path, ILog log, string context)
    {
        try
        {
            return new SqlitePreferenceStore(path, log);
        }
        catch (Exception e)
        {
            Assert.Fail($"{context}: the store did not open: {e}");
            // Not reached, since Assert.Fail throws; the compiler needs it because it does not
            // treat that call as ending the method.
            throw;
        }
    }

    private static (byte[] bytes, string damage) Damage(byte[] pristine, Random random)
    {
        // Works on a clone, as the pristine bytes serve every case of the seed.
        var bytes = (byte[])pristine.Clone();
        switch (random.Next(4))
        {
            case 0:
                {
                    var count = random.Next(1, 9);
                    var at = new List<int>();
                    for (var n = 0; n < count; n++)
                    {
                        var offset = random.Next(bytes.Length);
                        // XOR with a single set bit flips just that bit: 0x53 with bit 3 becomes
                        // 0x5B. Drawing the same offset and bit twice restores the byte.
                        bytes[offset] ^= (byte)(1 << random.Next(8));
                        at.Add(offset);
                    }
                    return (bytes, $"bits flipped at {string.Join(", ", at)}");
                }
            case 1:
                {
                    // Runs from 0 to one less than the full length, so an empty file is possible
                    // and an uncut one is not.
                    var length = random.Next(bytes.Length);
                    return (bytes[..length], $"cut to {length} bytes");
                }
            case 2:
                {
                    // Counts from 0 here but from 1 in the message, as SQLite numbers pages: 2
                    // clears bytes 8192 to 12287 and is reported as page 3.
                    var page = random.Next(bytes.Length / PageSize);
                    Array.Clear(bytes, page * PageSize, PageSize);
                    return (bytes, $"page {page + 1} zeroed");
                }
            default:
                {
                    // The header and the schema page: where one wrong byte matters most.
                    var offset = random.Next(Math.Min(bytes.Length, PageSize));
                    // May equal the byte already there, which leaves the file undamaged and
                    // therefore sound.
                    var value = (byte)random.Next(256);
                    bytes[offset] = value;
                    return (bytes, $"byte {offset} set to {value}");
                }
        }
    }
}

/*
 * Pins down the static text table by calling it directly, with no world running: the hash values
 * it gives, how many keys it holds and that they are distinct, which languages its rows carry, and
 * what a lookup returns on a miss. The tests share no state. Adding or removing a row, or giving
 * one French text, means updating the expected values here.
 */
namespace Pawlix.Game.Tests.Text;

/// <summary>The table's shape and its hash index, independent of any world.</summary>
public class TextTableTests
{
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    // Non-ASCII: one 16-bit unit folded in whole, not its UTF-8 bytes (those would give 0x1E9DE8C1 and 0x9A66C79D).
    [InlineData("é", 0x6C0B6C44u)]
    [InlineData("Récord", 0xC4EF62F0u)]
    public void Fnv1aIsThe32BitVariantOverUtf16Units(string text, uint expected) =>
        Assert.Equal(expected, TextTable.Fnv1a(text));

    [Fact]
    public void TheTableHasItsNinetyKeysEachWithItsOwnHash()
    {
        var keys = TextTable.Rows.Select(r => r.Key).ToList();
        Assert.Equal(90, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // Two different keys with the same hash fail here, even though the distinct-string check
        // above passes.
        Assert.Equal(keys.Count, keys.Select(TextTable.Fnv1a).Distinct().Count());
    }

    [Fact]
    public void EveryKeyIsFoundAndHasSpanishAndEnglish()
    {
        foreach (var row in TextTable.Rows)
        {
            // Compares references, so a lookup must return the very row held in the table, not an
            // equal copy.
            Assert.Same(row, TextTable.Find(row.Key));
            Assert.False(string.IsNullOrEmpty(row.TextFor(0)), row.Key);
            Assert.False(string.IsNullOrEmpty(row.TextFor(1)), row.Key);
        }
    }

    [Fact]
    public void OnlySixKeysSpeakFrench()
    {
        // A row without French must answer "" here, since a null would count as French. The
        // expected list is ordered, so reordering those rows fails too.
        var french = TextTable.Rows.Where(r => r.TextFor(2) != "").Select(r => r.Key);
        Assert.Equal(["Recibido", "Yes", "No", "WatchVid", "Claim", "wifiWarning"], french);
    }

    [Fact]
    public void TextsArePrecomposed()
    {
        foreach (var row in TextTable.Rows)
            foreach (var text in new[] { row.Key, row.Spanish, row.English, row.French ?? "" })
                Assert.True(text.IsNormalized(System.Text.NormalizationForm.FormC), text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("iniciar")]
    [InlineData("Iniciar ")]
    [InlineData("Catalogo")]      // no accent
    [InlineData("Cata\u0301logo")] // accent as a combining mark
    [InlineData("Hola")]
    public void KeysThatAreNotInTheTableFindNothing(string key) => Assert.Null(TextTable.Find(key));

    [Fact]
    public void NullFindsNothing() => Assert.Null(TextTable.Find(null));
}

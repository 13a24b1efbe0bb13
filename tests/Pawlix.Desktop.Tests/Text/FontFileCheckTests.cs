using Pawlix.Desktop.Text;

namespace Pawlix.Desktop.Tests.Text;

/// <summary>The look at a font file that keeps a damaged one away from the font library's trusting parser.</summary>
public class FontFileCheckTests
{
    private static byte[] Shipped => File.ReadAllBytes(Path.Combine(SourceTree.Assets, "fonts", "DejaVuSans-Bold.ttf"));

    [Fact]
    public void The_shipped_font_is_whole()
    {
        Assert.Null(FontFileCheck.Problem(Shipped));
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"))
            Assert.Null(FontFileCheck.Problem("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"));
    }

    [Theory]
    [InlineData("empty", "0 bytes is too short")]
    [InlineData("text", "not a TrueType font")]
    [InlineData("garbage after the header", "table directory runs past the end")]
    [InlineData("cut to 5000 bytes", "lies past the end of the file")]
    [InlineData("cut in half", "lies past the end of the file")]
    [InlineData("a byte flipped in the glyphs", "is damaged (wrong checksum)")]
    [InlineData("a byte flipped in the header table", "\"head\" is damaged")]
    public void A_damaged_font_is_refused_with_the_reason(string damage, string why)
    {
        var font = Shipped;
        var bytes = damage switch
        {
            "empty" => [],
            "text" => "this is not a font, just some words"u8.ToArray(),
            "garbage after the header" => [.. font[..6], .. Enumerable.Repeat((byte)0xEE, 40)],
            "cut to 5000 bytes" => font[..5000],
            "cut in half" => font[..(font.Length / 2)],
            "a byte flipped in the glyphs" => Flip(font, TableOffset(font, "glyf") + 1000),
            "a byte flipped in the header table" => Flip(font, TableOffset(font, "head") + 20),
            _ => throw new ArgumentException(damage),
        };
        var problem = FontFileCheck.Problem(bytes);
        Assert.NotNull(problem);
        Assert.Contains(why, problem);
    }

    [Fact]
    public void Random_damage_never_slips_through_unnoticed()
    {
        var font = Shipped;
        var random = new Random(16);
        for (var i = 0; i < 200; i++)
        {
            var at = random.Next(12, font.Length);
            var damaged = Flip(font, at);
            // A flip in the directory's own checksums or in padding may leave the tables whole; anywhere else it is seen.
            var problem = FontFileCheck.Problem(damaged);
            if (problem == null) Assert.True(InDirectoryOrPadding(font, at), $"a flip at byte {at} went unnoticed");
        }
    }

    private static byte[] Flip(byte[] font, int at)
    {
        var copy = (byte[])font.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    private static int TableOffset(byte[] font, string tag)
    {
        int count = font[4] << 8 | font[5];
        for (var i = 0; i < count; i++)
        {
            var r = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, r, 4) == tag)
                return font[r + 8] << 24 | font[r + 9] << 16 | font[r + 10] << 8 | font[r + 11];
        }
        throw new ArgumentException(tag);
    }

    private static bool InDirectoryOrPadding(byte[] font, int at)
    {
        int count = font[4] << 8 | font[5];
        if (at < 12 + 16 * count) return true;
        for (var i = 0; i < count; i++)
        {
            var r = 12 + 16 * i;
            var offset = font[r + 8] << 24 | font[r + 9] << 16 | font[r + 10] << 8 | font[r + 11];
            var length = font[r + 12] << 24 | font[r + 13] << 16 | font[r + 14] << 8 | font[r + 15];
            var isHeadAdjustment = System.Text.Encoding.ASCII.GetString(font, r, 4) == "head" && at >= offset + 8 && at < offset + 12;
            if (at >= offset && at < offset + length) return isHeadAdjustment;
        }
        return true;
    }
}

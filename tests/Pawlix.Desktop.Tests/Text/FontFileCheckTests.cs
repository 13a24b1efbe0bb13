/*
 * Feeds whole and damaged copies of the shipped font to FontFileCheck.Problem, which answers null
 * for a sound font and a reason otherwise. Simple damage is caught by lengths or table checksums;
 * for deeper faults Damaged edits fields inside the tables and then recomputes the checksums, so
 * that only a check of the contents can notice. The helpers at the bottom read and write the
 * font's big-endian numbers and find tables through the directory, which starts at byte 12 with 16
 * bytes per table.
 */
using Pawlix.Desktop.Text;

namespace Pawlix.Desktop.Tests.Text;

/// <summary>The look at a font file that keeps a damaged one away from the font library's trusting parser.</summary>
public class FontFileCheckTests
{
    /// <summary>
    /// Reads the file anew on each use, so a test keeps it in a local when it needs one array for
    /// several steps.
    /// </summary>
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
        // The garbage case keeps 6 bytes, the version and the table count, and adds 40 more. Six
        // tables alone would need a directory of 12 + 6 * 16 = 108 bytes, so 46 are too few. The
        // head flip lands on byte 20, clear of bytes 8 to 11, which the checksum leaves out.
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

    [Theory]
    [InlineData("cmap offsets", "subtable 0 lies outside the map")]
    [InlineData("cmap search figures", "search figures do not match")]
    [InlineData("fewer glyphs than the map names", "names glyph")]
    [InlineData("a glyph made of itself", "is made of itself")]
    [InlineData("a glyph's points past its end", "runs past its end")]
    public void A_font_damaged_with_its_checksums_made_to_match_is_refused(string damage, string why)
    {
        var problem = FontFileCheck.Problem(Damaged(Shipped, damage));
        Assert.NotNull(problem);
        Assert.Contains(why, problem);
    }

    /// <summary>The shipped font damaged where the font library's parser trusts it, every table checksum then made right again.</summary>
    internal static byte[] Damaged(byte[] shipped, string damage)
    {
        var font = (byte[])shipped.Clone();
        var cmap = TableOffset(font, "cmap");
        switch (damage)
        {
            case "cmap offsets":
                // A map record is 8 bytes after a 4-byte header, with the subtable's offset in its
                // last 4. For record 1 that is cmap + 16. The new offsets, above 16 million, point
                // far outside the map.
                for (var i = 0; i < U16(font, cmap + 2); i++) W32(font, cmap + 4 + 8 * i + 4, 0x00FFFF00u + (uint)i);
                break;
            case "cmap search figures":
                // Byte 8 of a format 4 subtable is its search range, which must agree with the
                // segment count stored just before it.
                W16(font, FirstSubtable(font, cmap, 4) + 8, 0xFFFE);
                break;
            case "fewer glyphs than the map names":
                // The glyph count and the count of horizontal metrics drop together, so the
                // metrics do not outnumber the glyphs and the map's higher glyph numbers are what
                // is refused.
                W16(font, TableOffset(font, "maxp") + 4, 100);
                W16(font, TableOffset(font, "hhea") + 34, 100);
                break;
            case "a glyph made of itself":
            {
                // A negative contour count marks a glyph built from others. Its first component's
                // glyph number sits at byte 12, after the 10-byte header and 2 bytes of flags;
                // writing the glyph's own number there makes a loop.
                var (g, at) = Glyphs(font).First(x => (short)U16(font, x.at) < 0);
                W16(font, at + 12, g);
                break;
            }
            case "a glyph's points past its end":
            {
                var (_, at) = Glyphs(font).First(x => (short)U16(font, x.at) > 0);
                int contours = U16(font, at);
                // The last point number of each contour follows the 10-byte header, 2 bytes
                // apiece. With two contours the last one is at byte 12, and 60000 there claims
                // 60001 points.
                W16(font, at + 10 + 2 * (contours - 1), 60000);
                break;
            }
            default:
                throw new ArgumentException(damage);
        }
        // Without this the check would stop at a wrong checksum and never reach the fault under
        // test.
        FixChecksums(font);
        return font;
    }

    /// <summary>
    /// Subtable offsets count from the start of the map, not of the file.
    /// </summary>
    private static int FirstSubtable(byte[] font, int cmap, int format)
    {
        for (var i = 0; i < U16(font, cmap + 2); i++)
        {
            var at = cmap + (int)R32(font, cmap + 4 + 8 * i + 4);
            if (U16(font, at) == format) return at;
        }
        throw new ArgumentException($"no format {format} subtable");
    }

    /// <summary>Each glyph with an outline: its number and where it starts in the file.</summary>
    private static IEnumerable<(int glyph, int at)> Glyphs(byte[] font)
    {
        var (loca, glyf) = (TableOffset(font, "loca"), TableOffset(font, "glyf"));
        var longOffsets = U16(font, TableOffset(font, "head") + 50) == 1;
        int count = U16(font, TableOffset(font, "maxp") + 4);
        for (var g = 0; g < count; g++)
        {
            // Short offsets are stored halved, so 150 means byte 300. The table has one entry more
            // than there are glyphs, which gives the last glyph an end; equal start and end mean
            // no outline, as for a space.
            long from = longOffsets ? R32(font, loca + 4 * g) : 2 * U16(font, loca + 2 * g);
            long to = longOffsets ? R32(font, loca + 4 * g + 4) : 2 * U16(font, loca + 2 * g + 2);
            if (to > from) yield return (g, glyf + (int)from);
        }
    }

    /// <summary>
    /// A table's checksum is the sum of its big-endian 32-bit words, wrapping on overflow. A tail
    /// shorter than a word is filled with zeros, and the adjustment at byte 8 of head counts as
    /// zero.
    /// </summary>
    private static void FixChecksums(byte[] font)
    {
        for (var i = 0; i < U16(font, 4); i++)
        {
            var r = 12 + 16 * i;
            var (offset, length) = ((int)R32(font, r + 8), (int)R32(font, r + 12));
            var isHead = System.Text.Encoding.ASCII.GetString(font, r, 4) == "head";
            uint sum = 0;
            for (var at = 0; at < length; at += 4)
            {
                if (isHead && at == 8) continue;
                uint word = 0;
                for (var b = 0; b < 4; b++) word = word << 8 | (at + b < length ? font[offset + at + b] : 0u);
                sum += word;
            }
            W32(font, r + 4, sum);
        }
    }

    private static int U16(byte[] b, int at) => b[at] << 8 | b[at + 1];
    /// <summary>
    /// A top byte of 0x80 or more makes the int negative; the cast to uint restores the intended
    /// value.
    /// </summary>
    private static uint R32(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
    private static void W16(byte[] b, int at, int v) => (b[at], b[at + 1]) = ((byte)(v >> 8), (byte)v);
    private static void W32(byte[] b, int at, uint v) => (b[at], b[at + 1], b[at + 2], b[at + 3]) = ((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    [Fact]
    public void Random_damage_never_slips_through_unnoticed()
    {
        var font = Shipped;
        // The fixed seed picks the same 200 places on every run, so a failure can be repeated.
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
        // XOR with a value other than zero changes any byte, so the flip is never without effect.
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
        // A missing table fails the test here instead of letting the damage land elsewhere.
        throw new ArgumentException(tag);
    }

    /// <summary>
    /// True where a flip may go unseen: the header and directory, the adjustment in head, and bytes
    /// that belong to no table.
    /// </summary>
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

using System.Buffers.Binary;

namespace Pawlix.Desktop.Text;

/// <summary>
/// Looks a TrueType file over before the font library parses it: that parser trusts every offset in the file,
/// and a truncated or scribbled-on font crashes the whole program instead of failing. Checked: the table
/// directory, every table inside the file with its checksum, and the tables the glyph reader walks.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] NeededTables = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>Why the file cannot be used as a font, or null when it looks whole.</summary>
    public static string? Problem(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
        return Problem(bytes);
    }

    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return $"{font.Length} bytes is too short for a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000u or 0x74727565u /* "true" */))
            return "not a TrueType font (no TrueType header)";
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (count == 0 || 12 + 16 * count > font.Length) return "its table directory runs past the end of the file";

        var tables = new Dictionary<string, (int offset, int length)>(count);
        for (var i = 0; i < count; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > (uint)font.Length || length > (uint)font.Length - offset)
                return $"its table \"{tag}\" lies past the end of the file";
            var table = font.Slice((int)offset, (int)length);
            if (Checksum(table, isHead: tag == "head") != checksum) return $"its table \"{tag}\" is damaged (wrong checksum)";
            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var tag in NeededTables)
            if (!tables.ContainsKey(tag)) return $"it has no \"{tag}\" table";

        var head = Table(font, tables["head"]);
        var maxp = Table(font, tables["maxp"]);
        var hhea = Table(font, tables["hhea"]);
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36) return "its head, maxp or hhea table is too short";
        int longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (longOffsets is not (0 or 1)) return "its glyph index has an unknown format";
        if (glyphs == 0 || metrics == 0 || metrics > glyphs) return "it counts no glyphs or more metrics than glyphs";
        if (tables["loca"].length < (glyphs + 1) * (longOffsets == 1 ? 4 : 2)) return "its glyph index is shorter than its glyph count";
        if (tables["hmtx"].length < 4 * metrics + 2 * (glyphs - metrics)) return "its glyph metrics are shorter than its glyph count";

        // Every glyph the index names must lie inside the glyph table.
        var loca = Table(font, tables["loca"]);
        var glyf = tables["glyf"].length;
        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            long at = longOffsets == 1 ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]) : 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * g)..]);
            if (at < previous || at > glyf) return $"glyph {g} lies outside the glyph table";
            previous = at;
        }
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int offset, int length) t) => font.Slice(t.offset, t.length);

    // The sum of the table as big-endian 32-bit words, the last one padded with zeros. The head table's own
    // checkSumAdjustment (bytes 8 to 11) is left out: it is written after the sum is taken.
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        var i = 0;
        for (; i + 4 <= table.Length; i += 4)
            if (!(isHead && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        if (i < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            table[i..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }
}

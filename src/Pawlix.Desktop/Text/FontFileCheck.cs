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
        return CharacterMapProblem(Table(font, tables["cmap"]), glyphs) ?? GlyphsProblem(Table(font, tables["glyf"]), loca, longOffsets == 1, glyphs);
    }

    // --- The character map -----------------------------------------------------------------------------------------
    // The font library picks the last Unicode subtable the map lists and then follows its numbers without a look:
    // every offset, count and search figure must point inside the map, and every glyph it names must exist.

    private static string? CharacterMapProblem(ReadOnlySpan<byte> cmap, int glyphs)
    {
        if (cmap.Length < 4) return "its character map is too short";
        int count = U16(cmap, 2);
        if (4 + 8 * count > cmap.Length) return "its character map lists more subtables than it holds";
        long chosen = -1;
        var seen = new HashSet<long>();
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + 8 * i, 8);
            int platform = U16(record, 0), encoding = U16(record, 2);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (offset + 4 > cmap.Length) return $"its character map's subtable {i} lies outside the map";
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = offset;
            // Every subtable of a kind the library reads is checked, whichever it picks.
            if (seen.Add(offset) && SubtableProblem(cmap, (int)offset, glyphs) is { } problem) return problem;
        }
        if (chosen < 0) return "its character map has no Unicode subtable";
        return U16(cmap, (int)chosen) is 0 or 4 or 6 or 12 or 13
            ? null
            : $"its character map is of format {U16(cmap, (int)chosen)}, which the font library cannot read";
    }

    /// <summary>The problem of the subtable at <paramref name="at"/>, when it is of a format the library reads.</summary>
    private static string? SubtableProblem(ReadOnlySpan<byte> cmap, int at, int glyphs)
    {
        var sub = cmap[at..];
        return U16(sub, 0) switch
        {
            0 => ByteMapProblem(sub, glyphs),
            4 => SegmentMapProblem(cmap, at, glyphs),
            6 => TrimmedMapProblem(sub, glyphs),
            12 or 13 => GroupMapProblem(sub, glyphs, U16(sub, 0) == 13),
            _ => null,
        };
    }

    private static string? ByteMapProblem(ReadOnlySpan<byte> sub, int glyphs)
    {
        int length = U16(sub, 2);
        if (length < 6 || length > sub.Length) return "its character map's subtable runs past the map";
        foreach (var glyph in sub[6..length])
            if (glyph >= glyphs) return BadGlyph(glyph);
        return null;
    }

    private static string? TrimmedMapProblem(ReadOnlySpan<byte> sub, int glyphs)
    {
        if (sub.Length < 10) return "its character map's subtable runs past the map";
        int entries = U16(sub, 8);
        if (10 + 2 * entries > sub.Length) return "its character map's subtable runs past the map";
        for (var i = 0; i < entries; i++)
            if (U16(sub, 10 + 2 * i) >= glyphs) return BadGlyph(U16(sub, 10 + 2 * i));
        return null;
    }

    private static string? GroupMapProblem(ReadOnlySpan<byte> sub, int glyphs, bool sameGlyph)
    {
        if (sub.Length < 16) return "its character map's subtable runs past the map";
        long groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        if (16 + 12 * groups > sub.Length) return "its character map's subtable runs past the map";
        long previousEnd = -1;
        for (var i = 0; i < (int)groups; i++)
        {
            var group = sub.Slice(16 + 12 * i, 12);
            long first = BinaryPrimitives.ReadUInt32BigEndian(group), last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // The library searches the groups by halves: they must be in order and apart.
            if (first > last || first <= previousEnd) return "its character map's groups are out of order";
            if (glyph + (sameGlyph ? 0 : last - first) >= glyphs) return BadGlyph(glyph + (sameGlyph ? 0 : last - first));
            previousEnd = last;
        }
        return null;
    }

    /// <summary>Format 4: segments of characters; <paramref name="at"/> is where the subtable starts in the map.</summary>
    private static string? SegmentMapProblem(ReadOnlySpan<byte> cmap, int at, int glyphs)
    {
        var sub = cmap[at..];
        if (sub.Length < 14) return "its character map's subtable runs past the map";
        int segments = U16(sub, 6) / 2;
        if (segments == 0 || 16 + 8 * segments > sub.Length) return "its character map's subtable runs past the map";
        // The library trusts these three figures to steer its search; only the values the segment count gives are safe.
        var searchRange = 2;
        var selector = 0;
        while (searchRange * 2 <= 2 * segments) { searchRange *= 2; selector++; }
        if (U16(sub, 8) != searchRange || U16(sub, 10) != selector || U16(sub, 12) != 2 * segments - searchRange)
            return "its character map's search figures do not match its segment count";
        int ends = 14, starts = 16 + 2 * segments, deltas = 16 + 4 * segments, ranges = 16 + 6 * segments;
        var previousEnd = -1;
        for (var i = 0; i < segments; i++)
        {
            int first = U16(sub, starts + 2 * i), last = U16(sub, ends + 2 * i);
            if (last <= previousEnd || first > last) return "its character map's segments are out of order";
            previousEnd = last;
            int delta = U16(sub, deltas + 2 * i), range = U16(sub, ranges + 2 * i);
            for (var c = first; c <= last; c++)
            {
                int glyph;
                if (range == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // Counted from the place of this segment's own range offset, as the format defines.
                    long place = (long)at + ranges + 2 * i + range + 2L * (c - first);
                    if (place + 2 > cmap.Length) return "its character map points outside itself";
                    glyph = U16(cmap, (int)place);
                }
                if (glyph >= glyphs) return BadGlyph(glyph);
            }
        }
        return null;
    }

    private static string BadGlyph(long glyph) => $"its character map names glyph {glyph}, which it does not have";

    // --- The glyphs ------------------------------------------------------------------------------------------------
    // The rasteriser reads a glyph's points and flags to their count, and follows a compound glyph's parts into
    // other glyphs (round and round if they name each other): every glyph must hold what its header claims.

    private static string? GlyphsProblem(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> loca, bool longOffsets, int glyphs)
    {
        var parts = new List<int>[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            long from = Offset(loca, longOffsets, g), to = Offset(loca, longOffsets, g + 1);
            if (from == to) continue;
            var glyph = glyf[(int)from..(int)to];
            var problem = glyph.Length < 10 ? "is too short" : (short)U16(glyph, 0) >= 0 ? SimpleGlyphProblem(glyph) : PartsProblem(glyph, glyphs, parts[g] = new List<int>());
            if (problem != null) return $"glyph {g} {problem}";
        }
        return CycleProblem(parts);
    }

    private static long Offset(ReadOnlySpan<byte> loca, bool longOffsets, int g) =>
        longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]) : 2L * U16(loca, 2 * g);

    private static string? SimpleGlyphProblem(ReadOnlySpan<byte> glyph)
    {
        int contours = U16(glyph, 0);
        if (contours == 0) return null;
        if (10 + 2 * contours + 2 > glyph.Length) return "runs past its end";
        var previous = -1;
        for (var i = 0; i < contours; i++)
        {
            int end = U16(glyph, 10 + 2 * i);
            if (end <= previous) return "has its contours out of order";
            previous = end;
        }
        var at = 10 + 2 * contours + 2 + U16(glyph, 10 + 2 * contours);
        var points = previous + 1;
        // Flags as the rasteriser reads them (a repeat count after a flag that asks for one), then the coordinates they size.
        long xBytes = 0, yBytes = 0;
        int flags = 0, repeat = 0;
        for (var i = 0; i < points; i++)
        {
            if (repeat == 0)
            {
                if (at >= glyph.Length) return "runs past its end";
                flags = glyph[at++];
                if ((flags & 8) != 0)
                {
                    if (at >= glyph.Length) return "runs past its end";
                    repeat = glyph[at++];
                }
            }
            else
            {
                repeat--;
            }
            xBytes += (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
            yBytes += (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
        }
        return at + xBytes + yBytes > glyph.Length ? "runs past its end" : null;
    }

    private static string? PartsProblem(ReadOnlySpan<byte> glyph, int glyphs, List<int> parts)
    {
        var at = 10;
        while (true)
        {
            if (at + 4 > glyph.Length) return "runs past its end";
            int flags = U16(glyph, at), part = U16(glyph, at + 2);
            // Parts placed by matching points are not something the rasteriser can do.
            if ((flags & 2) == 0) return "places its parts in a way the font library cannot draw";
            if (part >= glyphs) return $"is made of glyph {part}, which the font does not have";
            parts.Add(part);
            at += 4 + ((flags & 1) != 0 ? 4 : 2) + ((flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0);
            if (at > glyph.Length) return "runs past its end";
            if ((flags & 32) == 0) return null;
        }
    }

    /// <summary>A compound glyph made, at any depth, of itself would send the rasteriser round for ever.</summary>
    private static string? CycleProblem(List<int>[] parts)
    {
        var state = new byte[parts.Length];   // 0 not seen, 1 on the current path, 2 done
        var stack = new Stack<(int glyph, int next)>();
        for (var root = 0; root < parts.Length; root++)
        {
            if (parts[root] == null || state[root] != 0) continue;
            stack.Push((root, 0));
            state[root] = 1;
            while (stack.Count > 0)
            {
                var (g, next) = stack.Pop();
                if (parts[g] == null || next == parts[g].Count)
                {
                    state[g] = 2;
                    continue;
                }
                stack.Push((g, next + 1));
                var part = parts[g][next];
                if (state[part] == 1) return $"glyph {part} is made of itself";
                if (state[part] == 0)
                {
                    state[part] = 1;
                    stack.Push((part, 0));
                }
            }
        }
        return null;
    }

    private static int U16(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt16BigEndian(bytes[at..]);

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

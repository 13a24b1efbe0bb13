/*
 * Packs the PNGs of a folder into rows on one sheet and saves that sheet. Build reads the
 * pictures, works out their positions, and only then creates the sheet, because its size depends
 * on where the last pictures landed. Read is the decoder it uses: it walks the file's chunks,
 * inflates the joined image data, undoes the row filters and hands back a canvas with
 * premultiplied float pixels.
 */
using System.IO.Compression;

namespace Pawlix.AssetGen;

/// <summary>
/// Developer helper: lays out every PNG of a folder on a checkerboard so the art can be reviewed at a glance.
/// Usage: Pawlix.AssetGen gallery &lt;folder&gt; &lt;out.png&gt; [max width]
/// </summary>
public static class Gallery
{
    public static void Build(string folder, string output, int maxWidth = 1600)
    {
        // Sorted by path because GetFiles promises no order, so the sheet keeps the same layout
        // between runs.
        var images = Directory.GetFiles(folder, "*.png").Order().Select(Read).ToList();
        int x = 8, y = 8, rowH = 0, width = 0;
        var placed = new List<(Canvas C, int X, int Y)>();
        foreach (var img in images)
        {
            // With maxWidth 1600 and x at 1500, a 100-wide picture needs 1608 and wraps. The x > 8
            // test keeps a picture wider than maxWidth from leaving an empty row; it widens the
            // sheet instead.
            if (x + img.W + 8 > maxWidth && x > 8) { x = 8; y += rowH + 8; rowH = 0; }
            placed.Add((img, x, y));
            x += img.W + 8;
            rowH = Math.Max(rowH, img.H);
            width = Math.Max(width, x);
        }
        var sheet = new Canvas(width, y + rowH + 8);
        sheet.FillAll(new FuncPaint((px, py) => ((int)(px / 16) + (int)(py / 16)) % 2 == 0 ? Rgba.Hex("#c8d0d8") : Rgba.Hex("#e4e8ec")));
        foreach (var (c, px, py) in placed) sheet.Draw(c, px, py);
        sheet.Save(output);
    }

    /// <summary>Reads the 8-bit RGBA PNGs this tool writes (no palette or interlace support).</summary>
    public static Canvas Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Starts at 8 to skip the PNG signature.
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int len = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            if (type == "IHDR")
            {
                w = (bytes[pos + 8] << 24) | (bytes[pos + 9] << 16) | (bytes[pos + 10] << 8) | bytes[pos + 11];
                h = (bytes[pos + 12] << 24) | (bytes[pos + 13] << 16) | (bytes[pos + 14] << 8) | bytes[pos + 15];
                if (bytes[pos + 16] != 8 || bytes[pos + 17] != 6) throw new NotSupportedException("only 8-bit RGBA");
            }
            else if (type == "IDAT") idat.Write(bytes, pos + 8, len);
            // 12 covers the length, type and CRC fields of four bytes each.
            pos += 12 + len;
        }
        // The IDAT chunks form one zlib stream, so they are joined first and rewound before
        // inflating.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            // Each row has one filter byte in front, hence stride + 1.
            byte f = data[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left, taken from bytes already restored; four bytes back
                // is the same channel, and neighbours outside the picture count as 0.
                int a = i >= 4 ? px[y * stride + i - 4] : 0;
                int b = y > 0 ? px[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? px[(y - 1) * stride + i - 4] : 0;
                int v = data[y * (stride + 1) + 1 + i];
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => PaethPredict(a, b, c) };
                // The cast wraps as the filter expects: 250 + 10 gives 4.
                px[y * stride + i] = (byte)(v + pred);
            }
        }
        var canvas = new Canvas(w, h);
        for (int i = 0; i < w * h; i++)
        {
            float al = px[i * 4 + 3] / 255f;
            for (int ch = 0; ch < 3; ch++) canvas.Px[i * 4 + ch] = px[i * 4 + ch] / 255f * al;
            canvas.Px[i * 4 + 3] = al;
        }
        return canvas;
    }

    private static int PaethPredict(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 10 the estimate is 20, so b wins; ties go to a, then b.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

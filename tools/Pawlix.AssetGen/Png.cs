/*
 * Turns a buffer of straight RGBA bytes into a complete PNG, in memory through Encode or on disk
 * through Write. Encode checks the buffer, then writes the signature and three chunks; the pixel
 * rows pass through Filter and then Compress before they become the IDAT data. The CRC table is
 * the one piece of shared state, filled when the type is initialised and only read afterwards, so
 * parallel jobs can encode at once.
 */
using System.IO.Compression;

namespace Pawlix.AssetGen;

/// <summary>Minimal PNG encoder: 8-bit RGBA, one IDAT chunk, Paeth filtering.</summary>
public static class Png
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Returns the running value without the final inversion, so a checksum can continue over
    /// several buffers by passing the result back in. Empty data leaves it unchanged.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFFu)
    {
        foreach (byte b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>Writes straight (non-premultiplied) RGBA bytes, row-major, 4 bytes per pixel.</summary>
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        var bytes = Encode(width, height, rgba);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The PNG file of straight RGBA bytes, in memory (for the icon files, which hold PNGs inside).</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the image size", nameof(rgba));

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type: RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(file, "IHDR", ihdr);

        WriteChunk(file, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] Filter(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        // One extra byte per row holds the filter type: a 2 by 3 image needs (8 + 1) * 3 = 27
        // bytes.
        var outBuf = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int o = y * (stride + 1);
            outBuf[o] = 4; // Paeth
            int row = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours to the left, above and above left, in the same channel; outside the
                // image they count as 0. They are read from the raw pixels, not from filtered
                // output, since a decoder predicts from pixels it has restored.
                int a = i >= 4 ? rgba[row + i - 4] : 0;
                int b = y > 0 ? rgba[row - stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[row - stride + i - 4] : 0;
                // The cast wraps modulo 256: 10 - 250 is stored as 16, and 250 + 16 wraps back to
                // 10 on decoding.
                outBuf[o + 1 + i] = (byte)(rgba[row + i] - Paeth(a, b, c));
            }
        }
        return outBuf;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; for 100, 120 and 110 that is c. Ties go to a, then
    /// b, an order decoders rely on.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var ms = new MemoryStream();
        // The inner block must close before ToArray, as disposing the stream writes the last
        // compressed data and the zlib checksum.
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(data);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length, and is inverted once, at
        // the end.
        uint crc = Crc32(typeBytes);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var crcBytes = new byte[4];
        WriteBE(crcBytes, 0, crc);
        s.Write(crcBytes);
    }

    private static void WriteBE(byte[] buf, int offset, uint v)
    {
        buf[offset] = (byte)(v >> 24);
        buf[offset + 1] = (byte)(v >> 16);
        buf[offset + 2] = (byte)(v >> 8);
        buf[offset + 3] = (byte)v;
    }
}

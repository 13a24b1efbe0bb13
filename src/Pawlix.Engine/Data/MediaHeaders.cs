using System.Buffers.Binary;

namespace Pawlix.Engine;

/// <summary>Reads just enough of picture and sound files to know their size and length without decoding them.</summary>
internal static class MediaHeaders
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static (int width, int height) PngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(head) != 24 || !head[..8].SequenceEqual(PngSignature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new SceneDataException($"{path}: not a PNG picture");
        return (BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4)));
    }

    /// <summary>Length in seconds of a PCM WAV file.</summary>
    public static float WavLength(string path)
    {
        using var f = File.OpenRead(path);
        using var r = new BinaryReader(f);
        if (f.Length < 12 || new string(r.ReadChars(4)) != "RIFF") throw new SceneDataException($"{path}: not a WAV sound");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new SceneDataException($"{path}: not a WAV sound");
        int channels = 0, rate = 0, bits = 0;
        while (f.Position + 8 <= f.Length)
        {
            var id = new string(r.ReadChars(4));
            var size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                f.Position += size - 16;
            }
            else if (id == "data")
            {
                if (channels == 0 || rate == 0 || bits == 0) break;
                var dataSize = Math.Min(size, (int)(f.Length - f.Position));
                return dataSize / (float)(channels * (bits / 8)) / rate;
            }
            else
            {
                f.Position += size + (size & 1);
            }
        }
        throw new SceneDataException($"{path}: WAV sound without a readable format or data");
    }
}

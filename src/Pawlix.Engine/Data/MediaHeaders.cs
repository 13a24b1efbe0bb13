using System.Buffers.Binary;

namespace Pawlix.Engine;

/// <summary>
/// Reads just enough of picture and sound files to know their size and length without decoding them, and checks
/// a sound's header against the file before anything hands it to the audio library: a chunk size that points
/// backwards or past the end, or a format the library would choke on, fails here with the file's name.
/// </summary>
internal static class MediaHeaders
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    private const ushort PcmFormat = 1, FloatFormat = 3, ExtensibleFormat = 0xFFFE;

    public static (int width, int height) PngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(head) != 24 || !head[..8].SequenceEqual(PngSignature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new SceneDataException($"{path}: not a PNG picture");
        return (BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4)));
    }

    /// <summary>
    /// Length in seconds of a WAV file of PCM or floating-point samples; anything else throws <see cref="SceneDataException"/>.
    /// A data chunk that claims more than the file holds counts the bytes that are there, unless <paramref name="strict"/>:
    /// then it throws too, since the audio library would read past the end of the file while playing it.
    /// </summary>
    public static float WavLength(string path, bool strict = false)
    {
        using var f = File.OpenRead(path);
        var length = f.Length;
        Span<byte> head = stackalloc byte[12];
        if (length < 12 || f.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(path, "not a WAV sound");

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[26];
        int channels = 0, rate = 0, blockAlign = 0;
        long position = 12;
        while (position + 8 <= length)
        {
            f.Position = position;
            f.ReadExactly(chunk);
            var id = chunk[..4];
            // Unsigned, as the format defines it: a "negative" size is a huge one, and is caught by the next check.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var body = position + 8;
            var isData = id.SequenceEqual("data"u8);
            if (size > length - body && (strict || !isData))
                throw Bad(path, $"its \"{Printable(id)}\" chunk claims {size} bytes but only {length - body} follow in the file");

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Bad(path, $"its format chunk is {size} bytes, too short to describe the sound");
                var part = fmt[..(int)Math.Min(size, fmt.Length)];
                f.ReadExactly(part);
                (channels, rate, blockAlign) = CheckFormat(path, part);
            }
            else if (isData)
            {
                if (blockAlign == 0) throw Bad(path, "WAV sound without a readable format or data (its sound data comes before its format)");
                return Math.Min(size, length - body) / (float)blockAlign / rate;
            }

            position = body + size + (size & 1);
        }
        throw Bad(path, blockAlign == 0 ? "WAV sound without a readable format or data (it has no format chunk)"
            : "WAV sound without a readable format or data (it has no sound data)");
    }

    private static (int channels, int rate, int blockAlign) CheckFormat(string path, ReadOnlySpan<byte> fmt)
    {
        var format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // The extensible header names the real format in the first two bytes of its sub-format.
        if (format == ExtensibleFormat && fmt.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);

        var known = format switch
        {
            PcmFormat => bits is 8 or 16 or 24 or 32,
            FloatFormat => bits is 32 or 64,
            _ => false,
        };
        if (!known) throw Bad(path, $"its samples are of format {format} with {bits} bits; only PCM (8, 16, 24 or 32 bits) and floating point (32 or 64 bits) play");
        if (channels is < 1 or > 8) throw Bad(path, $"it has {channels} channels (1 to 8 play)");
        if (rate is < 1000 or > 384_000) throw Bad(path, $"its sample rate is {rate} Hz");
        if (blockAlign != channels * bits / 8) throw Bad(path, $"its frames are {blockAlign} bytes, not the {channels * bits / 8} its channels and bits make");
        return (channels, (int)rate, blockAlign);
    }

    private static string Printable(ReadOnlySpan<byte> id)
    {
        Span<char> text = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++) text[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(text);
    }

    private static SceneDataException Bad(string path, string why) => new($"{path}: {why}");
}

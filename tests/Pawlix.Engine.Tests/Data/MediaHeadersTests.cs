/*
 * Checks that picture sizes and sound lengths are worked out from file headers, and that a file
 * which cannot be read that way raises a SceneDataException naming it. Png and Wav build the bytes
 * in memory, with parameters that spoil one detail at a time, and Write stores them in a temporary
 * folder so the reader can be given a path. The last test goes through AssetLibrary instead, to
 * show that sprites and clips carry the same values.
 */
using System.Buffers.Binary;
using System.Text;
using Pawlix.Engine.Tests.Storage;

namespace Pawlix.Engine.Tests;

/// <summary>Picture sizes and sound lengths read from the file headers, from hand-made files.</summary>
public sealed class MediaHeadersTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The name matters to the failure tests, which look for it in the error message.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The PNG signature, then an IHDR chunk with the size (the rest of a real file does not matter here).</summary>
    private static byte[] Png(int width, int height, string chunk = "IHDR", byte firstByte = 137)
    {
        // 8 bytes of signature, 4 of length, 4 of chunk type, 13 of data and 4 of checksum make
        // 33. The checksum stays zero, so a reader that verified it would refuse these files.
        var b = new byte[33];
        new byte[] { firstByte, 80, 78, 71, 13, 10, 26, 10 }.CopyTo(b, 0);
        // PNG stores its numbers big-endian, unlike WAV. 13 is the length of the IHDR data.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        Encoding.ASCII.GetBytes(chunk).CopyTo(b, 12);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        // Bit depth 8 and colour type 6, which is RGBA.
        b[24] = 8; b[25] = 6;
        return b;
    }

    /// <summary>
    /// 70000 does not fit in 16 bits, so a reader that took only the low two bytes of the width
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(300, 77)]
    [InlineData(1, 4096)]
    [InlineData(70000, 3)]
    public void APngsSizeIsReadFromItsHeader(int width, int height) =>
        Assert.Equal((width, height), MediaHeaders.PngSize(Write("a.png", Png(width, height))));

    [Fact]
    public void NotAPngFailsWithTheFileNamed()
    {
        // A wrong first signature byte, a wrong first chunk, a file cut after the width but before
        // the height, and an empty one. All must give the same kind of error, not an out-of-range
        // one.
        foreach (var (name, bytes) in new[]
        {
            ("sig.png", Png(10, 10, firstByte: 0)),
            ("chunk.png", Png(10, 10, chunk: "IDAT")),
            ("short.png", Png(10, 10)[..20]),
            ("empty.png", Array.Empty<byte>()),
        })
        {
            var e = Assert.Throws<SceneDataException>(() => MediaHeaders.PngSize(Write(name, bytes)));
            Assert.Contains(name, e.Message);
            Assert.Contains("not a PNG picture", e.Message);
        }
    }

    /// <summary>A PCM WAV: RIFF/WAVE, optional chunks before the format, a format chunk (of 16 bytes or more), the data.</summary>
    private static byte[] Wav(short channels, int rate, short bits, int dataBytes, int fmtSize = 16, string? before = null,
        int beforeSize = 0, int? declaredData = null, bool fmt = true)
    {
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        // The RIFF size is left at 0, so the length has to come from the chunks and not from this
        // field.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (before != null)
        {
            w.Write(Encoding.ASCII.GetBytes(before)); w.Write(beforeSize);
            w.Write(new byte[beforeSize + (beforeSize & 1)]);   // odd chunks are padded to even
        }
        if (fmt)
        {
            w.Write("fmt "u8); w.Write(fmtSize);
            w.Write((short)1); w.Write(channels); w.Write(rate);
            w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
            // Zero bytes fill a format chunk longer than 16; a size below 16 would make the array
            // length negative and throw.
            w.Write(new byte[fmtSize - 16]);
        }
        // The claimed size can differ from the bytes written, which imitates a file that was cut
        // off.
        w.Write("data"u8); w.Write(declaredData ?? dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        return m.ToArray();
    }

    /// <summary>
    /// The length is the data size divided by rate * channels * bits / 8. For 24-bit stereo at
    /// 48000 Hz that is 576000 / 288000 = 2 seconds. The cut-off file claims 441000 bytes, which
    /// would be 10 seconds, but the 22050 present give 0.5.
    /// </summary>
    public static TheoryData<byte[], float> Sounds() => new()
    {
        { Wav(1, 22050, 16, 44100), 1f },                                  // mono 16-bit: 2 bytes a sample
        { Wav(2, 44100, 16, 44100 * 4 / 2), 0.5f },                        // stereo: 4 bytes a frame
        { Wav(1, 8000, 8, 2000), 0.25f },                                  // 8-bit
        { Wav(2, 48000, 24, 48000 * 6 * 2), 2f },                          // 24-bit stereo
        { Wav(1, 22050, 16, 22050, fmtSize: 18), 0.5f },                   // a longer format chunk is skipped whole
        { Wav(1, 22050, 16, 22050, before: "LIST", beforeSize: 7), 0.5f }, // an odd chunk before it, with its pad byte
        { Wav(1, 22050, 16, 22050, declaredData: 441000), 0.5f },          // a cut-off file: only the bytes there count
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void AWavsLengthComesFromItsFormatAndDataSize(byte[] file, float seconds) =>
        Assert.Equal(seconds, MediaHeaders.WavLength(Write("s.wav", file)), 5);

    [Fact]
    public void NotAWavOrAWavWithoutFormatFailsWithTheFileNamed()
    {
        var riff = Wav(1, 22050, 16, 100);
        // Cloned because the arrays are changed in place, and the untouched one is still sliced
        // for "tiny.wav".
        var noWave = (byte[])riff.Clone();
        "WAVX"u8.CopyTo(noWave.AsSpan(8));
        var noRiff = (byte[])riff.Clone();
        "RIFX"u8.CopyTo(noRiff.AsSpan(0));
        // Cutting at 36 keeps the 12-byte RIFF header and the 24-byte format chunk, so the file
        // ends just where the data chunk would begin.
        foreach (var (name, bytes, fault) in new[]
        {
            ("riff.wav", noRiff, "not a WAV sound"),
            ("wave.wav", noWave, "not a WAV sound"),
            ("tiny.wav", riff[..8], "not a WAV sound"),
            ("nofmt.wav", Wav(1, 22050, 16, 100, fmt: false), "without a readable format or data"),
            ("nodata.wav", Wav(1, 22050, 16, 100)[..36], "without a readable format or data"),
        })
        {
            var e = Assert.Throws<SceneDataException>(() => MediaHeaders.WavLength(Write(name, bytes)));
            Assert.Contains(name, e.Message);
            Assert.Contains(fault, e.Message);
        }
    }

    [Fact]
    public void TheLibraryGivesSpritesAndClipsTheirFilesSizes()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "sprites", "ui"));
        Directory.CreateDirectory(Path.Combine(_folder.Path, "audio"));
        File.WriteAllText(Path.Combine(_folder.Path, "project.json"), """{ "firstScene": "A", "layers": ["Default"] }""");
        File.WriteAllBytes(Path.Combine(_folder.Path, "sprites", "ui", "button.png"), Png(620, 170));
        File.WriteAllBytes(Path.Combine(_folder.Path, "audio", "click.wav"), Wav(1, 22050, 16, 11025));
        var assets = new AssetLibrary(_folder.Path);
        // Asset names leave out the kind's folder and the extension: "ui/button" is
        // sprites/ui/button.png and "click" is audio/click.wav.
        var sprite = assets.GetSprite("ui/button");
        Assert.Equal((620, 170), (sprite.Width, sprite.Height));
        // 11025 bytes at 22050 * 2 bytes a second are 0.25 seconds.
        Assert.Equal(0.25f, assets.GetClip("click").Length, 5);
    }
}

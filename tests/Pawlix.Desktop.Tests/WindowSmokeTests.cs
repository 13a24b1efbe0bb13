/*
 * Starts the game as a separate process on a throwaway copy of its assets and judges the run by
 * its exit code, the screenshot it saved and the lines in its pawlix.log. Each test takes its copy
 * from DemoAssets, spoils one file of that copy if it wants a fault, and only then launches, so
 * the shipped assets are left as they are. BlankPng writes a picture with huge dimensions and a
 * small file by putting the PNG chunks together by hand. WindowInputTests starts from the same
 * DemoAssets folder.
 */
using Rl = Raylib_cs.Raylib;
using Pawlix.Desktop.Tests.Text;

namespace Pawlix.Desktop.Tests;

/// <summary>Opens the real window (under Xvfb when there is no display) and checks that the picture shows something.</summary>
public class WindowSmokeTests
{
    [Fact]
    public void Demo_scene_screenshot_shows_a_picture()
    {
        using var tmp = new TempDir();
        var shot = tmp["shots/shot.png"]; // the folder does not exist yet: pawlix makes it
        var assets = DemoAssets(tmp["assets"]);
        var r = PawlixProcess.RunWithDisplay("--assets", assets, "--scene", "Demo", "--screenshot", shot, "--frames", "30", "--data-dir", tmp["data"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "no screenshot written\n" + r);

        // The image is decoded into native memory that the garbage collector does not see, hence
        // the unload in the finally block even when an assertion throws.
        var image = Rl.LoadImage(shot);
        try
        {
            // raylib answers a file it cannot decode with an empty image, not an exception. The
            // ratio check that follows would let 0 × 0 through (0 lies between -1 and 1), so the
            // size has to be checked first. For a width of 540 that check accepts heights from 959
            // to 961.
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot does not decode");
            // The saved picture is the game picture: 9:16.
            Assert.InRange(image.Height, image.Width * 16 / 9 - 1, image.Width * 16 / 9 + 1);
            // Looks at one pixel in every 8 × 8 block: a 540 × 960 picture gives 68 × 120 = 8160
            // samples. Alpha is left out, so pixels that differ in transparency alone count as one
            // colour.
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 8)
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            // A window that was only cleared gives a single colour; asking for 16 means that
            // sprites or text must have been drawn as well.
            Assert.True(colours.Count >= 16, $"only {colours.Count} distinct colours: the picture looks blank");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("garbage")]
    [InlineData("cmap offsets")]
    [InlineData("a glyph made of itself")]
    public void A_damaged_font_falls_back_with_one_line_and_the_window_still_draws(string damage)
    {
        using var tmp = new TempDir();
        var shot = tmp["shot.png"];
        var assets = DemoAssets(tmp["assets"]);
        var font = Path.Combine(assets, "fonts", "DejaVuSans-Bold.ttf");
        // Read in full before the same path is overwritten below. "garbage" keeps the first four
        // bytes, so the file still opens like a font, and adds 4000 bytes that step by 37 and wrap
        // at 256 (0, 37, 74 … 222, 3), the same on each run.
        var bytes = File.ReadAllBytes(font);
        File.WriteAllBytes(font, damage switch
        {
            "cut short" => bytes[..(bytes.Length / 3)],
            "garbage" => [.. bytes[..4], .. new byte[4000].Select((_, i) => (byte)(i * 37))],
            // Checksums made to match: only a look at what the parser will read finds these.
            _ => FontFileCheckTests.Damaged(bytes, damage),
        });

        var r = PawlixProcess.RunWithDisplay("--assets", assets, "--scene", "Demo", "--screenshot", shot, "--frames", "10", "--data-dir", tmp["data"]);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "no screenshot written\n" + r);
        var log = File.ReadAllLines(Path.Combine(tmp["data"], "pawlix.log"));
        // The reason after the colon differs with the damage, so only the start of the line is
        // compared. Single also fails if the same font is reported twice.
        Assert.Single(log, l => l.StartsWith($"Could not load the font {font}: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_too_large_to_unpack_is_refused_before_decoding_and_drawn_as_a_stand_in()
    {
        using var tmp = new TempDir();
        var shot = tmp["shot.png"];
        var assets = DemoAssets(tmp["assets"]);
        var sky = Path.Combine(assets, "sprites", "world", "sky_0.png");
        // 16000 × 16000 pixels in a file of a few tens of kilobytes: a gigabyte once unpacked to colours.
        File.WriteAllBytes(sky, BlankPng(16000, 16000));
        // Checks the test's own picture: it has to stay small on disk, so that its dimensions, not
        // its file size, are what gets it refused.
        Assert.InRange(new FileInfo(sky).Length, 1, 2_000_000);

        var r = PawlixProcess.RunWithDisplay("--assets", assets, "--scene", "Demo", "--screenshot", shot, "--frames", "10", "--data-dir", tmp["data"]);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "no screenshot written\n" + r);
        var log = File.ReadAllLines(Path.Combine(tmp["data"], "pawlix.log"));
        Assert.Single(log, l => l == $"Sprite picture {sky} is 16000 × 16000 pixels, more than the 4096 a side the game draws; drawing a magenta box");
    }

    /// <summary>A valid PNG of one-bit grey pixels, all black: tiny on disk whatever its size.</summary>
    private static byte[] BlankPng(int width, int height)
    {
        // The order is fixed by the PNG format: signature, IHDR, the compressed pixels in IDAT,
        // then an empty IEND.
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Width and height take four bytes each, high byte first, and five single-byte settings
        // follow. All but the bit depth stay at zero.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1;   // bit depth; colour type 0 (grey), deflate, no filter, no interlace
        Chunk(file, "IHDR", header);
        using (var pixels = new MemoryStream())
        {
            // This inner block must end before ToArray is called: disposing the compressor writes
            // its last block and checksum, without which the pixel data would be incomplete.
            using (var z = new System.IO.Compression.ZLibStream(pixels, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            {
                // Eight pixels to a byte, rounded up: 16000 pixels make 2000 bytes, 2001 with the
                // filter byte. The same row is written for each line, about 32 MB that compresses
                // to very little.
                var row = new byte[1 + (width + 7) / 8];   // filter byte 0, then the row
                for (var y = 0; y < height; y++) z.Write(row);
            }
            Chunk(file, "IDAT", pixels.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();

        // The length counts the data alone, while the checksum covers the type and the data, which
        // is why the two are joined first. The four-byte buffer serves for both numbers, so the
        // length must be written out before the checksum replaces it.
        static void Chunk(Stream to, string type, byte[] data)
        {
            var typed = (byte[])[.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
            Span<byte> number = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
            to.Write(number);
            to.Write(typed);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
            to.Write(number);
        }

        // The bitwise CRC-32 that PNG uses, low bit first: it starts from all ones and is inverted
        // at the end. A decoder may reject a chunk whose checksum does not match.
        static uint Crc32(byte[] bytes)
        {
            var crc = 0xFFFFFFFFu;
            foreach (var b in bytes)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
            return ~crc;
        }
    }

    /// <summary>The shipped pictures and font with the demo scene (falling boxes, a label with accents, a button) as the only scene.</summary>
    internal static string DemoAssets(string folder)
    {
        var shipped = SourceTree.Assets;
        CopyFolder(Path.Combine(shipped, "sprites"), Path.Combine(folder, "sprites"));
        CopyFolder(Path.Combine(shipped, "fonts"), Path.Combine(folder, "fonts"));
        // File.Copy does not create folders; the target folder exists by now only because
        // CopyFolder made it for the sprites and fonts. Keep this after those calls.
        File.Copy(Path.Combine(shipped, "project.json"), Path.Combine(folder, "project.json"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Demo.json"), Path.Combine(folder, "scenes", "Demo.json"));
        return folder;
    }

    /// <summary>
    /// Follows the files, not the folders, so an empty folder is not carried over. A target that
    /// already exists makes File.Copy throw, so each call needs a fresh destination.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

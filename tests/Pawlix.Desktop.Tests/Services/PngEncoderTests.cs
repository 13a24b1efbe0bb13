using Pawlix.Desktop.Raylib;
using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Tests.Services;

/// <summary>The PNG files the share writes, read back by an independent decoder.</summary>
public class PngEncoderTests
{
    [Fact]
    public void APicture_IsWrittenAs8BitRgbPng_TheRightWayUp()
    {
        var image = new RgbImage(5, 3);
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 5; x++) image.SetPixel(x, y, new Rgb24((byte)(x * 50), (byte)(y * 100), 7));

        var png = new RaylibPngEncoder().Encode(image);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // IHDR: width, height, bit depth 8, colour type 2 (RGB, no alpha).
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(5, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(3, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(8, png[24]);
        Assert.Equal(2, png[25]);

        var decoded = Rl.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((5, 3), (decoded.Width, decoded.Height));
            // The file's first row is the picture's top row: the engine's last one.
            var topLeft = Rl.GetImageColor(decoded, 0, 0);
            Assert.Equal((0, 200, 7), (topLeft.R, topLeft.G, topLeft.B));
            var bottomRight = Rl.GetImageColor(decoded, 4, 2);
            Assert.Equal((200, 0, 7), (bottomRight.R, bottomRight.G, bottomRight.B));
        }
        finally
        {
            Rl.UnloadImage(decoded);
        }
    }

    [Fact]
    public void AnEmptyPicture_IsRefused() =>
        Assert.Throws<ArgumentException>(() => new RaylibPngEncoder().Encode(new RgbImage(0, 0)));
}

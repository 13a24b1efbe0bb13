using Pawlix.Engine;

namespace Pawlix.Desktop.Raylib;

/// <summary>Between Raylib's images (top row first) and the engine's (bottom row first).</summary>
internal static unsafe class RaylibImages
{
    /// <summary>Copies an 8-bit RGB Raylib image, turning its rows the engine's way up.</summary>
    public static RgbImage ToRgbImage(in Raylib_cs.Image image)
    {
        if (image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8)
            throw new ArgumentException($"expected an 8-bit RGB image, not {image.Format}", nameof(image));
        var result = new RgbImage(image.Width, image.Height);
        var row = image.Width * RgbImage.BytesPerPixel;
        var source = new ReadOnlySpan<byte>(image.Data, row * image.Height);
        for (var y = 0; y < image.Height; y++)
            source.Slice((image.Height - 1 - y) * row, row).CopyTo(result.Pixels.AsSpan(y * row, row));
        return result;
    }

    /// <summary>The engine's image as Raylib's row order, in a new array (for a Raylib image over pinned memory).</summary>
    public static byte[] TopRowFirst(RgbImage image)
    {
        var row = image.Width * RgbImage.BytesPerPixel;
        var bytes = new byte[image.Pixels.Length];
        for (var y = 0; y < image.Height; y++)
            image.Pixels.AsSpan(y * row, row).CopyTo(bytes.AsSpan((image.Height - 1 - y) * row, row));
        return bytes;
    }
}

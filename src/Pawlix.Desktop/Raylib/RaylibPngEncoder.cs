/*
 * Turns an RgbImage into PNG bytes in memory: the pixels are reordered, lent to Raylib for the
 * encoding, and the result copied into a managed array.
 */
using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>PNG files through Raylib's own image writer (stb_image_write); needs no window.</summary>
internal sealed unsafe class RaylibPngEncoder : IPngEncoder
{
    /// <summary>
    /// The zero is spelled out because Raylib reads a C string, and ToArray copies only the span's
    /// own bytes.
    /// </summary>
    private static readonly byte[] PngExtension = ".png\0"u8.ToArray();

    public byte[] Encode(RgbImage image)
    {
        if (image.Width == 0 || image.Height == 0) throw new ArgumentException("an empty picture cannot be a PNG", nameof(image));
        var pixels = RaylibImages.TopRowFirst(image);
        fixed (byte* data = pixels)
        fixed (byte* ext = PngExtension)
        {
            // Borrows the pinned array, so it is valid only inside the fixed block and must not go
            // to UnloadImage.
            var raylibImage = new Raylib_cs.Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8,
            };
            var size = 0;
            var png = Rl.ExportImageToMemory(raylibImage, (sbyte*)ext, &size);
            if (png == null || size <= 0) throw new InvalidOperationException($"Raylib could not encode a {image.Width} × {image.Height} PNG");
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                // Raylib allocated this buffer, so its own allocator frees it, even when the copy
                // throws.
                Rl.MemFree(png);
            }
        }
    }
}

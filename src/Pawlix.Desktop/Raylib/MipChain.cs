namespace Pawlix.Desktop.Raylib;

/// <summary>
/// A picture's mipmap levels made on the CPU: each level halves the one before (never below one pixel) and each of
/// its pixels is the rounded mean of the 2 × 2 block it covers, the same box filter the graphics driver uses. Made
/// while the window opens, they spare the first frame the driver's own mipmap pass, which costs ~100 ms on a
/// software renderer.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels, the full picture included, down to 1 × 1.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    /// <summary>Bytes of all levels laid end to end, largest first.</summary>
    public static int ByteCount(int width, int height, int bytesPerPixel)
    {
        long total = 0;
        var levels = LevelCount(width, height);
        for (var level = 0; level < levels; level++)
        {
            total += (long)width * height * bytesPerPixel;
            (width, height) = Half(width, height);
        }
        return checked((int)total);
    }

    /// <summary>
    /// Writes every level into <paramref name="chain"/> (<see cref="ByteCount"/> bytes): a copy of
    /// <paramref name="picture"/> first, then each smaller level right after the one it is made from.
    /// </summary>
    public static void Fill(ReadOnlySpan<byte> picture, int width, int height, int bytesPerPixel, Span<byte> chain)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bytesPerPixel, 1);
        if (picture.Length != width * height * bytesPerPixel) throw new ArgumentException("the picture's size does not match its dimensions", nameof(picture));
        if (chain.Length != ByteCount(width, height, bytesPerPixel)) throw new ArgumentException("the chain's size does not match the picture's levels", nameof(chain));
        picture.CopyTo(chain);
        var offset = 0;
        var levels = LevelCount(width, height);
        for (var level = 1; level < levels; level++)
        {
            var source = chain.Slice(offset, width * height * bytesPerPixel);
            offset += source.Length;
            var (w, h) = Half(width, height);
            Halve(source, width, height, bytesPerPixel, chain.Slice(offset, w * h * bytesPerPixel), w, h);
            (width, height) = (w, h);
        }
    }

    private static (int w, int h) Half(int width, int height) => (Math.Max(1, width / 2), Math.Max(1, height / 2));

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, int bpp, Span<byte> target, int w, int h)
    {
        var row = width * bpp;
        for (var y = 0; y < h; y++)
        {
            // A side of one pixel has no second row or column to take: the block repeats its edge.
            var top = 2 * y * row;
            var bottom = Math.Min(2 * y + 1, height - 1) * row;
            for (var x = 0; x < w; x++)
            {
                var left = 2 * x * bpp;
                var right = Math.Min(2 * x + 1, width - 1) * bpp;
                var at = (y * w + x) * bpp;
                for (var c = 0; c < bpp; c++)
                {
                    var sum = source[top + left + c] + source[top + right + c] + source[bottom + left + c] + source[bottom + right + c];
                    target[at + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}

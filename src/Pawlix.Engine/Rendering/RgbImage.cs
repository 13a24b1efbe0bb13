namespace Pawlix.Engine;

/// <summary>
/// A picture in memory, 8-bit RGB, three bytes a pixel. Rows run from the bottom row upwards, each from left to
/// right, the same way up as the screen's own coordinates (origin bottom-left).
/// </summary>
public sealed class RgbImage
{
    public const int BytesPerPixel = 3;

    public RgbImage(int width, int height)
        : this(width, height, new byte[checked(Math.Max(0, width) * Math.Max(0, height) * BytesPerPixel)])
    {
    }

    /// <param name="pixels">Width × height × 3 bytes, bottom row first; kept, not copied.</param>
    public RgbImage(int width, int height, byte[] pixels)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), $"an image cannot be {width} × {height}");
        if (pixels.Length != (long)width * height * BytesPerPixel)
            throw new ArgumentException($"a {width} × {height} RGB image has {(long)width * height * BytesPerPixel} bytes, not {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Rgb24 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Rgb24(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void SetPixel(int x, int y, Rgb24 color)
    {
        var i = Index(x, y);
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
    }

    /// <summary>
    /// The bilinear sample at normalized coordinates from the bottom-left corner (1 is the full width or height).
    /// Pixel centres sit at (i + 0.5) / size; outside the outermost centres the edge pixels repeat (clamped edges).
    /// </summary>
    public Rgb24 GetPixelBilinear(float u, float v)
    {
        if (Width == 0 || Height == 0) return default;
        var fx = u * Width - 0.5f;
        var fy = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var xa = Math.Clamp(x0, 0, Width - 1);
        var xb = Math.Clamp(x0 + 1, 0, Width - 1);
        var ya = Math.Clamp(y0, 0, Height - 1);
        var yb = Math.Clamp(y0 + 1, 0, Height - 1);
        var a = Index(xa, ya);
        var b = Index(xb, ya);
        var c = Index(xa, yb);
        var d = Index(xb, yb);
        return new Rgb24(Mix(a, b, c, d, 0, tx, ty), Mix(a, b, c, d, 1, tx, ty), Mix(a, b, c, d, 2, tx, ty));
    }

    private byte Mix(int a, int b, int c, int d, int channel, float tx, float ty)
    {
        var p = Pixels;
        var bottom = p[a + channel] + (p[b + channel] - p[a + channel]) * tx;
        var top = p[c + channel] + (p[d + channel] - p[c + channel]) * tx;
        var value = bottom + (top - bottom) * ty;
        return (byte)Math.Clamp((int)MathF.Round(value, MidpointRounding.AwayFromZero), 0, 255);
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside a {Width} × {Height} image");
        return (y * Width + x) * BytesPerPixel;
    }
}

namespace Pawlix.AssetGen;

/// <summary>
/// The game's icon: a smiling cat's face on a sky-blue rounded square. One drawing, rendered at each size the desktops
/// ask for: a PNG (the window's icon and the Linux launcher's), a Windows .ico and a macOS .icns, both of which hold
/// PNGs inside.
/// </summary>
public static class GameIcon
{
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    private static readonly (string Type, int Size)[] IcnsSizes = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static IEnumerable<Action> Jobs(string dir)
    {
        yield return () => Program.Save(Render(256), dir, "pawlix");
        yield return () => Write(Path.Combine(dir, "pawlix.ico"), Ico());
        yield return () => Write(Path.Combine(dir, "pawlix.icns"), Icns());
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static byte[] PngOf(int size)
    {
        var c = Render(size);
        return Png.Encode(c.W, c.H, c.ToRgba8());
    }

    /// <summary>The icon drawn on a 256 board, scaled to <paramref name="size"/>.</summary>
    public static Canvas Render(int size)
    {
        var c = new Canvas(size, size);
        float s = size / 256f;
        var t = Affine.Scale(s);
        var ink = new Ink(c, t, Cats.LineColour, 6);
        // the tile, a little inside the board as desktop icons are, with a soft shadow under it
        var tile = new RoundRect(12, 12, 244, 244, 52);
        ink.Fill(tile.Move(0, 5), new Rgba(0.1f, 0.05f, 0.12f, 0.35f), 6);
        ink.Fill(tile, LinearPaint.Vertical(12, 244, Rgba.Hex("#9fdcff"), Rgba.Hex("#5fb4ef"), Rgba.Hex("#3f8fd6")));
        ink.Fill(new RoundRect(30, 24, 226, 60, 18) & tile, Rgba.White, 8, 0.25f);
        // the tower's top cat, sitting, cut by the tile's lower edge as if looking over it
        var cat = new Canvas(size, size);
        Cats.Draw(cat, CatBook.All[0], CatPose.Land, Affine.Scale(1.7f).Then(Affine.Translate(128 - 64 * 1.7f, 58)).Then(t));
        var clip = new Canvas(size, size);
        clip.Fill(tile.Map(t), Rgba.White);
        for (int i = 0; i < size * size; i++)
        {
            float a = clip.Px[i * 4 + 3];
            for (int ch = 0; ch < 4; ch++) cat.Px[i * 4 + ch] *= a;
        }
        c.Draw(cat, 0, 0);
        return c;
    }

    /// <summary>An .ico with one PNG entry per size (read by Windows since Vista).</summary>
    private static byte[] Ico()
    {
        var images = IcoSizes.Select(PngOf).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int n = IcoSizes[i];
            w.Write((byte)(n >= 256 ? 0 : n)); w.Write((byte)(n >= 256 ? 0 : n)); // 0 means 256
            w.Write((byte)0); w.Write((byte)0);       // no palette
            w.Write((ushort)1); w.Write((ushort)32);  // planes, bits per pixel
            w.Write(images[i].Length); w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var png in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>An .icns: big-endian "icns" and total length, then one PNG element per size.</summary>
    private static byte[] Icns()
    {
        var elements = IcnsSizes.Select(e => (e.Type, Png: PngOf(e.Size))).ToArray();
        using var ms = new MemoryStream();
        void U32(int v) => ms.Write([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
        void Tag(string t) => ms.Write(System.Text.Encoding.ASCII.GetBytes(t));
        Tag("icns");
        U32(8 + elements.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in elements)
        {
            Tag(type);
            U32(8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }
}

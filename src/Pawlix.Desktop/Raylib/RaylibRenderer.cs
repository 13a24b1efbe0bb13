using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Draws the engine's frame with Raylib inside the letterboxed picture. Called from within
/// BeginDrawing/EndDrawing by <see cref="World.Step"/>; the window loop sets <see cref="Picture"/> first.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private static readonly Raylib_cs.Color MissingColor = new(255, 0, 255, 255);
    private readonly TextureCache _textures = new();
    private readonly RaylibText _text = new();

    public PictureRect Picture { get; set; } = PictureRect.Fit(540, 960);

    /// <summary>Connects to the world's assets and log and rasterizes the font. Needs no window, so it may run while the window opens.</summary>
    public void Bind(AssetLibrary assets, ILog log)
    {
        _textures.Bind(assets, log);
        _text.Prepare(assets.Root, log);
    }

    /// <summary>Decodes the pictures the world shows now (its first scene), with no window needed: the first frame only uploads them.</summary>
    public void DecodeAhead(World world)
    {
        foreach (var r in world.Objects.FindAll<SpriteRenderer>())
            if (r.Sprite != null) _textures.Decode(r.Sprite);
        foreach (var i in world.Objects.FindAll<UIImage>())
            if (i.Sprite != null) _textures.Decode(i.Sprite);
    }

    /// <summary>Puts the font into the window's graphics. Needs the window to be open, and <see cref="Bind"/> first.</summary>
    public void LoadFont() => _text.Load();

    public void Render(DrawList frame)
    {
        var picture = Picture;
        var viewport = ClipToPicture(picture.ToWindow(frame.CameraViewport), picture);
        if (viewport.Width > 0 && viewport.Height > 0)
        {
            BeginScissor(viewport);
            Rl.DrawRectangleRec(viewport, ToRaylib(frame.Background));
            var world = frame.World;
            for (var i = 0; i < world.Count; i++) DrawItem(world[i], picture);
            Rl.EndScissorMode();
        }

        // The interface may cover the whole picture, but never the bars.
        BeginScissor(picture.WindowRectangle);
        var ui = frame.Ui;
        for (var i = 0; i < ui.Count; i++) DrawItem(ui[i], picture);
        Rl.EndScissorMode();
    }

    /// <summary>Draws items in picture pixels over everything else, inside the picture (the desktop's own panels).</summary>
    public void DrawOver(List<DrawItem> items)
    {
        if (items.Count == 0) return;
        var picture = Picture;
        BeginScissor(picture.WindowRectangle);
        for (var i = 0; i < items.Count; i++) DrawItem(items[i], picture);
        Rl.EndScissorMode();
    }

    private void DrawItem(in DrawItem item, in PictureRect picture)
    {
        var tint = ToRaylib(item.Color);
        if (item.Kind == DrawKind.Text)
        {
            _text.Draw(item, picture, tint);
            return;
        }
        if (item.Kind == DrawKind.Ring)
        {
            DrawRing(item, picture, tint);
            return;
        }
        if (item.Sprite == null)
        {
            var q = SpriteQuad.Map(item, 1, 1, picture);
            Rl.DrawRectanglePro(q.Dest, q.Origin, q.Rotation, tint);
            return;
        }
        var entry = _textures.Get(item.Sprite);
        if (entry.Missing)
        {
            var q = SpriteQuad.Map(item, 1, 1, picture);
            Rl.DrawRectanglePro(q.Dest, q.Origin, q.Rotation, MissingColor);
            return;
        }
        var quad = SpriteQuad.Map(item, entry.Texture.Width, entry.Texture.Height, picture);
        TextureCache.PrepareForSize(entry, quad.Dest.Width, quad.Dest.Height);
        Rl.DrawTexturePro(entry.Texture, quad.Source, quad.Dest, quad.Origin, quad.Rotation, tint);
    }

    /// <summary>A rounded band just outside the box (Raylib draws the lines outward), over a slightly wider dark rim so it reads on light and dark art alike.</summary>
    private static void DrawRing(in DrawItem item, in PictureRect picture, Raylib_cs.Color tint)
    {
        var box = picture.ToWindow(Rect.FromCenter(item.Center, item.Size));
        var band = MathF.Max(1f, item.OutlineWidth);
        var rim = MathF.Max(1f, band * 0.35f);
        var segments = 24;
        Rl.DrawRectangleRoundedLinesEx(Grow(box, -rim), item.Roundness, segments, band + 2 * rim, ToRaylib(item.OutlineColor));
        Rl.DrawRectangleRoundedLinesEx(box, item.Roundness, segments, band, tint);
    }

    private static Raylib_cs.Rectangle Grow(Raylib_cs.Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static void BeginScissor(Raylib_cs.Rectangle r) =>
        Rl.BeginScissorMode((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));

    private static Raylib_cs.Rectangle ClipToPicture(Raylib_cs.Rectangle r, in PictureRect p)
    {
        var x0 = MathF.Max(r.X, p.X);
        var y0 = MathF.Max(r.Y, p.Y);
        var x1 = MathF.Min(r.X + r.Width, p.X + p.Width);
        var y1 = MathF.Min(r.Y + r.Height, p.Y + p.Height);
        return new Raylib_cs.Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    internal static Raylib_cs.Color ToRaylib(Pawlix.Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _textures.Dispose();
        _text.Dispose();
    }
}

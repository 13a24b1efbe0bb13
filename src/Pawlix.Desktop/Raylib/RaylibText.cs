using System.Numerics;
using Pawlix.Desktop.Text;
using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// The game's font and text drawing: wraps and aligns text items inside their boxes.
/// Layouts are cached per (text, size, box width), so steady labels cost no measuring per frame.
/// </summary>
internal sealed unsafe class RaylibText : ITextMeasure, IDisposable
{
    private const int BaseSize = 96;
    private const int MaxCachedLayouts = 512;
    private const string FontFile = "DejaVuSans-Bold.ttf";
    private const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly Utf8Buffer _utf8 = new();
    private readonly Dictionary<LayoutKey, TextLine[]> _layouts = new();
    private readonly List<TextLine> _scratch = new();
    private Raylib_cs.Font _font;
    private bool _ownsFont;

    private readonly record struct LayoutKey(string Text, float FontSize, float Width);

    // The font rasterized but not yet in the window's graphics (see Prepare and Load).
    private Raylib_cs.GlyphInfo* _glyphs;
    private Raylib_cs.Rectangle* _recs;
    private Raylib_cs.Image _atlas;
    private int _glyphCount;
    private string? _preparedPath;
    private ILog _log = new NullLog();

    /// <summary>
    /// Reads and rasterizes the font from the assets, else the system's DejaVu: the slow half of loading it, which
    /// needs no window, so it runs while the window opens. Exactly what Raylib's own font loading does before it
    /// hands the atlas to the graphics, so the letters come out the same.
    /// </summary>
    public void Prepare(string? assetsRoot, ILog log)
    {
        _log = log;
        var candidates = new List<string>(2);
        if (assetsRoot != null) candidates.Add(Path.Combine(assetsRoot, "fonts", FontFile));
        candidates.Add(SystemFont);
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            // The library's parser trusts the file; a damaged one would crash the program rather than fail.
            if (FontFileCheck.Problem(path) is { } problem)
            {
                log.Line($"Could not load the font {path}: {problem}");
                continue;
            }
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Line($"Could not load the font {path}");
                continue;
            }
            var codepoints = FontCodepoints.All();
            Raylib_cs.GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                glyphs = Rl.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, Raylib_cs.FontType.Default);
            if (glyphs == null)
            {
                log.Line($"Could not load the font {path}");
                continue;
            }
            Raylib_cs.Rectangle* recs = null;
            _atlas = WithMipmaps(Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0));
            _glyphs = glyphs;
            _recs = recs;
            _glyphCount = codepoints.Length;
            _preparedPath = path;
            if (path != candidates[0]) log.Line($"Font {candidates[0]} is missing or damaged; using {path}");
            return;
        }
    }

    /// <summary>
    /// The atlas with its mipmap levels after it, made here rather than by the graphics on the first frame: text is
    /// drawn from a 96 px atlas at anything down to ~20 px, and mipmaps keep small text crisp.
    /// </summary>
    private static Raylib_cs.Image WithMipmaps(Raylib_cs.Image atlas)
    {
        // The font atlas is gray and alpha; anything else is left for the graphics to mipmap.
        if (atlas.Data == null || atlas.Mipmaps != 1 || atlas.Format != Raylib_cs.PixelFormat.UncompressedGrayAlpha) return atlas;
        const int bytesPerPixel = 2;
        var size = MipChain.ByteCount(atlas.Width, atlas.Height, bytesPerPixel);
        var chain = (byte*)Rl.MemAlloc((uint)size);
        if (chain == null) return atlas;
        MipChain.Fill(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bytesPerPixel), atlas.Width, atlas.Height, bytesPerPixel,
            new Span<byte>(chain, size));
        Rl.MemFree(atlas.Data);
        atlas.Data = chain;
        atlas.Mipmaps = MipChain.LevelCount(atlas.Width, atlas.Height);
        return atlas;
    }

    /// <summary>Raylib's own padding around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Puts the prepared font into the window's graphics, else falls back to Raylib's built-in one. Needs the window.</summary>
    public void Load()
    {
        if (_preparedPath != null)
        {
            var texture = Rl.LoadTextureFromImage(_atlas);
            Rl.UnloadImage(_atlas);
            _atlas = default;
            var font = new Raylib_cs.Font
            {
                BaseSize = BaseSize,
                GlyphCount = _glyphCount,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = _recs,
                Glyphs = _glyphs,
            };
            _glyphs = null;
            _recs = null;
            if (texture.Id != 0)
            {
                if (font.Texture.Mipmaps <= 1) Rl.GenTextureMipmaps(ref font.Texture);
                Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
                Rl.SetTextureWrap(font.Texture, Raylib_cs.TextureWrap.Clamp);
                _font = font;
                _ownsFont = true;
                return;
            }
            _log.Line($"Could not load the font {_preparedPath}");
            Rl.UnloadFont(font);
        }
        _log.Line("No game font found; using Raylib's built-in font (accented letters will not show)");
        _font = Rl.GetFontDefault();
        _ownsFont = false;
    }

    /// <summary>
    /// Measures with the prepared glyphs before (or without) a window: widths come out as the drawn font's, but nothing
    /// can be drawn. For checks of the game's texts against their boxes.
    /// </summary>
    internal bool MeasureWithPreparedGlyphs()
    {
        if (_glyphs == null) return false;
        _font = new Raylib_cs.Font { BaseSize = BaseSize, GlyphCount = _glyphCount, GlyphPadding = GlyphPadding, Recs = _recs, Glyphs = _glyphs };
        return true;
    }

    /// <summary>Both halves at once, for a caller that already has the window.</summary>
    public void Load(string? assetsRoot, ILog log)
    {
        Prepare(assetsRoot, log);
        Load();
    }

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0;
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes) return Rl.MeasureTextEx(_font, (sbyte*)p, fontSize, 0).X;
    }

    private static readonly Vector2[] RimOffsets =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public void Draw(in DrawItem item, in PictureRect picture, Raylib_cs.Color tint)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text) || item.FontSize <= 0) return;
        var size = new Vector2(MathF.Abs(item.Size.X), MathF.Abs(item.Size.Y));
        var topLeft = picture.ToWindow(new Vector2(item.Center.X - size.X / 2, item.Center.Y + size.Y / 2));
        var lines = LayoutOf(text, item.FontSize, size.X);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var pos = TextLayout.LinePosition(item.Align, topLeft, size, line.Width, i, lines.Length, item.FontSize);
            var bytes = _utf8.Encode(text.AsSpan(line.Start, line.Length));
            var at = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            fixed (byte* p = bytes)
            {
                if (item.OutlineColor.A > 0 && item.OutlineWidth > 0)
                {
                    // The rim: the line drawn in the outline colour at eight points around its place, then the line itself on top.
                    var rim = new Raylib_cs.Color(ToByte(item.OutlineColor.R), ToByte(item.OutlineColor.G), ToByte(item.OutlineColor.B), ToByte(item.OutlineColor.A * tint.A / 255f));
                    var w = MathF.Max(1, MathF.Round(item.OutlineWidth));
                    for (var k = 0; k < RimOffsets.Length; k++)
                        Rl.DrawTextEx(_font, (sbyte*)p, at + RimOffsets[k] * w, item.FontSize, 0, rim);
                }
                Rl.DrawTextEx(_font, (sbyte*)p, at, item.FontSize, 0, tint);
            }
        }
    }

    private TextLine[] LayoutOf(string text, float fontSize, float width)
    {
        var key = new LayoutKey(text, fontSize, width);
        if (_layouts.TryGetValue(key, out var lines)) return lines;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        // A hair of slack so a text measured to fit exactly is not pushed onto a second line by rounding.
        TextLayout.Wrap(text, fontSize, width + 0.5f, this, _scratch);
        lines = _scratch.ToArray();
        _layouts[key] = lines;
        return lines;
    }

    public void Dispose()
    {
        if (_preparedPath != null && _glyphs != null)
        {
            // Prepared but never shown (the window did not open).
            Rl.UnloadImage(_atlas);
            Rl.UnloadFontData(_glyphs, _glyphCount);
            Rl.MemFree(_recs);
            _glyphs = null;
            _recs = null;
        }
        if (_ownsFont) Rl.UnloadFont(_font);
        _ownsFont = false;
        _layouts.Clear();
    }
}

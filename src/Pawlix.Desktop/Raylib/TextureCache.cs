using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>A sprite's texture as kept in <see cref="Sprite.BackendHandle"/>; a missing picture is remembered as such.</summary>
internal sealed class TextureEntry
{
    public Raylib_cs.Texture2D Texture;
    public bool Missing;
    public bool Mipmapped;
}

/// <summary>Loads each sprite's picture on first use and keeps it until the renderer goes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<TextureEntry> _loaded = new();
    private AssetLibrary? _assets;
    private ILog _log = new NullLog();

    public void Bind(AssetLibrary assets, ILog log)
    {
        _assets = assets;
        _log = log;
    }

    private readonly Dictionary<Sprite, Raylib_cs.Image> _decoded = new();

    /// <summary>
    /// Decodes the sprite's picture ahead, with no window needed (the first scene's pictures, while the window opens);
    /// <see cref="Get"/> then only hands the pixels to the graphics, as loading the file would.
    /// </summary>
    public void Decode(Sprite sprite)
    {
        if (sprite.BackendHandle != null || _decoded.ContainsKey(sprite)) return;
        var path = _assets?.SpritePath(sprite);
        if (path == null || !File.Exists(path) || !sprite.SizeDecodable) return;
        var image = Rl.LoadImage(path);
        if (Rl.IsImageValid(image)) _decoded[sprite] = image;
    }

    public TextureEntry Get(Sprite sprite)
    {
        if (sprite.BackendHandle is TextureEntry cached) return cached;
        var entry = new TextureEntry();
        var path = _assets?.SpritePath(sprite);
        if (_decoded.Remove(sprite, out var image))
        {
            entry.Texture = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
        }
        else if (path == null || !File.Exists(path))
        {
            _log.Line($"Sprite picture missing: {path ?? sprite.Name}; drawing a magenta box");
            entry.Missing = true;
        }
        else if (!sprite.SizeDecodable)
        {
            // Judged by the file's header, before anything is unpacked.
            _log.Line($"Sprite picture {path} is {sprite.Width} × {sprite.Height} pixels, more than the {Sprite.MaxSide} a side the game draws; drawing a magenta box");
            entry.Missing = true;
        }
        else
        {
            entry.Texture = Rl.LoadTexture(path);
        }
        if (!entry.Missing)
        {
            if (!Rl.IsTextureValid(entry.Texture))
            {
                _log.Line($"Could not load the sprite picture {path}; drawing a magenta box");
                entry.Missing = true;
            }
            else
            {
                Rl.SetTextureFilter(entry.Texture, Raylib_cs.TextureFilter.Bilinear);
                // Repeat (Raylib's default) would blend each edge with the opposite one: thin lines along the quads.
                Rl.SetTextureWrap(entry.Texture, Raylib_cs.TextureWrap.Clamp);
                _loaded.Add(entry);
            }
        }
        sprite.BackendHandle = entry;
        return entry;
    }

    /// <summary>A texture drawn at under half its size on both axes gets mipmaps, so it doesn't shimmer.</summary>
    public static void PrepareForSize(TextureEntry entry, float drawnWidth, float drawnHeight)
    {
        if (entry.Mipmapped || entry.Missing) return;
        if (drawnWidth * 2 >= entry.Texture.Width || drawnHeight * 2 >= entry.Texture.Height) return;
        Rl.GenTextureMipmaps(ref entry.Texture);
        Rl.SetTextureFilter(entry.Texture, Raylib_cs.TextureFilter.Trilinear);
        entry.Mipmapped = true;
    }

    public void Dispose()
    {
        foreach (var image in _decoded.Values) Rl.UnloadImage(image);
        _decoded.Clear();
        foreach (var e in _loaded) Rl.UnloadTexture(e.Texture);
        _loaded.Clear();
    }
}

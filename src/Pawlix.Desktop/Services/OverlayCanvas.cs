using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>
/// Collects what the overlays draw, laid out like the game's interface: in reference pixels of a 1080-wide portrait
/// picture (origin bottom-left), scaled to the real picture. The items are in picture pixels, ready for the renderer.
/// </summary>
internal sealed class OverlayCanvas
{
    public const float ReferenceWidth = 1080f;
    private readonly AssetLibrary? _assets;
    private readonly Dictionary<string, Sprite?> _sprites = new();

    public OverlayCanvas(AssetLibrary? assets) => _assets = assets;

    public List<DrawItem> Items { get; } = new(64);

    /// <summary>Whether the panels ring the button that keys press (the player is on keys or a pad).</summary>
    public bool RingShown { get; set; }

    /// <summary>The focus ring around a button, as the game's own interface draws it.</summary>
    public void Ring(Rect r, float seconds)
    {
        var breath = 0.5f + 0.5f * MathF.Sin(seconds * 5f);
        var grow = (7f + 5f * breath);
        Items.Add(new DrawItem
        {
            Kind = DrawKind.Ring,
            Center = ToPicture(r.Center),
            Size = (r.Size + new Vector2(2 * grow)) * Scale,
            Color = new Color(1f, 0.84f, 0.25f, 0.85f + 0.15f * breath),
            OutlineColor = new Color(0.35f, 0.18f, 0.05f, 0.9f),
            OutlineWidth = 9f * Scale,
            Roundness = 1f,
        });
    }

    /// <summary>Picture pixels per reference pixel.</summary>
    public float Scale { get; private set; } = 0.5f;

    /// <summary>The picture in reference pixels: always 1080 wide, as tall as the picture's shape makes it.</summary>
    public Rect Bounds { get; private set; } = new(0, 0, ReferenceWidth, 1920);

    public void Begin(int pictureWidth, int pictureHeight)
    {
        Items.Clear();
        Scale = Math.Max(1, pictureWidth) / ReferenceWidth;
        Bounds = new Rect(0, 0, ReferenceWidth, Math.Max(1, pictureHeight) / Scale);
    }

    /// <summary>A plain filled rectangle.</summary>
    public void Fill(Rect r, Color color) => Items.Add(new DrawItem
    {
        Kind = DrawKind.Sprite,
        Center = ToPicture(r.Center),
        Size = r.Size * Scale,
        Color = color,
    });

    /// <summary>A sprite of the game's assets stretched over the rectangle; a plain rectangle when it is missing.</summary>
    public void Picture(string sprite, Rect r, Color tint)
    {
        var s = SpriteOf(sprite);
        Items.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = s,
            Center = ToPicture(r.Center),
            Size = r.Size * Scale,
            Color = s == null ? tint * new Color(0.5f, 0.5f, 0.5f) : tint,
        });
    }

    /// <summary>Text wrapped and aligned inside the rectangle; the size is in reference pixels.</summary>
    public void Text(string text, Rect r, float fontSize, Color color, TextAlign align = TextAlign.Center) => Items.Add(new DrawItem
    {
        Kind = DrawKind.Text,
        Text = text,
        Center = ToPicture(r.Center),
        Size = r.Size * Scale,
        FontSize = fontSize * Scale,
        Color = color,
        Align = align,
    });

    private Vector2 ToPicture(Vector2 reference) => reference * Scale;

    private Sprite? SpriteOf(string name)
    {
        if (_assets == null) return null;
        if (_sprites.TryGetValue(name, out var s)) return s;
        try
        {
            s = _assets.GetSprite(name);
        }
        catch (Exception e) when (e is SceneDataException or IOException or ArgumentException or InvalidDataException)
        {
            s = null;
        }
        _sprites[name] = s;
        return s;
    }
}

using System.Numerics;

namespace Pawlix.Engine;

/// <summary>A picture from assets/sprites, with its size in pixels; 100 pixels make one world unit.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>
    /// The widest and tallest picture the game decodes, in pixels. The game's own are at most a few hundred a side;
    /// a file a player swapped in, a few kilobytes that unpack to gigabytes, is drawn as a stand-in instead.
    /// </summary>
    public const int MaxSide = 4096;

    public Sprite(string name, int width, int height, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Path below assets/sprites without the extension, e.g. "cats/cat_00_fall_0".</summary>
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    /// <summary>The point the sprite is placed by, as a fraction of its size from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Whether the picture's header gives a size the game will decode (1 to <see cref="MaxSide"/> pixels a side).</summary>
    public bool SizeDecodable => Width is >= 1 and <= MaxSide && Height is >= 1 and <= MaxSide;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Whatever the drawing backend keeps for this sprite (its texture).</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}

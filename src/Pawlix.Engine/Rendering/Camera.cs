using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// An orthographic camera looking at its position. <see cref="OrthographicSize"/> is half the height it sees,
/// in world units; <see cref="Viewport"/> is the part of the screen it draws into, as fractions 0..1.
/// This is the one place world units turn into pixels.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.95f);
    /// <summary>The main camera is the one the game and the drawing use.</summary>
    public bool IsMain { get; set; } = true;

    private Screen Screen => World.Screen;

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);

    public float Aspect => PixelRect.Height <= 0 ? 1 : PixelRect.Width / PixelRect.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * OrthographicSize);

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldRect
    {
        get
        {
            var half = new Vector2(OrthographicSize * Aspect, OrthographicSize);
            return Rect.FromCenter(Transform.Position, half * 2);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => PixelRect.Center + (world - Transform.Position) * PixelsPerUnit;

    public Vector2 ScreenToWorldPoint(Vector2 screen) => Transform.Position + (screen - PixelRect.Center) / PixelsPerUnit;

    protected internal override void OnEnable() => World.Drawing.CameraEnabled(this);
    protected internal override void OnDisable() => World.Drawing.CameraDisabled(this);
}

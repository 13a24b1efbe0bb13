using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>On wide screens (height ÷ width ≤ 1.4) narrows the main camera so the portrait picture keeps its shape.</summary>
public sealed class CheckResolution : Component
{
    public const float WideRatio = 1.4f;
    public static readonly Rect NarrowViewport = new(0.07f, 0f, 0.85f, 1f);

    protected override void Start()
    {
        var screen = World.Screen;
        var camera = World.MainCamera;
        if (camera != null && (float)screen.Height / screen.Width <= WideRatio) camera.Viewport = NarrowViewport;
    }
}

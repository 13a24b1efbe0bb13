using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>A screen whose picture a test sets; counts the captures.</summary>
public sealed class FakeFrameCapture(RgbImage screen) : IFrameCapture
{
    public RgbImage Screen { get; set; } = screen;
    public int Captures { get; private set; }

    /// <summary>Runs at each capture, before the picture is handed back (to see what was on screen then).</summary>
    public Action? OnCapture { get; set; }

    public RgbImage CaptureScreen()
    {
        Captures++;
        OnCapture?.Invoke();
        return Screen;
    }
}

namespace Pawlix.Engine;

/// <summary>A host that draws nothing has nothing to capture: the picture is empty (0 × 0).</summary>
public sealed class NoFrameCapture : IFrameCapture
{
    public static readonly NoFrameCapture Instance = new();

    public RgbImage CaptureScreen() => new(0, 0);
}

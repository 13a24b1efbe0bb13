using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Reads the game picture (without the bars) back from the frame being drawn. Called from an end-of-frame routine,
/// so the frame is finished but not yet swapped; the desktop's own panels are drawn later and are not in it.
/// </summary>
internal sealed unsafe class RaylibFrameCapture : IFrameCapture
{
    private readonly RaylibRenderer _renderer;

    public RaylibFrameCapture(RaylibRenderer renderer) => _renderer = renderer;

    public RgbImage CaptureScreen()
    {
        var picture = _renderer.Picture;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (picture.X != 0 || picture.Y != 0 || picture.Width != image.Width || picture.Height != image.Height)
                Rl.ImageCrop(ref image, picture.WindowRectangle);
            Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8);
            return RaylibImages.ToRgbImage(image);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}

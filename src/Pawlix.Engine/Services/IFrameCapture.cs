namespace Pawlix.Engine;

/// <summary>Reads back the picture the player sees.</summary>
public interface IFrameCapture
{
    /// <summary>
    /// The screen's pixels, <see cref="Screen.Width"/> × <see cref="Screen.Height"/>, RGB. Only meaningful after the
    /// frame has been drawn: call it from a routine that waited for the end of the frame.
    /// </summary>
    RgbImage CaptureScreen();
}

using System.Collections;
using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The share button: saves a picture of the screen at half size as a PNG named after the local time in the data
/// folder, then hands it to the platform's sharing with the scene's message. One share at a time; the button is
/// hidden while it runs so that it is not in the picture.
/// </summary>
public sealed class Share : Component
{
    /// <summary>The subject line handed over with every picture.</summary>
    public const string Subject = "SUBJECT";
    /// <summary>The saved file is a PNG, and says so.</summary>
    public const string MediaType = "image/png";
    public const string FileNameFormat = "yyyy-MM-dd-HHmmss";

    /// <summary>A share is under way; further presses do not start another.</summary>
    public bool isProcessing;
    /// <summary>The share button's picture: hidden from the press until the share has ended.</summary>
    public UIImage? buttonShare;
    /// <summary>The text sent along with the picture; none counts as empty.</summary>
    public string? mensaje;

    /// <summary>The button's action.</summary>
    public void ButtonShare()
    {
        if (buttonShare != null) buttonShare.Enabled = false;
        // The running share shows the button again when it ends.
        if (isProcessing) return;
        StartRoutine(ShareScreenshot());
    }

    /// <summary>Waits for a finished frame without the button, then captures, halves, saves and shares it.</summary>
    public IEnumerator ShareScreenshot()
    {
        isProcessing = true;
        yield return WaitForEndOfFrame.Instance;
        try
        {
            SaveAndSend();
        }
        finally
        {
            isProcessing = false;
            if (buttonShare != null) buttonShare.Enabled = true;
        }
    }

    private void SaveAndSend()
    {
        var log = World.Log;
        if (string.IsNullOrEmpty(World.DataDir))
        {
            log.Line("Share: there is no data folder to save the picture in");
            return;
        }
        var screen = World.FrameCapture.CaptureScreen();
        if (screen.Width < 2 || screen.Height < 2)
        {
            log.Line($"Share: a {screen.Width} × {screen.Height} screen has no half-size picture");
            return;
        }
        var half = ScaleTexture(screen, screen.Width / 2, screen.Height / 2);
        byte[] png;
        try
        {
            png = World.Png.Encode(half);
        }
        catch (NotSupportedException e)
        {
            log.Line($"Share: {e.Message}");
            return;
        }
        var path = Path.GetFullPath(Path.Combine(World.DataDir, FileName(World.Clock.Now)));
        try
        {
            // A second share within the same second replaces the first picture.
            File.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"Share: could not save {path}: {e.Message}");
            return;
        }
        if (World.IsDevelopmentEnvironment) return;
        World.Sharing.Share(new ShareRequest(path, mensaje ?? "", Subject, MediaType));
    }

    /// <summary>The picture's file name for a local time: "yyyy-MM-dd-HHmmss.png".</summary>
    public static string FileName(DateTime localTime) =>
        localTime.ToString(FileNameFormat, CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Resamples <paramref name="source"/> to <paramref name="targetWidth"/> × <paramref name="targetHeight"/>: output pixel
    /// (x, y) is the bilinear sample at (x / width, y / height) from the bottom-left corner, with the increments worked
    /// out once in single precision. At half size each output pixel thus mixes a pair of source pixels.
    /// </summary>
    public static RgbImage ScaleTexture(RgbImage source, int targetWidth, int targetHeight)
    {
        var result = new RgbImage(targetWidth, targetHeight);
        if (targetWidth == 0 || targetHeight == 0) return result;
        var incX = 1f / targetWidth;
        var incY = 1f / targetHeight;
        var pixels = result.Pixels;
        var count = targetWidth * targetHeight;
        for (var p = 0; p < count; p++)
        {
            float x = p % targetWidth;
            float y = p / targetWidth;
            var c = source.GetPixelBilinear(incX * x, incY * y);
            var i = p * RgbImage.BytesPerPixel;
            pixels[i] = c.R;
            pixels[i + 1] = c.G;
            pixels[i + 2] = c.B;
        }
        return result;
    }
}

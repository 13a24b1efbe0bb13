/*
 * Checks the share button from the press to the handed-over request. ButtonShare hides the button
 * and marks a share as running; the next frame captures the screen, halves it, saves it under a
 * name made from the clock, hands it over and shows the button again. Most tests therefore call
 * ButtonShare, run one frame and then read the fakes of ServicesWorld, which record the captures,
 * encoded pictures and requests.
 */
using System.Text;
using Pawlix.Engine;
using Pawlix.Testing;

namespace Pawlix.Game.Tests.Services;

/// <summary>The share button: the picture file, its halving, one share at a time and what is handed over.</summary>
public class ShareTests
{
    /// <summary>
    /// Every field is padded with zeros, so year 999 becomes 0999 and 9:05:03 becomes 090503.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 14, 7, 9, "2024-03-05-140709.png")]
    [InlineData(2026, 12, 31, 23, 59, 59, "2026-12-31-235959.png")]
    [InlineData(2025, 1, 1, 0, 0, 0, "2025-01-01-000000.png")]
    [InlineData(999, 7, 4, 9, 5, 3, "0999-07-04-090503.png")]
    public void TheFileIsNamedAfterTheLocalTime(int year, int month, int day, int hour, int minute, int second, string expected) =>
        Assert.Equal(expected, Share.FileName(new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local)));

    [Fact]
    public void TheFileName_IgnoresTheMachinesCalendarAndDigits()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Thai culture uses the Buddhist calendar, in which 2024 is 2567, so a name formatted
            // with the current culture would not match. The old culture is restored in the finally
            // block to keep the change from reaching other tests.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("th-TH");
            Assert.Equal("2024-03-05-140709.png", Share.FileName(new DateTime(2024, 3, 5, 14, 7, 9)));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AShare_SavesTheHalvedScreenInTheDataFolder_AndHandsItOverAsAPng()
    {
        using var w = new ServicesWorld();
        w.ClickShare();

        var encoded = Assert.Single(w.Png.Encoded);
        Assert.Equal((270, 480), (encoded.Width, encoded.Height));
        var path = Path.Combine(w.DataDir, "2024-03-05-140709.png");
        Assert.Equal("image 1: 270x480", File.ReadAllText(path, Encoding.ASCII));

        var request = Assert.Single(w.Sharing.Requests);
        // Records compare by value, so this one line checks the full path, text, subject and media
        // type together.
        Assert.Equal(new ShareRequest(Path.GetFullPath(path), "Look at my new cat!", "SUBJECT", "image/png"), request);
    }

    [Fact]
    public void AnOddScreen_LosesItsLastColumnAndRow()
    {
        using var w = new ServicesWorld();
        w.Capture.Screen = new RgbImage(1081, 2341);
        w.Sharer.ButtonShare();
        w.Frame();
        var encoded = Assert.Single(w.Png.Encoded);
        // Integer division drops the odd pixel: 1081 / 2 = 540 and 2341 / 2 = 1170.
        Assert.Equal((540, 1170), (encoded.Width, encoded.Height));
    }

    [Fact]
    public void TwoSharesInOneSecond_LeaveOneFile_TheSecondPicture()
    {
        using var w = new ServicesWorld();
        w.Sharer.ButtonShare();
        w.Frame();
        // The clock has not moved, so the second picture gets the same name and replaces the
        // first. Both shares still run in full, giving two encodings and two requests but one
        // file.
        w.Sharer.ButtonShare();
        w.Frame();
        Assert.Equal(2, w.Png.Encoded.Count);
        var file = Assert.Single(Directory.GetFiles(w.DataDir, "*.png"));
        Assert.Equal("image 2: 270x480", File.ReadAllText(file, Encoding.ASCII));
        Assert.Equal(2, w.Sharing.Requests.Count);

        // One second later the name differs, so the third picture is added beside the existing
        // file.
        w.Clock.Advance(TimeSpan.FromSeconds(1));
        w.Sharer.ButtonShare();
        w.Frame();
        Assert.Equal(2, Directory.GetFiles(w.DataDir, "*.png").Length);
    }

    [Fact]
    public void ADoublePress_StartsOneShare_AndTheButtonComesBackOnce_AtItsEnd()
    {
        using var w = new ServicesWorld();
        var shown = new List<bool>();

        // Two presses before the frame is drawn: the second only hides the button again.
        w.Sharer.ButtonShare();
        Assert.True(w.Sharer.isProcessing);
        Assert.False(w.ShareImage.Enabled);
        w.Sharer.ButtonShare();
        Assert.False(w.ShareImage.Enabled);

        for (var i = 0; i < 4; i++)
        {
            w.Frame();
            shown.Add(w.ShareImage.Enabled);
        }
        Assert.Equal(1, w.Capture.Captures);
        Assert.Single(w.Sharing.Requests);
        // The button is back after the first frame and stays visible, so the second press leaves
        // nothing behind that would hide it later.
        Assert.Equal([true, true, true, true], shown);
        Assert.False(w.Sharer.isProcessing);
    }

    [Fact]
    public void ThePressedButton_IsNotInThePicture_ItIsHiddenUntilTheCaptureIsTaken()
    {
        using var w = new ServicesWorld();
        bool? visibleAtCapture = null;
        // Samples the button inside the capture, the only moment that matters here, since it is
        // visible again when ClickShare returns.
        w.Capture.OnCapture = () => visibleAtCapture = w.ShareImage.Enabled;
        w.ClickShare();
        Assert.Equal(1, w.Capture.Captures);
        Assert.False(visibleAtCapture);
        Assert.True(w.ShareImage.Enabled);
    }

    [Fact]
    public void WithNoMessage_TheTextIsPresentAndEmpty()
    {
        using var w = new ServicesWorld();
        w.Sharer.mensaje = null;
        w.Sharer.ButtonShare();
        w.Frame();
        Assert.Equal("", Assert.Single(w.Sharing.Requests).Text);
    }

    [Fact]
    public void InTheDevelopmentEnvironment_ThePictureIsSavedButNotHandedOver()
    {
        using var w = new ServicesWorld(development: true);
        w.Sharer.ButtonShare();
        w.Frame();
        Assert.Single(Directory.GetFiles(w.DataDir, "*.png"));
        Assert.Empty(w.Sharing.Requests);
        Assert.True(w.ShareImage.Enabled);
    }

    [Fact]
    public void AFolderThatCannotBeWritten_SharesNothing_LogsWhy_AndGivesTheButtonBack()
    {
        // This world only supplies a real folder for the blocking file. The second world's data
        // folder lies beneath that file, so it cannot be created and the save fails.
        using var w = new ServicesWorld();
        // A file where the picture's folder should be.
        var blocked = Path.Combine(w.DataDir, "blocked");
        File.WriteAllText(blocked, "");
        using var v = new ServicesWorld(dataDir: Path.Combine(blocked, "inner"));
        v.Sharer.ButtonShare();
        v.Frame();
        Assert.Empty(v.Sharing.Requests);
        Assert.Contains(v.Log.Lines, l => l.StartsWith("Share: could not save", StringComparison.Ordinal));
        Assert.True(v.ShareImage.Enabled);
        Assert.False(v.Sharer.isProcessing);
    }
}

/*
 * Catches a cat, taps the share button and checks the saved picture, the share request and the
 * button's visibility. The services are fakes that record what they receive, the fixed clock makes
 * the file name predictable, and the temporary folder is deleted whether the test passes or fails.
 */
using System.Text;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Services;

/// <summary>The catching scene's share button, after a cat has been caught.</summary>
public class CatchShareTests
{
    [Fact]
    public void AfterACatch_TheShareButtonSavesTheHalvedPicture_WithoutItself_AndComesBack()
    {
        var dataDir = Directory.CreateTempSubdirectory("pawlix-catch-share-").FullName;
        try
        {
            var capture = new FakeFrameCapture(new RgbImage(585, 1040));
            var png = new RecordingPngEncoder();
            var sharing = new RecordingShare();
            using var w = new CatchWorld(tempNet: 1, services: s => s with
            {
                DataDir = dataDir, FrameCapture = capture, Png = png, Sharing = sharing,
                Clock = new FixedClock(new DateTime(2026, 5, 1, 9, 30, 0)),
            });
            w.CatchACat();
            Assert.True(w.ShareButton.ActiveSelf);
            var image = w.ShareButton.GetComponent<UIImage>()!;
            bool? shownAtCapture = null;
            // Reads the button during the capture itself, because by the end of the three frames
            // it is shown again. Without a capture the value stays null, which Assert.False
            // rejects.
            capture.OnCapture = () => shownAtCapture = image.Enabled;

            w.World.Input.Tap(UiPointer.CenterOf(w.ShareButton));
            w.Frames(3);

            Assert.Equal(1, capture.Captures);
            Assert.False(shownAtCapture);
            Assert.True(image.Enabled);
            var file = Path.Combine(dataDir, "2026-05-01-093000.png");
            // 585 / 2 drops the odd column, giving 292. The file holds the recording encoder's
            // text, not real PNG data.
            Assert.Equal("image 1: 292x520", File.ReadAllText(file, Encoding.ASCII));
            var request = Assert.Single(sharing.Requests);
            Assert.Equal(("image/png", "SUBJECT"), (request.MediaType, request.Subject));
            Assert.NotEqual("", request.Text);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

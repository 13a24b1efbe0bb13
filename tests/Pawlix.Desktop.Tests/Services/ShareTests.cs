using System.Numerics;
using Pawlix.Desktop.Services;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests.Services;

/// <summary>Sharing on the desktop: the path on the clipboard, the note, its "open folder" button.</summary>
public class ShareTests
{
    private sealed class Rig
    {
        public readonly OverlayLayer Overlays = new(new OverlayCanvas(null));
        public readonly MemoryLog Log = new();
        public readonly List<string> Clipboard = [];
        public readonly List<string> Opened = [];
        public readonly DesktopShare Share;

        public Rig() => Share = new DesktopShare(Overlays, Log, text => { Clipboard.Add(text); return true; }, Opened.Add);
    }

    private static readonly ShareRequest Request = new("/home/p/.local/share/pawlix/2024-03-05-140709.png", "Look!", "SUBJECT", "image/png");

    [Fact]
    public void AShare_PutsThePathOnTheClipboard_AndShowsItInANoteThatLetsTheGameGoOn()
    {
        var r = new Rig();
        r.Share.Share(Request);
        Assert.Equal([Request.FilePath], r.Clipboard);
        var toast = Assert.IsType<ShareToast>(Assert.Single(r.Overlays.Open));
        Assert.Equal(Request.FilePath, toast.Path);
        Assert.False(toast.IsModal);
        var canvas = r.Overlays.Draw(540, 960);
        Assert.Contains(canvas.Items, i => i.Text == Request.FilePath);
        Assert.Contains(canvas.Items, i => i.Text == "The path is on the clipboard.");

        // A press on the game above the note is the game's.
        Assert.False(r.Overlays.Update(new OverlayInput(new Vector2(270, 700), true, false, false, 0.1f)));
        Assert.Contains($"Shared {Request.FilePath} (image/png)", r.Log.Lines);
    }

    [Fact]
    public void TheNotesButton_OpensThePicturesFolder()
    {
        var r = new Rig();
        r.Share.Share(Request);
        var canvas = r.Overlays.Draw(540, 960);
        var button = canvas.Items.Find(i => i.Text == "Open folder");
        Assert.True(r.Overlays.Update(new OverlayInput(button.Center, true, false, false, 0.05f)));
        r.Overlays.Update(new OverlayInput(button.Center, false, true, false, 0.05f));
        Assert.Equal(["/home/p/.local/share/pawlix"], r.Opened);
    }

    [Fact]
    public void OnKeys_EnterOpensTheFolderAndEscapePutsTheNoteAway_OtherwiseTheKeysAreTheGames()
    {
        var r = new Rig();
        r.Share.Share(Request);
        r.Overlays.Draw(540, 960);
        // A mouse player's Enter is the game's: the note has no ring and takes no key.
        Assert.False(r.Overlays.Update(new OverlayInput(default, false, false, false, 0.05f, ConfirmPressed: true, KeyPressed: true)));
        Assert.Empty(r.Opened);
        // That key put the player on keys: now the note's button is ringed and Enter is the note's.
        Assert.Contains(r.Overlays.Draw(540, 960).Items, i => i.Kind == DrawKind.Ring);
        Assert.True(r.Overlays.Update(new OverlayInput(default, false, false, false, 0.05f, ConfirmPressed: true, KeyPressed: true)));
        Assert.Equal(["/home/p/.local/share/pawlix"], r.Opened);
        Assert.Empty(r.Overlays.Open);

        r.Share.Share(Request);
        r.Overlays.Draw(540, 960);
        Assert.True(r.Overlays.Update(new OverlayInput(default, false, false, EscapePressed: true, 0.05f, KeyPressed: true)));
        Assert.Empty(r.Overlays.Open);
        Assert.Single(r.Opened);
    }

    [Fact]
    public void TheNoteGoesAway_AndANewShareReplacesIt()
    {
        var r = new Rig();
        r.Share.Share(Request);
        var first = r.Share.Current;
        r.Share.Share(Request with { FilePath = "/tmp/2024-03-05-140710.png" });
        r.Overlays.Update(OverlayInput.Idle(0.1f));
        Assert.True(first!.IsClosed);
        Assert.Single(r.Overlays.Open);
        for (var i = 0; i < 90; i++) r.Overlays.Update(OverlayInput.Idle(0.1f));
        Assert.Empty(r.Overlays.Open);
    }
}

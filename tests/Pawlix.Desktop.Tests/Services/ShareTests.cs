/*
 * Exercises a desktop share from the request to what the player sees: the picture's path goes to
 * the clipboard, a log line is written and a note opens in the overlay layer. Each test builds its
 * own rig, in which the clipboard and the folder opener are replaced by lists, then plays frames
 * by calling Draw and Update by hand. Buttons are located in the drawn items, so a Draw has to
 * come before the press that uses its result.
 */
using System.Numerics;
using Pawlix.Desktop.Services;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests.Services;

/// <summary>Sharing on the desktop: the path on the clipboard, the note, its "open folder" button.</summary>
public class ShareTests
{
    /// <summary>
    /// Wires a share to fakes that record their calls, so a test can compare exactly what was
    /// copied and opened.
    /// </summary>
    private sealed class Rig
    {
        public readonly OverlayLayer Overlays = new(new OverlayCanvas(null));
        public readonly MemoryLog Log = new();
        public readonly List<string> Clipboard = [];
        public readonly List<string> Opened = [];
        public readonly DesktopShare Share;
        /// <summary>Whether the file manager turns out missing, as the opener finds on a later frame.</summary>
        public bool OpeningFails;

        /// <summary>
        /// The opener returns a function rather than a result. It reads OpeningFails when it is
        /// called, so a value set after construction, as by an object initializer, still counts.
        /// </summary>
        public Rig() => Share = new DesktopShare(Overlays, Log, text => { Clipboard.Add(text); return true; }, folder =>
        {
            Opened.Add(folder);
            return () => OpeningFails;
        });

        /// <summary>
        /// A click takes two updates at the same point, the press and then the release. The button
        /// is found by its English or Spanish text, so this works in either language.
        /// </summary>
        public void PressOpenFolder()
        {
            var button = Overlays.Draw(540, 960).Items.Find(i => i.Text is "Open folder" or "Abrir carpeta");
            Overlays.Update(new OverlayInput(button.Center, true, false, false, 0.05f));
            Overlays.Update(new OverlayInput(button.Center, false, true, false, 0.05f));
        }
    }

    private static readonly ShareRequest Request = new("/home/p/.local/share/pawlix/2024-03-05-140709.png", "Look!", "SUBJECT", "image/png");

    [Fact]
    public void AShare_PutsThePathOnTheClipboard_AndShowsItInANoteThatLetsTheGameGoOn()
    {
        var r = new Rig();
        r.Share.Share(Request);
        // Comparing whole lists also proves the path was copied exactly once.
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
        // True means the overlay took the press, so the game must not act on it. The folder is
        // checked after the release that completes the click.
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

        // The same file is shared again, but its first note is closed by now, so a note opens
        // again for Escape to act on.
        r.Share.Share(Request);
        r.Overlays.Draw(540, 960);
        Assert.True(r.Overlays.Update(new OverlayInput(default, false, false, EscapePressed: true, 0.05f, KeyPressed: true)));
        Assert.Empty(r.Overlays.Open);
        // Still the one entry from Enter: Escape closes the note without opening the folder.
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
        // 90 idle frames of 0.1 s make 9 s, and the second note had 0.1 s before that, so it must
        // expire by itself within about 9.1 s.
        for (var i = 0; i < 90; i++) r.Overlays.Update(OverlayInput.Idle(0.1f));
        Assert.Empty(r.Overlays.Open);
    }

    [Fact]
    public void QuickPressesThatSaveTheSameFileAgainAreOneShare()
    {
        var r = new Rig();
        for (var i = 0; i < 5; i++)
        {
            r.Share.Share(Request);
            r.Overlays.Update(OverlayInput.Idle(0.1f));
        }
        // Five shares of one path within half a second leave one log line and one note.
        Assert.Single(r.Log.Lines, l => l.StartsWith("Shared ", StringComparison.Ordinal));
        Assert.Single(r.Overlays.Open);

        // A second later the picture is another file: another share.
        r.Share.Share(Request with { FilePath = "/home/p/.local/share/pawlix/2024-03-05-140710.png" });
        Assert.Equal(2, r.Log.Lines.Count(l => l.StartsWith("Shared ", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithNoFileManagerTheNoteSaysTheFolderCouldNotBeOpened()
    {
        var r = new Rig { OpeningFails = true };
        r.Share.Share(Request);
        r.PressOpenFolder();
        // The opener's answer may come after the click, so one more frame passes before the
        // failure is checked.
        r.Overlays.Update(OverlayInput.Idle(0.1f));

        Assert.True(r.Share.Current!.OpeningFailed);
        var texts = r.Overlays.Draw(540, 960).Items.Select(i => i.Text).ToList();
        Assert.Contains("Could not open the folder: no file manager.", texts);
        Assert.DoesNotContain("The path is on the clipboard.", texts);
    }
}

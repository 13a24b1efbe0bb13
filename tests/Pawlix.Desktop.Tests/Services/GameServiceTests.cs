/*
 * Covers signing in with a local player id kept in the data folder, and the leaderboard and
 * achievements boards shown as overlays. SignIn settles the id at once but queues its answer, so
 * callbacks run only after Queue.Drain. The boards open in the shared overlay layer and are closed
 * there by input passed to Update. A click needs a Draw beforehand, because drawing gives the
 * button its place.
 */
using System.Numerics;
using Pawlix.Desktop.Services;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests.Services;

/// <summary>The desktop game service: its local player, kept in its own file, and its two screens.</summary>
public class GameServiceTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TempDir Dir = new();
        public readonly FrameLoopQueue Queue = new();
        public readonly OverlayLayer Overlays = new(new OverlayCanvas(null));
        public readonly MemoryLog Log = new();

        /// <summary>
        /// Each call makes a new service over the same queue, overlays and log, so a second call on
        /// the same folder stands for a restart of the game.
        /// </summary>
        public DesktopGameService Service(string? dataDir = null) => new(dataDir ?? Dir.Path, Queue, Overlays, Log);

        public void Dispose() => Dir.Dispose();
    }

    [Fact]
    public void SignIn_SucceedsOnTheFrameLoop_ForALocalPlayerMadeOnceAndKept()
    {
        using var r = new Rig();
        var service = r.Service();
        var answers = new List<bool>();
        service.SignIn(answers.Add);
        Assert.Empty(answers);
        r.Queue.Drain();
        Assert.Equal([true], answers);

        var id = service.LocalPlayerId;
        // The id is "local-" and 32 lowercase hex digits, and the file holds the same text, apart
        // from white space at its ends.
        Assert.Matches("^local-[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(Path.Combine(r.Dir.Path, PlayerIdFile.FileName)).Trim());

        // The next start of the game, on the same data folder: the same player.
        var again = r.Service();
        again.SignIn(_ => { });
        // The queue is not drained here: the id is known as soon as SignIn returns, and only the
        // answer waits.
        Assert.Equal(id, again.LocalPlayerId);
    }

    [Fact]
    public void EachDataFolderHasItsOwnRandomPlayer_AndAGarbledFileIsReplaced()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        var first = PlayerIdFile.LoadOrCreate(a.Path);
        Assert.NotEqual(first, PlayerIdFile.LoadOrCreate(b.Path));

        // The prefix is right but the rest is not hex, so the content has to be checked, not just
        // the file's presence.
        File.WriteAllText(Path.Combine(a.Path, PlayerIdFile.FileName), "local-not hex at all");
        var replaced = PlayerIdFile.LoadOrCreate(a.Path);
        Assert.True(PlayerIdFile.IsValid(replaced));
        Assert.NotEqual(first, replaced);
    }

    [Fact]
    public void WhenThePlayerCannotBeKept_SignInFails()
    {
        using var r = new Rig();
        var file = Path.Combine(r.Dir.Path, "a-file");
        File.WriteAllText(file, "");
        // The data folder's parent is a plain file, so the folder cannot be created and the id
        // cannot be stored.
        var service = r.Service(Path.Combine(file, "data"));
        var answers = new List<bool>();
        service.SignIn(answers.Add);
        r.Queue.Drain();
        Assert.Equal([false], answers);
        // The failed id is not kept in memory either: the player stays empty, as before signing
        // in.
        Assert.Equal("", service.LocalPlayerId);
        Assert.Contains(r.Log.Lines, l => l.StartsWith("Game service: cannot keep the local player", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, "Leaderboard", "No scores have been posted to this service yet.")]
    [InlineData(false, "Achievements", "No achievements have been posted to this service yet.")]
    public void TheScreens_SayWhatTheServiceHolds_AndCloseWithEscape(bool leaderboard, string title, string empty)
    {
        using var r = new Rig();
        var service = r.Service();
        service.SignIn(_ => { });
        if (leaderboard) service.ShowLeaderboard(); else service.ShowAchievements();
        var board = Assert.IsType<ServiceBoard>(Assert.Single(r.Overlays.Open));
        Assert.Equal(title, board.Title);
        Assert.Contains(empty, board.Lines);
        Assert.Contains(board.Lines, l => l.StartsWith("Signed in as local-", StringComparison.Ordinal));

        // A second press while it is open does not stack another.
        service.ShowAchievements();
        // The other board counts too: asking for achievements while the leaderboard is up still
        // leaves one panel.
        Assert.Single(r.Overlays.Open);

        // Update returns true while a board is open, even for an idle frame.
        Assert.True(r.Overlays.Update(OverlayInput.Idle(0.1f)));
        r.Overlays.Update(new OverlayInput(default, false, false, EscapePressed: true, 0.1f));
        Assert.Empty(r.Overlays.Open);
    }

    [Fact]
    public void TheScreensCloseButton_ClosesThem_WhenPressedAndReleasedOnIt()
    {
        using var r = new Rig();
        var service = r.Service();
        service.ShowLeaderboard();
        // Lay it out once, as drawing does, on a 540 × 960 picture.
        var canvas = r.Overlays.Draw(540, 960);
        // The button is found by its drawn label, so the test clicks wherever the layout has put
        // it.
        var button = canvas.Items.Find(i => i.Kind == DrawKind.Text && i.Text == "Close");
        Assert.NotNull(button.Text);

        // Pressing and releasing away from the button comes first, to show that not just any click
        // closes the board.
        r.Overlays.Update(new OverlayInput(new Vector2(20, 20), true, false, false, 0.1f));
        r.Overlays.Update(new OverlayInput(new Vector2(20, 20), false, true, false, 0.1f));
        Assert.Single(r.Overlays.Open);

        r.Overlays.Update(new OverlayInput(button.Center, true, false, false, 0.1f));
        r.Overlays.Update(new OverlayInput(button.Center, false, true, false, 0.1f));
        Assert.Empty(r.Overlays.Open);
    }

    [Fact]
    public void NotSignedIn_TheScreensSaySo()
    {
        using var r = new Rig();
        r.Service().ShowLeaderboard();
        Assert.Contains("Not signed in.", ((ServiceBoard)r.Overlays.Open[0]).Lines);
    }
}

/*
 * Checks that a preference write refused by the database puts one timed notice on screen while the
 * game keeps running. The test builds a tiny project in a temporary folder, starts a host on it
 * and makes SQLite refuse updates with a trigger. It advances frames by hand and reads the notice
 * list and the drawn UI between runs.
 */
using Pawlix.Engine.Tests.Storage;

namespace Pawlix.Engine.Tests.Hosting;

/// <summary>A save the disk refuses is told to the player on screen, not only in the log, and the game goes on.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AFailedSave_PutsOneNoticeOnScreenForAFewSeconds_AndTheGameGoesOn()
    {
        var assets = Path.Combine(_folder.Path, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "project.json"), """{ "firstScene": "Empty", "layers": ["Default"] }""");
        File.WriteAllText(Path.Combine(assets, "scenes", "Empty.json"), """{ "objects": [ { "name": "Thing" } ] }""");
        var data = Path.Combine(_folder.Path, "data");
        var settings = new HostSettings { AssetsDir = assets, DataDir = data, LogFileName = "game.log", PrefsFileName = "prefs.db" };

        using var host = GameHost.Create(settings, []);
        var world = host.World;
        world.Screen.SetSize(540, 960);
        // The row must exist before the trigger does, since the trigger fires on updates and not
        // on a first insert.
        world.Prefs.SetInt("Money", 10);
        host.RunFrames(2);
        Assert.Empty(world.Notices.Current);

        ((SqlitePreferenceStore)world.Prefs).ExecuteInside(
            "CREATE TRIGGER refuse BEFORE UPDATE ON prefs BEGIN SELECT RAISE(FAIL, 'database or disk is full'); END");
        // Two refused writes in a row must still give a single notice, and the last value, 30,
        // must stay readable.
        world.Prefs.SetInt("Money", 20);
        world.Prefs.SetInt("Money", 30);
        host.RunFrames(1);

        const string notice = "Your progress cannot be saved right now (see game.log)";
        Assert.Equal([notice], world.Notices.Current);
        var drawn = Assert.Single(world.Drawing.Frame.Ui, item => item.Text == notice);
        Assert.InRange(drawn.Center.Y, 960 * 0.8f, 960);   // near the top of the picture
        Assert.Equal(30, world.Prefs.GetInt("Money"));

        // Counts 60 frames to the second; the 5 extra frames carry the run past the expiry.
        host.RunFrames((int)(Notices.ShownSeconds * 60) + 5);
        Assert.Empty(world.Notices.Current);
        Assert.DoesNotContain(world.Drawing.Frame.Ui, item => item.Text == notice);
    }
}

/*
 * Starts the program headless, through PawlixProcess.Run or directly with dotnet, over temporary
 * data folders set up to go wrong, and judges it by exit code, standard error and what is left on
 * disk. Most tests arrange the folder, sometimes with a good run first so that there is a saved
 * game to spoil, then run the program again and read the outcome. The test with two copies keeps
 * one process alive in the background and polls its log through FirstSceneLoaded, because the
 * second copy may start only once the first holds the saved game.
 */
using System.Diagnostics;

namespace Pawlix.Desktop.Tests;

/// <summary>The program over a data folder the machine has made awkward: every case is one line, never a stack trace.</summary>
public class SavedGameTests
{
    /// <summary>
    /// The first value picks the arrangement in the switch; the second is the end of the expected
    /// line, starting at the file name because the test puts the data folder's path in front of it.
    /// </summary>
    [Theory]
    [InlineData("folder", "prefs.db: it is a folder")]
    [InlineData("dangling link", "prefs.db: it is a link to a missing file")]
    [InlineData("fifo", "prefs.db: disk I/O error")]
    [InlineData("folder as -wal", "prefs.db: prefs.db-wal is a folder")]
    public void A_saved_game_that_is_no_file_exits_1_with_one_line_and_touches_nothing(string arrangement, string why)
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.db");
        switch (arrangement)
        {
            case "folder": Directory.CreateDirectory(prefs); break;
            case "dangling link": File.CreateSymbolicLink(prefs, tmp["elsewhere/prefs.db"]); break;
            // Needs the mkfifo command on the machine. Waiting for it to end makes sure the pipe
            // exists before the game looks.
            case "fifo": Process.Start("mkfifo", prefs)!.WaitForExit(); break;
            case "folder as -wal":
                // A good run comes first, so the folder put at the -wal name is the only thing
                // wrong in a data folder the game has already used.
                Assert.Equal(0, PawlixProcess.Run("--headless", "--frames", "1", "--data-dir", data).ExitCode);
                Directory.CreateDirectory(prefs + "-wal");
                break;
        }

        var r = PawlixProcess.Run("--headless", "--frames", "5", "--data-dir", data);

        Assert.True(r.ExitCode == 1, r.ToString());
        // Empty pieces are dropped so the closing line break does not count as a second line; a
        // stack trace would give several and fail here.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"pawlix: cannot use the saved game {Path.GetDirectoryName(prefs)}/{why}", line);
        Assert.Empty(Directory.GetFiles(data, "prefs.db.damaged-*"));
        // The link points into a folder that the test never creates, so finding it would mean the
        // game had made it on the way to the link's target.
        Assert.False(Directory.Exists(tmp["elsewhere"]), "the link was followed");
    }

    /// <summary>
    /// Spoils a saved game that the program wrote itself, then expects the second run to succeed
    /// with a new one, the old file kept under a .damaged- name.
    /// </summary>
    [Fact]
    public void A_saved_game_cut_short_is_set_aside_and_the_game_starts_afresh_saying_so_in_the_log_only()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        Assert.Equal(0, PawlixProcess.Run("--headless", "--frames", "30", "--data-dir", data).ExitCode);
        var prefs = Path.Combine(data, "prefs.db");
        var whole = File.ReadAllBytes(prefs);
        // With more than 4096 bytes, cutting 1000 leaves at least 3097: the start of the file is
        // intact and only its end is missing, which is a different case from an empty file.
        Assert.True(whole.Length > 4096, $"prefs.db is {whole.Length} bytes");
        File.WriteAllBytes(prefs, whole[..(whole.Length - 1000)]);

        var r = PawlixProcess.Run("--headless", "--frames", "30", "--data-dir", data);

        Assert.True(r.ExitCode == 0, r.ToString());
        // The -wal and -shm companions may be set aside too, so they are left out of the count;
        // exactly one main file must remain.
        Assert.Single(Directory.GetFiles(data, "prefs.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Single(File.ReadAllLines(Path.Combine(data, "pawlix.log")), l => l.Contains("was unreadable"));
        Assert.Equal("", r.Stderr);
        Assert.Equal("", r.Stdout);   // the log's lines go to the log only
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the side lock file deleted under the first copy: the saved game itself is still held
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_1_while_the_first_plays_on(bool lockFileDeleted)
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        // Started by hand because this copy has to keep running while the second one comes and
        // goes. The huge frame count keeps it from finishing by itself during the test.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { PawlixProcess.Dll, "--headless", "--frames", "100000000", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        try
        {
            // The log is opened only once the folder is locked, and the first scene loads only once the saved game is
            // open (and held): until that line, a second copy could still come first.
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (!FirstSceneLoaded(data) && DateTime.UtcNow < deadline && !first.HasExited) Thread.Sleep(50);
            // The wait above also stops when the process ends, so that case is told apart here
            // before the second copy runs.
            Assert.False(first.HasExited, "the first copy ended early");

            // Without the lock file the second copy gets past the folder's lock and is stopped by
            // the saved game instead, hence the two messages expected below.
            if (lockFileDeleted) File.Delete(Path.Combine(data, "pawlix.lock"));
            var r = PawlixProcess.Run("--headless", "--frames", "5", "--data-dir", data);

            Assert.True(r.ExitCode == 1, r.ToString());
            Assert.Equal(lockFileDeleted
                ? $"pawlix: cannot use the saved game {Path.Combine(data, "prefs.db")}: another copy of the game, or another program, has it open"
                : $"pawlix: another copy of the game is already using the data folder {data}", r.Stderr.Trim());
            Assert.False(first.HasExited, "the first copy was disturbed");
        }
        finally
        {
            // Runs even when an assertion fails, or the first copy would play on and hold the
            // folder. Waiting for its end matters as well: the last run needs the locks released.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // Gone with the process that held it: the folder is free again.
        Assert.Equal(0, PawlixProcess.Run("--headless", "--frames", "5", "--data-dir", data).ExitCode);
    }

    /// <summary>
    /// False while the log does not exist yet, so the caller can poll from the moment the process
    /// starts.
    /// </summary>
    private static bool FirstSceneLoaded(string data)
    {
        var log = Path.Combine(data, "pawlix.log");
        if (!File.Exists(log)) return false;
        // The first copy still has the log open for writing, so the reader must share both reading
        // and writing; a plain open could be refused.
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Contains("First scene", StringComparison.Ordinal);
    }

    [Fact]
    public void A_menu_broken_on_disk_ends_the_game_from_the_splash_with_one_line_and_exit_1()
    {
        using var tmp = new TempDir();
        var assets = tmp["assets"];
        foreach (var file in Directory.EnumerateFiles(SourceTree.Assets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets, Path.GetRelativePath(SourceTree.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Only the copied menu is overwritten. It stays valid JSON and fails on its unknown
        // component type, so the splash still loads and the failure comes when the game moves on
        // to the menu.
        File.WriteAllText(Path.Combine(assets, "scenes", "Menu.json"), """{ "objects": [ { "name": "Broken", "components": [ { "type": "NoSuchThing" } ] } ] }""");

        var r = PawlixProcess.Run("--headless", "--frames", "600", "--assets", assets, "--data-dir", tmp["data"]);

        Assert.True(r.ExitCode == 1, r.ToString());
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start is compared, up to the scene's file name; the loader's own reason follows
        // and is left free.
        Assert.StartsWith("pawlix: the scene 'Menu' cannot be loaded, and there is no scene to go back to: scenes/Menu.json: ", line);
        Assert.Equal("Closing: no scene to show", File.ReadAllLines(Path.Combine(tmp["data"], "pawlix.log"))[^1]);
    }
}

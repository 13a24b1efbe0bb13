using Pawlix.Engine;
using Pawlix.Game;
using Pawlix.Testing;

namespace Pawlix.PrefsWriter;

/// <summary>
/// A child process for the tests that kill a game while it saves. The store is deliberately never disposed:
/// the test kills this process and checks what the file holds.
/// <list type="bullet">
/// <item><c>Pawlix.PrefsWriter &lt;database path&gt; &lt;count&gt;</c> writes int key{i} = i, float f{i} = i / 4
/// and string s{i} = "cat {i}", prints "written", then sleeps until killed.</item>
/// <item><c>Pawlix.PrefsWriter first-start &lt;database path&gt;</c> runs a roster's first frame on that store
/// and, as soon as the first row of it has been written, prints "paused" and sleeps until killed.</item>
/// <item><c>Pawlix.PrefsWriter act &lt;buy-net|buy-boost|catch|bank&gt; &lt;database path&gt; &lt;row&gt;</c> plays one act of the
/// player on the shipped scenes and stops at that row of it (see <see cref="StopPoints"/>).</item>
/// </list>
/// </summary>
public static class PrefsWriterProgram
{
    public static int Main(string[] args)
    {
        if (args is ["first-start", var path]) return FirstStart(path);
        if (args is ["act", var act, var db, var stop] && int.TryParse(stop, out var stopAt)) return StopPoints.Run(act, db, stopAt);
        if (args.Length != 2 || !int.TryParse(args[1], out var count))
        {
            Console.Error.WriteLine("usage: Pawlix.PrefsWriter <database path> <count> | first-start <database path>");
            return 2;
        }

        var store = new SqlitePreferenceStore(args[0], NullLog.Instance);
        for (var i = 0; i < count; i++)
        {
            store.SetInt($"key{i}", i);
            store.SetFloat($"f{i}", i / 4f);
            store.SetString($"s{i}", $"cat {i}");
        }

        Console.Out.WriteLine("written");
        Console.Out.Flush();
        SleepForever(store);
        return 0;
    }

    private static int FirstStart(string path)
    {
        var store = new SqlitePreferenceStore(path, NullLog.Instance);
        store.AfterEachRow = () =>
        {
            Console.Out.WriteLine("paused");
            Console.Out.Flush();
            SleepForever(store);
        };

        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        assets.AddSceneText("Roster", """{ "objects": [ { "name": "TotalCats", "components": [ { "type": "Cats" } ] } ] }""");
        var world = new World(WorldServices.ForTests(assets) with { Prefs = store });
        world.Scenes.LoadNow("Roster");
        world.Step(1f / 60);

        Console.Out.WriteLine("no write");
        Console.Out.Flush();
        SleepForever(store);
        return 0;
    }

    private static void SleepForever(object keepAlive)
    {
        Thread.Sleep(Timeout.Infinite);
        GC.KeepAlive(keepAlive);
    }
}

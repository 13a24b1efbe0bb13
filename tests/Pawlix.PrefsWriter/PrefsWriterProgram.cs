using Pawlix.Engine;

namespace Pawlix.PrefsWriter;

/// <summary>
/// Usage: Pawlix.PrefsWriter &lt;database path&gt; &lt;count&gt;. Writes int key{i} = i, float f{i} = i / 4
/// and string s{i} = "cat {i}", prints "written", then sleeps until killed. The store is
/// deliberately never disposed: the test kills this process and checks nothing was lost.
/// </summary>
public static class PrefsWriterProgram
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out var count))
        {
            Console.Error.WriteLine("usage: Pawlix.PrefsWriter <database path> <count>");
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
        Thread.Sleep(Timeout.Infinite);
        GC.KeepAlive(store);
        return 0;
    }
}

using Pawlix.Engine;
using Pawlix.Game;
using Pawlix.Testing;

namespace Pawlix.PrefsWriter;

/// <summary>
/// One act of the player that changes the saved game — a net or a boost bought, a cat caught, a run's coins banked —
/// played on the shipped scenes with a real preference file. The act's rows are counted as they are written; at row
/// <c>stopAt</c> the child prints "paused" and waits to be killed. An act that finishes before that row prints "done".
/// The saved game is prepared first (its writes are not counted), so every stop falls inside the act itself.
/// </summary>
public static class StopPoints
{
    private const float Frame = 1f / 60;

    public static int Run(string act, string path, int stopAt)
    {
        var store = new SqlitePreferenceStore(path, NullLog.Instance);
        foreach (var (key, value) in Prepared(act)) store.SetInt(key, value);

        var assets = new AssetLibrary(SourceTree.Assets, [GameAssembly.Assembly]);
        assets.AddSceneText(LobbyScene.Name, LobbyScene.Text);
        using var host = GameHost.Create(WorldServices.ForTests(assets) with { Prefs = store, Seed = 5 }, act == "bank" ? SceneNames.Game : LobbyScene.Name);
        var world = host.World;
        world.Screen.SetSize(585, 1040);
        world.Frames(10, Frame);
        if (act is "buy-net" or "buy-boost") world.LoadScene(SceneNames.Store);
        if (act == "catch") world.LoadScene(SceneNames.Basurero);
        world.Frames(3, Frame);

        var rows = 0;
        store.AfterEachRow = () =>
        {
            if (++rows < stopAt) return;
            Console.Out.WriteLine("paused");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        };

        switch (act)
        {
            case "buy-net":
                var nets = world.Find("_Manager")!.GetComponent<StoreManager>()!;
                nets.setNet(2);
                nets.BuyNet();
                break;
            case "buy-boost":
                var boosts = world.Find("_Manager")!.GetComponent<StoreManager>()!;
                boosts.setProduct(2);
                boosts.BuyProduct();
                break;
            case "catch":
                Catch(world);
                break;
            case "bank":
                Bank(world);
                break;
            default:
                Console.Error.WriteLine($"no act '{act}'");
                return 2;
        }

        Console.Out.WriteLine("done");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>What the saved game holds before the act: coins, a held bronze net for the catch, every cat but 13.</summary>
    public static IEnumerable<(string key, int value)> Prepared(string act)
    {
        yield return (PrefKeys.Idiom, 0);
        yield return (PrefKeys.Music, 1);
        yield return (PrefKeys.Tutorial, 0);
        yield return (PrefKeys.Money, 2000);
        yield return (PrefKeys.TotalMoney, 40);
        var k = 0;
        for (var cat = 0; cat < 24; cat++)
            if (cat != 13) yield return (PrefKeys.MyCats(k++), cat);
        yield return (PrefKeys.CountCats, k);
        if (act == "catch")
        {
            yield return (PrefKeys.TempNet, 2);
            yield return (PrefKeys.Net(2), 1);
        }
    }

    // Grab the net, stir it in the bin until it catches.
    private static void Catch(World world)
    {
        void Hold(float x, float y)
        {
            world.Input.SetPointer(true, world.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector2(x, y)));
            world.Step(Frame);
        }
        Hold(NetManager.NetStart.X, NetManager.NetStart.Y);
        for (var i = 0; i < 20000 && world.Objects.FindAll<MoveRed>().FirstOrDefault() is { foundCat: false }; i++)
            Hold(i % 20 < 10 ? -0.5f : 0.5f, 8.5f);
    }

    // The run ends with coins in hand; two presses show the end panel and bank them one by one.
    private static void Bank(World world)
    {
        var controller = GameController.Find(world)!;
        controller.money = BankedCoins;
        controller.life = 0;
        world.Frames(2, Frame);
        for (var press = 0; press < 2; press++)
        {
            world.Input.SetKey(Key.Enter, true);
            world.Step(Frame);
            world.Input.SetKey(Key.Enter, false);
            world.Step(Frame);
        }
        world.Frames(60, Frame);
    }

    /// <summary>The coins the banked run holds.</summary>
    public const int BankedCoins = 3;
}

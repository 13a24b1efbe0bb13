using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The store, on "_Manager" of "Tienda" beside the scene's <see cref="MusicController"/>. An item button selects a
/// net or a boost; the buy or use button of its information panel then spends "Money" on it. A purchase the balance
/// cannot pay is refused with the coin counter's red flash and writes nothing; a purchase that goes through is one
/// commit of everything it changes.
/// </summary>
public sealed class StoreManager : Component
{
    /// <summary>The selected net, 1 to 4; 0 while none is selected.</summary>
    public int actualNet;
    /// <summary>The selected boost, 1 to 6.</summary>
    public int actualProduct;
    /// <summary>Prices of the common, bronze, silver and golden nets, in coins. Set in the scene.</summary>
    public int Red1, Red2, Red3, Red4;
    /// <summary>Prices of the six boosts, in coins. Set in the scene.</summary>
    public int product1, product2, product3, product4, product5, product6;
    /// <summary>The offers of nets 1 (common), 2, 3 and 4; hidden once the net has no cat left to give.</summary>
    public GameObject? GOnet0, GOnet1, GOnet2, GOnet3;
    /// <summary>The coin counter; carries <see cref="NotEnoughMoney"/>.</summary>
    public GameObject? MoneyText;
    /// <summary>Hidden once a boost has been bought (the boost's panel).</summary>
    public GameObject? Panel;
    /// <summary>The "new" mark of the net offers, seen once a net has been bought.</summary>
    public GUIElementPosition? admiracion;

    // The kinds with no cat left to give as the store opened, by net number: not sold on this visit.
    private readonly bool[] _soldOut = new bool[5];

    protected override void Start()
    {
        GetComponent<MusicController>()?.StartAssign();
        actualNet = 0;
        CheckNets();
    }

    public void setNet(int i) => actualNet = i;

    public void setProduct(int i) => actualProduct = i;

    /// <summary>The price of net <paramref name="net"/>; 0 for a number that names no net.</summary>
    public int NetPrice(int net) => net switch { 1 => Red1, 2 => Red2, 3 => Red3, 4 => Red4, _ => 0 };

    /// <summary>Whether net <paramref name="net"/> is sold on this visit: its kind still had a cat to give as the store opened.</summary>
    public bool OnSale(int net) => net is >= 1 and <= 4 && !_soldOut[net];

    /// <summary>The price of boost <paramref name="product"/>; 0 for a number that names no boost.</summary>
    public int ProductPrice(int product) => product switch
    {
        1 => product1, 2 => product2, 3 => product3, 4 => product4, 5 => product5, 6 => product6, _ => 0,
    };

    /// <summary>Names the selected net for the catching scene; spends nothing (a net already in stock is being used).</summary>
    public void UseNet() => World.Prefs.SetInt(PrefKeys.TempNet, actualNet);

    /// <summary>
    /// Buys the selected net and goes straight to the catching scene with it. The net in use, the stock and the
    /// coins are one commit: a game stopped there has paid for the net and holds it, or neither.
    /// </summary>
    public void BuyNet()
    {
        if (actualNet is < 1 or > 4)
        {
            // Nothing to buy: the buy button is only reachable after a selection, but a stray call must not sell "no net".
            World.Log.Line("Store: no net selected");
            return;
        }
        if (Nets()?.SoldOut(actualNet) == true)
        {
            // Its offer is hidden; a stray call must not sell a net that can only give a cat already owned.
            World.Log.Line($"Store: net {actualNet} is sold out");
            return;
        }
        var prefs = World.Prefs;
        if (!Coins.TryPay(prefs.GetInt(PrefKeys.Money), NetPrice(actualNet), out var left))
        {
            Refuse();
            return;
        }
        var stock = PrefKeys.Net(actualNet);
        prefs.Commit(new PreferenceBatch()
            .SetInt(PrefKeys.TempNet, actualNet)
            .SetInt(stock, Coins.Sum(prefs.GetInt(stock), 1))
            .SetInt(PrefKeys.Money, left));
        World.LoadScene(SceneNames.Basurero);
        admiracion?.Saw();
    }

    /// <summary>Buys the selected boost: its runs are added to those still waiting, in one commit with the coins.</summary>
    public void BuyProduct()
    {
        var prefs = World.Prefs;
        if (!Coins.TryPay(prefs.GetInt(PrefKeys.Money), ProductPrice(actualProduct), out var left))
        {
            Refuse();
            return;
        }
        var (key, runs) = actualProduct switch
        {
            1 => (PrefKeys.ExtraLife4, 3),
            2 => (PrefKeys.ExtraLife4, 5),
            3 => (PrefKeys.ExtraLife4, 7),
            4 => (PrefKeys.MultiplyCash, 2),
            5 => (PrefKeys.MultiplyCash, 4),
            6 => (PrefKeys.MultiplyCash, 6),
            _ => ("", 0),
        };
        var purchase = new PreferenceBatch();
        if (runs > 0) purchase.SetInt(key, Coins.Sum(prefs.GetInt(key), runs));
        if (actualProduct == 4) World.Log.Line("Buy cash");
        prefs.Commit(purchase.SetInt(PrefKeys.Money, left));
        Panel?.SetActive(false);
    }

    /// <summary>
    /// Takes each net that can give no more cats (every cat of its list owned, as the collection stands now) off sale.
    /// While nets of such a kind are still held its offer stays, to be picked and used; once none is left its offer
    /// and counter are hidden and its sold-out mark shows in the player's language.
    /// </summary>
    public void CheckNets()
    {
        var nets = Nets();
        if (nets == null) return;
        var spanish = World.Prefs.GetInt(PrefKeys.Idiom) == 0;
        MarkSoldOut(nets, 1, GOnet0, "cantidadRed1", spanish ? "Agotado 0" : "AgotadoE 0");
        MarkSoldOut(nets, 2, GOnet1, "cantidadRed2", spanish ? "Agotado 1" : "AgotadoE 1");
        MarkSoldOut(nets, 3, GOnet2, "cantidadRed3", spanish ? "Agotado 2" : "AgotadoE 2");
        MarkSoldOut(nets, 4, GOnet3, "cantidadRed4", spanish ? "Agotado 3" : "AgotadoE 3");
    }

    private void MarkSoldOut(NetCats nets, int net, GameObject? offer, string counter, string mark)
    {
        _soldOut[net] = nets.SoldOut(net);
        if (!_soldOut[net]) return;
        if (World.Prefs.GetInt(PrefKeys.Net(net)) > 0)
        {
            // Bought before another net's catch owned its kind's last cat: paid for, so it stays to be used, with no price shown.
            offer?.Transform.Find("Price")?.GameObject.SetActive(false);
            return;
        }
        offer?.SetActive(false);
        World.Find(counter)?.SetActive(false);
        var image = World.Find(mark)?.GetComponent<UIImage>();
        if (image != null) image.Enabled = true;
    }

    private NetCats? Nets() => World.Find(RainCats.RosterName)?.GetComponent<NetCats>();

    private void Refuse() => MoneyText?.GetComponent<NotEnoughMoney>()?.StartNotEnough();
}

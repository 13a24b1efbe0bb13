using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>An offer's price label: shows the price the store's <see cref="StoreManager"/> holds for its net or boost, so a price is set in one place only.</summary>
public sealed class PriceTag : Component
{
    /// <summary>The net this label prices, 1 to 4; 0 when it prices a boost.</summary>
    public int net;
    /// <summary>The boost this label prices, 1 to 6.</summary>
    public int product;

    protected override void Start()
    {
        var store = World.Find("_Manager")?.GetComponent<StoreManager>();
        var label = GetComponent<UIText>();
        if (store == null || label == null) return;
        label.Text = CheckMoney.CoinText(net != 0 ? store.NetPrice(net) : store.ProductPrice(product));
    }
}

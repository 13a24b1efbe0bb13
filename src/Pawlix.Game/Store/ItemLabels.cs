using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The children of an information panel ("Title", "Costo", "Buy" and, on the net panel, "Hint" and "Usar"), found once
/// by name.
/// The price text is only rebuilt when the price changes, so a panel refilled every frame allocates nothing.
/// </summary>
internal sealed class ItemLabels(GameObject panel)
{
    private GameObject? _title, _cost, _hint, _buy, _use;
    private bool _found;
    private int _price;
    private string? _priceText;

    public GameObject? Use
    {
        get
        {
            Find();
            return _use;
        }
    }

    public GameObject? Buy
    {
        get
        {
            Find();
            return _buy;
        }
    }

    public void Fill(string title, int price)
    {
        Find();
        if (_priceText == null || price != _price)
        {
            _price = price;
            _priceText = CheckMoney.CoinText(price);
        }
        SetText(_title, title);
        SetText(_cost, _priceText);
    }

    /// <summary>
    /// Shows the title and, while the item is for sale, the price and the net's promise of a new cat (their objects
    /// and their text); an item no longer sold shows neither.
    /// </summary>
    public void ShowTexts(bool forSale = true)
    {
        Find();
        Show(_title);
        if (forSale)
        {
            Show(_cost);
            _hint?.SetActive(true);
        }
        else
        {
            _cost?.SetActive(false);
            _hint?.SetActive(false);
        }
    }

    private void Find()
    {
        if (_found) return;
        _found = true;
        _title = panel.Transform.Find("Title")?.GameObject;
        _cost = panel.Transform.Find("Costo")?.GameObject;
        _hint = panel.Transform.Find("Hint")?.GameObject;
        _buy = panel.Transform.Find("Buy")?.GameObject;
        _use = panel.Transform.Find("Usar")?.GameObject;
    }

    private static void SetText(GameObject? child, string text)
    {
        var label = child?.GetComponent<UIText>();
        if (label != null && label.Text != text) label.Text = text;
    }

    private static void Show(GameObject? child)
    {
        if (child == null) return;
        child.SetActive(true);
        var label = child.GetComponent<UIText>();
        if (label != null) label.Enabled = true;
    }
}

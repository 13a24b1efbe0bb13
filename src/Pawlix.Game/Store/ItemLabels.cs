using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The child labels of an information panel ("Title", "Costo" and, on the net panel, "Usar"), found once by name.
/// The price text is only rebuilt when the price changes, so a panel refilled every frame allocates nothing.
/// </summary>
internal sealed class ItemLabels(GameObject panel)
{
    private GameObject? _title, _cost, _use;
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

    /// <summary>Shows the two labels (their objects and their text).</summary>
    public void ShowTexts()
    {
        Find();
        Show(_title);
        Show(_cost);
    }

    private void Find()
    {
        if (_found) return;
        _found = true;
        _title = panel.Transform.Find("Title")?.GameObject;
        _cost = panel.Transform.Find("Costo")?.GameObject;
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

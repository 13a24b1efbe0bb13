using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The net information panel: the selected net's name, its price, hint and buy control while the kind is on sale,
/// and its "Usar" control only while a net of that kind is in stock. While shown it follows the selection, the language and
/// the stock every frame.
/// </summary>
public sealed class InfoNet : Component
{
    public StoreManager? manager;
    public Traductor? traductorScript;
    /// <summary>The boost panel, hidden when this one opens.</summary>
    public GameObject? otherPanel;

    private ItemLabels? _labels;
    // The stock key of the shown net, built again only when the selection changes.
    private string? _stockKey;
    private int _stockNet;

    private ItemLabels Labels => _labels ??= new ItemLabels(GameObject);

    protected override void Start() => LookUp();

    protected override void Update() => CheckInfo();

    /// <summary>Fills the panel, shows it and hides the other one (bound to the net buttons, after their selection).</summary>
    public void ActivePanel()
    {
        CheckInfo();
        GameObject.SetActive(true);
        otherPanel?.SetActive(false);
    }

    /// <summary>Fills the panel from the current selection; an unknown selection keeps the previous texts.</summary>
    public void CheckInfo()
    {
        LookUp();
        var net = manager?.actualNet ?? 0;
        var nameKey = net switch
        {
            1 => "Red común",
            2 => "Red de bronce",
            3 => "Red de plata",
            4 => "Red de oro",
            _ => null,
        };
        if (nameKey != null && manager != null)
            Labels.Fill(traductorScript?.Traduceme(nameKey) ?? "", manager.NetPrice(net));
        // A kind sold out while a net of it was held: that net is still used here, but no more are sold.
        var onSale = manager == null || manager.OnSale(net);
        Labels.ShowTexts(forSale: onSale);
        Labels.Buy?.SetActive(onSale);
        var prefs = World.Prefs;
        if (_stockKey == null || net != _stockNet)
        {
            _stockNet = net;
            _stockKey = PrefKeys.Net(net);
        }
        var stock = _stockKey;
        Labels.Use?.SetActive(prefs.HasKey(stock) && prefs.GetInt(stock) > 0);
    }

    private void LookUp()
    {
        manager = World.Find("_Manager")?.GetComponent<StoreManager>();
        traductorScript = Traductor.Find(World);
    }
}

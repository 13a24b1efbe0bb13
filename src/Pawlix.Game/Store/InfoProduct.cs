using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>The boost information panel: the selected boost's description and price, filled once when it opens.</summary>
public sealed class InfoProduct : Component
{
    public StoreManager? manager;
    public Traductor? traductorScript;
    /// <summary>The net panel, hidden when this one opens.</summary>
    public GameObject? otherPanel;

    private ItemLabels? _labels;

    private ItemLabels Labels => _labels ??= new ItemLabels(GameObject);

    protected override void Start() => manager = World.Find("_Manager")?.GetComponent<StoreManager>();

    /// <summary>Fills the panel, shows it and hides the other one (bound to the boost buttons, after their selection).</summary>
    public void ActivePanelProduct()
    {
        CheckInfoProduct();
        GameObject.SetActive(true);
        otherPanel?.SetActive(false);
    }

    /// <summary>Fills the panel from the current selection; an unknown selection keeps the previous texts.</summary>
    public void CheckInfoProduct()
    {
        manager = World.Find("_Manager")?.GetComponent<StoreManager>();
        traductorScript = Traductor.Find(World);
        var product = manager?.actualProduct ?? 0;
        if (product is >= 1 and <= 6 && manager != null)
            Labels.Fill(traductorScript?.Traduceme(DescriptionKey(product)) ?? "", manager.ProductPrice(product));
        Labels.ShowTexts();
    }

    private static string DescriptionKey(int product) => product switch
    {
        1 => "Description1",
        2 => "Description2",
        3 => "Description3",
        4 => "Description4",
        5 => "Description5",
        _ => "Description6",
    };
}

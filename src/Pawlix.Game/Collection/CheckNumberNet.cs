using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>A label beside a net: "x" and the nets of <see cref="NetType"/> held, or nothing when none are.</summary>
public sealed class CheckNumberNet : Component
{
    /// <summary>1 common, 2 bronze, 3 silver, 4 golden.</summary>
    public int NetType;

    private UIText? _label;
    private string _key = "";
    private int _keyType = int.MinValue;
    private int _shown = int.MinValue;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        checkNumber();
    }

    protected override void Update() => checkNumber();

    /// <summary>Refreshes the label from the stock; the text is only rebuilt when the stock changed.</summary>
    public void checkNumber()
    {
        if (_label == null) return;
        if (_keyType != NetType)
        {
            _keyType = NetType;
            _key = PrefKeys.Net(NetType);
            _shown = int.MinValue;
        }
        var prefs = World.Prefs;
        var value = prefs.HasKey(_key) ? prefs.GetInt(_key) : 0;
        if (value <= 0) value = 0;
        if (value == _shown) return;
        _shown = value;
        _label.Text = value == 0 ? "" : "x" + value.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>A coin counter: every frame its label shows the stored balance as "$" and the amount ("$0" before any coins).</summary>
public sealed class CheckMoney : Component
{
    private UIText? _label;
    private int _shown;
    private bool _hasShown;

    protected override void Start() => _label = GetComponent<UIText>();

    protected override void Update()
    {
        if (_label == null) return;
        var prefs = World.Prefs;
        var balance = prefs.HasKey(PrefKeys.Money) ? prefs.GetInt(PrefKeys.Money) : 0;
        // The text only changes with the balance, so a counter on screen costs no allocation per frame.
        if (_hasShown && balance == _shown && _label.Text.Length > 0) return;
        _shown = balance;
        _hasShown = true;
        _label.Text = CoinText(balance);
    }

    /// <summary>"$" followed by the amount in plain decimal.</summary>
    public static string CoinText(int amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);
}

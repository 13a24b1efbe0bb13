using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// On a boost's item in the store: while runs of its kind wait (<see cref="key"/>, "ExtraLife4" or "MultiplyCash"),
/// the label on its own object says so, with how many ("Activo / 3 partidas"), on its plate (an image on the same
/// object); both hidden when none wait. Follows the count every frame, so a purchase shows at once.
/// </summary>
public sealed class BoostsLeft : Component
{
    public const string OneKey = "BoostActiveOne";
    public const string ManyKey = "BoostActiveMany";

    /// <summary>The stored count of waiting runs this item's kind adds to.</summary>
    public string key = PrefKeys.ExtraLife4;

    private UIText? _label;
    private UIImage? _plate;
    private int _shown = -1;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        _plate = GetComponent<UIImage>();
    }

    protected override void Update()
    {
        if (_label == null) return;
        var runs = Math.Max(0, World.Prefs.GetInt(key));
        if (runs == _shown) return;
        _shown = runs;
        _label.Enabled = runs > 0;
        if (_plate != null) _plate.Enabled = runs > 0;
        if (runs > 0) _label.Text = Say(World, runs == 1 ? OneKey : ManyKey, runs);
    }

    /// <summary>The text of <paramref name="textKey"/> with the number put in.</summary>
    public static string Say(World world, string textKey, int runs) =>
        (Traductor.Find(world)?.Traduceme(textKey) ?? "").Replace("{0}", runs.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}

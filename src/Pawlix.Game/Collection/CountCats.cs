/*
 * Writes the label once, at start, so cats added later leave the text unchanged.
 */
using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>The catalogue's counter label: owned cats "/" all cats, e.g. "5/24".</summary>
public sealed class CountCats : Component
{
    protected override void Start()
    {
        var roster = World.Find(RainCats.RosterName)?.GetComponent<Cats>();
        var label = GetComponent<UIText>();
        if (roster == null || label == null) return;
        // Owned indices that name no template count too; until the roster has run LoadCats the
        // left number is 0.
        label.Text = roster.myCats.Count.ToString(CultureInfo.InvariantCulture) + "/" + roster.listCats.Count.ToString(CultureInfo.InvariantCulture);
    }
}

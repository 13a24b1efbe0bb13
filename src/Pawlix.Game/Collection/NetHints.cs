using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Under a catalogue slot's "?": the kinds of net that can hold the slot's cat, as small nets with their own rims
/// (common, bronze, silver, golden), the way collection games show where a piece is found. Its children are the four
/// nets in that order; the ones whose list in the roster's <see cref="NetCats"/> names <see cref="cat"/> show, side by
/// side in the middle, the others are hidden. Read once when the catalogue opens, as the slots are.
/// </summary>
public sealed class NetHints : Component
{
    /// <summary>The slot's cat index.</summary>
    public int cat = -1;
    /// <summary>Distance between two shown nets, in interface units.</summary>
    public float spacing = 48f;

    protected override void Start()
    {
        var roster = World.Find("TotalCats");
        var nets = roster?.GetComponent<NetCats>();
        var owned = roster?.GetComponent<Cats>() is { } cats && cats.CheckExists(cat);
        var t = Transform;
        var holds = new bool[t.ChildCount];
        var shown = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            holds[i] = !owned && nets != null && ListOf(nets, i + 1) is { } list && list.Contains(cat);
            if (holds[i]) shown++;
        }
        var x = -(shown - 1) * spacing / 2;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.GameObject.SetActive(holds[i]);
            if (!holds[i]) continue;
            child.LocalPosition = new Vector2(x, child.LocalPosition.Y);
            x += spacing;
        }
    }

    private static List<int>? ListOf(NetCats nets, int type) => type switch
    {
        1 => nets.RedNet,
        2 => nets.BronzeNet,
        3 => nets.SilverNet,
        4 => nets.GoldenNet,
        _ => null,
    };
}

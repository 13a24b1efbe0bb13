/*
 * Empties the cat list of one net kind before the store opens, then checks that the store hides
 * that net and its counter and enables one sold-out mark. The lists belong to NetCats and are
 * changed while no store is open, because the store is expected to judge them on entry.
 */
using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Store;

/// <summary>A net kind whose cats are all owned is shown as sold out on the next visit, with the mark of the language.</summary>
public class SoldOutTests
{
    [Theory]
    [InlineData(0, 2, "Agotado 1")]
    [InlineData(1, 2, "AgotadoE 1")]
    [InlineData(2, 3, "AgotadoE 2")]
    [InlineData(0, 4, "Agotado 3")]
    [InlineData(1, 4, "AgotadoE 3")]
    public void ANetWithNoCatLeftIsHiddenWithItsCounterAndTheMarkOfTheLanguageShows(int idiom, int net, string mark)
    {
        using var w = new StoreWorld(p => p.SetInt(PrefKeys.Idiom, idiom), open: false);
        var nets = w.Nets;
        // One cat in each list keeps the other kinds on sale, whatever the lists held before.
        foreach (var list in new[] { nets.FbronzeNet, nets.FsilverNet, nets.FgoldenNet })
        {
            list.Clear();
            list.Add(7);
        }
        ListOf(nets, net).Clear();

        w.Open(SceneNames.Store);

        for (var n = 2; n <= 4; n++)
        {
            var soldOut = n == net;
            Assert.Equal(!soldOut, w.World.Find($"Canvas/Nets/Net{n}") != null);
            Assert.Equal(!soldOut, w.World.Find($"cantidadRed{n}") != null);
            Assert.Equal(!soldOut, w.CanPress($"Canvas/Nets/Net{n}/Picture"));
        }
        // The mark number is the net kind minus one: net 3 in language 2 enables "AgotadoE 2". The
        // others must exist but stay disabled.
        foreach (var name in new[] { "Agotado 1", "AgotadoE 1", "Agotado 2", "AgotadoE 2", "Agotado 3", "AgotadoE 3" })
            Assert.Equal(name == mark, w.World.Find("Canvas/Nets/" + name)!.GetComponent<UIImage>()!.Enabled);
        Assert.True(w.CanPress("Canvas/Nets/Net1/Picture"));
    }

    [Fact]
    public void WithCatsLeftInEveryNetNoMarkShows()
    {
        using var w = new StoreWorld(open: false);
        foreach (var list in new[] { w.Nets.FbronzeNet, w.Nets.FsilverNet, w.Nets.FgoldenNet })
            if (list.Count == 0) list.Add(7);
        w.Open(SceneNames.Store);
        foreach (var name in new[] { "Agotado 1", "AgotadoE 1", "Agotado 2", "AgotadoE 2", "Agotado 3", "AgotadoE 3" })
            Assert.False(w.World.Find("Canvas/Nets/" + name)!.GetComponent<UIImage>()!.Enabled);
        for (var n = 1; n <= 4; n++) Assert.True(w.CanPress($"Canvas/Nets/Net{n}/Picture"));
    }

    /// <summary>
    /// Returns the live list, so clearing the result changes NetCats itself. Anything but 2 or 3
    /// gets the golden list.
    /// </summary>
    private static List<int> ListOf(NetCats nets, int net) => net switch
    {
        2 => nets.FbronzeNet,
        3 => nets.FsilverNet,
        _ => nets.FgoldenNet,
    };
}

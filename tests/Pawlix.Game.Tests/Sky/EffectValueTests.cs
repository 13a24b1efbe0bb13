using Pawlix.Engine;

namespace Pawlix.Game.Tests.Sky;

/// <summary>The number a coin's effect shows is what the touch adds: its value, or double in the extreme mode's claws.</summary>
public class EffectValueTests
{
    public static TheoryData<string> Coins() => new(SkyWorld.CoinTemplates);

    [Theory]
    [MemberData(nameof(Coins))]
    public void EachEffectShowsWhatTheTouchAdds(string coin)
    {
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        var touch = assets.GetTemplate(coin).GetComponent<TouchMoney>()!;
        string Shown(Template? effect) =>
            effect!.Prototype.Transform.Find("Value")!.GameObject.GetComponent<TextRenderer>()!.Text;
        Assert.Equal($"+{touch.value}", Shown(touch.prefabMoney));
        Assert.Equal($"+{2 * touch.value}", Shown(touch.prefabClawsMoney));
    }
}

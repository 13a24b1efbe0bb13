/*
 * Loads the shipped TotalCats template and checks that its Cats list holds exactly cats/cat_00 to
 * cats/cat_23 in that order, so list position equals cat number.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Collection;

public class RosterAssetTests
{
    [Fact]
    public void TheShippedRosterListsTheTwentyFourCatsInIndexOrder()
    {
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        var template = assets.GetTemplate("TotalCats");
        Assert.Equal("TotalCats", template.ObjectName);
        var names = template.GetComponent<Cats>()!.listCats.Select(t => t.Name);
        Assert.Equal(Enumerable.Range(0, 24).Select(i => $"cats/cat_{i:00}"), names);
    }
}

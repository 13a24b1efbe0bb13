/*
 * Checks the lists of cats a net can still yield, on the small scene of NetFixture. NetCats works
 * them out from each net's contents minus the roster's owned cats, and a catch then takes its cat
 * out. The fixture's player starts with cats 0, 1, 3, 4 and 5, which decides what is left in each
 * list.
 */
namespace Pawlix.Game.Tests.Catching;

/// <summary>Which cats each net can still yield, worked out once the collection is loaded and kept by each catch.</summary>
public class NetCatsTests
{
    [Fact]
    public void TheBronzeExample_NotOwnedKeepsOrderAndRepeats_AndACatchOfTwoLeavesSixAndTwo()
    {
        var f = new NetFixture("[1, 2, 6, 2]");
        Assert.True(f.NetCats.ListsReady);
        Assert.Same(f.Roster.myCats, f.NetCats.tempMyCats);
        // Owned cat 1 drops out of [1, 2, 6, 2], while both places of cat 2 stay.
        Assert.Equal([2, 6, 2], f.NetCats.FbronzeNet);
        Assert.Equal([7], f.NetCats.FsilverNet);
        Assert.Empty(f.NetCats.FgoldenNet);

        // The cat comes first and the net type second. One place is removed per call, so the later
        // 2 remains.
        f.NetCats.RemoveCatInFNet(2, 2);
        Assert.Equal([6, 2], f.NetCats.FbronzeNet);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(5)]
    public void RemovingFromATypeWithNoListChangesNothing(int netType)
    {
        var f = new NetFixture("[2, 6]");
        f.NetCats.RemoveCatInFNet(2, netType);
        f.NetCats.RemoveCatInFNet(7, netType);
        Assert.Equal([2, 6], f.NetCats.FbronzeNet);
        Assert.Equal([7], f.NetCats.FsilverNet);
    }

    [Fact]
    public void TheListsWaitForTheCollectionToLoad()
    {
        var f = new NetFixture("[1, 2, 6]");
        // A roster that loads late: the lists follow once it has cats.
        f.Roster.myCats.Clear();
        f.NetCats.CheckCatsInNets();
        // With an empty roster nothing counts as owned, so cat 1 is back in the list.
        Assert.Equal([1, 2, 6], f.NetCats.FbronzeNet);
        f.NetCats.StartRoutine(f.NetCats.waitForMyCatsList());
        f.Frames(3);
        Assert.Equal([1, 2, 6], f.NetCats.FbronzeNet);
        f.Roster.myCats.AddRange([1, 6]);
        f.Frames(10);
        Assert.Equal([2], f.NetCats.FbronzeNet);
    }

    [Fact]
    public void AfterCatchingTwo_TheSecondBronzeDrawIsSixOrTwo_EachAboutHalfTheTime()
    {
        var six = 0;
        const int Trials = 300;
        for (var seed = 1; seed <= Trials; seed++)
        {
            var f = new NetFixture("[1, 2, 6, 2]", seed);
            // The net in use tells the manager which list to take from and draw from.
            f.Prefs.SetInt(PrefKeys.TempNet, 2);
            // The first catch took cat 2 (the first of its two places).
            f.Manager.AddNewCat(2);
            Assert.Equal([6, 2], f.NetCats.FbronzeNet);
            var second = f.Manager.GetNewCat()!;
            Assert.Contains(second.ObjectName, new[] { "Gato6", "Gato2" });
            if (second.ObjectName == "Gato6") six++;
        }
        // The band allows 126 to 174 sixes out of 300. The seeds are fixed, so the count repeats
        // from run to run.
        Assert.InRange(six / (double)Trials, 0.42, 0.58);
    }
}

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
    public void AfterCatchingTwo_EverySecondBronzeDrawIsSix_TheTwoListedAgainIsOwnedNow()
    {
        // A cat listed twice is still one cat: once caught, both its places are owned, and 6 is the one left to give.
        for (var seed = 1; seed <= 40; seed++)
        {
            var f = new NetFixture("[1, 2, 6, 2]", seed);
            f.Prefs.SetInt(PrefKeys.TempNet, 2);
            f.Prefs.SetInt(PrefKeys.Net(2), 2);
            f.Manager.AddNewCat(2);
            Assert.Equal([6], f.NetCats.NotOwnedOf(2));
            var second = f.Manager.GetNewCat()!;
            Assert.Equal("Gato6", second.ObjectName);
            Assert.True(f.Manager.newCat);
        }
    }

    [Fact]
    public void WhatANetCanStillGiveFollowsTheCollection_HoweverTheCatCame()
    {
        var f = new NetFixture("[1, 2, 6, 7]");
        Assert.Equal([2, 6, 7], f.NetCats.NotOwnedOf(2));
        Assert.Equal([7], f.NetCats.NotOwnedOf(3));
        // Cat 7 comes with a silver net's catch, cat 2 from the server: the bronze net knows both at once.
        f.Prefs.SetInt(PrefKeys.TempNet, 3);
        f.Manager.AddNewCat(7);
        f.Roster.AddCat(2);
        Assert.Equal([6], f.NetCats.NotOwnedOf(2));
        Assert.False(f.NetCats.SoldOut(2));
        Assert.True(f.NetCats.SoldOut(3));
        Assert.True(f.NetCats.SoldOut(4));      // a net that lists no cat has none to give
        f.Roster.AddCat(6);
        Assert.True(f.NetCats.SoldOut(2));
        Assert.Empty(f.NetCats.NotOwnedOf(1)!);   // the common list [0, 1, 2] is whole since the server brought 2
        Assert.True(f.NetCats.SoldOut(1));
    }
}

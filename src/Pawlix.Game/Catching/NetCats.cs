using System.Collections;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Which cats each net can yield, on the persistent roster object "TotalCats": the four lists are set in the
/// scene. What a net can still give is worked out from the owned collection each time it is asked for (a draw,
/// the store's sold-out marks), never kept from earlier: the lists overlap, so a cat caught with one net, or added
/// by the collection server, changes what the others can give too.
/// </summary>
public sealed class NetCats : Component
{
    /// <summary>Cats the common net (type 1) can yield.</summary>
    public List<int> RedNet = new();
    /// <summary>Cats the bronze net (type 2) can yield.</summary>
    public List<int> BronzeNet = new();
    /// <summary>Cats the silver net (type 3) can yield.</summary>
    public List<int> SilverNet = new();
    /// <summary>Cats the golden net (type 4) can yield.</summary>
    public List<int> GoldenNet = new();

    /// <summary>The entries of <see cref="RedNet"/> not owned, in the same order, as last worked out.</summary>
    public List<int> FredNet = new();
    /// <summary>The entries of <see cref="BronzeNet"/> not owned, in the same order, as last worked out.</summary>
    public List<int> FbronzeNet = new();
    /// <summary>The entries of <see cref="SilverNet"/> not owned, in the same order, as last worked out.</summary>
    public List<int> FsilverNet = new();
    /// <summary>The entries of <see cref="GoldenNet"/> not owned, in the same order, as last worked out.</summary>
    public List<int> FgoldenNet = new();

    /// <summary>The roster's own list of owned cats (the same list, not a copy).</summary>
    public List<int>? tempMyCats;

    /// <summary>True once the not-yet-owned lists have been worked out.</summary>
    public bool ListsReady { get; private set; }

    protected override void Start()
    {
        var roster = GetComponent<Cats>();
        // A scene's own copy of "TotalCats" on its way out keeps out of the way of the surviving one.
        if (roster == null || World.GetSingleton<Cats>() != roster) return;
        tempMyCats = roster.myCats;
        StartRoutine(waitForMyCatsList());
    }

    /// <summary>Waits for the roster to load the collection (it does so on its first frame), then fills the lists.</summary>
    public IEnumerator waitForMyCatsList()
    {
        while (tempMyCats == null || tempMyCats.Count == 0) yield return new WaitForSeconds(0.1f);
        CheckCatsInNets();
    }

    /// <summary>Works out every net's not-yet-owned list from the collection as it stands.</summary>
    public void CheckCatsInNets()
    {
        FredNet = CheckInNet(RedNet);
        FbronzeNet = CheckInNet(BronzeNet);
        FsilverNet = CheckInNet(SilverNet);
        FgoldenNet = CheckInNet(GoldenNet);
        ListsReady = true;
    }

    /// <summary>A new list of the entries of <paramref name="Net"/> the player does not own, in order (a cat listed twice stays twice).</summary>
    public List<int> CheckInNet(List<int> Net)
    {
        var result = new List<int>(Net.Count);
        foreach (var cat in Net)
            if (tempMyCats == null || !tempMyCats.Contains(cat)) result.Add(cat);
        return result;
    }

    /// <summary>Removes the first <paramref name="i"/> from the kept not-yet-owned list of net type <paramref name="Net"/> (1 to 4; others have none).</summary>
    public void RemoveCatInFNet(int i, int Net)
    {
        var kept = Net switch { 1 => FredNet, 2 => FbronzeNet, 3 => FsilverNet, 4 => FgoldenNet, _ => null };
        kept?.Remove(i);
    }

    /// <summary>
    /// The cats net type <paramref name="netType"/> can still give, worked out now from the owned collection (and kept
    /// as that type's not-yet-owned list); null for a type that is no net.
    /// </summary>
    public List<int>? NotOwnedOf(int netType)
    {
        var contents = ContentsOf(netType);
        if (contents == null) return null;
        var fresh = CheckInNet(contents);
        switch (netType)
        {
            case 1: FredNet = fresh; break;
            case 2: FbronzeNet = fresh; break;
            case 3: FsilverNet = fresh; break;
            default: FgoldenNet = fresh; break;
        }
        return fresh;
    }

    /// <summary>Whether net type <paramref name="netType"/> has no cat left to give: every cat of its list is owned (or it lists none).</summary>
    public bool SoldOut(int netType)
    {
        var contents = ContentsOf(netType);
        if (contents == null) return true;
        foreach (var cat in contents)
            if (tempMyCats == null || !tempMyCats.Contains(cat)) return false;
        return true;
    }

    /// <summary>Every cat a net type can yield; null for a type that is no net.</summary>
    public List<int>? ContentsOf(int netType) => netType switch
    {
        1 => RedNet,
        2 => BronzeNet,
        3 => SilverNet,
        4 => GoldenNet,
        _ => null,
    };
}

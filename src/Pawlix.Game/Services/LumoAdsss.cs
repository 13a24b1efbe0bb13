using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Rewarded videos: now and then offers one with the question panel, plays one when asked, and pays 150 coins for a
/// video watched to its end (and shows the reward panel). A skipped or failed video pays nothing.
/// </summary>
public sealed class LumoAdsss : Component
{
    /// <summary>The only advert placement the game asks for.</summary>
    public const string Placement = "rewardedVideo";
    /// <summary>Coins for one video watched to the end.</summary>
    public const int RewardCoins = 150;

    /// <summary>The offer panel ("WatchVid", Yes/No); inactive until an offer is made.</summary>
    public GameObject? Question;
    /// <summary>The reward panel; shown when a video has played to its end.</summary>
    public GameObject? Reward;
    /// <summary>
    /// Panels that come before the offer (the daily reward): while one shows, an offer made waits, and an offer
    /// already up steps aside; it shows once they have all gone, so the two never sit one over the other.
    /// </summary>
    public List<GameObject> waitFor = new();

    private bool _offerWaiting;

    /// <summary>With a connection of any kind and a ready video, puts the offer up one time in three.</summary>
    public void LaunchQuestion()
    {
        if (World.Device.Reachability == NetworkReachability.NotReachable) return;
        if (!World.Adverts.IsReady(Placement)) return;
        if (World.Random.Range(0, 3) != 0) return;
        if (PanelFirst()) _offerWaiting = true;
        else Question?.SetActive(true);
    }

    protected override void Update()
    {
        if (Question == null || Question.IsDestroyed) return;
        var first = PanelFirst();
        if (first && Question.ActiveSelf)
        {
            // The daily reward comes up once the menu's climb is over, after an offer made on the start prompt.
            Question.SetActive(false);
            _offerWaiting = true;
        }
        else if (!first && _offerWaiting)
        {
            _offerWaiting = false;
            Question.SetActive(true);
        }
    }

    private bool PanelFirst()
    {
        foreach (var panel in waitFor)
            if (!panel.IsDestroyed && panel.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Plays a video if one is ready; its result arrives later in <see cref="HandleShowResult"/>.</summary>
    public void ShowRewardedAd()
    {
        var adverts = World.Adverts;
        if (!adverts.IsReady(Placement)) return;
        adverts.Show(Placement, HandleShowResult);
    }

    /// <summary>The advert service's report of one showing.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                World.Log.Line("The ad was successfully shown.");
                Reward?.SetActive(true);
                Claim();
                break;
            case ShowResult.Skipped:
                World.Log.Line("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Failed:
                World.Log.Line("The ad failed to be shown.");
                break;
        }
    }

    /// <summary>Adds the reward to the player's coins (held at the top of the range), stored at once so leaving the scene cannot lose them.</summary>
    public void Claim()
    {
        Coins.Earn(World.Prefs, RewardCoins);
    }
}

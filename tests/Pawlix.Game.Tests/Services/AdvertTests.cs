/*
 * Checks when a video offer appears, what each result of a showing does, and how the video button
 * follows readiness. ServicesWorld supplies the scene, the preferences, the log and an advert
 * service whose readiness and result a test sets beforehand. LaunchQuestion draws at random and
 * may raise the Question panel, while ShowRewardedAd passes a placement to the service, whose
 * result arrives on a later frame. Waiting panels and the button are also brought up to date by
 * frames, so tests run some before looking.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Services;

/// <summary>The video offer, the showing's three results and the video button.</summary>
public class AdvertTests
{
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void WithAConnectionAndAReadyVideo_TheOfferComesAboutOneTimeInThree(NetworkReachability reachability)
    {
        using var w = new ServicesWorld(seed: 12345, reachability: reachability);
        const int calls = 3000;
        var offers = 0;
        for (var i = 0; i < calls; i++)
        {
            w.Ads.LaunchQuestion();
            if (w.Question.ActiveSelf) offers++;
            // Hidden again after each call, or one offer would be counted for all the calls after
            // it.
            w.Question.SetActive(false);
        }
        // One in three is 1000; a fair draw lands within ±80 all but about once in ten thousand seeds.
        Assert.InRange(offers, 920, 1080);
    }

    [Fact]
    public void TheOffer_IsTheGeneratorsDrawOfZero_FromZeroOneTwo()
    {
        using var w = new ServicesWorld(seed: 99);
        // A second generator with the same seed predicts each call. LaunchQuestion must take
        // exactly one draw per call, as an extra or missing one would shift the rest of the
        // sequence.
        var expected = new Random(99);
        for (var i = 0; i < 60; i++)
        {
            w.Ads.LaunchQuestion();
            Assert.Equal(expected.Next(0, 3) == 0, w.Question.ActiveSelf);
            w.Question.SetActive(false);
        }
    }

    [Fact]
    public void AnOfferMadeWhileAPanelThatComesFirstShows_WaitsForItToGo()
    {
        // First is active from the start and is named in waitFor, so it holds back the Question
        // panel.
        const string scene = """
            { "objects": [
              { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "First", "components": [ { "type": "UIRect", "Size": [600, 400] } ] },
                { "name": "Question", "active": false, "components": [ { "type": "UIRect", "Size": [600, 400] } ] } ] },
              { "name": "Ads", "components": [ { "type": "LumoAdsss", "Question": "Canvas/Question", "waitFor": [ "Canvas/First" ] } ] } ] }
            """;
        using var w = new ServicesWorld(seed: 99, scene: scene);
        var first = w.Child("First");
        // With one chance in three per call, thirty calls without any offer would happen about
        // once in 190,000 seeds, so an offer is waiting when First goes.
        for (var i = 0; i < 30; i++)
        {
            w.Ads.LaunchQuestion();
            w.Frame();
            Assert.False(w.Question.ActiveSelf);
        }
        first.SetActive(false);
        w.Frame();
        Assert.True(w.Question.ActiveSelf);

        // Closed by the player, it stays closed; a panel that comes first over an offer already up puts it aside.
        w.Question.SetActive(false);
        // However many of the thirty calls drew an offer, closing it once is enough: none is left
        // to come up again.
        w.Frames(5);
        Assert.False(w.Question.ActiveSelf);
        w.Question.SetActive(true);
        first.SetActive(true);
        w.Frame();
        Assert.False(w.Question.ActiveSelf);
        // An offer put aside by First returns by itself, unlike the one closed above.
        first.SetActive(false);
        w.Frame();
        Assert.True(w.Question.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutAConnectionOrWithoutAReadyVideo_NoOfferIsEverMade(bool connected, bool ready)
    {
        using var w = new ServicesWorld(reachability: connected ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        w.Adverts.Ready = ready;
        // Nothing hides the panel between calls, so a single offer among the 300 would still be up
        // at the check.
        for (var i = 0; i < 300; i++) w.Ads.LaunchQuestion();
        Assert.False(w.Question.ActiveSelf);
    }

    [Fact]
    public void AFinishedVideo_PaysOneHundredFiftyCoinsOnce_AndShowsTheRewardPanel()
    {
        using var w = new ServicesWorld();
        // Starting from 40 shows that the reward is added to the balance: 40 + 150 = 190.
        w.Prefs.SetInt(PrefKeys.Money, 40);
        w.Ads.ShowRewardedAd();
        Assert.Equal([LumoAdsss.Placement], w.Adverts.Shown);
        // The result comes on the frame loop, not inside the call.
        Assert.Equal(40, w.Prefs.GetInt(PrefKeys.Money));
        // More frames than the result needs, so a second payment would show as 340.
        w.Frames(5);
        Assert.Equal(190, w.Prefs.GetInt(PrefKeys.Money));
        Assert.True(w.Reward.ActiveSelf);
        Assert.Contains("The ad was successfully shown.", w.Log.Lines);
    }

    [Theory]
    [InlineData(ShowResult.Skipped, "The ad was skipped before reaching the end.")]
    [InlineData(ShowResult.Failed, "The ad failed to be shown.")]
    public void ASkippedOrFailedVideo_PaysNothing_AndOnlyLogs(ShowResult result, string line)
    {
        using var w = new ServicesWorld();
        w.Adverts.Result = result;
        w.Ads.ShowRewardedAd();
        w.Frames(5);
        // A missing key is stricter than a balance of zero: the money was not even written.
        Assert.False(w.Prefs.HasKey(PrefKeys.Money));
        Assert.False(w.Reward.ActiveSelf);
        Assert.Contains(line, w.Log.Lines);
    }

    [Fact]
    public void WithNoVideoReady_ShowingDoesNothing()
    {
        using var w = new ServicesWorld();
        w.Adverts.Ready = false;
        w.Ads.ShowRewardedAd();
        w.Frames(5);
        // Readiness is checked before the service is asked, so no showing is recorded and no
        // result can follow.
        Assert.Empty(w.Adverts.Shown);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void TheVideoButton_IsHiddenWhileNoVideoIsReady_AndShowsPressableWithItsMarkWhenOneIs()
    {
        using var w = new ServicesWorld();
        w.Adverts.Ready = false;
        // Switched on by hand so that the frame has something to hide.
        w.VideoImage.Enabled = true;
        w.Frame();
        Assert.False(w.VideoImage.Enabled);
        // Only the picture is touched while nothing is ready.
        Assert.False(w.VideoButton.Interactable);
        Assert.False(w.Mark.Enabled);

        w.Adverts.Ready = true;
        w.Frame();
        Assert.True(w.VideoImage.Enabled);
        Assert.True(w.VideoButton.Interactable);
        Assert.True(w.Mark.Enabled);

        // A seen mark stays hidden; the button and its interactability stay as they were when the video goes.
        w.Prefs.SetInt(ServicesWorld.MarkKey, 1);
        w.Frame();
        Assert.False(w.Mark.Enabled);
        w.Prefs.SetInt(ServicesWorld.MarkKey, 0);
        w.Adverts.Ready = false;
        // Set by hand after the video goes: the frame hides the picture but must leave the mark
        // and Interactable as it finds them.
        w.Mark.Enabled = true;
        w.Frame();
        Assert.False(w.VideoImage.Enabled);
        Assert.True(w.VideoButton.Interactable);
        Assert.True(w.Mark.Enabled);
    }
}

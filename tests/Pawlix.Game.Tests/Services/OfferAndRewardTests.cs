using Pawlix.Engine;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Services;

/// <summary>
/// The shipped menu's two panels that come up by themselves: the video offer (made when the start prompt is pressed)
/// and the daily reward (shown once the climb is over). One shows at a time: an offer made during the climb steps
/// aside for the reward and comes back once the reward is paid and closed.
/// </summary>
public class OfferAndRewardTests
{
    private const string Offer = "Canvas/Question";
    private const string Reward = "RewardCanvas/RewardPanel";

    private sealed class FirstMenu : IDisposable
    {
        public readonly MemoryPreferenceStore Prefs = new();
        public readonly FakeAdvertService Adverts;
        public readonly GameHost Host;

        public FirstMenu(int seed, bool rewardDue)
        {
            if (!rewardDue) DailyReward.TakenToday(Prefs);
            var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
            var queue = new FrameLoopQueue();
            Adverts = new FakeAdvertService(queue);
            Host = GameHost.Create(WorldServices.ForTests(assets) with
            {
                Prefs = Prefs,
                Seed = seed,
                Queue = queue,
                Web = new FakeWebClient(queue),
                Adverts = Adverts,
            }, SceneNames.Menu);
            World.Screen.SetSize(540, 960);
        }

        public World World => Host.World;

        public bool Shown(string path) => UiPointer.FindEvenHidden(World, path) is { ActiveInHierarchy: true };

        public void Press(string path) => Assert.True(UiPointer.Press(World, path), $"'{path}' cannot be pressed");

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The first menu of a run of the game, played through: the start prompt (which may make the offer), the climb to
    /// the menu, and — when due — the daily present opened and paid. Answers the frames on which the offer showed;
    /// fails on a frame that shows both panels.
    /// </summary>
    private static List<int> PlayTheFirstMenu(FirstMenu m, out int rewardClosedAt)
    {
        m.Host.RunFrames(5);
        m.Press("Canvas/PressStart");
        var offerShown = new List<int>();
        rewardClosedAt = -1;
        var rewardSeen = false;
        for (var frame = 0; frame < 900; frame++)
        {
            m.Host.RunFrames(1);
            var offer = m.Shown(Offer);
            var reward = m.Shown(Reward);
            Assert.False(offer && reward, $"the offer and the daily reward both show at frame {frame}");
            if (offer) offerShown.Add(frame);
            if (reward && !rewardSeen)
            {
                rewardSeen = true;
                m.Host.RunFrames(1);
                m.Press(Reward + "/Window/Present");
            }
            if (rewardSeen && !reward && rewardClosedAt < 0) rewardClosedAt = frame;
        }
        return offerShown;
    }

    [Fact]
    public void OnTheFirstMenu_AnOfferMadeDuringTheClimbStepsAsideForTheDailyReward_AndComesBackOnceItIsClosed()
    {
        var offers = 0;
        for (var seed = 1; seed <= 12; seed++)
        {
            using var m = new FirstMenu(seed, rewardDue: true);
            var offerShown = PlayTheFirstMenu(m, out var rewardClosedAt);
            Assert.True(rewardClosedAt > 0, $"seed {seed}: the daily reward never closed");
            Assert.Equal(1100, m.Prefs.GetInt(PrefKeys.Money));   // the starting coins and day 1, paid
            if (offerShown.Count == 0) continue;
            offers++;
            // Up from the press on, aside while the reward showed, and up again from the frame the reward closed.
            Assert.Equal(0, offerShown[0]);
            Assert.Equal(Enumerable.Range(rewardClosedAt + 1, 899 - rewardClosedAt), offerShown.Where(f => f > rewardClosedAt));
            // The offer is the one on top now: its buttons take the keys' focus, and it answers as ever.
            m.Press(Offer + "/Panel/Yes");
            Assert.False(m.Shown(Offer));
            Assert.Equal(["rewardedVideo"], m.Adverts.Shown);
        }
        // About one start in three makes the offer.
        Assert.InRange(offers, 1, 11);
    }

    [Fact]
    public void WithNoRewardDue_TheOfferShowsAtOnceAsBefore()
    {
        var offers = 0;
        for (var seed = 1; seed <= 12; seed++)
        {
            using var m = new FirstMenu(seed, rewardDue: false);
            var offerShown = PlayTheFirstMenu(m, out _);
            if (offerShown.Count == 0) continue;
            offers++;
            Assert.Equal(Enumerable.Range(0, 900), offerShown);
        }
        Assert.InRange(offers, 1, 11);
    }
}

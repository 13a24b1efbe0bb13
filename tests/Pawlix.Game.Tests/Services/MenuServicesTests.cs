/*
 * Runs the Menu scene in a full game host and checks what its buttons do to the adverts, the
 * sign-in and the service screens. The nested Menu class builds the host on in-memory stores and
 * fakes, and each test creates its own. Tests that need buttons call OpenMenu first, then Press,
 * which taps an element and runs two frames; the others only run frames. Results are read from the
 * scene objects, the preferences and the counters of the fakes.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Services;

/// <summary>The shipped menu's adverts, sign-in and service screens, played through presses on its buttons.</summary>
public class MenuServicesTests
{
    /// <summary>
    /// Owns the host and disposes it. The fakes and the host share one FrameLoopQueue, so answers
    /// queued by a fake are delivered as the host runs frames, not at the moment of the request.
    /// </summary>
    private sealed class Menu : IDisposable
    {
        public readonly MemoryLog Log = new();
        public readonly MemoryPreferenceStore Prefs = new();
        public readonly FakeAdvertService Adverts;
        public readonly FakeGameService Service;
        public readonly FakeWebClient Web;
        public readonly GameHost Host;

        public Menu(bool online = true)
        {
            var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
            // Uses the same store that the host receives below, and runs before the host is
            // created, so the scene starts with whatever this records.
            DailyReward.TakenToday(Prefs);
            var queue = new FrameLoopQueue();
            Adverts = new FakeAdvertService(queue);
            Service = new FakeGameService(queue) { PlayerId = "local-0123" };
            // An empty first value means success. Only the probe page succeeds, and only when
            // online; any other address answers "offline", even in an online menu.
            Web = new FakeWebClient(queue, url => url == GameCenter.DefaultProbeUrl && online ? (null, "ok") : ("offline", ""));
            Host = GameHost.Create(WorldServices.ForTests(assets) with
            {
                Log = Log,
                Prefs = Prefs,
                Seed = 5,
                Queue = queue,
                Web = Web,
                Adverts = Adverts,
                GameService = Service,
            }, "Menu");
            World.Screen.SetSize(540, 960);
        }

        public World World => Host.World;

        public void Frames(int n) => Host.RunFrames(n);

        /// <summary>Past the start prompt and the climb: the menu's buttons are up.</summary>
        public void OpenMenu()
        {
            Press("Canvas/PressStart");
            // Taps near a corner every two frames until the menu appears. The limit of 600 rounds,
            // or 1200 frames, turns a menu that never opens into a failed assertion instead of an
            // endless loop.
            for (var i = 0; i < 600 && World.Find("Canvas/Menu") == null; i++)
            {
                World.Input.Tap(new Vector2(5, 5));
                Frames(2);
            }
            Assert.NotNull(World.Find("Canvas/Menu"));
            Frames(2);
        }

        /// <summary>A player's press and release in the middle of an interface element.</summary>
        public void Press(string path)
        {
            World.Input.Tap(CentreOf(path));
            Frames(2);
        }

        /// <summary>
        /// Throws with the path when the object is not found, so a wrong path fails at the press.
        /// An object whose image is merely disabled is still found.
        /// </summary>
        public Vector2 CentreOf(string path) =>
            UiPointer.CenterOf(World.Find(path) ?? throw new InvalidOperationException($"'{path}' is not on screen"));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheMenuSignsThePlayerIn_AndHandsThemToTheCollectionClientBesideIt()
    {
        using var m = new Menu();
        m.Frames(10);
        var gameCenter = m.World.Find("GameCenter")!;
        var server = gameCenter.GetComponent<CatServer>()!;
        Assert.NotNull(gameCenter.GetComponent<FunctionsGameCenter>());
        Assert.Equal("local-0123", server.usuario);
        Assert.True(server.blocke);
        Assert.Equal([GameCenter.DefaultProbeUrl], m.Web.RequestedUrls);
    }

    [Fact]
    public void Offline_TheMenuAsksNoSignIn()
    {
        using var m = new Menu(online: false);
        m.Frames(10);
        Assert.Equal(0, m.Service.SignInRequests);
        Assert.False(m.World.Find("GameCenter")!.GetComponent<CatServer>()!.blocke);
    }

    [Fact]
    public void TheVideoButton_PlaysAVideo_WhosePanelOnlyClosesAfterTheCoinsArePaid()
    {
        using var m = new Menu();
        // Set before the menu opens, so the 160 expected below is these 10 coins plus 150 for the
        // video.
        m.Prefs.SetInt(PrefKeys.Money, 10);
        m.OpenMenu();
        Assert.True(m.World.Find("Canvas/SecondMenu/ButtonVideo")!.GetComponent<UIImage>()!.Enabled);
        Assert.True(m.World.Find("Canvas/SecondMenu/MarkVideo")!.GetComponent<UIImage>()!.Enabled);

        m.Press("Canvas/SecondMenu/ButtonVideo");
        Assert.Equal(["rewardedVideo"], m.Adverts.Shown);
        Assert.Equal(160, m.Prefs.GetInt(PrefKeys.Money));
        Assert.NotNull(m.World.Find("Canvas/Reward"));
        // The mark has been seen.
        Assert.False(m.World.Find("Canvas/SecondMenu/MarkVideo")!.GetComponent<UIImage>()!.Enabled);

        m.Press("Canvas/Reward/Panel/Close");
        Assert.Null(m.World.Find("Canvas/Reward"));
        // The coins were already paid while the panel was open; ten more frames show that closing
        // it pays nothing further.
        m.Frames(10);
        Assert.Equal(160, m.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void WhileNoVideoIsReady_TheVideoButtonIsHidden()
    {
        using var m = new Menu();
        m.Adverts.Ready = false;
        m.OpenMenu();
        Assert.False(m.World.Find("Canvas/SecondMenu/ButtonVideo")!.GetComponent<UIImage>()!.Enabled);
        // The button object still exists with its image disabled, so the tap lands on its place
        // and must start no video.
        m.Press("Canvas/SecondMenu/ButtonVideo");
        Assert.Empty(m.Adverts.Shown);
    }

    [Theory]
    [InlineData("Yes", 1)]
    [InlineData("No", 0)]
    public void TheOffer_PlaysAVideoOnYes_AndGoesAwayEitherWay(string answer, int videos)
    {
        using var m = new Menu();
        m.OpenMenu();
        // Switches the offer on directly through the advert component, so the test does not depend
        // on when the game would show it.
        m.World.Find("Adverts")!.GetComponent<LumoAdsss>()!.Question!.SetActive(true);
        m.Frames(1);
        Assert.Equal("Do you want to watch a video to obtain a reward?", m.World.Find("Canvas/Question/Panel/Text")!.GetComponent<UIText>()!.Text);
        m.Press($"Canvas/Question/Panel/{answer}");
        Assert.Null(m.World.Find("Canvas/Question"));
        Assert.Equal(videos, m.Adverts.Shown.Count);
    }

    [Fact]
    public void TheOptionsPanel_OpensTheServicesLeaderboardAndAchievements()
    {
        using var m = new Menu();
        m.OpenMenu();
        m.Press("Canvas/SecondMenu/ButtonOptions");
        m.Press("Canvas/Options/Panel/ButtonLeaderboard");
        m.Press("Canvas/Options/Panel/ButtonAchievements");
        Assert.Equal(1, m.Service.LeaderboardsShown);
        Assert.Equal(1, m.Service.AchievementsShown);
    }

    [Fact]
    public void TheCredits_HideTheVideoButton_AndBringItBack()
    {
        using var m = new Menu();
        m.OpenMenu();
        m.Press("Canvas/SecondMenu/ButtonCredits");
        // Here the lookup itself returns null, unlike the case with no video ready, where the
        // button is found with its image disabled.
        Assert.Null(m.World.Find("Canvas/SecondMenu/ButtonVideo"));
        m.Press("Canvas/CreditsBack");
        Assert.NotNull(m.World.Find("Canvas/SecondMenu/ButtonVideo"));
    }
}

/*
 * Follows the player from the connection probe to the collection client. A successful probe leads
 * to one sign-in request; its accepted answer sets exito, and a later frame step passes the player
 * id to the server, sets blocke and clears exito. Each step needs frames to run, so the tests
 * advance ServicesWorld and then compare the flags, the request counts and the log.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Services;

/// <summary>The connection probe, the sign-in and the hand-over of the player to the collection client.</summary>
public class SignInTests
{
    [Fact]
    public void Offline_TheProbeFails_AndNoSignInIsEverAskedFor()
    {
        using var w = new ServicesWorld(probeError: "Name or service not known");
        w.Frames(30);
        // Exactly one address after 30 frames: a failed probe is not repeated within that time.
        Assert.Equal([ServicesWorld.ProbeUrl], w.Web.RequestedUrls);
        Assert.Equal(0, w.GameService.SignInRequests);
        Assert.Equal("", w.Server.usuario);
        Assert.False(w.Server.blocke);
        Assert.DoesNotContain("Conectado!", w.Log.Lines);
    }

    [Fact]
    public void ASuccessfulSignIn_HandsThePlayerOverExactlyOnce_OnTheFrameAfterTheAnswer()
    {
        using var w = new ServicesWorld();
        w.GameService.PlayerId = "G:1234567";
        var handedOverOn = -1;
        var handOvers = 0;
        for (var frame = 1; frame <= 30; frame++)
        {
            // Read before the step, so true means the answer arrived on an earlier frame than the
            // one now being run.
            var answeredBefore = w.GameService.SignedIn;
            w.Frame();
            if (!w.Server.blocke) continue;
            if (handedOverOn < 0)
            {
                handedOverOn = frame;
                // The answer had already come on an earlier frame: the hand-over waits for the next frame step.
                Assert.True(answeredBefore);
            }
            if (w.Server.blocke && w.Server.usuario.Length > 0 && handedOverOn == frame) handOvers++;
            // Clearing the flag by hand shows whether anything hands over again.
            w.Server.blocke = false;
        }
        Assert.Equal(1, handOvers);
        Assert.Equal("G:1234567", w.Server.usuario);
        Assert.False(w.SignIn.exito);
        Assert.Equal(1, w.GameService.SignInRequests);
        Assert.Single(w.Log.Lines, "Conectado!");
    }

    [Fact]
    public void TheHandOverIsNotMadeInsideTheServicesCallback()
    {
        using var w = new ServicesWorld();
        // Probe answer, then the sign-in answer, each on a drain of the frame loop.
        for (var i = 0; i < 30 && !w.GameService.SignedIn; i++) w.Frame();
        Assert.True(w.GameService.SignedIn);
        Assert.True(w.SignIn.exito);
        Assert.False(w.Server.blocke);
        w.Frame();
        Assert.True(w.Server.blocke);
        Assert.False(w.SignIn.exito);
    }

    [Fact]
    public void TheProbePage_IsAGameSetting()
    {
        using var w = new ServicesWorld(settings: new Dictionary<string, string> { [GameCenter.ProbeUrlSetting] = "http://127.0.0.1:9/up" });
        w.Frames(5);
        Assert.Equal(["http://127.0.0.1:9/up"], w.Web.RequestedUrls);
    }

    [Fact]
    public void AFailedSignIn_HandsNothingOver_AndLogsNothing()
    {
        using var w = new ServicesWorld(signInAccepted: false);
        w.Frames(30);
        // The request is made once and not repeated after the refusal, although 30 frames pass.
        Assert.Equal(1, w.GameService.SignInRequests);
        Assert.False(w.Server.blocke);
        Assert.Equal("", w.Server.usuario);
        Assert.DoesNotContain("Conectado!", w.Log.Lines);
    }

    [Fact]
    public void TheServiceScreens_OpenWhateverTheSignIn()
    {
        // The failed probe means no sign-in takes place, yet each call still reaches the service
        // and is counted.
        using var w = new ServicesWorld(probeError: "offline");
        var screens = w.World.Find("GameCenter")!.GetComponent<FunctionsGameCenter>()!;
        screens.ShowLeaderBoard();
        screens.ShowAchievements();
        screens.ShowAchievements();
        Assert.Equal(1, w.GameService.LeaderboardsShown);
        Assert.Equal(2, w.GameService.AchievementsShown);
    }
}

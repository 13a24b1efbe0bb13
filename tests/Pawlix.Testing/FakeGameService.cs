using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>A game service scripted by a test; the sign-in answer arrives through the frame loop's queue.</summary>
public sealed class FakeGameService(FrameLoopQueue queue) : IGameService
{
    /// <summary>Whether sign-in succeeds.</summary>
    public bool Accepts { get; set; } = true;

    /// <summary>The identifier a signed-in player gets.</summary>
    public string PlayerId { get; set; } = "player-7f3a";

    public int SignInRequests { get; private set; }
    public int LeaderboardsShown { get; private set; }
    public int AchievementsShown { get; private set; }
    public bool SignedIn { get; private set; }

    public string LocalPlayerId => SignedIn ? PlayerId : "";

    public void SignIn(Action<bool> completed)
    {
        SignInRequests++;
        var ok = Accepts;
        queue.Post(() =>
        {
            SignedIn = ok;
            completed(ok);
        });
    }

    public void ShowLeaderboard() => LeaderboardsShown++;

    public void ShowAchievements() => AchievementsShown++;
}

namespace Pawlix.Engine;

/// <summary>The platform's game service: player sign-in, and its own leaderboard and achievement screens.</summary>
public interface IGameService
{
    /// <summary>Signs the local player in; <paramref name="completed"/> gets true on success, once, on the frame loop.</summary>
    void SignIn(Action<bool> completed);

    /// <summary>The signed-in local player's identifier on the service; empty while nobody is signed in.</summary>
    string LocalPlayerId { get; }

    /// <summary>Opens the service's leaderboard screen (the service decides what it shows).</summary>
    void ShowLeaderboard();

    /// <summary>Opens the service's achievements screen.</summary>
    void ShowAchievements();
}

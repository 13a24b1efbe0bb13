namespace Pawlix.Engine;

/// <summary>A host without a game service: sign-in fails at once, and its screens show nothing.</summary>
public sealed class NoGameService : IGameService
{
    public static readonly NoGameService Instance = new();

    public void SignIn(Action<bool> completed) => completed(false);

    public string LocalPlayerId => "";

    public void ShowLeaderboard() { }

    public void ShowAchievements() { }
}

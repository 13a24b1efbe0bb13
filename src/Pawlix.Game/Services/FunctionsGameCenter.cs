using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>The game service's own screens, for the options panel's buttons. No score or achievement is ever posted.</summary>
public sealed class FunctionsGameCenter : Component
{
    public void ShowAchievements() => World.GameService.ShowAchievements();

    public void ShowLeaderBoard() => World.GameService.ShowLeaderboard();
}

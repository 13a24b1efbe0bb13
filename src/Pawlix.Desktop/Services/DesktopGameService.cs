using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>
/// The game service on the desktop: signs in the local player of this data folder (<see cref="PlayerIdFile"/>) and
/// shows its own leaderboard and achievements screens. The game posts no scores or achievements, so the screens say
/// so. The sign-in's answer reaches the game through the frame loop's queue.
/// </summary>
internal sealed class DesktopGameService : IGameService
{
    private readonly string _dataDir;
    private readonly FrameLoopQueue _queue;
    private readonly OverlayLayer _overlays;
    private readonly ILog _log;

    public DesktopGameService(string dataDir, FrameLoopQueue queue, OverlayLayer overlays, ILog log)
    {
        _dataDir = dataDir;
        _queue = queue;
        _overlays = overlays;
        _log = log;
    }

    public string LocalPlayerId { get; private set; } = "";

    public void SignIn(Action<bool> completed)
    {
        bool ok;
        try
        {
            LocalPlayerId = PlayerIdFile.LoadOrCreate(_dataDir);
            ok = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"Game service: cannot keep the local player in {_dataDir}: {e.Message}");
            ok = false;
        }
        _queue.Post(() => completed(ok));
    }

    // Each screen says it in its own words: a score (una puntuación) and an achievement (un logro) differ in Spanish.
    public void ShowLeaderboard() => Open("Leaderboard", "ui/icon_leaderboard", "NoScores", "SendsNoScores");

    public void ShowAchievements() => Open("Achievements", "ui/icon_achievements", "NoAchievements", "SendsNoAchievements");

    private void Open(string title, string icon, string empty, string sendsNone)
    {
        if (_overlays.IsModalOpen) return;
        var say = _overlays.Texts;
        var player = LocalPlayerId.Length > 0
            ? string.Format(CultureInfo.InvariantCulture, say.Say("SignedInAs"), LocalPlayerId[..Math.Min(14, LocalPlayerId.Length)])
            : say.Say("NotSignedIn");
        _overlays.Show(new ServiceBoard(say.Say(title), icon, [player, say.Say(empty), say.Say(sendsNone)], say));
    }
}

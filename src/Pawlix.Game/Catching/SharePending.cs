using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Stands behind the catch's share button until screenshot sharing exists: a press only says so in the log.</summary>
public sealed class SharePending : Component
{
    public void ShareScreen() => World.Log.Line("Share: sharing is not available yet");
}

namespace Pawlix.Engine;

/// <summary>
/// What a world needs from its host: assets, the store, the log and the platform services. A host that wants
/// one service different writes <c>services with { Clock = ... }</c>.
/// </summary>
public sealed record WorldServices
{
    public required AssetLibrary Assets { get; init; }
    public IPreferenceStore Prefs { get; init; } = new MemoryPreferenceStore();
    public ILog Log { get; init; } = NullLog.Instance;
    public required IDeviceFacts Device { get; init; }
    public required IClock Clock { get; init; }
    /// <summary>Where web answers wait for the frame loop; the web client posts to this same queue.</summary>
    public required FrameLoopQueue Queue { get; init; }
    public required IWebClient Web { get; init; }
    public IRenderBackend? Renderer { get; init; }
    public IAudioBackend? Audio { get; init; }
    public int? Seed { get; init; }
    /// <summary>The player's data folder (saved game, log, screenshots); empty when there is none.</summary>
    public string DataDir { get; init; } = "";
    /// <summary>The game's own settings by name, as the program was given them.</summary>
    public IReadOnlyDictionary<string, string> GameSettings { get; init; } = new Dictionary<string, string>();
    /// <summary>Rewarded video adverts; none unless the host has them.</summary>
    public IAdvertService Adverts { get; init; } = NoAdverts.Instance;
    /// <summary>The game service (sign-in, its leaderboard and achievement screens); none unless the host has one.</summary>
    public IGameService GameService { get; init; } = NoGameService.Instance;
    /// <summary>Reads back the drawn frame; a host that draws nothing captures an empty picture.</summary>
    public IFrameCapture FrameCapture { get; init; } = NoFrameCapture.Instance;
    public IPngEncoder Png { get; init; } = NoPngEncoder.Instance;
    /// <summary>Where shared pictures go; nowhere unless the host says.</summary>
    public IShareService Sharing { get; init; } = NoSharing.Instance;
    /// <summary>The game runs inside the development environment: what would leave the game (a share) stays in it.</summary>
    public bool DevelopmentEnvironment { get; init; }
    /// <summary>A component's fault ends its frame with an exception (test worlds) instead of only a log line.</summary>
    public bool FaultsThrow { get; init; }
}

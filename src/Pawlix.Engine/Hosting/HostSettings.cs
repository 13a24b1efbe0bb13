namespace Pawlix.Engine;

/// <summary>
/// Where a hosted game finds its files and what its first frame shows. The program fills this in
/// (from its command line and its own file names); the engine knows no product names.
/// </summary>
public sealed record HostSettings
{
    /// <summary>The assets folder (holds project.json).</summary>
    public required string AssetsDir { get; init; }
    /// <summary>The player's data folder; made if missing.</summary>
    public required string DataDir { get; init; }
    /// <summary>The log's file name inside <see cref="DataDir"/>.</summary>
    public required string LogFileName { get; init; }
    /// <summary>The saved game's file name inside <see cref="DataDir"/>.</summary>
    public required string PrefsFileName { get; init; }
    /// <summary>
    /// The file inside <see cref="DataDir"/> the running game holds locked, so a second copy cannot share the folder
    /// (each would keep its own coins in memory, and the last to write would win); null for no lock.
    /// </summary>
    public string? LockFileName { get; init; }
    /// <summary>The scene to start in; null for the project's first scene.</summary>
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    /// <summary>A language name such as "Spanish" to report instead of the system's.</summary>
    public string? Language { get; init; }
    /// <summary>Values of the first scene to override, as OBJECT.COMPONENT.FIELD=VALUE.</summary>
    public IReadOnlyList<string> Sets { get; init; } = [];
    /// <summary>The game's own settings by name (the collection server's address, say); the engine only passes them on.</summary>
    /// <summary>The longest web answer the game accepts; a longer one is an error and is read no further.</summary>
    public int MaxWebAnswerBytes { get; init; } = HttpWebClient.DefaultMaxAnswerBytes;
    public IReadOnlyDictionary<string, string> GameSettings { get; init; } = new Dictionary<string, string>();
}

using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

/// <summary>Small worlds for tests: in-memory assets, store and log; frames of 1/60 s.</summary>
internal static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static World Create(MemoryLog? log = null, AssetLibrary? assets = null, ProjectSettings? project = null) =>
        TestWorlds.Create(assets ?? AssetLibrary.ForTests(project, typeof(TestWorld).Assembly), s => s with { Log = log ?? new MemoryLog() });
}

/// <summary>Writes every lifecycle call it gets, with the frame number, into a shared journal.</summary>
public sealed class Recorder : Component
{
    public static List<string>? Journal;
    public string tag = "";

    private void Note(string what) => Journal?.Add($"{tag}.{what}@{World.Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

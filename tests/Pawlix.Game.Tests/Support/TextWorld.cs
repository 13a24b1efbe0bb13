/*
 * Builds a world around an in-memory asset library, preference store and log, so text tests can
 * run the shipped translator template without the real scenes. The constructor registers the
 * scenes and creates the world but opens none; a test then calls Open, or LoadLikeTheGame for a
 * change made during a frame, before it looks up text through Say.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>A small world with the shipped translator object and a canvas of labels and pictures.</summary>
internal sealed class TextWorld
{
    public static readonly string TraductorTemplate =
        File.ReadAllText(Path.Combine(TestAssets.AssetsDir, "templates", "Traductor.json"));

    public const string TraductorOnly = """{ "objects": [ { "name": "Traductor", "template": "Traductor" } ] }""";
    public const string Empty = """{ "objects": [ { "name": "Nothing" } ] }""";

    public TextWorld(string systemLanguage = "Spanish", Action<IPreferenceStore>? prefill = null, params (string name, string json)[] scenes)
    {
        Assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        Assets.AddTemplateText("Traductor", TraductorTemplate);
        Assets.AddSceneText("T", TraductorOnly);
        Assets.AddSceneText("Empty", Empty);
        foreach (var (name, json) in scenes) Assets.AddSceneText(name, json);
        // Runs before the world exists, so a stored idiom is already in place when the translator
        // first starts.
        prefill?.Invoke(Prefs);
        World = TestWorlds.Create(Assets, s => s with
        {
            Prefs = Prefs,
            Log = Log,
            Device = new FakeDeviceFacts { SystemLanguage = systemLanguage },
        });
    }

    public AssetLibrary Assets { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public MemoryLog Log { get; } = new();
    public World World { get; }

    public TextWorld Open(string scene = "T")
    {
        World.Scenes.LoadNow(scene);
        // LoadNow only builds the objects; this frame lets them start, which is when the
        // translator settles its language and labels ask for text.
        World.Step(1f / 60);
        return this;
    }

    /// <summary>Loads a scene the way the game does: asked for during a frame, changed at its end.</summary>
    public void LoadLikeTheGame(string scene)
    {
        World.LoadScene(scene);
        World.Step(1f / 60);
        // The first step ends with the scene change, so a second is needed to give the new scene
        // its first frame.
        World.Step(1f / 60);
    }

    public Traductor Traductor => Traductor.Find(World) ?? throw new InvalidOperationException("no translator");

    public List<Traductor> AllTraductors => World.Objects.FindAll<Traductor>();

    public string Say(string key, int? idiom)
    {
        // Writes the preference directly, bypassing switchIdiom; null leaves the stored language
        // as it is.
        if (idiom is { } i) Prefs.SetInt(PrefKeys.Idiom, i);
        return Traductor.Traduceme(key);
    }
}

/*
 * Runs four scenes that differ in where the MusicController sits and which songs it names, all
 * over one shared Music template. The constructor registers the texts, opens the first scene and
 * steps one frame, so its objects have started when a test begins. Open changes the scene, and the
 * properties find the controller, the music object and the option icons again at each access.
 * Several of them fit only scenes that hold the object they look for.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// Small scenes around the music object: a menu (controller on the camera, with the options switches),
/// a play scene with a second song, a scene with no clips, and one that holds its own music object.
/// </summary>
internal sealed class MusicWorld
{
    /// <summary>
    /// Both sources have volume 0.6, but only the one on the root loops. SecondTrack has to remain
    /// the first child, because Second fetches it by index 0.
    /// </summary>
    private const string MusicTemplate = """
        { "name": "Music", "components": [ { "type": "MusicManager" }, { "type": "AudioSource", "Volume": 0.6, "Loop": true } ],
          "children": [ { "name": "SecondTrack", "components": [ { "type": "AudioSource", "Volume": 0.6 } ] } ] }
        """;

    /// <summary>
    /// The sources on Main Camera and Options are separate from the two on the Music object, so
    /// Main and Second do not return them. IconMusic reaches its controller through the name Main
    /// Camera and its icons through paths under Options.
    /// </summary>
    private const string Menu = """
        { "objects": [
          { "name": "Main Camera", "components": [
            { "type": "Camera" }, { "type": "AudioSource" },
            { "type": "MusicController", "prefabMusic": "Music", "MusicOfScene": "music_menu" } ] },
          { "name": "Options", "components": [
            { "type": "IconMusic", "_musicController": "Main Camera", "iconMusic": "Options/MusicIcon", "iconFx": "Options/FxIcon",
              "onMusic": "ui/music_on", "offMusic": "ui/music_off", "onFx": "ui/fx_on", "offFx": "ui/fx_off" },
            { "type": "SoundManager", "Botones": [ "sfx_click", "sfx_back" ] },
            { "type": "AudioSource" },
            { "type": "AltMuteMusic" } ],
            "children": [
              { "name": "MusicIcon", "components": [ { "type": "UIImage" } ] },
              { "name": "FxIcon", "components": [ { "type": "UIImage" } ] } ] }
        ] }
        """;

    /// <summary>
    /// The one scene here that names a SecondMusic clip besides its own song.
    /// </summary>
    private const string Game = """
        { "objects": [ { "name": "GameController", "components": [
          { "type": "MusicController", "prefabMusic": "Music", "MusicOfScene": "music_game", "SecondMusic": "music_gameover" } ] } ] }
        """;

    /// <summary>
    /// The controller names the template but no clip, so it has no song of its own to ask for.
    /// </summary>
    private const string Quiet = """
        { "objects": [ { "name": "_Manager", "components": [ { "type": "MusicController", "prefabMusic": "Music" } ] } ] }
        """;

    /// <summary>
    /// The scene places a Music object from the same template that its controller names as
    /// prefabMusic, so one is already present when the controller starts.
    /// </summary>
    private const string OwnMusic = """
        { "objects": [
          { "name": "Music", "template": "Music" },
          { "name": "_Manager", "components": [ { "type": "MusicController", "prefabMusic": "Music", "MusicOfScene": "music_catch" } ] } ] }
        """;

    public MusicWorld(IPreferenceStore? prefs = null, string first = "Menu")
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        assets.AddTemplateText("Music", MusicTemplate);
        assets.AddSceneText("Menu", Menu);
        assets.AddSceneText("Game", Game);
        assets.AddSceneText("Quiet", Quiet);
        assets.AddSceneText("OwnMusic", OwnMusic);
        Prefs = prefs ?? new MemoryPreferenceStore();
        // The lambda reads Prefs, so the assignment above must come first. The log is created
        // inline and not kept, so tests of this world cannot read it.
        World = TestWorlds.Open(assets, first, s => s with { Prefs = Prefs, Log = new MemoryLog(), Seed = 1 });
        Frame();
    }

    public World World { get; }
    public IPreferenceStore Prefs { get; }

    public void Frame() => World.Step(1f / 60);

    public void Frames(int n) => World.Frames(n);

    public void Open(string scene)
    {
        World.LoadScene(scene);
        Frame();   // the change happens at the end of this frame
        Frame();   // the new scene's objects start
    }

    /// <summary>The scene's own controller, wherever the scene keeps it.</summary>
    public MusicController Controller =>
        (World.Find("Main Camera") ?? World.Find("GameController") ?? World.Find("_Manager"))!.GetComponent<MusicController>()!;

    /// <summary>
    /// Throws at the member access in Main or Second when no Music object exists, since the null
    /// check is only suppressed here.
    /// </summary>
    public GameObject MusicObject => World.Find("Music")!;
    public AudioSource Main => MusicObject.GetComponent<AudioSource>()!;
    public AudioSource Second => MusicObject.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;

    /// <summary>
    /// Only the Menu scene has this object, so Options, Icons and both icon properties need that
    /// scene to be loaded.
    /// </summary>
    public GameObject Options => World.Find("Options")!;
    public IconMusic Icons => Options.GetComponent<IconMusic>()!;
    public UIImage MusicIcon => World.Find("Options/MusicIcon")!.GetComponent<UIImage>()!;
    public UIImage FxIcon => World.Find("Options/FxIcon")!.GetComponent<UIImage>()!;
}

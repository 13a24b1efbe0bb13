/*
 * Builds a World from three scenes and a music template kept as JSON text, so a test can drive the
 * splash, the menu and a further scene. The constructor registers the texts with an AssetLibrary
 * and opens the first scene. Tests then move it with Tap, Frame, Frames or Open and read objects
 * through properties that search again at each access. Those lookups follow whichever scene is
 * loaded, while Prefs and Log stay the same across scene changes.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// A small world with a splash scene, a menu (climbing camera, start prompt, two groups, three marks) and another
/// scene with its own song, so that the hand-over between splash and menu can be followed frame by frame.
/// </summary>
internal sealed class MenuWorld
{
    private const string MusicTemplate = """
        { "name": "Music", "components": [ { "type": "MusicManager" }, { "type": "AudioSource", "Loop": true } ],
          "children": [ { "name": "SecondTrack", "components": [ { "type": "AudioSource" } ] } ] }
        """;

    /// <summary>
    /// The $$ prefix keeps single braces as JSON text; only the double-braced duration and
    /// framesObj are filled in, unquoted, so that they parse as numbers.
    /// </summary>
    public static string Splash(float duration, int framesObj) => $$"""
        { "objects": [
          { "name": "Main Camera", "components": [ { "type": "Camera" } ] },
          { "name": "Reset flag", "components": [ { "type": "HidePlayButtonOnMenu" } ] },
          { "name": "BrindleStudio", "components": [ { "type": "BrindleStudio", "duration": {{duration}}, "framesObj": {{framesObj}} } ] } ] }
        """;

    /// <summary>
    /// Paths such as Canvas/Menu/MarkStore must match the object names nested below, so a rename
    /// has to be made in both places. Menu and Second start inactive, and a click on Prompt calls
    /// Tounching on MoveCam.
    /// </summary>
    private const string Menu = """
        { "objects": [
          { "name": "Main Camera", "components": [
            { "type": "Camera" },
            { "type": "MoveCam", "yPosition": 10, "menu": "Canvas/Menu", "secondMenu": "Canvas/Second",
              "admirStore": "Canvas/Menu/MarkStore", "admirCatalog": "Canvas/Menu/MarkCatalog", "admirPlay": "Canvas/Menu/MarkPlay" },
            { "type": "MusicController", "prefabMusic": "Music", "MusicOfScene": "music_menu" } ] },
          { "name": "Canvas", "components": [ { "type": "Canvas" }, { "type": "LoadLevels" } ], "children": [
            { "name": "Prompt", "components": [ { "type": "UIRect", "Stretch": true }, { "type": "HidePlayButtonOnMenu" },
              { "type": "UIButton", "OnClick": [ { "Target": "Main Camera", "Component": "MoveCam", "Operation": "Tounching" } ] } ] },
            { "name": "Menu", "active": false, "children": [
              { "name": "Store", "position": [-100, 50], "components": [ { "type": "UIRect", "Size": [200, 80] } ] },
              { "name": "MarkStore", "components": [ { "type": "UIImage" },
                { "type": "GUIElementPosition", "guiElement": "Canvas/Menu/Store", "offset": 0.5, "playerPref": "MarkStore" } ] },
              { "name": "MarkCatalog", "components": [ { "type": "UIImage" },
                { "type": "GUIElementPosition", "guiElement": "Canvas/Menu/Store", "offset": 0.5, "playerPref": "MarkCatalog" } ] },
              { "name": "MarkPlay", "components": [ { "type": "UIImage" },
                { "type": "GUIElementPosition", "guiElement": "Canvas/Menu/Store", "offset": 0.5, "playerPref": "MarkPlay" } ] } ] },
            { "name": "Second", "active": false } ] } ] }
        """;

    private const string Other = """
        { "objects": [ { "name": "Main Camera", "components": [ { "type": "Camera" },
          { "type": "MusicController", "prefabMusic": "Music", "MusicOfScene": "music_game" } ] } ] }
        """;

    public MenuWorld(string first = "Menu", IPreferenceStore? prefs = null, float splashDuration = 0.25f, int framesObj = 0, float frame = 1f / 60)
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        assets.AddTemplateText("Music", MusicTemplate);
        assets.AddSceneText("BrindleStudio", Splash(splashDuration, framesObj));
        assets.AddSceneText("Menu", Menu);
        assets.AddSceneText("Other", Other);
        FrameSeconds = frame;
        Prefs = prefs ?? new MemoryPreferenceStore();
        // Prefs must be assigned before this call, because the lambda passes it to the world; Log
        // is already set by its initialiser.
        World = TestWorlds.Open(assets, first, s => s with { Prefs = Prefs, Log = Log, Seed = 1 }, (540, 960));
    }

    public World World { get; }
    public IPreferenceStore Prefs { get; }
    public MemoryLog Log { get; } = new();
    public float FrameSeconds { get; }

    public void Frame() => World.Step(FrameSeconds);

    public void Frames(int n) => World.Frames(n, FrameSeconds);

    /// <summary>
    /// Two frames are needed: the change happens at the end of the first, and the new scene's
    /// objects start in the second.
    /// </summary>
    public void Open(string scene)
    {
        World.LoadScene(scene);
        Frame();
        Frame();
    }

    public GameObject Camera => World.Find("Main Camera")!;
    public MoveCam Cam => Camera.GetComponent<MoveCam>()!;
    public float CameraY => Camera.Transform.Position.Y;
    public GameObject Prompt => World.Find("Canvas")!.Transform.Find("Prompt")!.GameObject;
    /// <summary>
    /// Taken from MoveCam's own reference, so it works only in the menu scene; Other has a Main
    /// Camera without a MoveCam.
    /// </summary>
    public GameObject MenuGroup => Cam.menu!;
    public GameObject SecondGroup => Cam.secondMenu!;
    public UIImage Mark(string name) => MenuGroup.Transform.Find(name)!.GameObject.GetComponent<UIImage>()!;

    /// <summary>
    /// Null while no Music object exists; otherwise the looping source on the root, not the one on
    /// SecondTrack.
    /// </summary>
    public AudioSource? MainTrack => World.Find("Music")?.GetComponent<AudioSource>();

    /// <summary>
    /// Only feeds the input near a screen corner, where the stretched Prompt takes it; step a frame
    /// afterwards to see the effect.
    /// </summary>
    public void Tap() => World.Input.Tap(new Vector2(10, 10));
}

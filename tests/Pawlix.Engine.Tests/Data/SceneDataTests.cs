/*
 * Feeds scene and template JSON, held as text in an AssetLibrary, through the engine's loader and
 * checks the resulting objects or the SceneDataException it raises. Settings is the component the
 * JSON names, and its public fields are the keys the data may use. Make loads the Whole scene into
 * a fresh world at once, so tests start with awakened objects before any frame has run. Tests of
 * faulty data mostly call the library without a world, which shows that faults surface while
 * reading. Scene changes requested with LoadScene need world.Frames before their effect can be
 * checked.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

/// <summary>A component with one field of each kind scene data can set.</summary>
public sealed class Settings : Component
{
    /// <summary>
    /// The JSON keys, the override strings and the expected error texts all spell these field
    /// names, so renaming one means changing those strings too.
    /// </summary>
    public int count;
    public float speed;
    public string title = "";
    public bool flag;
    public Vector2 offset;
    public Color tint;
    public GameObject? other;
    public Settings? peer;
    public Sprite? picture;
    public Template? copyOf;
    public List<int> numbers = new();
    public List<GameObject> targets = new();
    public Pair? pair;
    /// <summary>
    /// Tells a built object from a created one: it stays 0 on an inactive object and on a template,
    /// and becomes 1 on a live one.
    /// </summary>
    public int awakeCount;
    /// <summary>
    /// Taken inside Awake, so a test can prove the position from the data or from Instantiate was
    /// in place before Awake ran.
    /// </summary>
    public Vector2 positionAtAwake;

    protected internal override void Awake()
    {
        awakeCount++;
        positionAtAwake = Transform.Position;
    }

    /// <summary>
    /// Target of the button actions in the faulty cases. It takes no argument, so an action with an
    /// IntArgument does not match it although the name is right.
    /// </summary>
    public void Poke() { }
    public void PokeWith(int n) => count = n;
}

/// <summary>
/// A plain class, not a component: the loader fills it from a nested JSON object and reports an
/// unknown key together with this class name.
/// </summary>
public sealed class Pair
{
    public string left = "";
    public int right;
}

public class SceneDataTests
{
    /// <summary>
    /// A refers to B and B/C, which come later in the list, so references cannot be resolved until
    /// all objects exist. B is inactive, which keeps its child C from awakening. The tint ends in
    /// 80 hex, an alpha of 128 / 255, about 0.502.
    /// </summary>
    private const string Whole = """
        {
          "objects": [
            { "name": "A", "position": [1, 2], "layer": "Cat", "components": [
                { "type": "Settings", "count": 3, "speed": 1.5, "title": "¿Qué? ñ", "flag": true, "offset": [4, 5],
                  "tint": "#ff000080", "other": "B/C", "peer": "B/C", "picture": "cats/cat_00_fall_0",
                  "copyOf": "coin", "numbers": [1, 2, 3], "targets": ["B", "B/C"], "pair": { "left": "l", "right": 9 } } ] },
            { "name": "B", "active": false, "children": [
                { "name": "C", "components": [ { "type": "Settings" } ] } ] },
            { "name": "Keep", "persistent": true, "components": [ { "type": "Settings", "count": 7 } ] }
          ]
        }
        """;

    /// <summary>
    /// The root refers to itself with "." and its child refers back to it by name, so a copy is
    /// right when both references end at the copied root rather than at the template.
    /// </summary>
    private const string Coin = """
        { "name": "Coin", "components": [ { "type": "Settings", "numbers": [5], "other": "." } ],
          "children": [ { "name": "Shine", "components": [ { "type": "Settings", "other": "Coin" } ] } ] }
        """;

    /// <summary>
    /// Texts must be added before LoadNow, which reads them straight away. The library returned is
    /// the one the world uses, so a test can add more scenes to it later.
    /// </summary>
    private static (World world, MemoryLog log, AssetLibrary assets) Make(string scene = Whole)
    {
        var project = new ProjectSettings { Layers = new LayerTable(["Default", "Cat", "Miss"]) };
        var assets = AssetLibrary.ForTests(project, typeof(SceneDataTests).Assembly);
        assets.AddSceneText("Main", scene);
        assets.AddSceneText("Other", """{ "objects": [ { "name": "Z" } ] }""");
        assets.AddTemplateText("coin", Coin);
        var log = new MemoryLog();
        var world = TestWorld.Create(log, assets);
        world.Scenes.LoadNow("Main");
        return (world, log, assets);
    }

    [Fact]
    public void EveryKindOfFieldIsSetByItsCodeName_AndReferencesResolve()
    {
        var (world, _, _) = Make();
        var a = world.Find("A")!;
        var s = a.GetComponent<Settings>()!;
        Assert.Equal(3, s.count);
        Assert.Equal(1.5f, s.speed);
        Assert.Equal("¿Qué? ñ", s.title);
        Assert.True(s.flag);
        Assert.Equal(new Vector2(4, 5), s.offset);
        // Both sides are rounded to two decimals, so 128 / 255 = 0.502 passes as 0.50.
        Assert.Equal(0.5f, s.tint.A, 2);
        Assert.Equal("C", s.other!.Name);
        // The data gives "B/C" for both fields: a GameObject field receives the object, a
        // component field receives that object's component of the field's type.
        Assert.Same(s.other.GetComponent<Settings>(), s.peer);
        Assert.Equal("cats/cat_00_fall_0", s.picture!.Name);
        Assert.Equal("coin", s.copyOf!.Name);
        Assert.Equal([1, 2, 3], s.numbers);
        // A reference reaches the inactive B and its child, although Find does not return B.
        Assert.Equal(["B", "C"], s.targets.Select(t => t.Name));
        Assert.Equal(("l", 9), (s.pair!.left, s.pair.right));
        Assert.Equal(new Vector2(1, 2), a.Position);
        // The layer name becomes its index in the table given by Make: Default is 0, Cat is 1.
        Assert.Equal(1, a.Layer);
        Assert.Equal(1, s.awakeCount);
        Assert.Equal(new Vector2(1, 2), s.positionAtAwake);
        // Inactive objects are built but not found, and have not been created yet.
        Assert.Null(world.Find("B"));
        Assert.Equal(0, s.other.GetComponent<Settings>()!.awakeCount);
    }

    [Fact]
    public void Instantiate_CopiesATemplateAtAPositionWithNoRotation_CreationDuringTheCopy_IndependentCopies()
    {
        var (world, _, assets) = Make();
        var template = assets.GetTemplate("coin");
        var first = world.Instantiate(template, new Vector2(3, 4));
        var firstSettings = first.GetComponent<Settings>()!;
        Assert.Equal(1, firstSettings.awakeCount);
        // Instantiate has to place the copy before its components awaken, otherwise this would
        // hold the template's position.
        Assert.Equal(new Vector2(3, 4), firstSettings.positionAtAwake);
        Assert.Equal(0, first.Transform.Rotation);
        Assert.Same(first, firstSettings.other);                       // "." is the copy itself
        // The child's "Coin" must lead to this copy's root; a reference left pointing into the
        // template would fail here.
        Assert.Same(first, first.Transform.GetChild(0).GameObject.GetComponent<Settings>()!.other);

        var second = world.Instantiate(template, Vector2.Zero);
        // Changes one copy after both exist, so a list shared with the second copy or with the
        // template would show the 6 there.
        firstSettings.numbers.Add(6);
        Assert.Equal([5], second.GetComponent<Settings>()!.numbers);    // lists are not shared between copies
        Assert.Equal([5], template.GetComponent<Settings>()!.numbers);  // and the template is untouched
        Assert.Equal(0, template.GetComponent<Settings>()!.awakeCount); // the template never runs
    }

    [Fact]
    public void LoadScene_HappensAtTheEndOfTheFrame_PersistentObjectsSurvive_UnknownNamesAreLogged()
    {
        var (world, log, _) = Make();
        var keep = world.Find("Keep")!;
        // An unknown name throws nothing: the current scene stays, and the log line names both the
        // missing scene and the one kept.
        world.LoadScene("Nowhere");
        world.Frames(1);
        Assert.Equal("Main", world.ActiveSceneName);
        Assert.Contains(log.Lines, l => l.Contains("'Nowhere'") && l.Contains("'Main'"));

        world.LoadScene("Other");
        // The request is only recorded at this point; the old scene remains whole until the frame
        // ends, so code running after LoadScene can still use its objects.
        Assert.Equal("Main", world.ActiveSceneName);
        Assert.NotNull(world.Find("A"));
        world.Frames(1);
        Assert.Equal("Other", world.ActiveSceneName);
        Assert.Null(world.Find("A"));
        Assert.NotNull(world.Find("Z"));
        // The very same instance must survive, not an equal one rebuilt from data.
        Assert.Same(keep, world.Find("Keep"));
        Assert.False(keep.IsDestroyed);

        // Scripts can keep objects too.
        var z = world.Find("Z")!;
        // Z has no "persistent" key in its data; this call gives it the same survival at run time.
        world.KeepAcrossLoads(z);
        world.LoadScene("Main");
        world.Frames(1);
        Assert.Same(z, world.Find("Z"));
    }

    /// <summary>
    /// Each case gives a scene, a piece of the place and a piece of the fault. A fraction for an
    /// int field is refused rather than rounded, and button actions are matched against the
    /// target's methods, including the argument type, while the scene loads.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "object 'A' component[0]", "unknown component type \"Nope\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "cont": 1 } ] } ] }""", "object 'A' Settings", "unknown field \"cont\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "count": "three" } ] } ] }""", "Settings.count", "expected a whole number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "count": 1.5 } ] } ] }""", "Settings.count", "expected a whole number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "offset": [1] } ] } ] }""", "Settings.offset", "[x, y]")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "other": "Ghost" } ] } ] }""", "Settings.other", "no object \"Ghost\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "peer": "B" } ] }, { "name": "B" } ] }""", "Settings.peer", "has no Settings")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "copyOf": "ghost" } ] } ] }""", "Settings.copyOf", "template 'ghost' not found")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "pair": { "lef": "x" } } ] } ] }""", "Settings.pair", "unknown field \"lef\" of Pair")]
    [InlineData("""{ "objects": [ { "name": "A", "layer": "Sky" } ] }""", "object 'A'", "unknown layer \"Sky\"")]
    [InlineData("""{ "objects": [ { "name": "A", "colour": 1 } ] }""", "object 'A'", "unknown key \"colour\"")]
    [InlineData("""{ "objects": [ { "name": "A" }, ] """, "", "not valid JSON")]
    [InlineData("""{ "objects": [ { "name": "B", "components": [ { "type": "UIButton", "OnClick": [ { "Target": "A", "Component": "Settings", "Operation": "Pokee" } ] } ] }, { "name": "A", "components": [ { "type": "Settings" } ] } ] }""", "OnClick[0]", "Settings has no operation Pokee taking no argument")]
    [InlineData("""{ "objects": [ { "name": "B", "components": [ { "type": "UIButton", "OnClick": [ { "Target": "A", "Component": "Settings", "Operation": "Poke", "IntArgument": 2 } ] } ] }, { "name": "A", "components": [ { "type": "Settings" } ] } ] }""", "OnClick[0]", "no operation Poke taking an int")]
    [InlineData("""{ "objects": [ { "name": "B", "components": [ { "type": "UIButton", "OnClick": [ { "Target": "A", "Component": "Camera", "Operation": "Poke" } ] } ] }, { "name": "A" } ] }""", "OnClick[0]", "has no component Camera")]
    public void FaultyData_FailsTheLoad_NamingTheFileAndTheEntry(string scene, string where, string what)
    {
        var assets = AssetLibrary.ForTests(new ProjectSettings { Layers = new LayerTable(["Default", "Cat"]) }, typeof(SceneDataTests).Assembly);
        assets.AddSceneText("Bad", scene);
        // No world exists here, so references, layers, templates and button actions must all be
        // checked by the library itself.
        var e = Assert.Throws<SceneDataException>(() => assets.LoadScene("Bad"));
        Assert.StartsWith("scenes/Bad.json: ", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void AFaultySceneLoadedByTheGame_IsLoggedAndTheCurrentSceneStays()
    {
        var (world, log, assets) = Make();
        assets.AddSceneText("Broken", """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");
        world.LoadScene("Broken");
        // The load happens inside this frame, and its exception must not escape: it ends up as a
        // log line, and the old scene is still there because the faulty one never replaced it.
        world.Frames(1);
        Assert.Equal("Main", world.ActiveSceneName);
        Assert.NotNull(world.Find("A"));
        Assert.Contains(log.Lines, l => l.StartsWith("scenes/Broken.json") && l.Contains("Nope"));
    }

    [Fact]
    public void Overrides_ReplaceValuesOfTheFirstScene_AndUnknownTargetsFail()
    {
        var assets = AssetLibrary.ForTests(new ProjectSettings { Layers = new LayerTable(["Default", "Cat"]) }, typeof(SceneDataTests).Assembly);
        assets.AddSceneText("Main", Whole);
        assets.AddTemplateText("coin", Coin);
        var overrides = new SceneOverrides();
        // An override reads as object path, component, field, then the value after the equals
        // sign. The value is converted to the field's type: 42 becomes an int, and text needs no
        // quotes.
        overrides.Add("A.Settings.count=42");
        overrides.Add("A.Settings.title=plain text");
        overrides.Add("B/C.Settings.speed=2.5");
        var data = assets.LoadScene("Main", overrides);
        var world = TestWorld.Create(assets: assets);
        // The same overrides object serves a second load, so applying it must not use it up.
        world.Scenes.LoadNow("Main", overrides);
        var s = world.Find("A")!.GetComponent<Settings>()!;
        Assert.Equal(42, s.count);
        Assert.Equal("plain text", s.title);
        Assert.Equal(2.5f, s.other!.GetComponent<Settings>()!.speed);
        Assert.NotNull(data);

        var wrong = new SceneOverrides();
        // Add accepts this because the form is right; that A has no Camera is discovered when the
        // scene is loaded.
        wrong.Add("A.Camera.OrthographicSize=3");
        Assert.Contains("no such object and component", Assert.Throws<SceneDataException>(() => assets.LoadScene("Main", wrong)).Message);
        // Without the dots there is no object, component and field to pick out, so Add itself
        // refuses it.
        Assert.Throws<ArgumentException>(() => wrong.Add("nodots=1"));
    }

    /// <summary>
    /// Climbing out at the start, a rooted path, climbing out from inside a folder, and a backslash
    /// as separator.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("a\\b")]
    public void AssetNamesCannotLeaveTheAssetsFolder(string name)
    {
        // Uses a library over a real folder, so names meet the path handling that in-memory texts
        // may not reach. SceneExists answers false for such a name, while the getters throw.
        var dir = Directory.CreateTempSubdirectory("pawlix-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            var assets = new AssetLibrary(dir.FullName);
            Assert.False(assets.SceneExists(name));
            Assert.Throws<SceneDataException>(() => assets.GetSprite(name));
            Assert.Throws<SceneDataException>(() => assets.GetTemplate(name));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

/*
 * Pairs faulty scenes and templates with the messages they must produce. Scenes supplies the scene
 * cases, One wraps a single component entry in a minimal scene, and Library builds a fresh
 * AssetLibrary for each test so no registered text carries over. The texts are registered first
 * without complaint; the SceneDataException comes when LoadScene or GetTemplate reads them. The
 * component types in the data, such as Settings, are declared elsewhere in this test assembly.
 */
namespace Pawlix.Engine.Tests;

/// <summary>Each way a scene or template file can be wrong fails the load with the file, the entry's place and the fault.</summary>
public class SceneReaderErrorTests
{
    /// <summary>
    /// Knows two layers and one template, so "Sky" and "nothing" are unknown names in the cases.
    /// Passing this assembly lets the data name Settings.
    /// </summary>
    private static AssetLibrary Library()
    {
        var assets = AssetLibrary.ForTests(new ProjectSettings { Layers = new LayerTable(["Default", "Cat"]) }, typeof(SceneReaderErrorTests).Assembly);
        assets.AddTemplateText("coin", """{ "name": "Coin" }""");
        return assets;
    }

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and only the doubled braces insert the
    /// component. The entry is always the first component of object A, which is why messages say
    /// component[0] until its type is known.
    /// </summary>
    private static string One(string component) => $$"""{ "objects": [ { "name": "A", "components": [ {{component}} ] } ] }""";

    /// <summary>
    /// Each pair is a scene and a part of its message. The place gets finer as reading goes on:
    /// objects[1] before a name is known, then 'A', 'A/B' for a child, and 'A' Settings.count for a
    /// field. Two cases, the mixed list and the button without a target, check the fault alone. A
    /// null for an int is reported with the .NET type name Int32.
    /// </summary>
    public static TheoryData<string, string> Scenes() => new()
    {
        { """{ "things": [] }""", "scenes/Bad.json: a scene is an object with an \"objects\" list" },
        { """[ { "name": "A" } ]""", "scenes/Bad.json: a scene is an object with an \"objects\" list" },
        { """{ "objects": [ 3 ] }""", "scenes/Bad.json: objects[0]: an object entry must be a JSON object" },
        { """{ "objects": [ { "name": "A" }, { "active": true } ] }""", "scenes/Bad.json: objects[1]: an object needs a \"name\"" },
        { """{ "objects": [ { "name": "A", "layer": 3 } ] }""", "scenes/Bad.json: object 'A': \"layer\" is a layer name" },
        { """{ "objects": [ { "name": "A", "template": 5 } ] }""", "scenes/Bad.json: object 'A': \"template\" is a template name" },
        { """{ "objects": [ { "name": "A", "template": "nothing" } ] }""", "scenes/Bad.json: object 'A': template 'nothing' not found (templates/nothing.json)" },
        { """{ "objects": [ { "name": "A", "components": { "type": "Settings" } } ] }""", "scenes/Bad.json: object 'A': \"components\" is a list" },
        { """{ "objects": [ { "name": "A", "children": { "name": "B" } } ] }""", "scenes/Bad.json: object 'A': \"children\" is a list" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "colour": 1 } ] } ] }""", "scenes/Bad.json: object 'A/B': unknown key \"colour\"" },
        { One("""{ "count": 1 }"""), "scenes/Bad.json: object 'A' component[0]: a component entry is an object with a \"type\"" },
        { One("""{ "type": "Settings", "count": null }"""), "scenes/Bad.json: object 'A' Settings.count: null is not a Int32" },
        { One("""{ "type": "Settings", "speed": "fast" }"""), "scenes/Bad.json: object 'A' Settings.speed: expected a number" },
        { One("""{ "type": "Settings", "title": 7 }"""), "scenes/Bad.json: object 'A' Settings.title: expected a text" },
        { One("""{ "type": "Settings", "flag": "yes" }"""), "scenes/Bad.json: object 'A' Settings.flag: expected true or false" },
        { One("""{ "type": "Settings", "numbers": 3 }"""), "scenes/Bad.json: object 'A' Settings.numbers: expected a list" },
        { One("""{ "type": "Settings", "numbers": [1, "two"] }"""), "expected a whole number" },
        { One("""{ "type": "Settings", "tint": "red" }"""), "scenes/Bad.json: object 'A' Settings.tint: expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]" },
        { One("""{ "type": "Settings", "pair": 4 }"""), "scenes/Bad.json: object 'A' Settings.pair: expected an object (Pair)" },
        { One("""{ "type": "Settings", "copyOf": 4 }"""), "scenes/Bad.json: object 'A' Settings.copyOf: expected a name" },
        { One("""{ "type": "UIButton", "OnClick": [ { "Component": "Settings", "Operation": "Poke" } ] }"""), "a button action needs a \"Target\" object" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AFaultySceneFailsWithItsPlaceAndFault(string scene, string message)
    {
        var assets = Library();
        assets.AddSceneText("Bad", scene);
        var e = Assert.Throws<SceneDataException>(() => assets.LoadScene("Bad"));
        // Checked separately because some cases give only the fault, and the file must still come
        // first in their messages.
        Assert.StartsWith("scenes/Bad.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A template's references are looked up within the template alone, so "Elsewhere" fails
    /// whatever a scene may contain. A root without a name has no path yet, so its place is given
    /// as "template".
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "T", "components": [ { "type": "Settings", "other": "Elsewhere" } ] }""", "templates/t.json: ", "no object \"Elsewhere\" in this template")]
    [InlineData("""{ "components": [] }""", "templates/t.json: template: ", "an object needs a \"name\"")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Ghost" } ] }""", "templates/t.json: ", "unknown component type \"Ghost\"")]
    public void AFaultyTemplateFailsWithItsFileAndFault(string template, string start, string fault)
    {
        var assets = Library();
        assets.AddTemplateText("t", template);
        var e = Assert.Throws<SceneDataException>(() => assets.GetTemplate("t"));
        Assert.StartsWith(start, e.Message);
        Assert.Contains(fault, e.Message);
        // A failed template is not kept half-read: asking again fails again.
        Assert.Throws<SceneDataException>(() => assets.GetTemplate("t"));
    }

    [Fact]
    public void TheFirstFaultIsTheOneReported()
    {
        var assets = Library();
        // Holds two faults in file order, an unknown layer on A and an unknown component type on
        // B. Reading must stop at the first, so the message speaks of Sky and not of Ghost.
        assets.AddSceneText("Bad", """{ "objects": [ { "name": "A", "layer": "Sky" }, { "name": "B", "components": [ { "type": "Ghost" } ] } ] }""");
        var e = Assert.Throws<SceneDataException>(() => assets.LoadScene("Bad"));
        Assert.Contains("unknown layer \"Sky\"", e.Message);
        Assert.DoesNotContain("Ghost", e.Message);
    }
}

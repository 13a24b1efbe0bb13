/*
 * Drives a scene-built button whose click action calls DemoLabelButton.Next, and reads the result
 * from the label's text. Build loads the scene and runs one frame, and the tests then click the
 * button or call the component directly, without further frames.
 */
using Pawlix.Engine.Tests.UI.Fixtures;

namespace Pawlix.Engine.Tests;

public class DemoLabelButtonTests
{
    /// <summary>
    /// The label starts on "dos", the middle text, so a component that ignored it and began at the
    /// first text would be caught.
    /// </summary>
    private const string Scene = """
        { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Label", "components": [ { "type": "UIRect", "Size": [400, 100] }, { "type": "UIText", "Text": "dos" } ] },
          { "name": "Button", "components": [
            { "type": "UIRect", "Size": [200, 80] },
            { "type": "UIButton", "OnClick": [ { "Target": "Canvas/Button", "Component": "DemoLabelButton", "Operation": "Next" } ] },
            { "type": "DemoLabelButton", "label": "Canvas/Label", "texts": ["uno", "dos", "¿tres?"] } ] } ] } ] }
        """;

    private static (GameHost host, UIText label, UIButton button) Build()
    {
        var assets = AssetLibrary.ForTests(null, typeof(DemoLabelButton).Assembly);
        assets.AddSceneText("Demo", Scene);
        var host = GameHost.Create(WorldServices.ForTests(assets), "Demo");
        // Start runs within this frame and takes its index from the label; clicking before it
        // would begin from -1.
        host.RunFrames(1);
        var label = host.World.Find("Label")!.GetComponent<UIText>()!;
        var button = host.World.Find("Button")!.GetComponent<UIButton>()!;
        return (host, label, button);
    }

    [Fact]
    public void Clicking_steps_through_the_texts_from_the_one_shown_and_wraps()
    {
        var (host, label, button) = Build();
        using var _ = host;
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            button.Click();
            seen.Add(label.Text);
        }
        // From index 1 the clicks give (1 + 1) % 3 = 2, then 0, 1 and 2 again.
        Assert.Equal(new[] { "¿tres?", "uno", "dos", "¿tres?" }, seen);
    }

    [Fact]
    public void Say_shows_any_text()
    {
        var (host, label, button) = Build();
        using var _ = host;
        // This text is not in the component's list, so Say must pass it on unchecked.
        button.GetComponent<DemoLabelButton>()!.Say("¡Miau!");
        Assert.Equal("¡Miau!", label.Text);
    }
}

/*
 * Builds a small scene with one height marker, steps it once and checks that the label shows the
 * marker's size, on the proper side, and is really drawn.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.GameOverTests; // not ".GameOver": that would hide the GameOver component

public class HeightLabelTests
{
    [Theory]
    [InlineData(10, 1)]     // sizes 0–49 stand on the right: the plate is on the right of the mirrored picture
    [InlineData(60, -1)]    // 50–99 on the left
    public void AMarkerWritesItsSizeOnItsPlate(int size, int side)
    {
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        // The camera is raised to size * 0.8 because a marker stands at roughly 0.8 units per size
        // step (60 is near 48), which keeps it in view for the drawing check below.
        assets.AddSceneText("S", $$"""
            { "objects": [
              { "name": "Main Camera", "position": [0, {{size * 0.8f}}], "components": [ { "type": "Camera", "OrthographicSize": 8 } ] },
              { "name": "Marker", "template": "hud/HeightMarker", "components": [ { "type": "HighText", "valor": {{size}}, "xpos": 4.2 } ] }
            ] }
            """);
        var world = TestWorlds.Open(assets, "S", s => s with { Prefs = new MemoryPreferenceStore(), Log = new MemoryLog() }, (540, 960));
        world.Step(1f / 60);
        var label = world.Find("Marker/Label")!;
        Assert.Equal(size.ToString(System.Globalization.CultureInfo.InvariantCulture), label.GetComponent<TextRenderer>()!.Text);
        Assert.Equal(side, MathF.Sign(label.Transform.LocalPosition.X));
        // The local sign checks the plate's side of the marker, the world sign the marker's side
        // of the tower.
        Assert.Equal(side, MathF.Sign(label.Transform.Position.X));
        Assert.Contains(world.Drawing.Frame.World, i => i.Kind == DrawKind.Text && i.Text == label.GetComponent<TextRenderer>()!.Text);
    }
}

using Pawlix.Engine;

namespace Pawlix.Game.Tests.GameOverTests; // not ".GameOver": that would hide the GameOver component

/// <summary>Height markers: the side by band of fifty, how far out by the screen's shape (single precision).</summary>
public class HeightMarkerTests
{
    public static TheoryData<int, int, int, float, float> Markers => new()
    {
        // screen width, height, valor, x, y
        { 1080, 1920, 120, 3f, 95.7026062f },
        { 1080, 1920, 60, -3f, 47.8513031f },
        { 1080, 1920, 49, 3f, 49 * 0.7975217f },
        { 1080, 1920, 50, -3f, 50 * 0.7975217f },
        { 1080, 1920, 100, 3f, 100 * 0.7975217f },
        { 600, 1020, 10, 3.2f, 10 * 0.7975217f },     // 1.7 exactly in single precision: not above 1.7
        { 800, 1280, 10, 3.8f, 10 * 0.7975217f },     // 1.6 exactly
        { 768, 1024, 10, 4.2f, 10 * 0.7975217f },
        { 1000, 1000, 160, -5.5f, 160 * 0.7975217f }, // no step applies: the scene's distance
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void AMarkerStandsBesideTheTowerAtItsHeight(int width, int height, int valor, float x, float y)
    {
        var assets = HudWorld.Library();
        assets.AddSceneText("M", $$"""
            { "objects": [ { "name": "Marker", "template": "hud/HeightMarker",
              "components": [ { "type": "HighText", "valor": {{valor}}, "xpos": 5.5 } ] } ] }
            """);
        var world = TestWorlds.Open(assets, "M", s => s with { Prefs = new MemoryPreferenceStore(), Log = new MemoryLog(), Seed = 1 }, (width, height));
        world.Step(1f / 60);

        var marker = world.Find("Marker")!;
        Assert.Equal(x, marker.Transform.Position.X);
        Assert.Equal(y, marker.Transform.Position.Y);
        Assert.Equal(x > 0, marker.GetComponent<SpriteRenderer>()!.FlipX);   // the line points at the tower
    }
}

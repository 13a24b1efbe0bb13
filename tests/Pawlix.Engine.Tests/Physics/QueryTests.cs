/*
 * Checks that a point query finds the right collider for box, scaled circle and concave outline,
 * that it obeys a layer mask, and that a polygon refuses an outline that crosses itself.
 */
using System.Numerics;

namespace Pawlix.Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(0f, 0f, "Box")]
    [InlineData(0.45f, -0.45f, "Box")]
    [InlineData(5.3f, 0f, "Ball")]       // inside the ball scaled to radius 1
    [InlineData(0.6f, 0f, null)]
    [InlineData(10.5f, 0.5f, "Ell")]     // the L's lower arm
    [InlineData(10.5f, 2.5f, "Ell")]     // its upright
    [InlineData(12.5f, 2.5f, null)]      // the notch of the concave outline
    [InlineData(0f, 20f, null)]
    public void OverlapPointFindsTheColliderThere(float x, float y, string? expected)
    {
        var s = new PhysicsScene();
        var box = GameObject.Create(s.World, "Box");
        box.AddComponent<BoxCollider2D>();
        var ball = GameObject.Create(s.World, "Ball");
        ball.Transform.LocalPosition = new Vector2(5, 0);
        ball.Transform.LocalScale = new Vector2(2, 2);
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var ell = GameObject.Create(s.World, "Ell");
        ell.Transform.LocalPosition = new Vector2(10, 0);
        // Points are local to the object at x = 10, so the query at (12.5, 2.5) is (2.5, 2.5)
        // here: inside the 4 × 4 bounding square but outside both arms.
        ell.AddComponent<PolygonCollider2D>().Points = [new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4)];
        s.Run(0.1f);

        // A miss returns null, which carries through to a null name, so the rows expecting null
        // use the same assertion.
        Assert.Equal(expected, s.Physics.OverlapPoint(new Vector2(x, y))?.GameObject.Name);
    }

    [Fact]
    public void OverlapPointHonoursTheLayerMaskAndSelfCrossingOutlinesAreRefused()
    {
        var s = new PhysicsScene(new ProjectSettings { Layers = new LayerTable(["Default", "Cats"]) });
        var box = GameObject.Create(s.World, "Box");
        box.Layer = 1;
        box.AddComponent<BoxCollider2D>();

        // One bit per layer index: 1 << 1 selects layer 1, where the box is, and 1 << 0 selects
        // layer 0 and must miss it.
        Assert.NotNull(s.Physics.OverlapPoint(Vector2.Zero, 1 << 1));
        Assert.Null(s.Physics.OverlapPoint(Vector2.Zero, 1 << 0));
        var poly = box.AddComponent<PolygonCollider2D>();
        // The edge (0,0)–(1,1) meets the edge (1,0)–(0,1) at (0.5, 0.5), and the assignment itself
        // throws.
        var e = Assert.Throws<ArgumentException>(() => poly.Points = [new(0, 0), new(1, 1), new(1, 0), new(0, 1)]);
        Assert.Contains("crosses itself", e.Message);
    }
}

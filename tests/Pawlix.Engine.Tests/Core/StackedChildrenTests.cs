using System.Numerics;

namespace Pawlix.Engine.Tests.Core;

/// <summary>
/// A tall stack drawn through its height order must show exactly what testing every child against the view shows,
/// whatever the parent's pose, while children move, join and leave.
/// </summary>
public class StackedChildrenTests
{
    private static (World world, Camera camera, GameObject tower, List<SpriteRenderer> cats) Tower(float rotation, int count)
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(540, 960);
        var camera = GameObject.Create(world, "Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var tower = GameObject.Create(world, "Tower");
        tower.Transform.Position = new Vector2(0.3f, -1f);
        tower.Transform.LocalRotation = rotation;
        tower.Transform.LocalScale = new Vector2(1.2f, 0.9f);
        tower.AddComponent<StackedChildren>();
        var cats = new List<SpriteRenderer>();
        for (var i = 0; i < count; i++)
        {
            var cat = GameObject.Create(world, "Cat" + i, tower.Transform);
            // Side to side and mirrored at random, as landed cats are.
            cat.Transform.LocalPosition = new Vector2(i % 3 == 0 ? 0.6f : -0.4f, i * 0.8f);
            cat.Transform.LocalScale = new Vector2(i % 2 == 0 ? -1 : 1, 1);
            var r = cat.AddComponent<SpriteRenderer>();
            r.Sprite = world.Assets.GetSprite("cat");
            r.SortingOrder = -i;
            cats.Add(r);
        }
        return (world, camera, tower, cats);
    }

    /// <summary>What a test of every renderer against the view finds, in drawing order.</summary>
    private static List<string> Expected(Camera camera, IEnumerable<SpriteRenderer> renderers) =>
        renderers.Where(r => r.Sprite != null && r.IsActiveAndEnabled && r.Bounds.Overlaps(camera.WorldRect))
            .OrderBy(r => r.SortingOrder).Select(r => r.Name).ToList();

    private static void AssertDrawsExactly(World world, Camera camera, List<SpriteRenderer> cats)
    {
        var expected = Expected(camera, cats);
        Assert.Equal(expected, cats.Where(r => r.IsVisible).OrderBy(r => r.SortingOrder).Select(r => r.Name).ToList());
        Assert.Equal(expected.Count, world.Drawing.DrawnSprites);
        Assert.Equal(expected.Count, world.Drawing.Frame.World.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]     // a swaying, tilted tower
    [InlineData(90f)]     // on its side: every child may be in view
    [InlineData(180f)]    // upside down: the order runs the other way
    public void A_stack_draws_exactly_the_children_in_view_as_the_camera_climbs(float rotation)
    {
        var (world, camera, tower, cats) = Tower(rotation, 400);
        var up = tower.Transform.TransformPoint(new Vector2(0, 1)) - tower.Transform.Position;
        for (var h = 0f; h < 315f; h += 7.3f)
        {
            camera.Transform.Position = tower.Transform.Position + up * h;
            world.Frames(1);
            AssertDrawsExactly(world, camera, cats);
            Assert.True(world.Drawing.DrawnSprites > 0, $"nothing in view at {h}");
        }
    }

    [Fact]
    public void Children_moved_joined_or_taken_away_are_drawn_where_they_now_are()
    {
        var (world, camera, tower, cats) = Tower(5f, 300);
        camera.Transform.Position = tower.Transform.TransformPoint(new Vector2(0, 200));
        world.Frames(1);
        AssertDrawsExactly(world, camera, cats);

        // A low cat moved by code up into the view, a bigger picture, and a new cat at the top.
        cats[3].Transform.LocalPosition = new Vector2(0.2f, 200f);
        cats[10].Transform.LocalScale = new Vector2(30, 30);
        var top = GameObject.Create(world, "Top", tower.Transform);
        top.Transform.LocalPosition = new Vector2(0, 201f);
        var topRenderer = top.AddComponent<SpriteRenderer>();
        topRenderer.Sprite = world.Assets.GetSprite("cat");
        topRenderer.SortingOrder = -1000;
        cats.Add(topRenderer);
        world.Frames(1);
        Assert.True(cats[3].IsVisible && topRenderer.IsVisible);
        AssertDrawsExactly(world, camera, cats);

        // One in view leaves the stack for the scene root: it is drawn on its own, where it is.
        var leaving = cats[250];
        leaving.Transform.SetParent(null);
        world.Frames(1);
        AssertDrawsExactly(world, camera, cats);
        Assert.True(leaving.IsVisible);

        // The camera moves far off: nothing of the stack is left marked as seen.
        camera.Transform.Position = new Vector2(500, 500);
        world.Frames(1);
        Assert.DoesNotContain(cats, r => r.IsVisible);
    }

    [Fact]
    public void An_animator_with_one_picture_left_is_not_ticked_until_it_has_more_to_show()
    {
        var world = TestWorld.Create();
        var sprite = world.Assets.GetSprite;
        var animators = new List<Animator>();
        for (var i = 0; i < 50; i++)
        {
            var go = GameObject.Create(world, "Cat" + i);
            var r = go.AddComponent<SpriteRenderer>();
            var anim = new Animator
            {
                States =
                [
                    new AnimState { Name = "land", When = [new AnimCondition { Parameter = "State", Value = 1 }], Frames = [sprite("land")], Loop = true },
                    new AnimState { Name = "fall", Frames = [sprite("fall0"), sprite("fall1")], Fps = 10 },
                ],
            };
            go.AddComponent(anim);
            animators.Add(anim);
        }
        world.Frames(2);
        Assert.Equal(50, world.Drawing.TickingAnimators);

        foreach (var a in animators) a.SetInteger("State", 1);
        world.Frames(2);
        Assert.Equal(0, world.Drawing.TickingAnimators);
        Assert.All(animators, a => Assert.Equal("land", a.GetComponent<SpriteRenderer>()!.Sprite!.Name));

        // Back to a clip with frames: it plays from its start, exactly as if it had been ticked all along.
        var again = animators[7];
        again.SetInteger("State", 0);
        Assert.Equal("fall0", again.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        world.Frames(7);   // 0.1167 s at 10 frames a second: the second picture
        Assert.Equal("fall1", again.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(1, world.Drawing.TickingAnimators);

        // Switched off it leaves the list too, and comes back switched on.
        again.Enabled = false;
        world.Frames(1);
        Assert.Equal(0, world.Drawing.TickingAnimators);
        again.Enabled = true;
        world.Frames(6);   // 0.1167 + 0.1 s: round the loop to the first picture
        Assert.Equal("fall0", again.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(1, world.Drawing.TickingAnimators);
    }
}

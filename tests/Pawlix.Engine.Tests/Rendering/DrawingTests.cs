/*
 * Checks what a frame hands to drawing: camera mapping, culling, sort order, mirroring, animation,
 * particles and world text. Each test builds a world with one camera through MakeWithCamera, adds
 * renderers, steps some frames and then reads the world's draw list or the components themselves.
 * Expected pixel values rest on the screen and camera size set in that helper, so changing either
 * breaks them.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

public sealed class EndCounter : Component
{
    public int ends;
    /// <summary>
    /// Reached by name through the animator's OnEnd text, so renaming it breaks that link with no
    /// compile error.
    /// </summary>
    public void Finished() => ends++;
}

public class DrawingTests
{
    private static World MakeWithCamera(out Camera camera)
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(540, 960);
        var cam = GameObject.Create(world, "Main Camera");
        camera = cam.AddComponent<Camera>();
        // Half the visible height: 10 units over 960 px give 96 px per unit, and 540 px show 5.625
        // units across.
        camera.OrthographicSize = 5;
        return world;
    }

    private static SpriteRenderer Sprite(World world, string name, Vector2 at, int order = 0)
    {
        var go = GameObject.Create(world, name);
        go.Transform.Position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = world.Assets.GetSprite(name);   // 100 × 100 px: one unit square
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void CameraMapsWorldToScreenAndBack()
    {
        var world = MakeWithCamera(out var camera);
        camera.Transform.Position = new Vector2(0, 10);
        // 960 px show 10 units: 96 px per unit, the camera's position at the centre.
        LifecycleTests.AssertClose(new Vector2(270, 480), camera.WorldToScreenPoint(new Vector2(0, 10)));
        // A point 2 units below the camera lands at a smaller y, 288, so screen y grows upwards.
        LifecycleTests.AssertClose(new Vector2(270 + 96, 480 - 192), camera.WorldToScreenPoint(new Vector2(1, 8)));
        LifecycleTests.AssertClose(new Vector2(1, 8), camera.ScreenToWorldPoint(new Vector2(366, 288)));

        // A viewport of the right half only.
        camera.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        // The right half spans x from 270 to 540, so its centre is 405; the height is unchanged,
        // and so is the scale.
        LifecycleTests.AssertClose(new Vector2(405, 480), camera.WorldToScreenPoint(new Vector2(0, 10)));
        LifecycleTests.AssertClose(new Vector2(0, 10), camera.ScreenToWorldPoint(new Vector2(405, 480)));
    }

    [Fact]
    public void OnlyWhatTheCameraSeesIsDrawn_InDrawingOrder_AndVisibilityFollows()
    {
        var world = MakeWithCamera(out var camera);
        // Created first but given the higher order, so the expected list can't come from creation
        // order.
        var front = Sprite(world, "front", new Vector2(0, 0), order: 5);
        var back = Sprite(world, "back", new Vector2(0.5f, 0), order: -5);
        // The camera at the origin sees y from -5 to 5, so this one is out of view until the
        // camera moves.
        var far = Sprite(world, "far", new Vector2(0, -40));
        world.Frames(1);

        Assert.Equal(["back", "front"], world.Drawing.Frame.World.Select(i => i.Sprite!.Name));
        Assert.True(front.IsVisible);
        Assert.False(far.IsVisible);
        Assert.Equal(2, world.Drawing.DrawnSprites);

        camera.Transform.Position = new Vector2(0, -40);
        world.Frames(1);
        Assert.True(far.IsVisible);
        // Visibility must also be cleared on renderers that were drawn in the frame before.
        Assert.False(front.IsVisible);
        Assert.False(back.IsVisible);
    }

    [Fact]
    public void NegativeXScaleMirrors_AndRotationIsPassedOn()
    {
        var world = MakeWithCamera(out _);
        var r = Sprite(world, "cat", Vector2.Zero);
        r.Transform.LocalScale = new Vector2(-2, 1);
        r.Transform.LocalRotation = 30;
        world.Frames(1);
        var item = world.Drawing.Frame.World.Single();
        // The mirror travels as a negative width: 1 unit × -2 × 96 = -192, while the height stays
        // positive.
        Assert.Equal(-192, item.Size.X, 2);
        Assert.Equal(96, item.Size.Y, 2);
        Assert.Equal(30, item.Rotation, 3);
    }

    [Fact]
    public void Animator_PicksTheStateByParameters_PlaysAtItsSpeed_AndCallsTheEndOperationOnce()
    {
        var world = MakeWithCamera(out _);
        var r = Sprite(world, "cat", Vector2.Zero);
        var counter = r.GameObject.AddComponent<EndCounter>();
        var sprite = world.Assets.GetSprite;
        var anim = new Animator
        {
            States =
            [
                new AnimState { Name = "land", When = [new AnimCondition { Parameter = "State", Value = 1 }], Frames = [sprite("land0"), sprite("land1")], Fps = 10, Loop = false, OnEnd = "Finished" },
                new AnimState { Name = "fall", Frames = [sprite("fall0"), sprite("fall1")], Fps = 10 },
            ],
        };
        r.GameObject.AddComponent(anim);
        // Chosen as soon as the animator is added, before any frame: "State" is not 1, so "land"
        // does not match and "fall", which has no condition, does.
        Assert.Equal("fall", anim.CurrentState!.Name);
        world.Frames(7);   // 0.1167 s at 10 frames a second: the second frame
        Assert.Equal("fall1", r.Sprite!.Name);

        anim.SetInteger("State", 1);
        anim.Speed = 2;
        // Setting the parameter switches state and picture at once, without waiting for a frame.
        Assert.Equal("land0", r.Sprite!.Name);
        world.Frames(5);   // 0.083 s × 2 = 0.167 s of clip
        Assert.Equal("land1", r.Sprite!.Name);
        // The clip lasts 2 / 10 = 0.2 s, so at 0.167 s it shows its last picture but has not
        // ended.
        Assert.Equal(0, counter.ends);
        world.Frames(30);
        // Another second of clip time passes, yet a clip that does not loop reports its end a
        // single time.
        Assert.Equal(1, counter.ends);
        Assert.Equal("land1", r.Sprite!.Name);   // holds its last frame

        world.Time.TimeScale = 0;                // stands still while paused
        anim.SetInteger("State", 0);
        // Read after the parameter change, since switching state may itself move the clip time.
        var t = anim.ClipTime;
        world.Frames(10);
        Assert.Equal(t, anim.ClipTime);
    }

    [Fact]
    public void Particles_PlayAdvanceAndEnd()
    {
        var world = MakeWithCamera(out _);
        var go = GameObject.Create(world, "fx");
        var ps = new ParticleSystem { Sprite = world.Assets.GetSprite("spark"), Burst = 10, Duration = 0.2f, StartLifetime = 0.5f, MaxParticles = 20 };
        go.AddComponent(ps);
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.True(ps.IsPlaying);
        // The whole burst appears inside Play, before any frame, and 10 fits under the limit of
        // 20.
        Assert.Equal(10, ps.AliveCount);
        world.Frames(1);
        // Each living particle is its own item in the draw list.
        Assert.Equal(10, world.Drawing.Frame.World.Count);
        // One second outlasts the 0.2 s duration plus the 0.5 s lifetime, so no particle can be
        // left.
        ps.Simulate(1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void WorldText_IsCulledLikeSprites_AndSortedAmongThem_InPixels()
    {
        var world = MakeWithCamera(out _);
        // Order -1 puts the plate beneath the label, which keeps the default order; the list below
        // must mix both kinds by order.
        Sprite(world, "plate", Vector2.Zero, order: -1);
        var go = GameObject.Create(world, "label");
        go.Transform.Position = new Vector2(1, 0);
        var text = go.AddComponent<TextRenderer>();
        text.Text = "10";
        text.FontSize = 0.5f;
        text.Size = new Vector2(1, 0.5f);
        world.Frames(1);
        var items = world.Drawing.Frame.World;
        Assert.Equal([DrawKind.Sprite, DrawKind.Text], items.Select(i => i.Kind));
        Assert.Equal("10", items[1].Text);
        Assert.Equal(48, items[1].FontSize, 2);          // 96 px per unit
        LifecycleTests.AssertClose(new Vector2(270 + 96, 480), items[1].Center);

        go.Transform.Position = new Vector2(0, 30);      // far above the view
        world.Frames(1);
        Assert.DoesNotContain(world.Drawing.Frame.World, i => i.Kind == DrawKind.Text);
    }
}

using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>
/// The one way tests make and run small worlds: over an asset library, with the test services (changed by
/// <c>s => s with { ... }</c>), a screen size if the test needs one, stepped in frames of 1/60 s unless told otherwise.
/// The harnesses of each test project (play, HUD, menu, music, sky, text worlds) are thin over this.
/// </summary>
public static class TestWorlds
{
    public const float Frame = 1f / 60f;

    /// <summary>A world with no scene loaded yet.</summary>
    public static World Create(AssetLibrary assets, Func<WorldServices, WorldServices>? services = null, (int width, int height)? screen = null)
    {
        var s = WorldServices.ForTests(assets);
        var world = new World(services != null ? services(s) : s);
        if (screen is { } size) world.Screen.SetSize(size.width, size.height);
        return world;
    }

    /// <summary>A world with <paramref name="scene"/> loaded (its objects made, their first frame not yet run).</summary>
    public static World Open(AssetLibrary assets, string scene, Func<WorldServices, WorldServices>? services = null,
        (int width, int height)? screen = null, SceneOverrides? overrides = null)
    {
        var world = Create(assets, services, screen);
        world.Scenes.LoadNow(scene, overrides);
        return world;
    }

    /// <summary>Runs <paramref name="n"/> frames of <paramref name="dt"/> seconds.</summary>
    public static void Frames(this World world, int n, float dt = Frame)
    {
        for (var i = 0; i < n; i++) world.Step(dt);
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it did not within the limit.</summary>
    public static bool RunUntil(this World world, Func<bool> condition, int maxFrames, float dt = Frame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            world.Step(dt);
        }
        return condition();
    }

    /// <summary>A quick press and release at a screen point, then <paramref name="frames"/> frames.</summary>
    public static void TapAt(this World world, Vector2 screenPoint, int frames = 2, float dt = Frame)
    {
        world.Input.Tap(screenPoint);
        world.Frames(frames, dt);
    }
}

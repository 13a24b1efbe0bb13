using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>Presses as a player makes them: through the world's input state, one frame down and one frame up.</summary>
public static class Presses
{
    /// <summary>
    /// Presses and releases the pointer on <paramref name="button"/> where it shows on screen (two frames). Fails when
    /// no point of the screen reaches it: hidden, disabled, off screen or covered by something in front.
    /// </summary>
    public static void Press(this World world, UIButton button)
    {
        var at = PointOn(world, button)
            ?? throw new InvalidOperationException($"no point of the {world.Screen.Width}×{world.Screen.Height} screen reaches the button on '{button.GameObject.Name}'");
        world.Input.SetPointer(true, at);
        world.Step(TestWorlds.Frame);
        world.Input.SetPointer(false, at);
        world.Step(TestWorlds.Frame);
    }

    /// <summary>Presses the button on the object at <paramref name="path"/>.</summary>
    public static void Press(this World world, string path)
    {
        var go = world.Find(path) ?? throw new InvalidOperationException($"no active object '{path}'");
        world.Press(go.GetComponent<UIButton>() ?? throw new InvalidOperationException($"'{path}' has no button"));
    }

    /// <summary>Holds a key down for one frame and lets it go the next.</summary>
    public static void PressKey(this World world, Key key)
    {
        world.Input.SetKey(key, true);
        world.Step(TestWorlds.Frame);
        world.Input.SetKey(key, false);
        world.Step(TestWorlds.Frame);
    }

    /// <summary>The middle of the points (on a 4-pixel grid) where a press reaches the button, or null.</summary>
    public static Vector2? PointOn(World world, UIButton button)
    {
        var hits = new List<Vector2>();
        for (var y = 2; y < world.Screen.Height; y += 4)
            for (var x = 2; x < world.Screen.Width; x += 4)
                if (world.Ui.HitTest(new Vector2(x, y)) == button) hits.Add(new Vector2(x, y));
        if (hits.Count == 0) return null;
        // The hit point nearest the hits' centre, so a button partly covered is still pressed where it shows.
        var centre = hits.Aggregate(Vector2.Zero, (a, b) => a + b) / hits.Count;
        return hits.MinBy(p => Vector2.DistanceSquared(p, centre));
    }
}

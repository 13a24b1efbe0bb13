using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>Presses interface buttons the way a player does: pointer down and up over the element's middle, one frame each.</summary>
internal static class UiPointer
{
    /// <summary>The element's rectangle in screen pixels, laid out as the interface lays it out.</summary>
    public static Rect ScreenRect(GameObject element)
    {
        var canvas = CanvasOf(element) ?? throw new InvalidOperationException($"'{element.Transform.Path}' is not on a canvas");
        var rect = RectIn(element, canvas);
        var k = canvas.ScaleFactor;
        return new Rect(rect.X * k, rect.Y * k, rect.Width * k, rect.Height * k);
    }

    public static Vector2 CenterOf(GameObject element) => ScreenRect(element).Center;

    /// <summary>
    /// Presses and releases over <paramref name="path"/> (an object path such as "Canvas/Back") and runs the two frames.
    /// False when the element is not shown or something else lies on top of it, so nothing was pressed.
    /// </summary>
    public static bool Press(World world, string path, float frame = 1f / 60)
    {
        var element = world.Find(path);
        if (element == null || !element.ActiveInHierarchy) return false;
        var at = CenterOf(element);
        var hit = world.Ui.HitTest(at);
        if (hit?.GameObject != element) return false;
        world.Input.SetPointer(true, at);
        world.Step(frame);
        world.Input.SetPointer(false, at);
        world.Step(frame);
        return true;
    }

    /// <summary>An object by its path from a root, whether shown or not.</summary>
    public static GameObject? FindEvenHidden(World world, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in world.Objects.SceneRoots.Concat(world.Objects.PersistentRoots))
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    private static Canvas? CanvasOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    private static Rect RectIn(GameObject go, Canvas canvas)
    {
        if (go == canvas.GameObject) return canvas.ReferenceRect;
        var parent = RectIn(go.Transform.Parent!.GameObject, canvas);
        var own = go.GetComponent<UIRect>();
        if (own != null) return own.Resolve(parent);
        var p = go.Transform.LocalPosition;
        return new Rect(parent.X + p.X, parent.Y + p.Y, parent.Width, parent.Height);
    }
}

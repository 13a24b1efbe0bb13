using System.Numerics;

namespace Pawlix.Engine;

/// <summary>Lays out the canvases for drawing and routes the pointer to buttons.</summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Scratch list in screen pixels, back to front, refilled by each HitTest.
    /// </summary>
    private readonly List<(Rect rect, Component hit)> _hits = new();
    private int _sequence;
    /// <summary>
    /// The button whose press is awaiting release, kept across frames; null when the press hit a
    /// panel, a button that is not interactable, or nothing.
    /// </summary>
    private UIButton? _pressed;

    internal UiSystem(World world)
    {
        _world = world;
        Focus = new UiFocus(world, this);
    }

    /// <summary>Which button keys and a pad act on, and the ring that shows it.</summary>
    public UiFocus Focus { get; }

    /// <summary>Whether this frame's press began on an interface element (a button or a panel) rather than the game.</summary>
    public bool PressStartedOnUi { get; private set; }

    internal void Register(Canvas c) { c.Sequence = _sequence++; _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Canvases back to front. Sorted in place each time (a handful of them), so nothing is allocated per frame.</summary>
    private List<Canvas> Ordered()
    {
        // List.Sort is not stable, so equal sorting orders are settled by registration number.
        // Orders 0, 0 and 5 with sequences 2, 1 and 0 come out as sequences 1, 2, 0.
        _canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
        return _canvases;
    }

    internal void Collect(DrawList frame)
    {
        if (_canvases.Count == 0) return;
        foreach (var canvas in Ordered())
        {
            if (!canvas.IsActiveAndEnabled) continue;
            Walk(canvas.GameObject, canvas.ReferenceRect, canvas.ScaleFactor, frame.Ui, hits: null, isRoot: true);
        }
        Focus.CollectRing(frame);
    }

    /// <summary>Every button and panel that can take a press, in screen pixels, back to front (the last one is on top).</summary>
    internal List<(Rect rect, Component hit)> CollectHits()
    {
        _hits.Clear();
        foreach (var canvas in Ordered())
            if (canvas.IsActiveAndEnabled) Walk(canvas.GameObject, canvas.ReferenceRect, canvas.ScaleFactor, null, _hits, isRoot: true);
        return _hits;
    }

    /// <summary>
    /// Visits an object before its children, so children lie over their parent and later siblings
    /// over earlier ones. Pass items to draw or hits to find targets; the null one is skipped.
    /// </summary>
    private void Walk(GameObject go, Rect parent, float scale, List<DrawItem>? items, List<(Rect, Component)>? hits, bool isRoot)
    {
        // Returning here drops the whole branch, which is why testing ActiveSelf is enough for the
        // descendants.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        Rect rect;
        var uiRect = go.GetComponent<UIRect>();
        // Without a UIRect, a root fills the canvas, while a child keeps its parent's size and is
        // shifted by its local position.
        if (uiRect != null) rect = uiRect.Resolve(parent);
        else if (isRoot) rect = parent;
        else rect = new Rect(parent.X + go.Transform.LocalPosition.X, parent.Y + go.Transform.LocalPosition.Y, parent.Width, parent.Height);

        // Scaling happens only on output; children receive the unscaled rect. At scale 0.5, (100,
        // 200, 300, 80) becomes (50, 100, 150, 40).
        var screenRect = new Rect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
        var button = go.GetComponent<UIButton>();
        var image = go.GetComponent<UIImage>();
        if (image != null && image.Enabled)
        {
            var color = image.Color;
            if (button != null && button.Enabled) color *= button.Tint;
            items?.Add(new DrawItem
            {
                Kind = DrawKind.Sprite,
                Sprite = image.Sprite,
                Center = screenRect.Center,
                Size = image.PreserveAspect && image.Sprite != null ? Fit(screenRect.Size, image.Sprite) : screenRect.Size,
                Rotation = go.Transform.Rotation,
                Color = color,
            });
            // One entry per object: an enabled button takes the hit in place of its image. With
            // BlocksPointer off, neither is entered.
            if (image.BlocksPointer) hits?.Add((screenRect, button != null && button.Enabled ? button : image));
        }
        else if (button != null && button.Enabled)
        {
            hits?.Add((screenRect, button));
        }
        var text = go.GetComponent<UIText>();
        if (text != null && text.Enabled && text.Text.Length > 0)
        {
            items?.Add(new DrawItem
            {
                Kind = DrawKind.Text,
                Text = text.Text,
                Center = screenRect.Center,
                Size = screenRect.Size,
                Rotation = go.Transform.Rotation,
                Color = text.Color,
                FontSize = text.FontSize * scale * MathF.Abs(go.Transform.LocalScale.Y),
                Align = text.Alignment,
                OutlineColor = text.OutlineColor,
                OutlineWidth = text.OutlineWidth * scale,
            });
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, rect, scale, items, hits, isRoot: false);
    }

    private static Vector2 Fit(Vector2 box, Sprite sprite)
    {
        // The smaller ratio keeps the sprite inside the box: a 50 × 50 sprite in 200 × 100 gives k
        // = min(4, 2) = 2, so 100 × 100.
        var k = MathF.Min(box.X / sprite.Width, box.Y / sprite.Height);
        return new Vector2(sprite.Width * k, sprite.Height * k);
    }

    /// <summary>The topmost button or panel under a screen point (null: the game's own area).</summary>
    public Component? HitTest(Vector2 screenPoint)
    {
        CollectHits();
        for (var i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].rect.Contains(screenPoint)) return _hits[i].hit;
        return null;
    }

    /// <summary>
    /// Looks again at what is under a press that began this frame, for a press that came while the element under it
    /// was still hidden and was shown by that very press: the release then clicks it as if it had been there.
    /// </summary>
    public void RetryPress()
    {
        var input = _world.Input;
        // Does nothing once a button has taken the press, or in a later frame.
        if (!input.PointerPressed || _pressed != null) return;
        var hit = HitTest(input.PointerPosition);
        PressStartedOnUi = hit != null;
        _pressed = hit as UIButton;
        if (_pressed != null && !_pressed.Interactable) _pressed = null;
        if (_pressed != null) _pressed.IsPressed = true;
    }

    internal void HandlePointer()
    {
        var input = _world.Input;
        if (input.PointerPressed)
        {
            var hit = _canvases.Count == 0 ? null : HitTest(input.PointerPosition);
            PressStartedOnUi = hit != null;
            _pressed = hit as UIButton;
            if (_pressed != null && !_pressed.Interactable) _pressed = null;
            if (_pressed != null) _pressed.IsPressed = true;
            Focus.PointerUsed(_pressed);
        }
        else if (!input.PointerHeld)
        {
            PressStartedOnUi = false;
        }

        if (input.PointerReleased && _pressed != null)
        {
            var button = _pressed;
            _pressed = null;
            button.IsPressed = false;
            if (!button.IsDestroyed && HitTest(input.PointerPosition) == button) button.Click();
        }
    }
}

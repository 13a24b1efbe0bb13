using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// Animates, culls and collects what the main camera sees into the frame's <see cref="DrawList"/>.
/// Visibility is worked out on headless hosts too, since game rules read it.
/// Only animators with something left to show are ticked; the pictures of <see cref="StackedChildren"/> are looked up
/// by height near the view rather than tested one by one, so neither costs anything for a tall tower's far cats.
/// </summary>
public sealed class DrawingSystem
{
    private readonly World _world;
    private readonly List<SpriteRenderer> _renderers = new();
    private readonly List<Animator> _animators = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<TextRenderer> _texts = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<StackedChildren> _stacks = new();
    private readonly List<SpriteRenderer> _stackVisible = new();
    private readonly List<Animator> _waking = new();
    private int _animatorSequence;
    private readonly List<SortEntry> _sort = new(1024);
    private readonly List<DrawItem> _unsorted = new(1024);
    private int _sequence;
    private bool _dirty;

    private record struct SortEntry(int Layer, int Order, int Sequence, int Index);

    private static readonly Comparison<SortEntry> DrawOrder = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Sequence != b.Sequence ? a.Sequence.CompareTo(b.Sequence)
        : a.Index.CompareTo(b.Index); // particles share a sequence: they keep the order they were sent in

    internal DrawingSystem(World world) => _world = world;

    public DrawList Frame { get; } = new();

    /// <summary>Animators ticked each frame: those with something left to show.</summary>
    internal int TickingAnimators => _animators.Count + _waking.Count;

    /// <summary>How many world sprites went to the frame on the last frame (after culling).</summary>
    public int DrawnSprites { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            for (var i = _cameras.Count - 1; i >= 0; i--)
                if (_cameras[i].IsMain && !_cameras[i].IsDestroyed) return _cameras[i];
            return null;
        }
    }

    internal void Register(SpriteRenderer r)
    {
        r.Sequence = _sequence++;
        if (r.Transform.Stacked is { } entry) Stack(r, entry);
        else _renderers.Add(r);
    }

    internal void Register(Animator a)
    {
        a.TickOrder = _animatorSequence++;
        a.Ticking = true;
        _animators.Add(a);
    }

    internal void Register(StackedChildren s) => _stacks.Add(s);
    internal void Unregister(StackedChildren s) => _stacks.Remove(s);

    /// <summary>The renderer's object is a stacked child: it is drawn through its stack from now on.</summary>
    internal void Stack(SpriteRenderer r, StackEntry entry)
    {
        if (r.StackEntry == entry) return;
        if (r.StackEntry == null) _renderers.Remove(r);
        entry.Renderer = r;
        r.StackEntry = entry;
        entry.Owner.OnPictureChanged(entry);
    }

    /// <summary>The renderer's object left its stack: it is tested on its own again.</summary>
    internal void Unstack(SpriteRenderer r)
    {
        if (r.StackEntry is not { } entry) return;
        entry.Renderer = null;
        r.StackEntry = null;
        if (!r.IsDestroyed) _renderers.Add(r);
    }

    /// <summary>An animator that was left out (nothing to show) has something to show again: it is ticked from the next advance on.</summary>
    internal void Wake(Animator a)
    {
        if (a.Ticking || a.IsDestroyed) return;
        a.Ticking = true;
        _waking.Add(a);
    }
    internal void Register(ParticleSystem p) => _particles.Add(p);
    internal void Register(TextRenderer t) { t.Sequence = _sequence++; _texts.Add(t); }
    internal void Unregister(TextRenderer t) => _dirty = true;
    internal void Unregister(SpriteRenderer r)
    {
        _dirty = true;
        if (r.StackEntry is { } entry)
        {
            entry.Renderer = null;
            r.StackEntry = null;
        }
    }
    internal void Unregister(Animator a) => _dirty = true;
    internal void Unregister(ParticleSystem p) => _dirty = true;
    internal void CameraEnabled(Camera c) { _cameras.Remove(c); _cameras.Add(c); }
    internal void CameraDisabled(Camera c) => _cameras.Remove(c);

    internal void Advance(float dt)
    {
        if (_dirty)
        {
            _renderers.RemoveAll(static r => r.IsDestroyed);
            _animators.RemoveAll(static a => a.IsDestroyed);
            _particles.RemoveAll(static p => p.IsDestroyed);
            _texts.RemoveAll(static t => t.IsDestroyed);
            _dirty = false;
        }
        AdvanceAnimators(dt);
        for (var i = 0; i < _particles.Count; i++)
            if (_particles[i].IsActiveAndEnabled) _particles[i].Advance(dt);
        Collect();
    }

    /// <summary>
    /// Ticks the animators in the order they were made. One that has nothing left to show (no state, one picture that
    /// loops or has ended, switched off) leaves the list until a new state or being switched on brings it back.
    /// </summary>
    private void AdvanceAnimators(float dt)
    {
        if (_waking.Count > 0) MergeWaking();
        var kept = 0;
        // Animators made while this runs (by a clip's end) are appended and ticked in the same pass.
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsDestroyed)
            {
                a.Advance(dt);
                if (!a.IsIdle || a.IsDestroyed)
                {
                    _animators[kept++] = a;
                    continue;
                }
            }
            a.Ticking = false;
        }
        _animators.RemoveRange(kept, _animators.Count - kept);
    }

    private void MergeWaking()
    {
        foreach (var a in _waking)
        {
            if (a.IsDestroyed) { a.Ticking = false; continue; }
            // Back in its place among the others, so animators still tick in the order they were made.
            int lo = 0, hi = _animators.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (_animators[mid].TickOrder < a.TickOrder) lo = mid + 1;
                else hi = mid;
            }
            _animators.Insert(lo, a);
        }
        _waking.Clear();
    }

    private void Collect()
    {
        var frame = Frame;
        frame.Clear();
        frame.ScreenWidth = _world.Screen.Width;
        frame.ScreenHeight = _world.Screen.Height;
        _unsorted.Clear();
        _sort.Clear();
        var camera = MainCamera;
        _currentCamera = camera;
        foreach (var r in _stackVisible) r.IsVisible = false;
        _stackVisible.Clear();
        if (camera != null)
        {
            frame.Background = camera.BackgroundColor;
            frame.CameraViewport = camera.PixelRect;
            var view = camera.WorldRect;
            _currentView = view;
            foreach (var r in _renderers)
            {
                var visible = r.Sprite != null && r.IsActiveAndEnabled && r.Bounds.Overlaps(view);
                r.IsVisible = visible;
                if (!visible) continue;
                AddRenderer(r);
            }
            foreach (var stack in _stacks) CollectStack(stack, view);
            foreach (var p in _particles)
                if (p.IsActiveAndEnabled) p.Collect(this);
            foreach (var t in _texts)
                if (t.Text.Length > 0 && t.IsActiveAndEnabled && t.Bounds.Overlaps(view)) AddText(t);
            _sort.Sort(DrawOrder);
            foreach (var s in _sort) frame.World.Add(_unsorted[s.Index]);
        }
        else
        {
            foreach (var r in _renderers) r.IsVisible = false;
        }
        DrawnSprites = frame.World.Count;
        _world.Ui.Collect(frame);
        _world.Notices.Collect(frame);
    }

    /// <summary>The stacked children near the view get the same exact test as any sprite; the others are not looked at.</summary>
    private void CollectStack(StackedChildren stack, Rect view)
    {
        if (stack.Count == 0) return;
        var (start, end) = stack.Near(view.Y, view.YMax);
        for (var i = start; i < end; i++)
        {
            if (stack[i].Renderer is not { } r) continue;
            if (!(r.Sprite != null && r.IsActiveAndEnabled && r.Bounds.Overlaps(view))) continue;
            r.IsVisible = true;
            _stackVisible.Add(r);
            AddRenderer(r);
        }
    }

    private Camera? _currentCamera;
    private Rect _currentView;

    private void AddRenderer(SpriteRenderer r)
    {
        var t = r.Transform;
        var scale = t.LossyScale;
        if (r.FlipX) scale.X = -scale.X;
        if (r.FlipY) scale.Y = -scale.Y;
        var sprite = r.Sprite!;
        var center = t.Position;
        if (sprite.Pivot != new Vector2(0.5f, 0.5f))
            center += Transform.Rotate((new Vector2(0.5f, 0.5f) - sprite.Pivot) * sprite.WorldSize * t.LossyScale, t.Rotation);
        AddQuad(sprite, center, sprite.WorldSize * scale, t.Rotation, r.Color, r.SortingLayer, r.SortingOrder, r.Sequence);
    }

    private void AddText(TextRenderer t)
    {
        var cam = _currentCamera!;
        var scale = MathF.Abs(t.Transform.LossyScale.Y);
        _sort.Add(new SortEntry(t.SortingLayer, t.SortingOrder, t.Sequence, _unsorted.Count));
        _unsorted.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            Text = t.Text,
            Center = cam.WorldToScreenPoint(t.Transform.Position),
            Size = t.Size * Vector2.Abs(t.Transform.LossyScale) * cam.PixelsPerUnit,
            Color = t.Color,
            FontSize = t.FontSize * scale * cam.PixelsPerUnit,
            Align = t.Alignment,
            OutlineColor = t.OutlineColor,
            OutlineWidth = t.OutlineWidth * scale * cam.PixelsPerUnit,
        });
    }

    /// <summary>Adds a quad given in world units (particles use this).</summary>
    internal void AddWorldQuad(Sprite sprite, Vector2 center, Vector2 worldSize, float rotation, Color color, int order)
    {
        // Culled like the sprites: a quad wholly outside the view is not sent (the box is widened to hold any rotation).
        var extent = MathF.Max(MathF.Abs(worldSize.X), MathF.Abs(worldSize.Y)) * 1.415f;
        if (!Rect.FromCenter(center, new Vector2(extent, extent)).Overlaps(_currentView)) return;
        AddQuad(sprite, center, worldSize, rotation, color, 0, order, int.MaxValue);
    }

    private void AddQuad(Sprite sprite, Vector2 worldCenter, Vector2 worldSize, float rotation, Color color, int layer, int order, int seq)
    {
        var cam = _currentCamera!;
        _sort.Add(new SortEntry(layer, order, seq, _unsorted.Count));
        _unsorted.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = sprite,
            Center = cam.WorldToScreenPoint(worldCenter),
            Size = worldSize * cam.PixelsPerUnit,
            Rotation = rotation,
            Color = color,
        });
    }

    internal void Draw() => _world.RenderBackend?.Render(Frame);
}

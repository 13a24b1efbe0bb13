using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// Playing without a pointer: one button at a time has the focus, and keys or a pad act on it. The arrows (the D-pad,
/// the stick) move it to the nearest button in their direction, Tab and Shift+Tab through the buttons in reading order,
/// Enter or Space (the pad's South or Start) press it as a click would. Only buttons a click could reach take it, so
/// nothing behind an open panel does; a panel that opens takes it to its first button and gives it back as it closes.
/// The ring that shows it is drawn only once a key or pad button has been used, and a click hides it again.
/// Runs after the frame steps, so a component that used a key for itself (<see cref="InputState.Consume(Key)"/>) keeps it.
/// </summary>
public sealed class UiFocus
{
    /// <summary>A held direction moves again after this long, then every <see cref="RepeatEvery"/> (real seconds).</summary>
    public const float RepeatAfter = 0.45f;
    public const float RepeatEvery = 0.12f;
    private const int MaxReturns = 16;

    private readonly World _world;
    private readonly UiSystem _ui;
    private readonly List<Spot> _spots = new();
    // The panels that have shown a button and are still up (perhaps covered by another).
    private readonly List<GameObject?> _panelsBefore = new();
    // The buttons that had the focus before a panel took it, most recent last.
    private readonly List<UIButton> _returns = new();
    private Vector2 _heldDirection;
    private float _heldFor;
    private float _nextRepeat;
    private bool _heldIn;

    internal UiFocus(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
    }

    /// <summary>The button keys act on; null when no button can take the focus.</summary>
    public UIButton? Current { get; private set; }

    /// <summary>Whether the ring is drawn: a key or pad button has been used since the last click.</summary>
    public bool RingShown { get; private set; }

    /// <summary>Where the focused button shows, in screen pixels (valid while <see cref="Current"/> is set).</summary>
    public Rect CurrentRect { get; private set; }

    /// <summary>The buttons that can take the focus now, in reading order (rows top to bottom, each left to right).</summary>
    public IEnumerable<UIButton> Reachable => _spots.Select(s => s.Button);

    /// <summary>
    /// A component takes the keys for a while (the catching scene's net): the ring goes until the next key, so what
    /// the player sees ringed is always what Enter presses.
    /// </summary>
    public void Release() => RingShown = false;

    /// <summary>A press of the pointer: the ring goes; a pressed button keeps the focus for the keys that may follow.</summary>
    internal void PointerUsed(UIButton? pressed)
    {
        Release();
        if (pressed != null && pressed.Focusable) Current = pressed;
    }

    /// <summary>Once a frame, after the components' frame steps.</summary>
    internal void Update()
    {
        var input = _world.Input;
        Gather();
        Follow();
        if (_spots.Count == 0)
        {
            _heldDirection = Vector2.Zero;
            return;
        }
        if (input.AnyFreePress && !input.PointerPressed && !RingShown)
        {
            // The first key only shows where the focus is; it moves from there on.
            RingShown = true;
            if (!Pressing(input)) { HoldDirection(input); return; }
        }

        if (input.GetKeyDown(Key.Tab)) Step(input.GetKey(Key.Shift) ? -1 : 1);
        else if (HoldDirection(input) is { } direction) Move(direction);

        if (Pressing(input) && Current != null)
        {
            input.Consume(Key.Enter);
            input.Consume(Key.Space);
            input.Consume(PadButton.Start);
            Current.Click();
        }
    }

    private static bool Pressing(InputState input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.Start);

    /// <summary>The direction to move this frame: on the press, then again while held (the arrows, the D-pad or the stick).</summary>
    private Vector2? HoldDirection(InputState input)
    {
        var d = Vector2.Zero;
        if (input.IsFree(Key.Left)) d.X -= 1;
        if (input.IsFree(Key.Right)) d.X += 1;
        if (input.IsFree(Key.Up)) d.Y += 1;
        if (input.IsFree(Key.Down)) d.Y -= 1;
        if (d == Vector2.Zero && !input.StickConsumed && input.Stick.LengthSquared() >= InputState.StickPushed * InputState.StickPushed)
        {
            var s = input.Stick;
            d = MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
        }
        if (d.X != 0 && d.Y != 0) d.Y = 0;   // two arrows at once: the sideways one wins
        if (d == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return null;
        }
        if (d != _heldDirection)
        {
            _heldDirection = d;
            _heldFor = 0;
            _nextRepeat = RepeatAfter;
            // An arrow already held when the buttons came (steering when the pause panel opened) is not a move.
            _heldIn = !input.AnyFreePress;
            return _heldIn ? null : d;
        }
        if (_heldIn) return null;
        _heldFor += _world.Time.UnscaledDeltaTime;
        if (_heldFor < _nextRepeat) return null;
        _nextRepeat += RepeatEvery;
        return d;
    }

    /// <summary>The buttons a click could reach now, each with its panel, sorted into reading order.</summary>
    private void Gather()
    {
        _spots.Clear();
        var hits = _ui.CollectHits();
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].hit is not UIButton button || !button.Focusable || !button.Interactable || !Visible(button)) continue;
            var rect = hits[i].rect;
            var centre = rect.Center;
            var covered = false;
            for (var j = i + 1; j < hits.Count && !covered; j++) covered = hits[j].rect.Contains(centre);
            if (!covered) _spots.Add(new Spot(button, rect, PanelOf(button.GameObject)));
        }
        _spots.Sort(static (a, b) => b.Rect.YMax.CompareTo(a.Rect.YMax));
        // Rows: a button whose middle is level with the first of the row joins it.
        var row = 0;
        var rowBottom = float.MaxValue;
        for (var i = 0; i < _spots.Count; i++)
        {
            var s = _spots[i];
            if (s.Rect.Center.Y < rowBottom) { row = i; rowBottom = s.Rect.Y; }
            _spots[i] = s with { Row = row };
        }
        _spots.Sort(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Rect.X.CompareTo(b.Rect.X));
    }

    /// <summary>A button with a picture shows only while the picture does (a hidden video button is not there to press).</summary>
    private static bool Visible(UIButton button)
    {
        var image = button.GetComponent<UIImage>();
        return image == null || image.Enabled;
    }

    /// <summary>The panel a button sits on: its nearest ancestor with a picture that stops presses; null on the bare canvas.</summary>
    private static GameObject? PanelOf(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var g = t.GameObject;
            if (g.GetComponent<Canvas>() != null) return null;
            if (g.GetComponent<UIImage>() is { Enabled: true, BlocksPointer: true } && g.GetComponent<UIButton>() == null) return g;
        }
        return null;
    }

    /// <summary>Keeps the focus on a button that can take it: a panel that opened takes it, one that closed gives it back.</summary>
    private void Follow()
    {
        // A panel opened when it shows now and was not up before; one only uncovered again (a photo closed over the
        // catalogue's slots) was up all along, hidden behind.
        _panelsBefore.RemoveAll(static p => p == null || p.IsDestroyed || !p.ActiveInHierarchy);
        GameObject? opened = null;
        foreach (var s in _spots)
        {
            if (s.Panel == null || _panelsBefore.Contains(s.Panel)) continue;
            opened ??= s.Panel;
            _panelsBefore.Add(s.Panel);
        }

        _returns.RemoveAll(static b => b.IsDestroyed || b.GameObject.IsDestroyed);
        var current = Current;
        if (current != null && (current.IsDestroyed || current.GameObject.IsDestroyed)) current = null;

        if (opened != null)
        {
            var first = First(opened);
            if (current != null && current != first) Remember(current);
            // An arrow held as the panel opens was meant for what was there before.
            _heldIn = true;
            SetCurrent(first);
            return;
        }
        if (current != null && IndexOf(current) >= 0)
        {
            SetCurrent(current);
            return;
        }
        // The focused button went (hidden, covered, its scene closed): back to the last one that can take it again.
        if (current != null) Remember(current);
        for (var i = _returns.Count - 1; i >= 0; i--)
        {
            if (IndexOf(_returns[i]) < 0) continue;
            var back = _returns[i];
            _returns.RemoveRange(i, _returns.Count - i);
            SetCurrent(back);
            return;
        }
        SetCurrent(First(null, anyPanel: true));
    }

    /// <summary>
    /// Where the focus lands first on a panel (or a screen): its first button in reading order, passing over a small
    /// button alone in its row (the quit, back or close icon in a top corner) for the first of its main buttons.
    /// </summary>
    private UIButton? First(GameObject? panel, bool anyPanel = false)
    {
        var biggest = 0f;
        foreach (var s in _spots)
            if (anyPanel || s.Panel == panel) biggest = MathF.Max(biggest, s.Rect.Width * s.Rect.Height);
        UIButton? first = null;
        for (var i = 0; i < _spots.Count; i++)
        {
            var s = _spots[i];
            if (!anyPanel && s.Panel != panel) continue;
            first ??= s.Button;
            if (s.Rect.Width * s.Rect.Height >= biggest * 0.9f) return s.Button;
            for (var j = 0; j < _spots.Count; j++)
                if (j != i && _spots[j].Row == s.Row && (anyPanel || _spots[j].Panel == panel)) return s.Button;
        }
        return first;
    }

    private void Remember(UIButton button)
    {
        _returns.Remove(button);
        _returns.Add(button);
        if (_returns.Count > MaxReturns) _returns.RemoveAt(0);
    }

    private void SetCurrent(UIButton? button)
    {
        Current = button;
        var i = button == null ? -1 : IndexOf(button);
        CurrentRect = i >= 0 ? _spots[i].Rect : default;
    }

    private int IndexOf(UIButton button)
    {
        for (var i = 0; i < _spots.Count; i++)
            if (_spots[i].Button == button) return i;
        return -1;
    }

    /// <summary>Tab: the next button in reading order (Shift+Tab the one before), round at the ends.</summary>
    private void Step(int by)
    {
        var i = Current == null ? -1 : IndexOf(Current);
        var n = _spots.Count;
        SetCurrent(_spots[i < 0 ? 0 : ((i + by) % n + n) % n].Button);
    }

    /// <summary>
    /// The nearest button whose middle lies beyond the focused one's edge in the direction. Those level with the focused one across the direction
    /// (overlapping it that way) come first; among either kind, distance along the direction plus twice the gap across
    /// it, so a button straight ahead beats a nearer one off to the side.
    /// </summary>
    private void Move(Vector2 direction)
    {
        var i = Current == null ? -1 : IndexOf(Current);
        if (i < 0)
        {
            SetCurrent(_spots[0].Button);
            return;
        }
        var from = _spots[i].Rect;
        var best = -1;
        var bestLevel = false;
        var bestScore = float.MaxValue;
        for (var j = 0; j < _spots.Count; j++)
        {
            if (j == i) continue;
            var to = _spots[j].Rect;
            var along = Vector2.Dot(to.Center - from.Center, direction);
            var beyond = direction.X > 0 ? to.Center.X > from.XMax : direction.X < 0 ? to.Center.X < from.X
                : direction.Y > 0 ? to.Center.Y > from.YMax : to.Center.Y < from.Y;
            if (!beyond) continue;
            var across = direction.X != 0 ? Gap(from.Y, from.YMax, to.Y, to.YMax) : Gap(from.X, from.XMax, to.X, to.XMax);
            var level = across == 0;
            var score = along + 2f * across;
            if (bestLevel && !level) continue;
            if (level == bestLevel && score >= bestScore) continue;
            best = j;
            bestLevel = level;
            bestScore = score;
        }
        if (best >= 0) SetCurrent(_spots[best].Button);
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(a0 - b1, b0 - a1));

    /// <summary>The ring around the focused button, over the interface: a warm gold band with a dark rim, breathing slowly.</summary>
    internal void CollectRing(DrawList frame)
    {
        if (!RingShown || Current == null || Current.IsDestroyed || IndexOf(Current) < 0) return;
        var r = CurrentRect;
        var unit = MathF.Max(2f, MathF.Min(frame.ScreenWidth, frame.ScreenHeight) / 180f);
        var breath = 0.5f + 0.5f * MathF.Sin(_world.Time.RealTime * 5f);
        var grow = unit * (1.5f + 1f * breath);
        var size = new Vector2(r.Width + 2 * grow, r.Height + 2 * grow);
        frame.Ui.Add(new DrawItem
        {
            Kind = DrawKind.Ring,
            Center = r.Center,
            Size = size,
            Color = new Color(1f, 0.84f, 0.25f, 0.85f + 0.15f * breath),
            OutlineColor = new Color(0.35f, 0.18f, 0.05f, 0.9f),
            OutlineWidth = unit * 2.2f,
            // The game's buttons are pills and circles: round ends hug them. Pictures and boxes keep soft corners.
            Roundness = Current.GetComponent<UIImage>()?.Sprite?.Name.StartsWith("ui/button_", StringComparison.Ordinal) == true ? 1f : 0.3f,
        });
    }

    private readonly record struct Spot(UIButton Button, Rect Rect, GameObject? Panel, int Row = 0);
}

/*
 * Simulates and draws short-lived sprites from a fixed-size array whose first _alive slots hold
 * the live particles. Awake allocates the array and registers with World.Drawing, Play starts
 * emission with a burst, and Advance then emits, ages and moves particles, which Collect turns
 * into world quads. Emit fills the next slot while Advance frees slots by moving the last particle
 * into them, so array order is not age order.
 */
using System.Numerics;

namespace Pawlix.Engine;

/// <summary>A simple emitter of sprite particles: a burst and/or a rate, for <see cref="Duration"/> seconds (or looping).</summary>
public sealed class ParticleSystem : Component
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Spin;
        public float Rotation;
    }

    private Particle[] _particles = [];
    private int _alive;
    private float _elapsed;
    /// <summary>
    /// Fraction of a particle owed by EmissionRate, carried between steps: at 30 per second a 1/60
    /// s step adds 0.5, so one leaves every second step.
    /// </summary>
    private float _emitDebt;
    private bool _emitting;

    public Sprite? Sprite { get; set; }
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; }
    public int MaxParticles { get; set; } = 64;
    public int Burst { get; set; } = 16;
    public float EmissionRate { get; set; }
    public float StartLifetime { get; set; } = 0.8f;
    /// <summary>Lowest and highest start speed, in world units per second.</summary>
    public Vector2 StartSpeed { get; set; } = new(1f, 3f);
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float GravityModifier { get; set; }
    /// <summary>Particles leave within this many degrees either side of straight up; 180 is every direction.</summary>
    public float SpreadAngle { get; set; } = 180f;
    public int SortingOrder { get; set; } = 100;

    /// <summary>
    /// Stays true after Stop until the last live particle expires or Clear is called.
    /// </summary>
    public bool IsPlaying => _emitting || _alive > 0;
    public int AliveCount => _alive;

    protected internal override void Awake()
    {
        _particles = new Particle[Math.Max(1, MaxParticles)];
        World.Drawing.Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDestroy() => World.Drawing.Unregister(this);

    public void Play()
    {
        // Reallocates only when MaxParticles has changed; otherwise particles still alive from an
        // earlier Play carry on beside the new burst.
        if (_particles.Length != Math.Max(1, MaxParticles)) _particles = new Particle[Math.Max(1, MaxParticles)];
        _elapsed = 0;
        _emitDebt = 0;
        _emitting = true;
        for (var i = 0; i < Burst; i++) Emit();
    }

    public void Stop() => _emitting = false;

    public void Clear() => _alive = 0;

    /// <summary>Advances the system by <paramref name="seconds"/> at once (in small steps, so it looks as if it had run).</summary>
    public void Simulate(float seconds)
    {
        const float Step = 1f / 60f;
        while (seconds > 0)
        {
            // The last step takes the remainder: 0.04 s runs as two steps of 1/60 s and one of
            // about 0.0067 s.
            var dt = MathF.Min(Step, seconds);
            Advance(dt);
            seconds -= dt;
        }
    }

    internal void Advance(float dt)
    {
        if (dt <= 0) return;
        if (_emitting)
        {
            _elapsed += dt;
            if (EmissionRate > 0)
            {
                _emitDebt += EmissionRate * dt;
                // Debt is paid even when Emit finds the array full, so blocked particles are
                // dropped rather than released later.
                while (_emitDebt >= 1) { _emitDebt -= 1; Emit(); }
            }
            if (_elapsed >= Duration)
            {
                if (Looping) { _elapsed = 0; for (var i = 0; i < Burst; i++) Emit(); }
                else _emitting = false;
            }
        }
        var gravity = new Vector2(0, World.Assets.Project.Gravity * GravityModifier);
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap and i stays put, so the moved one is still
                // updated in this step.
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void Emit()
    {
        if (_alive >= _particles.Length) return;
        var rnd = World.Random;
        // 90 degrees is straight up, so a SpreadAngle of 30 gives angles from 60 to 120.
        var angle = (90f + rnd.Range(-SpreadAngle, SpreadAngle)) * (MathF.PI / 180f);
        var speed = rnd.Range(StartSpeed.X, StartSpeed.Y);
        _particles[_alive++] = new Particle
        {
            Position = Transform.Position,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = StartLifetime * rnd.Range(0.7f, 1f),
            Spin = rnd.Range(-180f, 180f),
        };
    }

    internal void Collect(DrawingSystem drawing)
    {
        if (Sprite == null || _alive == 0) return;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            // Share of life used up, driving size and colour: at 0.5 the default sizes give 0.3 +
            // (0.1 - 0.3) * 0.5 = 0.2.
            var t = p.Age / p.Life;
            var size = StartSize + (EndSize - StartSize) * t;
            drawing.AddWorldQuad(Sprite, p.Position, new Vector2(size, size), p.Rotation, Color.Lerp(StartColor, EndColor, t), SortingOrder);
        }
    }
}

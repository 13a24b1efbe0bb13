using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using NVector2 = System.Numerics.Vector2;

namespace Pawlix.Engine;

/// <summary>A touch that began during a step, kept until the step is over. A is Aether's fixture A.</summary>
internal struct ContactEvent
{
    public Collider2D A;
    public Collider2D B;
    public bool IsTrigger;
    public NVector2 Normal;          // from A towards B
    public NVector2 Point0;
    public NVector2 Point1;
    public int PointCount;
    public NVector2 VelocityA;
    public NVector2 VelocityB;
}

/// <summary>
/// Listens to Aether's begin/end contact callbacks while the world is locked and only writes down what began.
/// A pair of colliders may touch through several fixtures (a split polygon); the pair's episode starts with
/// its first touching fixture pair and ends with its last, so enter is reported once per episode.
/// </summary>
internal sealed class ContactRecorder
{
    private struct PairState
    {
        public Collider2D A;
        public Collider2D B;
        public int Touching;
    }

    private readonly Dictionary<long, PairState> _pairs = new();
    private readonly List<long> _purgeBuffer = new();

    public List<ContactEvent> Events { get; } = new();

    private static long Key(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var key = Key(a, b);
        _pairs.TryGetValue(key, out var state);
        state.A = a;
        state.B = b;
        state.Touching++;
        _pairs[key] = state;
        if (state.Touching == 1) Events.Add(Describe(contact, a, b));
        return true;
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        var key = Key(a, b);
        if (!_pairs.TryGetValue(key, out var state)) return;
        state.Touching--;
        if (state.Touching <= 0) _pairs.Remove(key);
        else _pairs[key] = state;
    }

    private static ContactEvent Describe(Contact contact, Collider2D a, Collider2D b)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        var e = new ContactEvent
        {
            A = a,
            B = b,
            IsTrigger = fa.IsSensor || fb.IsSensor,
            VelocityA = fa.Body.LinearVelocity.ToNumerics(),
            VelocityB = fb.Body.LinearVelocity.ToNumerics(),
        };
        if (!e.IsTrigger)
        {
            contact.GetWorldManifold(out Vector2 normal, out FixedArray2<Vector2> points);
            e.Normal = normal.ToNumerics();
            e.PointCount = contact.Manifold.PointCount;
            e.Point0 = points[0].ToNumerics();
            e.Point1 = points[1].ToNumerics();
        }
        return e;
    }

    /// <summary>True while any fixture of the two colliders touches the other.</summary>
    public bool AreTouching(Collider2D a, Collider2D b) => _pairs.ContainsKey(Key(a, b));

    /// <summary>Forgets pairs with a collider of a removed object (Aether reports no end for bodies it dropped wholesale).</summary>
    public void PurgeDead()
    {
        _purgeBuffer.Clear();
        foreach (var (key, s) in _pairs)
            if (s.A.IsDestroyed || s.B.IsDestroyed || s.A.GameObject.IsDestroyed || s.B.GameObject.IsDestroyed) _purgeBuffer.Add(key);
        foreach (var key in _purgeBuffer) _pairs.Remove(key);
        Events.RemoveAll(static e => e.A.IsDestroyed || e.B.IsDestroyed);
    }
}

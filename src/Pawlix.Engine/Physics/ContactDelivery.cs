namespace Pawlix.Engine;

/// <summary>
/// Hands the touches recorded during a step to the components of both sides, after the step. A side whose
/// collider was removed, disabled or deactivated (also by an earlier handler) gets nothing.
/// </summary>
internal sealed class ContactDelivery
{
    private readonly World _world;

    public ContactDelivery(World world) => _world = world;

    public void Deliver(List<ContactEvent> events)
    {
        // Handlers never add events (no step runs meanwhile), so the list only grows during a step.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.IsTrigger)
            {
                if (BothLive(e)) SendTrigger(e.A, e.B);
                if (BothLive(e)) SendTrigger(e.B, e.A);
            }
            else
            {
                if (BothLive(e)) SendCollision(e.A, e.B, in e, ownIsB: false);
                if (BothLive(e)) SendCollision(e.B, e.A, in e, ownIsB: true);
            }
        }
        events.Clear();
    }

    private static bool BothLive(in ContactEvent e) => IsLive(e.A) && IsLive(e.B);

    private static bool IsLive(Collider2D c) => !c.IsDestroyed && !c.GameObject.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>The rigidbody's object, when the collider hangs below it, hears about the contact too.</summary>
    private static GameObject? RigidbodyObjectAbove(Collider2D own)
    {
        var rbObject = own.AttachedRigidbody?.GameObject;
        return rbObject != null && rbObject != own.GameObject ? rbObject : null;
    }

    private void SendTrigger(Collider2D own, Collider2D other)
    {
        TriggerTo(own.GameObject, own, other);
        if (RigidbodyObjectAbove(own) is { } above && IsLive(own)) TriggerTo(above, own, other);
    }

    private void TriggerTo(GameObject target, Collider2D own, Collider2D other)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count && IsLive(own); i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter2D(other); }
            catch (Exception ex) { _world.Faults.Report(c.ToString() ?? "", "OnTriggerEnter2D", ex); }
        }
    }

    private void SendCollision(Collider2D own, Collider2D other, in ContactEvent e, bool ownIsB)
    {
        // Aether's normal runs from A to B; each side is told the direction pointing at itself.
        var normal = ownIsB ? e.Normal : -e.Normal;
        var points = new ContactPoint2D[e.PointCount];
        if (e.PointCount > 0) points[0] = new ContactPoint2D(e.Point0, normal);
        if (e.PointCount > 1) points[1] = new ContactPoint2D(e.Point1, normal);
        var collision = new Collision2D
        {
            GameObject = other.GameObject,
            Collider = other,
            OtherCollider = own,
            Rigidbody = other.AttachedRigidbody,
            OtherRigidbody = own.AttachedRigidbody,
            RelativeVelocity = ownIsB ? e.VelocityA - e.VelocityB : e.VelocityB - e.VelocityA,
            Contacts = points,
            Normal = normal,
        };
        CollisionTo(own.GameObject, own, collision);
        if (RigidbodyObjectAbove(own) is { } above && IsLive(own)) CollisionTo(above, own, collision);
    }

    private void CollisionTo(GameObject target, Collider2D own, Collision2D collision)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count && IsLive(own); i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnCollisionEnter2D(collision); }
            catch (Exception ex) { _world.Faults.Report(c.ToString() ?? "", "OnCollisionEnter2D", ex); }
        }
    }
}

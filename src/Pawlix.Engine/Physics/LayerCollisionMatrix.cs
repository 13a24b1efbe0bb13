using nkast.Aether.Physics2D.Dynamics;

namespace Pawlix.Engine;

/// <summary>
/// Which of the 32 layers touch each other. A fixture's category is its layer's bit and it collides with its layer's mask,
/// so Aether's own filter keeps ignored pairs apart (both for solids and triggers).
/// </summary>
internal sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;
    private readonly uint[] _masks = new uint[LayerCount];

    public LayerCollisionMatrix() => Reset();

    public void Reset() => Array.Fill(_masks, uint.MaxValue);

    public static int Clamp(int layer) => layer is >= 0 and < LayerCount ? layer : 0;

    public void SetIgnored(int a, int b, bool ignore)
    {
        a = Clamp(a);
        b = Clamp(b);
        if (ignore)
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
        else
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
    }

    public bool IsIgnored(int a, int b) => (_masks[Clamp(a)] & (1u << Clamp(b))) == 0;

    public void ApplyTo(Fixture fixture, int layer)
    {
        layer = Clamp(layer);
        var category = (Category)unchecked((int)(1u << layer));
        var mask = (Category)unchecked((int)_masks[layer]);
        // Setting these makes Aether re-check existing contacts, so only touch them on a real change.
        if (fixture.CollisionCategories != category) fixture.CollisionCategories = category;
        if (fixture.CollidesWith != mask) fixture.CollidesWith = mask;
    }
}

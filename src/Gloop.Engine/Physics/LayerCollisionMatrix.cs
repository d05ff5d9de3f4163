using nkast.Aether.Physics2D.Dynamics;

namespace Gloop.Engine.Physics;

/// <summary>
/// Which object layers (0..31) collide with which. A pair of layers that ignore each other makes no
/// contacts at all between their colliders: no push and no trigger or collision reports, decided before
/// the narrow phase (Aether's category filter), so an ignored pair costs nothing per step.
/// </summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _collidesWith = new uint[32];

    public LayerCollisionMatrix() => Array.Fill(_collidesWith, uint.MaxValue);

    public bool Ignores(int layerA, int layerB) => (_collidesWith[Check(layerA)] & (1u << Check(layerB))) == 0;

    /// <summary>Sets whether the two layers ignore each other; true when that changed anything.</summary>
    public bool Set(int layerA, int layerB, bool ignore)
    {
        Check(layerA);
        Check(layerB);
        if (Ignores(layerA, layerB) == ignore) return false;
        if (ignore)
        {
            _collidesWith[layerA] &= ~(1u << layerB);
            _collidesWith[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collidesWith[layerA] |= 1u << layerB;
            _collidesWith[layerB] |= 1u << layerA;
        }
        return true;
    }

    /// <summary>Gives a fixture the category of <paramref name="layer"/> and that layer's row of the matrix.</summary>
    public void Apply(Fixture f, int layer)
    {
        layer &= 31;
        var category = (Category)(int)(1u << layer);
        var mask = (Category)(int)_collidesWith[layer];
        // The setters refilter the fixture's contacts, so only real changes go through.
        if (f.CollisionCategories != category) f.CollisionCategories = category;
        if (f.CollidesWith != mask) f.CollidesWith = mask;
    }

    private static int Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        return layer;
    }
}

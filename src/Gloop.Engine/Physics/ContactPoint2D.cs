using System.Numerics;

namespace Gloop.Engine.Physics;

/// <summary>One point of a solid contact, in world space (metres).</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal)
    {
        Point = point;
        Normal = normal;
    }

    /// <summary>Where the colliders touch (world, metres).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward the receiving one (a ball on a floor sees (0, 1)).</summary>
    public Vector2 Normal { get; }
}

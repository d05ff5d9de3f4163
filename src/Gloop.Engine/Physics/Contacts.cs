using System.Numerics;
using Gloop.Engine.Events;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Physics;

/// <summary>
/// Receives the start of a trigger contact (at least one collider is a trigger). Called after the physics
/// step in which the overlap began, on components of the collider's object and of its body's object.
/// </summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Receives every physics step of a continuing trigger contact (not the step of the enter).</summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}

/// <summary>Receives the end of a trigger contact, once; also when a collider or body is destroyed or deactivated.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>Receives the start of a solid contact. The <see cref="Collision2D"/> is reused: read it during the call.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}

/// <summary>Receives every physics step of a continuing solid contact (not the step of the enter).</summary>
public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}

/// <summary>Receives the end of a solid contact, once; also when a collider or body is destroyed or deactivated.</summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}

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

/// <summary>
/// A solid contact seen from one of its two colliders. The physics world owns and reuses these objects
/// (one per side of a touching pair), so keep the values you need, not the object.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _p0, _p1;

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Body2D? Rigidbody => Collider.AttachedBody;

    /// <summary>The own collider's body, or null.</summary>
    public Body2D? OtherRigidbody => OtherCollider.AttachedBody;

    /// <summary>The other collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>Number of contact points (0 to 2; 0 when the manifold is empty at this step).</summary>
    public int ContactCount { get; internal set; }

    /// <summary>
    /// Velocity of the other body relative to the own body (other − own, m/s). At the enter it is measured
    /// before the step resolved the impact, so it tells how hard the hit was.
    /// </summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>Whether the contact is enabled (always true for reported contacts).</summary>
    public bool Enabled { get; internal set; } = true;

    /// <summary>Contact point <paramref name="index"/> (0 ≤ index &lt; <see cref="ContactCount"/>).</summary>
    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index == 0 ? _p0 : _p1;
    }

    /// <summary>Copies the contact points into <paramref name="into"/>; returns how many were written.</summary>
    public int GetContacts(Span<ContactPoint2D> into)
    {
        int n = Math.Min(ContactCount, into.Length);
        if (n > 0) into[0] = _p0;
        if (n > 1) into[1] = _p1;
        return n;
    }

    internal void SetContact(int index, ContactPoint2D p)
    {
        if (index == 0) _p0 = p;
        else _p1 = p;
    }

    internal void CopyFrom(Collision2D other)
    {
        Collider = other.Collider;
        OtherCollider = other.OtherCollider;
        ContactCount = other.ContactCount;
        RelativeVelocity = other.RelativeVelocity;
        _p0 = other._p0;
        _p1 = other._p1;
    }
}

/// <summary>An event carrying a 2D collider (trigger relays).</summary>
public class Collider2DEvent : GameEvent<Collider2D>;

/// <summary>An event carrying a 2D collision (collision relays).</summary>
public class Collision2DEvent : GameEvent<Collision2D>;

/// <summary>
/// A 3D collider as a contact argument. The game is 2D and nothing raises 3D contacts; the type exists so
/// that 3D contact relays can be written and bound like the 2D ones.
/// </summary>
public class Collider : Component
{
    /// <summary>Whether the collider only reports overlaps.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>A 3D contact argument (never raised in this game; see <see cref="Collider"/>).</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider? Collider { get; init; }

    /// <summary>The other collider's scene object.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>Velocity of the other body relative to the own one (m/s).</summary>
    public Vector3 RelativeVelocity { get; init; }
}

/// <summary>An event carrying a 3D collider.</summary>
public class ColliderEvent : GameEvent<Collider>;

/// <summary>An event carrying a 3D collision.</summary>
public class CollisionEvent : GameEvent<Collision>;

/// <summary>3D trigger contact start (never raised in this 2D game).</summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}

/// <summary>3D trigger contact continues (never raised in this 2D game).</summary>
public interface ITriggerStay
{
    void OnTriggerStay(Collider other);
}

/// <summary>3D trigger contact end (never raised in this 2D game).</summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}

/// <summary>3D collision start (never raised in this 2D game).</summary>
public interface ICollisionEnter
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>3D collision continues (never raised in this 2D game).</summary>
public interface ICollisionStay
{
    void OnCollisionStay(Collision collision);
}

/// <summary>3D collision end (never raised in this 2D game).</summary>
public interface ICollisionExit
{
    void OnCollisionExit(Collision collision);
}

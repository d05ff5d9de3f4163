using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Physics;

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

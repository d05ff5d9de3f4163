using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Transform = Gloop.Engine.Scenes.Transform;
using Vector3 = System.Numerics.Vector3;

namespace Gloop.Engine.Physics;

/// <summary>
/// What the physics world keeps per collider: its fixtures, the body they sit on, and the transform they
/// were built from, so a moved or rescaled object is noticed. Written only by the world's registry.
/// </summary>
internal sealed class ColliderSync
{
    public readonly List<Fixture> Fixtures = new();
    /// <summary>Fixtures dropped when a rewritten shape needed fewer pieces, reused when it needs more again.</summary>
    public readonly List<Fixture> SpareFixtures = new();
    /// <summary>The collider's own static body while it has no <see cref="Body2D"/> above it.</summary>
    public Body? OwnStaticBody;
    public Body2D? Attached;
    public bool Built;
    /// <summary>In the registry's list of colliders on their body's own object (checked every step rather than watched).</summary>
    public bool InBodyList;
    /// <summary>The object layer the fixtures were filtered for.</summary>
    public int Layer;
    public Vector3 Scale;
    /// <summary>The collider's frame relative to its body's (position and rotation only), as built.</summary>
    public Matrix4x4 Relative;
    /// <summary>The pose of <see cref="OwnStaticBody"/>'s transform, as last synced.</summary>
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>The local pose the fixtures were built with (for colliders on a child of their body's object).</summary>
    public Vector3 LocalPosition, LocalScale;
    public Quaternion LocalRotation;

    public void MarkLocal(Transform t)
    {
        LocalPosition = t.LocalPosition;
        LocalRotation = t.LocalRotation;
        LocalScale = t.LocalScale;
    }

    public void MarkPose(Transform t)
    {
        Position = t.Position;
        Rotation = t.Rotation;
    }

    public bool PoseMovedAwayFrom(Transform t) => t.Position != Position || t.Rotation != Rotation;
}

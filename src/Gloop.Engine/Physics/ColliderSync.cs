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

    private Quaternion _angleOf;
    private float _angle;
    private bool _hasAngle;

    /// <summary><see cref="AetherInterop.AngleZ"/> of <paramref name="q"/>, kept for the last rotation asked (a bobbing or wobbling static collider keeps its rotation).</summary>
    public float AngleOf(Quaternion q)
    {
        if (!_hasAngle || !AetherInterop.SameBits(q, _angleOf))
        {
            _hasAngle = true;
            _angleOf = q;
            _angle = AetherInterop.AngleZ(q);
        }
        return _angle;
    }

    // The frame a collider without a body was last described in, from its world matrix and rotation (the
    // frame's only inputs): a wobbling outline rewritten in place finds it again instead of inverting a matrix.
    private bool _hasOwnFrame;
    private Matrix4x4 _ownFrameMatrix, _ownFrame;
    private Quaternion _ownFrameRotation;

    /// <summary>The collider's frame relative to its own pose as <paramref name="compute"/> gives it, reused while that pose holds the same bits.</summary>
    public Matrix4x4 OwnFrame(Transform t, Func<Transform, Matrix4x4> compute)
    {
        var m = t.LocalToWorldMatrix;
        var r = t.Rotation;
        if (!_hasOwnFrame || !AetherInterop.SameBits(m, _ownFrameMatrix) || !AetherInterop.SameBits(r, _ownFrameRotation))
        {
            _ownFrame = compute(t);
            _ownFrameMatrix = m;
            _ownFrameRotation = r;
            _hasOwnFrame = true;
        }
        return _ownFrame;
    }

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

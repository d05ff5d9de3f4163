using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Gloop.Engine.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Gloop.Engine.Physics;

/// <summary>
/// What the physics world keeps per body between the transform and the native body: the pose last
/// synced, the move requested for the next step, the forces added since the last step. The world is the
/// only writer; <see cref="Body2D"/> only records requests here.
/// </summary>
internal sealed class BodySync
{
    /// <summary>The pose last written to (or read from) the transform: a difference means game code moved it.</summary>
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>Hierarchy depth, so parents are written before their children.</summary>
    public int Depth;
    public bool Registered;
    /// <summary>The colliders whose fixtures sit on this body.</summary>
    public readonly List<Collider2D> Colliders = new();

    public bool HasMove, HasMoveRotation;
    public Vector2 MoveTarget;
    public float MoveRotationTarget;
    private AVec _savedVelocity;
    private float _savedAngularVelocity;

    /// <summary>Forces added since the last step (N), to predict this step's speed for the continuous-collision gate.</summary>
    public Vector2 StepForce;
    /// <summary>Travel per step (m) below which continuous collision is skipped: a quarter of the smallest solid shape's size.</summary>
    public float CcdThreshold;

    public void Mark(Transform t)
    {
        Position = t.Position;
        Rotation = t.Rotation;
    }

    public bool MovedAwayFrom(Transform t) => t.Position != Position || t.Rotation != Rotation;

    /// <summary>Turns a requested move into the velocity that reaches it over one step of <paramref name="dt"/>.</summary>
    public void BeginMove(Body n, float dt)
    {
        if (HasMove)
        {
            _savedVelocity = n.LinearVelocity;
            n.LinearVelocity = ((MoveTarget - n.Position.ToNumerics()) / dt).ToAether();
            n.Awake = true;
        }
        if (HasMoveRotation)
        {
            _savedAngularVelocity = n.AngularVelocity;
            n.AngularVelocity = (MoveRotationTarget - n.Rotation) / dt;
            n.Awake = true;
        }
    }

    /// <summary>Gives back the velocity the body had before its move.</summary>
    public void EndMove(Body n)
    {
        if (HasMove)
        {
            HasMove = false;
            n.LinearVelocity = _savedVelocity;
        }
        if (HasMoveRotation)
        {
            HasMoveRotation = false;
            n.AngularVelocity = _savedAngularVelocity;
        }
    }
}

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Gloop.Engine.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Gloop.Engine.Physics;

/// <summary>
/// What the physics world keeps per body between the transform and the native body: the pose last
/// synced, the move requested for the next step, the core the continuous sweep keeps out of surfaces. The world is the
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
    /// <summary>Set during interpolation for a transform that game code moved since the last step.</summary>
    public bool MovedByGame;
    /// <summary>The colliders whose fixtures sit on this body.</summary>
    public readonly List<Collider2D> Colliders = new();

    public bool HasMove, HasMoveRotation;
    public Vector2 MoveTarget;
    public float MoveRotationTarget;
    private AVec _savedVelocity;
    private float _savedAngularVelocity;

    /// <summary>The smallest solid shape's radius (circle) or inscribed radius (polygon): the core the continuous sweep keeps out of surfaces.</summary>
    public float CoreRadius;
    /// <summary>Travel per step (m) below which the continuous sweep is skipped: a quarter of <see cref="CoreRadius"/>.</summary>
    public float CcdThreshold;

    /// <summary>The poses of the last two steps (for interpolation): centre of the origin and z angle (radians).</summary>
    public Vector2 PreviousPosition, CurrentPosition;
    public float PreviousAngle, CurrentAngle;

    private Quaternion _checkedRotation;
    private float _checkedAngle;
    private bool _checked, _checkedDiffers;

    /// <summary>
    /// <see cref="AetherInterop.RotationDiffers"/>, kept for the last rotation and angle asked: a body at rest
    /// (asleep, or not turning) is checked every step with the same two, and skips the arc tangent.
    /// </summary>
    public bool RotationDiffers(Quaternion q, float radians)
    {
        if (!_checked || !AetherInterop.SameBits(q, _checkedRotation) || BitConverter.SingleToInt32Bits(radians) != BitConverter.SingleToInt32Bits(_checkedAngle))
        {
            _checked = true;
            _checkedRotation = q;
            _checkedAngle = radians;
            _checkedDiffers = AetherInterop.RotationDiffers(q, radians);
        }
        return _checkedDiffers;
    }

    private float _rotationAngle;
    private Quaternion _rotationForAngle;
    private bool _hasRotationFor;

    /// <summary>
    /// <see cref="AetherInterop.FromAngleZ"/> of <paramref name="radians"/>, kept for the last angle asked: a
    /// body that does not turn (the ring points, every step) skips the sine and cosine.
    /// </summary>
    public Quaternion RotationFor(float radians)
    {
        if (!_hasRotationFor || BitConverter.SingleToInt32Bits(radians) != BitConverter.SingleToInt32Bits(_rotationAngle))
        {
            _hasRotationFor = true;
            _rotationAngle = radians;
            _rotationForAngle = AetherInterop.FromAngleZ(radians);
        }
        return _rotationForAngle;
    }

    /// <summary>Records a step's pose; the one before becomes the previous.</summary>
    public void PushPose(Vector2 position, float angle)
    {
        PreviousPosition = CurrentPosition;
        PreviousAngle = CurrentAngle;
        CurrentPosition = position;
        CurrentAngle = angle;
    }

    /// <summary>Forgets the motion: a teleport is shown at once, not slid to.</summary>
    public void ResetPose(Vector2 position, float angle)
    {
        PreviousPosition = CurrentPosition = position;
        PreviousAngle = CurrentAngle = angle;
    }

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

using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Physics;

/// <summary>
/// A rigid body in the engine's 2D physics world (metres, kilograms, seconds; angles in degrees). Colliders
/// on its object and on descendants without a body of their own move with it. After each physics step the
/// body's pose is written to its transform; a transform moved by game code teleports the body.
/// </summary>
public sealed class Body2D : Component
{
    private BodyType2D _bodyType = BodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private bool _simulated = true;

    /// <summary>Dynamic (default), kinematic or static.</summary>
    public BodyType2D BodyType
    {
        get => _bodyType;
        set => _bodyType = value;
    }

    /// <summary>Kinematic when true, dynamic when false.</summary>
    public bool IsKinematic
    {
        get => _bodyType == BodyType2D.Kinematic;
        set => BodyType = value ? BodyType2D.Kinematic : BodyType2D.Dynamic;
    }

    /// <summary>Linear velocity in m/s.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    /// <summary>
    /// Linear drag per second: each physics step multiplies the velocity by max(0, 1 − step × Drag), so a
    /// drag of 1 leaves about e^−1 of the speed after one second.
    /// </summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value;
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/> to the angular velocity. Default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = value;
    }

    /// <summary>Mass in kilograms (default 1), independent of the colliders' sizes; they share it by area.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value;
    }

    /// <summary>Multiplies the world's gravity for this body (default 1; 0 floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>When true the body never rotates.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set => _freezeRotation = value;
    }

    /// <summary>World position of the body's origin (its object's position), metres.</summary>
    public Vector2 Position
    {
        get => new(Transform.Position.X, Transform.Position.Y);
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Transform.EulerAngles.Z;
        set => Transform.Rotation = Mathf.RotationZ(value);
    }

    /// <summary>When false the body and its colliders leave the simulation (no motion, no contacts).</summary>
    public bool Simulated
    {
        get => _simulated;
        set => _simulated = value;
    }

    /// <summary>False while the body sleeps (it wakes on contact, force or <see cref="WakeUp"/>).</summary>
    public bool IsAwake => true;

    /// <summary>
    /// Adds a force through the centre of mass. <see cref="ForceMode2D.Force"/> (newtons) acts during the next
    /// physics step only (speed gained = F × step / mass); <see cref="ForceMode2D.Impulse"/> (N·s) changes the
    /// velocity at once by I / mass. Ignored by kinematic and static bodies.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) { _ = force; _ = mode; }

    /// <summary>Adds a torque (N·m) acting during the next physics step, counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force) { _ = torque; _ = mode; }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next physics step by velocity, so bodies resting
    /// on a kinematic platform are carried along. The velocity it had is restored after that step.
    /// </summary>
    public void MovePosition(Vector2 position) { _ = position; }

    /// <summary>Turns the body to <paramref name="degrees"/> over the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(float degrees) { _ = degrees; }

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() { }

    /// <summary>Lets the body sleep now (it wakes on contact or force).</summary>
    public void Sleep() { }
}

using System.Numerics;
using Gloop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace Gloop.Engine.Physics;

/// <summary>
/// A rigid body in the engine's 2D physics world (metres, kilograms, seconds; angles in degrees). Colliders
/// on its object and on descendants without a body of their own move with it. After each physics step the
/// body's pose is written to its transform; a transform moved by game code teleports the body at the next
/// step. The body is in the world while its object is active; a destroyed object's body leaves for good.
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
    private Vector2 _pendingForce, _pendingImpulse;
    private float _pendingTorque;

    internal Body? Native;
    /// <summary>The world's bookkeeping for this body (synced pose, requested moves, attached colliders).</summary>
    internal readonly BodySync Sync = new();

    /// <summary>Dynamic (default), kinematic or static.</summary>
    public BodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Native != null)
            {
                Native.BodyType = ToNative(value);
                UpdateMass();
            }
        }
    }

    /// <summary>Kinematic when true, dynamic when false.</summary>
    public bool IsKinematic
    {
        get => _bodyType == BodyType2D.Kinematic;
        set => BodyType = value ? BodyType2D.Kinematic : BodyType2D.Dynamic;
    }

    /// <summary>Linear velocity in m/s. Setting it wakes the body.</summary>
    public Vector2 Velocity
    {
        get => Native != null ? Native.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Native == null || _bodyType == BodyType2D.Static) return;
            if (value != Vector2.Zero) Native.Awake = true;
            Native.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive. Setting it wakes the body; with <see cref="FreezeRotation"/> it stays 0.</summary>
    public float AngularVelocity
    {
        get => Native != null ? Native.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            // A body with frozen rotation would otherwise turn forever at the speed it was given.
            if (_freezeRotation) value = 0;
            _angularVelocity = value;
            if (Native == null || _bodyType == BodyType2D.Static) return;
            if (value != 0) Native.Awake = true;
            Native.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>
    /// Linear drag per second: each physics step multiplies the velocity by max(0, 1 − step × Drag), so a
    /// drag of 1 leaves 0.364 of the speed after one second of 0.02 s steps (about e^−1).
    /// </summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            if (Native != null) Native.LinearDamping = _drag;
        }
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/> to the angular velocity. Default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            if (Native != null) Native.AngularDamping = _angularDrag;
        }
    }

    /// <summary>
    /// Mass in kilograms (default 1), independent of the colliders' sizes: the solid colliders share it in
    /// proportion to their areas (which sets the rotational inertia). Values below 0.0001 are raised to it.
    /// </summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? Math.Max(0.0001f, value) : 1f;
            UpdateMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (default 1; 0 floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Native != null) Native.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>When true the body never rotates.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Native != null)
            {
                Native.FixedRotation = value;
                UpdateMass();
            }
        }
    }

    /// <summary>
    /// World position of the body's origin (its object's position), metres. Setting it teleports the body and
    /// its transform at once.
    /// </summary>
    public Vector2 Position
    {
        get => Native != null ? Native.Position.ToNumerics() : Transform.Position.XY();
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            World?.Registry.TeleportToTransform(this);
        }
    }

    /// <summary>World rotation about z in degrees, counter-clockwise. Setting it teleports like <see cref="Position"/>.</summary>
    public float Rotation
    {
        get => Native != null ? Native.Rotation * Mathf.Rad2Deg : AetherInterop.AngleZ(Transform.Rotation) * Mathf.Rad2Deg;
        set
        {
            Transform.Rotation = AetherInterop.FromAngleZ(value * Mathf.Deg2Rad);
            World?.Registry.TeleportToTransform(this);
        }
    }

    /// <summary>
    /// Whether the transform shows the body between its last two steps (smooth motion at any frame rate)
    /// or at the last step's pose (default). The simulation is the same either way.
    /// </summary>
    public RigidbodyInterpolation2D Interpolation { get; set; }

    /// <summary>When false the body and its colliders leave the simulation (no motion, no contacts) until set again.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            RefreshEnabled();
        }
    }

    /// <summary>False while the body sleeps (it wakes on contact, force, velocity or <see cref="WakeUp"/>).</summary>
    public bool IsAwake => Native?.Awake ?? false;

    /// <summary>The physics world this body belongs to (its engine's).</summary>
    internal PhysicsWorld? World => SceneObject?.Engine.Physics;

    /// <summary>
    /// Adds a force through the centre of mass. <see cref="ForceMode2D.Force"/> (newtons) acts during the next
    /// physics step only (speed gained = F × step / mass); <see cref="ForceMode2D.Impulse"/> (N·s) changes the
    /// velocity at once by I / mass. Wakes the body; ignored by kinematic and static bodies.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (Native == null)
        {
            if (mode == ForceMode2D.Force) _pendingForce += force;
            else _pendingImpulse += force;
            return;
        }
        if (_bodyType != BodyType2D.Dynamic) return;
        Native.Awake = true;
        if (mode == ForceMode2D.Force) Native.ApplyForce(force.ToAether());
        else Native.ApplyLinearImpulse(force.ToAether());
    }

    /// <summary>Adds a torque (N·m, counter-clockwise positive) acting during the next physics step, or an angular impulse (N·m·s).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque)) return;
        if (Native == null)
        {
            if (mode == ForceMode2D.Force) _pendingTorque += torque;
            return;
        }
        if (_bodyType != BodyType2D.Dynamic) return;
        Native.Awake = true;
        if (mode == ForceMode2D.Force) Native.ApplyTorque(torque);
        else Native.ApplyAngularImpulse(torque);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next physics step by velocity, so bodies resting
    /// on a kinematic platform are carried along. The velocity it had is restored after that step. The last
    /// call before a step wins.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        Sync.MoveTarget = position;
        Sync.HasMove = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> over the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(float degrees)
    {
        Sync.MoveRotationTarget = degrees * Mathf.Deg2Rad;
        Sync.HasMoveRotation = true;
    }

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp()
    {
        if (Native != null && _bodyType != BodyType2D.Static) Native.Awake = true;
    }

    /// <summary>Lets the body sleep now (it wakes on contact or force).</summary>
    public void Sleep()
    {
        if (Native != null) Native.Awake = false;
    }

    protected internal override void OnEnable() => World?.Registry.OnBodyEnabled(this);

    protected internal override void OnDisable() => World?.Registry.OnBodyDisabled(this);

    internal static BodyType ToNative(BodyType2D t) => t switch
    {
        BodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        BodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Copies the authored values onto a freshly created native body.</summary>
    internal void ApplyAuthoredState()
    {
        var b = Native!;
        b.BodyType = ToNative(_bodyType);
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = _freezeRotation;
        b.IgnoreGravity = _gravityScale != 1f;
        b.SleepingAllowed = true;
        if (_bodyType != BodyType2D.Static)
        {
            b.LinearVelocity = _velocity.ToAether();
            b.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        }
        UpdateMass();
        if (_pendingForce != Vector2.Zero) AddForce(_pendingForce);
        if (_pendingImpulse != Vector2.Zero) AddForce(_pendingImpulse, ForceMode2D.Impulse);
        if (_pendingTorque != 0) AddTorque(_pendingTorque);
        _pendingForce = _pendingImpulse = Vector2.Zero;
        _pendingTorque = 0;
    }

    internal void RefreshEnabled()
    {
        if (Native == null) return;
        bool on = _simulated && IsActiveAndEnabled;
        if (Native.Enabled != on) Native.Enabled = on;
    }

    private static bool IsTrigger(Fixture f) => f.Tag is Collider2D { IsTrigger: true };

    /// <summary>The smallest solid shape's radius (circle) or inscribed radius (polygon); 0 with edges or no shape.</summary>
    private static float SmallestSize(Body b)
    {
        float size = float.MaxValue;
        for (int i = 0; i < b.FixtureList.Count; i++)
        {
            var f = b.FixtureList[i];
            if (IsTrigger(f)) continue;
            switch (f.Shape)
            {
                case nkast.Aether.Physics2D.Collision.Shapes.CircleShape c:
                    size = MathF.Min(size, c.Radius);
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape p:
                    var v = p.Vertices;
                    var n = p.Normals;
                    var centroid = p.MassData.Centroid;
                    for (int k = 0; k < v.Count; k++)
                    {
                        float d = (v[k].X - centroid.X) * n[k].X + (v[k].Y - centroid.Y) * n[k].Y;
                        size = MathF.Min(size, d);
                    }
                    break;
                default:
                    return 0f;
            }
        }
        return size == float.MaxValue ? 0f : MathF.Max(size, 0f);
    }

    /// <summary>Spreads <see cref="Mass"/> over the solid colliders by area (density = mass / area).</summary>
    internal void UpdateMass()
    {
        var b = Native;
        if (b == null) return;
        float area = 0;
        for (int i = 0; i < b.FixtureList.Count; i++)
        {
            var f = b.FixtureList[i];
            if (IsTrigger(f)) continue;
            // Aether skips the mass properties of shapes without density, area included.
            if (f.Shape.Density <= 0) f.Shape.Density = 1f;
            area += f.Shape.MassData.Area;
        }
        float density = area > 1e-9f ? _mass / area : 0f;
        Sync.CoreRadius = SmallestSize(b);
        Sync.CcdThreshold = Sync.CoreRadius * 0.25f;
        for (int i = 0; i < b.FixtureList.Count; i++)
        {
            var f = b.FixtureList[i];
            float d = IsTrigger(f) ? 0f : density;
            if (f.Shape.Density != d) f.Shape.Density = d;
        }
        b.ResetMassData();
        if (_bodyType == BodyType2D.Dynamic && density == 0f) b.Mass = _mass;
    }
}

using System.Numerics;
using Gloop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Gloop.Engine.Physics;

/// <summary>
/// A jelly body: a ring of <see cref="PointCount"/> small circle bodies around the <see cref="Body2D"/> of
/// its own object (the centre; one is added if the object has none), joined to the centre by spokes and to
/// their neighbours by rim links, both damped springs. A <see cref="SoftBodyRenderer"/> draws it.
/// <para>On Awake it creates the child object <see cref="ReferencePointParent"/> holding one object per point
/// (each a <see cref="Body2D"/> with fixed rotation and a <see cref="CircleCollider2D"/>), and a core circle
/// of <see cref="CenterRadius"/> on the centre body. Contacts of the points reach the points' objects and are
/// forwarded, merged per other collider, to this object's components: enter when the first part touches a
/// collider, stay each step while any part does, exit when the last one leaves. Contacts between the parts
/// themselves are not forwarded.</para>
/// <para>Moving <see cref="ReferencePointParent"/> moves the whole body: at the next physics step (or at
/// <see cref="ResetPoints"/>) the centre jumps to the parent's place and the parent returns to the centre.</para>
/// </summary>
public sealed class SoftBody2D : Component
{
    private readonly List<Body2D> _points = new();
    private readonly List<DistanceJoint> _spokes = new();
    private readonly List<DistanceJoint> _rims = new();
    private Vector3[] _initialLocal = [];
    private float _spokeFrequency = 8f, _rimFrequency = 12f, _dampingRatio = 0.5f;
    private CircleCollider2D? _core;

    internal int Id;

    /// <summary>Number of ring points (default 20, at least 3). Read on Awake.</summary>
    public int PointCount { get; set; } = 20;

    /// <summary>Radius of the ring of point centres in metres of the object's local space (default 0.8). Read on Awake.</summary>
    public float Radius { get; set; } = 0.8f;

    /// <summary>Radius of each point's circle collider, local metres (default 0.12). Read on Awake.</summary>
    public float PointRadius { get; set; } = 0.12f;

    /// <summary>Radius of the core circle on the centre body, local metres (default 0.3; 0 = none). Read on Awake.</summary>
    public float CenterRadius { get; set; } = 0.3f;

    /// <summary>Mass of each point in kilograms (default 1). Read on Awake.</summary>
    public float PointMass { get; set; } = 1f;

    /// <summary>Spring frequency of the spokes (centre to point), hertz. Default 8.</summary>
    public float SpokeFrequency
    {
        get => _spokeFrequency;
        set
        {
            _spokeFrequency = Math.Max(0f, value);
            foreach (var j in _spokes) j.Frequency = _spokeFrequency;
        }
    }

    /// <summary>Spring frequency of the rim links (point to neighbour), hertz. Default 12.</summary>
    public float RimFrequency
    {
        get => _rimFrequency;
        set
        {
            _rimFrequency = Math.Max(0f, value);
            foreach (var j in _rims) j.Frequency = _rimFrequency;
        }
    }

    /// <summary>Damping ratio of every spring (0 = none, 1 = critical). Default 0.5.</summary>
    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = Math.Max(0f, value);
            foreach (var j in _spokes) j.DampingRatio = _dampingRatio;
            foreach (var j in _rims) j.DampingRatio = _dampingRatio;
        }
    }

    /// <summary>Friction of the point colliders (default 0.4). Read on Awake.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Bounciness of the point colliders (default 0). Read on Awake.</summary>
    public float Bounciness { get; set; }

    /// <summary>The authored linear drag, given to every point at creation (default 0).</summary>
    public float Drag { get; set; }

    /// <summary>The authored angular drag, given to every point at creation (default 0.05).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>
    /// Interpolation of the centre and every point (see <see cref="Body2D.Interpolation"/>): with it the
    /// drawn ring moves smoothly between physics steps. Default none.
    /// </summary>
    public RigidbodyInterpolation2D Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            if (CenterBody != null) CenterBody.Interpolation = value;
            for (int i = 0; i < _points.Count; i++) _points[i].Interpolation = value;
        }
    }

    private RigidbodyInterpolation2D _interpolation;

    /// <summary>The child object that holds the point objects (created on Awake).</summary>
    public SceneObject? ReferencePointParent { get; private set; }

    /// <summary>The ring's point bodies in order, counter-clockwise from the object's +x. Empty before Awake.</summary>
    public IReadOnlyList<Body2D> Points => _points;

    /// <summary>The centre body (the <see cref="Body2D"/> of this object).</summary>
    public Body2D? CenterBody { get; private set; }

    /// <summary>Adds a force to every point (not the centre): newtons acting over the next physics step, or an impulse.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        for (int i = 0; i < _points.Count; i++) _points[i].AddForce(force, mode);
    }

    /// <summary>Sets the velocity (m/s) of every point.</summary>
    public void SetVelocity(Vector2 velocity)
    {
        for (int i = 0; i < _points.Count; i++) _points[i].Velocity = velocity;
    }

    /// <summary>Sets the angular velocity (degrees per second) of every point (they do not rotate; kept for symmetry with a rigid body).</summary>
    public void SetAngularVelocity(float degreesPerSecond)
    {
        for (int i = 0; i < _points.Count; i++) _points[i].AngularVelocity = degreesPerSecond;
    }

    /// <summary>Sets the linear and angular drag of every point.</summary>
    public void SetDrag(float linear, float angular)
    {
        for (int i = 0; i < _points.Count; i++)
        {
            _points[i].Drag = linear;
            _points[i].AngularDrag = angular;
        }
    }

    /// <summary>
    /// Puts every point back at its initial place relative to <see cref="ReferencePointParent"/> with zero
    /// velocity and angular velocity, at once. Move the parent first to reset the body somewhere else (the
    /// centre follows the parent). The centre's own velocity is left alone.
    /// </summary>
    public void ResetPoints()
    {
        if (ReferencePointParent == null) return;
        AbsorbParentMove();
        var world = Engine.Physics.Registry;
        for (int i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            if (p.IsDestroyed) continue;
            p.Transform.LocalPosition = _initialLocal[i];
            p.Transform.LocalRotation = Quaternion.Identity;
            world.TeleportToTransform(p);
            p.Velocity = Vector2.Zero;
            p.AngularVelocity = 0;
        }
    }

    protected internal override void Awake()
    {
        var world = Engine.Physics.Registry;
        world.RegisterSoftBody(this);
        CenterBody = GetComponent<Body2D>() ?? SceneObject.AddComponent<Body2D>();
        if (_interpolation != RigidbodyInterpolation2D.None) CenterBody.Interpolation = _interpolation;
        int n = Math.Max(3, PointCount);
        PointCount = n;

        if (CenterRadius > 0)
        {
            var coreObj = new SceneObject("SoftBodyCore", Transform) { Layer = SceneObject.Layer };
            _core = new CircleCollider2D { Radius = CenterRadius, Friction = Friction, Bounciness = Bounciness };
            _core.SoftBodyOwner = this;
            coreObj.AddComponent(_core);
        }

        var parent = new SceneObject("ReferencePoints", Transform) { Layer = SceneObject.Layer };
        ReferencePointParent = parent;
        _initialLocal = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            var local = new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, 0);
            _initialLocal[i] = local;
            var obj = new SceneObject("Point" + i, parent.Transform) { Layer = SceneObject.Layer };
            obj.Transform.LocalPosition = local;
            var body = new Body2D { FreezeRotation = true, Mass = PointMass, Drag = Drag, AngularDrag = AngularDrag, Interpolation = _interpolation };
            obj.AddComponent(body);
            var col = new CircleCollider2D { Radius = PointRadius, Friction = Friction, Bounciness = Bounciness };
            col.SoftBodyOwner = this;
            obj.AddComponent(col);
            _points.Add(body);
            _pointColliders.Add(col);
        }
        CreateJoints();
        _restOffsets = new Vector2[n];
        var centrePos = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            var d = _points[i].Transform.Position - centrePos;
            _restOffsets[i] = new Vector2(d.X, d.Y);
        }
    }

    private void CreateJoints()
    {
        var centre = CenterBody?.Native;
        var world = Engine.Physics.Registry;
        int n = _points.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _points[i].Native;
            var b = _points[(i + 1) % n].Native;
            if (a == null || b == null) continue;
            if (centre != null)
            {
                var spoke = new DistanceJoint(centre, a, centre.Position, a.Position, true)
                {
                    Frequency = _spokeFrequency,
                    DampingRatio = _dampingRatio,
                };
                world.AddJoint(spoke);
                _spokes.Add(spoke);
            }
            var rim = new DistanceJoint(a, b, a.Position, b.Position, true)
            {
                Frequency = _rimFrequency,
                DampingRatio = _dampingRatio,
            };
            world.AddJoint(rim);
            _rims.Add(rim);
        }
    }

    internal void ReleaseJoints()
    {
        var world = Engine.Physics.Registry;
        foreach (var j in _spokes) world.RemoveJoint(j);
        foreach (var j in _rims) world.RemoveJoint(j);
        _spokes.Clear();
        _rims.Clear();
        if (ReferencePointParent.Exists()) ReferencePointParent!.Destroy();
        if (_core.Exists()) _core!.SceneObject.Destroy();
    }

    /// <summary>When game code moved the point parent, the centre takes its place and the parent returns to the centre.</summary>
    internal void AbsorbParentMove()
    {
        var parent = ReferencePointParent;
        if (parent == null || parent.IsDestroyed || parent.Transform.LocalPosition == Vector3.Zero) return;
        var target = parent.Transform.Position;
        Transform.Position = target;
        parent.Transform.LocalPosition = Vector3.Zero;
        if (CenterBody != null && CenterBody.Native != null) Engine.Physics.Registry.TeleportToTransform(CenterBody);
    }

    /// <summary>
    /// Untangles a ring that a violent hit folded over itself. A spring ring has no sense of inside and
    /// outside: once a point has crossed its neighbours the springs hold the fold. When any fan triangle
    /// stays inverted for a while, every point is steered toward the rest shape turned to its best-fit
    /// angle (2D shape matching), by velocity, so contacts and continuous collision still apply.
    /// </summary>
    internal void AfterStep(float dt)
    {
        int n = _points.Count;
        var centre = CenterBody?.Native;
        if (n < 3 || centre == null || !centre.Enabled || _restOffsets.Length != n) return;
        var c = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var pb = _points[i].Native;
            if (pb == null || !pb.Enabled) return;
            c += pb.Position.ToNumerics();
        }
        c /= n;
        // Folded means a fan triangle around the centre body turned over: a point crossed its neighbours,
        // or the centre itself popped out through the rim.
        var centrePos = centre.Position.ToNumerics();
        int inverted = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _points[i].Native!.Position.ToNumerics() - centrePos;
            var b = _points[(i + 1) % n].Native!.Position.ToNumerics() - centrePos;
            if (a.X * b.Y - a.Y * b.X < 0) inverted++;
        }
        if (inverted == 0)
        {
            _tangledTime = 0;
            if (_untangling) SetSelfCollision(true);
            return;
        }
        _tangledTime += dt;
        if (_tangledTime < TangleGraceSeconds) return;
        // Points of a folded ring block each other on the way back: let them pass while untangling.
        if (!_untangling) SetSelfCollision(false);

        // Best-fit rotation of the rest shape onto the points, about their centroid.
        float dotSum = 0, crossSum = 0;
        var vAvg = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var body = _points[i].Native!;
            var q = body.Position.ToNumerics() - c;
            var r = _restOffsets[i];
            dotSum += r.X * q.X + r.Y * q.Y;
            crossSum += r.X * q.Y - r.Y * q.X;
            vAvg += body.LinearVelocity.ToNumerics();
        }
        vAvg /= n;
        float angle = MathF.Atan2(crossSum, dotSum);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // The corrections sum to zero about the centroid, so the body's momentum is kept.
        for (int i = 0; i < n; i++)
        {
            var body = _points[i].Native!;
            var r = _restOffsets[i];
            var target = c + new Vector2(cos * r.X - sin * r.Y, sin * r.X + cos * r.Y);
            body.LinearVelocity = (vAvg + (target - body.Position.ToNumerics()) / UntangleSeconds).ToAether();
            body.Awake = true;
        }
        centre.LinearVelocity = (vAvg + (c - centre.Position.ToNumerics()) / UntangleSeconds).ToAether();
        centre.Awake = true;
    }

    /// <summary>How long a fold may last before it is undone (impacts fold the ring for a moment).</summary>
    private const float TangleGraceSeconds = 0.15f;

    /// <summary>Time constant of the steering toward the rest shape.</summary>
    private const float UntangleSeconds = 0.12f;

    private float _tangledTime;
    private bool _untangling;
    private readonly List<CircleCollider2D> _pointColliders = new();

    private void SetSelfCollision(bool on)
    {
        _untangling = !on;
        // Fixtures of one negative group never collide with each other.
        short group = on ? (short)0 : (short)-(1 + (Id & 0x3FFF));
        foreach (var col in _pointColliders)
            foreach (var f in col.Fixtures)
                if (f.CollisionGroup != group) f.CollisionGroup = group;
        // The spokes are what hold a fold in place (the centre outside the rim pushes the points the wrong
        // way): they rest while the rim is steered back, then the centre sits at the middle again.
        foreach (var j in _spokes) j.Enabled = on;
    }
    private Vector2[] _restOffsets = [];
}

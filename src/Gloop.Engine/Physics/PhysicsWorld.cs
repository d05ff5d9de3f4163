using System.Numerics;
using Gloop.Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Gloop.Engine.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Gloop.Engine.Physics;

/// <summary>
/// The 2D physics world of an engine (metres, kilograms, seconds; gravity (0, −9.81)). The engine calls
/// <see cref="Step"/> once per fixed step, after the components' FixedUpdate. A step runs:
/// transforms moved by game code → bodies (teleports), <see cref="Body2D.MovePosition"/> moves, the solver,
/// bodies → transforms (parents before children), then contact delivery (enter, stay, exit), outside the
/// solver so handlers may create, move and destroy anything. Bodies of destroyed objects leave the world;
/// deactivated ones leave until reactivated; keep-alive objects keep theirs across scene loads.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly List<Body2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<SoftBody2D> _softBodies = new();
    private readonly ShapeBuilder _shapes = new();
    private int _nextId = 1;
    private int _stamp;

    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactPair> _pairList = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly Dictionary<long, SoftContact> _softContacts = new();
    private readonly List<SoftContact> _softList = new();
    private readonly Stack<SoftContact> _softPool = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactPair> _releasedPairs = new();
    private readonly List<SoftContact> _releasedSoft = new();
    private BeginRecord[] _begins = new BeginRecord[32];
    private int _beginCount;
    private bool _delivering;

    // Overlap query state, kept in fields so the query callback is one cached delegate (no allocation).
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private float _queryRadius;
    private int _queryMask;
    private Collider2D? _queryFirst;
    private List<Collider2D>? _queryAll;
    private bool _queryPoint;
    private AVec _queryPosition;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new World(new AVec(0, -9.81f));
        _world.ContactManager.BeginContact = RecordBegin;
        _world.ContactManager.PreSolve = DisableTriggerResponse;
        _overlapCallback = OverlapFixture;
    }

    /// <summary>Gravity in m/s² (default (0, −9.81)).</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Number of bodies in the world, the internal static bodies of body-less colliders included.</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Number of touching collider pairs reported at the last step.</summary>
    public int ContactCount => _pairs.Count;

    /// <summary>Steps simulated so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>The native world, for the engine's own tests and benchmarks.</summary>
    internal World Native => _world;

    /// <summary>
    /// The first collider whose shape overlaps the circle (exact test, triggers included), or null.
    /// <paramref name="layerMask"/> filters by the colliders' object layers (a bit per layer; −1 = all).
    /// Transforms moved since the last step are taken into account.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = -1)
    {
        RunQuery(point, radius, layerMask, null, isPoint: false);
        var found = _queryFirst;
        _queryFirst = null;
        return found;
    }

    /// <summary>Appends every collider overlapping the circle to <paramref name="results"/> (each once); returns how many were added.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = -1)
    {
        int before = results.Count;
        RunQuery(point, radius, layerMask, results, isPoint: false);
        return results.Count - before;
    }

    /// <summary>The first collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        RunQuery(point, 0f, layerMask, null, isPoint: true);
        var found = _queryFirst;
        _queryFirst = null;
        return found;
    }

    private void RunQuery(Vector2 point, float radius, int layerMask, List<Collider2D>? all, bool isPoint)
    {
        if (_world.IsLocked) throw new InvalidOperationException("Physics queries are not allowed inside the solver.");
        SyncTransforms();
        radius = MathF.Max(radius, 0f);
        _queryRadius = radius;
        _queryPosition = point.ToAether();
        _queryMask = layerMask;
        _queryAll = all;
        _queryFirst = null;
        _queryPoint = isPoint;
        var box = new AABB(_queryPosition, 2 * radius + 1e-4f, 2 * radius + 1e-4f);
        _world.QueryAABB(_overlapCallback, ref box);
        _queryAll = null;
    }

    private bool OverlapFixture(Fixture f)
    {
        if (f.Tag is not Collider2D col || !col.Built) return true;
        if ((_queryMask & (1 << (col.SceneObject.Layer & 31))) == 0) return true;
        if (_queryAll != null && _queryAll.Contains(col)) return true;
        bool hit = false;
        if (_queryPoint) hit = f.TestPoint(ref _queryPosition);
        else hit = CircleOverlaps(f, _queryPosition.ToNumerics(), _queryRadius);
        if (!hit) return true;
        if (_queryAll != null)
        {
            _queryAll.Add(col);
            return true;
        }
        _queryFirst = col;
        return false;
    }

    /// <summary>
    /// Exact circle test against a fixture's shape in world space. Written out here because Aether's general
    /// overlap test allocates its distance proxies on every call.
    /// </summary>
    private static bool CircleOverlaps(Fixture f, Vector2 centre, float radius)
    {
        var xf = f.Body.GetTransform();
        // The circle's centre in the body's frame.
        var d = centre - xf.p.ToNumerics();
        float cos = xf.q.R, sin = xf.q.i;
        var local = new Vector2(cos * d.X + sin * d.Y, -sin * d.X + cos * d.Y);
        switch (f.Shape)
        {
            case CircleShape c:
            {
                float r = radius + c.Radius;
                return Vector2.DistanceSquared(local, c.Position.ToNumerics()) <= r * r;
            }
            case PolygonShape p:
            {
                var v = p.Vertices;
                var n = p.Normals;
                float r = radius + p.Radius;
                bool inside = true;
                for (int i = 0; i < v.Count; i++)
                {
                    float sep = n[i].X * (local.X - v[i].X) + n[i].Y * (local.Y - v[i].Y);
                    if (sep > r) return false;
                    if (sep > 0) inside = false;
                }
                if (inside) return true;
                for (int i = 0; i < v.Count; i++)
                    if (SegmentDistanceSquared(local, v[i].ToNumerics(), v[(i + 1) % v.Count].ToNumerics()) <= r * r) return true;
                return false;
            }
            case EdgeShape e:
            {
                float r = radius + e.Radius;
                return SegmentDistanceSquared(local, e.Vertex1.ToNumerics(), e.Vertex2.ToNumerics()) <= r * r;
            }
            case ChainShape ch:
            {
                var v = ch.Vertices;
                float r = radius + ch.Radius;
                for (int i = 0; i + 1 < v.Count; i++)
                    if (SegmentDistanceSquared(local, v[i].ToNumerics(), v[i + 1].ToNumerics()) <= r * r) return true;
                return false;
            }
            default:
                return false;
        }
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    // ---------------------------------------------------------------- registration

    internal int NextId() => _nextId++;

    internal void OnBodyEnabled(Body2D b)
    {
        if (b.Native == null)
        {
            var t = b.Transform;
            b.Native = _world.CreateBody(t.Position.XY().ToAether(), AetherInterop.AngleZ(t.Rotation), Body2D.ToNative(b.BodyType));
            b.Native.Tag = b;
            b.ApplyAuthoredState();
            _ccdDirty = true;
        }
        else
        {
            TeleportToTransform(b);
        }
        b.RefreshEnabled();
        if (!b.Registered)
        {
            b.Registered = true;
            _bodies.Add(b);
        }
        MarkSynced(b);
        // Colliders already awake below this body (static until now, or on a farther ancestor's body) move onto it.
        AdoptColliders(b, b.Transform);
    }

    private void AdoptColliders(Body2D b, Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c.Built && c.Attached != b && FindBody(c) == b) Rebuild(c);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // A descendant with its own body keeps its colliders.
            if (children[i].SceneObject.GetComponent<Body2D>() is { } own && own != b) continue;
            AdoptColliders(b, children[i]);
        }
    }

    internal void OnBodyDisabled(Body2D b)
    {
        b.RefreshEnabled();
    }

    private void RemoveBody(Body2D b)
    {
        if (b.Registered)
        {
            b.Registered = false;
            _bodies.Remove(b);
        }
        if (b.Native != null)
        {
            // Fixtures go with the native body; the colliders that used it rebuild on another body or as static.
            for (int i = 0; i < b.Colliders.Count; i++)
            {
                var c = b.Colliders[i];
                c.Fixtures.Clear();
                c.Attached = null;
                c.Built = false;
            }
            _world.Remove(b.Native);
            b.Native = null;
        }
        var orphans = b.Colliders.ToArray();
        b.Colliders.Clear();
        foreach (var c in orphans)
            if (!c.IsDestroyed && c.IsActiveAndEnabled) Rebuild(c);
    }

    internal void OnColliderEnabled(Collider2D c)
    {
        if (c.Id == 0) c.Id = NextId();
        if (!_colliders.Contains(c)) _colliders.Add(c);
        Rebuild(c);
    }

    internal void OnColliderDisabled(Collider2D c)
    {
        RemoveFixtures(c);
        if (c.OwnStaticBody != null) c.OwnStaticBody.Enabled = false;
    }

    private void RemoveCollider(Collider2D c)
    {
        RemoveFixtures(c);
        if (c.OwnStaticBody != null)
        {
            _world.Remove(c.OwnStaticBody);
            c.OwnStaticBody = null;
        }
        _colliders.Remove(c);
    }

    internal void RegisterSoftBody(SoftBody2D s)
    {
        if (s.Id == 0) s.Id = NextId();
        if (!_softBodies.Contains(s)) _softBodies.Add(s);
    }

    internal void AddJoint(nkast.Aether.Physics2D.Dynamics.Joints.Joint j) => _world.Add(j);

    internal void RemoveJoint(nkast.Aether.Physics2D.Dynamics.Joints.Joint j)
    {
        if (j.World == _world) _world.Remove(j);
    }

    /// <summary>Called by the engine when a component is destroyed (at the end of the frame).</summary>
    internal void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Body2D b: RemoveBody(b); break;
            case Collider2D col: RemoveCollider(col); break;
            case SoftBody2D s:
                s.ReleaseJoints();
                _softBodies.Remove(s);
                break;
        }
    }

    /// <summary>The nearest live, active body on the collider's object or its ancestors.</summary>
    private static Body2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body2D b && !b.IsDestroyed && b.Native != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    private static void RemoveFixtures(Collider2D c)
    {
        if (c.Fixtures.Count > 0)
        {
            for (int i = 0; i < c.Fixtures.Count; i++)
            {
                var f = c.Fixtures[i];
                if (f.Body != null) f.Body.Remove(f);
            }
            c.Fixtures.Clear();
        }
        if (c.Attached != null)
        {
            c.Attached.Colliders.Remove(c);
            c.Attached.UpdateMass();
            c.Attached = null;
        }
        c.Built = false;
    }

    /// <summary>
    /// (Re)creates a collider's fixtures on its body, or on its own static body when it has none. When the
    /// new shapes have the same kinds and corner counts as the fixtures it has, they are updated in place:
    /// no garbage, and the contacts carry on (a wobbling outline or a growing circle stays in touch).
    /// </summary>
    internal void Rebuild(Collider2D c)
    {
        if (_world.IsLocked) throw new InvalidOperationException("Colliders cannot change inside the solver.");
        if (!c.IsActiveAndEnabled)
        {
            RemoveFixtures(c);
            return;
        }
        var body = FindBody(c);
        var ct = c.Transform;
        Body native;
        Matrix4x4 frame;
        if (body != null)
        {
            native = body.Native!;
            frame = Frame(body.Transform);
        }
        else
        {
            native = c.OwnStaticBody!;
            frame = Frame(ct);
        }
        Matrix4x4.Invert(frame, out var inv);
        var rel = ct.LocalToWorldMatrix * inv;
        _shapes.Clear();
        c.BuildShapes(rel, _shapes);

        bool sameHome = c.Built && c.Fixtures.Count > 0 && c.Attached == body && (body != null || c.OwnStaticBody != null)
            && c.Fixtures[0].Body == (body != null ? body.Native : c.OwnStaticBody);
        if (sameHome && UpdateInPlace(c))
        {
            c.SyncedRelative = rel;
            c.SyncedScale = ct.LossyScale;
            var home = c.Fixtures[0].Body;
            if (body == null)
            {
                var pos = ct.Position.XY().ToAether();
                home.SetTransform(ref pos, AetherInterop.AngleZ(ct.Rotation));
                c.SyncedPosition = ct.Position;
                c.SyncedRotation = ct.Rotation;
            }
            else
            {
                // Same pose: only the proxies' boxes are refreshed for the new shapes.
                var pos = home.Position;
                home.SetTransform(ref pos, home.Rotation);
                body.UpdateMass();
                if (body.BodyType != BodyType2D.Static) home.Awake = true;
            }
            WakeTouching(home);
            return;
        }

        RemoveFixtures(c);
        if (body != null)
        {
            if (c.OwnStaticBody != null) c.OwnStaticBody.Enabled = false;
        }
        else
        {
            var pos = ct.Position.XY().ToAether();
            float angle = AetherInterop.AngleZ(ct.Rotation);
            if (c.OwnStaticBody == null)
            {
                c.OwnStaticBody = _world.CreateBody(pos, angle, BodyType.Static);
                c.OwnStaticBody.Tag = c;
                _ccdDirty = true;
            }
            else
            {
                c.OwnStaticBody.Enabled = true;
                c.OwnStaticBody.SetTransform(ref pos, angle);
            }
            native = c.OwnStaticBody;
            c.SyncedPosition = ct.Position;
            c.SyncedRotation = ct.Rotation;
        }
        c.SyncedRelative = rel;
        c.SyncedScale = ct.LossyScale;

        for (int i = 0; i < _shapes.Specs.Count; i++)
        {
            var f = new Fixture(CreateShape(_shapes.Specs[i]))
            {
                Friction = c.Friction,
                Restitution = c.Bounciness,
                Tag = c,
            };
            native.Add(f);
            c.Fixtures.Add(f);
        }
        c.Built = true;
        if (body != null)
        {
            c.Attached = body;
            body.Colliders.Add(c);
            body.UpdateMass();
            if (body.BodyType != BodyType2D.Static) native.Awake = true;
        }
        WakeTouching(native);
    }

    private Shape CreateShape(in ShapeSpec shapeDef)
    {
        var pts = _shapes.Points;
        switch (shapeDef.Kind)
        {
            case ShapeKind.Circle:
                return new CircleShape(shapeDef.Radius, 1f) { Position = shapeDef.Center };
            case ShapeKind.Edge:
                return new EdgeShape(pts[shapeDef.Start], pts[shapeDef.Start + 1]);
            case ShapeKind.Chain:
            {
                var v = new Vertices(shapeDef.Count);
                for (int i = 0; i < shapeDef.Count; i++) v.Add(pts[shapeDef.Start + i]);
                return new ChainShape(v, false);
            }
            default:
            {
                var v = new Vertices(shapeDef.Count);
                for (int i = 0; i < shapeDef.Count; i++) v.Add(pts[shapeDef.Start + i]);
                var poly = new PolygonShape(v, 1f);
                // Room for any corner count, so later in-place updates never grow the lists.
                poly.Vertices.Capacity = ShapeBuilder.MaxCorners;
                poly.Normals.Capacity = ShapeBuilder.MaxCorners;
                return poly;
            }
        }
    }

    /// <summary>
    /// Writes the new shapes into the existing fixtures when the kinds line up (a polygon may change its
    /// corner count), adding or removing fixtures at the end when the count differs; false when a full
    /// rebuild is needed. Only added fixtures allocate.
    /// </summary>
    private bool UpdateInPlace(Collider2D c)
    {
        var specs = _shapes.Specs;
        var fixtures = c.Fixtures;
        int common = Math.Min(specs.Count, fixtures.Count);
        if (specs.Count == 0) return false;
        for (int i = 0; i < common; i++)
        {
            var shape = fixtures[i].Shape;
            bool match = specs[i].Kind switch
            {
                ShapeKind.Circle => shape is CircleShape,
                ShapeKind.Polygon => shape is PolygonShape,
                _ => false, // edges and chains are rebuilt (they change rarely)
            };
            if (!match) return false;
        }
        var pts = _shapes.Points;
        for (int i = 0; i < common; i++)
        {
            var shapeDef = specs[i];
            switch (fixtures[i].Shape)
            {
                case CircleShape circle:
                    if (circle.Radius != shapeDef.Radius) circle.Radius = shapeDef.Radius;
                    if (circle.Position != shapeDef.Center) circle.Position = shapeDef.Center;
                    break;
                case PolygonShape poly:
                {
                    var v = poly.Vertices;
                    var n = poly.Normals;
                    v.Clear();
                    n.Clear();
                    for (int k = 0; k < shapeDef.Count; k++) v.Add(pts[shapeDef.Start + k]);
                    for (int k = 0; k < shapeDef.Count; k++)
                    {
                        var e = v[(k + 1) % shapeDef.Count] - v[k];
                        float len = MathF.Sqrt(e.X * e.X + e.Y * e.Y);
                        n.Add(len > 1e-12f ? new AVec(e.Y / len, -e.X / len) : new AVec(0, 1));
                    }
                    poly.Density = poly.Density; // recomputes the mass properties from the new corners
                    break;
                }
            }
        }
        var home = fixtures[0].Body;
        while (fixtures.Count > specs.Count)
        {
            var f = fixtures[^1];
            home.Remove(f);
            fixtures.RemoveAt(fixtures.Count - 1);
        }
        for (int i = fixtures.Count; i < specs.Count; i++)
        {
            var f = new Fixture(CreateShape(specs[i])) { Friction = c.Friction, Restitution = c.Bounciness, Tag = c };
            home.Add(f);
            fixtures.Add(f);
        }
        return true;
    }

    /// <summary>Position and z rotation of a transform, without its scale.</summary>
    private static Matrix4x4 Frame(Transform t) =>
        Matrix4x4.CreateFromQuaternion(AetherInterop.FromAngleZ(AetherInterop.AngleZ(t.Rotation))) * Matrix4x4.CreateTranslation(t.Position);

    private static void WakeTouching(Body b)
    {
        for (var e = b.ContactList; e != null; e = e.Next)
            if (e.Other != null && e.Other.BodyType == BodyType.Dynamic) e.Other.Awake = true;
    }

    private static void MarkSynced(Body2D b)
    {
        b.SyncedPosition = b.Transform.Position;
        b.SyncedRotation = b.Transform.Rotation;
    }

    /// <summary>Puts the native body where its transform is now and wakes what touches it.</summary>
    internal void TeleportToTransform(Body2D b)
    {
        if (b.Native == null) return;
        var t = b.Transform;
        var p = t.Position.XY().ToAether();
        b.Native.SetTransform(ref p, AetherInterop.AngleZ(t.Rotation));
        if (b.BodyType != BodyType2D.Static) b.Native.Awake = true;
        WakeTouching(b.Native);
        MarkSynced(b);
    }

    // ---------------------------------------------------------------- the step

    /// <summary>Brings bodies and static colliders to transforms that game code moved, and rebuilds rescaled colliders.</summary>
    internal void SyncTransforms()
    {
        for (int i = 0; i < _softBodies.Count; i++) _softBodies[i].AbsorbParentMove();

        SortBodiesByDepth();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Native == null || !b.Native.Enabled) continue;
            var t = b.Transform;
            if (t.Position != b.SyncedPosition || t.Rotation != b.SyncedRotation) TeleportToTransform(b);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Built) continue;
            var t = c.Transform;
            if (c.Attached == null)
            {
                if (t.LossyScale != c.SyncedScale)
                {
                    Rebuild(c);
                    continue;
                }
                if (c.OwnStaticBody != null && (t.Position != c.SyncedPosition || t.Rotation != c.SyncedRotation))
                {
                    var p = t.Position.XY().ToAether();
                    c.OwnStaticBody.SetTransform(ref p, AetherInterop.AngleZ(t.Rotation));
                    c.SyncedPosition = t.Position;
                    c.SyncedRotation = t.Rotation;
                    WakeTouching(c.OwnStaticBody);
                }
            }
            else if (c.Attached.SceneObject == c.SceneObject)
            {
                if (t.LossyScale != c.SyncedScale) Rebuild(c);
            }
            else
            {
                Matrix4x4.Invert(Frame(c.Attached.Transform), out var inv);
                var rel = t.LocalToWorldMatrix * inv;
                if (!NearlyEqual(rel, c.SyncedRelative)) Rebuild(c);
            }
        }
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e &&
               MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e;
    }

    private void SortBodiesByDepth()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            int d = 0;
            for (var p = _bodies[i].Transform.Parent; p != null; p = p.Parent) d++;
            _bodies[i].Depth = d;
        }
        // Insertion sort: stable, allocation-free and linear on the usual already-sorted list.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var x = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > x.Depth) { _bodies[j + 1] = _bodies[j]; j--; }
            _bodies[j + 1] = x;
        }
    }

    /// <summary>Advances the world by one fixed step of <paramref name="dt"/> seconds and delivers contacts.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0) return;
        SyncTransforms();
        PrepareBodies(dt);

        _world.Gravity = Gravity.ToAether();
        _beginCount = 0;
        _world.Step(dt);
        StepCount++;

        WriteTransforms();
        for (int i = 0; i < _softBodies.Count; i++) _softBodies[i].AfterStep(dt);
        CollectContacts();
        Deliver();
    }

    private void PrepareBodies(float dt)
    {
        var g = Gravity;
        bool fast = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var n = b.Native;
            if (n == null || !n.Enabled) continue;
            if (b.HasMove)
            {
                b.SavedVelocity = n.LinearVelocity;
                n.LinearVelocity = ((b.MoveTarget - n.Position.ToNumerics()) / dt).ToAether();
                n.Awake = true;
            }
            if (b.HasMoveRotation)
            {
                b.SavedAngularVelocity = n.AngularVelocity;
                float delta = b.MoveRotationTarget - n.Rotation;
                n.AngularVelocity = delta / dt;
                n.Awake = true;
            }
            // Aether has no per-body gravity scale: such bodies ignore world gravity and get their own.
            if (b.GravityScale != 1f && b.BodyType == BodyType2D.Dynamic && n.Awake && b.GravityScale != 0f)
                n.ApplyForce((g * (b.GravityScale * n.Mass)).ToAether());
            if (!fast && b.BodyType == BodyType2D.Dynamic && n.Awake)
            {
                var predicted = n.LinearVelocity.ToNumerics() + (b.StepForce / n.Mass + g * b.GravityScale) * dt;
                fast = predicted.Length() * dt >= b.CcdThreshold;
            }
            b.StepForce = Vector2.Zero;
        }
        SetContinuousCollision(fast);
    }

    /// <summary>
    /// Aether's time-of-impact pass runs for every contact of a moving body with a static or kinematic one,
    /// costs most of a resting scene's step and allocates for each. It only matters when something may move a
    /// good part of its size in one step (a quarter of its smallest shape), so it runs only on such steps.
    /// Aether reads the flag on the static side of a contact.
    /// </summary>
    private void SetContinuousCollision(bool on)
    {
        if (on == _ccdOn && !_ccdDirty) return;
        _ccdOn = on;
        _ccdDirty = false;
        var list = _world.BodyList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.BodyType != BodyType.Dynamic && b.IgnoreCCD == on) b.IgnoreCCD = !on;
        }
    }

    private bool _ccdOn = true, _ccdDirty = true;

    internal void MarkBodiesChanged() => _ccdDirty = true;

    private void WriteTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var n = b.Native;
            if (n == null || !n.Enabled) continue;
            if (b.HasMove)
            {
                b.HasMove = false;
                n.LinearVelocity = b.SavedVelocity;
            }
            if (b.HasMoveRotation)
            {
                b.HasMoveRotation = false;
                n.AngularVelocity = b.SavedAngularVelocity;
            }
            if (b.BodyType == BodyType2D.Static) continue;
            // Every body is written, asleep or not: a parent written just before may have carried this transform.
            var t = b.Transform;
            var pos = n.Position;
            var old = t.Position;
            if (old.X != pos.X || old.Y != pos.Y) t.Position = new Vector3(pos.X, pos.Y, old.Z);
            var rot = AetherInterop.FromAngleZ(n.Rotation);
            if (MathF.Abs(AetherInterop.AngleZ(t.Rotation) - n.Rotation) > 1e-6f) t.Rotation = rot;
            MarkSynced(b);
        }
    }

    // ---------------------------------------------------------------- contacts

    private struct BeginRecord
    {
        public Collider2D A, B;
        public Vector2 VelocityA, VelocityB;
    }

    private struct ContactEvent
    {
        public ContactKind Kind;
        public Collider2D Own, Other;
        public Collision2D? Collision;
        /// <summary>Set for events forwarded to a soft body's object.</summary>
        public SoftBody2D? Forward;
    }

    private enum ContactKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    private sealed class ContactPair
    {
        public Collider2D A = null!, B = null!;
        public long Key;
        public int Stamp;
        public bool IsNew, IsTrigger;
        public readonly Collision2D SideA = new(), SideB = new();
        public int PointCount;
        public Vector2 P0, P1, NormalAB;
        public Vector2 EnterRelative;
        public bool HasEnterRelative;
    }

    private sealed class SoftContact
    {
        public SoftBody2D Soft = null!;
        public Collider2D Other = null!;
        public long Key;
        public int Stamp;
        public bool IsNew, IsTrigger;
        public readonly Collision2D Forward = new();
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // Triggers are ordinary fixtures whose contacts are switched off before the solver sees them: Aether's
    // sensors test overlap with a routine that allocates on every step, and the manifold gives the same answer.
    private static void DisableTriggerResponse(Contact c, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if ((c.FixtureA.Tag is Collider2D { IsTrigger: true }) || (c.FixtureB.Tag is Collider2D { IsTrigger: true })) c.Enabled = false;
    }

    // Runs inside the solver (the world is locked): only records the velocities before the impact.
    private bool RecordBegin(Contact c)
    {
        if (c.FixtureA.Tag is Collider2D a && c.FixtureB.Tag is Collider2D b)
        {
            if (_beginCount == _begins.Length) Array.Resize(ref _begins, _begins.Length * 2);
            _begins[_beginCount++] = new BeginRecord
            {
                A = a,
                B = b,
                VelocityA = c.FixtureA.Body.LinearVelocity.ToNumerics(),
                VelocityB = c.FixtureB.Body.LinearVelocity.ToNumerics(),
            };
        }
        return true;
    }

    private void CollectContacts()
    {
        int stamp = ++_stamp;
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            if (ca == cb) continue;
            long key = PairKey(ca.Id, cb.Id);
            if (!_pairs.TryGetValue(key, out var pair))
            {
                pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
                pair.A = ca.Id < cb.Id ? ca : cb;
                pair.B = ca.Id < cb.Id ? cb : ca;
                pair.Key = key;
                pair.IsNew = true;
                pair.HasEnterRelative = false;
                pair.Stamp = 0;
                _pairs.Add(key, pair);
                _pairList.Add(pair);
            }
            if (pair.Stamp != stamp)
            {
                pair.Stamp = stamp;
                pair.PointCount = 0;
                pair.IsTrigger = ca.IsTrigger || cb.IsTrigger;
            }
            int n = c.Manifold.PointCount;
            if (n > 0 && pair.PointCount < 2 && !pair.IsTrigger)
            {
                c.GetWorldManifold(out var normal, out var pts);
                var nAB = normal.ToNumerics();
                if (c.FixtureA.Tag != pair.A) nAB = -nAB;
                pair.NormalAB = nAB;
                for (int k = 0; k < n && pair.PointCount < 2; k++)
                {
                    var p = pts[k].ToNumerics();
                    if (pair.PointCount == 0) pair.P0 = p;
                    else pair.P1 = p;
                    pair.PointCount++;
                }
            }
        }

        // New pairs take the velocities from before the solver resolved the impact.
        for (int i = 0; i < _beginCount; i++)
        {
            ref var r = ref _begins[i];
            if (!_pairs.TryGetValue(PairKey(r.A.Id, r.B.Id), out var pair) || !pair.IsNew) continue;
            var (va, vb) = r.A == pair.A ? (r.VelocityA, r.VelocityB) : (r.VelocityB, r.VelocityA);
            pair.EnterRelative = vb - va;
            pair.HasEnterRelative = true;
            _begins[i] = default;
        }
        _beginCount = 0;

        for (int i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            if (pair.Stamp == stamp)
            {
                Fill(pair);
                var kindA = pair.IsTrigger
                    ? (pair.IsNew ? ContactKind.TriggerEnter : ContactKind.TriggerStay)
                    : (pair.IsNew ? ContactKind.CollisionEnter : ContactKind.CollisionStay);
                pair.IsNew = false;
                Queue(kindA, pair);
                NoteSoft(pair.A, pair.B, pair.SideA, pair.IsTrigger, stamp);
                NoteSoft(pair.B, pair.A, pair.SideB, pair.IsTrigger, stamp);
            }
            else
            {
                pair.SideA.ContactCount = 0;
                pair.SideB.ContactCount = 0;
                Queue(pair.IsTrigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, pair);
                _pairs.Remove(pair.Key);
                _pairList.RemoveAt(i--);
                _releasedPairs.Add(pair);
            }
        }

        for (int i = 0; i < _softList.Count; i++)
        {
            var s = _softList[i];
            if (s.Stamp == stamp)
            {
                var kind = s.IsTrigger
                    ? (s.IsNew ? ContactKind.TriggerEnter : ContactKind.TriggerStay)
                    : (s.IsNew ? ContactKind.CollisionEnter : ContactKind.CollisionStay);
                s.IsNew = false;
                _events.Add(new ContactEvent { Kind = kind, Own = s.Forward.OtherCollider, Other = s.Other, Collision = s.Forward, Forward = s.Soft });
            }
            else
            {
                s.Forward.ContactCount = 0;
                _events.Add(new ContactEvent
                {
                    Kind = s.IsTrigger ? ContactKind.TriggerExit : ContactKind.CollisionExit,
                    Own = s.Forward.OtherCollider, Other = s.Other, Collision = s.Forward, Forward = s.Soft,
                });
                _softContacts.Remove(s.Key);
                _softList.RemoveAt(i--);
                _releasedSoft.Add(s);
            }
        }
    }

    private void Queue(ContactKind kindA, ContactPair pair)
    {
        bool trigger = kindA <= ContactKind.TriggerExit;
        _events.Add(new ContactEvent { Kind = kindA, Own = pair.A, Other = pair.B, Collision = trigger ? null : pair.SideA });
        _events.Add(new ContactEvent { Kind = kindA, Own = pair.B, Other = pair.A, Collision = trigger ? null : pair.SideB });
    }

    /// <summary>Merges a soft-body point's contact into its soft body's contact with the same other collider.</summary>
    private void NoteSoft(Collider2D own, Collider2D other, Collision2D side, bool trigger, int stamp)
    {
        var soft = own.SoftBodyOwner;
        if (soft == null || other.SoftBodyOwner == soft) return;
        long key = PairKey(soft.Id, other.Id);
        if (!_softContacts.TryGetValue(key, out var s))
        {
            s = _softPool.Count > 0 ? _softPool.Pop() : new SoftContact();
            s.Soft = soft;
            s.Other = other;
            s.Key = key;
            s.IsNew = true;
            s.Stamp = 0;
            _softContacts.Add(key, s);
            _softList.Add(s);
        }
        if (s.Stamp == stamp && s.Forward.ContactCount >= side.ContactCount) return;
        s.Stamp = stamp;
        s.IsTrigger = trigger;
        s.Forward.CopyFrom(side);
    }

    private void Fill(ContactPair pair)
    {
        var a = pair.A;
        var b = pair.B;
        var va = a.Attached?.Native?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        var vb = b.Attached?.Native?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        var rel = pair.HasEnterRelative && pair.IsNew ? pair.EnterRelative : vb - va;

        var sa = pair.SideA;
        sa.Collider = b;
        sa.OtherCollider = a;
        sa.ContactCount = pair.PointCount;
        sa.RelativeVelocity = rel;
        var sb = pair.SideB;
        sb.Collider = a;
        sb.OtherCollider = b;
        sb.ContactCount = pair.PointCount;
        sb.RelativeVelocity = -rel;
        if (pair.PointCount > 0)
        {
            // Each side's normal points from the other collider toward its own.
            sa.SetContact(0, new ContactPoint2D(pair.P0, -pair.NormalAB));
            sb.SetContact(0, new ContactPoint2D(pair.P0, pair.NormalAB));
        }
        if (pair.PointCount > 1)
        {
            sa.SetContact(1, new ContactPoint2D(pair.P1, -pair.NormalAB));
            sb.SetContact(1, new ContactPoint2D(pair.P1, pair.NormalAB));
        }
    }

    private void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Forward != null)
                {
                    if (!e.Forward.IsDestroyed) DeliverTo(e.Forward.SceneObject, e);
                    continue;
                }
                var own = e.Own;
                if (own.SceneObject.IsDestroyed) continue;
                DeliverTo(own.SceneObject, e);
                // The body's object hears its colliders too; a soft body's parts reach it merged instead.
                var body = own.Attached;
                if (body != null && own.SoftBodyOwner == null && body.SceneObject != own.SceneObject && !body.SceneObject.IsDestroyed)
                    DeliverTo(body.SceneObject, e);
            }
        }
        finally
        {
            _events.Clear();
            for (int i = 0; i < _releasedPairs.Count; i++) _pairPool.Push(_releasedPairs[i]);
            _releasedPairs.Clear();
            for (int i = 0; i < _releasedSoft.Count; i++) _softPool.Push(_releasedSoft[i]);
            _releasedSoft.Clear();
            _delivering = false;
        }
    }

    private static void DeliverTo(SceneObject obj, in ContactEvent e)
    {
        // An object switched off hears nothing more; the other side still gets its exit.
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.Destroyed) continue;
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter: if (comp is ITriggerEnter2D te) te.OnTriggerEnter2D(e.Other); break;
                case ContactKind.TriggerStay: if (comp is ITriggerStay2D ts) ts.OnTriggerStay2D(e.Other); break;
                case ContactKind.TriggerExit: if (comp is ITriggerExit2D tx) tx.OnTriggerExit2D(e.Other); break;
                case ContactKind.CollisionEnter: if (comp is ICollisionEnter2D ce) ce.OnCollisionEnter2D(e.Collision!); break;
                case ContactKind.CollisionStay: if (comp is ICollisionStay2D cs) cs.OnCollisionStay2D(e.Collision!); break;
                case ContactKind.CollisionExit: if (comp is ICollisionExit2D cx) cx.OnCollisionExit2D(e.Collision!); break;
            }
        }
    }
}

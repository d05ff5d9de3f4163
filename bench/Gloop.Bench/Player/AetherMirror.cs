using System.Runtime.CompilerServices;
using Gloop.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Bench.Player;

/// <summary>
/// A bare Aether world holding copies of another world's bodies (fixtures, masses, damping, velocities)
/// and distance joints: the same simulation without any of the engine around it, for overhead ratios.
/// Triggers stay triggers the way the engine makes them: their contacts are switched off before solving.
/// <para>Left alone it runs free and soon drifts into other configurations (another blob pose, other
/// contacts). <see cref="Pin"/> brings it back to its source right before a step, so a bare step solves the
/// very configuration the source's step solves.</para>
/// </summary>
internal sealed class AetherMirror
{
    private static readonly object TriggerTag = new();
    private readonly World _source;
    private readonly Dictionary<Body, Body> _map = new();
    // Source order, so the copy's body list (and so its islands) keeps the source's order.
    private readonly List<(Body Source, Body Copy)> _bodies = new();
    private readonly List<(DistanceJoint Source, DistanceJoint Copy)> _joints = new();

    public AetherMirror(World source)
    {
        _source = source;
        World = new World(source.Gravity);
        World.ContactManager.PreSolve = DisableTriggers;
        for (int i = 0; i < source.BodyList.Count; i++) Add(source.BodyList[i]);
        CopyJoints();
    }

    public World World { get; }

    /// <summary>The copy of a source body.</summary>
    public Body this[Body source] => _map[source];

    private void Add(Body b)
    {
        var copy = b.DeepClone(World);
        for (int i = 0; i < b.FixtureList.Count && i < copy.FixtureList.Count; i++) copy.FixtureList[i].Tag = TagOf(b.FixtureList[i]);
        copy.FixedRotation = b.FixedRotation;
        copy.IgnoreCCD = b.IgnoreCCD;
        copy.Mass = b.Mass;
        copy.LinearDamping = b.LinearDamping;
        copy.AngularDamping = b.AngularDamping;
        copy.LinearVelocity = b.LinearVelocity;
        copy.AngularVelocity = b.AngularVelocity;
        copy.Awake = b.Awake;
        _map[b] = copy;
        _bodies.Add((b, copy));
    }

    private void CopyJoints()
    {
        foreach (var (_, copy) in _joints) World.Remove(copy);
        _joints.Clear();
        foreach (var j in _source.JointList)
        {
            if (j is not DistanceJoint d) continue;
            var copy = new DistanceJoint(_map[d.BodyA], _map[d.BodyB], d.LocalAnchorA, d.LocalAnchorB, false)
            {
                Length = d.Length,
                Frequency = d.Frequency,
                DampingRatio = d.DampingRatio,
            };
            World.Add(copy);
            _joints.Add((d, copy));
        }
    }

    private static object? TagOf(Fixture f) => f.Tag is Collider2D { IsTrigger: true } ? TriggerTag : null;

    private static void DisableTriggers(Contact c, ref Manifold oldManifold)
    {
        if (c.FixtureA.Tag == TriggerTag || c.FixtureB.Tag == TriggerTag) c.Enabled = false;
    }

    // ---------------------------------------------------------------- pinning

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")] private static extern ref AVec LinearVelocityOf(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")] private static extern ref float AngularVelocityOf(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")] private static extern ref AVec ForceOf(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")] private static extern ref float TorqueOf(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")] private static extern ref float SleepTimeOf(Body b);

    /// <summary>
    /// Brings the copy to the source as it stands: bodies come and go with the source's, and every copy takes
    /// its source's type, fixtures (shapes rewritten in place, as the engine rewrites them), mass, pose,
    /// velocities, forces, awake state and sleep time, only where they differ, so proxies that did not move
    /// stay put; distance joints take their source's length and springs. Allocates only when the source
    /// grew (a body, a fixture, a joint).
    /// </summary>
    public void Pin()
    {
        if (World.Gravity != _source.Gravity) World.Gravity = _source.Gravity;
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pair = _bodies[i];
            if (pair.Source.World != _source)
            {
                World.Remove(pair.Copy);
                _map.Remove(pair.Source);
                continue;
            }
            _bodies[kept++] = pair;
        }
        if (kept < _bodies.Count) _bodies.RemoveRange(kept, _bodies.Count - kept);
        if (_bodies.Count != _source.BodyList.Count)
            for (int i = 0; i < _source.BodyList.Count; i++)
                if (!_map.ContainsKey(_source.BodyList[i])) Add(_source.BodyList[i]);
        for (int i = 0; i < _bodies.Count; i++) PinBody(_bodies[i].Source, _bodies[i].Copy);
        PinJoints();
    }

    private static void PinBody(Body s, Body c)
    {
        if (c.Enabled != s.Enabled) c.Enabled = s.Enabled;
        if (c.BodyType != s.BodyType) c.BodyType = s.BodyType;
        bool reshaped = PinFixtures(s, c);
        if (c.FixedRotation != s.FixedRotation) c.FixedRotation = s.FixedRotation;
        if (c.IgnoreGravity != s.IgnoreGravity) c.IgnoreGravity = s.IgnoreGravity;
        if (c.SleepingAllowed != s.SleepingAllowed) c.SleepingAllowed = s.SleepingAllowed;
        if (c.IsBullet != s.IsBullet) c.IsBullet = s.IsBullet;
        if (c.IgnoreCCD != s.IgnoreCCD) c.IgnoreCCD = s.IgnoreCCD;
        if (c.LinearDamping != s.LinearDamping) c.LinearDamping = s.LinearDamping;
        if (c.AngularDamping != s.AngularDamping) c.AngularDamping = s.AngularDamping;
        if (s.BodyType == BodyType.Dynamic)
        {
            if (c.Mass != s.Mass) c.Mass = s.Mass;
            if (c.Inertia != s.Inertia) c.Inertia = s.Inertia;
            if (c.LocalCenter != s.LocalCenter) c.LocalCenter = s.LocalCenter;
        }
        var p = s.Position;
        // A rewritten shape needs its proxies' boxes refreshed, as the engine does with the same call.
        if (reshaped || p != c.Position || s.Rotation != c.Rotation) c.SetTransform(ref p, s.Rotation);
        if (c.Awake != s.Awake) c.Awake = s.Awake;
        // The fields themselves: the setters would wake the body or skip a static one.
        if (LinearVelocityOf(c) != LinearVelocityOf(s)) LinearVelocityOf(c) = LinearVelocityOf(s);
        if (AngularVelocityOf(c) != AngularVelocityOf(s)) AngularVelocityOf(c) = AngularVelocityOf(s);
        if (ForceOf(c) != ForceOf(s)) ForceOf(c) = ForceOf(s);
        if (TorqueOf(c) != TorqueOf(s)) TorqueOf(c) = TorqueOf(s);
        if (SleepTimeOf(c) != SleepTimeOf(s)) SleepTimeOf(c) = SleepTimeOf(s);
    }

    /// <summary>Brings the copy's fixtures to the source's; true when a shape changed.</summary>
    private static bool PinFixtures(Body s, Body c)
    {
        var sf = s.FixtureList;
        var cf = c.FixtureList;
        bool reshaped = false;
        int common = Math.Min(sf.Count, cf.Count);
        int i = 0;
        for (; i < common; i++)
        {
            var a = sf[i];
            var b = cf[i];
            if (!SameKind(a.Shape, b.Shape)) break;
            reshaped |= PinShape(a.Shape, b.Shape);
            if (b.Friction != a.Friction) b.Friction = a.Friction;
            if (b.Restitution != a.Restitution) b.Restitution = a.Restitution;
            if (b.IsSensor != a.IsSensor) b.IsSensor = a.IsSensor;
            if (b.CollisionCategories != a.CollisionCategories) b.CollisionCategories = a.CollisionCategories;
            if (b.CollidesWith != a.CollidesWith) b.CollidesWith = a.CollidesWith;
            if (b.CollisionGroup != a.CollisionGroup) b.CollisionGroup = a.CollisionGroup;
            var tag = TagOf(a);
            if (b.Tag != tag) b.Tag = tag;
        }
        // From the first fixture that cannot be rewritten on, the copy's are made again.
        if (i < cf.Count || i < sf.Count) reshaped = true;
        while (cf.Count > i) c.Remove(cf[^1]);
        for (; i < sf.Count; i++)
        {
            var f = sf[i].CloneOnto(c);
            f.Tag = TagOf(sf[i]);
        }
        return reshaped;
    }

    private static bool SameKind(Shape a, Shape b) =>
        a.ShapeType == b.ShapeType && (a is not EdgeShape && a is not ChainShape || SameOutline(a, b));

    private static bool SameOutline(Shape a, Shape b) => (a, b) switch
    {
        (EdgeShape ea, EdgeShape eb) => ea.Vertex1 == eb.Vertex1 && ea.Vertex2 == eb.Vertex2,
        (ChainShape ca, ChainShape cb) => SameVertices(ca.Vertices, cb.Vertices),
        _ => false,
    };

    private static bool SameVertices(nkast.Aether.Physics2D.Common.Vertices a, nkast.Aether.Physics2D.Common.Vertices b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Rewrites a circle or polygon in place where it differs (edges and chains are compared whole); true when it did.</summary>
    private static bool PinShape(Shape a, Shape b)
    {
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
                {
                    bool changed = false;
                    if (cb.Radius != ca.Radius) { cb.Radius = ca.Radius; changed = true; }
                    if (cb.Position != ca.Position) { cb.Position = ca.Position; changed = true; }
                    return changed;
                }
            case (PolygonShape pa, PolygonShape pb):
                {
                    if (SameVertices(pa.Vertices, pb.Vertices) && SameVertices(pa.Normals, pb.Normals)) return false;
                    pb.Vertices.Clear();
                    pb.Normals.Clear();
                    pb.Vertices.AddRange(pa.Vertices);
                    pb.Normals.AddRange(pa.Normals);
                    pb.Density = pa.Density; // the mass properties from the new corners
                    return true;
                }
            default:
                return false;
        }
    }

    private void PinJoints()
    {
        int sourceCount = 0;
        foreach (var j in _source.JointList)
            if (j is DistanceJoint) sourceCount++;
        bool same = sourceCount == _joints.Count;
        for (int i = 0; i < _joints.Count && same; i++) same = _joints[i].Source.World == _source;
        if (!same)
        {
            CopyJoints();
            return;
        }
        for (int i = 0; i < _joints.Count; i++)
        {
            var (s, c) = _joints[i];
            if (c.Length != s.Length) c.Length = s.Length;
            if (c.Frequency != s.Frequency) c.Frequency = s.Frequency;
            if (c.DampingRatio != s.DampingRatio) c.DampingRatio = s.DampingRatio;
            if (c.Enabled != s.Enabled) c.Enabled = s.Enabled;
        }
    }

    // ---------------------------------------------------------------- comparing

    /// <summary>
    /// Touching contacts with an awake body in a world (triggers included): what the solver works on. A contact
    /// between sleeping bodies is not updated, so one that was touching when a copy was made stays touching
    /// in the source while the copy's, never evaluated, does not: those are left out.
    /// </summary>
    public static int TouchingContacts(World w)
    {
        int n = 0;
        var head = w.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
            if (c.IsTouching && (Active(c.FixtureA.Body) || Active(c.FixtureB.Body))) n++;
        return n;
    }

    // What Aether updates contacts for (a static body counts as awake there, but is never the one that moves).
    private static bool Active(Body b) => b.Awake && b.BodyType != BodyType.Static;

    private AVec[] _recordedPositions = new AVec[64];
    private float[] _recordedAngles = new float[64];

    /// <summary>Notes where every source body sits now (right after its step), for <see cref="SameAsRecorded"/>.</summary>
    public void RecordSourcePoses()
    {
        if (_recordedPositions.Length < _bodies.Count)
        {
            _recordedPositions = new AVec[_bodies.Count * 2];
            _recordedAngles = new float[_bodies.Count * 2];
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            _recordedPositions[i] = _bodies[i].Source.Position;
            _recordedAngles[i] = _bodies[i].Source.Rotation;
        }
    }

    /// <summary>Whether every copy sits exactly (bit for bit) where <see cref="RecordSourcePoses"/> found its source.</summary>
    public bool SameAsRecorded()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var c = _bodies[i].Copy;
            if (c.Position != _recordedPositions[i] || c.Rotation != _recordedAngles[i]) return false;
        }
        return true;
    }
}

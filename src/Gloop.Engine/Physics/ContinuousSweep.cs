using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>
/// Our own continuous collision, in place of Aether's time-of-impact pass (which allocates lists for every
/// shape pair it tests). Before the solver it notes where each awake dynamic body's centre of mass is;
/// after it, every body that travelled more than a quarter of its smallest shape is swept as a circle of
/// that shape's size (its core) from there to where it ended, against the static and kinematic fixtures it
/// collides with. When the path would have sunk the core deep into one or passed through it, the body is
/// put back where it first touched, a hair inside the contact distance, and keeps its velocity: the
/// contact made there resolves the impact at the next step. Grazing motion along a surface it already
/// touches is left to the solver.
/// </summary>
internal sealed class ContinuousSweep
{
    /// <summary>Aether's contact tolerance: the sweep stops this far inside the touching distance, so a contact exists at the next step.</summary>
    private const float Slop = 0.005f;

    /// <summary>How deep (as a share of the core radius) the path may sink before it counts as a hit: shallower ones the solver pushes out.</summary>
    private const float DeepShare = 0.2f;

    private readonly World _world;
    private readonly QueryReportFixtureDelegate _collect;
    // Sized for a crowded spot from the start: growing in the middle of play would allocate.
    private readonly List<Fixture> _candidates = new(64);
    private AABB[] _candidateBoxes = new AABB[64];
    // Each candidate polygon's corners in world space, made once per step for every body swept past it.
    private int[] _cornersAt = new int[64];
    private Vector2[] _corners = new Vector2[256];
    private Body2D[] _bodies = new Body2D[64];
    private AVec[] _starts = new AVec[64];
    private int _count;

    // The sweep in progress (fields, so the query callback is one cached delegate).
    private Body? _moving;
    private Fixture? _movingFixture;
    private Vector2 _s, _d;
    private float _radius, _best;
    private AABB _box;

    public ContinuousSweep(World world)
    {
        _world = world;
        _collect = CollectFixture;
    }

    /// <summary>Bodies moved back by the last step's sweep (for tests and benches).</summary>
    public int LastHits { get; private set; }

    public void Clear() => _count = 0;


    /// <summary>Notes a body's centre of mass before the solver moves it.</summary>
    public void Note(Body2D b)
    {
        if (_count == _bodies.Length)
        {
            Array.Resize(ref _bodies, _count * 2);
            Array.Resize(ref _starts, _count * 2);
        }
        _bodies[_count] = b;
        _starts[_count++] = b.Native!.WorldCenter;
    }

    /// <summary>Sweeps the noted bodies that moved far enough; call after the solver, before the write-back.</summary>
    public void Run()
    {
        LastHits = 0;
        // The bodies that moved far, and one box around all their paths: one broad-phase query serves them all.
        int fast = 0;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            var b = _bodies[i];
            var n = b.Native;
            if (n == null || !n.Enabled) continue;
            var s = _starts[i].ToNumerics();
            var e = n.WorldCenter.ToNumerics();
            float threshold = b.Sync.CcdThreshold;
            if (threshold <= 0 || Vector2.DistanceSquared(s, e) < threshold * threshold) continue;
            float pad = b.Sync.CoreRadius + 0.05f;
            lo = Vector2.Min(lo, Vector2.Min(s, e) - new Vector2(pad));
            hi = Vector2.Max(hi, Vector2.Max(s, e) + new Vector2(pad));
            _bodies[fast] = b;
            _starts[fast++] = _starts[i];
        }
        if (fast > 0) Sweep(fast, lo, hi);
        Array.Clear(_bodies, 0, _count);
        _count = 0;
        _moving = null;
        _movingFixture = null;
    }

    private void Sweep(int fast, Vector2 lo, Vector2 hi)
    {
        _candidates.Clear();
        var box = new AABB(lo.ToAether(), hi.ToAether());
        _world.QueryAABB(_collect, ref box);
        if (_candidates.Count == 0) return;
        if (_candidateBoxes.Length < _candidates.Count)
        {
            _candidateBoxes = new AABB[Math.Max(_candidates.Count, _candidateBoxes.Length * 2)];
            _cornersAt = new int[_candidateBoxes.Length];
        }
        int corners = 0;
        for (int c = 0; c < _candidates.Count; c++)
        {
            var f = _candidates[c];
            _candidateBoxes[c] = BoxOf(f);
            _cornersAt[c] = corners;
            if (f.Shape is not PolygonShape p) continue;
            var v = p.Vertices;
            if (_corners.Length < corners + v.Count) Array.Resize(ref _corners, Math.Max(corners + v.Count, _corners.Length * 2));
            var xf = f.Body.GetTransform();
            for (int i = 0; i < v.Count; i++) _corners[corners++] = World(v[i], ref xf);
        }

        for (int i = 0; i < fast; i++)
        {
            var b = _bodies[i];
            var n = b.Native!;
            _moving = n;
            _movingFixture = SolidFixture(n);
            if (_movingFixture == null) continue;
            _s = _starts[i].ToNumerics();
            var e = n.WorldCenter.ToNumerics();
            _d = e - _s;
            _radius = b.Sync.CoreRadius;
            _best = 1f;
            float pad = _radius + 0.05f;
            _box = new AABB((Vector2.Min(_s, e) - new Vector2(pad)).ToAether(), (Vector2.Max(_s, e) + new Vector2(pad)).ToAether());
            for (int c = 0; c < _candidates.Count; c++)
            {
                ref var cb = ref _candidateBoxes[c];
                if (cb.LowerBound.X > _box.UpperBound.X || cb.UpperBound.X < _box.LowerBound.X ||
                    cb.LowerBound.Y > _box.UpperBound.Y || cb.UpperBound.Y < _box.LowerBound.Y) continue;
                TestFixture(c);
            }
            if (_best >= 1f) continue;
            // Move the origin with the centre (they differ when the mass is off the origin).
            var shift = (_s + _d * _best - e).ToAether();
            var origin = n.Position + shift;
            n.SetTransform(ref origin, n.Rotation);
            LastHits++;
        }
    }

    /// <summary>Collects the static and kinematic solid fixtures near the paths, each once.</summary>
    private bool CollectFixture(Fixture f)
    {
        if (f.Body.BodyType == BodyType.Dynamic || f.IsSensor || f.Tag is Collider2D { IsTrigger: true }) return true;
        // A chain reports once per segment; the list stays short, so a scan dedupes it.
        if (!_candidates.Contains(f)) _candidates.Add(f);
        return true;
    }

    private static AABB BoxOf(Fixture f)
    {
        var xf = f.Body.GetTransform();
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        for (int i = 1; i < f.Shape.ChildCount; i++)
        {
            f.Shape.ComputeAABB(out var child, ref xf, i);
            box.Combine(ref child);
        }
        return box;
    }

    private static Fixture? SolidFixture(Body n)
    {
        var list = n.FixtureList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Tag is not Collider2D { IsTrigger: true } && !list[i].IsSensor) return list[i];
        return null;
    }

    private void TestFixture(int candidate)
    {
        var f = _candidates[candidate];
        if (!ShouldCollide(_movingFixture!, f)) return;
        var xf = f.Body.GetTransform();
        switch (f.Shape)
        {
            case CircleShape c:
                {
                    var centre = World(c.Position, ref xf);
                    Consider(centre, centre, c.Radius, isPoint: true);
                    break;
                }
            case EdgeShape edge:
                Consider(World(edge.Vertex1, ref xf), World(edge.Vertex2, ref xf), edge.Radius, isPoint: false);
                break;
            case ChainShape chain:
                {
                    var v = chain.Vertices;
                    for (int i = 0; i + 1 < v.Count; i++)
                    {
                        var a = World(v[i], ref xf);
                        var b = World(v[i + 1], ref xf);
                        if (!NearBox(a, b)) continue;
                        Consider(a, b, chain.Radius, isPoint: false);
                    }
                    break;
                }
            case PolygonShape p:
                ConsiderPolygon(_corners.AsSpan(_cornersAt[candidate], p.Vertices.Count), p.Radius);
                break;
        }
    }

    /// <summary>Aether's own filter: a shared non-zero group decides; otherwise both category masks must agree.</summary>
    private static bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.CollisionGroup == b.CollisionGroup && a.CollisionGroup != 0) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;
    }

    private bool NearBox(Vector2 a, Vector2 b) =>
        MathF.Max(a.X, b.X) >= _box.LowerBound.X && MathF.Min(a.X, b.X) <= _box.UpperBound.X &&
        MathF.Max(a.Y, b.Y) >= _box.LowerBound.Y && MathF.Min(a.Y, b.Y) <= _box.UpperBound.Y;

    /// <summary>A circle (a = b) or segment of the static world with its skin radius.</summary>
    private void Consider(Vector2 a, Vector2 b, float skin, bool isPoint)
    {
        float touch = _radius + skin;
        float dist = MathF.Sqrt(SegmentDistanceSquared(_s, a, b));
        if (dist < touch - Slop)
        {
            // Already in contact: the solver has that contact, unless the step drove the core much deeper.
            if (MathF.Sqrt(SegmentDistanceSquared(_s + _d, a, b)) < dist - DeepShare * _radius) _best = 0f;
            return;
        }
        if (!FirstHit(a, b, isPoint, touch - DeepShare * _radius, out _)) return;
        FirstHit(a, b, isPoint, touch - Slop, out float t);
        if (t < _best) _best = t;
    }

    /// <summary>A convex polygon of the static world, its corners in world space, with its skin radius.</summary>
    private void ConsiderPolygon(ReadOnlySpan<Vector2> w, float skin)
    {
        int n = w.Length;
        float touch = _radius + skin;
        // Distance from the start to the polygon (0 inside).
        bool inside = true;
        float dist2 = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = w[i];
            var b = w[(i + 1) % n];
            if (Cross(b - a, _s - a) < 0) inside = false;
            dist2 = MathF.Min(dist2, SegmentDistanceSquared(_s, a, b));
        }
        if (inside) return;
        float dist = MathF.Sqrt(dist2);
        if (dist < touch - Slop)
        {
            if (PolygonDistance(w, _s + _d) < dist - DeepShare * _radius) _best = 0f;
            return;
        }
        // From outside, the path meets the rounded outline at an edge's capsule first.
        float deepRadius = touch - DeepShare * _radius;
        bool deep = false;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = w[i];
            var b = w[(i + 1) % n];
            if (!NearBox(a, b)) continue;
            if (!deep && FirstHit(a, b, false, deepRadius, out _)) deep = true;
            if (FirstHit(a, b, false, touch - Slop, out float t)) best = MathF.Min(best, t);
        }
        if (deep && best < _best) _best = best;
    }

    /// <summary>Distance from a world point to a convex polygon (0 inside).</summary>
    private static float PolygonDistance(ReadOnlySpan<Vector2> w, Vector2 q)
    {
        int n = w.Length;
        bool inside = true;
        float dist2 = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = w[i];
            var b = w[(i + 1) % n];
            if (Cross(b - a, q - a) < 0) inside = false;
            dist2 = MathF.Min(dist2, SegmentDistanceSquared(q, a, b));
        }
        return inside ? 0f : MathF.Sqrt(dist2);
    }

    /// <summary>
    /// The first fraction t in [0, 1] at which the point s + t·d comes within <paramref name="r"/> of the
    /// segment a–b (or of the point a); false when it never does.
    /// </summary>
    private bool FirstHit(Vector2 a, Vector2 b, bool isPoint, float r, out float t)
    {
        t = 1f;
        if (r <= 0) return false;
        if (SegmentDistanceSquared(_s, a, b) <= r * r)
        {
            t = 0f;
            return true;
        }
        bool hit = false;
        if (RayCircle(a, r, out float ta)) { t = ta; hit = true; }
        if (isPoint) return hit;
        if (RayCircle(b, r, out float tb) && tb < t) { t = tb; hit = true; }
        var ab = b - a;
        float len = ab.Length();
        if (len < 1e-6f) return hit;
        var normal = new Vector2(-ab.Y, ab.X) / len;
        float s0 = Vector2.Dot(normal, _s - a);
        float ds = Vector2.Dot(normal, _d);
        float side = s0 >= 0 ? 1f : -1f;
        if (ds * side < 0)
        {
            float tl = (side * r - s0) / ds;
            if (tl >= 0 && tl <= 1 && tl < t)
            {
                float along = Vector2.Dot(_s + _d * tl - a, ab) / len;
                if (along >= 0 && along <= len)
                {
                    t = tl;
                    hit = true;
                }
            }
        }
        return hit;
    }

    private bool RayCircle(Vector2 c, float r, out float t)
    {
        t = 1f;
        var m = _s - c;
        float a = Vector2.Dot(_d, _d);
        if (a < 1e-12f) return false;
        float b = Vector2.Dot(m, _d);
        float cc = Vector2.Dot(m, m) - r * r;
        if (b > 0) return false; // moving away
        float disc = b * b - a * cc;
        if (disc < 0) return false;
        float root = (-b - MathF.Sqrt(disc)) / a;
        if (root < 0 || root > 1) return false;
        t = root;
        return true;
    }

    private static Vector2 World(AVec local, ref nkast.Aether.Physics2D.Common.Transform xf)
    {
        float c = xf.q.R, s = xf.q.i;
        return new Vector2(xf.p.X + c * local.X - s * local.Y, xf.p.Y + s * local.X + c * local.Y);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}

/*
 * Answers which colliders touch a point or a circle, in two phases. Run stores the query in fields
 * and asks the Aether world for fixtures whose bounding boxes meet a small box; the world hands
 * each candidate to OverlapFixture, which filters it and does the exact test. CircleOverlaps does
 * that test in the body's frame, with SegmentDistanceSquared for edges and corners. Because the
 * fields are shared, one query must finish before another starts on the same instance.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>
/// Overlap queries against the world's fixtures: circles and points, exact, triggers included, filtered by
/// the colliders' object layers. The query state lives in fields so the callback is one cached delegate.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly World _world;
    private readonly QueryReportFixtureDelegate _callback;
    private float _radius;
    private int _mask;
    private Collider2D? _first;
    private List<Collider2D>? _all;
    private bool _isPoint;
    private AVec _position;

    public PhysicsQueries(World world)
    {
        _world = world;
        _callback = OverlapFixture;
    }

    /// <summary>The first collider hit, or null; with <paramref name="all"/> every hit is appended there instead.</summary>
    public Collider2D? Run(Vector2 point, float radius, int layerMask, List<Collider2D>? all, bool isPoint)
    {
        radius = MathF.Max(radius, 0f);
        _radius = radius;
        _position = point.ToAether();
        _mask = layerMask;
        _all = all;
        _first = null;
        _isPoint = isPoint;
        // The constructor takes full width and height, hence twice the radius; the small margin
        // keeps the box from having zero size when the radius is 0.
        var box = new AABB(_position, 2 * radius + 1e-4f, 2 * radius + 1e-4f);
        _world.QueryAABB(_callback, ref box);
        // Dropping both references keeps this object from holding the caller's list or a collider
        // after the query.
        _all = null;
        var found = _first;
        _first = null;
        return found;
    }

    private bool OverlapFixture(Fixture f)
    {
        // Returning true asks the world for the next fixture; false ends the query.
        if (f.Tag is not Collider2D col || !col.Built) return true;
        if ((_mask & (1 << (col.SceneObject.Layer & 31))) == 0) return true;
        // A collider can own several fixtures but is listed once. Entries already in the caller's
        // list before the query count as duplicates too.
        if (_all != null && _all.Contains(col)) return true;
        bool hit = _isPoint ? f.TestPoint(ref _position) : CircleOverlaps(f, _position.ToNumerics(), _radius);
        if (!hit) return true;
        if (_all != null)
        {
            _all.Add(col);
            return true;
        }
        _first = col;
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
        // Applies the inverse rotation: for a body turned 90° (cos 0, sin 1), the world offset (0,
        // 1) becomes local (1, 0).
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
                        // Relies on outward unit normals: a centre farther than r outside any one
                        // side cannot touch the polygon.
                        if (sep > r) return false;
                        if (sep > 0) inside = false;
                    }
                    if (inside) return true;
                    // Passing every side test is not enough near a corner: with r 0.5, corner
                    // (0.5, 0.5) and centre (0.9, 0.9), both separations are 0.4 but the distance
                    // is about 0.57, a miss.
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
                    // Stops at the last pair because the chain is open, unlike the polygon loop,
                    // which wraps to its first corner.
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
        // Clamping keeps the nearest point on the segment; a nearly zero-length segment is treated
        // as point a, avoiding a division by zero.
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>
/// Turns a collider's described shapes into Aether fixtures: new fixtures on a body, or the same fixtures
/// rewritten in place when the layout is unchanged (no garbage, the contacts carry on).
/// </summary>
internal sealed class FixtureWriter
{
    private readonly ShapeBuilder _shapes = new();
    private readonly LayerCollisionMatrix _layers;

    public FixtureWriter(LayerCollisionMatrix layers) => _layers = layers;

    /// <summary>Describes <paramref name="c"/>'s shapes in its home body's frame (<paramref name="toBody"/> maps object-local points there).</summary>
    public void Describe(Collider2D c, in Matrix4x4 toBody)
    {
        _shapes.Clear();
        c.BuildShapes(toBody, _shapes);
    }

    /// <summary>Adds one fixture per described shape to <paramref name="home"/>.</summary>
    public void AddAll(Collider2D c, Body home)
    {
        var shapeDefs = _shapes.Shapes;
        for (int i = 0; i < shapeDefs.Count; i++) AddOrReuse(c, home, shapeDefs[i]);
    }

    /// <summary>Adds a fixture for the described shape, reusing one of the collider's spare fixtures of the same kind when it has one.</summary>
    private void AddOrReuse(Collider2D c, Body home, in ShapeDef shapeDef)
    {
        var spare = c.Sync.SpareFixtures;
        int s = FindSpare(spare, shapeDef.Kind);
        if (s < 0)
        {
            Add(c, home, shapeDef);
            return;
        }
        var f = spare[s];
        spare.RemoveAt(s);
        Rewrite(f, shapeDef);
        home.Add(f);
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        _layers.Apply(f, c.Sync.Layer);
        c.Sync.Fixtures.Add(f);
    }

    private void Add(Collider2D c, Body home, in ShapeDef shapeDef)
    {
        var f = new Fixture(CreateShape(shapeDef)) { Friction = c.Friction, Restitution = c.Bounciness, Tag = c };
        RoomForAnyCorners(f);
        home.Add(f);
        _layers.Apply(f, c.Sync.Layer);
        c.Sync.Fixtures.Add(f);
    }

    private Shape CreateShape(in ShapeDef shapeDef)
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
                    return new PolygonShape(v, 1f);
                }
        }
    }

    /// <summary>
    /// Writes the described shapes into the collider's existing fixtures when the kinds line up (a polygon
    /// may change its corner count), adding or removing fixtures at the end when the count differs; false
    /// when a full rebuild is needed. Only added fixtures allocate.
    /// </summary>
    public bool TryUpdateInPlace(Collider2D c)
    {
        var shapeDefs = _shapes.Shapes;
        var fixtures = c.Sync.Fixtures;
        int common = Math.Min(shapeDefs.Count, fixtures.Count);
        if (shapeDefs.Count == 0) return false;
        for (int i = 0; i < common; i++)
        {
            var shape = fixtures[i].Shape;
            bool match = shapeDefs[i].Kind switch
            {
                ShapeKind.Circle => shape is CircleShape,
                ShapeKind.Polygon => shape is PolygonShape,
                _ => false, // edges and chains are rebuilt (they change rarely)
            };
            if (!match) return false;
        }
        for (int i = 0; i < common; i++) Rewrite(fixtures[i], shapeDefs[i]);
        var home = fixtures[0].Body;
        var spare = c.Sync.SpareFixtures;
        while (fixtures.Count > shapeDefs.Count)
        {
            // Kept for when the piece count grows again: re-adding a fixture allocates nothing.
            var f = fixtures[^1];
            home.Remove(f);
            fixtures.RemoveAt(fixtures.Count - 1);
            spare.Add(f);
        }
        for (int i = fixtures.Count; i < shapeDefs.Count; i++) AddOrReuse(c, home, shapeDefs[i]);
        return true;
    }

    /// <summary>
    /// Makes sure the collider owns at least <paramref name="total"/> polygon fixtures (in use or spare), so
    /// a rewritten outline that splits into more pieces than ever before still allocates nothing. Each new
    /// spare goes once on and off the body, which warms Aether's own bookkeeping for it.
    /// </summary>
    public void EnsureSpares(Collider2D c, Body home, int total)
    {
        var sync = c.Sync;
        // Both lists can come to hold every fixture: room for that now, not when the split changes.
        if (sync.Fixtures.Capacity < total) sync.Fixtures.Capacity = total;
        if (sync.SpareFixtures.Capacity < total) sync.SpareFixtures.Capacity = total;
        int have = sync.Fixtures.Count + sync.SpareFixtures.Count;
        for (; have < total; have++)
        {
            var v = new Vertices(ShapeBuilder.MaxCorners) { new AVec(0, 0), new AVec(0.01f, 0), new AVec(0, 0.01f) };
            var f = new Fixture(new PolygonShape(v, 1f)) { Tag = c, IsSensor = true };
            RoomForAnyCorners(f);
            home.Add(f);
            home.Remove(f);
            f.IsSensor = false;
            sync.SpareFixtures.Add(f);
        }
    }

    /// <summary>
    /// Room for any corner count in a polygon fixture's lists, so later in-place updates never grow them.
    /// A fixture holds its own copy of the shape it was given, so this is done on the fixture's.
    /// </summary>
    private static void RoomForAnyCorners(Fixture f)
    {
        if (f.Shape is not PolygonShape poly) return;
        poly.Vertices.Capacity = ShapeBuilder.MaxCorners;
        poly.Normals.Capacity = ShapeBuilder.MaxCorners;
    }

    private static int FindSpare(List<Fixture> spare, ShapeKind kind)
    {
        for (int i = spare.Count - 1; i >= 0; i--)
            if ((kind == ShapeKind.Polygon && spare[i].Shape is PolygonShape) || (kind == ShapeKind.Circle && spare[i].Shape is CircleShape)) return i;
        return -1;
    }

    /// <summary>Writes a described circle or polygon into a fixture's shape of the same kind.</summary>
    private void Rewrite(Fixture f, in ShapeDef shapeDef)
    {
        switch (f.Shape)
        {
            case CircleShape circle:
                if (circle.Radius != shapeDef.Radius) circle.Radius = shapeDef.Radius;
                if (circle.Position != shapeDef.Center) circle.Position = shapeDef.Center;
                break;
            case PolygonShape poly:
                {
                    var pts = _shapes.Points;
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
}

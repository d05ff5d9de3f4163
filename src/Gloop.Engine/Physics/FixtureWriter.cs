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
        var specs = _shapes.Specs;
        for (int i = 0; i < specs.Count; i++) Add(c, home, specs[i]);
    }

    private void Add(Collider2D c, Body home, in ShapeSpec spec)
    {
        var f = new Fixture(CreateShape(spec)) { Friction = c.Friction, Restitution = c.Bounciness, Tag = c };
        home.Add(f);
        _layers.Apply(f, c.Sync.Layer);
        c.Sync.Fixtures.Add(f);
    }

    private Shape CreateShape(in ShapeSpec spec)
    {
        var pts = _shapes.Points;
        switch (spec.Kind)
        {
            case ShapeKind.Circle:
                return new CircleShape(spec.Radius, 1f) { Position = spec.Center };
            case ShapeKind.Edge:
                return new EdgeShape(pts[spec.Start], pts[spec.Start + 1]);
            case ShapeKind.Chain:
            {
                var v = new Vertices(spec.Count);
                for (int i = 0; i < spec.Count; i++) v.Add(pts[spec.Start + i]);
                return new ChainShape(v, false);
            }
            default:
            {
                var v = new Vertices(spec.Count);
                for (int i = 0; i < spec.Count; i++) v.Add(pts[spec.Start + i]);
                var poly = new PolygonShape(v, 1f);
                // Room for any corner count, so later in-place updates never grow the lists.
                poly.Vertices.Capacity = ShapeBuilder.MaxCorners;
                poly.Normals.Capacity = ShapeBuilder.MaxCorners;
                return poly;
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
        var specs = _shapes.Specs;
        var fixtures = c.Sync.Fixtures;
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
            var spec = specs[i];
            switch (fixtures[i].Shape)
            {
                case CircleShape circle:
                    if (circle.Radius != spec.Radius) circle.Radius = spec.Radius;
                    if (circle.Position != spec.Center) circle.Position = spec.Center;
                    break;
                case PolygonShape poly:
                {
                    var v = poly.Vertices;
                    var n = poly.Normals;
                    v.Clear();
                    n.Clear();
                    for (int k = 0; k < spec.Count; k++) v.Add(pts[spec.Start + k]);
                    for (int k = 0; k < spec.Count; k++)
                    {
                        var e = v[(k + 1) % spec.Count] - v[k];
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
            home.Remove(fixtures[^1]);
            fixtures.RemoveAt(fixtures.Count - 1);
        }
        for (int i = fixtures.Count; i < specs.Count; i++) Add(c, home, specs[i]);
        return true;
    }
}

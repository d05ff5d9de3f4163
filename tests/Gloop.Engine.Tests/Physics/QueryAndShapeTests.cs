/*
 * Checks the overlap queries against exact collider shapes, and checks that polygon and edge
 * colliders turn their points into the right solid areas. Points are chosen where an approximation
 * would answer differently: inside a bounding box but off the shape, in a notch, or between two
 * islands. Several tests also drop a ball, so that the collision shape is proved along with the
 * query. Paths are changed after colliders are in use to show that shapes and resting bodies
 * follow.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using static Gloop.Engine.Tests.Physics.PhysicsScenes;

namespace Gloop.Engine.Tests.Physics;

public class QueryAndShapeTests
{
    [Theory]
    // circle centre, radius, hit expected (box 2 × 2 at the origin, rotated 45°: corners at ±1.414 on the axes)
    [InlineData(0f, 0f, 0.1f, true)]
    [InlineData(1.5f, 0f, 0.1f, true)]   // near the right corner
    [InlineData(1.2f, 1.2f, 0.6f, false)] // inside the AABB but off the rotated box: the test is exact
    [InlineData(1.2f, 1.2f, 0.75f, true)] // the edge is 0.70 away
    [InlineData(3f, 0f, 1f, false)]
    public void OverlapCircle_tests_the_exact_shape(float x, float y, float r, bool hit)
    {
        var engine = new GameEngine();
        var o = new SceneObject("Diamond");
        // Degrees about z. The square of half-width 1 becomes a diamond with the edge |x| + |y| =
        // 1.414.
        o.Transform.EulerAngles = new Vector3(0, 0, 45);
        var box = o.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
        engine.Tick(0.02f);
        // For (1.2, 1.2) the distance to the edge is (2.4 - 1.414) / 1.414 = 0.70, so radius 0.6
        // misses and 0.75 hits. At (1.5, 0) the corner is 0.086 away, inside the radius of 0.1.
        var found = engine.Physics.OverlapCircle(new Vector2(x, y), r);
        if (hit) Assert.Same(box, found);
        else Assert.Null(found);
    }

    [Fact]
    public void OverlapCircle_includes_triggers_filters_layers_and_sees_transforms_moved_since_the_step()
    {
        var engine = new GameEngine();
        var trigger = new SceneObject("Trigger") { Layer = 3 };
        var tcol = trigger.AddComponent(new CircleCollider2D { Radius = 1, IsTrigger = true });
        var ball = Ball(new Vector2(10, 0));
        // Keeps the ball where it is put, since nothing here would stop its fall.
        engine.Physics.Gravity = Vector2.Zero;
        engine.Tick(0.02f);
        Assert.Same(tcol, engine.Physics.OverlapCircle(Vector2.Zero, 0.5f));
        Assert.Same(tcol, engine.Physics.OverlapCircle(Vector2.Zero, 0.5f, 1 << 3));
        // The mask has one bit per layer. The trigger is on layer 3, so bit 3 finds it and bit 0
        // does not.
        Assert.Null(engine.Physics.OverlapCircle(Vector2.Zero, 0.5f, 1 << 0));

        // No tick follows the moves from here on, so each query has to take in the new transforms
        // by itself. At -5 with radius 1 the trigger ends at x = -4, far from the circle.
        trigger.Transform.Position = new Vector3(-5, 0, 0);
        Assert.Null(engine.Physics.OverlapCircle(Vector2.Zero, 0.5f));
        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        Assert.Same(ball.GetComponent<Collider2D>(), engine.Physics.OverlapCircle(Vector2.Zero, 0.1f));
        // The ball at 0.5 with radius 0.5 covers x from 0 to 1, so 0.9 is inside its new place
        // only.
        Assert.Same(ball.GetComponent<Collider2D>(), engine.Physics.OverlapPoint(new Vector2(0.9f, 0)));

        var all = new List<Collider2D>();
        trigger.Transform.Position = Vector3.Zero;
        // The trigger, back at the origin with radius 1, and the ball both cover (0.5, 0). The
        // return value is the number found.
        Assert.Equal(2, engine.Physics.OverlapCircleAll(new Vector2(0.5f, 0), 0.2f, all));
    }

    /// <summary>
    /// Two arms 1 m thick along the axes, wound counter-clockwise; the notch is the square from (1,
    /// 1) to (3, 3).
    /// </summary>
    private static readonly Vector2[] LShape =
    [
        new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3),
    ];

    [Fact]
    public void A_concave_polygon_is_split_so_its_notch_stays_empty()
    {
        var engine = new GameEngine();
        var o = new SceneObject("L");
        var poly = o.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, LShape);
        engine.Tick(0.02f);
        Assert.Same(poly, engine.Physics.OverlapPoint(new Vector2(0.5f, 2.5f)));
        Assert.Same(poly, engine.Physics.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(2f, 2f))); // the convex hull would contain it

        // A ball dropped into the notch lands on the short arm, not on a hull.
        var ball = Ball(new Vector2(2f, 4f), 0.4f);
        Run(engine, 150);
        // The short arm's top is at y = 1 and the radius is 0.4. The ball spans x from 1.6 to 2.4,
        // clear of the tall arm that ends at x = 1.
        Assert.Equal(1.4f, ball.Position.Y, 1);
    }

    [Fact]
    public void SetPath_at_run_time_rebuilds_the_shape_and_moves_resting_bodies()
    {
        var engine = new GameEngine();
        var o = new SceneObject("Ground");
        var poly = o.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, [new(-5, -1), new(5, -1), new(5, 0), new(-5, 0)]);
        var ball = Ball(new Vector2(0, 0.6f), 0.5f);
        Run(engine, 100);
        Assert.Equal(0.5f, ball.Position.Y, 1);
        // The ball must be asleep here, so that the next part shows that a new path also moves a
        // sleeping body.
        Assert.False(ball.IsAwake);

        var path = new List<Vector2>();
        // Copies the points into the list. Editing the list changes nothing in the collider until
        // SetPath is called.
        poly.GetPath(0, path);
        for (int i = 0; i < path.Count; i++) path[i] += new Vector2(0, 1); // raise the ground by 1 m
        poly.SetPath(0, path.ToArray());
        Run(engine, 100);
        // The ground's top is now at 1. The raised ground swallowed the resting ball, which has to
        // be pushed out through the top.
        Assert.Equal(1.5f, ball.Position.Y, 1);
        Assert.Equal(new Vector2(-5, 0), poly.GetPath(0)[0]);

        poly.SetPath(0, [new(0, 0), new(1, 0)]); // no area: no shape, the ball falls
        // Ten steps of fall are about 0.2 m, from 1.5 to roughly 1.3, enough to show that the ball
        // woke and lost its support.
        Run(engine, 10);
        Assert.True(ball.Position.Y < 1.4f);
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(0.5f, 0)));
    }

    [Fact]
    public void A_self_crossing_path_falls_back_to_its_hull_instead_of_failing()
    {
        var engine = new GameEngine();
        var poly = new SceneObject("Bow").AddComponent<PolygonCollider2D>();
        poly.SetPath(0, [new(0, 0), new(2, 2), new(2, 0), new(0, 2)]);
        engine.Tick(0.02f);
        // The two triangles of the bow meet at (1, 1), so this point lies in the open gap above
        // the crossing. Only the hull, the full 2 × 2 square, contains it.
        Assert.Same(poly, engine.Physics.OverlapPoint(new Vector2(1, 1.8f)));
    }

    [Fact]
    public void Edge_colliders_hold_balls_and_multiple_paths_are_separate_shapes()
    {
        var engine = new GameEngine();
        var edge = new SceneObject("Slope").AddComponent(new EdgeCollider2D { Points = [new(-4, 0), new(0, 0), new(4, 2)] });
        _ = edge;
        var ball = Ball(new Vector2(-2, 2), 0.3f);
        Run(engine, 100);
        // The ball lands on the flat part, left of the slope that starts at x = 0, and rests at
        // its radius.
        Assert.Equal(0.3f, ball.Position.Y, 1);

        var poly = new SceneObject("Islands").AddComponent<PolygonCollider2D>();
        poly.SetPath(0, [new(10, 0), new(11, 0), new(11, 1), new(10, 1)]);
        // Writing path 1 when only path 0 exists adds a path.
        poly.SetPath(1, [new(13, 0), new(14, 0), new(14, 1), new(13, 1)]);
        Assert.Equal(2, poly.PathCount);
        Assert.Same(poly, engine.Physics.OverlapPoint(new Vector2(13.5f, 0.5f)));
        // Lies in the gap between the squares, which end at 11 and start at 13; one joined hull
        // would cover it.
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(12f, 0.5f)));
    }
}

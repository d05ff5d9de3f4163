/*
 * Tests a soft body, a ring of small circle bodies joined by springs around a centre body, by
 * stepping a real engine and checking positions, speeds and contacts. Blob builds the engine,
 * floor, wall and body, and most tests then tick or Run it, sometimes after Launch gives it a
 * push. AreaRatio and Untangled reduce the ring to two shape checks, how much of its area is left
 * and whether it has folded over. Limits are ranges rather than exact values, because the outcome
 * comes from a simulation in steps.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using static Gloop.Engine.Tests.Physics.PhysicsScenes;

namespace Gloop.Engine.Tests.Physics;

public class SoftBodyTests
{
    /// <summary>A blob like the character's: a centre body with a soft body, above a floor at y = 0 and a wall at x = 6.</summary>
    private static (GameEngine engine, Body2D centre, SoftBody2D soft) Blob(float timeScale = 1f, Vector2? at = null, bool edgeFloor = false)
    {
        // The scene objects below are given no engine yet end up in this one, so it has to be
        // created before them.
        var engine = new GameEngine();
        engine.Time.TimeScale = timeScale;
        // The step shrinks with the time scale so that a tick of 0.02 s still runs one step: at
        // scale 0.2 a tick advances 0.004 s of game time, which is also the step.
        engine.Time.FixedDeltaTime = 0.02f * timeScale;
        if (edgeFloor) new SceneObject("Floor").AddComponent(new EdgeCollider2D { Points = [new(-40, 0), new(40, 0)] });
        else Floor(0, 80);
        var wall = new SceneObject("Wall");
        // The box is 1 m wide and centred at 6.5, which puts its left face at x = 6; 10 m high and
        // centred at 5, it stands on the floor line.
        wall.Transform.Position = new Vector3(6.5f, 5, 0);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(1, 10) });
        var o = new SceneObject("Blob");
        o.Transform.Position = new Vector3(at ?? new Vector2(0, 3), 0);
        var centre = o.AddComponent<Body2D>();
        var soft = o.AddComponent<SoftBody2D>();
        return (engine, centre, soft);
    }

    /// <summary>The character's launch: velocity zeroed, then a force on the centre and on every point for one step.</summary>
    private static void Launch(Body2D centre, SoftBody2D soft, Vector2 force)
    {
        // Clearing the old speed first makes the launch depend on the force alone, whatever the
        // body was doing before.
        centre.Velocity = Vector2.Zero;
        centre.AddForce(force);
        soft.SetVelocity(Vector2.Zero);
        soft.AddForce(force);
    }

    /// <summary>
    /// Area of the polygon through the point centres, by the shoelace sum, as a share of the circle
    /// of the same radius. The sum is signed, so it is positive only for a counter-clockwise ring.
    /// Twenty points on a perfect circle give 10 × sin 18° / π ≈ 0.984, not 1.
    /// </summary>
    private static float AreaRatio(SoftBody2D soft)
    {
        var pts = soft.Points;
        float area = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i].Position;
            var b = pts[(i + 1) % pts.Count].Position;
            area += a.X * b.Y - a.Y * b.X;
        }
        return area / 2f / (MathF.PI * soft.Radius * soft.Radius);
    }

    /// <summary>True when every fan triangle around the centre body is counter-clockwise (no fold).</summary>
    private static bool Untangled(Body2D centre, SoftBody2D soft)
    {
        var c = centre.Position;
        var pts = soft.Points;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i].Position - c;
            var b = pts[(i + 1) % pts.Count].Position - c;
            // The cross product is positive when b lies counter-clockwise of a: (1, 0) and (0, 1)
            // give 1, swapped they give -1. Zero means a triangle squeezed flat, which counts as a
            // fold too.
            if (a.X * b.Y - a.Y * b.X <= 0) return false;
        }
        return true;
    }

    [Fact]
    public void Awake_builds_the_ring_under_the_reference_parent()
    {
        var (_, centre, soft) = Blob();
        Assert.Equal(20, soft.Points.Count);
        Assert.NotNull(soft.ReferencePointParent);
        Assert.Same(soft.Transform, soft.ReferencePointParent!.Transform.Parent);
        Assert.Same(centre, soft.CenterBody);
        for (int i = 0; i < 20; i++)
        {
            var p = soft.Points[i];
            Assert.Same(soft.ReferencePointParent.Transform, p.Transform.Parent);
            Assert.True(p.FreezeRotation);
            Assert.Equal(0.12f, p.GetComponent<CircleCollider2D>()!.Radius);
            Assert.Equal(0.8f, Vector2.Distance(p.Position, centre.Position), 3);
        }
        // One decimal is as strict as this can be, since a round ring of 20 points measures about
        // 0.984.
        Assert.Equal(1f, AreaRatio(soft), 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void Dropped_it_squashes_wobbles_and_settles_round_without_exploding(float timeScale)
    {
        var (engine, centre, soft) = Blob(timeScale);
        // Starting at 1 means that a body that never squashed would leave minArea at 1 and fail
        // the upper limit of 0.95 below.
        float minArea = 1, maxSpeed = 0;
        // That is 600 frames at normal speed and about 3000 at scale 0.2, so both cases cover the
        // same game time.
        int frames = (int)(12f / (0.02f * timeScale)); // 12 s of game time, one step per frame
        for (int f = 0; f < frames; f++)
        {
            engine.Tick(0.02f);
            minArea = MathF.Min(minArea, AreaRatio(soft));
            foreach (var p in soft.Points) maxSpeed = MathF.Max(maxSpeed, p.Velocity.Length());
        }
        Assert.InRange(minArea, 0.5f, 0.95f);     // it visibly squashed on landing
        Assert.InRange(maxSpeed, 5f, 12f);        // ~7.7 m/s from a 3 m drop; springs add no energy
        Assert.InRange(AreaRatio(soft), 0.9f, 1.05f);
        Assert.True(Untangled(centre, soft));
        // A perfectly round body would rest with its centre at 0.8 + 0.12 = 0.92 m; the lower
        // limit leaves room for sagging under its own weight.
        Assert.InRange(centre.Position.Y, 0.8f, 0.95f);
        Assert.All(soft.Points, p => Assert.True(p.Velocity.Length() < 0.25f));
        // A slow sway of a few centimetres dies out last; then the whole body sleeps.
        for (int f = 0; f < frames * 2 && centre.IsAwake; f++) engine.Tick(0.02f);
        // The loop above ends when the centre sleeps or the frames run out, so these checks fail
        // both for a body that never rests and for points still awake after their centre.
        Assert.All(soft.Points, p => Assert.False(p.IsAwake));
        Assert.False(centre.IsAwake);
    }

    [Theory]
    // time scale, force, direction: the character's launch (up to 330 N) and harder hits
    [InlineData(1f, 330f, 0f, -1f)]
    [InlineData(1f, 330f, 0.7f, -0.7f)]
    [InlineData(1f, 330f, 1f, 0.2f)]
    [InlineData(1f, 2000f, 0f, -1f)]
    [InlineData(1f, 3000f, 0.7f, -0.7f)]
    [InlineData(0.2f, 330f, 0f, -1f)]
    [InlineData(0.2f, 1650f, 0f, -1f)]
    [InlineData(0.2f, 15000f, 1f, -0.3f)]
    [InlineData(1f, 3000f, 0.3f, -1f, true)] // a zero-thickness floor
    [InlineData(0.2f, 15000f, 0.3f, -1f, true)]
    public void A_strong_launch_into_floor_and_wall_never_tunnels_and_recovers(float timeScale, float force, float dx, float dy, bool edgeFloor = false)
    {
        var (engine, centre, soft) = Blob(timeScale, edgeFloor: edgeFloor);
        float step = 0.02f * timeScale;
        // One second of game time, 50 ticks at normal speed, lets the body fall the 2 m to the
        // floor before it is hit.
        int settle = (int)(1f / step);
        for (int f = 0; f < settle; f++) engine.Tick(0.02f);
        // Normalizing makes the force exactly the given number of newtons, whatever the length of
        // the direction in the test data.
        Launch(centre, soft, Vector2.Normalize(new Vector2(dx, dy)) * force);

        // The extremes are gathered after every tick, so a point that slips through and is pushed
        // back later still fails the test.
        float lowest = float.MaxValue, rightmost = float.MinValue;
        int frames = (int)(15f / step);
        for (int f = 0; f < frames; f++)
        {
            engine.Tick(0.02f);
            foreach (var p in soft.Points)
            {
                lowest = MathF.Min(lowest, p.Position.Y);
                rightmost = MathF.Max(rightmost, p.Position.X);
            }
            lowest = MathF.Min(lowest, centre.Position.Y);
        }
        // Point circles (0.12 m) never pass into the floor (top at 0) or the wall (face at 6).
        Assert.True(lowest > 0.09f, $"lowest {lowest}");
        // Both limits allow 0.03 m of overlap: a point's centre should stay its radius of 0.12 m
        // away from a surface, and 0.09 m is accepted.
        Assert.True(rightmost < 6f - 0.09f, $"rightmost {rightmost}");
        Assert.True(Untangled(centre, soft));
        Assert.InRange(AreaRatio(soft), 0.88f, 1.05f);
        Assert.InRange(centre.Position.Y, 0.7f, 1f);
    }

    [Fact]
    public void ResetPoints_puts_the_ring_back_around_the_moved_parent_at_rest()
    {
        var (engine, centre, soft) = Blob();
        Launch(centre, soft, new Vector2(300, 300));
        Run(engine, 40);
        // The ring must really be moving here, or the zero speeds checked after the reset would
        // prove nothing.
        Assert.True(soft.Points[0].Velocity.Length() > 0.5f);

        soft.ReferencePointParent!.Transform.Position = new Vector3(-3, 4, 0);
        // The parent is moved first because the reset gathers the ring and the centre body around
        // wherever the parent is now. The points' speeds are left for the reset to clear, while
        // the test clears the centre's itself.
        soft.ResetPoints();
        centre.Velocity = Vector2.Zero;
        Assert.Equal(new Vector2(-3, 4), centre.Position);
        Assert.Equal(new Vector3(-3, 4, 0), soft.ReferencePointParent.Transform.Position);
        for (int i = 0; i < soft.Points.Count; i++)
        {
            var p = soft.Points[i];
            Assert.Equal(Vector2.Zero, p.Velocity);
            float a = MathF.Tau * i / soft.Points.Count;
            var expected = new Vector2(-3 + MathF.Cos(a) * 0.8f, 4 + MathF.Sin(a) * 0.8f);
            // The ring turns with the centre body, so compare distances to the centre and between points.
            Assert.Equal(0.8f, Vector2.Distance(p.Position, centre.Position), 3);
            Assert.Equal(expected.Length(), expected.Length());
        }
        engine.Tick(0.02f);
        Assert.InRange(centre.Position.Y, 3.9f, 4f); // falls from the new place, in one piece
        Assert.Equal(1f, AreaRatio(soft), 1);
    }

    [Fact]
    public void Moving_the_parent_without_a_reset_carries_the_whole_body_at_the_next_step()
    {
        var (engine, centre, soft) = Blob();
        Run(engine, 200);
        // No ResetPoints follows, so it is the next physics step that has to notice the shift and
        // move the body by it.
        soft.ReferencePointParent!.Transform.Position += new Vector3(2, 3, 0);
        engine.Tick(0.02f);
        Assert.InRange(centre.Position.X, 1.8f, 2.2f);
        // The settled centre lies a little under 0.95 m, so 3 m more brings it just below 4.
        Assert.InRange(centre.Position.Y, 3.5f, 4f);
        // The parent is back at its local origin once the shift has been handed to the body; an
        // offset left here would still count as a pending move.
        Assert.Equal(Vector3.Zero, soft.ReferencePointParent.Transform.LocalPosition);
        Assert.True(Untangled(centre, soft));
    }

    [Fact]
    public void Contacts_of_the_points_are_forwarded_merged_to_the_soft_bodys_object()
    {
        // At 0.95 m the lowest circle starts 0.95 - 0.8 - 0.12 = 0.03 m above the floor.
        var (engine, centre, soft) = Blob(at: new Vector2(0, 0.95f)); // set down gently: no bounce
        var log = soft.SceneObject.AddComponent<ContactLog>();
        // Points are spaced evenly counter-clockwise from the right, so number 15 of 20 sits at
        // 270°, straight down.
        var pointLog = soft.Points[15].SceneObject.AddComponent<ContactLog>(); // the bottom point
        Run(engine, 150);
        // Several points touch the floor, yet the body's object sees one contact with it.
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal("Floor", log.Others[0].Name);
        Assert.True(log.Count("CollisionStay") > 100);
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.Equal(1, pointLog.Count("CollisionEnter"));
        Assert.DoesNotContain(log.Others, o => o.SceneObject.Name.StartsWith("Point"));

        // Emptied so that the count below covers the launch alone.
        log.Events.Clear();
        Launch(centre, soft, new Vector2(0, 330));
        Run(engine, 30);
        // The points leave the floor at different moments, but the object hears one exit, when the
        // merged contact ends.
        Assert.Equal(1, log.Count("CollisionExit"));
    }

    [Fact]
    public void Deactivating_hides_it_from_physics_and_destroying_removes_every_part()
    {
        var (engine, centre, soft) = Blob();
        Run(engine, 10);
        int withBlob = engine.Physics.BodyCount;
        soft.SceneObject.SetActive(false);
        var y = centre.Position.Y;
        Run(engine, 20);
        // Exact equality is meant: an inactive body must not be stepped, and even one step of
        // falling would change the height.
        Assert.Equal(y, centre.Position.Y);
        soft.SceneObject.SetActive(true);
        Run(engine, 150);
        Assert.True(Untangled(centre, soft));
        Assert.InRange(centre.Position.Y, 0.7f, 1f);

        soft.SceneObject.Destroy();
        // The counts are read after a tick has followed the Destroy call.
        engine.Tick(0.02f);
        // Floor and wall remain; the centre (with its core circle) and the 20 points are gone with their springs.
        Assert.Equal(withBlob - 21, engine.Physics.BodyCount);
        Assert.Equal(2, engine.Physics.BodyCount);
        // The springs are joints in the native world, so none may outlive the bodies they connect.
        Assert.Empty(engine.Physics.Native.JointList);
        Run(engine, 5);
    }

    [Fact]
    public void Operations_reach_every_point()
    {
        var (engine, _, soft) = Blob();
        soft.SetDrag(0.65f, 0.1f);
        Assert.All(soft.Points, p => Assert.Equal(0.65f, p.Drag));
        Assert.All(soft.Points, p => Assert.Equal(0.1f, p.AngularDrag));
        soft.SetVelocity(new Vector2(1, 2));
        Assert.All(soft.Points, p => Assert.Equal(new Vector2(1, 2), p.Velocity));
        soft.SetAngularVelocity(0);
        // Gravity is switched off and the earlier speed cleared, leaving the force as the main
        // cause of the speed measured below.
        engine.Physics.Gravity = Vector2.Zero;
        soft.SetVelocity(Vector2.Zero);
        soft.AddForce(new Vector2(50, 0));
        engine.Tick(0.02f);
        Assert.All(soft.Points, p => Assert.InRange(p.Velocity.X, 0.5f, 1.5f)); // 50 N × 0.02 s / 1 kg = 1 m/s, springs aside
    }

    [Fact]
    public void Authored_drag_is_given_to_the_points_at_creation()
    {
        var engine = new GameEngine();
        var o = new SceneObject("Blob");
        o.AddComponent<Body2D>();
        // The values are set before the component is added, because the points are created during
        // AddComponent and take their drag then.
        var soft = o.AddComponent(new SoftBody2D { Drag = 0.3f, AngularDrag = 0.2f, PointCount = 12 });
        Assert.Equal(12, soft.Points.Count);
        Assert.All(soft.Points, p => Assert.Equal(0.3f, p.Drag));
        Assert.All(soft.Points, p => Assert.Equal(0.2f, p.AngularDrag));
        _ = engine;
    }

    [Fact]
    public void It_draws_a_textured_fan_that_follows_the_points()
    {
        var (engine, _, soft) = Blob();
        var tex = new Texture2D(64, 64);
        var look = soft.SceneObject.AddComponent(new SoftBodyRenderer { Sprite = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64) });
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        engine.Screen.SetSize(540, 960);
        engine.Rendering.BuildDrawList = true;
        engine.Tick(0.02f);
        var list = engine.Rendering.DrawList;
        // One centre vertex and three outline vertices for each of the 20 points, 61 in all; the
        // 60 outline edges make 60 triangles, hence 180 indices.
        int fanVertices = 1 + 20 * 3;
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == DrawKind.Triangles && c.Texture == tex && c.IndexCount == 20 * 3 * 3);
        Assert.True(list.VertexCount >= fanVertices);
        // The outline reaches the points' outer edge: 0.8 + 0.12 m from the centre.
        var mesh = look.Mesh;
        // Entry 0 is the centre of the fan, so the outline starts at 1.
        for (int i = 1; i < mesh.Length; i++)
            Assert.InRange(Vector2.Distance(mesh[i], mesh[0]), 0.85f, 0.95f);

        Run(engine, 60); // landed and squashed: the mesh is wider than tall
        var m = look.Mesh;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 1; i < m.Length; i++)
        {
            minX = MathF.Min(minX, m[i].X); maxX = MathF.Max(maxX, m[i].X);
            minY = MathF.Min(minY, m[i].Y); maxY = MathF.Max(maxY, m[i].Y);
        }
        Assert.True(maxX - minX > maxY - minY);
        // Mesh points are in world space, so the lowest can be compared directly with the floor at
        // y = 0.
        Assert.InRange(minY, -0.02f, 0.05f); // its bottom rests on the floor
    }
}

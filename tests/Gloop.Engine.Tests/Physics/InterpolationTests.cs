/*
 * Checks that a body's transform, which is what gets drawn, is blended between its last two
 * physics steps while Body2D.Position stays at the newest step. A test makes its GameEngine first,
 * because scene objects made without a parent join the running engine, then sets the mode and
 * velocities and ticks in frames of 1/30 s. The drawn pose is read from the transform and the
 * simulated one from the body, and the two are compared with each other or with known distances.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using static Gloop.Engine.Tests.Physics.PhysicsScenes;

namespace Gloop.Engine.Tests.Physics;

public class InterpolationTests
{
    /// <summary>
    /// Deliberately no multiple of the 0.02 s fixed step: a frame holds 5/3 steps, so it runs one
    /// or two of them and leaves a remainder of about 2/3, 1/3 or 0 of a step in turn.
    /// </summary>
    private const float Frame = 1f / 30f;

    /// <summary>Notes the body's pose at each fixed update, that is, where the step before left it.</summary>
    private sealed class StepPoses : Component
    {
        /// <summary>
        /// Must be set when the component is made, since FixedUpdate reads it without a null check.
        /// </summary>
        public Body2D Body = null!;
        public Vector2 BeforeLastStep;

        /// <summary>
        /// When a frame runs two steps the second call overwrites the first, so after the tick this
        /// holds the start of the last step only.
        /// </summary>
        protected internal override void FixedUpdate() => BeforeLastStep = Body.Position;
    }

    /// <summary>
    /// Reads the transform, not Body2D.Position, because interpolation shows up only there; Z is
    /// dropped.
    /// </summary>
    private static Vector2 Drawn(Body2D b) => new(b.Transform.Position.X, b.Transform.Position.Y);

    [Fact]
    public void The_drawn_pose_lies_between_the_last_two_steps_by_the_frames_share_of_a_step()
    {
        var engine = new GameEngine();
        Floor(0);
        var ball = Ball(new Vector2(0, 6), 0.3f);
        ball.Interpolation = RigidbodyInterpolation2D.Interpolate;
        ball.Velocity = new Vector2(2, 0);
        // Added before the first tick, so that the frame's first step already records a pose and
        // the zero default is not compared.
        var poses = ball.SceneObject.AddComponent(new StepPoses { Body = ball });
        for (int f = 0; f < 40; f++)
        {
            engine.Tick(Frame);
            var previous = poses.BeforeLastStep;
            var last = ball.Position;
            // The time left over after the last step, as a share of a step: after two frames
            // 0.0667 s have passed, three steps use 0.06 s, and 0.0067 / 0.02 gives 1/3.
            float alpha = engine.Time.FixedAccumulator / engine.Time.FixedDeltaTime;
            var expected = Vector2.Lerp(previous, last, alpha);
            Assert.True(Vector2.Distance(expected, Drawn(ball)) < 1e-4f, $"frame {f}: drawn {Drawn(ball)}, expected {expected} between {previous} and {last}");
        }
    }

    [Theory]
    [InlineData(RigidbodyInterpolation2D.None, false)]
    [InlineData(RigidbodyInterpolation2D.Interpolate, true)]
    public void A_body_gliding_at_an_even_speed_is_drawn_at_even_spacing_only_when_interpolated(RigidbodyInterpolation2D mode, bool even)
    {
        var engine = new GameEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var ball = Ball(new Vector2(0, 0), 0.3f);
        ball.Interpolation = mode;
        ball.Velocity = new Vector2(3, 0);
        // One frame runs before measuring, because the interpolated picture trails by a step: the
        // first frame moves it only 0.04 m, which would spoil the even 0.1 m spacing.
        engine.Tick(Frame);
        var spacings = new List<float>();
        float x = Drawn(ball).X;
        for (int f = 0; f < 30; f++)
        {
            engine.Tick(Frame);
            spacings.Add(Drawn(ball).X - x);
            x = Drawn(ball).X;
        }
        // Without interpolation a frame shows one or two whole steps, 0.06 or 0.12 m, so the
        // spread is about 0.06 and passes the 0.05 limit.
        float spread = spacings.Max() - spacings.Min();
        // 3 m/s at 30 frames a second is 0.1 m a frame; steps of 0.06 m land unevenly on frames.
        if (even) Assert.True(spread < 1e-3f, $"spacings {string.Join(", ", spacings)}");
        else Assert.True(spread > 0.05f, $"spacings {string.Join(", ", spacings)}");
    }

    [Fact]
    public void Interpolation_changes_nothing_in_the_simulation()
    {
        // Builds a fresh engine for each mode, so the runs share no state, and records simulated
        // positions rather than transforms. The centre and then the ring are added in the same
        // order each frame, so the two traces can be compared entry by entry, with no tolerance.
        Vector2[] Run(RigidbodyInterpolation2D mode)
        {
            var engine = new GameEngine();
            Floor(0);
            var o = new SceneObject("Blob");
            o.Transform.Position = new Vector3(0, 3, 0);
            o.AddComponent<Body2D>();
            var soft = o.AddComponent(new SoftBody2D { Interpolation = mode });
            soft.AddForce(new Vector2(150, 200));
            var trace = new List<Vector2>();
            for (int f = 0; f < 120; f++)
            {
                engine.Tick(Frame);
                trace.Add(soft.CenterBody!.Position);
                trace.AddRange(soft.Points.Select(p => p.Position));
            }
            return trace.ToArray();
        }
        Assert.Equal(Run(RigidbodyInterpolation2D.None), Run(RigidbodyInterpolation2D.Interpolate));
    }

    [Fact]
    public void A_teleport_is_shown_at_once_and_a_transform_moved_by_game_code_still_moves_the_body()
    {
        var engine = new GameEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var ball = Ball(new Vector2(0, 0), 0.3f);
        ball.Interpolation = RigidbodyInterpolation2D.Interpolate;
        ball.Velocity = new Vector2(3, 0);
        // Gives the body a history of steps at the old place, which a careless blend would slide
        // from after the teleport.
        for (int f = 0; f < 10; f++) engine.Tick(Frame);

        ball.Position = new Vector2(20, 5);
        engine.Tick(Frame);
        // Not slid from the old place: between the teleport and the frame's two steps past it.
        Assert.InRange(Drawn(ball).X, 20f, 20.121f);
        Assert.Equal(5f, Drawn(ball).Y, 3);

        // Here the transform is written instead of the body. The engine writes that transform
        // itself when interpolating, so it has to tell this move from its own and carry it into
        // the simulation.
        ball.Transform.Position = new Vector3(-4, 1, 0);
        engine.Tick(Frame);
        // Two steps at 3 m/s add at most 0.12 m, hence -3.88 plus a small margin.
        Assert.InRange(ball.Position.X, -4f, -3.879f);
        Assert.InRange(Drawn(ball).X, -4f, -3.879f);
    }

    [Fact]
    public void A_soft_body_interpolates_its_ring_and_the_drawn_mesh_follows_the_transforms()
    {
        var engine = new GameEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var o = new SceneObject("Blob");
        var centre = o.AddComponent<Body2D>();
        var soft = o.AddComponent(new SoftBody2D { Interpolation = RigidbodyInterpolation2D.Interpolate });
        var look = o.AddComponent<SoftBodyRenderer>();
        // The mode was set on the soft body alone; it must reach the centre body, which was added
        // earlier, and the ring points.
        Assert.Equal(RigidbodyInterpolation2D.Interpolate, centre.Interpolation);
        Assert.All(soft.Points, p => Assert.Equal(RigidbodyInterpolation2D.Interpolate, p.Interpolation));
        centre.Velocity = new Vector2(3, 0);
        soft.SetVelocity(new Vector2(3, 0));
        for (int f = 0; f < 5; f++) engine.Tick(Frame);
        look.ComputeOutline();
        var centroid = Vector2.Zero;
        foreach (var p in soft.Points) centroid += new Vector2(p.Transform.Position.X, p.Transform.Position.Y);
        centroid /= soft.Points.Count;
        // Five frames are 8 1/3 steps, so the drawn ring trails by 2/3 of 0.06 m, about 0.04 m,
        // well over the 0.01 asked for.
        Assert.Equal(centroid.X, look.Mesh[0].X, 4);
        // The frame ends a third of a step past the last one: the ring is drawn behind the simulation.
        Assert.True(centroid.X < soft.Points.Average(p => p.Position.X) - 0.01f);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation2D.None)]
    [InlineData(RigidbodyInterpolation2D.Interpolate)]
    public void A_turning_rings_points_get_the_rotation_their_setter_gives_against_the_parent_of_that_moment(RigidbodyInterpolation2D mode)
    {
        var engine = new GameEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var o = new SceneObject("Blob");
        var centre = o.AddComponent<Body2D>();
        var soft = o.AddComponent(new SoftBody2D { Interpolation = mode });
        centre.Velocity = new Vector2(2, 1);
        soft.SetVelocity(new Vector2(2, 1));
        centre.AngularVelocity = 400;
        for (int f = 0; f < 12; f++)
        {
            engine.Tick(Frame);
            // The centre turns every step, so every point's rotation was just rewritten against it: setting it
            // again through the public setter gives the same bits unless the write used a stale parent.
            foreach (var p in soft.Points)
            {
                // Has to be read before the setter below overwrites it.
                var written = p.Transform.LocalRotation;
                p.Transform.Rotation = Quaternion.Identity;
                Assert.Equal(written, p.Transform.LocalRotation);
            }
        }
        // Guards the loop above: with a centre that hardly turned, a stale parent rotation would
        // give the same result and go unnoticed.
        Assert.True(MathF.Abs(centre.Rotation) > 30, $"the centre turned {centre.Rotation} degrees");
    }
}

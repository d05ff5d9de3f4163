/*
 * Checks rigid bodies by running short simulations and comparing positions and velocities with
 * values worked out by hand. Floor, Ball, Box and Run come from PhysicsScenes; Run advances the
 * engine by a number of 0.02 s ticks, so 50 ticks make one second. Data flows both ways: a step
 * writes a body's position to its transform, and a transform moved by game code carries its body
 * along at the next tick. Resting bodies fall asleep, so several tests first let things settle and
 * then check that a change wakes them.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using static Gloop.Engine.Tests.Physics.PhysicsScenes;

namespace Gloop.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_ball_falls_under_gravity_and_rests_on_a_floor_with_its_transform_following()
    {
        var engine = new GameEngine();
        Floor(0);
        var ball = Ball(new Vector2(0, 3));
        Run(engine, 5);
        Assert.True(ball.Transform.Position.Y < 3f);
        Run(engine, 150);
        // The default ball has a radius of 0.5 and the floor's top is at 0, so its centre comes to
        // rest at 0.5.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(ball.Position.Y, ball.Transform.Position.Y, 5);
        Assert.False(ball.IsAwake);
    }

    [Theory]
    // force (N), mass (kg), step (s): a force acts over exactly one step, speed gained = F × dt / m
    [InlineData(100f, 2f, 0.02f)]
    [InlineData(330f, 1f, 0.02f)]
    [InlineData(330f, 1f, 0.004f)]
    [InlineData(50f, 0.5f, 0.01f)]
    public void A_force_acts_during_one_step_only(float force, float mass, float step)
    {
        var engine = new GameEngine();
        engine.Physics.Gravity = Vector2.Zero;
        // The physics step is set to the tick length, so one Tick runs one step.
        engine.Time.FixedDeltaTime = step;
        var b = Ball(Vector2.Zero, 0.3f, mass: mass);
        engine.Tick(step);
        b.AddForce(new Vector2(force, 0));
        engine.Tick(step);
        // For example, 100 N × 0.02 s / 2 kg = 1 m/s.
        Assert.Equal(force * step / mass, b.Velocity.X, 3);
        // Two more steps without a force: the speed would grow if the force were not cleared, and
        // shrink if the ball had drag by default.
        engine.Tick(step);
        engine.Tick(step);
        Assert.Equal(force * step / mass, b.Velocity.X, 3);
    }

    [Fact]
    public void An_impulse_changes_the_velocity_at_once_and_mass_does_not_depend_on_collider_size()
    {
        var engine = new GameEngine();
        var small = Ball(Vector2.Zero, 0.1f, mass: 2f);
        var big = Ball(new Vector2(5, 0), 2f, mass: 2f);
        small.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        big.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        // Read without a tick between. Both gain 4 / 2 = 2 m/s, although the radii are 0.1 and 2.
        Assert.Equal(2f, small.Velocity.X, 4);
        Assert.Equal(2f, big.Velocity.X, 4);
    }

    /// <summary>
    /// With drag 1 for one second, 0.98^50 ≈ 0.364; with drag 5 for half a second, 0.9^25 ≈ 0.072.
    /// </summary>
    [Theory]
    // drag per second, seconds, expected remaining fraction of the speed: (1 − 0.02 × drag)^(seconds / 0.02)
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 1f, 0.3642f)]
    [InlineData(0.65f, 2f, 0.2701f)]
    [InlineData(5f, 0.5f, 0.0718f)]
    public void Drag_is_per_second_and_applied_every_step(float drag, float seconds, float expected)
    {
        var engine = new GameEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var b = Ball(Vector2.Zero, 0.3f);
        b.Drag = drag;
        b.Velocity = new Vector2(10, 0);
        // Rounded before the cast, because a float quotient just under a whole number would lose a
        // step.
        Run(engine, (int)MathF.Round(seconds / 0.02f));
        Assert.Equal(10f * expected, b.Velocity.X, 2);
    }

    [Fact]
    public void Angular_velocity_is_in_degrees_per_second_and_rotation_in_degrees()
    {
        var engine = new GameEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var b = Box(Vector2.Zero, Vector2.One);
        // With angular drag the speed would decay, and the turn would fall short of 90 degrees.
        b.AngularDrag = 0;
        b.AngularVelocity = 90;
        Run(engine, 50);
        Assert.Equal(90f, b.AngularVelocity, 2);
        Assert.Equal(90f, b.Rotation, 1);
        Assert.Equal(90f, b.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void Gravity_scale_and_frozen_rotation()
    {
        var engine = new GameEngine();
        // Set 3 apart, so the balls fall side by side without touching.
        var normal = Ball(new Vector2(0, 10));
        var half = Ball(new Vector2(3, 10));
        var floating = Ball(new Vector2(6, 10));
        half.GravityScale = 0.5f;
        floating.GravityScale = 0;
        Run(engine, 50);
        // After one second without drag, the speed equals the acceleration: 9.81, half of that,
        // and none.
        Assert.Equal(-9.81f, normal.Velocity.Y, 1);
        Assert.Equal(-4.905f, half.Velocity.Y, 1);
        Assert.Equal(0f, floating.Velocity.Y, 4);

        var frozen = Box(new Vector2(10, 0), Vector2.One);
        frozen.FreezeRotation = true;
        frozen.AddTorque(50);
        Run(engine, 5);
        Assert.Equal(0f, frozen.AngularVelocity, 4);
    }

    [Fact]
    public void A_kinematic_platform_moved_by_MovePosition_carries_a_resting_box()
    {
        var engine = new GameEngine();
        var platObj = new SceneObject("Platform");
        var plat = platObj.AddComponent(new Body2D { BodyType = BodyType2D.Kinematic });
        platObj.AddComponent(new BoxCollider2D { Size = new Vector2(6, 0.5f) });
        // The platform's top is at 0.25 and the box's half height is 0.5, so the box starts out
        // exactly in contact.
        var box = Box(new Vector2(0, 0.75f), Vector2.One);
        Run(engine, 100); // settle and sleep
        Assert.False(box.IsAwake);

        float x = 0;
        for (int i = 0; i < 100; i++)
        {
            x += 0.02f; // 1 m/s to the right
            // The box is asleep when the platform starts to move, so the move has to wake it as
            // well as drag it along.
            plat.MovePosition(new Vector2(x, 0));
            engine.Tick(0.02f);
        }
        Assert.Equal(2f, plat.Position.X, 3);
        Assert.Equal(2f, platObj.Transform.Position.X, 3);
        Assert.Equal(0f, plat.Velocity.X, 4); // the velocity it had is restored after each move
        // Friction does the carrying, so the box may lag a little behind the platform's 2 m.
        Assert.InRange(box.Position.X, 1.8f, 2.05f);
        Assert.Equal(0.75f, box.Position.Y, 1);
    }

    [Fact]
    public void Moving_a_transform_teleports_its_body_and_wakes_it()
    {
        var engine = new GameEngine();
        Floor(0);
        var ball = Ball(new Vector2(0, 0.5f));
        Run(engine, 100);
        Assert.False(ball.IsAwake);
        // Written to the transform, not the body; the next tick has to notice it.
        ball.Transform.Position = new Vector3(5, 4, 0);
        engine.Tick(0.02f);
        Assert.True(ball.IsAwake);
        Assert.Equal(5f, ball.Position.X, 3);
        // One step of gravity moves the ball by only about 9.81 × 0.02² ≈ 0.004 m, so it is still
        // just below 4.
        Assert.InRange(ball.Position.Y, 3.9f, 4f);
        Run(engine, 100);
        Assert.Equal(0.5f, ball.Position.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_floor_moved_by_game_code_carries_on_holding_what_rests_on_it(bool throughItsParent)
    {
        var engine = new GameEngine();
        var group = new SceneObject("Group");
        var floor = Floor(0);
        // Parented so that the second case can move the floor without touching its own transform.
        floor.Transform.SetParent(group.Transform);
        var ball = Ball(new Vector2(0, 0.5f));
        Run(engine, 100);
        Assert.False(ball.IsAwake);
        for (int i = 1; i <= 30; i++)
        {
            // Raised a centimetre a frame, the floor wakes the ball and lifts it.
            var mover = throughItsParent ? group.Transform : floor.Transform;
            mover.Position += new Vector3(0, 0.01f, 0);
            engine.Tick(0.02f);
        }
        Run(engine, 50);
        // Thirty raises of 0.01 lift the floor by 0.3, so the ball should rest near 0.5 + 0.3 =
        // 0.8.
        Assert.InRange(ball.Position.Y, 0.75f, 0.85f);
    }

    [Fact]
    public void A_deactivated_object_leaves_the_world_and_returns_where_its_transform_is()
    {
        var engine = new GameEngine();
        var floor = Floor(0);
        var ball = Ball(new Vector2(0, 2));
        engine.Tick(0.02f);
        // Counted with both bodies in the world, to show later that reactivation brings back
        // exactly one.
        int bodies = engine.Physics.BodyCount;
        ball.SceneObject.SetActive(false);
        Run(engine, 50);
        Assert.Equal(2f, ball.Transform.Position.Y, 1); // not simulated while inactive
        // Moved while out of the world; on activation the body must take this place, not the one
        // it left.
        ball.Transform.Position = new Vector3(3, 5, 0);
        ball.SceneObject.SetActive(true);
        Run(engine, 200);
        Assert.Equal(3f, ball.Position.X, 2);
        Assert.Equal(0.5f, ball.Position.Y, 1);
        Assert.Equal(bodies, engine.Physics.BodyCount);

        ball.SceneObject.Destroy();
        floor.SceneObject.Destroy();
        // The count is read after a tick, which gives the engine a frame to carry out the
        // removals.
        engine.Tick(0.02f);
        Assert.Equal(0, engine.Physics.BodyCount);
    }

    [Fact]
    public void Colliders_added_before_their_body_move_onto_it_and_child_colliders_follow_the_body()
    {
        var engine = new GameEngine();
        Floor(0);
        var o = new SceneObject("Compound");
        o.Transform.Position = new Vector3(0, 3, 0);
        var col = o.AddComponent(new CircleCollider2D { Radius = 0.5f });
        // No body exists yet, neither on this object nor above it.
        Assert.Null(col.AttachedBody);
        var child = new SceneObject("Foot", o.Transform);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        var foot = child.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
        // Adding the body must take over the collider on its own object and the one on the child.
        var body = o.AddComponent<Body2D>();
        Assert.Same(body, col.AttachedBody);
        Assert.Same(body, foot.AttachedBody);
        Run(engine, 150);
        // Resting on the foot: the foot's bottom (1.25 below the origin) is on the floor.
        // Polygons carry a 0.01 m skin each.
        Assert.InRange(body.Position.Y, 1.24f, 1.28f);
        Assert.InRange(foot.Bounds.YMin, -0.02f, 0.03f);
    }

    [Fact]
    public void Collider_scale_follows_the_transform()
    {
        var engine = new GameEngine();
        var o = new SceneObject("Wall");
        var box = o.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        // The bounds may exceed the size slightly because of the polygon skin, here by up to 0.03.
        Assert.InRange(box.Bounds.Width, 1f, 1.03f);
        o.Transform.LocalScale = new Vector3(3, 2, 1);
        // The new scale is read after a tick, which rebuilds the shape from the transform.
        engine.Tick(0.02f);
        Assert.InRange(box.Bounds.Width, 3f, 3.03f);
        Assert.InRange(box.Bounds.Height, 2f, 2.03f);
    }
    [Fact]
    public void A_body_put_under_another_after_both_joined_the_world_is_written_after_it()
    {
        // The child joins first, so only a new sort after the reparenting writes its parent before it;
        // written first, it would be carried off by the parent's own write.
        var engine = new GameEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var child = Ball(new Vector2(0, 0), name: "Child");
        var parent = Ball(new Vector2(5, 0), name: "Parent");
        // Lets both bodies join the world as unrelated objects before the hierarchy changes.
        Run(engine, 3);
        child.Transform.SetParent(parent.Transform);
        // The two move at right angles, so any motion the child takes from its parent shows up in
        // y.
        parent.Velocity = new Vector2(0, 3);
        child.Velocity = new Vector2(2, 0);
        for (int i = 0; i < 20; i++)
        {
            engine.Tick(0.02f);
            // Compared after each step. Being carried by the parent would add 3 × 0.02 = 0.06 m in
            // one step, far above the tolerance.
            Assert.True(Vector2.Distance(child.Position, new Vector2(child.Transform.Position.X, child.Transform.Position.Y)) < 1e-4f,
                $"step {i}: body at {child.Position}, transform at {child.Transform.Position}");
        }
    }
}

/*
 * Drives a GameEngine through small scenes and checks which contact callbacks reach the components
 * on the touching objects, in what order and with what data. A typical test builds a floor or zone
 * and a ball with the PhysicsScenes builders, puts a ContactLog on one or both sides, ticks the
 * engine and then reads the log. The builders take no engine, so each test creates its GameEngine
 * before any scene object. One tick of 0.02 s is one physics step, so tick counts compare directly
 * with stay counts. Two private components replace the log where a handler must change the scene
 * or must not allocate.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using static Gloop.Engine.Tests.Physics.PhysicsScenes;

namespace Gloop.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A ball resting on a floor, both logging; returns after the enter step.</summary>
    private static (GameEngine engine, Body2D ball, ContactLog ballLog, ContactLog floorLog) Resting()
    {
        var engine = new GameEngine();
        var floor = Floor(0);
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        // The radius is 0.5, so the ball starts 2 cm above the floor's top and touches it within a
        // few steps.
        var ball = Ball(new Vector2(0, 0.52f));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        // Stopping at the first logged event lets callers start right after the enter, before any
        // stay. The cap of 20 steps keeps a missing contact from looping forever; the log is then
        // returned empty.
        for (int i = 0; i < 20 && ballLog.Events.Count == 0; i++) engine.Tick(0.02f);
        return (engine, ball, ballLog, floorLog);
    }

    [Fact]
    public void Collision_stays_come_every_step_after_the_enter_and_one_exit_when_leaving()
    {
        var (engine, ball, ballLog, floorLog) = Resting();
        Assert.Equal(["CollisionEnter"], ballLog.Events);
        Assert.Equal(["CollisionEnter"], floorLog.Events);

        Run(engine, 30); // the ball falls asleep on the floor: stays keep coming
        Assert.Equal(30, ballLog.Count("CollisionStay"));
        Assert.Equal(30, floorLog.Count("CollisionStay"));
        Assert.False(ball.IsAwake);

        // At 8 m/s upward the ball is still in the air after 40 steps (0.8 s), so it cannot land
        // and add a second enter. The log ends with 1 enter, 30 stays and 1 exit, which is 32
        // entries, or 33 if one more stay comes before lift-off.
        ball.Velocity = new Vector2(0, 8);
        Run(engine, 40);
        Assert.Equal(1, ballLog.Count("CollisionExit"));
        Assert.Equal(1, floorLog.Count("CollisionExit"));
        Assert.Equal("CollisionExit", ballLog.Events[^1]);
        Assert.Equal(0, ballLog.LastContactCount);
        // The step that starts the flight still begins in contact; nothing comes after the exit.
        Assert.InRange(ballLog.Events.Count, 32, 33);
    }

    [Fact]
    public void Several_physics_steps_in_one_frame_each_report_a_stay()
    {
        var (engine, _, ballLog, _) = Resting();
        ballLog.Events.Clear();
        engine.Tick(0.1f); // five fixed steps
        // Stays are counted per physics step, not per frame: 0.1 s / 0.02 s gives five from a
        // single Tick.
        Assert.Equal(5, ballLog.Count("CollisionStay"));
    }

    [Fact]
    public void Collision_data_is_seen_from_each_side()
    {
        var engine = new GameEngine();
        var floor = Floor(0);
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(0, 3));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        // The ball's underside falls 2.5 m, which takes about 36 steps, so 60 steps leave time for
        // the impact and for stays after it.
        Run(engine, 60);

        // Others is filled in step with Events, so index 0 is the collider that came with the
        // enter.
        Assert.Same(floor, ballLog.Others[0]);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), floorLog.Others[0]);
        // Normals point from the other collider toward the receiver.
        Assert.Equal(1f, ballLog.LastPoint.Normal.Y, 3);
        Assert.Equal(-1f, floorLog.LastPoint.Normal.Y, 3);
        Assert.Equal(0f, ballLog.LastPoint.Point.Y, 1);
        Assert.Equal(1, ballLog.LastContactCount);
        // At the enter: the impact speed from before the solver stopped the ball (fell ~2.5 m: ~7 m/s).
        Assert.InRange(ballLog.EnterRelativeVelocity.Y, 6f, 8f); // the floor moves up relative to the ball
        // Relative velocity is the other side's minus the receiver's. The floor sees -7 - 0 = -7
        // and the ball sees 0 - (-7) = 7. The enter value is read because later stays overwrite
        // LastRelativeVelocity.
        Assert.InRange(floorLog.EnterRelativeVelocity.Y, -8f, -6f);
    }

    [Fact]
    public void Trigger_contacts_enter_stay_every_step_and_exit_once()
    {
        var engine = new GameEngine();
        // Without gravity the ball keeps a straight path and a constant speed, which the stay
        // count depends on.
        engine.Physics.Gravity = Vector2.Zero;
        var zone = new SceneObject("Zone");
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(-3, 0), 0.25f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector2(5, 0); // 0.1 m a step: inside for about (2 + 0.5) / 0.1 = 25 steps
        // Overlap lasts from x = -1.25 to 1.25, roughly steps 18 to 42, so 100 steps carry the
        // ball well past the zone and leave room for a wrong second exit to show up.
        Run(engine, 100);

        Assert.Equal(1, ballLog.Count("TriggerEnter"));
        Assert.Equal(1, ballLog.Count("TriggerExit"));
        Assert.InRange(ballLog.Count("TriggerStay"), 23, 26);
        // Both sides must log the same kinds in the same order, not just equal totals.
        Assert.Equal(ballLog.Events, zoneLog.Events);
        Assert.Equal("TriggerEnter", ballLog.Events[0]);
        Assert.Equal("TriggerExit", ballLog.Events[^1]);
        Assert.All(zoneLog.Others, o => Assert.Same(ball.GetComponent<Collider2D>(), o));
        Assert.Equal(5f, ball.Velocity.X, 3); // triggers do not push
        Assert.Equal(0, ballLog.Count("CollisionEnter"));
    }

    [Fact]
    public void Contacts_reach_the_colliders_object_and_its_bodys_object_once_each()
    {
        var engine = new GameEngine();
        Floor(0);
        var root = new SceneObject("Player");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rootLog = root.AddComponent<ContactLog>();
        // The only body sits on the root. The two child colliders below have none of their own and
        // belong to this one, which is why the root hears their contacts too.
        root.AddComponent<Body2D>();
        var feet = new SceneObject("Feet", root.Transform);
        var feetLog = feet.AddComponent<ContactLog>();
        feet.AddComponent(new CircleCollider2D { Radius = 0.5f });
        var sensor = new SceneObject("Sensor", root.Transform);
        var sensorLog = sensor.AddComponent<ContactLog>();
        // With radius 0.7 against the feet's 0.5, the sensor reaches the floor first and still
        // overlaps it by 0.2 m when the feet rest there, so its stays go on to the end of the run.
        sensor.AddComponent(new CircleCollider2D { Radius = 0.7f, IsTrigger = true });
        Run(engine, 80);

        Assert.Equal(1, feetLog.Count("CollisionEnter"));
        Assert.Equal(0, feetLog.Count("TriggerEnter"));
        Assert.Equal(1, sensorLog.Count("TriggerEnter"));
        Assert.Equal(0, sensorLog.Count("CollisionEnter"));
        // The body's object hears both of its colliders, each contact once.
        Assert.Equal(1, rootLog.Count("CollisionEnter"));
        Assert.Equal(1, rootLog.Count("TriggerEnter"));
        // Equal stay counts show that the root is told once per step for each contact, neither
        // skipped nor told twice.
        Assert.Equal(feetLog.Count("CollisionStay"), rootLog.Count("CollisionStay"));
        Assert.Equal(sensorLog.Count("TriggerStay"), rootLog.Count("TriggerStay"));
    }

    /// <summary>
    /// Each case removes one side of a resting contact in a different way. The floor's log is the
    /// one checked because its object survives in all five cases, while the ball's log goes away
    /// with its object in one of them.
    /// </summary>
    [Theory]
    [InlineData("destroy collider")]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("disable collider")]
    [InlineData("destroy body")]
    public void Removing_a_side_ends_the_contact_with_one_exit(string how)
    {
        var (engine, ball, ballLog, floorLog) = Resting();
        Run(engine, 5);
        switch (how)
        {
            case "destroy collider": floorLog.GetComponent<BoxCollider2D>()!.Destroy(); break;
            case "destroy object": ball.SceneObject.Destroy(); break;
            case "deactivate object": ball.SceneObject.SetActive(false); break;
            case "disable collider": ball.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case "destroy body": ball.Destroy(); break;
        }
        // The extra steps would expose a repeated exit or a stay that arrives after it.
        Run(engine, 20);
        Assert.Equal(1, floorLog.Count("CollisionExit"));
        Assert.Equal("CollisionExit", floorLog.Events[^1]);
        if (how == "destroy body")
        {
            // The ball's collider is static now, still touching the floor... static pairs do not collide.
            Assert.Null(ball.SceneObject.GetComponent<CircleCollider2D>()!.AttachedBody);
        }
    }

    [Fact]
    public void Handlers_may_destroy_and_create_physics_objects_during_delivery()
    {
        var engine = new GameEngine();
        Floor(0);
        var ball = Ball(new Vector2(0, 2));
        var spawner = ball.SceneObject.AddComponent<SpawnOnHit>();
        // The first ball lands after about 28 steps, and the rest of the run lets the spawned ball
        // fall to the floor as well.
        Run(engine, 80);
        Assert.True(ball.IsDestroyed);
        Assert.NotNull(spawner.Spawned);
        // The floor's top is at 0 and the spawned radius is 0.3, so a centre above 0.3 shows that
        // a ball created inside a callback collides like any other.
        Assert.True(spawner.Spawned!.Position.Y > 0.3f);
    }

    /// <summary>
    /// Changes the scene from inside a callback: it creates a new ball and destroys its own object
    /// while contacts are still being delivered. Spawned is a plain field, so the test can read it
    /// after the component's object is gone.
    /// </summary>
    private sealed class SpawnOnHit : Component, ICollisionEnter2D
    {
        public Body2D? Spawned;

        public void OnCollisionEnter2D(Collision2D collision)
        {
            // Keeps it to one spawned ball even if another enter reaches this component.
            if (Spawned != null) return;
            Spawned = Ball(new Vector2(5, 3), 0.3f, "Spawned");
            SceneObject.Destroy();
        }
    }

    [Fact]
    public void Steady_contacts_allocate_nothing()
    {
        var engine = new GameEngine();
        Floor(0);
        var counter = new StayCounter();
        for (int i = 0; i < 5; i++)
        {
            // Centres are 1.5 m apart and diameters are 0.8 m, so the balls touch only the floor.
            // The highest falls 4.2 m, about 46 steps, well inside the settling run.
            var b = Ball(new Vector2(i * 1.5f - 3, 0.6f + i), 0.4f);
            if (i == 0) b.SceneObject.AddComponent(counter);
        }
        Run(engine, 300); // settle; pools and dictionaries reach their size
        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(engine, 100);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Proves that callbacks were being delivered; a scene without contacts would also allocate
        // nothing.
        Assert.True(counter.Stays >= 100);
        Assert.Equal(0, after - before);
    }

    /// <summary>
    /// Stands in for ContactLog, whose lists grow with each event and would spoil the allocation
    /// count; adding to an int does not.
    /// </summary>
    private sealed class StayCounter : Component, ICollisionStay2D
    {
        public int Stays;
        public void OnCollisionStay2D(Collision2D collision) => Stays++;
    }
}

/*
 * Checks that physics contacts reach listeners through relay components, where each relay raises
 * onContact for one kind of contact. The tests drop a ball onto a floor or through a trigger zone,
 * subscribe before the first tick, then run the engine and read what the listeners logged. Scene
 * objects are built without naming an engine or scene, so the engine field has to exist before
 * them; xUnit creates the class anew for each test, which gives each its own engine.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using Gloop.Level.Relays;

namespace Gloop.Tests.Level;

public class RelayTests
{
    private readonly GameEngine _engine = new();

    /// <summary>
    /// A box one unit high centred at y = -0.5 has its top at y = 0, so a ball of radius 0.5 rests
    /// with its centre near 0.5.
    /// </summary>
    private static BoxCollider2D Floor()
    {
        var o = new SceneObject("Floor");
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        return o.AddComponent(new BoxCollider2D { Size = new Vector2(20, 1) });
    }

    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.02f) _engine.Tick(0.02f);
    }

    [Fact]
    public void Collision_relays_on_the_colliders_object_and_on_its_bodys_object_both_hear_the_contact()
    {
        var floor = Floor();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.AddComponent<Body2D>();
        // The collider sits on a child while the body stays on the parent, so the relays on the
        // two objects are told apart.
        var shape = new SceneObject("Shape", ball.Transform);
        shape.AddComponent(new CircleCollider2D { Radius = 0.5f });

        var onBody = new List<string>();
        var onShape = new List<string>();
        ball.AddComponent<CollisionEnter2DRelay>().onContact!.AddListener(c => onBody.Add("enter:" + c.Collider.Name));
        ball.AddComponent<CollisionStay2DRelay>().onContact!.AddListener(c => onBody.Add("stay"));
        shape.AddComponent<CollisionEnter2DRelay>().onContact!.AddListener(c => onShape.Add("enter:" + c.Collider.Name));
        var floorHeard = new List<Collider2D>();
        floor.SceneObject.AddComponent<CollisionEnter2DRelay>().onContact!.AddListener(c => floorHeard.Add(c.Collider));

        Run(1.5f);

        Assert.Equal("enter:Floor", onBody[0]);
        Assert.Contains("stay", onBody);
        Assert.Equal(["enter:Floor"], onShape);
        // The floor is handed the collider that touched it, found on the child and not on the
        // body's object.
        Assert.Equal(shape, Assert.Single(floorHeard).SceneObject);
    }

    [Fact]
    public void Trigger_relays_report_enter_every_step_of_stay_and_exit_with_the_other_collider()
    {
        // The zone spans y 1.5 to 2.5. The ball of radius 0.25 enters with its centre near 2.75
        // and, with no floor below, falls out near 1.25.
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, 2, 0);
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(4, 1), IsTrigger = true });
        var log = new List<string>();
        zone.AddComponent<TriggerEnter2DRelay>().onContact!.AddListener(c => log.Add("enter:" + c.Name));
        zone.AddComponent<TriggerStay2DRelay>().onContact!.AddListener(c => log.Add("stay"));
        zone.AddComponent<TriggerExit2DRelay>().onContact!.AddListener(c => log.Add("exit:" + c.Name));

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.AddComponent<Body2D>();
        ball.AddComponent(new CircleCollider2D { Radius = 0.25f });

        Run(2f);

        Assert.Equal("enter:Ball", log[0]);
        Assert.Equal("exit:Ball", log[^1]);
        Assert.True(log.Count(e => e == "stay") >= 3);
        Assert.Single(log, e => e.StartsWith("enter"));
    }

    [Fact]
    public void A_relay_without_listeners_or_without_an_event_does_nothing()
    {
        var floor = Floor();
        floor.SceneObject.AddComponent<CollisionEnter2DRelay>();
        floor.SceneObject.AddComponent<CollisionStay2DRelay>().onContact = null;
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 1, 0);
        ball.AddComponent<Body2D>();
        ball.AddComponent(new CircleCollider2D { Radius = 0.5f });

        Run(1f);   // no exception
        // The ball never meets a trigger here, so the exit handler is called by hand with neither
        // event nor collider.
        new TriggerExit2DRelay { onContact = null }.OnTriggerExit2D(null!);
    }
}

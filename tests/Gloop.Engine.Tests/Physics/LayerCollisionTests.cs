/*
 * Checks that layer pairs set with IgnoreLayerCollision neither push nor report contacts, while
 * other pairs go on as before. Each behaviour test drops a body towards a floor on layer 0 and
 * tells from its final height, and mostly from a ContactLog too, whether the two collided. The
 * ignore setting is changed before objects exist, during a touching contact and after colliders
 * were built, because it has to take effect in each case. The last test covers the range of layer
 * numbers.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using static Gloop.Engine.Tests.Physics.PhysicsScenes;

namespace Gloop.Engine.Tests.Physics;

public class LayerCollisionTests
{
    private const int Player = 8, Flag = 9;

    /// <summary>
    /// Sets the layer before the body and the soft body are added, so the parts are created on an
    /// object that already has it.
    /// </summary>
    private static SoftBody2D Blob(Vector2 at, int layer)
    {
        var o = new SceneObject("Blob") { Layer = layer };
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<Body2D>();
        return o.AddComponent<SoftBody2D>();
    }

    [Fact]
    public void A_flag_planted_on_a_resting_blob_falls_through_it_without_shoving_it()
    {
        var engine = new GameEngine();
        engine.Physics.IgnoreLayerCollision(Player, Flag);
        Floor(0);
        var blob = Blob(new Vector2(0, 1f), Player);
        // Three seconds let the blob settle, so that any later movement can be put down to the
        // flag.
        Run(engine, 150);
        var rest = blob.CenterBody!.Position;

        // A heavy flag dropped right onto the blob's top.
        var flag = Box(new Vector2(0, 2.6f), new Vector2(0.3f, 1.6f), "Flag", mass: 20f);
        flag.SceneObject.Layer = Flag;
        // An upright flag 1.6 m tall stands with its centre at 0.8. If it could tip over, the
        // height check below would mean nothing.
        flag.FreezeRotation = true;
        // Added only after the blob has settled. The log may still hold contacts with the floor,
        // so the test looks for the flag alone.
        var log = blob.SceneObject.AddComponent<ContactLog>();
        Run(engine, 100);

        Assert.InRange(flag.Position.Y, 0.79f, 0.82f); // standing on the floor, through the blob
        Assert.True(Vector2.Distance(rest, blob.CenterBody.Position) < 0.02f, $"the blob moved from {rest} to {blob.CenterBody.Position}");
        Assert.DoesNotContain(log.Others, c => c.SceneObject == flag.SceneObject);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Ignored_layers_neither_push_nor_report_while_others_still_do(bool ignore, bool expectContact)
    {
        var engine = new GameEngine();
        // The floor sets no layer and is on layer 0, so this pair covers the ball and the floor
        // but not the zone on layer 3.
        if (ignore) engine.Physics.IgnoreLayerCollision(Player, 0);
        var floor = Floor(0);
        var ball = Ball(new Vector2(0, 2f));
        ball.SceneObject.Layer = Player;
        var log = ball.SceneObject.AddComponent<ContactLog>();
        // A trigger on a layer nobody ignores still reports the falling ball.
        var zone = new SceneObject("Zone") { Layer = 3 };
        zone.Transform.Position = new Vector3(0, 1f, 0);
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(2, 0.5f), IsTrigger = true });
        // In 60 steps (1.2 s) free fall covers about 7 m, so an ignored ball ends near -5. A
        // colliding ball rests at 0.5 with its top at 1.0, still inside the zone that starts at
        // 0.75, so both cases give one trigger enter.
        Run(engine, 60);

        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(expectContact, log.Count("CollisionEnter") == 1);
        if (expectContact) Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        else Assert.True(ball.Position.Y < -1f);
        _ = floor;
    }

    [Fact]
    public void Ignoring_a_layer_pair_ends_a_touching_contact_with_one_exit_and_collides_again_when_restored()
    {
        var engine = new GameEngine();
        Floor(0);
        var ball = Ball(new Vector2(0, 0.52f));
        ball.SceneObject.Layer = Player;
        var log = ball.SceneObject.AddComponent<ContactLog>();
        Run(engine, 20);
        Assert.Equal(1, log.Count("CollisionEnter"));

        // The pair is set in one order and read in the other: the setting is symmetric.
        engine.Physics.IgnoreLayerCollision(0, Player);
        Assert.True(engine.Physics.GetIgnoreLayerCollision(Player, 0));
        Run(engine, 10);
        Assert.Equal(1, log.Count("CollisionExit"));
        // Ten steps of free fall are about 0.2 m, from 0.5 to roughly 0.3, so the floor has
        // stopped holding the ball.
        Assert.True(ball.Position.Y < 0.4f);

        engine.Physics.IgnoreLayerCollision(0, Player, false);
        // By now the ball is sunk into the floor. It is lifted clear and stopped so that the
        // restored pair meets in a fresh landing, the second enter in the log.
        ball.Position = new Vector2(0, 2f);
        ball.Velocity = Vector2.Zero;
        Run(engine, 60);
        Assert.Equal(2, log.Count("CollisionEnter"));
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_moved_to_an_ignored_layer_after_it_was_built_is_filtered(bool moveTheBall)
    {
        var engine = new GameEngine();
        engine.Physics.IgnoreLayerCollision(0, Player);
        var floor = Floor(0);
        var ball = Ball(new Vector2(0, 2f));
        // One step with both on layer 0 makes sure the colliders are in use with the old layer
        // before it changes.
        Run(engine, 1);
        // Either side may change layer: the moving ball, or the static floor that never moves.
        if (moveTheBall) ball.SceneObject.Layer = Player;
        else
        {
            // Layer 5 against 0 is not ignored, so the ball must first come to rest. The floor's
            // layer then changes under a contact that already exists.
            ball.SceneObject.Layer = 5;
            Run(engine, 60);
            Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
            floor.SceneObject.Layer = Player;
            engine.Physics.IgnoreLayerCollision(5, Player);
        }
        Run(engine, 60);
        Assert.True(ball.Position.Y < -1f);
    }

    /// <summary>
    /// One value just below the range and one just above it, each in a different argument, so both
    /// arguments must be checked.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layers_outside_0_to_31_are_refused(int a, int b)
    {
        var engine = new GameEngine();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Physics.IgnoreLayerCollision(a, b));
    }
}

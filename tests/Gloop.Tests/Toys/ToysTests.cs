/*
 * Drives the growing ball and the click spawner through whole engine frames and checks their size,
 * mass, position and hand-over to physics. The constructor gives each test its own engine, camera
 * and spawn list. Pointer events are queued in screen pixels, converted by that camera, and take
 * effect only when a later tick runs. A test therefore places its objects, queues input, runs
 * frames and then asserts. Balls are made directly by Ball, or by the template handed to
 * ClickToSpawn, which also notes them in _spawned.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Toys;

namespace Gloop.Tests.Toys;

/// <summary>A play field: a main camera showing x −4.5..4.5, y −8..8 on the default 540 × 960 screen.</summary>
public class ToysTests
{
    /// <summary>
    /// Frame time in seconds; 50 ticks make one second, which the growth test counts on.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// Made by a field initialiser, so the engine exists before the constructor body creates the
    /// first SceneObject, which is given no engine.
    /// </summary>
    private readonly GameEngine _engine = new();
    private readonly Engine.Rendering.Camera _camera;
    private readonly Template _ballTemplate;
    /// <summary>
    /// Filled only by the template, so balls that a test makes directly with Ball do not appear
    /// here.
    /// </summary>
    private readonly List<SceneObject> _spawned = new();

    public ToysTests()
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The size is half the visible height: 960 px over 16 units is 60 px per unit, so 540 px
        // show 9 units.
        _camera = camObj.AddComponent(new Engine.Rendering.Camera { OrthographicSize = 8 });
        camObj.Transform.Position = new Vector3(0, 0, -10);
        // The ball is built at the origin, so the position checked in the spawn test has to come
        // from the spawning and not from here.
        _ballTemplate = new Template("Ball", parent =>
        {
            var b = Ball(Vector2.Zero, parent);
            _spawned.Add(b.SceneObject);
            return b.SceneObject;
        });
    }

    /// <summary>
    /// Grow is added last, when the renderer, body and collider are already on the object. The
    /// collider radius scales with the object, so the world radius is 0.1 × the scale; the touch
    /// tests calculate with that.
    /// </summary>
    private static Grow Ball(Vector2 at, Transform? parent = null)
    {
        var o = new SceneObject("Ball", parent);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent(new SpriteRenderer());
        o.AddComponent(new Body2D { Mass = 1f });
        o.AddComponent(new CircleCollider2D { Radius = 0.1f });
        return o.AddComponent(new Grow());
    }

    /// <summary>
    /// A collider without a Body2D, so nothing moves it and it serves as a wall. The size is the
    /// full extent: a box 1 wide centred at x = 1.5 has its near face at x = 1.
    /// </summary>
    private static BoxCollider2D StaticBox(Vector2 center, Vector2 size)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = new Vector3(center, 0);
        return o.AddComponent(new BoxCollider2D { Size = size });
    }

    private Vector2 Screen(Vector2 world)
    {
        var s = _camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    private void Press(Vector2 world) => _engine.Input.QueuePointer(PointerButton.Primary, true, Screen(world));
    private void Release(Vector2 world) => _engine.Input.QueuePointer(PointerButton.Primary, false, Screen(world));

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _engine.Tick(Dt);
    }

    [Fact]
    public void After_one_second_of_holding_growth_is_ln_3_with_the_defaults()
    {
        var grow = Ball(new Vector2(0, 2));
        var body = grow.GetComponent<Body2D>()!;
        Press(new Vector2(0, 2));
        _engine.Tick(Dt); // Start: start time, scale and mass are taken
        Assert.True(body.IsKinematic);
        Assert.Equal(1f, grow.startScale);
        Assert.Equal(1f, grow.startMass);

        // The first tick fixed the start time, so the growth now covers 50 × 0.02 = 1.00 s, not
        // 1.02 s.
        Run(50); // one second of scaled time
        // About 1.0986. The scale gains 5 times this and the mass 10 times, each on top of its
        // start value of 1.
        float g = MathF.Log(3f);
        Assert.True(grow.growing);
        Assert.Equal(1f + 5f * g, grow.Transform.LocalScale.X, 3); // about 6.49
        Assert.Equal(1f + 5f * g, grow.Transform.LocalScale.Y, 3);
        Assert.Equal(1f + 10f * g, body.Mass, 3); // about 11.99
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void The_object_follows_the_pointer_with_a_capped_smooth_step()
    {
        var grow = Ball(new Vector2(0, 0));
        Press(new Vector2(0, 0));
        _engine.Tick(Dt);
        // Moves the pointer without a button event, so the hold goes on.
        _engine.Input.SetPointerPosition(Screen(new Vector2(3, 0)));
        Run(10);
        // Capped at 1 m/s by default: 0.2 s of following covers at most 0.2 m.
        float x = grow.Transform.Position.X;
        // The lower bound shows that the ball moves at all; the extra 0.0001 above the cap allows
        // for rounding.
        Assert.InRange(x, 0.05f, 0.2001f);
        // Before its first frame the body was dynamic for one step and dropped a few millimetres.
        Assert.InRange(grow.Transform.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Releasing_hands_the_object_to_physics_and_it_falls()
    {
        var grow = Ball(new Vector2(0, 2));
        var body = grow.GetComponent<Body2D>()!;
        Press(new Vector2(0, 2));
        Run(10);
        // Taken before the release and compared exactly below, so not even the release frame may
        // add growth.
        float scale = grow.Transform.LocalScale.X;
        Release(new Vector2(0, 2));
        Run(1);
        Assert.False(grow.growing);
        Assert.False(body.IsKinematic);
        Run(20);
        Assert.Equal(scale, grow.Transform.LocalScale.X); // growth stopped
        Assert.True(grow.Transform.Position.Y < 1.9f, $"fell to {grow.Transform.Position.Y}");
    }

    [Fact]
    public void A_growing_object_that_touches_another_stops_at_once_while_the_button_is_still_held()
    {
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(0.9f, 2, 0);
        // Without gravity it stays level with the growing ball; if it dropped, the gap between
        // them would change during the test.
        var otherBody = other.AddComponent(new Body2D { GravityScale = 0f });
        other.AddComponent(new CircleCollider2D { Radius = 0.3f });
        var grow = Ball(new Vector2(0, 2));
        var body = grow.GetComponent<Body2D>()!;
        Press(new Vector2(0, 2));

        int frames = 0;
        // The frame limit makes a ball that never stops fail the next assertion instead of hanging
        // the test. The loop also needs growing to be true before the first tick; otherwise no
        // frame would run and the scale check below would fail.
        while (grow.growing && frames < 100) { _engine.Tick(Dt); frames++; }
        Assert.False(grow.growing);
        Assert.False(body.IsKinematic);
        Assert.True(_engine.Input.GetMouseButton(0)); // still held
        // It touched when its radius (0.1 × scale) reached the gap of 0.6 m: scale about 6, well before 100 frames.
        Assert.InRange(grow.Transform.LocalScale.X, 5f, 7.5f);
        float stopped = grow.Transform.LocalScale.X;
        Run(25);
        Assert.Equal(stopped, grow.Transform.LocalScale.X);
        Assert.True(grow.Transform.Position.Y < 1.95f, "it falls under gravity");
        Assert.NotNull(otherBody);
    }

    [Fact]
    public void A_growing_object_stops_at_a_static_wall_too()
    {
        StaticBox(new Vector2(1.5f, 2), new Vector2(1, 4));
        var grow = Ball(new Vector2(0, 2));
        Press(new Vector2(0, 2));
        int frames = 0;
        // Twice the limit of the ball-against-ball test, because the radius has to reach 1 m here
        // and not 0.6 m.
        while (grow.growing && frames < 200) { _engine.Tick(Dt); frames++; }
        Assert.False(grow.growing);
        // The wall's face is 1 m away: it stopped when the radius reached it (scale about 10).
        Assert.InRange(grow.Transform.LocalScale.X * 0.1f, 0.95f, 1.15f);
    }

    [Fact]
    public void A_click_released_before_the_objects_first_frame_does_not_leave_it_growing()
    {
        new SceneObject("Spawner").AddComponent(new ClickToSpawn { spawnTemplate = _ballTemplate, requiredEmptyRadius = 0.15f });
        Press(new Vector2(0, 0));
        // Both events wait in the queue before any tick, so the press still spawns a ball although
        // the button is up again by the end of that frame.
        Release(new Vector2(0, 0)); // press and release within one frame
        Run(3);
        var grow = Assert.Single(_spawned).GetComponent<Grow>()!;
        Assert.False(grow.growing);
        Assert.False(grow.GetComponent<Body2D>()!.IsKinematic);
    }

    [Fact]
    public void An_object_touched_in_its_first_frame_is_handed_to_physics_and_falls()
    {
        // A floating ball that the new one overlaps by 2 cm: the contact comes in the very first step.
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(0.38f, 0, 0);
        other.AddComponent(new Body2D { GravityScale = 0f });
        other.AddComponent(new CircleCollider2D { Radius = 0.3f });
        // The other ball's edge is 0.38 − 0.3 = 0.08 m from the click. That is outside the
        // required 0.05 m, so the spawn goes ahead, but inside the new ball's radius of 0.1 m, so
        // the two overlap at once.
        new SceneObject("Spawner").AddComponent(new ClickToSpawn { spawnTemplate = _ballTemplate, requiredEmptyRadius = 0.05f });
        Press(new Vector2(0, 0));
        Run(1);
        var grow = Assert.Single(_spawned).GetComponent<Grow>()!;
        Run(30); // the button stays held

        Assert.False(grow.growing);
        Assert.False(grow.GetComponent<Body2D>()!.IsKinematic);
        // The two flags would not reveal a body that is dynamic yet stays in place, so the height
        // is checked as well.
        Assert.True(grow.Transform.Position.Y < -0.1f, $"hangs at {grow.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(0.0f, false)]  // on the box
    [InlineData(0.6f, false)]  // 0.1 m from its edge: inside the required radius
    [InlineData(0.7f, true)]   // 0.2 m away: free
    [InlineData(-2.0f, true)]
    public void A_click_spawns_only_where_no_collider_is_within_the_required_radius(float x, bool spawns)
    {
        // The box's edges lie at x = ±0.5, so a click at −2.0 has 1.5 m free.
        StaticBox(new Vector2(0, 0), new Vector2(1, 1));
        var spawner = new SceneObject("Spawner").AddComponent(new ClickToSpawn { spawnTemplate = _ballTemplate, requiredEmptyRadius = 0.15f });
        var at = new Vector2(x, 0);
        Press(at);
        Run(1);
        // The list shows what the template really built and the counter what the spawner reports;
        // both have to agree.
        Assert.Equal(spawns ? 1 : 0, _spawned.Count);
        Assert.Equal(spawns ? 1 : 0, spawner.SpawnedCount);
        if (spawns)
        {
            var t = _spawned[0].Transform;
            // The click went from world units to pixels and back, so the position is compared with
            // a tolerance.
            Assert.True(Vector3.Distance(new Vector3(at, 0), t.Position) < 1e-3f, $"spawned at {t.Position}");
            Assert.Equal(Quaternion.Identity, t.Rotation);
        }
    }

    [Fact]
    public void Only_the_press_spawns_not_holding_or_other_buttons()
    {
        var spawner = new SceneObject("Spawner").AddComponent(new ClickToSpawn { spawnTemplate = _ballTemplate, requiredEmptyRadius = 0.15f });
        // This button is not released, so the primary press below comes while it is still down.
        _engine.Input.QueuePointer(PointerButton.Secondary, true, Screen(new Vector2(2, 2)));
        Run(1);
        Assert.Equal(0, spawner.SpawnedCount);
        Press(new Vector2(-2, 5));
        Run(5); // held for five frames: one spawn
        Assert.Equal(1, spawner.SpawnedCount);
    }

    [Fact]
    public void A_spawned_object_gets_a_random_bright_colour()
    {
        var colours = new List<Color>();
        for (int i = 0; i < 6; i++)
        {
            var grow = Ball(new Vector2(-3 + i, 6));
            // The colour is read after the ball's first frame, not straight after its creation.
            _engine.Tick(Dt);
            colours.Add(grow.GetComponent<SpriteRenderer>()!.Color);
        }
        foreach (var c in colours)
        {
            // In HSV the largest channel equals the value v and the smallest equals v × (1 − s),
            // so both can be checked whatever hue was drawn.
            float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            Assert.Equal(0.99f, max, 3);           // value 0.99
            Assert.Equal(0.99f * 0.01f, min, 3);   // saturation 0.99
            Assert.Equal(1f, c.A);
        }
        // Six hues are drawn and four different ones are enough, so up to two chance repeats do
        // not fail the test.
        Assert.True(colours.Distinct().Count() > 3, "hues differ");
    }

    /// <summary>
    /// At full saturation and value, each multiple of 1/6 gives a pure corner colour. The last row
    /// lies inside the sixth sector: 0.999 × 6 = 5.994, so blue has fallen to 1 − 0.994 = 0.006 and
    /// the colour is almost red again.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f / 6, 1f, 1f, 0f)]
    [InlineData(1f / 3, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 1f)]
    [InlineData(2f / 3, 0f, 0f, 1f)]
    [InlineData(5f / 6, 1f, 0f, 1f)]
    [InlineData(0.999f, 1f, 0f, 0.006f)]
    public void Hsv_converts_by_the_six_sectors(float h, float r, float g, float b)
    {
        var c = ToyArt.Hsv(h, 1f, 1f);
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
    }
}

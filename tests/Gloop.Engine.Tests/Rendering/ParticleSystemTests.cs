/*
 * Checks particle emission, ageing, motion and drawing by driving a small engine by hand. A test
 * gives its settings in a callback, and Scene builds the engine and emitter around them. Time then
 * moves either through engine.Tick, which runs whole frames, or through ps.Simulate, which is
 * called on the system directly. Tests that need an exact particle count turn PlayOnAwake off and
 * create the particles with Emit.
 */
using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Creates the engine before the SceneObject, because an object built without a parent joins
    /// the newest engine. The callback runs before AddComponent so that values such as PlayOnAwake
    /// are set by the time the component wakes and starts.
    /// </summary>
    private static (GameEngine engine, ParticleSystem ps) Scene(Action<ParticleSystem>? setup = null)
    {
        var engine = new GameEngine();
        var ps = new ParticleSystem();
        setup?.Invoke(ps);
        new SceneObject("Dust").AddComponent(ps);
        engine.Tick(0); // Start
        return (engine, ps);
    }

    [Fact]
    public void Particles_are_emitted_at_the_rate_and_die_after_their_lifetime()
    {
        // At 50 per second a 0.02 s tick emits one particle. After 10 + 41 ticks the clock stands
        // at 1.02 s, so the survivors were born between about 0.52 s and 1 s: roughly 24, with a
        // margin for rounding at both ends.
        var (engine, ps) = Scene(p => { p.EmissionRate = 50; p.Lifetime = 0.5f; p.Duration = 1f; p.Looping = false; });
        Assert.True(ps.IsPlaying);
        for (int i = 0; i < 10; i++) engine.Tick(0.02f); // 0.2 s: 10 emitted, none old enough to die
        Assert.Equal(10, ps.ParticleCount);
        for (int i = 0; i < 41; i++) engine.Tick(0.02f); // just past 1 s: alive are those younger than 0.5 s
        Assert.InRange(ps.ParticleCount, 23, 26);
        Assert.False(ps.IsPlaying); // a non-looping system stops after its duration
        // Another 0.6 s outlasts the 0.5 s lifetime of the youngest particle.
        for (int i = 0; i < 30; i++) engine.Tick(0.02f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Emit_bursts_even_when_stopped_and_respects_the_capacity()
    {
        var (engine, ps) = Scene(p => { p.PlayOnAwake = false; p.MaxParticles = 8; });
        Assert.False(ps.IsPlaying);
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        // Three of these five fit; the surplus over MaxParticles is dropped without an error.
        ps.Emit(5);
        Assert.Equal(8, ps.ParticleCount);
        engine.Tick(0.02f);
        Assert.Equal(8, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_cone_emits_along_the_objects_up_axis_and_gravity_pulls_particles_down()
    {
        var (engine, ps) = Scene(p =>
        {
            p.PlayOnAwake = false;
            // A zero angle narrows the cone to its axis, which makes the position predictable: 2
            // units/s for 0.5 s gives x = 1.
            p.Shape.Angle = 0;
            p.StartSpeed = 2f;
            p.Lifetime = 10f;
            p.GravityModifier = 0;
        });
        ps.Transform.EulerAngles = new Vector3(0, 0, -90); // up now points along +x
        ps.Emit(1);
        ps.Simulate(0.5f);
        var p = ps.GetParticlePosition(0);
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);

        // Raised while the particle is in flight, so gravity must act on living particles too. The
        // bound is loose and does not pin down how the fall is integrated.
        ps.GravityModifier = 1;
        ps.Simulate(1f);
        Assert.True(ps.GetParticlePosition(0).Y < -4f);
    }

    [Fact]
    public void World_particles_stay_behind_when_the_emitter_moves_local_ones_follow()
    {
        var (_, world) = Scene(p => { p.PlayOnAwake = false; p.StartSpeed = 0f; p.Lifetime = 10f; });
        world.Emit(1);
        world.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(0f, world.GetParticlePosition(0).X, 4);

        var local = new ParticleSystem { PlayOnAwake = false, StartSpeed = 0f, Lifetime = 10f, SimulationSpace = ParticleSimulationSpace.Local };
        new SceneObject("Local").AddComponent(local);
        local.Emit(1);
        local.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(5f, local.GetParticlePosition(0).X, 4);
    }

    [Fact]
    public void Sprite_slot_zero_is_drawn_with_size_and_colour_over_lifetime()
    {
        var tex = new Texture2D(8, 8);
        var (engine, ps) = Scene(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 0f;
            p.StartSize = 2f;
            p.Lifetime = 1f;
            p.SizeOverLifetime = 0.5f;
            p.ColorOverLifetime = new Color(1, 1, 1, 0);
        });
        ps.SetSprite(0, new Sprite(tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)));
        Assert.Same(tex, ps.GetSprite(0)!.Texture);
        engine.Screen.SetSize(540, 960);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.OrthographicSize = 8;
        ps.Emit(3);
        ps.Simulate(0.5f); // half-way: size 2 × 0.75, alpha half
        engine.Rendering.BuildFrame();
        var list = engine.Rendering.DrawList;
        var cmd = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Triangles && c.Texture == tex);
        // A particle is a quad of two triangles, hence six indices, and the three quads must share
        // one draw command.
        Assert.Equal(3 * 6, cmd.IndexCount);
        var v = list.Vertices[list.Indices[cmd.IndexStart]];
        var v2 = list.Vertices[list.Indices[cmd.IndexStart] + 1];
        // The camera shows 2 × 8 = 16 units over 960 pixels, or 60 pixels per unit, so an edge of
        // 1.5 units measures 90 pixels. The first two indices must name neighbouring corners; a
        // diagonal would measure about 127.
        Assert.Equal(1.5f * 60f, Vector2.Distance(v.Position, v2.Position), 0);
        Assert.InRange(v.Color.A, 126, 129);
    }

    [Fact]
    public void A_running_system_allocates_nothing()
    {
        var (engine, ps) = Scene(p => { p.EmissionRate = 200; p.Lifetime = 0.3f; p.MaxParticles = 200; });
        engine.Screen.SetSize(540, 960);
        new SceneObject("Cam").AddComponent<Camera>().OrthographicSize = 8;
        engine.Rendering.BuildDrawList = true;
        // Warm-up of 1.2 s, four lifetimes, so that one-time allocations are over and the count
        // has levelled off near 200 × 0.3 = 60 before measuring.
        for (int i = 0; i < 60; i++) engine.Tick(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) engine.Tick(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: an idle system would allocate nothing either.
        Assert.True(ps.ParticleCount > 30);
    }
}

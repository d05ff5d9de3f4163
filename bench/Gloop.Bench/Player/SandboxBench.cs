using Gloop.Level.Building;
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Physics;
using Gloop.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Bench.Player;

/// <summary>
/// The play scene headless: one whole frame (input, UI events, physics step with transform sync and
/// contact delivery through the relays to the player, every component's update) against a bare Aether
/// world stepping copies of the same bodies, while the blob is launched again and again through the real
/// drag input; managed bytes allocated per frame after warm-up (target 0); and the time to build the scene.
/// </summary>
public static class SandboxBench
{
    private const float Frame = 0.02f;
    private const int Cycle = 90;      // frames from one press to the next
    private const int Hold = 18;       // frames a press is held (the charge)

    // Drags in screen pixels (y up), cycled: hops left and right, a high one, a tap.
    private static readonly Vector2[] Drags = [new(60, 120), new(-70, 110), new(10, 160), new(0, 0), new(-40, 90), new(80, 60)];

    private static readonly Vector2 Centre = new(270, 480);

    // The scene's own builder, into the engine's active scene (what loading "Sandbox" runs).
    private static PlayerParts Build(GameEngine engine) => SandboxScene.BuildContent(engine.Scenes.ActiveScene);

    /// <summary>Queues this frame's part of the launch cycle on the engine's input.</summary>
    private static void Drive(GameEngine engine, int frame)
    {
        int phase = frame % Cycle;
        var drag = Drags[frame / Cycle % Drags.Length];
        if (phase == 0) engine.Input.QueuePointer(PointerButton.Primary, true, Centre);
        else if (phase < Hold) engine.Input.SetPointerPosition(Centre + drag * phase / Hold);
        else if (phase == Hold) engine.Input.QueuePointer(PointerButton.Primary, false, Centre + drag);
    }

    /// <summary>The same cycle on the bare world: the launch force the player would add, on the blob's copies.</summary>
    private static void DriveBare(AetherMirror mirror, PlayerParts parts, int frame)
    {
        if (frame % Cycle != Hold) return;
        var drag = Drags[frame / Cycle % Drags.Length];
        var d = drag.LengthSquared() > 0 ? Vector2.Normalize(drag) : Vector2.Zero;
        var f = d * 300f * (Hold * Frame + 0.1f);
        Launch(mirror[parts.Body.NativeBody()], f);
        foreach (var p in parts.SoftBody.Points) Launch(mirror[p.NativeBody()], f);
    }

    private static void Launch(Body b, Vector2 f)
    {
        b.LinearVelocity = AVec.Zero;
        b.Awake = true;
        b.ApplyForce(new AVec(f.X, f.Y));
    }

    private static Body NativeBody(this Body2D b) => b.Native ?? throw new InvalidOperationException("Body not in the world.");

    public static void Run()
    {
        // Scene build (art, colliders, objects): the first one includes JIT, so report a later one too.
        var sw = Stopwatch.StartNew();
        var engine = new GameEngine(seed: 5);
        var parts = Build(engine);
        sw.Stop();
        double firstBuild = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        engine = new GameEngine(seed: 5);
        parts = Build(engine);
        sw.Stop();
        double build = sw.Elapsed.TotalMilliseconds;

        // Let the scene settle, then mirror its world.
        int frame = 0;
        for (; frame < 200; frame++) engine.Tick(Frame);
        var mirror = new AetherMirror(engine.Physics.Native);
        int bareFrame = frame;

        void Ours(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                Drive(engine, frame);
                engine.Tick(Frame);
            }
        }

        void Bare(int n)
        {
            for (int i = 0; i < n; i++, bareFrame++)
            {
                DriveBare(mirror, parts, bareFrame);
                mirror.World.Step(Frame);
            }
        }

        Ours(6000);
        Bare(6000);
        const int rounds = 7, frames = Cycle * 30;
        double bestOurs = double.MaxValue, bestBare = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            Bare(frames);
            sw.Stop();
            bestBare = Math.Min(bestBare, sw.Elapsed.TotalMilliseconds * 1000 / frames);
            sw.Restart();
            Ours(frames);
            sw.Stop();
            bestOurs = Math.Min(bestOurs, sw.Elapsed.TotalMilliseconds * 1000 / frames);
        }

        const int measured = Cycle * 120;
        long bareBefore = GC.GetAllocatedBytesForCurrentThread();
        Bare(measured);
        long bareBytes = GC.GetAllocatedBytesForCurrentThread() - bareBefore;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Ours(measured);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The wobbling island rewrites its polygon collider every frame; the physics layer rebuilds the shape
        // (new fixtures) for that. Measured apart so the rest of the frame's figure stands on its own.
        var wobblers = new List<Gloop.Level.Props.PolyWobbler>();
        engine.FindAll(wobblers);
        foreach (var w in wobblers) w.Enabled = false;
        Ours(Cycle * 4);
        long beforeQuiet = GC.GetAllocatedBytesForCurrentThread();
        Ours(measured);
        long quietBytes = GC.GetAllocatedBytesForCurrentThread() - beforeQuiet;
        double bestQuiet = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            Ours(frames);
            sw.Stop();
            bestQuiet = Math.Min(bestQuiet, sw.Elapsed.TotalMilliseconds * 1000 / frames);
        }
        foreach (var w in wobblers) w.Enabled = true;

        int bodies = 0;
        foreach (var _ in engine.Physics.Native.BodyList) bodies++;
        Console.WriteLine($"Sandbox: {bodies} bodies, the blob launched through the drag input every {Cycle} frames");
        Console.WriteLine($"  scene build: {build:F1} ms (first, with JIT: {firstBuild:F1} ms)");
        Console.WriteLine($"  bare Aether step of the same bodies: {bestBare,7:F1} µs/frame");
        Console.WriteLine($"  our whole headless frame:            {bestOurs,7:F1} µs/frame");
        Console.WriteLine($"  overhead: {(bestOurs / bestBare - 1) * 100:F1} % (target under 25 %)");
        Console.WriteLine($"  with the wobbling island paused:      {bestQuiet,7:F1} µs/frame, overhead {(bestQuiet / bestBare - 1) * 100:F1} %");
        Console.WriteLine($"  managed allocation after warm-up: {(double)bytes / measured:F2} bytes/frame ({bytes} bytes over {measured} frames; target 0)");
        Console.WriteLine($"  the bare Aether world alone allocates {(double)bareBytes / measured:F2} bytes/frame");
        Console.WriteLine($"  of which outside the wobbler's shape rebuild: {(double)quietBytes / measured:F2} bytes/frame ({quietBytes} bytes over {measured} frames)");
        Console.WriteLine($"  player at the end: {parts.Player.Transform.Position}, {parts.Player.PlayerSpaceStateEnum}");
    }
}

using Gloop.Level.Building;
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Scenes;

namespace Gloop.Bench.Player;

/// <summary>
/// The play scene headless: one whole frame (input, UI events, physics step with transform sync and
/// contact delivery through the relays to the player, every component's update) against a bare Aether
/// world stepping copies of the same bodies, while the blob is launched again and again through the real
/// drag input; managed bytes allocated per frame after warm-up (target 0); and the time to build the scene.
/// </summary>
public static class SandboxBench
{
    private const float Frame = LaunchCycle.Frame;
    private const int Cycle = LaunchCycle.Cycle;

    // The scene's own builder, into the engine's active scene (what loading "Sandbox" runs).
    private static PlayerParts Build(GameEngine engine) => SandboxScene.BuildContent(engine.Scenes.ActiveScene);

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
                LaunchCycle.Drive(engine, frame);
                engine.Tick(Frame);
            }
        }

        void Bare(int n)
        {
            for (int i = 0; i < n; i++, bareFrame++)
            {
                LaunchCycle.DriveBare(mirror, parts.Body, parts.SoftBody, bareFrame);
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

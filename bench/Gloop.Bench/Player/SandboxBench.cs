using Gloop.Level.Building;
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Scenes;

namespace Gloop.Bench.Player;

/// <summary>
/// The play scene headless: one whole frame (input, UI events, physics step with transform sync and
/// contact delivery through the relays to the player, every component's update) against a bare Aether
/// world stepping copies of the same bodies, pinned to ours before each step (<see cref="PinnedBaseline"/>,
/// the target figure) and, beside it, running free, while the blob is launched again and again through the
/// real drag input; managed bytes allocated per frame after warm-up (target 0); and the time to build the scene.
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

        // Let the scene settle, then mirror its world: one copy pinned to ours before each step (the faithful
        // baseline, timed step by step beside our frames), one running free as it was measured before.
        int frame = 0;
        for (; frame < 200; frame++) engine.Tick(Frame);
        var pinned = new PinnedBaseline(engine);
        var free = new AetherMirror(engine.Physics.Native);
        int freeFrame = frame;

        void Ours(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                LaunchCycle.Drive(engine, frame);
                pinned.Tick(Frame);
            }
        }

        void Free(int n)
        {
            for (int i = 0; i < n; i++, freeFrame++)
            {
                LaunchCycle.DriveBare(free, parts.Body, parts.SoftBody, freeFrame);
                free.World.Step(Frame);
            }
        }

        Ours(6000);
        Free(6000);
        const int rounds = 7, frames = Cycle * 30;
        double bestOurs = double.MaxValue, bestBare = double.MaxValue, bestFree = double.MaxValue;
        int steps = 0, sameContacts = 0, samePoses = 0;
        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            Free(frames);
            sw.Stop();
            bestFree = Math.Min(bestFree, sw.Elapsed.TotalMilliseconds * 1000 / frames);
            pinned.ResetCounts();
            Ours(frames);
            bestOurs = Math.Min(bestOurs, PinnedBaseline.PerFrame(pinned.OurTicks, frames));
            bestBare = Math.Min(bestBare, PinnedBaseline.PerFrame(pinned.BareTicks, frames));
            steps += pinned.Steps;
            sameContacts += pinned.SameContacts;
            samePoses += pinned.SamePoses;
        }

        const int measured = Cycle * 120;
        long freeBefore = GC.GetAllocatedBytesForCurrentThread();
        Free(measured);
        long freeBytes = GC.GetAllocatedBytesForCurrentThread() - freeBefore;
        pinned.ResetCounts();
        Ours(measured);
        long bytes = pinned.OurBytes, bareBytes = pinned.BareBytes;

        // The wobbling island rewrites its polygon collider every frame; the physics layer rebuilds the shape
        // (new fixtures) for that. Measured apart so the rest of the frame's figure stands on its own.
        var wobblers = new List<Gloop.Level.Props.PolyWobbler>();
        engine.FindAll(wobblers);
        foreach (var w in wobblers) w.Enabled = false;
        Ours(Cycle * 4);
        pinned.ResetCounts();
        Ours(measured);
        long quietBytes = pinned.OurBytes;
        double bestQuiet = double.MaxValue, bestQuietBare = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            pinned.ResetCounts();
            Ours(frames);
            bestQuiet = Math.Min(bestQuiet, PinnedBaseline.PerFrame(pinned.OurTicks, frames));
            bestQuietBare = Math.Min(bestQuietBare, PinnedBaseline.PerFrame(pinned.BareTicks, frames));
        }
        foreach (var w in wobblers) w.Enabled = true;
        pinned.Detach();

        int bodies = 0;
        foreach (var _ in engine.Physics.Native.BodyList) bodies++;
        Console.WriteLine($"Sandbox: {bodies} bodies, the blob launched through the drag input every {Cycle} frames");
        Console.WriteLine($"  scene build: {build:F1} ms (first, with JIT: {firstBuild:F1} ms)");
        Console.WriteLine($"  bare Aether step of the same bodies:  {bestBare,7:F1} µs/frame (a bare copy pinned to our world before each step, the step alone timed)");
        Console.WriteLine($"    pinned steps with our touching contacts {100.0 * sameContacts / steps:F1} %, with our poses bit for bit {100.0 * samePoses / steps:F1} %");
        Console.WriteLine($"  free-running bare copy:               {bestFree,7:F1} µs/frame (its own launches, drifting elsewhere: overhead {(bestOurs / bestFree - 1) * 100:F1} % against it)");
        Console.WriteLine($"  our whole headless frame:             {bestOurs,7:F1} µs/frame");
        Console.WriteLine($"  overhead: {(bestOurs / bestBare - 1) * 100:F1} % (target under 25 %)");
        Console.WriteLine($"  with the wobbling island paused:      {bestQuiet,7:F1} µs/frame against {bestQuietBare:F1}, overhead {(bestQuiet / bestQuietBare - 1) * 100:F1} %");
        Console.WriteLine($"  managed allocation after warm-up: {(double)bytes / measured:F2} bytes/frame ({bytes} bytes over {measured} frames; target 0)");
        Console.WriteLine($"  the bare Aether world alone allocates {(double)bareBytes / measured:F2} bytes/frame pinned, {(double)freeBytes / measured:F2} running free");
        Console.WriteLine($"  of which outside the wobbler's shape rebuild: {(double)quietBytes / measured:F2} bytes/frame ({quietBytes} bytes over {measured} frames)");
        Console.WriteLine($"  player at the end: {parts.Player.Transform.Position}, {parts.Player.PlayerSpaceStateEnum}");
    }
}

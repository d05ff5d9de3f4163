using System.Diagnostics;
using Gloop.Bench.Player;
using Gloop.Engine;
using Gloop.Level.Building;
using Gloop.Scenes;

namespace Gloop.Bench.Level;

/// <summary>
/// Every level headless while the blob moves: the whole frame (input, physics with sync and contacts,
/// every component), the blob launched through the real drag input every <see cref="LaunchCycle.Cycle"/>
/// frames, against two bare Aether worlds holding copies of the same bodies. The faithful one
/// (<see cref="PinnedBaseline"/>) is pinned to ours before each step and so solves what ours solves: the
/// ratio against it is the target figure. The free-running one gets an approximate launch force and
/// drifts into other configurations (shown beside it, as it was measured before). Also managed bytes per
/// frame after warm-up (target 0) beside the bare world's, and the frame with its draw list built.
/// </summary>
public static class LevelFrameBench
{
    public static void Run()
    {
        Console.WriteLine($"levels, the blob launched every {LaunchCycle.Cycle} frames (best of rounds, µs per 0.02 s frame)");
        Console.WriteLine("  ours: our whole headless frame, the baseline's pinning left out; pinned bare: Aether's step alone in a bare copy");
        Console.WriteLine("  pinned to our world before each step (the target ratio, 1.25x); free bare: a bare copy running on its own");
        var files = LevelScene.LevelFiles();
        // A throwaway first level, so the first measured one does not run on code the JIT has not optimised yet.
        Measure(Path.GetFileNameWithoutExtension(files[0]), report: false);
        foreach (var file in files) Measure(Path.GetFileNameWithoutExtension(file));
    }

    private static void Measure(string level, bool report = true)
    {
        var engine = new GameEngine(seed: 3);
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.LoadImmediate(level);
        var info = engine.FindFirstActive<LevelInfo>() ?? throw new InvalidOperationException($"{level} did not load: {LevelScene.LastError}");
        var player = info.Player!;
        var centre = player.Body;
        var soft = player._softBody!;

        int frame = 0;
        for (; frame < 100; frame++) engine.Tick(LaunchCycle.Frame);
        var pinned = new PinnedBaseline(engine);
        var free = new AetherMirror(engine.Physics.Native);
        int freeFrame = frame;
        var blobStart = centre.Position;
        // The blob's copies and where they start, so the free blob is put back when ours is.
        var blobCopies = new List<(nkast.Aether.Physics2D.Dynamics.Body Body, nkast.Aether.Physics2D.Common.Vector2 At)>();
        foreach (var b in soft.Points.Append(centre))
        {
            var copy = free[LaunchCycle.NativeBody(b)];
            blobCopies.Add((copy, copy.Position));
        }

        void Ours(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                // Back to the start now and then, so the blob keeps moving somewhere it can.
                if (frame % (LaunchCycle.Cycle * 6) == LaunchCycle.Cycle - 1) player.ResetDovPlayer(new System.Numerics.Vector3(blobStart, 0));
                LaunchCycle.Drive(engine, frame);
                pinned.Tick(LaunchCycle.Frame);
            }
        }

        void Free(int n)
        {
            for (int i = 0; i < n; i++, freeFrame++)
            {
                if (freeFrame % (LaunchCycle.Cycle * 6) == LaunchCycle.Cycle - 1)
                    foreach (var (body, at) in blobCopies)
                    {
                        var p = at;
                        body.SetTransform(ref p, 0);
                        body.LinearVelocity = default;
                        body.AngularVelocity = 0;
                    }
                LaunchCycle.DriveBare(free, centre, soft, freeFrame);
                free.World.Step(LaunchCycle.Frame);
            }
        }

        Ours(3000);
        Free(3000);
        var sw = new Stopwatch();
        const int rounds = 7, frames = LaunchCycle.Cycle * 20;
        double bestOurs = double.MaxValue, bestPinned = double.MaxValue, bestFree = double.MaxValue;
        int steps = 0, sameContacts = 0, samePoses = 0;

        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            Free(frames);
            bestFree = Math.Min(bestFree, sw.Elapsed.TotalMilliseconds * 1000 / frames);
            pinned.ResetCounts();
            Ours(frames);
            bestOurs = Math.Min(bestOurs, PinnedBaseline.PerFrame(pinned.OurTicks, frames));
            bestPinned = Math.Min(bestPinned, PinnedBaseline.PerFrame(pinned.BareTicks, frames));
            steps += pinned.Steps;
            sameContacts += pinned.SameContacts;
            samePoses += pinned.SamePoses;
        }

        const int measured = LaunchCycle.Cycle * 60;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Free(measured);
        long freeBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        pinned.ResetCounts();
        Ours(measured);
        long bytes = pinned.OurBytes, pinnedBytes = pinned.BareBytes;

        // The draw list as a window would build it (the headless figure above skips it).
        engine.Screen.SetSize(540, 960);
        engine.Rendering.BuildDrawList = true;
        Ours(LaunchCycle.Cycle * 4);
        double bestDrawn = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            pinned.ResetCounts();
            Ours(frames);
            bestDrawn = Math.Min(bestDrawn, PinnedBaseline.PerFrame(pinned.OurTicks, frames));
        }
        pinned.ResetCounts();
        Ours(measured);
        long drawnBytes = pinned.OurBytes;
        pinned.Detach();

        if (!report) return;
        Console.WriteLine(
            $"  {level}: {engine.Physics.BodyCount} bodies; ours {bestOurs,5:F1} µs, pinned bare {bestPinned,5:F1} µs, ratio {bestOurs / bestPinned:F2}x (target 1.25x); " +
            $"free bare {bestFree,5:F1} µs ({bestOurs / bestFree:F2}x); " +
            $"{(double)bytes / measured:F2} bytes/frame (pinned bare {(double)pinnedBytes / measured:F2}, free {(double)freeBytes / measured:F2}); " +
            $"pinned steps with our touching contacts {100.0 * sameContacts / steps:F1} %, our poses bit for bit {100.0 * samePoses / steps:F1} %; " +
            $"with the draw list {bestDrawn,5:F1} µs, {(double)drawnBytes / measured:F2} bytes/frame");
    }
}

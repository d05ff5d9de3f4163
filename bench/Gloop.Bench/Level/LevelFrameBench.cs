using System.Diagnostics;
using Gloop.Bench.Player;
using Gloop.Engine;
using Gloop.Level.Building;
using Gloop.Scenes;

namespace Gloop.Bench.Level;

/// <summary>
/// Every level headless while the blob moves: the whole frame (input, physics with sync and contacts,
/// every component) against a bare Aether world stepping copies of the same bodies, the blob launched
/// through the real drag input every <see cref="LaunchCycle.Cycle"/> frames; managed bytes per frame after
/// warm-up (target 0) beside the bare world's; and the cost of building the frame's draw list.
/// </summary>
public static class LevelFrameBench
{
    public static void Run()
    {
        Console.WriteLine($"levels, the blob launched every {LaunchCycle.Cycle} frames (best of rounds, µs per 0.02 s frame)");
        foreach (var file in LevelScene.LevelFiles()) Measure(Path.GetFileNameWithoutExtension(file));
    }

    private static void Measure(string level)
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
        var mirror = new AetherMirror(engine.Physics.Native);
        int bareFrame = frame;
        var blobStart = centre.Position;
        // The blob's copies and where they start, so the bare blob is put back when ours is.
        var blobCopies = new List<(nkast.Aether.Physics2D.Dynamics.Body Body, nkast.Aether.Physics2D.Common.Vector2 At)>();
        foreach (var b in soft.Points.Append(centre))
        {
            var copy = mirror[LaunchCycle.NativeBody(b)];
            blobCopies.Add((copy, copy.Position));
        }

        void Ours(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                // Back to the start now and then, so the blob keeps moving somewhere it can.
                if (frame % (LaunchCycle.Cycle * 6) == LaunchCycle.Cycle - 1) player.ResetDovPlayer(new System.Numerics.Vector3(blobStart, 0));
                LaunchCycle.Drive(engine, frame);
                engine.Tick(LaunchCycle.Frame);
            }
        }

        void Bare(int n)
        {
            for (int i = 0; i < n; i++, bareFrame++)
            {
                if (bareFrame % (LaunchCycle.Cycle * 6) == LaunchCycle.Cycle - 1)
                    foreach (var (body, at) in blobCopies)
                    {
                        var p = at;
                        body.SetTransform(ref p, 0);
                        body.LinearVelocity = default;
                        body.AngularVelocity = 0;
                    }
                LaunchCycle.DriveBare(mirror, centre, soft, bareFrame);
                mirror.World.Step(LaunchCycle.Frame);
            }
        }

        Ours(3000);
        Bare(3000);
        var sw = new Stopwatch();
        const int rounds = 7, frames = LaunchCycle.Cycle * 20;
        double bestOurs = double.MaxValue, bestBare = double.MaxValue;

        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            Bare(frames);
            bestBare = Math.Min(bestBare, sw.Elapsed.TotalMilliseconds * 1000 / frames);
            sw.Restart();
            Ours(frames);
            bestOurs = Math.Min(bestOurs, sw.Elapsed.TotalMilliseconds * 1000 / frames);
        }

        const int measured = LaunchCycle.Cycle * 60;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Bare(measured);
        long bareBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        Ours(measured);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The draw list as a window would build it (the headless figure above skips it).
        engine.Screen.SetSize(540, 960);
        engine.Rendering.BuildDrawList = true;
        Ours(LaunchCycle.Cycle * 4);
        double bestDrawn = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            Ours(frames);
            bestDrawn = Math.Min(bestDrawn, sw.Elapsed.TotalMilliseconds * 1000 / frames);
        }
        long drawnBefore = GC.GetAllocatedBytesForCurrentThread();
        Ours(measured);
        long drawnBytes = GC.GetAllocatedBytesForCurrentThread() - drawnBefore;

        Console.WriteLine(
            $"  {level}: {engine.Physics.BodyCount} bodies; ours {bestOurs,6:F1} µs, bare Aether {bestBare,6:F1} µs, ratio {bestOurs / bestBare:F2}x (target 1.25x); " +
            $"{(double)bytes / measured:F2} bytes/frame (bare {(double)bareBytes / measured:F2}); " +
            $"with the draw list {bestDrawn,6:F1} µs, {(double)drawnBytes / measured:F2} bytes/frame");
    }
}

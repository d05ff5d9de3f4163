using System.Diagnostics;
using Gloop.Bench.Player;
using Gloop.Desktop;
using Gloop.Engine;
using Gloop.Level.Building;

namespace Gloop.Bench.Game;

/// <summary>
/// The executable's whole frame, headless, on every level: the frame of <see cref="GameRunner.Run"/> with
/// the headless host, the engine as the executable boots it (every manager, the HUD, the run recorder,
/// the sound mixed each frame), the blob launched through the mouse's input every
/// <see cref="LaunchCycle.Cycle"/> frames. Beside each figure,
/// in the same frames, the physics step's own time (the solver, between the world's before- and
/// after-solve hooks): the ratio is the frame over its step (target 1.3x). Also managed bytes a frame on
/// the main thread after warm-up while the blob moves (target 0).
/// </summary>
public static class GameFrameBench
{
    private const float Dt = 1f / 30f;

    public static void Run()
    {
        Console.WriteLine("every level, the executable's headless frame loop at 1/30 s frames, launches all the time (best of rounds, µs a frame)");
        string data = Path.Combine(Path.GetTempPath(), "gloop-gameframe-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 3, PersistentDataPath = data, Mute = true });
            var levels = LevelScene.LevelFiles().Select(f => Path.GetFileNameWithoutExtension(f)!).ToList();
            // A throwaway first level, so the first measured one does not run on code the JIT has not optimised yet.
            Measure(engine, levels[0], report: false);
            double worst = 0;
            foreach (var level in levels) worst = Math.Max(worst, Measure(engine, level, report: true));
            Console.WriteLine($"gameframe: worst ratio {worst:F2}x the physics step (target 1.3x)");
        }
        finally
        {
            Gloop.Save.Storage.SaveSystem.Flush();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static double Measure(GameEngine engine, string level, bool report)
    {
        engine.Scenes.LoadImmediate(level);
        var info = engine.FindFirstActive<LevelInfo>() ?? throw new InvalidOperationException($"{level} did not load: {LevelScene.LastError}");
        var player = info.Player!;
        var blobStart = player.Body.Position;
        long solveStart = 0, solveTicks = 0;
        engine.Physics.BeforeSolve = _ => solveStart = Stopwatch.GetTimestamp();
        engine.Physics.AfterSolve = _ => solveTicks += Stopwatch.GetTimestamp() - solveStart;
        using var host = new HeadlessHost(engine, paced: false);
        int frame = 0;

        // The executable's frame (GameRunner.Run without a script): input, the tick, drawing (nothing,
        // headless), the frame's sound; the launches come as the mouse's presses and drags.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                // Back to the start now and then, so the blob keeps moving somewhere it can.
                if (frame % (LaunchCycle.Cycle * 6) == LaunchCycle.Cycle - 1) player.ResetDovPlayer(new System.Numerics.Vector3(blobStart, 0));
                LaunchCycle.Drive(engine, frame);
                host.Present();
                host.BeginFrame();
                engine.Tick(Dt);
                host.Render();
                engine.Audio.Advance(Dt);
            }
        }

        Frames(600);
        double bestFrame = double.MaxValue, bestStep = double.MaxValue, bestRatio = double.MaxValue;
        long bytes = 0;
        const int rounds = 5, frames = LaunchCycle.Cycle * 8;
        for (int round = 0; round < rounds; round++)
        {
            solveTicks = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Frames(frames);
            long elapsed = Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            double f = Us(elapsed) / frames, step = Us(solveTicks) / frames;
            bestFrame = Math.Min(bestFrame, f);
            bestStep = Math.Min(bestStep, step);
            bestRatio = Math.Min(bestRatio, f / step);
        }
        engine.Physics.BeforeSolve = null;
        engine.Physics.AfterSolve = null;
        if (report)
            Console.WriteLine($"  {level,-12} frame {bestFrame,6:F1} µs, its physics steps {bestStep,6:F1} µs, ratio {bestRatio:F2}x (target 1.3x); {(double)bytes / (rounds * frames):F2} bytes/frame");
        return bestRatio;
    }

    private static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}

using System.Diagnostics;
using System.Globalization;
using Gloop.Bench.Player;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Level.Building;

namespace Gloop.Bench.Engine;

/// <summary>
/// N engines in one process, each on its own thread with its own data folder, each playing a different
/// level (the blob launched through the drag input every <see cref="LaunchCycle.Cycle"/> frames), against
/// the same N runs one after another: whether every dump is the same byte for byte, and the wall-time
/// speed-up of the parallel runs over the serial ones. `engines N` picks N (default 8).
/// </summary>
public static class EnginesBench
{
    private const int Frames = 3000;

    public static void Run() => Run(8);

    public static void Run(int n)
    {
        var files = LevelScene.LevelFiles();
        var levels = Enumerable.Range(0, n).Select(i => Path.GetFileNameWithoutExtension(files[i * files.Length / n % files.Length])).ToArray();
        string scratch = Path.Combine(Path.GetTempPath(), "gloop-engines-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A throwaway run of each level first, so neither side pays for the JIT or paints the pictures
            // the art cache keeps for the process.
            foreach (var level in levels.Distinct()) Play(level, Path.Combine(scratch, "warm-" + level), 100);

            var serial = new string[n];
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) serial[i] = Play(levels[i], Path.Combine(scratch, "serial-" + i), Frames);
            double serialSeconds = clock.Elapsed.TotalSeconds;

            var parallel = new string[n];
            var failures = new Exception?[n];
            using var start = new Barrier(n + 1);
            var threads = Enumerable.Range(0, n).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                try
                {
                    parallel[i] = Play(levels[i], Path.Combine(scratch, "parallel-" + i), Frames);
                }
                catch (Exception e)
                {
                    failures[i] = e;
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            start.SignalAndWait();
            clock.Restart();
            threads.ForEach(t => t.Join());
            double parallelSeconds = clock.Elapsed.TotalSeconds;
            foreach (var failure in failures)
                if (failure != null) throw new InvalidOperationException("An engine failed", failure);

            bool identical = serial.AsSpan().SequenceEqual(parallel);
            Console.WriteLine($"  levels: {string.Join(", ", levels)}; serial {serialSeconds:F2} s, parallel {parallelSeconds:F2} s on {Environment.ProcessorCount} processors");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"engines: {n} in parallel, {Frames} frames each, identical to serial: {(identical ? "yes" : "no")}, speed-up {serialSeconds / parallelSeconds:F1}× over serial"));
        }
        finally
        {
            // Every engine's writes, before their folders go; this thread runs none of them now.
            Gloop.Save.Storage.SaveStore.WaitForAll();
            Gloop.Replay.GhostStore.Flush();
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    // The whole game in its own engine and data folder, on the calling thread; its dump at the end.
    private static string Play(string level, string folder, int frames)
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 3, PersistentDataPath = folder, Ads = Gloop.Ads.AdsMode.Finish });
        GameBoot.LoadFirstScene(engine, level);
        for (int frame = 0; frame < frames; frame++)
        {
            LaunchCycle.Drive(engine, frame);
            engine.Tick(LaunchCycle.Frame);
        }
        string dump = StateDump.Write(engine);
        GameEngine.UnbindCurrentThread();
        return dump;
    }
}

using System.Diagnostics;
using Gloop.Engine;
using Gloop.Level.Building;

namespace Gloop.Bench.Level;

/// <summary>
/// How long a level takes to load (parse, colliders, textures, objects): the first load of the process,
/// then every Meadow level in turn, then a reload of each (procedural art is cached per process).
/// Also the headless frame cost and allocation of a level while the blob rests.
/// </summary>
public static class LevelLoadBench
{
    public static void Run()
    {
        var files = LevelScene.LevelFiles();
        var engine = new GameEngine(seed: 3);
        foreach (var f in files) engine.Scenes.Register(LevelScene.Definition(f));
        var names = files.Select(Path.GetFileNameWithoutExtension).ToArray();

        var sw = Stopwatch.StartNew();
        engine.Scenes.LoadImmediate(names[0]!);
        Console.WriteLine($"first load of {names[0]} (JIT and art included): {sw.Elapsed.TotalMilliseconds:F0} ms");

        foreach (var pass in new[] { "first", "again" })
        {
            foreach (var name in names)
            {
                sw.Restart();
                engine.Scenes.LoadImmediate(name!);
                Console.WriteLine($"  {pass,-6} {name}: {sw.Elapsed.TotalMilliseconds:F1} ms");
            }
        }

        engine.Scenes.LoadImmediate(names[^1]!);
        for (int i = 0; i < 3000; i++) engine.Tick(0.02f);
        const int frames = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++) engine.Tick(0.02f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{names[^1]} headless frame (movers and falling platforms running, blob at rest): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs, {(double)bytes / frames:F2} bytes/frame");

        // The same level in TimeMode: the run's timer ticks and the HUD shows it every frame.
        Gloop.Startup.GameManager.Instance.CurrStageMode = StageMode.TimeMode;
        engine.Scenes.LoadImmediate(names[^1]!);
        for (int i = 0; i < 3000; i++) engine.Tick(0.02f);
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++) engine.Tick(0.02f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{names[^1]} headless frame in TimeMode (timer running on the HUD): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs, {(double)bytes / frames:F2} bytes/frame");
    }
}

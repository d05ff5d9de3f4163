using System.Diagnostics;
using Gloop.Engine;

namespace Gloop.Bench;

/// <summary>The frame loop the UI and menu benches share: warm-up, then time and managed bytes per 60 Hz frame.</summary>
internal static class FrameMeter
{
    /// <summary>
    /// Runs <paramref name="warmUp"/> frames, then <paramref name="frames"/> measured ones, calling
    /// <paramref name="eachFrame"/> before every tick; prints "WHAT: µs/frame, bytes/frame".
    /// </summary>
    public static void Measure(string what, GameEngine engine, int frames, Action? eachFrame = null, int warmUp = 600)
    {
        for (int i = 0; i < warmUp; i++)
        {
            eachFrame?.Invoke();
            engine.Tick(1f / 60);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            engine.Tick(1f / 60);
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{what}: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {(double)bytes / frames:F2} bytes/frame");
    }
}

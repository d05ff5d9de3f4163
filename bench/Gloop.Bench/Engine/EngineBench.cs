/*
 * Ticks a headless engine holding 1,000 updating objects and 200 running routines, first to warm
 * it up and then under a stopwatch and an allocation counter. Spinner loads the update and
 * transform path, Ticker the routine path. Neither creates objects in its per-frame code, so bytes
 * counted in the measured loop come from the engine.
 */
using System.Collections;
using System.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Scenes;

namespace Gloop.Bench.Engine;

/// <summary>
/// Frames per second of the headless core on 1,000 objects with an Update each and 200 with a running
/// routine, and managed bytes allocated per frame after warm-up (target 0).
/// </summary>
public static class EngineBench
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update()
        {
            Angle += Engine.Time.DeltaTime * 90f;
            Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(Angle), MathF.Cos(Angle), 0);
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    public static void Run()
    {
        var engine = new GameEngine(seed: 7);
        var root = new SceneObject("Root");
        for (int i = 0; i < 1000; i++)
        {
            // Every tenth object gets no parent and the other 900 hang under Root, so both kinds
            // of transform are moved.
            var o = new SceneObject("Obj" + i, i % 10 == 0 ? null : root.Transform);
            o.AddComponent(new Spinner { Angle = i });
        }
        for (int i = 0; i < 200; i++)
        {
            var t = new SceneObject("Routine" + i).AddComponent<Ticker>();
            t.StartRoutine(t.Loop());
        }

        // Warm up past tiered compilation.
        for (int i = 0; i < 3000; i++) engine.Tick(1f / 60f);

        const int frames = 20000;
        // Covers this thread only; work allocated on another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Tick(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        double msPerFrame = sw.Elapsed.TotalMilliseconds / frames;
        // For example, 0.5 ms per frame prints as 500 µs and 2000 frames/s.
        Console.WriteLine($"1,000 updating objects + 200 routines: {msPerFrame * 1000:F1} µs/frame = {1000 / msPerFrame:F0} frames/s");
        Console.WriteLine($"managed allocation after warm-up: {(double)bytes / frames:F2} bytes/frame ({bytes} bytes over {frames} frames)");
    }
}

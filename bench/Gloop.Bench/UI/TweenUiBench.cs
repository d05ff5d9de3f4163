/*
 * Measures three loads on headless engines, each after an unmeasured warm-up: many tweens at once,
 * an open UI panel, and input on that panel. Tweens and Menu each build their own engine, and
 * FrameMeter does the frame measuring for both. Menu then times raycasts and taps by hand on the
 * engine it has already settled, so its parts depend on their order.
 */
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Scenes;

namespace Gloop.Bench.UI;

/// <summary>
/// The tweening library with 1,000 running tweens, the UI demo's draw-list build and a UI hit test:
/// time per frame or per call and managed bytes allocated after warm-up (target 0).
/// </summary>
public static class TweenUiBench
{
    public static void Run()
    {
        Tweens();
        Menu();
    }

    private static void Tweens()
    {
        var engine = new GameEngine(seed: 3);
        float sink = 0;
        // One delegate shared by the 500 value tweens. Summing into sink gives the callback a
        // visible effect, and KeepAlive reads the sum at the end.
        Action<float> onValue = v => sink += v;
        for (int i = 0; i < 250; i++)
        {
            var o = new SceneObject("T" + i);
            // Four tweens on each of 250 objects make the 1,000. Each one loops, so none finishes
            // and the load stays constant through the measurement.
            engine.Tweens.MoveLocal(o, new Vector3(i, 1, 0), 2f).SetEase(EaseType.easeInOutSine).SetLoopPingPong();
            engine.Tweens.Scale(o, Vector3.Zero, 1.5f).SetEase(EaseType.easeOutBack).SetLoopClamp();
            engine.Tweens.Value(o, 0f, 1f, 3f, onValue).SetEase(EaseType.punch).SetLoopPingPong();
            engine.Tweens.Value(o, 0f, 1f, 0.7f, onValue).SetEase(EaseType.easeOutElastic).SetLoopClamp().SetIgnoreTimeScale(true);
        }
        FrameMeter.Measure("1,000 running tweens", engine, 20000, warmUp: 3000);
        GC.KeepAlive(sink);
    }

    private static void Menu()
    {
        var engine = new GameEngine(seed: 3);
        // Must be on before the ticks below, since the label of the next measurement reads its
        // command and vertex counts from the draw list.
        engine.Rendering.BuildDrawList = true;
        engine.Scenes.Register(UiDemoScene.Definition);
        engine.Scenes.LoadImmediate(UiDemoScene.Name);
        for (int i = 0; i < 120; i++) engine.Tick(1f / 60); // the panel is open and still
        FrameMeter.Measure($"UI demo frame ({engine.Rendering.DrawList.CommandCount} commands, {engine.Rendering.DrawList.VertexCount} vertices)", engine, 5000, warmUp: 3000);

        var point = new Vector2(270, 480);
        for (int i = 0; i < 2000; i++) engine.EventSystem.Raycast(point);
        const int hits = 20000;
        // The Stopwatch created after this reading is counted too, but spread over 20,000 calls it
        // disappears at two decimals.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < hits; i++) engine.EventSystem.Raycast(point);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"UI raycast over the demo: {sw.Elapsed.TotalMilliseconds * 1000 / hits:F2} µs per hit test, {(double)bytes / hits:F2} bytes each");

        // A press and release every 10 frames on the slider: event dispatch included.
        for (int i = 0; i < 500; i++) Tap(engine, i);
        // The 500 warm-up frames are 50 whole tap cycles, so the pointer is up again when the
        // measured loop starts from frame 0.
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        const int frames = 5000;
        for (int i = 0; i < frames; i++) Tap(engine, i);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"UI demo with taps on a slider: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {(double)bytes / frames:F2} bytes/frame (the percentage label's new string on change)");
    }

    private static void Tap(GameEngine engine, int frame)
    {
        // The x position steps through 250 to 310 as the frame number grows, so taps land in
        // different places: frame 0 presses at 250, frame 5 releases at 300, frame 10 presses at
        // 280.
        var slider = new Vector2(250 + frame % 7 * 10, 960 - 282);
        if (frame % 10 == 0) engine.Input.QueuePointer(PointerButton.Primary, true, slider);
        if (frame % 10 == 5) engine.Input.QueuePointer(PointerButton.Primary, false, slider);
        // Runs on frames without a tap as well, so the printed cost per frame averages two event
        // frames with eight quiet ones.
        engine.Tick(1f / 60);
    }
}

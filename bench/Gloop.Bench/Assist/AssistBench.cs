using System.Diagnostics;
using System.Numerics;
using Gloop.Assist;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Player;
using Gloop.Preferences;

namespace Gloop.Bench.Assist;

/// <summary>
/// What the assists cost a level frame: the blob held charging on meadow-02 (the aim preview predicting
/// its flight every frame, the high-contrast rim following the jelly), against the same frames with
/// them off, in alternating rounds of the same run. Also managed bytes per frame (target 0).
/// </summary>
public static class AssistBench
{
    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-assist-bench-" + Guid.NewGuid().ToString("N"));
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 3, PersistentDataPath = folder });
        engine.Screen.SetSize(540, 960);
        GameBoot.LoadFirstScene(engine, "meadow-02", StageMode.Normal);
        for (int i = 0; i < 120; i++) engine.Tick(0.02f);
        // A press held on the drag surface, the pointer swinging: the bar sweeps, the aim moves every frame.
        var press = LaunchGesture.WindowToScreen(engine, new Vector2(270, 520));
        engine.Input.QueuePointer(PointerButton.Primary, true, press);
        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                engine.Input.SetPointerPosition(press + new Vector2(80 * MathF.Sin(frame * 0.05f), 150));
                engine.Tick(0.02f);
            }
        }
        void Set(bool on) => AssistManager.Instance.Change(s =>
        {
            s.AimPreview = on;
            s.HighContrast = on;
        });
        var preview = engine.FindFirstActive<FlightPreview>()!;
        Set(true);
        Frames(600);
        if (preview.VisibleDots == 0 || !engine.FindFirstActive<DovPlayer>()!.IsPlayerCharging) throw new InvalidOperationException("the bench's charge did not hold");
        Set(false);
        Frames(600);

        const int rounds = 9, frames = 1500;
        double bestOn = double.MaxValue, bestOff = double.MaxValue;
        long bytesOn = 0, bytesOff = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            foreach (bool on in new[] { true, false })
            {
                Set(on);
                Frames(60);
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                Frames(frames);
                double us = sw.Elapsed.TotalMilliseconds * 1000 / frames;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (on) { bestOn = Math.Min(bestOn, us); bytesOn += bytes; }
                else { bestOff = Math.Min(bestOff, us); bytesOff += bytes; }
            }
        }
        Console.WriteLine($"meadow-02, the blob held charging (best of {rounds} rounds of {frames} frames, µs per 0.02 s frame, headless)");
        Console.WriteLine($"  aim preview and high contrast on:  {bestOn,6:0.0} µs  {(double)bytesOn / (rounds * frames),5:0.00} B/frame");
        Console.WriteLine($"  the same frames with them off:     {bestOff,6:0.0} µs  {(double)bytesOff / (rounds * frames),5:0.00} B/frame");
        Console.WriteLine($"  cost of the assists: {bestOn - bestOff:0.0} µs a frame ({bestOn / bestOff:0.00}x)");
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

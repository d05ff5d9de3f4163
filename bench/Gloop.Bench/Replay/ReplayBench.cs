using System.Diagnostics;
using Gloop.Bench.Player;
using Gloop.Engine;
using Gloop.Level.Building;
using Gloop.Replay;

namespace Gloop.Bench.Replay;

/// <summary>
/// Run recording and replay on every level, the blob launched through the real drag input every
/// <see cref="LaunchCycle.Cycle"/> frames: managed bytes per frame while recording after warm-up (target
/// 0) beside the same run with the recorder switched off; the file's size per minute of play; and how fast
/// a recorded minute replays headless (physics steps per second) beside the same frames played live.
/// </summary>
public static class ReplayBench
{
    private const int Minute = 3000; // 0.02 s frames

    public static void Run()
    {
        Console.WriteLine("levels, one minute of play (3000 frames of 0.02 s), the blob launched every " + LaunchCycle.Cycle + " frames");
        foreach (var file in LevelScene.LevelFiles()) Measure(Path.GetFileNameWithoutExtension(file));
    }

    private static GameEngine Load(string level, out RunRecorder recorder)
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-bench-replay-" + Guid.NewGuid().ToString("N"));
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 3, PersistentDataPath = folder, Mute = true });
        GameBoot.LoadFirstScene(engine, level, StageMode.Normal);
        recorder = engine.FindFirstActive<RunRecorder>() ?? throw new InvalidOperationException(level + " has no recorder");
        return engine;
    }

    private static long Play(GameEngine engine, ref int frame, int n)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++, frame++)
        {
            LaunchCycle.Drive(engine, frame);
            engine.Tick(LaunchCycle.Frame);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static long Quietest(GameEngine engine)
    {
        int frame = 0;
        Play(engine, ref frame, 300);
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++) least = Math.Min(least, Play(engine, ref frame, (Minute - 300) / 3));
        return least;
    }

    private static void Measure(string level)
    {
        // Recording: the same run twice, one engine after the other (the services are the newest engine's),
        // the second with its recorder off. The quietest of three stretches each: a stray one-off (a first
        // sound, a pool growing) is not the recorder's.
        const int measured = (Minute - 300) / 3;
        var recorded = Load(level, out var recorder);
        long withBytes = Quietest(recorded);
        var plain = Load(level, out var off);
        off.Enabled = false;
        long withoutBytes = Quietest(plain);
        var recording = recorder.Recording;
        byte[] file = ReplayFile.ToBytes(recording);
        double minutes = recording.FrameCount * LaunchCycle.Frame / 60.0;
        long inputsAndTimes = file.Length - recording.FrameCount * 16L;

        // Replay speed: the recorded minute played back, against the same frames played live.
        var sw = new Stopwatch();
        double bestReplay = double.MaxValue, bestLive = double.MaxValue;
        int steps = 0;
        for (int round = 0; round < 3; round++)
        {
            var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 5, PersistentDataPath = Path.Combine(Path.GetTempPath(), "gloop-bench-replay-" + Guid.NewGuid().ToString("N")), Mute = true });
            var player = ReplayPlayer.Begin(engine, recording);
            var counter = engine.CreateObject("Steps").AddComponent<StepCounter>();
            sw.Restart();
            while (player.Step()) { }
            bestReplay = Math.Min(bestReplay, sw.Elapsed.TotalSeconds);
            steps = counter.Steps;
            player.End();

            var live = Load(level, out _);
            int f = 0;
            sw.Restart();
            Play(live, ref f, recording.FrameCount);
            bestLive = Math.Min(bestLive, sw.Elapsed.TotalSeconds);
        }
        Console.WriteLine(
            $"  {level}: recording {(double)withBytes / measured:F2} bytes/frame (recorder off {(double)withoutBytes / measured:F2}); " +
            $"file {file.Length / minutes / 1024:F1} KiB per minute ({inputsAndTimes / minutes / 1024:F2} KiB of it inputs, times and header; {recording.InputCount} inputs); " +
            $"replay {steps / bestReplay:F0} steps/s ({recording.FrameCount / bestReplay:F0} frames/s), live {recording.FrameCount / bestLive:F0} frames/s");
    }

    private sealed class StepCounter : Gloop.Engine.Scenes.Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }
}

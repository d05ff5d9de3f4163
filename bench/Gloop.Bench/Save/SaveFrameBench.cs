using System.Diagnostics;
using Gloop.Engine;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.Bench.Save;

/// <summary>
/// What a save costs the frame it is asked for in: a level played headless, with 100 levels in the
/// level save, frames timed one by one. Same run: frames without a save (the baseline), frames with a
/// crystal's saves (player and level file) written off the main thread as the game does it, and the
/// same frames waiting for the write as a save on the main thread would. Target: the worst frame with a
/// save stays within the baseline's spread, far from the in-frame write.
/// </summary>
public static class SaveFrameBench
{
    private const string LEVEL = "meadow-01";
    private const int FRAMES = 900;
    private const int SAVE_EVERY = 15;
    private const float DT = 1 / 30f;

    public static void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "gloop-save-frame-bench-" + Environment.ProcessId);
        try
        {
            var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = root, Mute = true, Seed = 1 });
            GameBoot.LoadFirstScene(engine, LEVEL);
            var saves = SaveLoadDataManager.Instance;
            for (int i = 1; i <= 100; i++)
                saves.SetLevelSaveData(Level(i), saved: false);
            var level = saves.GetLevelSaveData(1)!;
            for (int i = 0; i < 300; i++)
                engine.Tick(DT);
            SaveCrystal(saves, level);
            SaveSystem.Flush();

            var baseline = Frames(engine, _ => { });
            var offThread = Frames(engine, frame =>
            {
                if (frame % SAVE_EVERY == 0)
                    SaveCrystal(saves, level);
            });
            SaveSystem.Flush();
            var inFrame = Frames(engine, frame =>
            {
                if (frame % SAVE_EVERY == 0)
                {
                    SaveCrystal(saves, level);
                    SaveSystem.Flush();
                }
            });
            var callOnly = SaveCalls(saves, level);

            Console.WriteLine($"{LEVEL}, {FRAMES} frames of {DT * 1000:F1} ms per case, a crystal's saves (player {Bytes(PlayerSaveOf(saves))} B + levels {Bytes(saves.GetListLevelSaveData)} B) every {SAVE_EVERY}th frame");
            Report("frames without a save (baseline)", baseline.Where((_, i) => i % SAVE_EVERY == 0));
            Report("  all frames", baseline);
            Report("frames with a save, written off the main thread", offThread.Where((_, i) => i % SAVE_EVERY == 0));
            Report("  the other frames meanwhile", offThread.Where((_, i) => i % SAVE_EVERY != 0));
            Report("frames with a save written in the frame (before)", inFrame.Where((_, i) => i % SAVE_EVERY == 0));
            Report("the save calls alone (snapshot + queue)", callOnly);
            Console.WriteLine($"writer: {SaveSystem.Writer.Written} files written, {SaveSystem.Writer.Coalesced} overtaken writes skipped");
        }
        finally
        {
            SaveSystem.Flush();
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>What collecting a crystal saves: the level record and the balance, each file at once.</summary>
    private static void SaveCrystal(SaveLoadDataManager saves, LevelSaveData level)
    {
        level.CrystalCollectedIndex!.Add(level.CrystalCollectedIndex.Count);
        saves.SetLevelSaveData(level, saved: true);
        saves.AddCrystalCurrency(1, saved: true);
        if (level.CrystalCollectedIndex.Count > 20)
            level.CrystalCollectedIndex.Clear();
    }

    private static double[] Frames(GameEngine engine, Action<int> beforeTick)
    {
        var times = new double[FRAMES];
        for (int frame = 0; frame < FRAMES; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            beforeTick(frame);
            engine.Tick(DT);
            times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
        }
        return times;
    }

    private static double[] SaveCalls(SaveLoadDataManager saves, LevelSaveData level)
    {
        var times = new double[200];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            SaveCrystal(saves, level);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
            SaveSystem.Flush();
        }
        return times;
    }

    private static void Report(string label, IEnumerable<double> samples)
    {
        var sorted = samples.Order().ToArray();
        Console.WriteLine($"  {label,-50} median {sorted[sorted.Length / 2],8:F1} µs   p90 {sorted[sorted.Length * 9 / 10],8:F1} µs   worst {sorted[^1],8:F1} µs   ({sorted.Length} frames)");
    }

    private static PlayerSaveData PlayerSaveOf(SaveLoadDataManager saves) => saves.PlayerSaveData;

    private static int Bytes(object record) => SaveSystem.GetSerializer().Serialize(record).Length;

    private static LevelSaveData Level(int index)
    {
        var level = new LevelSaveData { LevelIndex = index };
        for (int c = 0; c < 6 + index % 5; c++)
            level.CrystalCollectedIndex!.Add(c);
        level.LevelModeCompleted!.Add(new(StageMode.Normal, 1 + index % 3));
        level.LevelModeCompleted.Add(new(StageMode.TimeMode, 2) { CompletionTime = 30f + index / 8f });
        return level;
    }
}

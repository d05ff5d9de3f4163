using System.Diagnostics;
using Gloop.Engine;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.Bench.Save;

/// <summary>
/// What a save costs the frame it is asked for in: a level played headless, with 100 levels in the
/// level save, frames timed one by one. Same run: frames without a change (the baseline), frames with
/// a crystal's changes (level record, balance) not saved, the same changes saved (player and level
/// file) with the writes off the main thread as the game does it, and the same frames waiting for the
/// writes as a save on the main thread would. Target: the worst frame with a
/// save stays within the baseline's spread, far from the in-frame write.
/// </summary>
public static class SaveFrameBench
{
    private const string LEVEL = "meadow-01";
    private const int FRAMES = 900;
    private const int SAVE_EVERY = 15;
    private const float DT = 1 / 30f;
    private const int WARM_UP = 60;
    private const int ROUNDS = 3;

    public static void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "gloop-save-frame-bench-" + Environment.ProcessId);
        try
        {
            var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = root, Mute = true, Seed = 1 });
            GameBoot.LoadFirstScene(engine, LEVEL);
            var saves = SaveLoadDataManager.Instance;
            // 100 other levels' records; the played one keeps its own, so the run does not react to them.
            for (int i = 2; i <= 101; i++)
                saves.SetLevelSaveData(Level(i), saved: false);
            var level = saves.GetLevelSaveData(50)!;
            SaveCrystal(saves, level, saved: true);
            SaveSystem.Flush();

            Action<int>[] cases =
            [
                _ => { },
                frame =>
                {
                    if (frame % SAVE_EVERY == 0)
                        SaveCrystal(saves, level, saved: false);
                },
                frame =>
                {
                    if (frame % SAVE_EVERY == 0)
                        SaveCrystal(saves, level, saved: true);
                },
                frame =>
                {
                    if (frame % SAVE_EVERY == 0)
                    {
                        SaveCrystal(saves, level, saved: true);
                        SaveSystem.Flush();
                    }
                },
            ];
            // Each case replays the same frames of the level from its start; the rounds are interleaved
            // and each frame keeps its best round, which filters the noise of a shared machine but not
            // a cost that comes every time.
            var best = cases.Select(_ => Enumerable.Repeat(double.MaxValue, FRAMES).ToArray()).ToArray();
            for (int round = 0; round < ROUNDS; round++)
            {
                for (int c = 0; c < cases.Length; c++)
                {
                    var times = Frames(engine, cases[c]);
                    SaveSystem.Flush();
                    for (int f = 0; f < FRAMES; f++)
                        best[c][f] = Math.Min(best[c][f], times[f]);
                }
            }
            var (baseline, unsaved, offThread, inFrame) = (best[0], best[1], best[2], best[3]);
            var callOnly = SaveCalls(saves, level);

            Console.WriteLine($"{LEVEL} from its start, {FRAMES} frames of {DT * 1000:F1} ms per case, best of {ROUNDS} rounds per frame, a crystal's saves (player {Bytes(PlayerSaveOf(saves))} B + levels {Bytes(saves.GetListLevelSaveData)} B) every {SAVE_EVERY}th frame");
            Report("frames without a change (baseline)", baseline.Where((_, i) => i % SAVE_EVERY == 0));
            Report("  all frames", baseline);
            Report("frames with the crystal's changes, not saved", unsaved.Where((_, i) => i % SAVE_EVERY == 0));
            Report("frames with a save, written off the main thread", offThread.Where((_, i) => i % SAVE_EVERY == 0));
            Report("  the other frames meanwhile", offThread.Where((_, i) => i % SAVE_EVERY != 0));
            Report("frames with a save written in the frame (before)", inFrame.Where((_, i) => i % SAVE_EVERY == 0));
            Report("save frame minus the same unsaved frame", offThread.Select((t, i) => t - unsaved[i]).Where((_, i) => i % SAVE_EVERY == 0));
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
    private static void SaveCrystal(SaveLoadDataManager saves, LevelSaveData level, bool saved)
    {
        level.CrystalCollectedIndex!.Add(level.CrystalCollectedIndex.Count);
        saves.SetLevelSaveData(level, saved);
        saves.AddCrystalCurrency(1, saved);
        if (level.CrystalCollectedIndex.Count > 20)
            level.CrystalCollectedIndex.Clear();
    }

    private static double[] Frames(GameEngine engine, Action<int> beforeTick)
    {
        engine.Scenes.LoadImmediate(LEVEL);
        for (int i = 0; i < WARM_UP; i++)
            engine.Tick(DT);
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
            SaveCrystal(saves, level, saved: true);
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

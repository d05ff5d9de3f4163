/*
 * Times the save serializer, the save files and the store on two sample records, then feeds
 * damaged files to Load and counts what goes wrong. Run points a new engine at a temporary folder,
 * builds the records, calls Measure for each and ends with Fuzz. Measure hands small actions to
 * Report, which warms them up, times them and prints one line each. Saves only queue a write, so
 * an action that is to include the disk work must call Flush itself. Fuzz draws from one seeded
 * generator, so the order of its random calls decides the inputs.
 */
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.Bench.Save;

/// <summary>
/// Save file costs and robustness: the median write and read of a player save and of a level save
/// with 100 levels (target under 1 ms each), in memory and through the file system (the call that
/// queues the write, then the whole write: temporary file, flush to disk, replace, folder flush); then a bounded fuzz run over mutated valid files (fixed seed) counting
/// failures that escaped: exceptions out of Load, a wrong warning count, or a read over its time or
/// memory bound (target none).
/// </summary>
public static class SaveBench
{
    private const int FUZZ_INPUTS = 20_000;
    private const int FUZZ_SEED = 20261223;
    /// <summary>
    /// Compared after Load has returned, so it counts slow reads and does not interrupt one.
    /// </summary>
    private const double FUZZ_TIME_BOUND_MS = 250;
    /// <summary>
    /// Compared with the total bytes allocated on the calling thread during one Load, not with the
    /// memory still in use afterwards.
    /// </summary>
    private const long FUZZ_MEMORY_BOUND_BYTES = 64L * 1024 * 1024;

    public static void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "gloop-save-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        // The instance is discarded: the static SaveSystem calls below take no path, and the
        // engine carries the folder they are to work in.
        _ = new GameEngine { PersistentDataPath = root };
        try
        {
            var player = Player();
            var levels = Levels(100);
            Console.WriteLine($"player save: {SaveSystem.GetSerializer().Serialize(player).Length} bytes; 100-level save: {SaveSystem.GetSerializer().Serialize(levels).Length} bytes");
            Measure("player", player, "PlayerSaves");
            Measure("100 levels", levels, "LevelSaves");
            Fuzz(player, levels);
        }
        finally
        {
            // Each group of saves in Measure ends with a Flush, so on the normal path no queued
            // write is left to touch the folder when it goes.
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Measure(string label, object record, string name)
    {
        var serializer = SaveSystem.GetSerializer();
        byte[] bytes = serializer.Serialize(record);
        Report(label + " serialize (memory)", 5000, () => SaveSystem.GetSerializer().Serialize(record));
        Report(label + " deserialize (memory)", 5000, () => SaveSystem.GetSerializer().Deserialize(bytes));
        Report(label + " Save call (snapshot, write queued)", 500, () => SaveSystem.Save(name, record));
        // Drains the writes queued by the case above, so that their cost does not fall into the
        // first samples of the next one.
        SaveSystem.Flush();
        Report(label + " Save written (tmp, flush, rename, dir flush)", 500, () =>
        {
            SaveSystem.Save(name, record);
            SaveSystem.Flush();
        });
        // The same bytes again keep no previous generation: the write as it was before generations, the baseline of the two below.
        var other = SaveSystem.GetSerializer().Deserialize(bytes);
        // Alternates the content so that two saves in a row differ: for the player, 37 launches,
        // then 38, then 37 again. On the turns that use Changed, building the copy is part of the
        // timed action.
        bool flip = false;
        Report(label + " written, previous generation kept", 500, () =>
        {
            flip = !flip;
            SaveSystem.Save(name, flip ? other : Changed(record));
            SaveSystem.Flush();
        });
        var store = SaveStore.Current;
        Report(label + " written with the other file, committed together", 500, () =>
        {
            flip = !flip;
            store.SaveTogether([(name, flip ? other : Changed(record)), (name + "-pair", flip ? other : Changed(record))]);
            store.Flush();
        });
        // Reads the last file written above. Both flip cases run 200 warm-up and 500 timed calls,
        // an even number, so the last save was a Changed one: the player with 38 launches, or the
        // list with 101 levels.
        Report(label + " Load (file)", 2000, () => SaveSystem.Load(name));
    }

    /// <summary>A copy of the record that serializes to other bytes (one more launch, or one more level).</summary>
    private static object Changed(object record)
    {
        // A round trip through the serializer gives a separate object graph, so the edit below
        // leaves the caller's record as it was.
        var copy = SaveSystem.GetSerializer().Deserialize(SaveSystem.GetSerializer().Serialize(record));
        if (copy is PlayerSaveData p)
            p.UserOpenedApplication++;
        else if (copy is ListLevelSaveData l)
            l.LevelSaveData!.Add(new LevelSaveData { LevelIndex = 1000 });
        return copy;
    }

    /// <summary>
    /// Warm-up is a fifth of the runs but at least 200: 5000 runs get 1000, 500 runs get 200. The
    /// action must be repeatable, since it is called warm-up plus runs times.
    /// </summary>
    private static void Report(string label, int runs, Action action)
    {
        for (int i = 0; i < Math.Max(200, runs / 5); i++)
            action();
        var samples = new double[runs];
        // Counts this thread only, so what a background writer allocates does not show in KB/op.
        // It is read after the samples array is created, which keeps that array out of the figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = (GC.GetAllocatedBytesForCurrentThread() - allocated) / runs;
        Array.Sort(samples);
        // Samples are sorted milliseconds, times 1000 for µs. With 500 runs the median is
        // samples[250] and p90 is samples[450].
        Console.WriteLine($"  {label,-44} median {samples[runs / 2] * 1000,8:F1} µs   p90 {samples[runs * 9 / 10] * 1000,8:F1} µs   {allocated / 1024.0,7:F1} KB/op");
    }

    private static void Fuzz(PlayerSaveData player, ListLevelSaveData levels)
    {
        var serializer = SaveSystem.GetSerializer();
        // Valid starting points of different shapes: a filled player, a default one, a short level
        // list and the long one.
        byte[][] corpus =
        [
            serializer.Serialize(player),
            serializer.Serialize(new PlayerSaveData()),
            serializer.Serialize(Levels(3)),
            serializer.Serialize(levels),
        ];
        var random = new Random(FUZZ_SEED);
        int accepted = 0, rejected = 0, escaped = 0, badWarnings = 0, overTime = 0, overMemory = 0;
        double slowest = 0;
        long hungriest = 0;
        var kinds = new int[Mutations];
        string? firstEscape = null;

        for (int i = 0; i < FUZZ_INPUTS; i++)
        {
            var source = corpus[random.Next(corpus.Length)];
            int kind = random.Next(Mutations);
            kinds[kind]++;
            byte[] input = Mutate(source, kind, random);
            // Written straight to the path that Load resolves for this name, bypassing Save, so
            // the damaged bytes arrive exactly as mutated.
            File.WriteAllBytes(SaveSystem.PathOf("Fuzz"), input);

            // A fresh capture for each input, disposed at the end of the iteration, so the count
            // below covers this Load alone.
            using var log = Log.CaptureWarnings();
            long memory = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            object? result = null;
            try
            {
                result = SaveSystem.Load("Fuzz");
            }
            catch (Exception e)
            {
                escaped++;
                firstEscape ??= e.GetType().Name + ": " + e.Message;
            }
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - memory;

            slowest = Math.Max(slowest, ms);
            hungriest = Math.Max(hungriest, bytes);
            if (ms > FUZZ_TIME_BOUND_MS)
                overTime++;
            if (bytes > FUZZ_MEMORY_BOUND_BYTES)
                overMemory++;
            // Null stands for a rejected file and should come with exactly one warning, a record
            // with none. An escaped exception also leaves null, so accepted plus rejected adds up
            // to FUZZ_INPUTS. Acceptance is no failure, since some mutations still leave a
            // readable file.
            if (result != null)
            {
                accepted++;
                if (log.Warnings.Count != 0)
                    badWarnings++;
            }
            else
            {
                rejected++;
                if (log.Warnings.Count != 1)
                    badWarnings++;
            }
        }

        Console.WriteLine($"fuzz: {FUZZ_INPUTS} inputs (seed {FUZZ_SEED}; bit flips {kinds[0]}, truncations {kinds[1]}, inserted bytes {kinds[2]}, length blasts {kinds[3]}, spliced chunks {kinds[4]})");
        Console.WriteLine($"  accepted as a record {accepted}, rejected with a warning {rejected}");
        Console.WriteLine($"  escaped: {escaped} exceptions, {badWarnings} wrong warning counts, {overTime} over {FUZZ_TIME_BOUND_MS} ms, {overMemory} over {FUZZ_MEMORY_BOUND_BYTES / (1024 * 1024)} MB");
        Console.WriteLine($"  slowest input {slowest:F2} ms, most allocation by one input {hungriest / 1024.0:F0} KB");
        if (firstEscape != null)
            Console.WriteLine("  first escaped exception: " + firstEscape);
    }

    /// <summary>
    /// Must match the cases in Mutate, where default takes the last kind, 4, and the labels of the
    /// fuzz summary, which index kinds by the same numbers.
    /// </summary>
    private const int Mutations = 5;

    private static byte[] Mutate(byte[] source, int kind, Random random)
    {
        // The corpus arrays are reused for thousands of inputs, so edits go to a clone.
        var bytes = (byte[])source.Clone();
        switch (kind)
        {
            case 0: // bit flips
                // One to eight flips. The same bit can be drawn twice and flip back, so the result
                // may equal the source.
                for (int n = random.Next(1, 9); n > 0; n--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1: // truncation
                // The new length runs from 0 to one less than the old, so the empty file is among
                // the inputs.
                return bytes[..random.Next(bytes.Length)];
            case 2: // inserted bytes
                {
                    // The extra one allows the position after the last byte, which appends.
                    int at = random.Next(bytes.Length + 1);
                    var inserted = new byte[random.Next(1, 17)];
                    random.NextBytes(inserted);
                    return [.. bytes[..at], .. inserted, .. bytes[at..]];
                }
            case 3: // a length or count overwritten with a huge or negative value
                {
                    // Leaves room for the four or five bytes written below: in a file of 100 bytes
                    // the highest position is 94. A file of five bytes or fewer gets position 0,
                    // where the varint is cut to fit and TryWriteBytes writes nothing if four
                    // bytes do not fit.
                    int at = random.Next(Math.Max(1, bytes.Length - 5));
                    if (random.Next(4) == 0)
                    {
                        // An oversized 7-bit encoded string length.
                        byte[] varint = [0xFF, 0xFF, 0xFF, 0xFF, 0x07];
                        varint.AsSpan(0, Math.Min(5, bytes.Length - at)).CopyTo(bytes.AsSpan(at));
                        return bytes;
                    }
                    int[] blasts = [int.MaxValue, int.MinValue, -1, 0x40000000, 0x7FFFFFF0, 0x01000000, random.Next()];
                    BitConverter.TryWriteBytes(bytes.AsSpan(at), blasts[random.Next(blasts.Length)]);
                    return bytes;
                }
            default: // a chunk of the file copied over another place
                {
                    // At most 63 bytes and, for files longer than one byte, shorter than the file,
                    // so both start positions below have a valid range.
                    int length = random.Next(1, Math.Min(64, bytes.Length));
                    int from = random.Next(bytes.Length - length);
                    int to = random.Next(bytes.Length - length);
                    Array.Copy(source, from, bytes, to, length);
                    return bytes;
                }
        }
    }

    private static PlayerSaveData Player() => new()
    {
        CheckPointAmount = 4,
        CrystalCurrency = 1250,
        LanguageUsed = Language.Indonesia,
        WorldPurchased = [0, 1, 2],
        ListShopItemOwned = ["skin-0", "skin-1", "skin-4", "eyes-2", "eyes-5"],
        SkinID = "skin-4",
        UserOpenedApplication = 37,
    };

    /// <summary>
    /// Builds levels by formula, without randomness, so the sizes repeat from run to run. Level 7,
    /// for example, gets checkpoint 3, crystals 0 to 7 and a completion time of 30.875.
    /// </summary>
    private static ListLevelSaveData Levels(int count)
    {
        var list = new ListLevelSaveData();
        for (int i = 1; i <= count; i++)
        {
            var level = new LevelSaveData { LevelIndex = i };
            level.CheckpointData.UsedCheckPoint = i % 4;
            level.CheckpointData.Position = new Vector3(i * 1.25f, -i, 0);
            for (int c = 0; c < 6 + i % 5; c++)
                level.CrystalCollectedIndex!.Add(c);
            level.LevelModeCompleted!.Add(new(StageMode.Normal, 1 + i % 3));
            level.LevelModeCompleted.Add(new(StageMode.Impossible, 1));
            level.LevelModeCompleted.Add(new(StageMode.TimeMode, 2) { CompletionTime = 30f + i / 8f });
            list.LevelSaveData!.Add(level);
        }
        return list;
    }
}

/*
 * Generates random record graphs from seeds and checks that they survive writing and reading by
 * both serializers. For each graph the test compares text dumps: the reference reader must return
 * it exactly, while our reader must return what Mend makes of it, whichever of the two wrote the
 * file. Generator builds the graphs and keeps pools of objects it has made, so that the same
 * instance can turn up in several places. A second test checks that the rare cases really occur
 * among the generated graphs.
 */
using System.Numerics;
using Gloop.Save.Records;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

/// <summary>
/// Generated record graphs, with everything the writer accepts: nulls where a reference may be null,
/// null list entries, shared records, lists and strings, spare list capacity, enum values nothing
/// names, odd floats. Whatever the writer writes, our reader and .NET's reference reader read back;
/// ours mends what the game cannot use (a null checkpoint, null records in lists), nothing else.
/// </summary>
public class RecordGraphPropertyTests
{
    /// <summary>
    /// Also the stride between seeds: seed * GRAPHS + i gives each theory case its own block, 400
    /// 000 to 400 399 for seed 1000, so no graph is tested twice.
    /// </summary>
    private const int GRAPHS = 400;

    public static TheoryData<int> Seeds => new(Enumerable.Range(0, 4).Select(i => 1000 + i));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_graph_the_writer_writes_reads_back_through_both_readers(int seed)
    {
        var reference = new ReferenceSerializer();
        for (int i = 0; i < GRAPHS; i++)
        {
            int graphSeed = seed * GRAPHS + i;
            object graph = Generate(graphSeed);
            string exact = Dump(graph);
            // Generated a second time because Mend changes its argument in place, and the unmended
            // graph is still needed for both writers below.
            string mended = Dump(Mend(Generate(graphSeed)));
            byte[] ours = Serialize(graph);

            // The message carries the graph's seed, which Generate turns back into the same graph
            // for debugging.
            Assert.True(mended == Dump(Deserialize(ours)), $"graph {graphSeed}: our file through our reader");
            Assert.True(exact == Dump(reference.Deserialize(ours)), $"graph {graphSeed}: our file through the reference reader");
            byte[] theirs = reference.Serialize(ReferenceSerializer.ToMirror(graph)!);
            Assert.True(mended == Dump(Deserialize(theirs)), $"graph {graphSeed}: the reference file through our reader");
            // Equal dumps alone would not show a difference in how the records are laid out, so
            // the two files are compared by shape too.
            Assert.True(ReferenceSerializerTests.Shape(theirs) == ReferenceSerializerTests.Shape(ours), $"graph {graphSeed}: our file has the reference's records");
        }
    }

    [Fact]
    public void The_generator_reaches_every_oddity()
    {
        // Guards the property above against a generator that stopped making the hard cases.
        var dumps = Enumerable.Range(0, GRAPHS).Select(i => Dump(Generate(1000 * GRAPHS + i))).ToList();

        Assert.Contains(dumps, d => d.Contains("CheckpointData=null", StringComparison.Ordinal));
        Assert.Contains(dumps, d => d.Contains("[null", StringComparison.Ordinal) || d.Contains(", null", StringComparison.Ordinal));
        // Language values are drawn from -3 to 9, and these texts pick out the negative ones and
        // 9.
        Assert.Contains(dumps, d => d.Contains("Language.-", StringComparison.Ordinal) || d.Contains("Language.9", StringComparison.Ordinal));
        Assert.Contains(dumps, d => d.Contains("StageMode.5", StringComparison.Ordinal));
        Assert.Contains(dumps, d => d.Contains("NaN", StringComparison.Ordinal));
        Assert.Contains(dumps, d => d.StartsWith("ListLevelSaveData", StringComparison.Ordinal));
        Assert.Contains(dumps, d => d.StartsWith("CheckpointData", StringComparison.Ordinal));
    }

    /// <summary>A record graph from <paramref name="seed"/>; the same seed always gives an equal graph.</summary>
    private static object Generate(int seed)
    {
        var g = new Generator(new Random(seed));
        // Out of ten draws, four give a player, four a level list, one a single level, and the
        // last is split between a checkpoint and a mode.
        return g.Random.Next(10) switch
        {
            < 4 => g.Player(),
            < 8 => g.Levels(),
            8 => g.Level(),
            _ => g.Random.Next(2) == 0 ? g.Checkpoint() : g.Mode(),
        };
    }

    /// <summary>What our reader makes of a graph: a default checkpoint for a null one, null list records left out.</summary>
    private static object Mend(object graph)
    {
        // Players, checkpoints and modes match no case and come back unchanged. Null lists stay
        // null. A level shared by several entries is mended more than once, which changes nothing
        // the second time.
        switch (graph)
        {
            case ListLevelSaveData list:
                list.LevelSaveData?.RemoveAll(l => l == null);
                foreach (var level in list.LevelSaveData ?? [])
                    Mend(level);
                break;
            case LevelSaveData level:
                level.CheckpointData ??= new CheckpointData();
                level.LevelModeCompleted?.RemoveAll(m => m == null);
                break;
        }
        return graph;
    }

    /// <summary>
    /// One instance serves one graph, so sharing stays inside that graph. The order of the random
    /// draws decides what a seed produces: adding, removing or reordering one changes the graphs
    /// behind known seeds.
    /// </summary>
    private sealed class Generator(Random random)
    {
        private readonly List<string> _strings = new();
        private readonly List<LevelSaveData> _levels = new();
        private readonly List<CheckpointData> _checkpoints = new();
        private readonly List<LevelModeCompletedSaveData> _modes = new();
        private readonly List<List<int>> _intLists = new();

        public Random Random { get; } = random;

        public PlayerSaveData Player() => new()
        {
            CheckPointAmount = Int(),
            CrystalCurrency = Int(),
            IsBGMOn = Random.Next(2) == 0,
            IsSFXOn = Random.Next(2) == 0,
            LanguageUsed = (Language)Random.Next(-3, 10),
            WorldPurchased = IntList(),
            ListShopItemOwned = StringList(),
            SkinID = String(),
            UserOpenedApplication = Int(),
        };

        public ListLevelSaveData Levels() => new() { LevelSaveData = Maybe(() => List(Random.Next(0, 12), () => OneOf(_levels, Level, nullOdds: 8))) };

        public LevelSaveData Level()
        {
            // One checkpoint in five is null. One crystal list in four is taken from the pool,
            // once there is one, so two levels can hold the same list object.
            var level = new LevelSaveData
            {
                LevelIndex = Int(),
                CheckpointData = Random.Next(5) == 0 ? null! : OneOf(_checkpoints, Checkpoint, nullOdds: 0)!,
                CrystalCollectedIndex = Random.Next(4) == 0 && _intLists.Count > 0 ? _intLists[Random.Next(_intLists.Count)] : IntList(),
                LevelModeCompleted = Maybe(() => List(Random.Next(0, 5), () => OneOf(_modes, Mode, nullOdds: 6))),
            };
            _levels.Add(level);
            return level;
        }

        public CheckpointData Checkpoint()
        {
            // Rotation is non-zero for about one checkpoint in four.
            var checkpoint = new CheckpointData { UsedCheckPoint = Int(), Position = Vector(), Rotation = Random.Next(4) == 0 ? Vector() : Vector3.Zero };
            _checkpoints.Add(checkpoint);
            return checkpoint;
        }

        public LevelModeCompletedSaveData Mode()
        {
            var mode = new LevelModeCompletedSaveData((StageMode)Random.Next(-2, 6), Int()) { CompletionTime = Float() };
            _modes.Add(mode);
            return mode;
        }

        /// <summary>
        /// A third of the values are the two extremes of int; the rest are small, from -99 to 999.
        /// </summary>
        private int Int() => Random.Next(6) switch
        {
            0 => int.MinValue,
            1 => int.MaxValue,
            2 => -Random.Next(100),
            _ => Random.Next(1000),
        };

        /// <summary>
        /// Half of the draws are special values: NaN, negative zero, infinity and the smallest
        /// positive float. The others lie between -100 and 100.
        /// </summary>
        private float Float() => Random.Next(8) switch
        {
            0 => float.NaN,
            1 => -0f,
            2 => float.PositiveInfinity,
            3 => float.Epsilon,
            _ => (float)(Random.NextDouble() * 200 - 100),
        };

        private Vector3 Vector() => new(Float(), Float(), Float());

        private List<int>? IntList()
        {
            var list = Maybe(() => List(Random.Next(0, 20), () => Int()));
            if (list != null)
                _intLists.Add(list);
            return list;
        }

        /// <summary>
        /// The entries come from String and can be null; unlike null records, Mend leaves those in
        /// the list.
        /// </summary>
        private List<string>? StringList() => Maybe(() => List(Random.Next(0, 8), String)!);

        private string? String()
        {
            if (_strings.Count > 0 && Random.Next(4) == 0)
                return _strings[Random.Next(_strings.Count)]; // the same string object again
            // The run of 60 to 199 two-byte characters takes 120 to 398 bytes in UTF-8, so it
            // falls on both sides of 127, where the length prefix grows from one byte to two.
            string? s = Random.Next(7) switch
            {
                0 => null,
                1 => "",
                2 => "skin-" + Random.Next(20),
                3 => "eyes-ü✓😀",
                4 => new string('ä', Random.Next(60, 200)),
                5 => "line\nbreak\ttab\"quote",
                _ => "item-" + Random.Next(1000),
            };
            if (s != null)
                _strings.Add(s);
            return s;
        }

        /// <summary>A list of <paramref name="count"/> items, sometimes with spare capacity, sometimes grown past it.</summary>
        private List<T> List<T>(int count, Func<T> item)
        {
            // One list in three gets a capacity from 0 to count + 9. Too large leaves unused
            // slots, and too small makes the list grow while it is filled.
            var list = new List<T>(Random.Next(3) == 0 ? Random.Next(0, count + 10) : count);
            for (int i = 0; i < count; i++)
                list.Add(item());
            return list;
        }

        /// <summary>
        /// One list in six is null, and then make is not run and draws nothing.
        /// </summary>
        private List<T>? Maybe<T>(Func<List<T>> make) => Random.Next(6) == 0 ? null : make();

        /// <summary>
        /// Tries null first, with odds of one in nullOdds or never for 0, then an earlier object in
        /// one case of four, and otherwise a new one. The make methods add their result to the pool
        /// themselves, so a caller passes the matching pair.
        /// </summary>
        private T? OneOf<T>(List<T> made, Func<T> make, int nullOdds) where T : class
        {
            if (nullOdds > 0 && Random.Next(nullOdds) == 0)
                return null;
            if (made.Count > 0 && Random.Next(4) == 0)
                return made[Random.Next(made.Count)];
            return make();
        }
    }
}

using Gloop.Diagnostics;
using Gloop.Level.Maps;

namespace Gloop.Tests.Level;

/// <summary>Engines in one process are independent: routes played side by side end as each does alone.</summary>
public class ParallelRoutesTests
{
    private static string PlayAndDump(string level)
    {
        var run = new RouteRunner(level);
        bool done = run.PlayAll(LevelMapReader.Load(LevelFiles.PathOf(level)).Route);
        Assert.True(done, $"{level}: the route did not finish\n" + string.Join("\n", run.Log));
        return StateDump.Write(run.Engine);
    }

    [Fact]
    public void Eight_routes_on_eight_engines_on_eight_threads_dump_byte_for_byte_what_each_dumps_alone()
    {
        // Eight different levels, spread over the worlds.
        var all = LevelFiles.All.Select(Path.GetFileNameWithoutExtension).ToArray();
        var levels = Enumerable.Range(0, 8).Select(i => all[i * all.Length / 8]!).ToArray();
        Assert.Equal(8, levels.Distinct().Count());

        var together = new string[levels.Length];
        var failures = new Exception?[levels.Length];
        using (var start = new Barrier(levels.Length))
        {
            var threads = levels.Select((level, i) => new Thread(() =>
            {
                try
                {
                    start.SignalAndWait();
                    together[i] = PlayAndDump(level);
                }
                catch (Exception e)
                {
                    failures[i] = e;
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        Assert.All(failures, Assert.Null);

        for (int i = 0; i < levels.Length; i++)
        {
            string alone = PlayAndDump(levels[i]);
            Assert.True(alone == together[i], $"{levels[i]}: the dump played beside seven other engines differs from the one played alone");
        }
    }
}

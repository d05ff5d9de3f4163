namespace Gloop.Tests.Level;

/// <summary>Engines in one process are independent: routes played side by side end as each does alone.</summary>
public class ParallelRoutesTests
{
    // The route played through the executable's own entry, in this process; the dump it ends with, as written.
    private static byte[] PlayAndDump(string level)
    {
        var play = RoutePlay.Map(level, StageMode.Normal);
        Assert.True(play.ExitCode == 0 && play.Won, play.Describe());
        return File.ReadAllBytes(Path.Combine(play.DataFolder, "end.json"));
    }

    [Fact]
    public void Eight_routes_on_eight_engines_on_eight_threads_dump_byte_for_byte_what_each_dumps_alone()
    {
        // Eight different levels, spread over the worlds.
        var all = LevelFiles.All.Select(Path.GetFileNameWithoutExtension).ToArray();
        var levels = Enumerable.Range(0, 8).Select(i => all[i * all.Length / 8]!).ToArray();
        Assert.Equal(8, levels.Distinct().Count());

        var together = new byte[levels.Length][];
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
            byte[] alone = PlayAndDump(levels[i]);
            Assert.True(alone.AsSpan().SequenceEqual(together[i]), $"{levels[i]}: the dump played beside seven other engines differs from the one played alone");
        }
    }
}

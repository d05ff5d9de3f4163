/*
 * Checks the seeded random generator: equal seeds replay the same sequence, and results stay
 * within their limits. The seeds are fixed, so the sampling loops draw the same numbers on each
 * run and do not fail by chance.
 */
using Gloop.Engine.Diagnostics;

namespace Gloop.Engine.Tests.Diagnostics;

public class RandomServiceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomService(42);
        var b = new RandomService(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        Assert.NotEqual(new RandomService(1).NextUInt(), new RandomService(2).NextUInt());
    }

    /// <summary>
    /// The ranges hold 3, 10 and 1 values; (7, 8) can only give 7.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_value(int min, int max)
    {
        var r = new RandomService(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // All draws were in range, so a count of max - min proves that no value was missed.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Floats_stay_in_range_and_points_inside_the_unit_circle()
    {
        var r = new RandomService(9);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
            // The small excess over 1 allows for float rounding in the length.
            Assert.True(r.InsideUnitCircle().Length() <= 1.0001f);
        }
    }
}

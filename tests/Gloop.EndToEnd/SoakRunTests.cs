/*
 * Runs the executable's soak mode headless with a fixed seed and checks what it prints. A good run
 * exits with 0 and writes one line per level followed by a totals line, which the two patterns
 * take apart so that the counts can be compared. Arguments that make no sense must end the run
 * with code 2, a message on stderr and nothing on stdout.
 */
using System.Text.RegularExpressions;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>--soak through the real executable: random play on every level, one line each and the totals.</summary>
public class SoakRunTests
{
    /// <summary>
    /// Groups in order: levels, launches, exceptions, escapes, stuck, bytes per frame. The anchors
    /// make extra text on the line a failure.
    /// </summary>
    private static readonly Regex Totals = new(@"^soak: (\d+) levels, (\d+) launches, (\d+) exceptions, (\d+) escapes, (\d+) stuck, ([\d.]+) B/frame$");
    /// <summary>
    /// Only the level name (group 1) and its launches (group 2) are captured; the other figures
    /// just have to be present in the right form.
    /// </summary>
    private static readonly Regex LevelLine = new(@"^([\w-]+): (\d+) launches, \d+ wins, \d+ stuck, \d+ escapes, \d+ exceptions, worst frame [\d.]+ ms, [\d.]+ B/frame$");

    [Fact]
    public void A_short_soak_plays_every_level_and_prints_a_line_for_each_and_the_totals()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(null, dir.Path, 240, "--headless", "--seed", "3", "--soak", "0.1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stdout:\n{run.Stdout}\nstderr:\n{run.Stderr}");
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The expected names come from the map files beside the tests, so a new level needs no
        // change here. Ordinal order is part of the check: the run must print its levels in that
        // order.
        var levels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.tmj")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray();
        // The last line is the totals, so it is left out here.
        var perLevel = lines[..^1].Select(l => LevelLine.Match(l)).ToArray();
        Assert.All(perLevel, m => Assert.True(m.Success, "not a level line: " + m.Value));
        Assert.Equal(levels, perLevel.Select(m => m.Groups[1].Value).ToArray());
        Assert.All(perLevel, m => Assert.True(int.Parse(m.Groups[2].Value) > 0, "no launch on " + m.Groups[1].Value));

        var totals = Totals.Match(lines[^1]);
        Assert.True(totals.Success, "last line: " + lines[^1]);
        Assert.Equal(levels.Length, int.Parse(totals.Groups[1].Value));
        // The total must be the sum of the level lines: 5 and 7 launches on two levels would need
        // a total of 12.
        Assert.Equal(perLevel.Sum(m => int.Parse(m.Groups[2].Value)), int.Parse(totals.Groups[2].Value));
        // Exceptions and escapes must be zero; the stuck count is not checked.
        Assert.Equal("0", totals.Groups[3].Value);
        Assert.Equal("0", totals.Groups[4].Value);
    }

    [Fact]
    public void A_soak_of_one_scene_plays_only_that_level()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(null, dir.Path, 120, "--headless", "--seed", "4", "--soak", "0.05", "--scene", "meadow-01");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One line for the level and one for the totals.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("meadow-01: ", lines[0]);
        Assert.StartsWith("soak: 1 levels, ", lines[1]);
    }

    /// <summary>
    /// The first value in a row is the text expected in stderr; the rest become the command line.
    /// The cases are a missing --headless, zero, a word, a missing value, and a scene that is not a
    /// level.
    /// </summary>
    [Theory]
    [InlineData("--soak needs --headless", "--soak", "1")]
    [InlineData("--soak: '0' is not a number of minutes", "--headless", "--soak", "0")]
    [InlineData("--soak: 'ten' is not a number of minutes", "--headless", "--soak", "ten")]
    [InlineData("--soak needs a value", "--headless", "--soak")]
    [InlineData("'Toys' is not a level", "--headless", "--soak", "1", "--scene", "Toys")]
    public void A_soak_that_cannot_run_is_refused_with_exit_code_2(string message, params string[] args)
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(null, dir.Path, 60, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.Equal("", run.Stdout.Trim());
    }
}

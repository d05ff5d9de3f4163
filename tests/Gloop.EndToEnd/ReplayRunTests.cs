using System.Globalization;
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// A TimeMode run played by a script keeps its replay and ghost in the data folder; --replay plays the
/// file headless to the same timer, and a second TimeMode run races the ghost.
/// </summary>
public class ReplayRunTests
{
    [Fact]
    public void A_won_run_replays_headless_to_the_same_time_and_the_next_run_shows_the_ghost()
    {
        using var dir = new TempFolder();
        string saves = dir.File("data");
        string script = dir.Write("route.txt", $$"""
            {{RouteScript.For("meadow-01", StageMode.TimeMode)}}
            rest 8
            wait 1
            dump win.json
            """);
        var run = DesktopProcess.Run(null, dir.Path, 120, "--headless", "--scene", "meadow-01", "--mode", "TimeMode", "--fixed-dt", "0.02", "--seed", "7", "--mute", "--data-dir", saves, "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        using var win = JsonDocument.Parse(File.ReadAllText(dir.File("win.json")));
        var state = win.RootElement.GetProperty("run");
        Assert.True(state.GetProperty("won").GetBoolean(), state.ToString());
        double timer = state.GetProperty("timer").GetDouble();
        Assert.Equal(timer, state.GetProperty("best").GetDouble());
        // The designer's time is this very route's timer at its win: the medal is proven in TimeMode.
        Assert.Equal(timer, state.GetProperty("designerTime").GetDouble());
        Assert.False(win.RootElement.GetProperty("ghost").GetProperty("visible").GetBoolean());

        string ghost = Path.Combine(saves, "ghosts", "meadow-01.gloopreplay");
        string last = Path.Combine(saves, "replays", "meadow-01.gloopreplay");
        Assert.True(File.Exists(ghost) && File.Exists(last));

        // Played again with another window size and seed on the command line: the file decides both.
        var replay = DesktopProcess.Run(null, dir.Path, 120, "--headless", "--seed", "99", "--window", "300x700", "--replay", ghost);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}; stderr:\n{replay.Stderr}");
        string line = Assert.Single(replay.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith("time ", StringComparison.Ordinal));
        Assert.Matches(@"^time \d+\.\d{4}$", line);
        Assert.Equal(timer, double.Parse(line[5..], CultureInfo.InvariantCulture), 4);

        // The next TimeMode run races the ghost: it waits at the start, then moves with the timer.
        string again = dir.Write("again.txt", "wait 5\ndump race.json\n");
        var second = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--scene", "meadow-01", "--mode", "TimeMode", "--fixed-dt", "0.02", "--mute", "--data-dir", saves, "--script", again);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}; stderr:\n{second.Stderr}");
        using var race = JsonDocument.Parse(File.ReadAllText(dir.File("race.json")));
        var g = race.RootElement.GetProperty("ghost");
        Assert.True(g.GetProperty("visible").GetBoolean(), g.ToString());
        double runTimer = race.RootElement.GetProperty("run").GetProperty("timer").GetDouble();
        Assert.InRange(g.GetProperty("time").GetDouble(), runTimer - 0.05, runTimer);
        Assert.Equal(2, g.GetProperty("position").GetArrayLength());
    }

    [Fact]
    public void A_damaged_replay_is_refused_naming_the_file()
    {
        using var dir = new TempFolder();
        string file = dir.Write("broken.gloopreplay", "GLOOPRPL but not really");
        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--replay", file);
        // Refusal means exit code 1, the file's name on stderr and no time on stdout, so a caller
        // cannot take it for a finished replay.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("broken.gloopreplay", run.Stderr);
        Assert.DoesNotContain("time ", run.Stdout);
    }
}

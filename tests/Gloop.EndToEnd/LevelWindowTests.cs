/*
 * Plays levels through the game process with written scripts, then judges each run by the JSON
 * dumps and the screenshot it leaves in a temp folder. The window test starts the process twice
 * over one data directory: the first run wins the level, the second has no window and only dumps
 * what the save files hold, so the two dumps can be compared. The TimeMode test needs no display
 * and compares three dumps of a single run, taken in the countdown, in the pause and after it.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// A level played in the real window through the script's launch and rest: the designer's route reaches
/// the finish, the win panel is on screen, and the run's crystals and completion are in the save files
/// that a second run reads back.
/// </summary>
[Collection(WindowCollection.Name)]
public class LevelWindowTests(XServer x)
{
    /// <summary>
    /// Red is in the top byte and alpha in the lowest, which is dropped: 0xFFF0D2FF gives (255,
    /// 240, 210).
    /// </summary>
    private static (int R, int G, int B) Rgb(uint rgba) => ((int)(rgba >> 24) & 0xFF, (int)(rgba >> 16) & 0xFF, (int)(rgba >> 8) & 0xFF);

    [SkippableFact]
    public void The_route_of_meadow_2_wins_in_the_window_and_the_win_is_saved()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        // The route of content/levels/meadow-02.tmj, as the route tool's script command writes it.
        string script = dir.Write("route.txt", $$"""
            {{Support.RouteScript.For("meadow-02", StageMode.Normal)}}
            rest 8
            wait 1
            screenshot win.png
            dump win.json
            """);
        // Both runs must be given this same folder; with another one the second run would find no
        // win to read back.
        string saves = dir.File("data");
        var run = DesktopProcess.Run(x.Display, dir.Path, 120, "--scene", "meadow-02", "--fixed-dt", "0.02", "--seed", "7", "--mute", "--data-dir", saves, "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("win.json")));
        var state = dump.RootElement.GetProperty("run");
        Assert.True(state.GetProperty("won").GetBoolean(), state.ToString());
        Assert.Equal("win", state.GetProperty("panel").GetString());
        Assert.Equal("Normal", state.GetProperty("mode").GetString());
        // Kept for the comparison with the save file further down, which is by order as well as by
        // content.
        int[] collected = state.GetProperty("crystals").GetProperty("collected").EnumerateArray().Select(e => e.GetInt32()).ToArray();

        // The panel's cream box with its pink ribbon above it, over the dimmed level.
        var shot = Png.Read(dir.File("win.png"));
        var box = Rgb(shot[440, 420]);
        var ribbon = Rgb(shot[150, 150]);
        // Cream means all three channels are high, with blue allowed to be lowest; the pink of the
        // ribbon is told by its low green.
        Assert.True(box.R > 230 && box.G > 215 && box.B > 190, $"win panel {box}");
        Assert.True(ribbon.R > 200 && ribbon.G < 140 && ribbon.B > 110, $"ribbon {ribbon}");

        // A second run reads the files back: the completion and the crystals are there.
        string check = dir.Write("check.txt", "frames 1\ndump saved.json\n");
        var again = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--scene", "MainMenu", "--fixed-dt", "0.02", "--mute", "--data-dir", saves, "--script", check);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}; stderr:\n{again.Stderr}");
        using var saved = JsonDocument.Parse(File.ReadAllText(dir.File("saved.json")));
        // Single throws if stage 2 has no record or two, so a duplicated record fails here too.
        var level = saved.RootElement.GetProperty("save").GetProperty("levels").EnumerateArray().Single(l => l.GetProperty("LevelIndex").GetInt32() == 2);
        // Only one mode may be recorded as completed, so a win in Normal must not mark another
        // mode.
        var normal = level.GetProperty("LevelModeCompleted").EnumerateArray().Single();
        Assert.Equal("Normal", normal.GetProperty("StageMode").GetString());
        Assert.Equal(1, normal.GetProperty("AmountCompleted").GetInt32());
        Assert.Equal(collected, level.GetProperty("CrystalCollectedIndex").EnumerateArray().Select(e => e.GetInt32()).ToArray());
        Assert.True(saved.RootElement.GetProperty("save").GetProperty("player").GetProperty("CrystalCurrency").GetInt32() > 0);
    }

    [Fact]
    public void A_headless_TimeMode_run_counts_down_and_Esc_pauses_without_closing_the_game()
    {
        using var dir = new TempFolder();
        // The waits are tied to the numbers checked below. At 1.5 s the countdown shows 2, and
        // Escape comes at 4 s with the timer near 1, which fits a countdown of 3 s.
        string script = dir.Write("pause.txt", """
            wait 1.5
            dump countdown.json
            wait 2.5
            key Escape
            wait 1
            dump paused.json
            key Escape
            wait 0.5
            dump resumed.json
            """);
        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--scene", "meadow-01", "--mode", "TimeMode", "--fixed-dt", "0.02", "--mute", "--data-dir", dir.File("data"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        // The element can be read only while its document is not disposed, so a using here would
        // need a Clone of the element first.
        JsonElement Run(string file) => JsonDocument.Parse(File.ReadAllText(dir.File(file))).RootElement.GetProperty("run");
        var countdown = Run("countdown.json");
        Assert.Equal("TimeMode", countdown.GetProperty("mode").GetString());
        Assert.False(countdown.GetProperty("started").GetBoolean());
        Assert.Equal(2, countdown.GetProperty("countdown").GetInt32());
        Assert.Empty(countdown.GetProperty("crystals").GetProperty("collected").EnumerateArray());
        var paused = Run("paused.json");
        Assert.Equal("pause", paused.GetProperty("panel").GetString());
        var resumed = Run("resumed.json");
        Assert.Equal("none", resumed.GetProperty("panel").GetString());
        double pausedTimer = paused.GetProperty("timer").GetDouble();
        // The dump is taken 1 s after Escape; a timer that ran on in the pause would be near 2.
        Assert.InRange(pausedTimer, 0.9, 1.1);
        Assert.InRange(resumed.GetProperty("timer").GetDouble() - pausedTimer, 0.4, 0.6);
    }
}

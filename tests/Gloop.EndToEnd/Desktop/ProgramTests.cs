/*
 * Calls Program.Run inside the test process with string writers for its two streams, then judges
 * each run by its exit code, its messages and the JSON its script dumped. The exit codes checked
 * are 0 for a run that ended well, 1 for a script command that failed while running and 2 for a
 * refused request. Run adds the default save folder and captures the output; Dumped then reads one
 * top-level entry of a dump. Dump files go into a folder the test itself owns, because the one
 * made in Run is disposed before Run returns.
 */
using System.Text.Json;
using Gloop.Desktop;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd.Desktop;

/// <summary>The executable's whole run in this process, headless.</summary>
public class ProgramTests
{
    // Every run gets its own save folder: tests never touch the user's saves.
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using var saves = new TempFolder();
        // The test's own arguments come last, so a second --data-dir overrides this one. A test
        // that looks at the save folder afterwards has to pass its own.
        int code = Program.Run(["--data-dir", saves.Path, .. args], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_headless_script_runs_the_scene_on_the_fixed_step_and_dumps_it()
    {
        using var dir = new TempFolder();
        string script = dir.Write("s.txt", "wait 2\ndump " + dir.File("out/state.json") + "\n");
        var (code, _, err) = Run("--headless", "--fixed-dt", "0.02", "--seed", "3", "--script", script, "--data-dir", dir.File("saves"));
        Assert.True(code == 0, err);
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("out/state.json")));
        Assert.Equal("MainMenu", dump.RootElement.GetProperty("scene").GetString());
        // 2 s at 0.02 s a frame is exactly 100 frames, with no dependence on the real clock.
        Assert.Equal(100, dump.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(2.0, dump.RootElement.GetProperty("time").GetDouble(), 4);
        // Running is static and is read after the run has returned; it also shows that the later
        // of the two --data-dir arguments won.
        Assert.Equal(dir.File("saves"), Gloop.Engine.GameEngine.Running.PersistentDataPath);
    }

    [Fact]
    public void The_frame_limit_ends_a_script_early()
    {
        using var dir = new TempFolder();
        // The first dump is due after frame 5 and the second after frame 105, so a limit of 10
        // frames falls between them. Ending early still counts as success.
        string script = dir.Write("s.txt", $"frames 5\ndump {dir.File("a.json")}\nframes 100\ndump {dir.File("b.json")}\n");
        var (code, _, err) = Run("--headless", "--fixed-dt", "0.02", "--frames", "10", "--script", script);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(dir.File("a.json")));
        Assert.False(File.Exists(dir.File("b.json")));
    }

    [Fact]
    public void Headless_refuses_a_screenshot_before_the_first_frame()
    {
        using var dir = new TempFolder();
        string script = dir.Write("s.txt", $"frames 5\ndump {dir.File("a.json")}\nscreenshot shot.png\n");
        var (code, _, err) = Run("--headless", "--fixed-dt", "0.02", "--script", script);
        Assert.Equal(2, code);
        Assert.Contains($"{script}:3: screenshot needs a window", err);
        Assert.False(File.Exists(dir.File("a.json")));
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_known_ones_are_listed()
    {
        var (code, _, err) = Run("--headless", "--scene", "Atlantis");
        Assert.Equal(2, code);
        Assert.Contains("unknown scene 'Atlantis'", err);
        Assert.Contains("MainMenu", err);
    }

    [Fact]
    public void A_dump_that_cannot_be_written_fails_the_run_with_file_and_line()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "a file, not a folder");
        string script = dir.Write("s.txt", $"frames 1\ndump {dir.File("blocker/state.json")}\n");
        var (code, _, err) = Run("--headless", "--fixed-dt", "0.02", "--script", script);
        Assert.Equal(1, code);
        Assert.Contains($"{script}:2: dump ", err);
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--fixed-dt S", output);
    }

    private static JsonElement Dumped(string path, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // An element reads from its document, which is disposed on return, so the caller gets a
        // clone that outlives it.
        return doc.RootElement.GetProperty(key).Clone();
    }

    [Fact]
    public void A_headless_window_size_sets_the_virtual_screen_and_the_view_dump_follows()
    {
        using var dir = new TempFolder();
        string script = dir.Write("s.txt", $"frames 3\ndump {dir.File("v.json")}\n");
        var (code, _, err) = Run("--headless", "--window", "1280x720", "--fixed-dt", "0.02", "--scene", "meadow-01", "--script", script);
        Assert.True(code == 0, err);
        var view = Dumped(dir.File("v.json"), "view");
        Assert.Equal([1280, 720], view.GetProperty("window").EnumerateArray().Select(e => e.GetInt32()));
        // The game's area keeps 9:16 at full height: 720 × 9 / 16 = 405 wide, and (1280 - 405) / 2
        // = 437.5 from the left, cut to 437.
        Assert.Equal([437, 0, 405, 720], view.GetProperty("game").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(16, view.GetProperty("visibleHeight").GetDouble(), 3);
    }

    [Fact]
    public void A_d_pad_walk_in_the_ui_demo_is_seen_in_the_focus_dump()
    {
        using var dir = new TempFolder();
        string script = dir.Write("s.txt", $"dump {dir.File("none.json")}\nwait 1.5\npad DPadDown\nframes 1\npad DPadDown\nframes 1\ndump {dir.File("walk.json")}\n");
        var (code, _, err) = Run("--headless", "--scene", "UiDemo", "--fixed-dt", "0.02", "--script", script);
        Assert.True(code == 0, err);
        Assert.Equal(JsonValueKind.Null, Dumped(dir.File("none.json"), "focus").ValueKind);
        Assert.Equal("UI Canvas/Settings Panel/Box/Music Slider", Dumped(dir.File("walk.json"), "focus").GetString());
    }

    /// <summary>
    /// All three aim at 126° and let go 16 frames after the first wait. The stick holds (cos 126°,
    /// sin 126°); the mouse drags by (-35.2671, -48.541) pixels, which is 60 pixels at the same
    /// angle with screen y pointing down.
    /// </summary>
    [Theory]
    [InlineData("stick -0.587785 0.809017\nframes 1\npaddown South\nframes 15\npadup South")]
    [InlineData("frames 1\npress 270 480\nframes 15\nrelease 234.7329 431.459")]
    // Left turns the aim from straight up at 120° a second: 15 frames of 0.02 s make 126°.
    [InlineData("frames 1\nkeydown Space\nkeydown Left\nframes 15\nkeyup Left\nkeyup Space")]
    public void Pad_mouse_and_keyboard_launches_at_one_angle_and_charge_end_in_one_place(string launch)
    {
        using var dir = new TempFolder();
        string script = dir.Write("s.txt", $"wait 1\n{launch}\nwait 1\ndump {dir.File("p.json")}\n");
        var (code, _, err) = Run("--headless", "--scene", "Sandbox", "--fixed-dt", "0.02", "--seed", "3", "--script", script);
        Assert.True(code == 0, err);
        var position = Dumped(dir.File("p.json"), "player").GetProperty("position");
        // Where the mouse launch (up and to the left at 126°, 16 frames of charge) ends.
        var mouse = MouseLaunchEnd.Value;
        Assert.Equal(mouse.X, position[0].GetDouble(), 2);
        Assert.Equal(mouse.Y, position[1].GetDouble(), 2);
    }

    /// <summary>
    /// Lazy runs this once and shares the result among the cases above. Seed, scene and step must
    /// match theirs, or the end points can't be compared. A failed assertion in here is kept too
    /// and fails each case that asks for the value.
    /// </summary>
    private static readonly Lazy<(double X, double Y)> MouseLaunchEnd = new(() =>
    {
        using var dir = new TempFolder();
        string script = dir.Write("s.txt", $"wait 1\nframes 1\npress 270 480\nframes 15\nrelease 234.7329 431.459\nwait 1\ndump {dir.File("p.json")}\n");
        var (code, _, err) = Run("--headless", "--scene", "Sandbox", "--fixed-dt", "0.02", "--seed", "3", "--script", script);
        Assert.True(code == 0, err);
        var position = Dumped(dir.File("p.json"), "player").GetProperty("position");
        return (position[0].GetDouble(), position[1].GetDouble());
    });
}

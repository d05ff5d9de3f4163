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
        Assert.Equal(100, dump.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(2.0, dump.RootElement.GetProperty("time").GetDouble(), 4);
        Assert.Equal(dir.File("saves"), Gloop.Engine.GameEngine.Current!.PersistentDataPath);
    }

    [Fact]
    public void The_frame_limit_ends_a_script_early()
    {
        using var dir = new TempFolder();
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
}

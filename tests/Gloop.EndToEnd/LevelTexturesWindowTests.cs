using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// What a level holds on the GPU in the real window (the dump's "gpu" key, the backend's own counters):
/// a Restart keeps the level's textures and uploads nothing again, and leaving the level frees them at
/// once rather than when the collector gets to them.
/// </summary>
public class LevelTexturesWindowTests(XServer x) : IClassFixture<XServer>
{
    [SkippableFact]
    public void A_restart_keeps_the_level_textures_and_home_frees_them_at_once()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        // One restart first, so that what the pause panel, the pressed buttons and the fade show for the
        // first time is on the GPU before the count.
        string script = dir.Write("run.txt", """
            wait 1
            click PauseButton
            wait 0.6
            click RestartButton
            wait 1.5
            dump level.json
            click PauseButton
            wait 0.6
            click RestartButton
            wait 1.5
            dump restarted.json
            click PauseButton
            wait 0.6
            click HomeButton
            wait 1.5
            dump home.json
            """);
        var run = DesktopProcess.Run(x.Display, dir.Path, 120, "--scene", "frost-03", "--fixed-dt", "0.0333", "--seed", "7", "--mute", "--data-dir", dir.File("data"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        JsonElement Gpu(string file)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(file)));
            Assert.Equal(file == "home.json" ? "MainMenu" : "frost-03", doc.RootElement.GetProperty("scene").GetString());
            return doc.RootElement.GetProperty("gpu").Clone();
        }
        var level = Gpu("level.json");
        var restarted = Gpu("restarted.json");
        var home = Gpu("home.json");

        Assert.True(level.GetProperty("textures").GetInt32() > 10, level.ToString());
        // The restart shows the very textures the first build uploaded: none of them freed, none uploaded again.
        Assert.Equal(0, restarted.GetProperty("freed").GetInt64());
        Assert.True(restarted.GetProperty("uploads").GetInt64() == level.GetProperty("uploads").GetInt64(), $"{level} then {restarted}");
        // Home: the level's pictures are freed within a frame of leaving, not minutes later by the collector.
        Assert.True(home.GetProperty("freed").GetInt64() >= 10, home.ToString());
        Assert.True(home.GetProperty("bytes").GetInt64() < restarted.GetProperty("bytes").GetInt64(), $"{restarted} then {home}");
    }

    [Fact]
    public void A_run_without_a_window_has_no_gpu_textures_in_its_dump()
    {
        using var dir = new TempFolder();
        string script = dir.Write("run.txt", "frames 2\ndump state.json\n");
        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--scene", "meadow-01", "--fixed-dt", "0.0333", "--mute", "--data-dir", dir.File("data"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("state.json")));
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("gpu").ValueKind);
    }
}

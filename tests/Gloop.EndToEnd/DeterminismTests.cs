using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The whole executable, headless: a run is a function of its seed, scene, step and script.</summary>
public class DeterminismTests
{
    private const string SpawnToys = """
        wait 0.5
        press 150 300
        frames 20
        release 150 300
        press 400 250
        frames 5
        release 400 250
        press 270 200
        release 270 200
        wait 2
        dump state.json
        """;

    [Theory]
    [InlineData("meadow-01", PlayScripts.LaunchTwice)]
    [InlineData("Toys", SpawnToys)]
    public void The_same_seed_scene_and_script_give_byte_identical_dumps(string scene, string script)
    {
        byte[] first = DumpOfRun(scene, script);
        byte[] second = DumpOfRun(scene, script);

        Assert.True(first.Length > 1000, $"the dump has only {first.Length} bytes");
        Assert.Equal(first, second);
    }

    // Each run gets its own folder, so the second does not start from the first one's saves.
    private static byte[] DumpOfRun(string scene, string script)
    {
        using var dir = new TempFolder();
        string path = dir.Write("run.txt", script);
        var run = DesktopProcess.Run(null, dir.Path, 60,
            "--headless", "--fixed-dt", "0.0166", "--seed", "5", "--scene", scene, "--data-dir", dir.File("saves"), "--script", path);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        return File.ReadAllBytes(dir.File("state.json"));
    }
}

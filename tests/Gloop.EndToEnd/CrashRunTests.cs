using System.Text.Json;
using System.Text.RegularExpressions;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The real executable crashing on purpose (GLOOP_TEST_CRASH): saves first, then the crash file, exit code 3.</summary>
public class CrashRunTests
{
    [Theory]
    [InlineData("main")]
    [InlineData("worker")]
    public void A_crash_finishes_the_saves_and_leaves_a_complete_crash_file_with_exit_code_3(string thread)
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        // A damaged level save: its warning is a log line the report must carry.
        File.WriteAllText(Path.Combine(data, "saves", "LevelSaves.savSn"), "garbage");
        var crash = new Dictionary<string, string> { ["GLOOP_TEST_CRASH"] = thread + ":1" };

        // Each start counts a launch in the player save, written off the main thread as the crash comes.
        string? firstReport = null;
        for (int launch = 1; launch <= 2; launch++)
        {
            var run = DesktopProcess.RunWith(crash, null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--frames", "100", "--data-dir", data);
            Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Contains("gloop: the game crashed: System.InvalidOperationException: forced crash for a test", run.Stderr);
            Assert.Contains("the crash report is " + Path.Combine(data, "crash-"), run.Stderr);
            Assert.Contains("Your progress was saved.", run.Stderr);
            firstReport ??= Regex.Match(run.Stderr, "the crash report is (.+); please send it").Groups[1].Value;
        }

        var reports = Directory.GetFiles(data, "crash-*.txt").Order().ToList();
        Assert.Equal(2, reports.Count);
        Assert.All(reports, r => Assert.Matches(@"^crash-\d{8}-\d{6}(-\d+)?\.txt$", Path.GetFileName(r)));
        // The first run's report: the one that saw the damaged save's warning (the run wrote a good one).
        Assert.Contains(firstReport, reports);
        string report = File.ReadAllText(firstReport!);
        Assert.Contains("version: " + Gloop.BuildVersion.Text, report);
        Assert.Matches(new Regex(@"^platform: .+linux-x64$", RegexOptions.Multiline), report);
        Assert.Contains("scene: MainMenu\n", report);
        Assert.Contains(thread == "main" ? "thread: main\n" : "thread: test crash\n", report);
        Assert.Contains("saves: finished before this report", report);
        Assert.Contains("exception:\nSystem.InvalidOperationException: forced crash for a test (GLOOP_TEST_CRASH), after 1 frames\n   at ", report);
        Assert.Matches(new Regex(@"^log \(the last \d+ lines\):\n(.*\n)*warning: Failed to load file at: \n.*LevelSaves\.savSn\n", RegexOptions.Multiline), report);

        var dump = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--data-dir", data, "--script", dir.Write("dump.txt", $"dump {dir.File("state.json")}\n"));
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        using var state = JsonDocument.Parse(File.ReadAllText(dir.File("state.json")));
        // Both crashed starts kept their save: the dump's run is the third launch.
        Assert.Equal(3, state.RootElement.GetProperty("save").GetProperty("player").GetProperty("UserOpenedApplication").GetInt32());
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "saves"), "*.tmp"));
    }

    [Fact]
    public void A_malformed_crash_request_is_refused_before_the_first_frame()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.RunWith(new Dictionary<string, string> { ["GLOOP_TEST_CRASH"] = "sometimes" }, null, dir.Path, 60, "--headless", "--frames", "1", "--data-dir", dir.File("data"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("GLOOP_TEST_CRASH: 'sometimes' is not main:FRAMES or worker:FRAMES", run.Stderr);
        Assert.False(Directory.Exists(dir.File("data")));
    }
}

/*
 * Checks the pieces that go into a crash report, each without a real crash. LogTail keeps the
 * latest log lines, TestCrash reads the switch that asks for a crash, CrashReport writes the file
 * and CrashReporter finds the active scene.
 */
using Gloop.Desktop;

namespace Gloop.Desktop.Tests.Desktop;

/// <summary>The crash report's parts: the kept log lines, the test-only crash switch, the file's name.</summary>
public class CrashReportTests
{
    [Fact]
    public void The_log_tail_passes_everything_through_and_keeps_the_last_100_whole_lines()
    {
        var inner = new StringWriter();
        var tail = new LogTail(inner);
        for (int i = 0; i < 150; i++) tail.WriteLine("line " + i);
        tail.Write("split ");
        tail.Write('a');
        // One line arrives through three overloads of Write. Its "\r\n" must count as a single
        // line end and stay out of the kept line.
        tail.Write("cross\r\nnext\n".ToCharArray(), 0, 12);
        tail.Write("unfinished");

        var lines = tail.Lines();
        Assert.Equal(LogTail.Capacity + 1, lines.Count);
        Assert.Equal("line 52", lines[0]);
        Assert.Equal(["line 149", "split across", "next", "unfinished"], lines.Skip(97));
        Assert.EndsWith("line 149" + Environment.NewLine + "split across\r\nnext\nunfinished", inner.ToString());
    }

    /// <summary>
    /// Null and empty text parse successfully to a null crash, meaning none is asked for. Frame 0
    /// is valid.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0)]
    [InlineData("", null, 0)]
    [InlineData("main:0", false, 0)]
    [InlineData("main:12", false, 12)]
    [InlineData("worker:3", true, 3)]
    public void The_test_crash_switch_reads_the_thread_and_the_frame(string? value, bool? onWorker, int frame)
    {
        Assert.True(TestCrash.TryParse(value, out var crash, out string? error), error);
        Assert.Equal(onWorker == null ? null : new TestCrash(onWorker.Value, frame), crash);
    }

    /// <summary>
    /// The thread's name is case-sensitive, and the frame must be present and not negative.
    /// </summary>
    [Theory]
    [InlineData("main")]
    [InlineData("main:")]
    [InlineData("main:-1")]
    [InlineData("Main:1")]
    [InlineData("gpu:1")]
    [InlineData("1")]
    public void A_malformed_test_crash_switch_is_named_with_its_rule(string value)
    {
        Assert.False(TestCrash.TryParse(value, out _, out string? error));
        Assert.Equal($"GLOOP_TEST_CRASH: '{value}' is not main:FRAMES or worker:FRAMES", error);
    }

    [Fact]
    public void Two_crashes_in_one_second_get_two_files_and_neither_is_overwritten()
    {
        // The folder does not exist yet, so WriteIn has to create it.
        string folder = Path.Combine(Path.GetTempPath(), "gloop-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = new CrashReport
            {
                Version = "Gloop 1.2.3 (abcdef0)",
                Platform = "test",
                Thread = "main",
                Saves = "finished",
                Exception = new InvalidOperationException("boom"),
                Log = ["warning: one", "warning: two"],
                Time = new DateTimeOffset(2027, 1, 4, 21, 5, 9, TimeSpan.FromHours(1)),
            };
            // Both calls use the same Time and so want the same name; the second gets "-2". The
            // name uses the time's own clock, 21:05:09 at +01:00, not UTC.
            string first = report.WriteIn(folder);
            string second = report.WriteIn(folder);

            Assert.Equal(Path.Combine(folder, "crash-20270104-210509.txt"), first);
            Assert.Equal(Path.Combine(folder, "crash-20270104-210509-2.txt"), second);
            string text = File.ReadAllText(first);
            Assert.Contains("time: 2027-01-04 21:05:09 +01:00\n", text);
            // Scene was not set above, and the report says so instead of leaving the line out.
            Assert.Contains("scene: (none yet)\n", text);
            Assert.EndsWith("log (the last 2 lines):\nwarning: one\nwarning: two\n", text.ReplaceLineEndings("\n"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_report_names_the_scene_of_the_crashing_threads_own_engine()
    {
        string? seen = null;
        // On a thread of its own, so that this engine is the only one it runs.
        var thread = new Thread(() =>
        {
            var engine = new Gloop.Engine.GameEngine();
            engine.Scenes.Register(new Gloop.Engine.Scenes.SceneDefinition("Crashing", _ => new Gloop.Engine.Scenes.SceneObject("here")));
            engine.Scenes.LoadImmediate("Crashing");
            // ActiveScene is passed no engine, so it has to be called on the thread that made this
            // one. Join makes the result ready before it is compared.
            seen = CrashReporter.ActiveScene();
        });
        thread.Start();
        thread.Join();

        Assert.Equal("Crashing", seen);
    }
}

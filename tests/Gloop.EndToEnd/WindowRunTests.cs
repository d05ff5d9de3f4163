/*
 * Starts the program as a child process and judges it from outside: by its exit code, its stderr
 * and stdout, and the files it leaves in a temporary folder. WindowRunTests needs the X display
 * shared through its collection and skips when there is none; it covers a scripted run and one
 * ended by a frame count. BadStartTests covers starts that have to fail with a readable message:
 * bad options, a bad script line, no display, and a display without OpenGL. In each test the
 * folder and script come first, then DesktopProcess.Run, then the checks, with the exit code ahead
 * of any output file.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The real executable in a real window (under Xvfb), driven by an input script.</summary>
[Collection(WindowCollection.Name)]
public class WindowRunTests(XServer x)
{
    [SkippableFact]
    public void A_scripted_run_draws_the_scene_and_dumps_its_state()
    {
        // Skipping throws, so nothing below runs without a display, and the reason shows in the
        // test report.
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string script = dir.Write("run.txt", """
            # let the scene settle, play with the pointer, then look
            wait 0.5
            press 270 480
            frames 3
            move 320 400   # drag up and to the right
            frames 3
            release 330 380
            key Space
            wait 0.5
            screenshot shots/frame.png
            dump state.json
            """);

        // The fixed step makes the number of frames depend on the script alone and not on the
        // machine's speed, which the exact frame count below relies on.
        var run = DesktopProcess.Run(x.Display, dir.Path, 90, "--fixed-dt", "0.0166", "--seed", "7", "--data-dir", dir.File("saves"), "--scene", "meadow-01", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        // A missing sound device or font is said once, not every frame.
        Assert.True(run.Stderr.Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, run.Stderr);

        var png = Png.Read(dir.File("shots/frame.png"));
        // The picture is 540 wide and 960 high, and it needs at least 16 different pixel values,
        // so a blank or one-colour frame fails.
        Assert.Equal((540, 960), (png.Width, png.Height));
        int colours = png.Pixels.Distinct().Count();
        Assert.True(colours >= 16, $"the screenshot has only {colours} colours");

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("state.json")));
        var root = dump.RootElement;
        // The level stays open: the press and the key were play, not a way out.
        Assert.Equal("meadow-01", root.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("player").ValueKind);
        // 0.5 s at 0.0166 s a frame is 31 frames, then 3 + 3, then 31 more.
        Assert.Equal(68, root.GetProperty("frame").GetInt32());
        // Game time is the frame count times the fixed step, 68 × 0.0166 = 1.1288 s, compared to
        // three decimals; wall-clock time plays no part.
        Assert.Equal(68 * 0.0166, root.GetProperty("time").GetDouble(), 3);
        Assert.Contains(root.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "LevelCamera/Main Camera");
    }

    [SkippableFact]
    public void A_run_limited_by_frames_ends_on_its_own()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(x.Display, dir.Path, 60, "--frames", "5", "--fixed-dt", "0.02", "--mute", "--data-dir", dir.File("saves"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
    }
}

/// <summary>Runs that must stop before the first frame: no window or X server is needed.</summary>
public class BadStartTests
{
    /// <summary>
    /// Each case is split at its spaces, so "--seed abc" becomes an option and its value, while
    /// "--fixed-dt" stands last with no value after it. A case can't hold an argument that itself
    /// contains a space.
    /// </summary>
    [Theory]
    [InlineData("--speed", "unknown option '--speed'")]
    [InlineData("--seed abc", "--seed: 'abc'")]
    [InlineData("--fixed-dt", "--fixed-dt needs a value")]
    [InlineData("--scene NoSuchScene", "unknown scene 'NoSuchScene'")]
    public void A_bad_option_is_named_and_the_exit_code_is_not_zero(string args, string message)
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(null, dir.Path, 60, args.Split(' '));
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    [Fact]
    public void A_bad_script_line_is_reported_with_file_and_line_before_anything_runs()
    {
        using var dir = new TempFolder();
        string script = dir.Write("broken.txt", "wait 1\n# fine so far\nscreenshot early.png\npress 10 abc\ndump never.json\n");
        var run = DesktopProcess.Run(null, dir.Path, 60, "--script", script);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains($"{script}:4: ", run.Stderr);
        Assert.Contains("'abc' is not a number", run.Stderr);
        Assert.False(File.Exists(dir.File("never.json")));
        Assert.False(File.Exists(dir.File("early.png")));
    }

    [SkippableFact]
    public void Without_a_display_the_window_run_fails_with_a_message_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter");
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(null, dir.Path, 60, "--frames", "1", "--mute", "--data-dir", dir.File("data"));
        // The code is exactly 1, the program's own refusal; a process ended by a signal would give
        // another number.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("DISPLAY is not set", run.Stderr);
    }

    [SkippableFact]
    public void On_a_display_without_OpenGL_the_window_run_fails_with_one_message_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter");
        // A second X server, started for this test with its GLX extension turned off, accepts
        // connections but offers no OpenGL.
        using var noGlx = XServer.StartPrivate("-extension", "GLX");
        Skip.If(noGlx.Display == null, noGlx.SkipReason);
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(noGlx.Display, dir.Path, 60, "--frames", "5", "--mute", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}; stdout:\n{run.Stdout}\nstderr:\n{run.Stderr}");
        // Empty entries are dropped so that the newline ending the message doesn't count as a
        // second line; Single then fails on zero lines or on two.
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string line = Assert.Single(lines);
        Assert.Equal($"gloop: cannot open a window on the display '{noGlx.Display}': GLX: GLX extension not found (a window needs OpenGL 3.3; use another display, or --headless)", line);
        Assert.DoesNotContain("GLFW", run.Stdout);
    }
}

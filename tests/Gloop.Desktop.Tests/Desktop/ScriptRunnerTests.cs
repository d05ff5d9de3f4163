/*
 * Runs parsed scripts through ScriptRunner against a real GameEngine and checks what the engine's
 * input reports, and in which frame. Play imitates the frame loop: RunUntilBlocked carries out
 * commands until one needs a frame, the engine ticks, the input is logged, and FrameDone tells the
 * runner how much time passed. The order matters, because commands must reach the input before the
 * tick that delivers them. FakeHost stands in for the window and notes screenshots together with
 * the engine's frame count.
 */
using System.Numerics;
using Gloop.Desktop;
using Gloop.Engine;
using Gloop.Engine.Input;

namespace Gloop.Desktop.Tests.Desktop;

public class ScriptRunnerTests
{
    /// <summary>Records screenshots instead of taking them.</summary>
    private sealed class FakeHost : IFrameHost
    {
        /// <summary>
        /// The frame is the engine's count at the moment of the shot, which lets a test prove when
        /// the runner asked for it.
        /// </summary>
        public List<(string Path, int Frame)> Shots { get; } = new();
        /// <summary>
        /// A text here makes each screenshot fail with it; null lets them succeed.
        /// </summary>
        public string? FailWith { get; set; }
        /// <summary>
        /// Has to be set before a screenshot can succeed, since the frame count is read from it.
        /// Tests without screenshots leave it null.
        /// </summary>
        public GameEngine? Engine { get; set; }
        public bool CloseRequested => false;
        public void BeginFrame() { }
        public void Render() { }
        public void Present() { }
        public void Dispose() { }

        public bool TrySaveScreenshot(string fullPath, out string? error)
        {
            error = FailWith;
            if (error != null) return false;
            Shots.Add((fullPath, Engine!.Time.FrameCount));
            return true;
        }
    }

    /// <summary>Runs the script like the frame loop does and records each frame's pointer and key events.</summary>
    private static (ScriptStep End, List<string> Log) Play(string text, GameEngine engine, FakeHost host, float dt = 0.02f, int maxFrames = 1000, Vector2? window = null)
    {
        var runner = new ScriptRunner(InputScript.Parse("t.txt", text, window), engine, host);
        var log = new List<string>();
        for (int i = 0; i < maxFrames; i++)
        {
            // A result other than RunFrame ends the play before another tick, so the frame count
            // stays at what the script asked for.
            var step = runner.RunUntilBlocked();
            if (step != ScriptStep.RunFrame) return (step, log);
            engine.Tick(dt);
            // Within a frame the log order is fixed by these checks and not by the script:
            // pointer, space, south, left, stick. Expected lists must follow it.
            foreach (var e in engine.Input.PointerEvents) log.Add($"{engine.Time.FrameCount}: {(e.Pressed ? "down" : "up")} {e.Position.X} {e.Position.Y}");
            if (engine.Input.GetKeyDown(Key.Space)) log.Add($"{engine.Time.FrameCount}: space down");
            if (engine.Input.GetKeyUp(Key.Space)) log.Add($"{engine.Time.FrameCount}: space up");
            if (engine.Input.GetGamepadButtonDown(GamepadButton.RightFaceDown)) log.Add($"{engine.Time.FrameCount}: south down");
            if (engine.Input.GetGamepadButtonUp(GamepadButton.RightFaceDown)) log.Add($"{engine.Time.FrameCount}: south up");
            if (engine.Input.GetKeyDown(Key.Left)) log.Add($"{engine.Time.FrameCount}: left down");
            if (engine.Input.GetKeyUp(Key.Left)) log.Add($"{engine.Time.FrameCount}: left up");
            if (engine.Input.LeftStick != Vector2.Zero) log.Add($"{engine.Time.FrameCount}: stick {engine.Input.LeftStick.X} {engine.Input.LeftStick.Y}");
            runner.FrameDone(dt);
        }
        // Reached only when maxFrames ticks did not finish the script; it turns an endless wait
        // into a failure.
        throw new Xunit.Sdk.XunitException("the script did not end");
    }

    /// <summary>
    /// A wait ends with the first frame that reaches its time: at 0.0166 s, 60 frames give 0.996 s,
    /// so a 61st is needed. Rounding in fifty added steps of 0.02 must not cost a 51st. In the last
    /// case 0 + 2 + 2 frames make 4.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 0.02f, 50)]
    [InlineData("wait 1", 0.0166f, 61)]
    [InlineData("wait 0.001", 0.02f, 1)]
    [InlineData("wait 0", 0.02f, 0)]
    [InlineData("frames 7", 0.02f, 7)]
    [InlineData("frames 0\nwait 0.1\nframes 2", 0.05f, 4)]
    public void Wait_and_frames_run_exactly_the_frames_they_ask_for(string script, float dt, int frames)
    {
        var engine = new GameEngine();
        var (end, _) = Play(script, engine, new FakeHost(), dt);
        // These scripts have no quit command; running out of commands gives the same result.
        Assert.Equal(ScriptStep.Quit, end);
        Assert.Equal(frames, engine.Time.FrameCount);
    }

    [Fact]
    public void Pointer_commands_arrive_in_the_next_frame_in_view_pixels_with_y_up()
    {
        var engine = new GameEngine();
        // A window of another size: script pixels still cover the whole view.
        engine.Screen.SetSize(270, 480);
        // Script pixels span 540x960 with Y down, the view 270x480 with Y up. Both axes are halved
        // and Y is flipped, so 0,0 becomes 0,480 and 270,480 becomes 135,240. The first frame has
        // passed before the press, which therefore shows in frame 2. The move adds no press or
        // release event.
        var (_, log) = Play("frames 1\npress 0 0\nframes 1\nmove 540 960\nrelease 270 480\nframes 1", engine, new FakeHost());
        Assert.Equal(["2: down 0 480", "3: up 135 240"], log);
    }

    [Fact]
    public void A_key_is_down_for_one_frame_then_up()
    {
        var engine = new GameEngine();
        // The script has no keyup, so the release in frame 2 comes from the key command itself.
        // The third frame would reveal a repeat.
        var (_, log) = Play("key Space\nframes 3", engine, new FakeHost());
        Assert.Equal(["1: space down", "2: space up"], log);
    }

    [Fact]
    public void Pad_is_pressed_for_one_frame_paddown_and_keydown_hold_until_released_and_the_stick_stays()
    {
        var engine = new GameEngine();
        // The pad command lets go by itself in frame 2. Left and the stick are set before frame 3
        // and last through frame 4. Before frame 5 the script lifts Left, presses South and
        // centres the stick, and padup shows in frame 6. The stick's Y is passed on without a
        // flip, unlike pointer positions.
        var (_, log) = Play("pad South\nframes 2\nkeydown Left\nstick 0.5 -1\nframes 2\nkeyup Left\npaddown South\nstick 0 0\nframes 1\npadup South\nframes 1", engine, new FakeHost());
        Assert.Equal(["1: south down", "2: south up", "3: left down", "3: stick 0.5 -1", "4: stick 0.5 -1", "5: south down", "5: left up", "6: south up"], log);
        Assert.True(engine.Input.GamepadConnected);
    }

    [Fact]
    public void With_a_window_size_script_pixels_cover_the_whole_screen()
    {
        var engine = new GameEngine();
        engine.Screen.SetSize(1280, 720);
        // Press and release without a frame between them both arrive in frame 1, in script order.
        // At equal sizes only Y changes: 720 - 0 = 720 and 720 - 360 = 360.
        var (_, log) = Play("press 1279 0\nrelease 640 360\nframes 1", engine, new FakeHost(), window: new Vector2(1280, 720));
        Assert.Equal(["1: down 1279 720", "1: up 640 360"], log);
    }

    [Fact]
    public void A_screenshot_before_any_frame_waits_for_the_first_one_and_paths_become_full()
    {
        var engine = new GameEngine();
        var host = new FakeHost { Engine = engine };
        // Before the first frame there is no picture to save, so the runner asks for one frame by
        // itself. That makes a.png frame 1, and the two frames that follow put b.png at frame 3.
        Play("screenshot a.png\nframes 2\nscreenshot b.png", engine, host);
        Assert.Equal([(Path.GetFullPath("a.png"), 1), (Path.GetFullPath("b.png"), 3)], host.Shots);
    }

    [Fact]
    public void A_failed_screenshot_stops_the_script_with_file_and_line()
    {
        var engine = new GameEngine();
        var host = new FakeHost { Engine = engine, FailWith = "disk full" };
        // The loop is stepped by hand because Play does not hand out the runner, whose Error is
        // needed here.
        var runner = new ScriptRunner(InputScript.Parse("t.txt", "frames 1\n\nscreenshot x.png\ndump y.json"), engine, host);
        Assert.Equal(ScriptStep.RunFrame, runner.RunUntilBlocked());
        engine.Tick(0.02f);
        runner.FrameDone(0.02f);
        Assert.Equal(ScriptStep.Failed, runner.RunUntilBlocked());
        // The message repeats the path as the script wrote it, not the full path the host
        // received.
        Assert.Equal("t.txt:3: screenshot x.png: disk full", runner.Error);
    }

    [Fact]
    public void Quit_ends_the_script_even_with_commands_left()
    {
        var engine = new GameEngine();
        // Running out of commands also reports Quit, so it is the count of 2 instead of 52 that
        // proves the early end.
        var (end, _) = Play("frames 2\nquit\nframes 50", engine, new FakeHost());
        Assert.Equal(ScriptStep.Quit, end);
        Assert.Equal(2, engine.Time.FrameCount);
    }
}

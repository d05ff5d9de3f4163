/*
 * Checks how a script text becomes a list of commands, and how bad input is turned into a
 * ScriptException that a person can act on. Parse takes the file name only for its messages, plus
 * the text and an optional window size; Load takes a path and must deal with the file itself
 * first. The tests share no state: most hand text straight to Parse and compare the resulting
 * commands or the message. The last two go through Load with paths that cannot be read as a normal
 * script.
 */
using System.Numerics;
using Gloop.Desktop;
using Gloop.Engine.Input;

namespace Gloop.Desktop.Tests.Desktop;

public class InputScriptTests
{
    [Fact]
    public void Every_command_parses_with_its_line_number_and_comments_and_blank_lines_are_skipped()
    {
        var script = InputScript.Parse("s.txt", """
            # a comment line

            wait 1.5
            frames 30   # trailing comment
            press 10 20.5
            move -5 1000
            release 600 -1
            key space
            KEY Digit1
            screenshot out/shot #1.png
            dump  /tmp/state dump.json
            keydown Left
            KEYUP left
            pad South
            paddown dpadup
            padup RightFaceRight
            stick -0.5 1
            quit
            """.Replace("\n", "\r\n"));
        // Assert.Collection also fixes the count, and each comparison covers the whole command, so
        // a field the line does not set must keep its default. Command, key and button names
        // ignore case, and South and dpadup are other names for RightFaceDown and LeftFaceUp. The
        // screenshot path ends at "out/shot" because a hash after a space starts a comment. Move
        // and release accept points outside the window, which press refuses.
        Assert.Collection(script.Commands,
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Wait, 3) { Seconds = 1.5f }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Frames, 4) { Frames = 30 }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Press, 5) { Point = new Vector2(10, 20.5f) }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Move, 6) { Point = new Vector2(-5, 1000) }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Release, 7) { Point = new Vector2(600, -1) }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Key, 8) { Key = Key.Space }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Key, 9) { Key = Key.Digit1 }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Screenshot, 10) { Path = "out/shot" }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Dump, 11) { Path = "/tmp/state dump.json" }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.KeyDown, 12) { Key = Key.Left }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.KeyUp, 13) { Key = Key.Left }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Pad, 14) { Button = GamepadButton.RightFaceDown }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.PadDown, 15) { Button = GamepadButton.LeftFaceUp }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.PadUp, 16) { Button = GamepadButton.RightFaceRight }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Stick, 17) { Stick = new Vector2(-0.5f, 1) }, c),
            c => Assert.Equal(new ScriptCommand(ScriptCommandKind.Quit, 18), c));
    }

    [Fact]
    public void Click_takes_the_rest_of_the_line_as_the_button_name()
    {
        // The name keeps its inner space, but the blanks before a trailing comment are cut off.
        var script = InputScript.Parse("s.txt", "click Skip Button\nclick Panel/Rows/PopUpButton   # the first\n");
        Assert.Equal(new ScriptCommand(ScriptCommandKind.Click, 1) { Name = "Skip Button" }, script.Commands[0]);
        Assert.Equal("Panel/Rows/PopUpButton", script.Commands[1].Name);
    }

    [Fact]
    public void A_hash_inside_a_word_is_part_of_a_path()
    {
        // No space stands before this hash, so it does not start a comment as the one in "out/shot
        // #1.png" does.
        var script = InputScript.Parse("s.txt", "dump out/run#2.json\n");
        Assert.Equal("out/run#2.json", script.Commands[0].Path);
    }

    /// <summary>
    /// Several rows hold text that the library's own parsers would accept: float parsing reads NaN,
    /// and Enum.TryParse reads "None", "5" and "A,B". The script parser has to be stricter than
    /// they are. The window's far edge is outside too, so x = 540 fails in a window 540 wide.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "wait takes one number of seconds")]
    [InlineData("wait 1 2", "wait takes one number of seconds")]
    [InlineData("wait -1", "negative")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("frames 2.5", "'2.5' is not a whole number")]
    [InlineData("frames -1", "'-1' is not a whole number")]
    [InlineData("press 10", "press takes X and Y")]
    [InlineData("move 1 2 3", "move takes X and Y")]
    [InlineData("release x 2", "'x' is not a number")]
    [InlineData("press 540 10", "outside the 540x960 window")]
    [InlineData("press 10 -1", "outside the 540x960 window")]
    [InlineData("key", "key takes one key name")]
    [InlineData("key Jump", "'Jump' is not a key name")]
    [InlineData("key None", "'None' is not a key name")]
    [InlineData("key 5", "'5' is not a key name")]
    [InlineData("key A,B", "'A,B' is not a key name")]
    [InlineData("screenshot", "screenshot takes a file path")]
    [InlineData("dump   ", "dump takes a file path")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("click", "click takes a button's object name or the end of its path")]
    [InlineData("click   ", "click takes a button's object name or the end of its path")]
    [InlineData("keydown", "keydown takes one key name")]
    [InlineData("keyup Jump", "keyup: 'Jump' is not a key name")]
    [InlineData("pad", "pad takes one gamepad button name")]
    [InlineData("paddown Jump", "paddown: 'Jump' is not a gamepad button name")]
    [InlineData("padup None", "padup: 'None' is not a gamepad button name")]
    [InlineData("pad South East", "pad takes one gamepad button name")]
    [InlineData("stick 1", "stick takes X and Y")]
    [InlineData("stick 1.5 0", "each axis goes from -1 to 1")]
    [InlineData("stick 0 -2", "each axis goes from -1 to 1")]
    [InlineData("stick up 0", "'up' is not a number")]
    public void A_bad_line_stops_parsing_with_file_line_and_reason(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse("run.txt", "wait 1\n\n" + line + "\nquit\n"));
        Assert.StartsWith("run.txt:3: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void With_a_window_size_presses_are_checked_against_that_window()
    {
        // The point fits 1280x720, but its x of 1200 is beyond the default width of 540. The same
        // text therefore passes here and fails below, where no size is given.
        var script = InputScript.Parse("s.txt", "press 1200 700\n", new Vector2(1280, 720));
        Assert.Equal(new Vector2(1200, 700), script.Commands[0].Point);
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse("s.txt", "press 1200 700\n"));
        Assert.Contains("outside the 540x960 window", e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // The fresh GUID keeps the path from matching a file that is already there.
        string path = Path.Combine(Path.GetTempPath(), "gloop-no-such-script-" + Guid.NewGuid().ToString("N") + ".txt");
        var e = Assert.Throws<ScriptException>(() => InputScript.Load(path));
        Assert.StartsWith(path + ": cannot read the script", e.Message);
    }

    /// <summary>
    /// Reading a FIFO with no writer blocks, and /dev/zero has no end, so the kind of file must be
    /// found out before its content is read. Otherwise this test would hang instead of failing.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    public void A_script_that_is_a_pipe_or_a_device_is_refused_at_once(string kind, string reason)
    {
        string dir = Directory.CreateTempSubdirectory("gloop-script-").FullName;
        string path = Path.Combine(dir, "run.txt");
        if (kind == "fifo")
        {
            // The FIFO must exist before Load looks for it, so the test waits for mkfifo to end.
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            p.WaitForExit();
        }
        else File.CreateSymbolicLink(path, kind);
        // In the device case the path is a symbolic link, yet the expected reason names the
        // character device, so the check has to follow the link to its target.
        var e = Assert.Throws<ScriptException>(() => InputScript.Load(path));
        Assert.Equal($"{path}: cannot read the script: it {reason}", e.Message);
        Directory.Delete(dir, true);
    }
}

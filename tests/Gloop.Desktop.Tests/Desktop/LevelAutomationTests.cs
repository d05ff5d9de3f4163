/*
 * Checks the two text inputs that steer a level from outside: the --mode option, read by
 * CommandLine.TryParse, and the script commands launch and rest, read by InputScript.Parse. The
 * two report trouble differently: TryParse returns false with an error text, while Parse throws a
 * ScriptException. No engine is started; the tests look only at parsed values and messages.
 */
using Gloop.Desktop;

namespace Gloop.Desktop.Tests.Desktop;

/// <summary>The level's automation surface as the executable reads it: --mode, launch and rest.</summary>
public class LevelAutomationTests
{
    [Theory]
    [InlineData("Normal", StageMode.Normal)]
    [InlineData("impossible", StageMode.Impossible)]
    [InlineData("TIMEMODE", StageMode.TimeMode)]
    public void The_mode_is_read_by_name_in_any_case(string text, StageMode mode)
    {
        // The parser's own error is passed as the assertion message, so a failing case shows the
        // reason.
        Assert.True(CommandLine.TryParse(["--mode", text], out var o, out string? error), error);
        Assert.Equal(mode, o.Mode);
    }

    /// <summary>
    /// Enum parsing would take "2" as a value, so numbers have to be refused separately. "Time"
    /// shows that the start of TimeMode is not enough. "--mode" alone splits into a single argument
    /// and so lacks its value.
    /// </summary>
    [Theory]
    [InlineData("--mode 2", "--mode: '2' is not a stage mode")]
    [InlineData("--mode Time", "--mode: 'Time' is not a stage mode")]
    [InlineData("--mode", "--mode needs a value")]
    public void A_bad_mode_names_the_option_and_the_modes(string line, string message)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out string? error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Without_the_option_the_first_scene_plays_Normal()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        Assert.Equal(StageMode.Normal, o.Mode);
        Assert.Contains("--mode MODE", CommandLine.Usage);
    }

    [Fact]
    public void Launch_and_rest_parse_with_their_defaults()
    {
        // The angle may be negative and the charge may be exactly 0. A bare rest gets 10 seconds,
        // while "rest 2.5" replaces that default.
        var script = InputScript.Parse("s.txt", "launch 60 0.95\nlaunch -30.5 0\nrest\nrest 2.5\n");
        Assert.Equal(
            [
                new ScriptCommand(ScriptCommandKind.Launch, 1) { Angle = 60, Charge = 0.95f },
                new ScriptCommand(ScriptCommandKind.Launch, 2) { Angle = -30.5f, Charge = 0 },
                new ScriptCommand(ScriptCommandKind.Rest, 3) { Seconds = 10 },
                new ScriptCommand(ScriptCommandKind.Rest, 4) { Seconds = 2.5f },
            ],
            script.Commands);
    }

    /// <summary>
    /// A charge of 1.5 is a valid number outside 0 to 1, so it gets a range message, whereas "up"
    /// fails as a number and the message names the operand.
    /// </summary>
    [Theory]
    [InlineData("launch 60", "s.txt:1: launch takes ANGLE")]
    [InlineData("launch 60 1.5", "s.txt:1: launch: the charge '1.5' is not between 0 and 1")]
    [InlineData("launch up 0.5", "'up' is not a number (ANGLE)")]
    [InlineData("rest 1 2", "rest takes at most one number")]
    [InlineData("rest -1", "rest: '-1' seconds is negative")]
    public void A_bad_launch_or_rest_line_says_what_is_wrong(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse("s.txt", line));
        Assert.Contains(message, e.Message);
    }
}

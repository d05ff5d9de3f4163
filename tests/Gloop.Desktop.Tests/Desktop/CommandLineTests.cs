/*
 * Feeds argument arrays to CommandLine.TryParse, which returns either true with a DesktopOptions
 * or false with a message for the user. The first tests compare good lines with the options
 * expected, including the defaults left by an empty line. A table of bad lines then fixes the
 * wording of the refusals and the limits on values. Where a parse should succeed, its error is
 * passed to the assertion as the message, so a failing test says what was refused. One test checks
 * BuildVersion.Split instead, which takes the build's version text apart.
 */
using Gloop.Desktop;

namespace Gloop.Desktop.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // "-42" is taken as the seed although it starts with a dash, whereas "--mute" straight
        // after "--scene" counts as a missing value.
        string[] args = ["--data-dir", "/tmp/saves", "--scene", "Demo", "--fullscreen", "--mute", "--seed", "-42", "--headless", "--fixed-dt", "0.0166", "--frames", "120", "--script", "run.txt", "--window", "1280x720", "--audio-out", "out.wav"];
        Assert.True(CommandLine.TryParse(args, out var o, out string? error), error);
        // The whole object is compared by value, so an option that is not given, such as
        // Leaderboard, must also keep its default.
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/saves",
            Scene = "Demo",
            Fullscreen = true,
            Mute = true,
            Seed = -42,
            Headless = true,
            FixedDeltaTime = 0.0166f,
            Frames = 120,
            ScriptPath = "run.txt",
            Window = new WindowSize(1280, 720),
            AudioOut = "out.wav",
        }, o);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080")]
    [InlineData("https://board.example.org/gloop/")]
    public void The_leaderboard_address_is_read_for_one_run(string url)
    {
        Assert.True(CommandLine.TryParse(["--leaderboard", url], out var o, out string? error), error);
        Assert.Equal(new Uri(url), o.Leaderboard);
        // Parsing an empty line afterwards shows that the address does not carry over from one
        // parse to the next.
        Assert.True(CommandLine.TryParse([], out var none, out _));
        Assert.Null(none.Leaderboard);
    }

    /// <summary>
    /// The names are matched in lower case only: "Finish" is among the bad lines below. Leaving the
    /// option out means Interactive, not None.
    /// </summary>
    [Theory]
    [InlineData("interactive", Gloop.Ads.AdsMode.Interactive)]
    [InlineData("finish", Gloop.Ads.AdsMode.Finish)]
    [InlineData("skip", Gloop.Ads.AdsMode.Skip)]
    [InlineData("fail", Gloop.Ads.AdsMode.Fail)]
    [InlineData("none", Gloop.Ads.AdsMode.None)]
    public void The_ads_mode_is_read_by_name(string name, Gloop.Ads.AdsMode mode)
    {
        Assert.True(CommandLine.TryParse(["--ads", name], out var o, out string? error), error);
        Assert.Equal(mode, o.Ads);
        Assert.True(CommandLine.TryParse([], out var none, out _));
        Assert.Equal(Gloop.Ads.AdsMode.Interactive, none.Ads);
    }

    /// <summary>
    /// Null marks a seed or a time step that was not given, which keeps it apart from a number the
    /// user typed.
    /// </summary>
    [Fact]
    public void No_options_means_a_window_on_the_real_clock_with_a_clock_seed()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        Assert.Equal(new DesktopOptions(), o);
        Assert.Null(o.Seed);
        Assert.Null(o.FixedDeltaTime);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("Demo", "unknown option 'Demo'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--scene --mute", "--scene needs a value")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--seed 99999999999", "--seed: '99999999999'")]
    [InlineData("--frames 0", "--frames: '0'")]
    [InlineData("--frames -5", "--frames: '-5'")]
    [InlineData("--frames ten", "--frames: 'ten'")]
    [InlineData("--fixed-dt 0", "--fixed-dt: '0'")]
    [InlineData("--fixed-dt -0.01", "--fixed-dt: '-0.01'")]
    [InlineData("--fixed-dt NaN", "--fixed-dt: 'NaN'")]
    [InlineData("--fixed-dt Infinity", "--fixed-dt: 'Infinity'")]
    [InlineData("--fixed-dt 0,016", "--fixed-dt: '0,016'")]
    [InlineData("--fixed-dt 5", "--fixed-dt: '5'")]
    [InlineData("--mute --data-dir", "--data-dir needs a value")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--ads sometimes", "--ads: 'sometimes' is not a mode (interactive, finish, skip, fail, none)")]
    [InlineData("--ads Finish", "--ads: 'Finish' is not a mode")]
    [InlineData("--window", "--window needs a value")]
    [InlineData("--audio-out", "--audio-out needs a value")]
    [InlineData("--audio-out --mute", "--audio-out needs a value")]
    [InlineData("--window 540", "--window: '540' is not WIDTHxHEIGHT")]
    [InlineData("--window 540x", "--window: '540x'")]
    [InlineData("--window x960", "--window: 'x960'")]
    [InlineData("--window 540*960", "--window: '540*960'")]
    [InlineData("--window 50x960", "--window: '50x960'")]
    [InlineData("--window 540x99999", "--window: '540x99999'")]
    [InlineData("--window -540x960", "--window: '-540x960'")]
    [InlineData("--window 540.5x960", "--window: '540.5x960'")]
    [InlineData("--leaderboard", "--leaderboard needs a value")]
    [InlineData("--leaderboard ftp://127.0.0.1/board", "--leaderboard: 'ftp://127.0.0.1/board' is not an http or https address")]
    [InlineData("--leaderboard 127.0.0.1:5080", "--leaderboard: '127.0.0.1:5080' is not an http or https address")]
    [InlineData("--leaderboard /board", "--leaderboard: '/board' is not an http or https address")]
    public void A_bad_command_line_names_the_option_and_what_is_wrong(string line, string message)
    {
        // The line is split at each single space, so no argument in the table can contain one.
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out string? error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// The x may be in either case. A width of 90 passes while 50 is refused above, so the smallest
    /// width lies between them.
    /// </summary>
    [Theory]
    [InlineData("540x1170", 540, 1170)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("90x160", 90, 160)]
    public void Window_sizes_are_read_as_width_by_height(string text, int w, int h)
    {
        Assert.True(CommandLine.TryParse(["--window", text], out var o, out string? error), error);
        Assert.Equal(new WindowSize(w, h), o.Window);
    }

    [Fact]
    public void Help_is_recognised_and_the_usage_lists_every_option()
    {
        Assert.True(CommandLine.TryParse(["--help"], out var o, out _));
        Assert.True(o.Help);
        // The names are written out by hand, so a new option is checked here only once it is added
        // to this array.
        foreach (string option in new[] { "--data-dir", "--scene", "--fullscreen", "--mute", "--seed", "--headless", "--fixed-dt", "--frames", "--script", "--window", "--audio-out", "--replay", "--version" })
            Assert.Contains(option, CommandLine.Usage);
    }

    [Fact]
    public void Version_is_recognised_and_needs_no_other_option()
    {
        Assert.True(CommandLine.TryParse(["--version"], out var o, out string? error), error);
        Assert.True(o.Version);
        Assert.False(o.Help);
    }

    /// <summary>
    /// The text is split at the plus sign and the commit is cut to seven characters; a shorter one
    /// such as "abc" stays whole. With no plus sign, or nothing after it, the commit is "unknown".
    /// A suffix such as "-beta.1" belongs to the version.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+761471572eface69cb738b014d1e14ee55d77eb6", "0.1.0", "7614715")]
    [InlineData("2.0.0-beta.1+abc", "2.0.0-beta.1", "abc")]
    [InlineData("0.1.0", "0.1.0", "unknown")]
    [InlineData("0.1.0+", "0.1.0", "unknown")]
    public void The_build_version_splits_into_the_version_and_the_short_commit(string informational, string version, string commit)
    {
        Assert.Equal((version, commit), BuildVersion.Split(informational));
    }

    /// <summary>
    /// A replay goes together with --headless but excludes --script and --scene, and the message
    /// must name the option that clashes. One clash stands after --replay and the other before it.
    /// </summary>
    [Fact]
    public void A_replay_file_is_read_and_a_missing_one_is_named()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--replay", "best.gloopreplay"], out var o, out string? error), error);
        Assert.Equal("best.gloopreplay", o.Replay);
        Assert.True(o.Headless);
        Assert.False(CommandLine.TryParse(["--replay"], out _, out error));
        Assert.Contains("--replay", error);
        Assert.False(CommandLine.TryParse(["--replay", "a.gloopreplay", "--script", "s.txt"], out _, out error));
        Assert.Contains("--script", error);
        Assert.False(CommandLine.TryParse(["--scene", "meadow-01", "--replay", "a.gloopreplay"], out _, out error));
        Assert.Contains("--scene", error);
    }
}

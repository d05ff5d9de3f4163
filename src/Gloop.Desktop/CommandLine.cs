/*
 * Turns the argument list into a DesktopOptions record, or into one message that says why it was
 * refused. TryParse walks the arguments once, left to right, and folds each recognised option into
 * a new copy of the record, so a repeated option keeps its last value. Options that carry a value
 * go through TakeValue, which moves the loop's index past that value; refusals of a value or a
 * combination go through Fail. Combinations are judged after the walk, so the order in which
 * options are typed does not matter there. The parse stops at the first problem, so a line with
 * two mistakes reports one.
 */
using System.Globalization;

namespace Gloop.Desktop;

/// <summary>Parses the command line. Nothing runs when it fails: the message names the bad option.</summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text that the parser never reads: an option added to the switch in TryParse needs its
    /// line here by hand, and the values listed here must match what the parse accepts. The column
    /// of the closing quotes sets how much indentation is stripped from each line, so text must not
    /// start to the left of it.
    /// </summary>
    public const string Usage = """
        usage: Gloop.Desktop [options]
          --data-dir DIR   where saves live (default: the per-user application data folder + "Gloop")
          --scene NAME     start in that scene instead of the default one
          --edit NAME      open the level editor on the level NAME of the data folder's levels/ (else of content/levels)
          --replay FILE    play a recorded run (a .gloopreplay file) and print "time S.SSSS"; with --headless as fast as it goes
          --mode MODE      stage mode of the first scene: Normal (default), Impossible or TimeMode
          --fullscreen     borderless window over the whole screen
          --mute           no sound device (the mix still goes to --audio-out)
          --audio-out FILE write all the game's sound to FILE (WAV, 16-bit stereo 48 kHz)
          --seed N         seed of the random numbers (default: from the clock)
          --headless       no window and no GPU: the same frames, nothing drawn (screenshots refused)
          --fixed-dt S     every frame advances exactly S seconds (reproducible runs)
          --frames N       quit after N frames
          --script FILE    run an input script, then quit
          --ads MODE       house ads: interactive (default), finish, skip, fail, none
          --window WxH     open the window (with --headless: the virtual screen) at that size, e.g. 1280x720
          --soak MINUTES   with --headless: random launches on every level (or the --scene level) for
                           MINUTES of simulated time each; one line per level, then the totals
          --no-browser     never open a web page; the request is only recorded (dump "menu"."openedUrl")
          --leaderboard URL the leaderboard server for this run (http or https), over leaderboard.json's
          --version        print "Gloop VERSION (COMMIT)" and exit
          --help           this text
        script commands, one a line ('#' starts a comment):
          wait S | frames N | press X Y | move X Y | release X Y
          key NAME | keydown NAME | keyup NAME
          pad BUTTON | paddown BUTTON | padup BUTTON | stick X Y
          launch ANGLE CHARGE | rest [MAX] | click NAME | screenshot PATH | dump PATH | quit
          editor-place KIND X Y [W H] | editor-select X Y | editor-move DX DY | editor-drag X1 Y1 X2 Y2
          editor-delete | editor-undo | editor-redo | editor-save NAME   (the editor; metres of the level)
          press/move/release X Y are pixels of the window (540x960 unless --window), origin top left.
          BUTTON: South, East, West, North, DPadUp/Down/Left/Right, LeftShoulder, RightShoulder, Start,
          Select, or raylib's names (RightFaceDown, ...). stick X Y: -1..1 each, y up, held until changed.
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says which option is wrong and why.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // Both out values are set before the first argument is read, so an empty list succeeds
        // with the record's defaults. After a failure the record still holds the options read
        // before the bad one, so callers must go by the return value.
        options = new DesktopOptions();
        error = null;
        // The index also moves inside TakeValue. With "--frames 10 --mute", i is 0 at --frames,
        // TakeValue leaves it at 1 on the "10", and the loop's own step brings it to 2, the
        // --mute.
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Names match whole and in exact letter case, so "--Mute" and "--seed=5" both end in
            // the default branch.
            switch (name)
            {
                // Help does not end the walk: the arguments after it are still checked, and a bad
                // one makes the whole parse fail.
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--mute":
                    options = options with { Mute = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--no-browser":
                    options = options with { NoBrowser = true };
                    break;
                case "--data-dir":
                    // The text is kept as typed; whether such a folder exists or can be written is
                    // not looked at here. The same goes for the file options below.
                    if (!TakeValue(args, ref i, out string dir, out error)) return false;
                    options = options with { DataDir = dir };
                    break;
                case "--replay":
                    {
                        // Sections of a switch share one scope for their variables. The braces let
                        // several cases each declare their own v; without them the names would
                        // clash and not compile.
                        if (!TakeValue(args, ref i, out string v, out error)) return false;
                        options = options with { Replay = v };
                        break;
                    }
                case "--scene":
                    if (!TakeValue(args, ref i, out string scene, out error)) return false;
                    options = options with { Scene = scene };
                    break;
                case "--edit":
                    if (!TakeValue(args, ref i, out string edit, out error)) return false;
                    options = options with { Edit = edit };
                    break;
                case "--mode":
                    {
                        if (!TakeValue(args, ref i, out string v, out error)) return false;
                        // The letter case of the mode is free here, unlike that of --ads:
                        // "timemode" gives TimeMode.
                        if (!TryParseMode(v, out var mode))
                            return Fail($"--mode: '{v}' is not a stage mode (Normal, Impossible or TimeMode)", out error);
                        options = options with { Mode = mode };
                        break;
                    }
                case "--script":
                    if (!TakeValue(args, ref i, out string script, out error)) return false;
                    options = options with { ScriptPath = script };
                    break;
                case "--audio-out":
                    if (!TakeValue(args, ref i, out string wav, out error)) return false;
                    options = options with { AudioOut = wav };
                    break;
                case "--leaderboard":
                    {
                        if (!TakeValue(args, ref i, out string v, out error)) return false;
                        // ParseServer answers null for an address it refuses; the pattern tests
                        // for that and names the non-null result in one step.
                        if (Gloop.Leaderboard.LeaderboardSettings.ParseServer(v) is not { } server)
                            return Fail($"--leaderboard: '{v}' is not an http or https address", out error);
                        options = options with { Leaderboard = server };
                        break;
                    }
                case "--ads":
                    {
                        if (!TakeValue(args, ref i, out string v, out error)) return false;
                        // Exact lower-case words only, so "Finish" is refused.
                        if (!TryParseAds(v, out var mode))
                            return Fail($"--ads: '{v}' is not a mode (interactive, finish, skip, fail, none)", out error);
                        options = options with { Ads = mode };
                        break;
                    }
                case "--window":
                    {
                        if (!TakeValue(args, ref i, out string v, out error)) return false;
                        // The size rules belong to WindowSize, and the message takes its limits
                        // from the same type, so changing those constants changes the text too.
                        if (!WindowSize.TryParse(v, out var size))
                            return Fail($"--window: '{v}' is not WIDTHxHEIGHT in pixels (at least {WindowSize.MinWidth}x{WindowSize.MinHeight}, at most {WindowSize.MaxSide} a side)", out error);
                        options = options with { Window = size };
                        break;
                    }
                case "--seed":
                    {
                        if (!TakeValue(args, ref i, out string v, out error)) return false;
                        // A leading sign is allowed, so "--seed -5" gives -5: TakeValue turns away
                        // only values that begin with two dashes. A number outside the int range
                        // fails to parse and gets the same message.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                            return Fail($"--seed: '{v}' is not a whole number", out error);
                        options = options with { Seed = seed };
                        break;
                    }
                case "--frames":
                    {
                        if (!TakeValue(args, ref i, out string v, out error)) return false;
                        // NumberStyles.None takes digits alone, so "+5", "-5" and " 5" fail to
                        // parse, while "0" parses and is stopped by the test against 1.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                            return Fail($"--frames: '{v}' is not a whole number of frames of at least 1", out error);
                        options = options with { Frames = frames };
                        break;
                    }
                case "--soak":
                    {
                        if (!TakeValue(args, ref i, out string v, out error)) return false;
                        // The finite test is needed because float parsing accepts "NaN", and NaN
                        // would pass both comparisons after it. The invariant culture keeps the
                        // decimal point a point whatever the system's language. The upper limit of
                        // 100,000 minutes is itself allowed.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float minutes) || !float.IsFinite(minutes) || minutes <= 0 || minutes > 100_000)
                            return Fail($"--soak: '{v}' is not a number of minutes above 0", out error);
                        options = options with { SoakMinutes = minutes };
                        break;
                    }
                case "--fixed-dt":
                    {
                        if (!TakeValue(args, ref i, out string v, out error)) return false;
                        // The range is above 0 up to and including 1: "0.02" and "1" pass, "0",
                        // "1.5" and "NaN" do not. Exponents such as "2e-2" are read as well.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt <= 0 || dt > 1)
                            return Fail($"--fixed-dt: '{v}' is not a number of seconds above 0 and at most 1", out error);
                        options = options with { FixedDeltaTime = dt };
                        break;
                    }
                default:
                    // A stray word that belongs to no option also lands here, for instance the
                    // second word of a value typed without quotes.
                    return Fail($"unknown option '{name}' (see --help)", out error);
            }
        }
        // From here on the rules concern pairs of options, so they wait until the whole line is
        // read: "--soak 5 --headless" must pass although --soak comes first.
        if (options.SoakMinutes != null && !options.Headless)
            return Fail("--soak needs --headless (it plays as fast as it can, with no window)", out error);
        if (options.SoakMinutes != null && options.ScriptPath != null)
            return Fail("--soak plays by itself: it cannot run with --script", out error);
        // A replay plays its recorded input alone, in the level and mode it was recorded in.
        if (options.Replay != null && (options.ScriptPath != null || options.SoakMinutes != null))
            return Fail($"--replay plays its recorded input alone: it cannot run with {(options.ScriptPath != null ? "--script" : "--soak")}", out error);
        // Only the first clash is named, in the order scene, replay, soak. A script is left out of
        // the test, so --edit may be combined with --script.
        if (options.Edit != null && (options.Scene != null || options.Replay != null || options.SoakMinutes != null))
            return Fail($"--edit opens the editor: it cannot run with {(options.Scene != null ? "--scene" : options.Replay != null ? "--replay" : "--soak")}", out error);
        if (options.Replay != null && options.Scene != null)
            return Fail("--replay opens the level it was recorded in: it cannot run with --scene", out error);
        return true;
    }

    /// <summary>A stage mode by its name, in any letter case; numbers are not modes.</summary>
    public static bool TryParseMode(string text, out StageMode mode)
    {
        // Comparing names, rather than using Enum.TryParse, is what keeps numbers out, since that
        // method would turn "1" into a mode.
        foreach (var m in Enum.GetValues<StageMode>())
            if (string.Equals(m.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                mode = m;
                return true;
            }
        // The out value must be set even on failure; Normal here does not mean that the text was
        // recognised.
        mode = StageMode.Normal;
        return false;
    }

    private static bool TryParseAds(string v, out Gloop.Ads.AdsMode mode)
    {
        // The cast -1 marks an unknown word, and the return tests for it. This relies on the five
        // named modes having values of 0 or more; after a failure the out value is no usable mode.
        mode = v switch
        {
            "interactive" => Gloop.Ads.AdsMode.Interactive,
            "finish" => Gloop.Ads.AdsMode.Finish,
            "skip" => Gloop.Ads.AdsMode.Skip,
            "fail" => Gloop.Ads.AdsMode.Fail,
            "none" => Gloop.Ads.AdsMode.None,
            _ => (Gloop.Ads.AdsMode)(-1),
        };
        return (int)mode >= 0;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        // The name is read before the index moves, so that the message can name the option. On
        // failure the index stays on the option, and on success it rests on the value.
        string name = args[i];
        // An option where the value should be means the value was left out.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Always returns false, so a caller can set the message and leave in a single return
    /// statement.
    /// </summary>
    private static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }
}

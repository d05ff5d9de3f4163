/*
 * Turns the text of an automation script into an ordered list of commands, without running any of
 * them. Load reads the file and passes its text to Parse, which cleans each line and gives what is
 * left to ParseLine; that picks the command by its first word and checks the arguments with Expect
 * and Number. The first bad line throws a ScriptException carrying file name and line number, so a
 * caller gets either a whole script or none. GameRunner.Run hands the finished script to a
 * ScriptRunner, which works on the engine and the host.
 */
using System.Globalization;
using System.Numerics;
using Gloop.Engine.Files;
using Gloop.Engine.Input;

namespace Gloop.Desktop;

/// <summary>
/// An input script for automation: one command a line, '#' at the start of a line or after a space begins
/// a comment. Parsed completely before the first frame, so a bad line never leaves a half-run game.
/// </summary>
public sealed class InputScript
{
    /// <summary>Larger scripts are refused unread.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>The size of the window that script coordinates refer to when the run sets none.</summary>
    public const float WindowWidth = 540, WindowHeight = 960;

    /// <summary>
    /// Private, so a script comes only from Parse, with its lines checked. The list is kept as
    /// given, not copied; Parse drops its own reference on returning.
    /// </summary>
    private InputScript(string fileName, IReadOnlyList<ScriptCommand> commands, Vector2 window)
    {
        FileName = fileName;
        Commands = commands;
        Window = window;
    }

    /// <summary>The window size script coordinates are pixels of (the run's --window, else 540×960).</summary>
    public Vector2 Window { get; }

    /// <summary>The file as named on the command line (used in messages).</summary>
    public string FileName { get; }

    /// <summary>
    /// In file order, without entries for blank or comment lines: an index here is not a line
    /// number, which is why each command is given its own.
    /// </summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Reads and parses a script file; coordinates are pixels of a <paramref name="window"/> (null: 540×960) window.</summary>
    public static InputScript Load(string path, Vector2? window = null)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (RegularFileException e)
        {
            // Reason follows the word "it", so it has to read as the rest of that sentence.
            throw new ScriptException($"{path}: cannot read the script: it {e.Reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The listed failures of opening or reading become a ScriptException that names the
            // path; an exception of another type goes on to the caller unchanged.
            throw new ScriptException($"{path}: cannot read the script: {e.Message}");
        }
        return Parse(path, text, window);
    }

    /// <summary>Parses script text; <paramref name="fileName"/> names it in messages.</summary>
    public static InputScript Parse(string fileName, string text, Vector2? window = null)
    {
        // Used to bound press and kept with the script; coordinates are stored as written, not
        // scaled to it.
        var size = window ?? new Vector2(WindowWidth, WindowHeight);
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counted from 1 over all lines, blank and comment ones included, so messages match
            // what a text editor shows. Declared inside the loop, so the lambda below captures
            // this line's number.
            int lineNo = i + 1;
            // The comment goes first and the trim second: "wait 1  # pause" becomes "wait 1", and
            // a line holding only a comment becomes empty and is skipped.
            string line = StripComment(lines[i].TrimEnd('\r')).Trim();
            if (line.Length == 0) continue;
            commands.Add(ParseLine(line, lineNo, size, m => new ScriptException($"{fileName}:{lineNo}: {m}")));
        }
        return new InputScript(fileName, commands, size);
    }

    /// <summary>
    /// A '#' directly after other text stays: "click Row#2 # second" gives "click Row#2 ". There is
    /// no quoting or escape, so a path or name cannot contain a space followed by '#'.
    /// </summary>
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    /// <summary>
    /// Expects a trimmed line that is not empty. The command returned has only the properties its
    /// verb uses set. The fail delegate builds the exception without throwing it, hence "throw
    /// fail(...)" at each check.
    /// </summary>
    private static ScriptCommand ParseLine(string line, int lineNo, Vector2 window, Func<string, ScriptException> fail)
    {
        int space = line.IndexOfAny([' ', '\t']);
        // Lower-cased so "WAIT 1" works like "wait 1"; the arguments keep their case.
        string verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
        // The arguments in two forms: rest keeps inner spaces for commands taking one free text,
        // args is split at blanks. "screenshot my shot.png" has the rest "my shot.png" but two
        // args.
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                {
                    Expect(args, 1, "wait takes one number of seconds", fail);
                    float s = Number(args[0], "seconds", fail);
                    // Zero is allowed. NaN would slip through this comparison, but Number has
                    // already refused it.
                    if (s < 0) throw fail($"wait: '{args[0]}' seconds is negative");
                    return new ScriptCommand(ScriptCommandKind.Wait, lineNo) { Seconds = s };
                }
            case "frames":
                {
                    Expect(args, 1, "frames takes one whole number", fail);
                    // NumberStyles.None takes digits only, so "-1", "+5" and "1.5" fail, as does a
                    // number too large for an int; 0 passes.
                    if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                        throw fail($"frames: '{args[0]}' is not a whole number of frames");
                    return new ScriptCommand(ScriptCommandKind.Frames, lineNo) { Frames = n };
                }
            case "press" or "move" or "release":
                {
                    Expect(args, 2, $"{verb} takes X and Y in window pixels", fail);
                    var p = new Vector2(Number(args[0], "X", fail), Number(args[1], "Y", fail));
                    // The far edges are outside for a press: in a 540 wide window X may be 0 or
                    // 539.5, but not 540.
                    var kind = verb == "press" ? ScriptCommandKind.Press : verb == "move" ? ScriptCommandKind.Move : ScriptCommandKind.Release;
                    // Moves and releases may leave the window (a drag can end outside it); a press cannot start there.
                    if (kind == ScriptCommandKind.Press && (p.X < 0 || p.X >= window.X || p.Y < 0 || p.Y >= window.Y))
                        throw fail($"press {args[0]} {args[1]} is outside the {window.X:0}x{window.Y:0} window");
                    return new ScriptCommand(kind, lineNo) { Point = p };
                }
            case "key" or "keydown" or "keyup":
                {
                    Expect(args, 1, $"{verb} takes one key name (such as Space, Escape, A, Digit1, F5)", fail);
                    string name = args[0];
                    // Enum.TryParse alone would also take numbers such as "65" and comma lists
                    // such as "A,B"; requiring a leading letter and then only letters and digits
                    // shuts both out. Case does not matter, and None is refused although it is a
                    // member.
                    if (name.Length == 0 || !char.IsLetter(name[0]) || !name.All(char.IsLetterOrDigit) || !Enum.TryParse(name, ignoreCase: true, out Key key) || key == Key.None || !Enum.IsDefined(key))
                        throw fail($"{verb}: '{name}' is not a key name (such as Space, Escape, A, Digit1, F5)");
                    var kind = verb == "key" ? ScriptCommandKind.Key : verb == "keydown" ? ScriptCommandKind.KeyDown : ScriptCommandKind.KeyUp;
                    return new ScriptCommand(kind, lineNo) { Key = key };
                }
            case "pad" or "paddown" or "padup":
                {
                    Expect(args, 1, $"{verb} takes one gamepad button name ({GamepadButtonNames.Examples})", fail);
                    if (!GamepadButtonNames.TryParse(args[0], out var button))
                        throw fail($"{verb}: '{args[0]}' is not a gamepad button name ({GamepadButtonNames.Examples})");
                    var kind = verb == "pad" ? ScriptCommandKind.Pad : verb == "paddown" ? ScriptCommandKind.PadDown : ScriptCommandKind.PadUp;
                    return new ScriptCommand(kind, lineNo) { Button = button };
                }
            case "stick":
                {
                    Expect(args, 2, "stick takes X and Y, each from -1 to 1 (y up)", fail);
                    var v = new Vector2(Number(args[0], "X", fail), Number(args[1], "Y", fail));
                    // The axes are checked one by one, so "1 1" passes although its length is
                    // about 1.41.
                    if (MathF.Abs(v.X) > 1 || MathF.Abs(v.Y) > 1) throw fail($"stick {args[0]} {args[1]}: each axis goes from -1 to 1");
                    return new ScriptCommand(ScriptCommandKind.Stick, lineNo) { Stick = v };
                }
            case "editor-place":
                {
                    if (args.Length is not (3 or 5)) throw fail("editor-place takes KIND X Y and optionally W H (metres of the level)");
                    var p = new Vector2(Number(args[1], "X", fail), Number(args[2], "Y", fail));
                    // Null when W and H are left out, which stays distinct from a given size of "0
                    // 0".
                    Vector2? size = args.Length == 5 ? new Vector2(Number(args[3], "W", fail), Number(args[4], "H", fail)) : null;
                    if (size is { } sz && (sz.X < 0 || sz.Y < 0)) throw fail($"editor-place: the size {args[3]} {args[4]} is negative");
                    return new ScriptCommand(ScriptCommandKind.EditorPlace, lineNo) { Name = args[0], Point = p, Size = size };
                }
            case "editor-select" or "editor-move":
                {
                    // Both verbs store their pair in Point: a position for editor-select, an
                    // offset for editor-move, where negative values are normal.
                    Expect(args, 2, verb == "editor-select" ? "editor-select takes X and Y (metres of the level)" : "editor-move takes DX and DY (metres)", fail);
                    var p = new Vector2(Number(args[0], verb == "editor-select" ? "X" : "DX", fail), Number(args[1], verb == "editor-select" ? "Y" : "DY", fail));
                    return new ScriptCommand(verb == "editor-select" ? ScriptCommandKind.EditorSelect : ScriptCommandKind.EditorMove, lineNo) { Point = p };
                }
            case "editor-drag":
                {
                    Expect(args, 4, "editor-drag takes X1 Y1 X2 Y2 (metres of the level: from, to)", fail);
                    var from = new Vector2(Number(args[0], "X1", fail), Number(args[1], "Y1", fail));
                    var to = new Vector2(Number(args[2], "X2", fail), Number(args[3], "Y2", fail));
                    return new ScriptCommand(ScriptCommandKind.EditorDrag, lineNo) { Point = from, To = to };
                }
            case "editor-delete" or "editor-undo" or "editor-redo":
                Expect(args, 0, $"{verb} takes nothing", fail);
                // Only three verbs reach this switch, so its default arm is editor-redo. A verb
                // added to the case above needs an arm here too.
                return new ScriptCommand(verb switch { "editor-delete" => ScriptCommandKind.EditorDelete, "editor-undo" => ScriptCommandKind.EditorUndo, _ => ScriptCommandKind.EditorRedo }, lineNo);
            case "editor-save":
                Expect(args, 1, "editor-save takes the level's NAME (letters, digits, '-' or '_')", fail);
                return new ScriptCommand(ScriptCommandKind.EditorSave, lineNo) { Name = args[0] };
            case "screenshot" or "dump":
                if (rest.Length == 0) throw fail($"{verb} takes a file path");
                // The path is the whole rest of the line, so it may contain spaces.
                return new ScriptCommand(verb == "dump" ? ScriptCommandKind.Dump : ScriptCommandKind.Screenshot, lineNo) { Path = rest };
            case "launch":
                {
                    Expect(args, 2, "launch takes ANGLE (degrees, 0 right, 90 up) and CHARGE (0 to 1)", fail);
                    float angle = Number(args[0], "ANGLE", fail);
                    float charge = Number(args[1], "CHARGE", fail);
                    // Both ends are allowed. The angle has no range check: 450 or -90 is stored as
                    // written.
                    if (charge < 0 || charge > 1) throw fail($"launch: the charge '{args[1]}' is not between 0 and 1");
                    return new ScriptCommand(ScriptCommandKind.Launch, lineNo) { Angle = angle, Charge = charge };
                }
            case "rest":
                {
                    if (args.Length > 1) throw fail("rest takes at most one number of seconds (default 10)");
                    float max = args.Length == 0 ? 10f : Number(args[0], "seconds", fail);
                    // The message can read args[0] because the default of 10 never gets here; only
                    // a given number can be negative.
                    if (max < 0) throw fail($"rest: '{args[0]}' seconds is negative");
                    return new ScriptCommand(ScriptCommandKind.Rest, lineNo) { Seconds = max };
                }
            case "click":
                if (rest.Length == 0) throw fail("click takes a button's object name or the end of its path");
                return new ScriptCommand(ScriptCommandKind.Click, lineNo) { Name = rest };
            case "quit":
                Expect(args, 0, "quit takes nothing", fail);
                return new ScriptCommand(ScriptCommandKind.Quit, lineNo);
            default:
                // This list is written by hand; a new case above has to be added to it as well.
                throw fail($"unknown command '{verb}' (wait, frames, press, move, release, key, keydown, keyup, pad, paddown, padup, stick, click, launch, rest, screenshot, dump, quit, editor-place, editor-select, editor-move, editor-drag, editor-delete, editor-undo, editor-redo, editor-save)");
        }
    }

    /// <summary>
    /// Runs before a case indexes args, so a missing argument gives the usage message instead of an
    /// index error.
    /// </summary>
    private static void Expect(string[] args, int count, string usage, Func<string, ScriptException> fail)
    {
        if (args.Length != count) throw fail(usage);
    }

    private static float Number(string text, string what, Func<string, ScriptException> fail)
    {
        // Invariant culture makes "1.5" mean the same on every machine. Signs and exponents such
        // as "-2" or "1e3" are accepted. The finite check is needed because "NaN" and "Infinity"
        // parse successfully, and the range checks of the callers rely on it.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw fail($"'{text}' is not a number ({what})");
        return v;
    }
}

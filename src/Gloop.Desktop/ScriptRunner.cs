using System.Numerics;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Player;

namespace Gloop.Desktop;

/// <summary>
/// Plays an <see cref="InputScript"/> into the engine between frames: input commands queue input for the
/// next frame, <c>wait</c> and <c>frames</c> let frames run, <c>screenshot</c> saves the frame just drawn,
/// <c>dump</c> writes the state after it; <c>launch</c> plays a press, drag and release through the same
/// input, and <c>rest</c> lets frames run until the blob rests. Script coordinates are pixels of the script's window (540×960
/// unless the run gives --window) and cover the whole screen, whatever the real window's size. The pad
/// commands play a virtual gamepad, connected from the first of them on.
/// </summary>
internal sealed class ScriptRunner(InputScript script, GameEngine engine, IFrameHost host)
{
    private readonly List<Key> _keysToRelease = new();
    private readonly List<GamepadButton> _buttonsToRelease = new();
    private int _next;
    private int _framesLeft;
    private double _secondsLeft;
    private LaunchGesture? _launch;
    private ScriptCommand _launchCommand;
    private RestWatch? _rest;
    private double _restLeft;
    private bool _rested;
    private float _lastDelta;
    private Vector2? _releaseAt;

    /// <summary>Frames run since the start.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Why the script failed ("file:line: message").</summary>
    public string? Error { get; private set; }

    /// <summary>Runs the commands due now, up to the next one that needs frames to pass.</summary>
    public ScriptStep RunUntilBlocked()
    {
        while (true)
        {
            if (_framesLeft > 0 || _secondsLeft > 1e-6) return ScriptStep.RunFrame;
            _secondsLeft = 0;
            if (_launch != null)
            {
                if (_launch.Next(engine, _lastDelta, out string? why)) return ScriptStep.RunFrame;
                _launch = null;
                if (why != null) return Fail(_launchCommand, "launch: " + why);
                continue;
            }
            if (_rest != null)
            {
                // Frames run until the blob rests or the time is up; neither is an error.
                if (!_rested && _restLeft > 1e-6) return ScriptStep.RunFrame;
                _rest = null;
                continue;
            }
            if (_releaseAt is { } releasePoint)
            {
                // The second half of a click: released a frame after the press.
                _releaseAt = null;
                engine.Input.QueuePointer(PointerButton.Primary, false, releasePoint);
                _framesLeft = 1;
                continue;
            }
            if (_next >= script.Commands.Count) return ScriptStep.Quit;
            var cmd = script.Commands[_next];
            switch (cmd.Kind)
            {
                case ScriptCommandKind.Wait:
                    _secondsLeft = cmd.Seconds;
                    break;
                case ScriptCommandKind.Frames:
                    _framesLeft = cmd.Frames;
                    break;
                case ScriptCommandKind.Press:
                    engine.Input.QueuePointer(PointerButton.Primary, true, ToScreen(cmd.Point));
                    break;
                case ScriptCommandKind.Release:
                    engine.Input.QueuePointer(PointerButton.Primary, false, ToScreen(cmd.Point));
                    break;
                case ScriptCommandKind.Move:
                    engine.Input.SetPointerPosition(ToScreen(cmd.Point));
                    break;
                case ScriptCommandKind.Key:
                    engine.Input.QueueKey(cmd.Key, true);
                    _keysToRelease.Add(cmd.Key);
                    break;
                case ScriptCommandKind.KeyDown or ScriptCommandKind.KeyUp:
                    engine.Input.QueueKey(cmd.Key, cmd.Kind == ScriptCommandKind.KeyDown);
                    break;
                case ScriptCommandKind.Pad:
                    engine.Input.SetGamepadConnected(true);
                    engine.Input.QueueGamepadButton(cmd.Button, true);
                    _buttonsToRelease.Add(cmd.Button);
                    break;
                case ScriptCommandKind.PadDown or ScriptCommandKind.PadUp:
                    engine.Input.SetGamepadConnected(true);
                    engine.Input.QueueGamepadButton(cmd.Button, cmd.Kind == ScriptCommandKind.PadDown);
                    break;
                case ScriptCommandKind.Stick:
                    engine.Input.SetGamepadConnected(true);
                    engine.Input.SetLeftStick(cmd.Stick);
                    break;
                case ScriptCommandKind.Screenshot:
                    // A picture needs a frame: before the first one, let one run and come back.
                    if (FramesRun == 0)
                    {
                        _framesLeft = 1;
                        continue;
                    }
                    if (!host.TrySaveScreenshot(Path.GetFullPath(cmd.Path!), out string? why))
                        return Fail(cmd, $"screenshot {cmd.Path}: {why}");
                    break;
                case ScriptCommandKind.Dump:
                    if (!TryDump(Path.GetFullPath(cmd.Path!), out string? error))
                        return Fail(cmd, $"dump {cmd.Path}: {error}");
                    break;
                case ScriptCommandKind.Launch:
                    _launch = new LaunchGesture(cmd.Angle, cmd.Charge, script.Window, ToScreen);
                    _launchCommand = cmd;
                    _next++;
                    continue;
                case ScriptCommandKind.Rest:
                    _rest = new RestWatch();
                    _restLeft = cmd.Seconds;
                    _rested = false;
                    _next++;
                    continue;
                case ScriptCommandKind.Click:
                    {
                        var button = Gloop.UI.UiProbe.Find(engine, cmd.Name!);
                        if (button is not { Interactable: true } target)
                        {
                            var clickable = Gloop.UI.UiProbe.Buttons(engine).Where(b => b.Clickable).Select(b => b.Button.SceneObject.Name).Distinct().ToList();
                            string list = clickable.Count == 0 ? "none" : string.Join(", ", clickable);
                            string reason = button == null ? "no active button is called" : "the button is not interactable:";
                            return Fail(cmd, $"click: {reason} '{cmd.Name}' (clickable buttons: {list})");
                        }
                        if (!target.OnScreen)
                            return Fail(cmd, $"click: '{cmd.Name}' is off screen (its centre is outside the window)");
                        if (!target.Unmasked)
                            return Fail(cmd, $"click: '{cmd.Name}' is scrolled out of view (its centre is outside its scroll view's mask)");
                        // A press there would land on whatever is on top: the click would do nothing, so the run says so.
                        if (target.CoveredBy != null)
                            return Fail(cmd, $"click: '{cmd.Name}' is covered by '{target.CoveredBy}', which takes a press at its centre");
                        if (!target.TakesPress)
                            return Fail(cmd, $"click: '{cmd.Name}' takes no press at its centre (nothing there is a raycast target)");
                        // The probe measures in the 540×960 automation window; the script's window may be another size.
                        var probeWindow = new Vector2(Gloop.UI.UiProbe.WindowWidth, Gloop.UI.UiProbe.WindowHeight);
                        var at = ToScreen(target.WindowCentre / probeWindow * script.Window);
                        engine.Input.QueuePointer(PointerButton.Primary, true, at);
                        _releaseAt = at;
                        _framesLeft = 1;
                        _next++;
                        continue;
                    }
                case ScriptCommandKind.EditorPlace or ScriptCommandKind.EditorSelect or ScriptCommandKind.EditorMove or ScriptCommandKind.EditorDrag or ScriptCommandKind.EditorDelete
                    or ScriptCommandKind.EditorUndo or ScriptCommandKind.EditorRedo or ScriptCommandKind.EditorSave:
                    {
                        string? refused = cmd.Kind switch
                        {
                            ScriptCommandKind.EditorPlace => Gloop.Editor.EditorCommands.Place(cmd.Name!, cmd.Point, cmd.Size),
                            ScriptCommandKind.EditorSelect => Gloop.Editor.EditorCommands.Select(cmd.Point),
                            ScriptCommandKind.EditorMove => Gloop.Editor.EditorCommands.Move(cmd.Point),
                            ScriptCommandKind.EditorDrag => Gloop.Editor.EditorCommands.Drag(cmd.Point, cmd.To),
                            ScriptCommandKind.EditorDelete => Gloop.Editor.EditorCommands.Delete(),
                            ScriptCommandKind.EditorUndo => Gloop.Editor.EditorCommands.Undo(),
                            ScriptCommandKind.EditorRedo => Gloop.Editor.EditorCommands.Redo(),
                            _ => Gloop.Editor.EditorCommands.Save(engine, cmd.Name!),
                        };
                        if (refused != null) return Fail(cmd, EditorVerb(cmd.Kind) + ": " + refused);
                        break;
                    }
                case ScriptCommandKind.Quit:
                    _next = script.Commands.Count;
                    return ScriptStep.Quit;
            }
            _next++;
        }
    }

    private static string EditorVerb(ScriptCommandKind kind) => kind switch
    {
        ScriptCommandKind.EditorPlace => "editor-place",
        ScriptCommandKind.EditorSelect => "editor-select",
        ScriptCommandKind.EditorMove => "editor-move",
        ScriptCommandKind.EditorDrag => "editor-drag",
        ScriptCommandKind.EditorDelete => "editor-delete",
        ScriptCommandKind.EditorUndo => "editor-undo",
        ScriptCommandKind.EditorRedo => "editor-redo",
        _ => "editor-save",
    };

    /// <summary>After each frame, with the seconds it advanced.</summary>
    public void FrameDone(float deltaSeconds)
    {
        FramesRun++;
        _lastDelta = deltaSeconds;
        if (_rest != null)
        {
            _restLeft -= deltaSeconds;
            _rested = _rest.Update(engine);
        }
        if (_framesLeft > 0) _framesLeft--;
        else if (_secondsLeft > 0) _secondsLeft -= deltaSeconds;
        // A key stroke is down for one frame, then up.
        foreach (var key in _keysToRelease) engine.Input.QueueKey(key, false);
        _keysToRelease.Clear();
        foreach (var button in _buttonsToRelease) engine.Input.QueueGamepadButton(button, false);
        _buttonsToRelease.Clear();
    }

    /// <summary>Script window pixels (top left, y down) to screen pixels (bottom left, y up).</summary>
    public Vector2 ToScreen(Vector2 window) =>
        new(window.X / script.Window.X * engine.Screen.Width,
            (script.Window.Y - window.Y) / script.Window.Y * engine.Screen.Height);

    private bool TryDump(string fullPath, out string? error)
    {
        error = null;
        try
        {
            string? dir = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(fullPath, StateDump.Write(engine));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private ScriptStep Fail(in ScriptCommand cmd, string message)
    {
        Error = $"{script.FileName}:{cmd.Line}: {message}";
        return ScriptStep.Failed;
    }
}

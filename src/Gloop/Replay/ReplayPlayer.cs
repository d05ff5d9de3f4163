using Gloop.Engine;
using Gloop.Engine.Input;

namespace Gloop.Replay;

/// <summary>
/// Plays a recorded run again: loads its level in its mode on its screen, lets the level's
/// <see cref="RunRecorder"/> put back the recorded clocks and random state, and before each frame queues
/// that frame's recorded inputs, then runs the frame with its recorded time. The game sees the same input
/// at the same points of the same frames, so it runs the same steps to the same end.
/// </summary>
public sealed class ReplayPlayer : Gloop.Preferences.IRecordedAssists
{
    private readonly GameEngine _engine;
    private int _frame;
    private int _input;

    private ReplayPlayer(GameEngine engine, RunRecording recording)
    {
        _engine = engine;
        Recording = recording;
    }

    /// <summary>The replay being played by the engine running on the calling thread, if any.</summary>
    public static ReplayPlayer? Current => GameEngine.RunningOrNull is { } engine ? Of(engine) : null;

    /// <summary>The replay being played by <paramref name="engine"/>, if any.</summary>
    public static ReplayPlayer? Of(GameEngine engine) => engine.Services.Find<ReplayPlayer>();

    public RunRecording Recording { get; }

    /// <inheritdoc />
    public Gloop.Preferences.AssistSettings RecordedAssists() => new()
    {
        Speed = Recording.Speed,
        AirLaunches = Recording.AirLaunches,
        SlowCharge = Recording.SlowCharge,
        ToggleCharge = Recording.ToggleCharge,
        AimPreview = Recording.AimPreview,
        ReducedMotion = Recording.ReducedMotion,
        Controls = Recording.Controls?.Clone() ?? new Gloop.Preferences.ControlBindings(),
    };

    /// <summary>Frames played so far.</summary>
    public int Frame => _frame;

    /// <summary>True once every recorded frame has run.</summary>
    public bool Finished => _frame >= Recording.FrameCount;

    /// <summary>The recording the replay itself makes (to compare with the original).</summary>
    public RunRecording? Result => RunRecorder.Of(_engine)?.Recording;

    /// <summary>
    /// Refuses a recording this game cannot play exactly: another game version, an unknown level, or a
    /// map that changed since. <paramref name="name"/> names the file in the message.
    /// </summary>
    /// <exception cref="ReplayException">Why it cannot be played.</exception>
    public static void Check(RunRecording recording, string name, string? levelsFolder = null)
    {
        if (recording.GameVersion != ReplayFile.CurrentGameVersion)
            throw new ReplayException($"{name}: recorded by game version {recording.GameVersion}; this is version {ReplayFile.CurrentGameVersion}");
        string map = Path.Combine(levelsFolder ?? Path.Combine(Gloop.Content.GameContent.Folder, "levels"), recording.Level + ".tmj");
        if (!File.Exists(map))
            throw new ReplayException($"{name}: recorded on level '{recording.Level}', which this game does not have");
        byte[] hash;
        try
        {
            hash = ReplayFile.HashMap(map);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{name}: the map of level '{recording.Level}' cannot be read: {e.Message}");
        }
        if (!hash.AsSpan().SequenceEqual(recording.MapHash))
            throw new ReplayException($"{name}: the map of level '{recording.Level}' has changed since the run was recorded ({Path.GetFileName(map)})");
    }

    /// <summary>Loads the recording's level into <paramref name="engine"/>, ready for <see cref="Step"/>.</summary>
    public static ReplayPlayer Begin(GameEngine engine, RunRecording recording)
    {
        var player = new ReplayPlayer(engine, recording);
        engine.Services.Set(player);
        engine.Services.Set<Gloop.Preferences.IRecordedAssists>(player);
        if (recording.ScreenWidth > 0 && recording.ScreenHeight > 0) engine.Screen.SetSize(recording.ScreenWidth, recording.ScreenHeight);
        Gloop.Startup.FirstScene.Load(engine, recording.Level, recording.Mode);
        return player;
    }

    /// <summary>Queues the next frame's inputs and runs it. False when the run is over.</summary>
    public bool Step()
    {
        if (Finished) return false;
        QueueInputs();
        _engine.Tick(NextDelta);
        FrameRan();
        return !Finished;
    }

    /// <summary>The recorded time of the next frame, seconds.</summary>
    public float NextDelta => Finished ? 0f : Recording.DeltaOf(_frame);

    /// <summary>A host that ticks the engine itself says the next frame has run.</summary>
    public void FrameRan() => _frame++;

    /// <summary>
    /// Null when the replay ended as the recording did (same frame count, timer and position, bit for bit),
    /// else what differs.
    /// </summary>
    public string? Difference()
    {
        var a = Recording;
        var b = Result;
        if (b == null) return "the replay recorded no run";
        if (a.FrameCount != b.FrameCount) return $"the run ended after {b.FrameCount} frames, not {a.FrameCount}";
        if (a.Won != b.Won) return b.Won ? "the run was won, the recorded one was not" : "the run was not won, the recorded one was";
        if (BitConverter.SingleToInt32Bits(a.FinalTime) != BitConverter.SingleToInt32Bits(b.FinalTime))
            return $"the timer ended at {b.FinalTime:R} s, not {a.FinalTime:R} s";
        if (a.FinalPosition != b.FinalPosition) return $"the blob ended at {b.FinalPosition}, not {a.FinalPosition}";
        return null;
    }

    /// <summary>Queues the next frame's recorded inputs without running it (a host that ticks itself).</summary>
    public void QueueInputs()
    {
        var input = _engine.Input;
        var r = Recording;
        while (_input < r.InputCount && r.InputAt(_input).Frame <= _frame)
        {
            var e = r.InputAt(_input++);
            var at = new System.Numerics.Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case ReplayInputKind.PointerDown:
                case ReplayInputKind.PointerUp:
                    input.SetPointerPosition(at);
                    input.QueuePointer((PointerButton)e.Code, e.Kind == ReplayInputKind.PointerDown, at);
                    break;
                case ReplayInputKind.KeyDown: input.QueueKey((Key)e.Code, true); break;
                case ReplayInputKind.KeyUp: input.QueueKey((Key)e.Code, false); break;
                case ReplayInputKind.PadDown: input.QueueGamepadButton((GamepadButton)e.Code, true); break;
                case ReplayInputKind.PadUp: input.QueueGamepadButton((GamepadButton)e.Code, false); break;
                case ReplayInputKind.Stick: input.SetLeftStick(at); break;
                case ReplayInputKind.PadConnection: input.SetGamepadConnected(e.X != 0); break;
            }
        }
    }

    /// <summary>Ends the replay's hold on its engine (the recorder of the next level records afresh).</summary>
    public void End()
    {
        if (Of(_engine) == this) _engine.Services.Set<ReplayPlayer>(null);
        if (_engine.Services.Find<Gloop.Preferences.IRecordedAssists>() == this) _engine.Services.Set<Gloop.Preferences.IRecordedAssists>(null);
    }
}

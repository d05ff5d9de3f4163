using Gloop.Engine.Diagnostics;
using Gloop.Engine.Events;
using Gloop.Engine.Scenes;
using Gloop.Framework;

namespace Gloop.Preferences;

/// <summary>
/// The settings in force (<see cref="AssistSettings"/>): read from settings.json when the service starts,
/// or, in a replay, taken from the recording, so a run plays again with the assists and controls it was
/// played with. A change is applied at once (controls to the engine's actions, the speed to a running
/// level), written to the file, and announced through <see cref="onChanged"/>.
/// </summary>
public sealed class AssistManager : Singleton<AssistManager>
{
    private AssistSettings _settings = new();
    private bool _fromReplay;
    // The exit may write from its own thread (a signal): the settings change and are written under these.
    private readonly object _gate = new(), _writeGate = new();
    private bool _unsaved;

    /// <summary>Raised after every change.</summary>
    public readonly GameEvent onChanged = new();

    private static readonly AssistSettings Defaults = new();

    /// <summary>The settings in force, or the defaults while no service runs (never creates one).</summary>
    public static AssistSettings InForce => HasInstance ? Instance._settings : Defaults;

    /// <summary>The settings in force; change them through <see cref="Change"/>.</summary>
    public AssistSettings Settings => _settings;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        if (Engine.Services.Find<IRecordedAssists>() is { } replay) UseRecorded(replay.RecordedAssists());
        else _settings = AssistSettings.Load(Engine.PersistentDataPath);
        Apply();
    }

    /// <summary>A replay plays with the settings its recording holds; the file is neither read nor written then.</summary>
    public void UseRecorded(AssistSettings recorded)
    {
        _fromReplay = true;
        _settings = recorded;
        Apply();
    }

    /// <summary>Changes the settings with <paramref name="change"/>, applies them, keeps them in the file and tells the listeners.</summary>
    public void Change(Action<AssistSettings> change)
    {
        lock (_gate)
        {
            change(_settings);
            Apply();
            _unsaved = !_fromReplay;
        }
        Commit();
        onChanged.Invoke();
    }

    /// <summary>
    /// Changes and applies the settings like <see cref="Change"/> but leaves the file for <see cref="Commit"/>:
    /// a slider being dragged writes once when it is let go, not at every step. Whoever previews has the
    /// exit <see cref="Commit"/> too, so a game closed mid-drag keeps the last value.
    /// </summary>
    public void Preview(Action<AssistSettings> change)
    {
        lock (_gate)
        {
            change(_settings);
            Apply();
            if (!_fromReplay) _unsaved = true;
        }
        onChanged.Invoke();
    }

    /// <summary>True while a change is applied but not yet in the file.</summary>
    public bool HasUnsavedChange
    {
        get
        {
            lock (_gate) return _unsaved;
        }
    }

    /// <summary>Writes the settings when a change is not in the file yet; safe from the exit's thread.</summary>
    public void Commit()
    {
        string json;
        lock (_gate)
        {
            if (!_unsaved) return;
            _unsaved = false;
            json = _settings.ToJson();
        }
        string path = AssistSettings.PathIn(Engine.PersistentDataPath);
        try
        {
            lock (_writeGate) AssistSettings.Write(Engine.PersistentDataPath, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the settings could not be kept: {e.Message}");
        }
    }

    private void Apply()
    {
        _settings.Controls.ApplyTo(Engine.Input.Actions);
        Engine.Services.Find<IAssistWatcher>()?.OnAssistsChanged(_settings);
    }
}

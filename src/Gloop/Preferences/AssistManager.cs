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
        change(_settings);
        Apply();
        if (!_fromReplay)
        {
            try
            {
                _settings.Save(Engine.PersistentDataPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{AssistSettings.PathIn(Engine.PersistentDataPath)}: the settings could not be kept: {e.Message}");
            }
        }
        onChanged.Invoke();
    }

    private void Apply()
    {
        _settings.Controls.ApplyTo(Engine.Input.Actions);
        Engine.Services.Find<IAssistWatcher>()?.OnAssistsChanged(_settings);
    }
}

namespace Gloop.Preferences;

/// <summary>What hears the settings in force change during a run (the run's recorder registers itself with its engine).</summary>
public interface IAssistWatcher
{
    /// <summary>The settings were applied anew (a change, or a replay's recorded ones).</summary>
    void OnAssistsChanged(AssistSettings settings);
}

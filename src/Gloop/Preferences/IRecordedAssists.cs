namespace Gloop.Preferences;

/// <summary>
/// A replay being played: the assists and controls its run was played with, which the settings in force
/// take instead of the file's (the replay registers itself with its engine).
/// </summary>
public interface IRecordedAssists
{
    /// <summary>A fresh copy of the recorded settings.</summary>
    AssistSettings RecordedAssists();
}

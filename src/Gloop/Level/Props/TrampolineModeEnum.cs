namespace Gloop.Level.Props;

/// <summary>Whether a trampoline cancels the blob's motion before its push.</summary>
public enum TrampolineModeEnum
{
    StopForce = 0,
    AddForce = 1,
}

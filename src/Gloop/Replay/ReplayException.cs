namespace Gloop.Replay;

/// <summary>A replay file that cannot be read or played here; the message names the file and the reason.</summary>
public sealed class ReplayException(string message) : Exception(message);

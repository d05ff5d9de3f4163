namespace Gloop.Level.Maps;

/// <summary>How a trampoline pushes (values of the game's trampoline modes).</summary>
public enum MapTrampolineMode { StopForce = 0, AddForce = 1 }

namespace Gloop.Level.Maps;

/// <summary>The kind of a portal (values of the game's portal types).</summary>
public enum MapPortalType { Finish = 0, Teleport = 1, Trap = 2 }

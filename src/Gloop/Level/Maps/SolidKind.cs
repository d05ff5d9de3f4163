namespace Gloop.Level.Maps;

/// <summary>What a solid is in the map.</summary>
public enum SolidKind { Ground, Wall, Obstacle }

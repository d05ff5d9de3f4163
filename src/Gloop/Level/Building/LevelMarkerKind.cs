namespace Gloop.Level.Building;

/// <summary>What a marker stands for.</summary>
public enum LevelMarkerKind { Point, Crystal, Portal, Flag }

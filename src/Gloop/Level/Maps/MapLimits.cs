namespace Gloop.Level.Maps;

/// <summary>
/// How much a map may hold. Each limit is far above what a level needs (the shipped levels hold at
/// most 30 objects, 7-point polygons and 330 m² of painted solids) and keeps the reading and building
/// of a map at the limit under two seconds; a map past one is refused, the limit named. The reader
/// checks a count before the work it costs (a polygon's length before its crossing test).
/// </summary>
public static class MapLimits
{
    /// <summary>Objects in the map, of every class.</summary>
    public const int MaxObjects = 2000;

    /// <summary>Points of one polygon or polyline.</summary>
    public const int MaxShapePoints = 1000;

    /// <summary>Points of all polygons and polylines together.</summary>
    public const int MaxMapPoints = 5000;

    /// <summary>Tile layers.</summary>
    public const int MaxTileLayers = 16;

    /// <summary>Non-empty tiles of all tile layers together (each can become a solid of its own).</summary>
    public const int MaxSolidTiles = 2000;

    /// <summary>Background layers: image layers and ParallaxLayer objects together.</summary>
    public const int MaxParallaxLayers = 16;

    /// <summary>Square metres of everything drawn with its own texture (solids, tiles, props, platforms), counted by bounding box.</summary>
    public const float MaxPaintedArea = 2000f;

    /// <summary>Tiles across and down the map.</summary>
    public const int MaxTilesAcross = 4096;

    /// <summary>Tiles of the whole grid (width × height).</summary>
    public const int MaxGridCells = 1 << 20;

    /// <summary>Pixels of one tile's width or height.</summary>
    public const int MaxTileSize = 4096;

    /// <summary>Metres of the level's width or height, of its CameraBounds' width, and of a painted object's side.</summary>
    public const float MaxLevelSide = 256f;

    /// <summary>Square metres of the level (its sky is painted over all of it).</summary>
    public const float MaxLevelArea = 40000f;
}

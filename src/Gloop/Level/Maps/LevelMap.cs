using System.Numerics;

namespace Gloop.Level.Maps;

/// <summary>
/// One level as read from a Tiled map: plain data in world metres (y up, origin at the map's bottom-left
/// corner), checked against the level rules. The level builder turns it into scene objects.
/// </summary>
public sealed class LevelMap
{
    internal readonly Dictionary<int, MapObjectDef> ById = new();

    /// <summary>The file the map was read from, as named to the reader.</summary>
    public required string FileName { get; init; }

    /// <summary>SHA-256 of the map's text (hex): two maps with the same hash build the same level.</summary>
    public string SourceHash { get; internal set; } = "";

    /// <summary>Map pixels per metre (map property pixelsPerMetre, 32 by default).</summary>
    public float PixelsPerMetre { get; init; }

    /// <summary>The map's size in metres.</summary>
    public Vector2 Size { get; init; }

    /// <summary>1-based level index, the key of the level's save record.</summary>
    public int LevelIndex { get; init; }

    /// <summary>The world whose looks and music the level takes ("" for the world of its level index).</summary>
    public string World { get; init; } = "";

    /// <summary>The look the level is drawn in: its own world's, else the one of the world its index belongs to.</summary>
    public string Look => World.Length > 0 ? World : Content.GameContent.LookOfLevel(LevelIndex);

    /// <summary>The camera's orthographic size (half the visible height, metres) at the default zoom.</summary>
    public float CameraSize { get; init; }

    /// <summary>Where the blob starts.</summary>
    public required MapObjectDef PlayerStart { get; init; }

    /// <summary>The level's start position for checkpoints (the default checkpoint; the player start unless set).</summary>
    public Vector2 DefaultCheckpoint { get; init; }

    /// <summary>The camera's limits and dead zone (the map's extent when the map has no CameraBounds).</summary>
    public required CameraBoundsDef CameraBounds { get; init; }

    /// <summary>The checkpoint flag, when the map places one.</summary>
    public FlagDef? Flag { get; init; }

    public List<SolidDef> Solids { get; } = new();
    public List<DragZoneDef> DragZones { get; } = new();
    public List<TrampolineDef> Trampolines { get; } = new();
    public List<SpinnerDef> Spinners { get; } = new();
    public List<WobblerDef> Wobblers { get; } = new();
    public List<FallingPlatformDef> FallingPlatforms { get; } = new();
    public List<MoverDef> Movers { get; } = new();

    /// <summary>Crystals in index order (index i is at position i).</summary>
    public List<CrystalDef> Crystals { get; } = new();

    public List<PortalDef> Portals { get; } = new();

    /// <summary>Background layers, far to near, in map order within a depth.</summary>
    public List<ParallaxLayerDef> ParallaxLayers { get; } = new();

    /// <summary>Plain named points and areas that other objects refer to.</summary>
    public List<MapObjectDef> Markers { get; } = new();

    public List<TileLayerDef> TileLayers { get; } = new();

    /// <summary>The designer's route through the level, launch by launch (empty when the map has none).</summary>
    public List<RouteStep> Route { get; } = new();

    /// <summary>The route of Impossible mode where it differs from <see cref="Route"/> (else empty).</summary>
    public List<RouteStep> RouteImpossible { get; } = new();

    /// <summary>The route of TimeMode where it differs from <see cref="Route"/> (else empty).</summary>
    public List<RouteStep> RouteTimeMode { get; } = new();

    /// <summary>The route that wins in <paramref name="mode"/>: the mode's own, else <see cref="Route"/>.</summary>
    public List<RouteStep> RouteFor(StageMode mode) => mode switch
    {
        StageMode.Impossible when RouteImpossible.Count > 0 => RouteImpossible,
        StageMode.TimeMode when RouteTimeMode.Count > 0 => RouteTimeMode,
        _ => Route,
    };

    /// <summary>Any object of the level by its Tiled id (paths included, notes excluded), or null.</summary>
    public MapObjectDef? FindObject(int id) => ById.GetValueOrDefault(id);
}

using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Tweening;

namespace Gloop.Level.Maps;

/// <summary>What a level object is to the blob; the values are those of the game's entity flags.</summary>
[Flags]
public enum MapEntityFlags
{
    None = 0,
    Floor = 1,
    Wall = 2,
    Obstacle = 4,
    CustomDrag = 8,
    Trampoline = 16,
}

/// <summary>How a trampoline pushes (values of the game's trampoline modes).</summary>
public enum MapTrampolineMode { StopForce = 0, AddForce = 1 }

/// <summary>The kind of a portal (values of the game's portal types).</summary>
public enum MapPortalType { Finish = 0, Teleport = 1, Trap = 2 }

/// <summary>How a mover is moved (values of the game's mover movement types).</summary>
public enum MapMoverMovement { Transform = 0, PhysicsBody = 1 }

/// <summary>What a mover does at the end of its waypoints (values of the game's end behaviours).</summary>
public enum MapMoverEnd { ReverseMovement = 0, MoveToBeginning = 1, TeleportToBeginning = 2, Stop = 3 }

/// <summary>Which of the three background depths a parallax layer belongs to.</summary>
public enum MapParallaxDepth { Far = 0, Mid = 1, Near = 2 }

/// <summary>
/// One level as read from a Tiled map: plain data in world metres (y up, origin at the map's bottom-left
/// corner), checked against the level rules. The level builder turns it into scene objects.
/// </summary>
public sealed class LevelMap
{
    internal readonly Dictionary<int, MapObjectDef> ById = new();

    /// <summary>The file the map was read from, as named to the reader.</summary>
    public required string FileName { get; init; }

    /// <summary>Map pixels per metre (map property pixelsPerMetre, 32 by default).</summary>
    public float PixelsPerMetre { get; init; }

    /// <summary>The map's size in metres.</summary>
    public Vector2 Size { get; init; }

    /// <summary>1-based level index, the key of the level's save record.</summary>
    public int LevelIndex { get; init; }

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

    /// <summary>Any object of the level by its Tiled id (paths included, notes excluded), or null.</summary>
    public MapObjectDef? FindObject(int id) => ById.GetValueOrDefault(id);
}

/// <summary>An object of the map: its Tiled id, name, class and geometry.</summary>
public class MapObjectDef
{
    public int Id { get; init; }
    public string Name { get; init; } = "";

    /// <summary>The class as written in Tiled (an alias stays as written).</summary>
    public string ClassName { get; init; } = "";

    public required MapShape Shape { get; init; }

    /// <summary>The object's centre in world metres.</summary>
    public Vector2 Position => Shape.Center;

    public override string ToString() => $"{ClassName} {Id} \"{Name}\"";
}

/// <summary>An object the blob touches: its entity flags and, for drag zones, the drag it applies.</summary>
public class EntityDef : MapObjectDef
{
    public MapEntityFlags Flags { get; init; }

    /// <summary>Linear drag inside the object when <see cref="Flags"/> has CustomDrag.</summary>
    public float LinearDrag { get; init; } = 0.65f;

    /// <summary>Angular drag inside the object when <see cref="Flags"/> has CustomDrag.</summary>
    public float AngularDrag { get; init; } = 0.1f;
}

/// <summary>What a solid is in the map.</summary>
public enum SolidKind { Ground, Wall, Obstacle }

/// <summary>Static level geometry: ground, walls and obstacles (a polyline is an open edge chain).</summary>
public sealed class SolidDef : EntityDef
{
    public SolidKind Kind { get; init; }
}

/// <summary>An area that changes the blob's drag while it is inside.</summary>
public sealed class DragZoneDef : EntityDef;

/// <summary>A pad that launches the blob along its own up direction (turned with the object).</summary>
public sealed class TrampolineDef : EntityDef
{
    public MapTrampolineMode Mode { get; init; }
    public float Force { get; init; } = 800f;

    /// <summary>The push direction: the object's up, turned by its rotation.</summary>
    public Vector2 Up
    {
        get
        {
            float r = Shape.Rotation * Mathf.Deg2Rad;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }
}

/// <summary>A solid that turns about its centre at speed × 100 degrees per second (negative: clockwise).</summary>
public sealed class SpinnerDef : EntityDef
{
    public float Speed { get; init; } = 1f;
}

/// <summary>A polygon whose outline wobbles.</summary>
public sealed class WobblerDef : EntityDef
{
    public float Wobbles { get; init; } = 1f;
}

/// <summary>A platform that falls after the blob lands on it and comes back (seconds of scaled time).</summary>
public sealed class FallingPlatformDef : EntityDef
{
    public float WaitToFall { get; init; } = 4f;
    public float FallDuration { get; init; } = 2.5f;
    public float WaitForRespawn { get; init; } = 4f;
    public float RespawnDuration { get; init; } = 2.5f;
}

/// <summary>One stop of a mover.</summary>
public sealed class WaypointDef
{
    /// <summary>The waypoint object's id, or the path's id for a vertex of a path.</summary>
    public int SourceId { get; init; }

    /// <summary>World metres.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Seconds to wait after arriving.</summary>
    public float Delay { get; init; }

    /// <summary>Speed of the move that ends here when greater than 0, else the mover's speed.</summary>
    public float OverrideSpeed { get; init; }
}

/// <summary>An object carried along waypoints (at least two; waypoint 0 is the start of the list).</summary>
public sealed class MoverDef : EntityDef
{
    public MapMoverMovement MovementType { get; init; }
    public MapMoverEnd EndBehaviour { get; init; }

    /// <summary>Metres per second, positive.</summary>
    public float Speed { get; init; } = 5f;

    public EaseType Easing { get; init; } = EaseType.linear;
    public bool MoveOnStart { get; init; } = true;
    public List<WaypointDef> Waypoints { get; } = new();
}

/// <summary>The camera's limits: the left and right edges bound the camera centre's x; the dead zone is metres below and above the centre.</summary>
public sealed class CameraBoundsDef
{
    /// <summary>The object's id, or 0 when the map's extent is used.</summary>
    public int Id { get; init; }

    public Rect Area { get; init; }
    public float DeadZoneBelow { get; init; } = 3f;
    public float DeadZoneAbove { get; init; } = 2f;
}

/// <summary>A collectible crystal.</summary>
public sealed class CrystalDef : MapObjectDef
{
    /// <summary>0-based index, unique and without gaps across the level (the save data remembers it).</summary>
    public int Index { get; init; }

    public int Amount { get; init; } = 1;
}

/// <summary>A finish, teleport or trap portal.</summary>
public sealed class PortalDef : MapObjectDef
{
    public MapPortalType PortalType { get; init; }

    /// <summary>Where Teleport and Trap send the blob, and where a spent finish teleports.</summary>
    public MapObjectDef Destination { get; internal set; } = null!;

    /// <summary>Shown while a finish portal is spent (the level already completed in this mode); optional.</summary>
    public MapObjectDef? FinishedMarker { get; internal set; }

    /// <summary>The trap's message per language (English at 0, Indonesian at 1); empty when unset.</summary>
    public string[] TrapText { get; init; } = [];
}

/// <summary>The checkpoint flag.</summary>
public sealed class FlagDef : MapObjectDef;

/// <summary>A background layer that moves with the camera by <see cref="Factor"/> (1 fixed on screen, 0 with the world).</summary>
public sealed class ParallaxLayerDef
{
    /// <summary>The object's or image layer's id.</summary>
    public int Id { get; init; }

    public string Name { get; init; } = "";
    public float Factor { get; init; }
    public MapParallaxDepth Depth { get; init; }

    /// <summary>A name of the art variant ("" lets the builder choose from the world's look).</summary>
    public string Look { get; init; } = "";

    /// <summary>The area the layer covers in world metres.</summary>
    public Rect Area { get; init; }
}

/// <summary>A grid of tiles; every non-empty cell is solid with the layer's kind and flags.</summary>
public sealed class TileLayerDef
{
    private readonly uint[] _gids;

    internal TileLayerDef(uint[] gids) => _gids = gids;

    public int Id { get; init; }
    public string Name { get; init; } = "";
    public SolidKind Kind { get; init; }
    public MapEntityFlags Flags { get; init; }
    public int Columns { get; init; }
    public int Rows { get; init; }

    /// <summary>A cell's width and height in metres.</summary>
    public Vector2 CellSize { get; init; }

    /// <summary>World metres of the grid's top-left corner.</summary>
    public Vector2 TopLeft { get; init; }

    /// <summary>The tile id of a cell (0 = empty; flip bits removed); row 0 is the top row.</summary>
    public uint TileAt(int column, int row) => _gids[row * Columns + column];

    public bool IsSolid(int column, int row) => TileAt(column, row) != 0;

    /// <summary>The cell's rectangle in world metres.</summary>
    public Rect CellBounds(int column, int row) =>
        new(TopLeft.X + column * CellSize.X, TopLeft.Y - (row + 1) * CellSize.Y, CellSize.X, CellSize.Y);
}

/// <summary>
/// One launch of the designer's route: the drag direction in degrees (0 right, 90 up), the charge (0..1),
/// and the seconds to wait after the previous launch (null: until the blob rests).
/// </summary>
public readonly record struct RouteStep(float AngleDegrees, float Charge, float? WaitSeconds)
{
    /// <summary>The unit drag direction.</summary>
    public Vector2 Direction => new(MathF.Cos(AngleDegrees * Mathf.Deg2Rad), MathF.Sin(AngleDegrees * Mathf.Deg2Rad));
}

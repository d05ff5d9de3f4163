using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using Gloop.Level.Maps;

namespace Gloop.Level.Building;

/// <summary>
/// On the level's root object: what the map says about the level as a whole, for the level run, the
/// HUD and automation (the state dump, route checks). Written by the level builder.
/// </summary>
public sealed class LevelInfo : Component, Replay.IRecordedLevel
{
    /// <summary>The scene's name (the map file's name without extension).</summary>
    public string LevelName { get; internal set; } = "";

    /// <summary>1-based level index, the key of the level's save record.</summary>
    public int LevelIndex { get; internal set; }

    /// <summary>The map's extent in metres (origin bottom left).</summary>
    public Rect Bounds { get; internal set; }

    /// <summary>The camera's horizontal limits and dead zone.</summary>
    public Rect CameraArea { get; internal set; }

    /// <summary>The level's start position for checkpoints.</summary>
    public Vector3 DefaultCheckpoint { get; internal set; }

    /// <summary>Where the blob starts.</summary>
    public Vector3 PlayerStart { get; internal set; }

    /// <summary>The finish portal's trigger area (empty when the map has no finish).</summary>
    public Rect FinishArea { get; internal set; }

    /// <summary>The designer's route from the start to the finish.</summary>
    public IReadOnlyList<RouteStep> Route { get; internal set; } = [];

    /// <summary>The crystals' parent (its children in index order), the level run's crystal list.</summary>
    public Transform? CrystalsParent { get; internal set; }

    /// <summary>The blob.</summary>
    public Player.DovPlayer? Player { get; internal set; }

    /// <summary>The level run.</summary>
    public Run.LevelSceneInstance? Run { get; internal set; }

    /// <summary>The HUD.</summary>
    public Hud.PaketSceneInstance? Hud { get; internal set; }

    /// <summary>The pause panel.</summary>
    public Hud.PausePanel? Pause { get; internal set; }

    /// <summary>The checkpoint flag's object.</summary>
    public SceneObject? Flag { get; internal set; }

    /// <summary>Every mover and falling platform of the level, for the state dump.</summary>
    public List<MoverWaypoint> Movers { get; } = new();
    public List<FallingPlatform> FallingPlatforms { get; } = new();

    Body2D? Replay.IRecordedLevel.Blob => Player?.Body;
    float Replay.IRecordedLevel.Timer => Run?.Timer ?? 0f;
    bool Replay.IRecordedLevel.HasWon => Hud is { HasWon: true };

    /// <summary>The level's marker objects (portals, crystals, destinations) by Tiled object id.</summary>
    public Dictionary<int, LevelMarker> MarkersById { get; } = new();
}

using Gloop.Engine.Scenes;

namespace Gloop.Level.Building;

/// <summary>
/// A place the map names that a level component acts on: crystals, portals (with their destination),
/// the checkpoint flag, and the plain points they refer to. It holds the map's values; the crystal and
/// portal behaviour attach next to it and read them.
/// </summary>
public sealed class LevelMarker : Component
{
    public LevelMarkerKind Kind { get; internal set; }

    /// <summary>The Tiled object id.</summary>
    public int MapId { get; internal set; }

    /// <summary>Crystal: its 0-based index; otherwise −1.</summary>
    public int CrystalIndex { get; internal set; } = -1;

    /// <summary>Crystal: the currency it is worth.</summary>
    public int CrystalAmount { get; internal set; } = 1;

    /// <summary>Portal: Finish, Teleport or Trap (the values of the game's portal types).</summary>
    public Maps.MapPortalType PortalType { get; internal set; }

    /// <summary>Portal: where the blob is sent.</summary>
    public Transform? Destination { get; internal set; }

    /// <summary>Portal: the object shown while a finish is spent; may be null.</summary>
    public SceneObject? FinishedMarker { get; internal set; }

    /// <summary>Portal: the trap's text per language (English, Indonesian).</summary>
    public string[] TrapText { get; internal set; } = [];
}

namespace Gloop.Level.Maps;

/// <summary>An object the blob touches: its entity flags and, for drag zones, the drag it applies.</summary>
public class EntityDef : MapObjectDef
{
    public MapEntityFlags Flags { get; init; }

    /// <summary>Linear drag inside the object when <see cref="Flags"/> has CustomDrag.</summary>
    public float LinearDrag { get; init; } = 0.65f;

    /// <summary>Angular drag inside the object when <see cref="Flags"/> has CustomDrag.</summary>
    public float AngularDrag { get; init; } = 0.1f;
}

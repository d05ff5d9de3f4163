using System.Diagnostics.CodeAnalysis;

namespace Gloop.Level.Maps;

/// <summary>An object the blob touches: its entity flags and, for drag zones, the drag it applies.</summary>
public class EntityDef : MapObjectDef
{
    public EntityDef()
    {
    }

    /// <summary>A definition with the id, name, class, shape, flags and drags of <paramref name="common"/>.</summary>
    [SetsRequiredMembers]
    public EntityDef(EntityDef common) : base(common)
    {
        Flags = common.Flags;
        LinearDrag = common.LinearDrag;
        AngularDrag = common.AngularDrag;
    }

    public MapEntityFlags Flags { get; init; }

    /// <summary>Linear drag inside the object when <see cref="Flags"/> has CustomDrag.</summary>
    public float LinearDrag { get; init; } = 0.65f;

    /// <summary>Angular drag inside the object when <see cref="Flags"/> has CustomDrag.</summary>
    public float AngularDrag { get; init; } = 0.1f;
}

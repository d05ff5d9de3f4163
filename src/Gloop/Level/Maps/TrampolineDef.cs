using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Level.Maps;

/// <summary>A pad that launches the blob along its own up direction (turned with the object).</summary>
public sealed class TrampolineDef : EntityDef
{
    [SetsRequiredMembers]
    public TrampolineDef(EntityDef common) : base(common)
    {
    }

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

using System.Diagnostics.CodeAnalysis;

namespace Gloop.Level.Maps;

/// <summary>A platform that falls after the blob lands on it and comes back (seconds of scaled time).</summary>
public sealed class FallingPlatformDef : EntityDef
{
    [SetsRequiredMembers]
    public FallingPlatformDef(EntityDef common) : base(common)
    {
    }

    public float WaitToFall { get; init; } = 4f;
    public float FallDuration { get; init; } = 2.5f;
    public float WaitForRespawn { get; init; } = 4f;
    public float RespawnDuration { get; init; } = 2.5f;
}

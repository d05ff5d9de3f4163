namespace Gloop.Level.Maps;

/// <summary>A polygon whose outline wobbles.</summary>
public sealed class WobblerDef : EntityDef
{
    public float Wobbles { get; init; } = 1f;
}

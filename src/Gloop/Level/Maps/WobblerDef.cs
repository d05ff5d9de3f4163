/*
 * Extends a common entity definition with a wobble strength fixed at initialization.
 */
using System.Diagnostics.CodeAnalysis;

namespace Gloop.Level.Maps;

/// <summary>A polygon whose outline wobbles.</summary>
public sealed class WobblerDef : EntityDef
{
    /// <summary>
    /// Turns off the compiler's required-member check, so the base constructor must set them.
    /// </summary>
    [SetsRequiredMembers]
    public WobblerDef(EntityDef common) : base(common)
    {
    }

    public float Wobbles { get; init; } = 1f;
}

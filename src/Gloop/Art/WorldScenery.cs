using Gloop.Engine;

namespace Gloop.Art;

/// <summary>What a world's backgrounds show at each parallax depth.</summary>
public enum WorldScenery
{
    /// <summary>Meadow: soft clouds, rolling hills, bushes and trees.</summary>
    Meadow,
    /// <summary>Frost: an aurora over stars, icy peaks, snowy pines.</summary>
    Frost,
    /// <summary>Foundry: a smoky dusk with steam, chimney towers, pipes.</summary>
    Foundry,
}

using Gloop.Engine;

namespace Gloop.Art;

/// <summary>
/// One world's colours: sky, background rows, the ground's top band (grass, snow, rust), its fill (soil,
/// ice, iron) and stone. Every world has the same members, so level art paints any world the same way.
/// </summary>
public sealed class WorldPalette
{
    public required string Look { get; init; }
    public required WorldScenery Scenery { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color Cloud { get; init; }
    public required Color HillFar { get; init; }
    public required Color HillMid { get; init; }
    public required Color Foliage { get; init; }
    public required Color FoliageDark { get; init; }
    /// <summary>The top band of ground: grass in Meadow, snow in Frost, rust in Foundry.</summary>
    public required Color GrassLight { get; init; }
    public required Color Grass { get; init; }
    public required Color GrassDark { get; init; }
    /// <summary>The ground's fill: soil, packed ice, iron.</summary>
    public required Color Soil { get; init; }
    public required Color SoilDark { get; init; }
    public required Color Stone { get; init; }
    public required Color StoneDark { get; init; }
    /// <summary>Accents: the aurora's second colour, the foundry's glow.</summary>
    public required Color Accent { get; init; }
}

using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>How a level solid is dressed.</summary>
public enum SolidLook
{
    /// <summary>Soil under a thick grass band.</summary>
    Ground,
    /// <summary>Stone with a thin moss band.</summary>
    Wall,
    /// <summary>Pale rock with a grass band.</summary>
    Obstacle,
}

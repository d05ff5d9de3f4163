using System.Numerics;

namespace Gloop.Art;

/// <summary>A polygon whose outline changes at run time (the wobbling island), for its fill to follow.</summary>
public interface IPolygonSource
{
    /// <summary>The outline now, in the source's local space; fewer than three points draw nothing.</summary>
    Vector2[]? Outline { get; }
}

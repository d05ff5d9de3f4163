using Gloop.Engine;

namespace Gloop.Art;

/// <summary>
/// A shape and its colours for <see cref="Raster.Fill{TShader}"/>: the fills of the large pictures (solids,
/// skies, scenery rows), whose per-pixel calls are then inlined instead of made through delegates.
/// Implementations are structs that only read, like the delegates of <see cref="Raster.Fill(Func{float, float, float}, Func{float, float, Color}, float, Engine.Rect?)"/>.
/// </summary>
internal interface IPixelShader
{
    /// <summary>Signed distance in pixels at a pixel centre, negative inside.</summary>
    float Distance(float x, float y);

    /// <summary>The colour at a pixel centre inside the shape.</summary>
    Color Shade(float x, float y);
}

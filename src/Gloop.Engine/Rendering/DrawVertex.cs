using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>One vertex in view pixels (origin top left, y down) with texture coordinates (0..1, v down).</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position; Uv = uv; Color = color;
    }
}

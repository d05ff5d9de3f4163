using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>One command of the frame's draw list.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>The texture of triangles (never null for triangles: solid fills use <see cref="Texture2D.White"/>).</summary>
    public Texture2D? Texture;
    public int IndexStart, IndexCount;
    /// <summary>Text: the string, its top-left corner in view pixels, its size in pixels and colour.</summary>
    public string? Text;
    public Vector2 Position;
    public float Size;
    public Color32 Color;
    public bool Bold;
    /// <summary>Clip rectangle in view pixels (origin top left).</summary>
    public Rect Clip;
}

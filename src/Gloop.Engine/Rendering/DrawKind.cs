namespace Gloop.Engine.Rendering;

/// <summary>What a draw command asks of the backend.</summary>
public enum DrawKind : byte
{
    /// <summary>Textured, vertex-coloured triangles.</summary>
    Triangles,
    /// <summary>One line of text.</summary>
    Text,
    /// <summary>Clip following commands to <see cref="DrawCommand.Clip"/>.</summary>
    ClipBegin,
    /// <summary>Stop clipping.</summary>
    ClipEnd,
}

using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>
/// The frame as a list of backend-neutral commands in view pixels. Built by the engine in the render
/// phase and drawn by the backend; its buffers are reused frame after frame, so building allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int[] _indices = new int[8192];

    public int CommandCount { get; private set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, CommandCount);
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Background colour of the whole view (behind every camera).</summary>
    public Color32 ClearColor { get; set; }

    public void Clear()
    {
        CommandCount = 0;
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Starts a batch of triangles with one texture; write its vertices and indices (indices relative to the
    /// batch's first vertex) into the returned spans.
    /// </summary>
    public void AddTriangles(Texture2D texture, int vertexCount, int indexCount, out Span<DrawVertex> vertices, out Span<int> indices)
    {
        EnsureVertices(vertexCount);
        EnsureIndices(indexCount);
        int baseVertex = VertexCount;
        ref var cmd = ref NextCommand();
        // Merge with the previous batch of the same texture: fewer backend draw calls.
        bool merge = CommandCount > 0 && _commands[CommandCount - 1].Kind == DrawKind.Triangles && _commands[CommandCount - 1].Texture == texture;
        if (merge)
        {
            _commands[CommandCount - 1].IndexCount += indexCount;
        }
        else
        {
            cmd.Kind = DrawKind.Triangles;
            cmd.Texture = texture;
            cmd.IndexStart = IndexCount;
            cmd.IndexCount = indexCount;
            cmd.Text = null;
            CommandCount++;
        }
        vertices = _vertices.AsSpan(VertexCount, vertexCount);
        indices = new Span<int>(_indices, IndexCount, indexCount);
        VertexCount += vertexCount;
        IndexCount += indexCount;
        _pendingBase = baseVertex;
        _pendingIndexStart = IndexCount - indexCount;
        _pendingIndexCount = indexCount;
    }

    private int _pendingBase, _pendingIndexStart, _pendingIndexCount;

    /// <summary>Turns the batch-relative indices of the last <see cref="AddTriangles"/> into absolute ones.</summary>
    public void EndTriangles()
    {
        for (int i = 0; i < _pendingIndexCount; i++) _indices[_pendingIndexStart + i] += _pendingBase;
        _pendingIndexCount = 0;
    }

    /// <summary>Adds a quad from four corners (clockwise on screen from top left) and texture coordinates.</summary>
    public void AddQuad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvTopLeft, Vector2 uvBottomRight, Color32 color)
    {
        AddTriangles(texture, 4, 6, out var v, out var idx);
        v[0] = new DrawVertex(tl, uvTopLeft, color);
        v[1] = new DrawVertex(tr, new Vector2(uvBottomRight.X, uvTopLeft.Y), color);
        v[2] = new DrawVertex(br, uvBottomRight, color);
        v[3] = new DrawVertex(bl, new Vector2(uvTopLeft.X, uvBottomRight.Y), color);
        // Counter-clockwise as seen on a y-down screen: tl, bl, br and tl, br, tr.
        idx[0] = 0; idx[1] = 3; idx[2] = 2;
        idx[3] = 0; idx[4] = 2; idx[5] = 1;
        EndTriangles();
    }

    /// <summary>Adds one line of text with its top-left corner at <paramref name="position"/>.</summary>
    public void AddText(string text, Vector2 position, float size, Color32 color, bool bold)
    {
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawKind.Text;
        cmd.Texture = null;
        cmd.Text = text;
        cmd.Position = position;
        cmd.Size = size;
        cmd.Color = color;
        cmd.Bold = bold;
        CommandCount++;
    }

    public void BeginClip(Rect clip)
    {
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawKind.ClipBegin;
        cmd.Texture = null;
        cmd.Text = null;
        cmd.Clip = clip;
        CommandCount++;
    }

    public void EndClip()
    {
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawKind.ClipEnd;
        cmd.Texture = null;
        cmd.Text = null;
        CommandCount++;
    }

    private ref DrawCommand NextCommand()
    {
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[CommandCount];
    }

    private void EnsureVertices(int n)
    {
        if (VertexCount + n > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + n));
    }

    private void EnsureIndices(int n)
    {
        if (IndexCount + n > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + n));
    }
}

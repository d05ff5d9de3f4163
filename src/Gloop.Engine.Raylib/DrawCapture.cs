using System.Numerics;
using System.Runtime.InteropServices;
using Gloop.Engine.Rendering;
using EngineTexture = Gloop.Engine.Rendering.Texture2D;

namespace Gloop.Engine.Raylib;

/// <summary>
/// What one drawn frame put on screen, for the drawing benchmark's bare baseline: every quad as the
/// renderer handed it to raylib, cut to its clip rectangle where it is not turned (so only the visible
/// part), with the textures' pixels, and the texts. A bare raylib program drawing this file draws the
/// same visible sprites once.
/// </summary>
/// <remarks>
/// The file (little-endian): "GLOOPDRAW1", window width and height, the clear colour (4 bytes); the
/// textures (count; each: width, height, point filter as a byte, the RGBA pixels); the batches (count;
/// each: texture index, -1 for raylib's white texture, quad count, then per corner x, y, u, v and the
/// colour's 4 bytes); the texts (count; each: text, x, y, size, colour, bold).
/// </remarks>
internal sealed class DrawCapture
{
    private readonly string _path;
    private readonly List<EngineTexture> _textures = new();
    private readonly List<(int Texture, List<Vertex> Corners)> _batches = new();
    private readonly List<(string Text, Vector2 At, float Size, Color32 Color, bool Bold)> _texts = new();
    private readonly Vertex[] _quad = new Vertex[4];
    private int _filled;
    private Rect _clip;

    public DrawCapture(string path) => _path = path;

    private readonly record struct Vertex(Vector2 Position, Vector2 Uv, Color32 Color);

    public void Clip(Rect clip) => _clip = clip;

    /// <summary>Starts a batch of quads with a texture (null: raylib's white one).</summary>
    public void Begin(EngineTexture? texture)
    {
        int index = -1;
        if (texture != null)
        {
            index = _textures.IndexOf(texture);
            if (index < 0)
            {
                index = _textures.Count;
                _textures.Add(texture);
            }
        }
        _batches.Add((index, new List<Vertex>()));
        _filled = 0;
    }

    public void Corner(Vector2 position, Vector2 uv, Color32 color)
    {
        _quad[_filled++] = new Vertex(position, uv, color);
        if (_filled < 4) return;
        _filled = 0;
        AddVisible(_batches[^1].Corners);
    }

    public void Text(string text, Vector2 at, float size, Color32 color, bool bold) => _texts.Add((text, at, size, color, bold));

    // An unturned quad is cut to the clip; a turned one (small: the blob, a spinner) goes whole.
    private void AddVisible(List<Vertex> into)
    {
        var q = _quad;
        float x0 = MathF.Min(MathF.Min(q[0].Position.X, q[1].Position.X), MathF.Min(q[2].Position.X, q[3].Position.X));
        float x1 = MathF.Max(MathF.Max(q[0].Position.X, q[1].Position.X), MathF.Max(q[2].Position.X, q[3].Position.X));
        float y0 = MathF.Min(MathF.Min(q[0].Position.Y, q[1].Position.Y), MathF.Min(q[2].Position.Y, q[3].Position.Y));
        float y1 = MathF.Max(MathF.Max(q[0].Position.Y, q[1].Position.Y), MathF.Max(q[2].Position.Y, q[3].Position.Y));
        if (x1 <= _clip.X || x0 >= _clip.XMax || y1 <= _clip.Y || y0 >= _clip.YMax) return;
        bool square = q[0].Position.Y == q[1].Position.Y && q[1].Position.X == q[2].Position.X && q[2].Position.Y == q[3].Position.Y && q[3].Position.X == q[0].Position.X
            && q[0].Color == q[1].Color && q[0].Color == q[2].Color && q[0].Color == q[3].Color;
        if (!square || (x0 >= _clip.X && x1 <= _clip.XMax && y0 >= _clip.Y && y1 <= _clip.YMax))
        {
            into.AddRange(q);
            return;
        }
        for (int i = 0; i < 4; i++) into.Add(q[i] with { Position = Clamp(q[i].Position), Uv = UvAt(Clamp(q[i].Position)) });
    }

    private Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, _clip.X, _clip.XMax), Math.Clamp(p.Y, _clip.Y, _clip.YMax));

    // Texture coordinates are affine over an unturned quad: from corner 0 along x to corner 1, along y to corner 3.
    private Vector2 UvAt(Vector2 p)
    {
        var q = _quad;
        float fx = (p.X - q[0].Position.X) / (q[1].Position.X - q[0].Position.X);
        float fy = (p.Y - q[0].Position.Y) / (q[3].Position.Y - q[0].Position.Y);
        return new Vector2(q[0].Uv.X + fx * (q[1].Uv.X - q[0].Uv.X), q[0].Uv.Y + fy * (q[3].Uv.Y - q[0].Uv.Y));
    }

    public void Write(int width, int height, Color32 clear)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (folder != null) Directory.CreateDirectory(folder);
        using var w = new BinaryWriter(File.Create(_path));
        w.Write("GLOOPDRAW1"u8);
        w.Write(width);
        w.Write(height);
        Write(w, clear);
        w.Write(_textures.Count);
        foreach (var t in _textures)
        {
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(t.Filter == FilterMode.Point);
            w.Write(MemoryMarshal.AsBytes(t.Pixels.AsSpan()));
        }
        var batches = _batches.Where(b => b.Corners.Count > 0).ToList();
        w.Write(batches.Count);
        foreach (var (texture, corners) in batches)
        {
            w.Write(texture);
            w.Write(corners.Count / 4);
            foreach (var c in corners)
            {
                w.Write(c.Position.X);
                w.Write(c.Position.Y);
                w.Write(c.Uv.X);
                w.Write(c.Uv.Y);
                Write(w, c.Color);
            }
        }
        w.Write(_texts.Count);
        foreach (var (text, at, size, color, bold) in _texts)
        {
            w.Write(text);
            w.Write(at.X);
            w.Write(at.Y);
            w.Write(size);
            Write(w, color);
            w.Write(bold);
        }
    }

    private static void Write(BinaryWriter w, Color32 c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }
}

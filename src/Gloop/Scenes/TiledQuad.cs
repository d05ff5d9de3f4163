using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Toys;
using Gloop.UI;

namespace Gloop.Scenes;

/// <summary>
/// A box filled with a repeating texture (a square tile every <see cref="TileSize"/> metres) or one
/// stretched strip (<see cref="TopAligned"/>: the texture's top at the box's top, repeated sideways).
/// </summary>
public sealed class TiledQuad : Renderer
{
    public Texture2D Texture = Texture2D.White;
    public Vector2 Size = Vector2.One;
    public float TileSize = 1f;
    public bool TopAligned;
    private Vector2[] _world = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];

    public override void Render(RenderContext ctx)
    {
        // Tiles are cut at the box's edges; vertices are built once, then moved with the transform.
        int nx = Math.Max(1, (int)MathF.Ceiling(Size.X / TileSize));
        int ny = TopAligned ? 1 : Math.Max(1, (int)MathF.Ceiling(Size.Y / TileSize));
        int quads = nx * ny;
        if (_world.Length != quads * 4)
        {
            _world = new Vector2[quads * 4];
            _uv = new Vector2[quads * 4];
            _indices = new int[quads * 6];
        }
        var m = Transform.LocalToWorldMatrix;
        var half = Size / 2;
        int q = 0;
        for (int iy = 0; iy < ny; iy++)
            for (int ix = 0; ix < nx; ix++, q++)
            {
                float x0 = -half.X + ix * TileSize, x1 = MathF.Min(half.X, x0 + TileSize);
                float y1 = TopAligned ? half.Y : half.Y - iy * TileSize;
                float y0 = TopAligned ? MathF.Max(-half.Y, half.Y - TileSize) : MathF.Max(-half.Y, y1 - TileSize);
                float u1 = (x1 - x0) / TileSize, v1 = (y1 - y0) / TileSize;
                int o = q * 4;
                _world[o] = Project(m, x0, y1); _uv[o] = new Vector2(0, 0);
                _world[o + 1] = Project(m, x1, y1); _uv[o + 1] = new Vector2(u1, 0);
                _world[o + 2] = Project(m, x1, y0); _uv[o + 2] = new Vector2(u1, v1);
                _world[o + 3] = Project(m, x0, y0); _uv[o + 3] = new Vector2(0, v1);
                int k = q * 6;
                _indices[k] = o; _indices[k + 1] = o + 3; _indices[k + 2] = o + 2;
                _indices[k + 3] = o; _indices[k + 4] = o + 2; _indices[k + 5] = o + 1;
            }
        ctx.DrawWorldTriangles(Texture, _world, _uv, _indices, Color.White);
        // Deep boxes reach below a strip texture: fill the rest with its bottom colour.
        if (TopAligned && Size.Y > TileSize)
        {
            var bottom = Texture.GetPixel(Texture.Width / 2, Texture.Height - 1);
            Span<Vector2> w = [Project(m, -half.X, half.Y - TileSize), Project(m, half.X, half.Y - TileSize), Project(m, half.X, -half.Y), Project(m, -half.X, -half.Y)];
            Span<Vector2> uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero];
            Span<int> idx = [0, 3, 2, 0, 2, 1];
            ctx.DrawWorldTriangles(Texture2D.White, w, uv, idx, bottom);
        }
    }

    private static Vector2 Project(in Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }
}

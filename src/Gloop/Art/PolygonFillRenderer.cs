/*
 * Turns an outline of points into a triangle fan and draws it with a gradient texture. Each Render
 * reads the outline from Source, measures its centroid and height in local space, then writes
 * world positions, texture coordinates and indices into buffers kept between frames. The texture
 * comes from PaintGradient, which runs on the first draw that needs it.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// Fills a wobbling polygon's current outline (a fan around its centroid) with a soft vertical gradient
/// texture, so the jelly island reads as a solid shape under its outline.
/// </summary>
public sealed class PolygonFillRenderer : Renderer
{
    // One picture for every engine: painted once, never changed.
    private static readonly Lazy<Texture2D> SharedGradient = new(PaintGradient);

    public IPolygonSource? Source;

    private Vector2[] _world = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];

    public override void Render(RenderContext ctx)
    {
        var pts = Source?.Outline;
        if (pts == null || pts.Length < 3) return;
        int n = pts.Length;
        // Sized exactly, as whole arrays are passed to the draw call; reallocated only when the
        // point count changes.
        if (_world.Length != n + 1)
        {
            _world = new Vector2[n + 1];
            _uv = new Vector2[n + 1];
            _indices = new int[n * 3];
        }
        var m = Transform.LocalToWorldMatrix;
        Vector2 centroid = Vector2.Zero;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            centroid += pts[i];
            minY = MathF.Min(minY, pts[i].Y);
            maxY = MathF.Max(maxY, pts[i].Y);
        }
        centroid /= n;
        // The floor keeps a flat outline from dividing by zero below.
        float span = MathF.Max(1e-3f, maxY - minY);
        for (int i = 0; i < n; i++)
        {
            var w = Vector3.Transform(new Vector3(pts[i], 0), m);
            _world[i] = new Vector2(w.X, w.Y);
            // Local height, not world, sets v, so the gradient turns with the object; the highest
            // point gets 0, the texture's top row.
            _uv[i] = new Vector2(0.5f, (maxY - pts[i].Y) / span);
            // The hub is vertex n: four points give (4,0,1), (4,1,2), (4,2,3), (4,3,0).
            _indices[i * 3] = n;
            _indices[i * 3 + 1] = i;
            _indices[i * 3 + 2] = (i + 1) % n;
        }
        var c = Vector3.Transform(new Vector3(centroid, 0), m);
        _world[n] = new Vector2(c.X, c.Y);
        _uv[n] = new Vector2(0.5f, (maxY - centroid.Y) / span);
        ctx.DrawWorldTriangles(SharedGradient.Value, _world, _uv, _indices, Color.White);
    }

    private static Texture2D PaintGradient()
    {
        var r = new Raster(4, 64);
        // A constant distance of -1 clamps to full coverage everywhere.
        r.Fill((_, _) => -1f, (_, y) =>
        {
            float t = y / 64f;
            var col = Color.Lerp(Palette.Interactive.Light, Palette.Interactive.Mid, Raster.Smoothstep(0.1f, 0.55f, t));
            return Color.Lerp(col, Palette.Interactive.Dark, Raster.Smoothstep(0.55f, 1f, t));
        });
        return r.ToTexture("wobbler-fill");
    }
}

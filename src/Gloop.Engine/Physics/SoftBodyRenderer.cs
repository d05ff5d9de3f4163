using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.Physics;

/// <summary>
/// Draws a <see cref="SoftBody2D"/> as its <see cref="Sprite"/> stretched over the ring as a triangle fan, so
/// the picture squashes and wobbles with the points: the fan's centre is the points' centroid, its rim the
/// ring pushed out by the point radius and smoothed through the points.
/// </summary>
public sealed class SoftBodyRenderer : Renderer
{
    private Vector2[] _ring = [];
    private Vector2[] _outline = [];
    private Vector2[] _meshPositions = [];
    private Vector2[] _meshUv = [];
    private int[] _meshIndices = [];
    private int _meshPoints = -1, _meshSubdivisions = -1;

    /// <summary>The soft body drawn; the one on this object when not set.</summary>
    public SoftBody2D? Body { get; set; }

    /// <summary>The picture stretched over the ring; its rect is mapped as a circle. Without one the ring is filled with <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Extra outline vertices between neighbouring points, on a smooth curve through them (default 2, 0..8).</summary>
    public int Subdivisions { get; set; } = 2;

    /// <summary>The drawn outline (world metres) after the last render or <see cref="ComputeOutline"/>; vertex 0 is the fan's centre.</summary>
    internal ReadOnlySpan<Vector2> Mesh => _meshPositions;

    private void AllocateMesh(int n, int s)
    {
        int ring = n * s;
        _ring = new Vector2[n];
        _outline = new Vector2[n];
        _meshPositions = new Vector2[ring + 1];
        _meshUv = new Vector2[ring + 1];
        _meshIndices = new int[ring * 3];
        for (int j = 0; j < ring; j++)
        {
            _meshIndices[j * 3] = 0;
            _meshIndices[j * 3 + 1] = 1 + j;
            _meshIndices[j * 3 + 2] = 1 + (j + 1) % ring;
        }
        _meshPoints = n;
        _meshSubdivisions = s;
    }

    /// <summary>Builds the fan: the centroid of the points, then the outline pushed out by the point radius and smoothed.</summary>
    internal int ComputeOutline()
    {
        var body = Body ??= GetComponent<SoftBody2D>();
        if (body == null) return 0;
        var points = body.Points;
        int n = points.Count;
        if (n < 3) return 0;
        int s = Math.Clamp(Subdivisions, 0, 8) + 1;
        if (n != _meshPoints || s != _meshSubdivisions) AllocateMesh(n, s);
        var c = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            // The transforms, not the bodies: with interpolation they are where this frame shows the points.
            var p = points[i].Transform.Position;
            _ring[i] = new Vector2(p.X, p.Y);
            c += _ring[i];
        }
        c /= n;
        var scale = body.Transform.LossyScale;
        float pr = body.PointRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        for (int i = 0; i < n; i++)
        {
            var d = _ring[(i + 1) % n] - _ring[(i + n - 1) % n];
            // Outward normal of a counter-clockwise ring; fall back to the radial direction when degenerate.
            var normal = new Vector2(d.Y, -d.X);
            float len = normal.Length();
            normal = len > 1e-6f ? normal / len : Mathf.NormalizedOrZero(_ring[i] - c);
            _outline[i] = _ring[i] + normal * pr;
        }

        Vector2 uvC, uvH;
        if (Sprite != null)
        {
            var (tl, br) = Sprite.Uv;
            uvC = (tl + br) * 0.5f;
            uvH = (br - tl) * 0.5f;
        }
        else
        {
            uvC = new Vector2(0.5f, 0.5f);
            uvH = Vector2.Zero;
        }
        _meshPositions[0] = c;
        _meshUv[0] = uvC;
        for (int i = 0; i < n; i++)
        {
            var p0 = _outline[(i + n - 1) % n];
            var p1 = _outline[i];
            var p2 = _outline[(i + 1) % n];
            var p3 = _outline[(i + 2) % n];
            for (int k = 0; k < s; k++)
            {
                float t = (float)k / s;
                int v = 1 + i * s + k;
                _meshPositions[v] = k == 0 ? p1 : CatmullRom(p0, p1, p2, p3, t);
                float a = MathF.Tau * (i + t) / n;
                // v grows downward in texture space while y grows upward in the world.
                _meshUv[v] = new Vector2(uvC.X + MathF.Cos(a) * uvH.X, uvC.Y - MathF.Sin(a) * uvH.Y);
            }
        }
        return _meshPositions.Length;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The ring's points pushed out by their radius, boxed (the smoothed outline stays within a hair of it).</summary>
    public override bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        var body = Body ??= GetComponent<SoftBody2D>();
        if (body == null || body.Points.Count < 3) return false;
        var points = body.Points;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].Transform.Position;
            var q = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        var scale = body.Transform.LossyScale;
        // Twice the point radius: the smoothing curve may bulge a little past the pushed-out ring.
        float pad = 2f * body.PointRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        bounds = new Rect(min.X - pad, min.Y - pad, max.X - min.X + 2 * pad, max.Y - min.Y + 2 * pad);
        return true;
    }

    public override void Render(RenderContext ctx)
    {
        if (Color.A <= 0 || ComputeOutline() == 0) return;
        ctx.DrawWorldTriangles(Sprite?.Texture ?? Texture2D.White, _meshPositions, _meshUv, _meshIndices, Color);
    }
}

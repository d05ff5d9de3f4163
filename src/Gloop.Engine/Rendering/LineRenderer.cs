using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>
/// A polyline of <see cref="PositionCount"/> points drawn as a strip whose width and colour blend from start
/// to end. Points are world metres (or local to the object when <see cref="UseWorldSpace"/> is false).
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Number of points; growing keeps the old points and adds zeros.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = default;
            _count = value;
        }
    }

    /// <summary>Width at the first point in metres (default 0.1).</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point in metres (default 0.1).</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>When true the last point joins the first.</summary>
    public bool Loop { get; set; }

    /// <summary>When true (default) points are world positions; otherwise local to the object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Segments of the half-circle at each open end (0 = square ends). Default 0.</summary>
    public int CapVertices { get; set; }

    /// <summary>Texture stretched along the line (white by default).</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Sets point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    /// <summary>Replaces all points (and <see cref="PositionCount"/>) with <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    private Vector2[] _world = new Vector2[4];
    private float[] _along = new float[4];

    /// <summary>
    /// Draws the strip: two vertices per point, offset along the mitred normal (limited to twice the half
    /// width at sharp corners), width and colour blended by the distance along the line, plus round caps.
    /// </summary>
    public override void Render(RenderContext ctx)
    {
        int n = _count;
        if (n < 2 || (StartColor.A <= 0 && EndColor.A <= 0)) return;
        if (_world.Length < n + 1)
        {
            _world = new Vector2[n + 1];
            _along = new float[n + 1];
        }
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            var p = UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m);
            _world[i] = new Vector2(p.X, p.Y);
        }
        bool loop = Loop && n > 2;
        int pts = loop ? n + 1 : n;
        if (loop) _world[n] = _world[0];
        float total = 0;
        _along[0] = 0;
        for (int i = 1; i < pts; i++)
        {
            total += Vector2.Distance(_world[i - 1], _world[i]);
            _along[i] = total;
        }
        if (total <= 1e-6f) return;

        int caps = loop ? 0 : Math.Clamp(CapVertices, 0, 32);
        int capVerts = caps > 0 ? 2 * (caps + 2) : 0;
        int vCount = pts * 2 + capVerts;
        int iCount = (pts - 1) * 6 + (caps > 0 ? 2 * caps * 3 : 0);
        ctx.List.AddTriangles(Texture ?? Texture2D.White, vCount, iCount, out var v, out var idx);

        for (int i = 0; i < pts; i++)
        {
            var prev = i > 0 ? _world[i - 1] : loop ? _world[n - 1] : _world[i];
            var next = i < pts - 1 ? _world[i + 1] : loop ? _world[1] : _world[i];
            var dIn = Mathf.NormalizedOrZero(_world[i] - prev);
            var dOut = Mathf.NormalizedOrZero(next - _world[i]);
            var nIn = new Vector2(-dIn.Y, dIn.X);
            var nOut = new Vector2(-dOut.Y, dOut.X);
            var miter = Mathf.NormalizedOrZero(nIn + nOut);
            if (miter == Vector2.Zero) miter = nOut != Vector2.Zero ? nOut : nIn;
            float cos = Vector2.Dot(miter, nOut != Vector2.Zero ? nOut : nIn);
            float t = _along[i] / total;
            float half = Mathf.LerpUnclamped(StartWidth, EndWidth, t) * 0.5f;
            float len = half / MathF.Max(cos, 0.5f);
            Color32 c = Color.LerpUnclamped(StartColor, EndColor, t);
            v[i * 2] = new DrawVertex(ctx.WorldToView(_world[i] + miter * len), new Vector2(t, 0), c);
            v[i * 2 + 1] = new DrawVertex(ctx.WorldToView(_world[i] - miter * len), new Vector2(t, 1), c);
        }
        int k = 0;
        for (int i = 0; i < pts - 1; i++)
        {
            int a = i * 2;
            idx[k++] = a; idx[k++] = a + 1; idx[k++] = a + 3;
            idx[k++] = a; idx[k++] = a + 3; idx[k++] = a + 2;
        }
        if (caps > 0)
        {
            int baseV = pts * 2;
            AddCap(ctx, v, idx, ref k, baseV, _world[0], _world[0] - _world[1], StartWidth * 0.5f, StartColor, caps, 0f);
            AddCap(ctx, v, idx, ref k, baseV + caps + 2, _world[pts - 1], _world[pts - 1] - _world[pts - 2], EndWidth * 0.5f, EndColor, caps, 1f);
        }
        ctx.List.EndTriangles();
    }

    /// <summary>A half-disc fan at an open end: a centre and segments + 1 rim vertices from one side of the end to the other.</summary>
    private static void AddCap(RenderContext ctx, Span<DrawVertex> v, Span<int> idx, ref int k, int first, Vector2 at, Vector2 outward, float radius, Color color, int segments, float u)
    {
        var d = Mathf.NormalizedOrZero(outward);
        var normal = new Vector2(-d.Y, d.X);
        Color32 c = color;
        v[first] = new DrawVertex(ctx.WorldToView(at), new Vector2(u, 0.5f), c);
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.PI * s / segments - MathF.PI / 2f;
            var dir = d * MathF.Cos(a) + normal * MathF.Sin(a);
            v[first + 1 + s] = new DrawVertex(ctx.WorldToView(at + dir * radius), new Vector2(u, 0.5f), c);
        }
        for (int s = 0; s < segments; s++)
        {
            idx[k++] = first;
            idx[k++] = first + 1 + s;
            idx[k++] = first + 2 + s;
        }
    }
}

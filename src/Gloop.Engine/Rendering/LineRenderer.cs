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

    /// <summary>Segments of the round fill at each corner (0 = mitred corners). Default 0.</summary>
    public int CornerVertices { get; set; }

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

    public override void Render(RenderContext ctx) { _ = ctx; }
}

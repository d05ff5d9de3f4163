using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>
/// One or more closed outlines in the object's local space. Concave outlines are split into convex parts;
/// a self-crossing outline falls back to its convex hull. Paths may be rewritten at run time with
/// <see cref="SetPath(int, ReadOnlySpan{Vector2})"/>.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> _paths = new();

    /// <summary>Number of outlines; setting it adds empty paths or drops the last ones.</summary>
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _paths.Count) return;
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
            ShapeChanged();
        }
    }

    /// <summary>A copy of path <paramref name="index"/> (local points, metres).</summary>
    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Clears <paramref name="into"/> and fills it with path <paramref name="index"/>; returns the point count. Allocates nothing once the list has grown.</summary>
    public int GetPath(int index, List<Vector2> into)
    {
        into.Clear();
        var p = _paths[index];
        for (int i = 0; i < p.Length; i++) into.Add(p[i]);
        return p.Length;
    }

    /// <summary>Number of points of path <paramref name="index"/>.</summary>
    public int GetPathPointCount(int index) => _paths[index].Length;

    /// <summary>
    /// Replaces path <paramref name="index"/> (growing <see cref="PathCount"/> if needed) and rebuilds the shape
    /// at once. Fewer than 3 points, or an outline without area, contributes no shape.
    /// </summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_paths.Count <= index) _paths.Add([]);
        var existing = _paths[index];
        if (existing.Length == points.Length) points.CopyTo(existing);
        else _paths[index] = points.ToArray();
        // A path rewritten after the build may take any split: the physics layer keeps fixtures ready for it.
        if (Built) Rewritten = true;
        ShapeChanged();
    }

    /// <summary>Makes the collider the single path <paramref name="points"/>.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        while (_paths.Count > 1) _paths.RemoveAt(_paths.Count - 1);
        SetPath(0, points);
    }

    /// <summary>Set once a path is rewritten after the collider was built (a wobbling outline).</summary>
    internal bool Rewritten;

    /// <summary>The most convex pieces the paths can split into (a simple outline of n corners: n − 2).</summary>
    internal int MaxPieces
    {
        get
        {
            int total = 0;
            for (int p = 0; p < _paths.Count; p++) total += Math.Max(0, _paths[p].Length - 2);
            return total;
        }
    }

    private AVec[] _mapped = new AVec[16];
    // How each path was last split into convex pieces, reused while the pieces stay convex.
    private readonly List<OutlinePartition> _partitions = new();

    internal override void BuildShapes(in Matrix4x4 toBody, ShapeBuilder into)
    {
        for (int p = 0; p < _paths.Count; p++)
        {
            var path = _paths[p];
            if (path.Length < 3) continue;
            if (_mapped.Length < path.Length) _mapped = new AVec[Math.Max(path.Length, _mapped.Length * 2)];
            for (int i = 0; i < path.Length; i++) _mapped[i] = Map(path[i] + Offset, toBody);
            while (_partitions.Count <= p) _partitions.Add(new OutlinePartition());
            into.AddOutline(_mapped.AsSpan(0, path.Length), _partitions[p]);
        }
    }
}

using System.Runtime.InteropServices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>What a collider asks for: a circle, a convex polygon (at most 8 corners, counter-clockwise, no repeated or collinear corners), an edge or a chain.</summary>
internal enum ShapeKind : byte { Circle, Polygon, Edge, Chain }

internal struct ShapeDef
{
    public ShapeKind Kind;
    public int Start, Count;
    public float Radius;
    public AVec Center;
}

/// <summary>
/// Reusable buffers in which colliders describe their shapes in body coordinates, and the convex
/// decomposition of outlines (ear clipping, then merging neighbouring pieces while they stay convex).
/// Nothing here allocates once the buffers have grown, so a path rewritten every frame costs no garbage.
/// </summary>
internal sealed class ShapeBuilder
{
    public const int MaxCorners = 8;
    private const float Epsilon = 1e-7f;

    // Room for the pieces of a long outline from the start: growing would allocate in the middle of play.
    public readonly List<ShapeDef> Shapes = new(64);
    public AVec[] Points = new AVec[64];
    public int PointCount;

    private AVec[] _poly = new AVec[64];
    private int[] _prev = new int[64], _next = new int[64];
    private int[] _pieces = new int[64 * MaxCorners];
    private int[] _pieceCount = new int[64];
    private int _pieceTotal;

    public void Clear()
    {
        Shapes.Clear();
        PointCount = 0;
    }

    public void AddCircle(AVec center, float radius) =>
        Shapes.Add(new ShapeDef { Kind = ShapeKind.Circle, Center = center, Radius = radius });

    public void AddEdge(AVec a, AVec b)
    {
        int start = PointCount;
        Push(a);
        Push(b);
        Shapes.Add(new ShapeDef { Kind = ShapeKind.Edge, Start = start, Count = 2 });
    }

    /// <summary>Adds an open chain of the points pushed since <paramref name="start"/>.</summary>
    public void AddChain(int start) =>
        Shapes.Add(new ShapeDef { Kind = ShapeKind.Chain, Start = start, Count = PointCount - start });

    public void Push(AVec p)
    {
        if (PointCount == Points.Length) Array.Resize(ref Points, Points.Length * 2);
        Points[PointCount++] = p;
    }

    /// <summary>
    /// Adds a closed outline of any shape: convex outlines become one polygon (split in fans above 8
    /// corners), concave ones are decomposed, a self-crossing one is replaced by its convex hull.
    /// Repeated points and outlines without area are dropped. With a <paramref name="partition"/>, a
    /// concave outline reuses the pieces it was split into last time while they all stay convex.
    /// </summary>
    public void AddOutline(ReadOnlySpan<AVec> outline, OutlinePartition? partition = null)
    {
        int n = 0;
        EnsurePoly(outline.Length);
        for (int i = 0; i < outline.Length; i++)
        {
            var q = outline[i];
            if (n > 0 && Dist2(_poly[n - 1], q) < 1e-10f) continue;
            _poly[n++] = q;
        }
        if (n > 2 && Dist2(_poly[0], _poly[n - 1]) < 1e-10f) n--;
        if (n < 3)
        {
            partition?.Invalidate();
            return;
        }
        float area = Polygon.SignedArea(Span(_poly, 0, n));
        bool reversed = area < 0;
        if (reversed) Array.Reverse(_poly, 0, n);
        if (partition != null && partition.OutlineCount == n && partition.Reversed == reversed && TryReuse(partition, MathF.Abs(area) * 2)) return;
        partition?.Invalidate();
        if (MathF.Abs(area) < 1e-6f && Polygon.IsSimple(Span(_poly, 0, n))) return;

        if (!IsSimple(n, partition))
        {
            n = Hull(_poly, n, partition);
            if (n >= 3) AddFan(_poly, n);
            return;
        }
        if (Polygon.IsConvex(Span(_poly, 0, n), Epsilon))
        {
            AddFan(_poly, n);
            return;
        }
        if (!Decompose(n))
        {
            n = Hull(_poly, n);
            if (n >= 3) AddFan(_poly, n);
            return;
        }
        partition?.Store(n, reversed, _pieces, _pieceCount, _pieceTotal);
    }

    /// <summary>
    /// Emits the partition's pieces for the outline in _poly when every one is still convex with area and
    /// together they cover the outline's area once (so they still tile it: nothing crossed over).
    /// </summary>
    private bool TryReuse(OutlinePartition partition, float outlineArea2)
    {
        float total = 0;
        for (int p = 0; p < partition.PieceTotal; p++)
        {
            int o = p * MaxCorners, count = partition.Counts[p];
            float area2 = 0;
            for (int k = 0; k < count; k++)
            {
                var a = _poly[partition.Pieces[o + (k + count - 1) % count]];
                var b = _poly[partition.Pieces[o + k]];
                var c = _poly[partition.Pieces[o + (k + 1) % count]];
                if (Cross(a, b, c) < -Epsilon) return false;
                area2 += b.X * c.Y - c.X * b.Y;
            }
            if (area2 < 2e-6f) return false;
            total += area2;
        }
        if (MathF.Abs(total - outlineArea2) > 1e-4f * MathF.Max(outlineArea2, 1f)) return false;
        for (int p = 0; p < partition.PieceTotal; p++)
        {
            int o = p * MaxCorners, count = partition.Counts[p];
            int start = PointCount;
            for (int k = 0; k < count; k++) Push(_poly[partition.Pieces[o + k]]);
            int kept = DropCollinear(Points, PointCount - start, start);
            PointCount = start + kept;
            FinishPolygon(start);
        }
        return true;
    }

    /// <summary>Adds a convex counter-clockwise polygon, as fans of at most 8 corners.</summary>
    private void AddFan(AVec[] v, int n)
    {
        n = DropCollinear(v, n);
        if (n < 3) return;
        if (n <= MaxCorners)
        {
            AddConvex(v, 0, n);
            return;
        }
        // Pieces share corner 0: (0, k, k+1, ..., k+6).
        for (int k = 1; k < n - 1; k += MaxCorners - 2)
        {
            int count = Math.Min(MaxCorners - 1, n - k);
            int start = PointCount;
            Push(v[0]);
            for (int j = 0; j < count; j++) Push(v[k + j]);
            FinishPolygon(start);
        }
    }

    private void AddConvex(AVec[] v, int from, int n)
    {
        int start = PointCount;
        for (int i = 0; i < n; i++) Push(v[from + i]);
        FinishPolygon(start);
    }

    /// <summary>Closes the polygon pushed since <paramref name="start"/>, dropping it when it has no area.</summary>
    private void FinishPolygon(int start)
    {
        int n = PointCount - start;
        if (n < 3 || Polygon.SignedArea(Span(Points, start, n)) < 1e-6f)
        {
            PointCount = start;
            return;
        }
        Shapes.Add(new ShapeDef { Kind = ShapeKind.Polygon, Start = start, Count = n });
    }

    // ------------------------------------------------------------ decomposition

    /// <summary>Ear-clips the simple counter-clockwise outline in _poly, then merges triangles across diagonals while convex.</summary>
    private bool Decompose(int n)
    {
        if (_prev.Length < n)
        {
            _prev = new int[n * 2];
            _next = new int[n * 2];
        }
        int maxPieces = n;
        if (_pieceCount.Length < maxPieces)
        {
            _pieceCount = new int[maxPieces * 2];
            _pieces = new int[maxPieces * 2 * MaxCorners];
        }
        for (int i = 0; i < n; i++)
        {
            _prev[i] = (i + n - 1) % n;
            _next[i] = (i + 1) % n;
        }
        _pieceTotal = 0;
        int remaining = n, current = 0, guard = 0;
        while (remaining > 3)
        {
            if (guard++ > remaining)
            {
                // No ear found in a full turn: numerically degenerate outline.
                return false;
            }
            int a = _prev[current], b = current, c = _next[current];
            if (IsEar(a, b, c))
            {
                AddPiece(a, b, c);
                _next[a] = c;
                _prev[c] = a;
                remaining--;
                current = c;
                guard = 0;
            }
            else current = _next[current];
        }
        AddPiece(_prev[current], current, _next[current]);

        MergePieces();
        for (int p = 0; p < _pieceTotal; p++)
        {
            int count = _pieceCount[p];
            int start = PointCount;
            for (int k = 0; k < count; k++) Push(_poly[_pieces[p * MaxCorners + k]]);
            int kept = DropCollinear(Points, PointCount - start, start);
            PointCount = start + kept;
            FinishPolygon(start);
        }
        return true;
    }

    private bool IsEar(int a, int b, int c)
    {
        var pa = _poly[a];
        var pb = _poly[b];
        var pc = _poly[c];
        if (Cross(pa, pb, pc) <= Epsilon) return false; // reflex or flat corner
        for (int i = _next[c]; i != a; i = _next[i])
        {
            if (Polygon.TriangleContains(V(pa), V(pb), V(pc), V(_poly[i]), Epsilon)) return false;
        }
        return true;
    }

    private void AddPiece(int a, int b, int c)
    {
        if (Cross(_poly[a], _poly[b], _poly[c]) <= Epsilon) return; // a sliver: its neighbours cover it
        int o = _pieceTotal * MaxCorners;
        _pieces[o] = a;
        _pieces[o + 1] = b;
        _pieces[o + 2] = c;
        _pieceCount[_pieceTotal++] = 3;
    }

    /// <summary>Merges pieces that share an edge while the union stays convex and within 8 corners.</summary>
    private void MergePieces()
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int p = 0; p < _pieceTotal && !merged; p++)
                for (int q = p + 1; q < _pieceTotal && !merged; q++)
                    merged = TryMerge(p, q);
        }
    }

    private readonly int[] _mergeScratch = new int[2 * MaxCorners];

    private bool TryMerge(int p, int q)
    {
        int np = _pieceCount[p], nq = _pieceCount[q];
        if (np + nq - 2 > MaxCorners) return false;
        int op = p * MaxCorners, oq = q * MaxCorners;
        // A shared edge runs i → i+1 in p and the other way in q.
        for (int i = 0; i < np; i++)
        {
            int a = _pieces[op + i], b = _pieces[op + (i + 1) % np];
            for (int j = 0; j < nq; j++)
            {
                if (_pieces[oq + j] != b || _pieces[oq + (j + 1) % nq] != a) continue;
                // Walk p from b around to a, then q from a around to b (skipping the shared corners).
                int m = 0;
                for (int k = 0; k < np; k++) _mergeScratch[m++] = _pieces[op + (i + 1 + k) % np];
                for (int k = 2; k < nq; k++) _mergeScratch[m++] = _pieces[oq + (j + k) % nq];
                if (!IsConvexIndices(_mergeScratch, m)) return false;
                for (int k = 0; k < m; k++) _pieces[op + k] = _mergeScratch[k];
                _pieceCount[p] = m;
                // Move the last piece into q's slot.
                int last = _pieceTotal - 1;
                if (q != last)
                {
                    int ol = last * MaxCorners;
                    for (int k = 0; k < _pieceCount[last]; k++) _pieces[oq + k] = _pieces[ol + k];
                    _pieceCount[q] = _pieceCount[last];
                }
                _pieceTotal--;
                return true;
            }
        }
        return false;
    }

    private bool IsConvexIndices(int[] idx, int n)
    {
        for (int i = 0; i < n; i++)
            if (Cross(_poly[idx[(i + n - 1) % n]], _poly[idx[i]], _poly[idx[(i + 1) % n]]) < -Epsilon) return false;
        return true;
    }

    // ------------------------------------------------------------ geometry

    private void EnsurePoly(int n)
    {
        if (_poly.Length < n) _poly = new AVec[Math.Max(n, _poly.Length * 2)];
    }

    private static float Dist2(AVec a, AVec b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    /// <summary>Twice the signed area of the corner a, b, c (positive when it turns left).</summary>
    private static float Cross(AVec a, AVec b, AVec c) => Polygon.Cross(V(a), V(b), V(c));

    private static Vector2 V(AVec a) => new(a.X, a.Y);

    /// <summary>The points as numerics vectors (the same two floats), for the shared polygon helpers.</summary>
    private static ReadOnlySpan<Vector2> Span(AVec[] v, int start, int n) => MemoryMarshal.Cast<AVec, Vector2>(v.AsSpan(start, n));

    /// <summary>Removes corners that do not turn (collinear or repeated), in place; returns the new count.</summary>
    private static int DropCollinear(AVec[] v, int n, int start = 0)
    {
        int m = n;
        bool changed = true;
        while (changed && m >= 3)
        {
            changed = false;
            for (int i = 0; i < m && m >= 3; i++)
            {
                var a = v[start + (i + m - 1) % m];
                var b = v[start + i];
                var c = v[start + (i + 1) % m];
                float len = MathF.Sqrt(Dist2(a, b) * Dist2(b, c));
                if (Cross(a, b, c) > 1e-5f * MathF.Max(len, 1e-12f) && Dist2(a, b) > 1e-10f) continue;
                Array.Copy(v, start + i + 1, v, start + i, m - i - 1);
                m--;
                changed = true;
                i--;
            }
        }
        return m;
    }

    /// <summary>
    /// <see cref="Polygon.IsSimple"/> of _poly[0..n), the same answer: the edge pair the outline crossed at last
    /// time is tried first (any crossing makes it not simple), then every pair in the same order, noting the
    /// first that crosses.
    /// </summary>
    private bool IsSimple(int n, OutlinePartition? memo)
    {
        var points = Span(_poly, 0, n);
        if (memo != null && memo.CrossingCount == n && Crosses(points, memo.CrossingA, memo.CrossingB)) return false;
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // the closing edge neighbours the first
                if (!Crosses(points, i, j)) continue;
                if (memo != null)
                {
                    memo.CrossingCount = n;
                    memo.CrossingA = i;
                    memo.CrossingB = j;
                }
                return false;
            }
        return true;
    }

    private static bool Crosses(ReadOnlySpan<Vector2> points, int i, int j) =>
        Polygon.SegmentsIntersect(points[i], points[(i + 1) % points.Length], points[j], points[(j + 1) % points.Length]);

    private int[] _order = new int[64];
    private AVec[] _sorted = new AVec[64];

    /// <summary>
    /// Convex hull (monotone chain) of v[0..n), counter-clockwise, written back into v; returns its size. The
    /// corners are sorted by x then y, equal ones in their outline order (what an insertion sort from the
    /// outline gives); with a <paramref name="memo"/> the sort starts from the order it found last time.
    /// </summary>
    private int Hull(AVec[] v, int n, OutlinePartition? memo = null)
    {
        if (_order.Length < n)
        {
            _order = new int[n * 2];
            _sorted = new AVec[n * 2];
        }
        bool resume = memo != null && memo.HullCount == n;
        for (int i = 0; i < n && resume; i++) resume = !float.IsNaN(v[i].X) && !float.IsNaN(v[i].Y);
        for (int i = 0; i < n; i++) _order[i] = resume ? memo!.HullOrder[i] : i;
        // Insertion sort of the corner indices: outlines are small and this must not allocate.
        for (int i = 1; i < n; i++)
        {
            int x = _order[i];
            int j = i - 1;
            while (j >= 0 && After(v, _order[j], x)) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = x;
        }
        for (int i = 0; i < n; i++) _sorted[i] = v[_order[i]];
        Array.Copy(_sorted, v, n);
        if (memo != null)
        {
            if (memo.HullOrder.Length < n) memo.HullOrder = new int[n * 2];
            Array.Copy(_order, memo.HullOrder, n);
            memo.HullCount = n;
        }
        if (_hull.Length < 2 * n + 1) _hull = new AVec[2 * n + 1];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(_hull[k - 2], _hull[k - 1], v[i]) <= 0) k--;
            _hull[k++] = v[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(_hull[k - 2], _hull[k - 1], v[i]) <= 0) k--;
            _hull[k++] = v[i];
        }
        int size = Math.Max(0, k - 1);
        Array.Copy(_hull, v, size);
        return size;
    }

    // Sorted by x then y; a tie falls to the outline order, so a resumed sort ends where a fresh one does.
    private static bool After(AVec[] v, int a, int b) =>
        v[a].X > v[b].X || (v[a].X == v[b].X && (v[a].Y > v[b].Y || (v[a].Y == v[b].Y && a > b)));

    private AVec[] _hull = new AVec[64];
}

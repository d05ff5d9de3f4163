namespace Gloop.Engine.Physics;

/// <summary>
/// The convex pieces (corner indices into the outline) that an outline was last split into. A path that
/// keeps its corner count and whose pieces all stay convex reuses them instead of being split again, so a
/// wobbling outline keeps its piece count (its fixtures update in place) and skips the decomposition.
/// A self-crossing outline keeps what its last test and hull found instead: where it crossed and the hull's
/// sorted order, so the next frame's test and sort start from them (with the same answers).
/// </summary>
internal sealed class OutlinePartition
{
    public int OutlineCount = -1;
    /// <summary>True when the outline was given clockwise (the indices refer to it reversed).</summary>
    public bool Reversed;
    public int[] Pieces = new int[8 * ShapeBuilder.MaxCorners];
    public int[] Counts = new int[8];
    public int PieceTotal;

    /// <summary>Two edges (by first corner) found crossing last time, for an outline of <see cref="CrossingCount"/> corners: tried first next time.</summary>
    public int CrossingCount = -1, CrossingA, CrossingB;

    /// <summary>The corner order the last convex hull sorted the outline into, for <see cref="HullCount"/> corners: the start of the next sort.</summary>
    public int HullCount = -1;
    public int[] HullOrder = new int[ShapeBuilder.MaxCorners * 2];

    public void Invalidate() => OutlineCount = -1;

    public void Store(int outlineCount, bool reversed, int[] pieces, int[] counts, int total)
    {
        OutlineCount = outlineCount;
        Reversed = reversed;
        // Room for the most pieces the outline can have (n − 2) at the first split, so a later one never grows these.
        int room = Math.Max(total, outlineCount - 2);
        if (Counts.Length < room)
        {
            Counts = new int[room];
            Pieces = new int[room * ShapeBuilder.MaxCorners];
        }
        Array.Copy(counts, Counts, total);
        Array.Copy(pieces, Pieces, total * ShapeBuilder.MaxCorners);
        PieceTotal = total;
    }
}

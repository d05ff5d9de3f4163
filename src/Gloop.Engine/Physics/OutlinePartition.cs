namespace Gloop.Engine.Physics;

/// <summary>
/// The convex pieces (corner indices into the outline) that an outline was last split into. A path that
/// keeps its corner count and whose pieces all stay convex reuses them instead of being split again, so a
/// wobbling outline keeps its piece count (its fixtures update in place) and skips the decomposition.
/// </summary>
internal sealed class OutlinePartition
{
    public int OutlineCount = -1;
    /// <summary>True when the outline was given clockwise (the indices refer to it reversed).</summary>
    public bool Reversed;
    public int[] Pieces = new int[8 * ShapeBuilder.MaxCorners];
    public int[] Counts = new int[8];
    public int PieceTotal;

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

/*
 * Checks the polygon helpers on a few small outlines whose results can be worked out by hand. The
 * outlines are shared static arrays, so a test that may reorder points works on a copy.
 * Counter-clockwise winding gives a positive area, and several helpers depend on that sign.
 * Touching is tested separately from crossing, because the simplicity and segment checks count it
 * as a meeting while the triangle check treats edges and corners differently.
 */
using System.Numerics;

namespace Gloop.Engine.Tests.Mathematics;

public class PolygonTests
{
    /// <summary>
    /// Counter-clockwise with area 4, so twice the signed area is 8.
    /// </summary>
    private static readonly Vector2[] Square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];
    // An L: concave at (1, 1).
    private static readonly Vector2[] Ell = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
    /// <summary>
    /// The first and third edges cross at (1, 1). The two halves wind in opposite directions, so
    /// their signed areas cancel to 0.
    /// </summary>
    private static readonly Vector2[] Bowtie = [new(0, 0), new(2, 2), new(2, 0), new(0, 2)];
    // A corner of the outline lies on another edge: touching, not crossing.
    private static readonly Vector2[] Pinched = [new(0, 0), new(4, 0), new(4, 2), new(2, 0), new(0, 2)];

    /// <summary>
    /// Convexity demands counter-clockwise winding, so the reversed square is not convex here,
    /// though it is still simple. The pinched outline has a positive area, 0 + 8 - 4 + 4 + 0 = 8,
    /// and yet is not simple, because its corner (2, 0) touches the bottom edge.
    /// </summary>
    public static TheoryData<string, Vector2[], float, bool, bool> Outlines => new()
    {
        // name, points, twice the signed area, convex, simple
        { "square", Square, 8f, true, true },
        { "square clockwise", Square.Reverse().ToArray(), -8f, false, true },
        { "L", Ell, 6f, false, true },
        { "bowtie", Bowtie, 0f, false, false },
        { "pinched", Pinched, 8f, false, false },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Area_winding_convexity_and_simplicity_are_read_from_the_outline(string name, Vector2[] points, float area2, bool convex, bool simple)
    {
        Assert.Equal(area2, Polygon.SignedArea2(points), 4);
        Assert.Equal(area2 / 2, Polygon.SignedArea(points), 4);
        // Strictly greater: the bowtie, with area 0, does not count as counter-clockwise.
        Assert.Equal(area2 > 0, Polygon.IsCounterClockwise(points));
        Assert.True(convex == Polygon.IsConvex(points), $"{name}: convex should be {convex}");
        Assert.True(simple == Polygon.IsSimple(points), $"{name}: simple should be {simple}");
    }

    [Fact]
    public void The_centroid_of_an_L_lies_in_its_heavier_corner_and_a_flat_outline_has_none()
    {
        Assert.True(Polygon.TryCentroid(Ell, 1e-9f, out var c));
        // Two unit squares' worth at (1, 0.5) and one at (0.5, 1.5): (5/6, 5/6).
        Assert.Equal(5f / 6, c.X, 4);
        Assert.Equal(5f / 6, c.Y, 4);
        // Reversing the outline flips the sign of its area but must not move the centroid.
        Assert.True(Polygon.TryCentroid(Ell.Reverse().ToArray(), 1e-9f, out var reversed));
        Assert.Equal(c.X, reversed.X, 4);

        // Three points on one line enclose no area to divide by, so the call returns false and
        // yields zero.
        Assert.False(Polygon.TryCentroid([new(0, 0), new(1, 1), new(2, 2)], 1e-9f, out var none));
        Assert.Equal(Vector2.Zero, none);
    }

    [Fact]
    public void A_clockwise_outline_is_turned_round_and_a_counter_clockwise_one_is_left_alone()
    {
        // ToArray makes a new array, so the reversal in place does not reach Square.
        var cw = Square.Reverse().ToArray();
        Assert.True(Polygon.MakeCounterClockwise(cw));
        Assert.True(Polygon.SignedArea2(cw) > 0);
        // Cloned so that an unwanted change shows up in the comparison with Square, which would
        // otherwise be compared with itself.
        var ccw = (Vector2[])Square.Clone();
        Assert.False(Polygon.MakeCounterClockwise(ccw));
        Assert.Equal(Square, ccw);
    }

    /// <summary>
    /// (1.5, 1.5) lies within the L's bounding box, so a box test alone would wrongly accept it.
    /// (0.5, 1.9) is near the top of the upright arm, which spans x from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(1.5f, 1.5f, false)] // the L's missing corner
    [InlineData(-0.1f, 1f, false)]
    [InlineData(0.5f, 1.9f, true)]
    public void Points_inside_an_L_are_told_from_points_in_its_notch(float x, float y, bool inside) =>
        Assert.Equal(inside, Polygon.Contains(Ell, new Vector2(x, y)));

    /// <summary>
    /// The first four numbers are one segment and the last four the other. In the third case both
    /// lie on the x axis with a gap from 1 to 2, so being collinear is not enough.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, true)]   // crossing
    [InlineData(0, 0, 2, 0, 1, 0, 1, 2, true)]   // an end on the other segment
    [InlineData(0, 0, 1, 0, 2, 0, 3, 0, false)]  // collinear, apart
    [InlineData(0, 0, 1, 1, 0, 1, 1, 2, false)]  // parallel
    public void Segments_that_cross_or_touch_intersect(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, bool hit) =>
        Assert.Equal(hit, Polygon.SegmentsIntersect(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy)));

    [Fact]
    public void A_triangle_holds_points_on_its_edges_but_not_its_corners()
    {
        Vector2 a = new(0, 0), b = new(2, 0), c = new(0, 2);
        Assert.True(Polygon.TriangleContains(a, b, c, new Vector2(0.5f, 0.5f)));
        Assert.True(Polygon.TriangleContains(a, b, c, new Vector2(1, 0)));
        Assert.False(Polygon.TriangleContains(a, b, c, b));
        // Beyond the slanted edge x + y = 2, as 1.5 + 1.5 = 3.
        Assert.False(Polygon.TriangleContains(a, b, c, new Vector2(1.5f, 1.5f)));
    }
}

/*
 * Checks that ShapeBuilder turns outlines into convex polygon pieces and that PolygonCollider2D
 * keeps its fixtures when a path is rewritten. The first tests call the builder directly and
 * measure its pieces with the Area and Inside helpers. The later ones go through SetPath on a live
 * collider and compare fixtures, contacts, area and allocation from frame to frame. One test runs
 * a builder with remembered state beside one made to forget it, since that state may save work but
 * must not change results. Random outlines use fixed seeds, so failures can be repeated.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using static Gloop.Engine.Tests.Physics.PhysicsScenes;

namespace Gloop.Engine.Tests.Physics;

public class ShapeBuilderTests
{
    /// <summary>
    /// Shoelace sum: positive for counter-clockwise corners, negative for clockwise. The unit
    /// square (0,0), (1,0), (1,1), (0,1) adds up 0 + 1 + 1 + 0 = 2 and gives 1.
    /// </summary>
    private static float Area(ReadOnlySpan<AVec> v)
    {
        float a = 0;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            var q = v[(i + 1) % v.Length];
            a += p.X * q.Y - p.Y * q.X;
        }
        return a / 2;
    }

    /// <summary>
    /// Even-odd test: counts the edges that a ray from p towards +x crosses, where an odd count
    /// means inside. Works for either winding, which the random outlines need.
    /// </summary>
    private static bool Inside(ReadOnlySpan<AVec> poly, AVec p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // Comparing with > on both ends counts a corner at exactly p's height for one side
            // only, and it skips level edges, so the division below never has a zero divisor.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>A random simple outline: a star around the origin with random radii, in either winding.</summary>
    private static AVec[] RandomStar(Random rng, int n)
    {
        var v = new AVec[n];
        for (int i = 0; i < n; i++)
        {
            // Corner i moves by at most 0.3 of its slot, so the angles keep rising and the outline
            // cannot cross itself. With three or more corners the gap between neighbours also
            // stays below half a turn.
            float a = MathF.Tau * (i + 0.3f * (float)rng.NextDouble()) / n;
            float r = 0.4f + 2f * (float)rng.NextDouble();
            v[i] = new AVec(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // Half of the outlines are made clockwise, because the builder has to accept both
        // windings.
        if (rng.Next(2) == 0) Array.Reverse(v);
        return v;
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 9)]
    [InlineData(3, 12)]
    [InlineData(4, 24)]
    [InlineData(5, 60)]
    public void Concave_outlines_split_into_convex_pieces_that_cover_them_exactly(int seed, int corners)
    {
        var rng = new Random(seed);
        var builder = new ShapeBuilder();
        for (int trial = 0; trial < 40; trial++)
        {
            var outline = RandomStar(rng, corners);
            // AddOutline appends to what is there, so without this the pieces of earlier trials
            // would be counted again.
            builder.Clear();
            builder.AddOutline(outline);
            float pieces = 0;
            foreach (var shapeDef in builder.Shapes)
            {
                Assert.Equal(ShapeKind.Polygon, shapeDef.Kind);
                Assert.InRange(shapeDef.Count, 3, ShapeBuilder.MaxCorners);
                var piece = builder.Points.AsSpan(shapeDef.Start, shapeDef.Count);
                float area = Area(piece);
                Assert.True(area > 0, "pieces are counter-clockwise");
                for (int i = 0; i < piece.Length; i++)
                {
                    var a = piece[(i + piece.Length - 1) % piece.Length];
                    var b = piece[i];
                    var c = piece[(i + 1) % piece.Length];
                    // Cross product of two successive edges. Strictly above zero means a left turn
                    // at each corner, so corners in a straight line fail as well.
                    Assert.True((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) > 0, "pieces are convex");
                }
                pieces += area;
            }
            // The absolute value is needed because the outline may be clockwise while the pieces
            // are not. Equal area alone could hide a gap that matches an overlap, which the
            // sampling below looks for.
            Assert.Equal(MathF.Abs(Area(outline)), pieces, 3);

            // Sample points: inside the outline exactly when inside one piece.
            for (int s = 0; s < 50; s++)
            {
                // The square reaches 2.5 from the origin on each axis and the corners at most 2.4,
                // so samples fall both inside and outside.
                var p = new AVec((float)rng.NextDouble() * 5 - 2.5f, (float)rng.NextDouble() * 5 - 2.5f);
                bool inPiece = false;
                foreach (var shapeDef in builder.Shapes) inPiece |= Inside(builder.Points.AsSpan(shapeDef.Start, shapeDef.Count), p);
                Assert.Equal(Inside(outline, p), inPiece);
            }
        }
    }

    [Fact]
    public void Degenerate_outlines_give_no_shape_and_crossing_ones_their_hull()
    {
        var b = new ShapeBuilder();
        b.AddOutline([new(0, 0), new(1, 0), new(2, 0)]); // a line
        b.AddOutline([new(0, 0), new(1, 1), new(1, 1), new(0, 0)]); // repeated points
        // Both outlines were added without a Clear in between, so one check covers the line and
        // the repeated points, of which just two differ.
        Assert.Empty(b.Shapes);
        b.AddOutline([new(0, 0), new(2, 2), new(2, 0), new(0, 2)]); // a bow tie
        var shapeDef = Assert.Single(b.Shapes);
        // The bow tie's own signed area is 0, since its halves wind in opposite directions; 4 is
        // the area of its 2 × 2 hull.
        Assert.Equal(4f, Area(b.Points.AsSpan(shapeDef.Start, shapeDef.Count)), 3);
    }

    [Fact]
    public void A_path_rewritten_every_frame_updates_its_shape_in_place_keeps_its_contacts_and_allocates_nothing()
    {
        var engine = new GameEngine();
        var poly = new SceneObject("Wobbler").AddComponent<PolygonCollider2D>();
        var path = new Vector2[12];
        for (int i = 0; i < path.Length; i++)
        {
            float a = MathF.Tau * i / path.Length;
            // Corners 30° apart need an inner radius of at least 2 × cos 30° = 1.73 to stay
            // convex, so 1.4 makes a true star. The corner at 90° has index 3, an inner one, so
            // the ball drops into a notch between two tips.
            float r = i % 2 == 0 ? 2f : 1.4f;
            path[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        poly.SetPath(0, path);
        var ball = Ball(new Vector2(0, 2.6f), 0.4f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        Run(engine, 60);
        // A copy, because Fixtures belongs to the collider and has to be compared with its later
        // content.
        var fixtures = poly.Fixtures.ToArray();
        Assert.True(fixtures.Length > 1); // the star was decomposed

        var moved = (Vector2[])path.Clone();
        for (int frame = 0; frame < 200; frame++)
        {
            float w = 0.0005f * MathF.Sin(frame * 0.3f); // a shiver, small enough not to throw the ball
            // Scales from the untouched path each time, so the shiver stays within 0.05 %, about 1
            // mm at the tips, and does not add up.
            for (int i = 0; i < path.Length; i++) moved[i] = path[i] * (1 + w);
            poly.SetPath(0, moved);
            engine.Tick(0.02f);
            // Measured halfway, after a hundred rewrites have let buffers reach their size. Only
            // SetPath is inside the window, not the tick.
            if (frame == 100)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int k = 0; k < 50; k++) poly.SetPath(0, moved);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        // The same fixtures in the same order: the shapes were updated in place, and the single
        // enter below depends on that contact never being dropped.
        Assert.Equal(fixtures, poly.Fixtures);
        Assert.Equal(1, ballLog.Count("CollisionEnter"));
        Assert.Equal(0, ballLog.Count("CollisionExit"));
    }

    /// <summary>Total area of a polygon collider's fixtures.</summary>
    private static float FixtureArea(PolygonCollider2D poly) =>
        poly.Fixtures.Sum(f => Area(((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices.ToArray()));

    [Fact]
    public void A_random_walk_outline_mostly_keeps_its_pieces_and_their_area_matches_it_every_frame()
    {
        var engine = new GameEngine(seed: 4);
        var poly = new SceneObject("Wobbler").AddComponent<PolygonCollider2D>();
        var path = new Vector2[12];
        for (int i = 0; i < path.Length; i++)
        {
            float a = MathF.Tau * i / path.Length;
            float r = i % 2 == 0 ? 2f : 1.2f;
            path[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        poly.SetPath(0, path);
        // The walk has its own seeded generator. The limit on re-splits below was met by this
        // walk, so another seed may need another limit.
        var rng = new Random(9);
        int resplit = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // The wobbler's walk: each point steps up to 2 cm a frame.
            for (int i = 0; i < path.Length; i++) path[i] += new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.04f;
            var before = poly.Fixtures.ToArray();
            poly.SetPath(0, path);
            // A fixture that was replaced, added or removed breaks the sequence, which marks this
            // frame as a new split.
            if (!before.SequenceEqual(poly.Fixtures)) resplit++;
            engine.Tick(0.02f);
            float outline = MathF.Abs(Gloop.Engine.Polygon.SignedArea(path));
            // Kept pieces must still fill the moved outline exactly; pieces left at old positions
            // would show up as a difference in area.
            Assert.Equal(outline, FixtureArea(poly), 3);
        }
        // Pieces change only when the walk bends one of them concave, not every frame.
        Assert.InRange(resplit, 0, 15);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(30)]
    public void A_walked_outline_gets_every_frame_the_shapes_it_would_get_without_its_kept_crossing_and_hull_order(int corners)
    {
        // Where the outline crossed itself and the hull's order, kept from frame to frame, only save work:
        // shape for shape and bit for bit, each frame's result is what a builder that forgets them makes
        // (both keep their convex pieces, which do change results by design: see the test above).
        var rng = new Random(corners);
        var outline = RandomStar(rng, corners);
        var kept = new ShapeBuilder();
        // Both partitions live through the whole walk and keep their pieces. They differ only in
        // the crossing and hull records, which one of them has wiped before each use.
        var partition = new OutlinePartition();
        var forgetting = new OutlinePartition();
        for (int frame = 0; frame < 1500; frame++)
        {
            for (int i = 0; i < corners; i++)
            {
                // Steps of up to 0.075 on each axis are large enough to make the outline cross
                // itself in the course of the walk.
                outline[i] += new AVec((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.15f;
                // Now and then corners share an x or a whole position: the hull's sort meets ties.
                if (rng.Next(40) == 0) outline[i].X = outline[rng.Next(corners)].X;
                // Copies the corner two places on, which gives repeated points and folded edges.
                if (rng.Next(200) == 0) outline[i] = outline[(i + 2) % corners];
            }
            var fresh = new ShapeBuilder();
            kept.Clear();
            kept.AddOutline(outline, partition);
            // A count of -1 marks both records as absent, so the next AddOutline has to work them
            // out again. The convex pieces are left alone.
            forgetting.CrossingCount = forgetting.HullCount = -1;
            fresh.AddOutline(outline, forgetting);
            Assert.Equal(fresh.Shapes.Count, kept.Shapes.Count);
            for (int k = 0; k < fresh.Shapes.Count; k++)
            {
                var a = fresh.Shapes[k];
                var b = kept.Shapes[k];
                Assert.True(a.Kind == b.Kind && a.Count == b.Count, $"frame {frame}, shape {k}");
                for (int c = 0; c < a.Count; c++)
                {
                    // Each builder has its own Points array, so corners are matched by their
                    // offset from each shape's Start.
                    var pa = fresh.Points[a.Start + c];
                    var pb = kept.Points[b.Start + c];
                    // Comparing bits is stricter than ==: it tells 0 from -0 and lets equal NaN
                    // patterns match.
                    Assert.True(BitConverter.SingleToInt32Bits(pa.X) == BitConverter.SingleToInt32Bits(pb.X) && BitConverter.SingleToInt32Bits(pa.Y) == BitConverter.SingleToInt32Bits(pb.Y),
                        $"frame {frame}, shape {k}, corner {c}: {pb.X}, {pb.Y} against {pa.X}, {pa.Y}");
                }
            }
        }
        // The walk did cross the outline over, so the kept answers were used.
        Assert.True(partition.CrossingCount == corners && partition.HullCount > 0);
    }

    [Fact]
    public void A_different_outline_with_the_same_corner_count_is_split_afresh()
    {
        var engine = new GameEngine();
        var poly = new SceneObject("Shape").AddComponent<PolygonCollider2D>();
        // Two L shapes with six corners, the notch in different places.
        Vector2[] ell = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];
        // Same corner count and same area as the first, 3 × 1 + 1 × 2 = 5, so neither number can
        // tell the two apart. Pieces kept from the first outline would be wrong here.
        Vector2[] mirrored = [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(0, 1)];
        poly.SetPath(0, ell);
        engine.Tick(0.02f);
        poly.SetPath(0, mirrored);
        engine.Tick(0.02f);
        Assert.Equal(5f, FixtureArea(poly), 4);
        // This point lies in the first shape's notch and in the second's tall arm; the next one is
        // the other way round.
        Assert.Same(poly, engine.Physics.OverlapPoint(new Vector2(2.5f, 2.5f)));
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(0.5f, 2.5f)));
    }

    [Fact]
    public void Rewriting_between_layouts_adds_and_drops_pieces_correctly()
    {
        var engine = new GameEngine();
        var poly = new SceneObject("Shape").AddComponent<PolygonCollider2D>();
        Vector2[] square = [new(0, 0), new(3, 0), new(3, 3), new(0, 3)];
        Vector2[] ell = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];
        Vector2[] hexagon = [new(0, 0), new(2, -1), new(4, 0), new(4, 2), new(2, 3), new(0, 2)];
        // The order mixes growing and shrinking piece counts, with a change from L to hexagon
        // where the corner count stays at six. The point (2, 2) is solid in the square and the
        // hexagon and empty in the L.
        foreach (var (path, inNotch) in new[] { (square, true), (ell, false), (hexagon, true), (ell, false), (square, true) })
        {
            poly.SetPath(0, path);
            engine.Tick(0.02f);
            Assert.Equal(inNotch, engine.Physics.OverlapPoint(new Vector2(2, 2)) == poly);
            Assert.Same(poly, engine.Physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
            Assert.Null(engine.Physics.OverlapPoint(new Vector2(5, 5)));
        }
        // The last path is a convex square, so the extra pieces of the L before it must be gone.
        Assert.Single(poly.Fixtures);
    }

    [Fact]
    public void A_growing_circle_keeps_its_fixture_and_pushes_its_neighbour()
    {
        var engine = new GameEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var grower = new SceneObject("Grower");
        var circle = grower.AddComponent(new CircleCollider2D { Radius = 0.5f });
        var ball = Ball(new Vector2(1.2f, 0), 0.5f);
        engine.Tick(0.02f);
        // Taken after a tick with the starting radius, so the growth below has an existing fixture
        // to keep.
        var fixture = circle.Fixtures[0];
        for (int i = 0; i < 50; i++)
        {
            // The scale ends at 1 + 49 × 0.02 = 1.98, which makes the radius 0.99. The circle
            // starts 0.2 m from the ball and reaches it at radius 0.7, about i = 20; from there
            // the ball has to be pushed ahead of it.
            grower.Transform.LocalScale = new Vector3(1 + i * 0.02f, 1 + i * 0.02f, 1);
            engine.Tick(0.02f);
        }
        Assert.Same(fixture, circle.Fixtures[0]);
        Assert.True(ball.Position.X > 0.99f + 0.5f - 0.05f, $"ball at {ball.Position.X}"); // pushed out to the grown radius (0.99)
    }
}

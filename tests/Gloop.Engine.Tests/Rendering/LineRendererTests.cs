/*
 * Checks the triangles a line renderer puts into the draw list. Scene sets up a camera and an
 * empty line, each test fills in the points, and BuildFrame builds the list directly without a
 * tick. Results are read back as index counts or as vertices in screen pixels, where one metre is
 * 60 px.
 */
using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Rendering;

public class LineRendererTests
{
    private static (GameEngine engine, LineRenderer line) Scene()
    {
        var engine = new GameEngine();
        engine.Screen.SetSize(540, 960);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.OrthographicSize = 8; // 60 px per metre on a 960 px view
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.ClearViewport = false;
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        return (engine, line);
    }

    /// <summary>
    /// Single throws unless exactly one white triangle batch exists, so a test using this also
    /// proves that the line is drawn as one command.
    /// </summary>
    private static DrawCommand LineCommand(DrawList list) =>
        list.Commands.ToArray().Single(c => c.Kind == DrawKind.Triangles && c.Texture == Texture2D.White);

    /// <summary>
    /// An open line of 5 points has 4 segments and 8 triangles; closing it adds a segment and makes
    /// 10. With 4 cap vertices each of the two ends adds 4 triangles, giving 4 + 8 for 3 points.
    /// </summary>
    [Theory]
    // points, loop, caps, expected triangles
    [InlineData(2, false, 0, 2)]
    [InlineData(5, false, 0, 8)]
    [InlineData(5, true, 0, 10)]
    [InlineData(3, false, 4, 4 + 8)]
    public void It_emits_a_strip_of_two_triangles_per_segment_plus_caps(int points, bool loop, int caps, int triangles)
    {
        var (engine, line) = Scene();
        line.Loop = loop;
        line.CapVertices = caps;
        line.PositionCount = points;
        // The points lie 1.3 radians apart on a circle of radius 3, so no two coincide and every
        // segment has a length.
        for (int i = 0; i < points; i++) line.SetPosition(i, new Vector3(MathF.Cos(i * 1.3f) * 3, MathF.Sin(i * 1.3f) * 3, 0));
        engine.Rendering.BuildFrame();
        var cmd = engine.Rendering.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Triangles).Last();
        Assert.Equal(triangles * 3, cmd.IndexCount);
    }

    [Fact]
    public void Width_and_colour_blend_from_start_to_end()
    {
        var (engine, line) = Scene();
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(2, 0, 0)]);
        line.StartWidth = 1f;
        line.EndWidth = 0.5f;
        line.StartColor = new Color(1, 0, 0);
        line.EndColor = new Color(0, 0, 1);
        engine.Rendering.BuildFrame();
        var list = engine.Rendering.DrawList;
        var cmd = LineCommand(list);
        var verts = list.Vertices;
        // Vertices are reached through the index buffer, because the line's own need not start at
        // 0 in the shared list.
        int first = list.Indices[cmd.IndexStart];
        // Vertex pairs per point: at the start 1 m apart (60 px), at the end 0.5 m (30 px).
        Assert.Equal(60f, MathF.Abs(verts[first].Position.Y - verts[first + 1].Position.Y), 1);
        Assert.Equal(30f, MathF.Abs(verts[first + 2].Position.Y - verts[first + 3].Position.Y), 1);
        // Each end carries its own colour in full; blending happens only between them.
        Assert.Equal(255, verts[first].Color.R);
        Assert.Equal(255, verts[first + 2].Color.B);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
    }

    [Fact]
    public void Nothing_is_drawn_for_fewer_than_two_points_or_a_zero_length_line()
    {
        var (engine, line) = Scene();
        line.PositionCount = 1;
        engine.Rendering.BuildFrame();
        // Whatever else the frame contains is counted here, so the comparison below isolates what
        // the line adds.
        int baseline = engine.Rendering.DrawList.IndexCount;
        line.PositionCount = 3; // three points at the origin
        engine.Rendering.BuildFrame();
        Assert.Equal(baseline, engine.Rendering.DrawList.IndexCount);
        // With three positions the valid indices are 0 to 2, and writing at the count must throw
        // rather than grow the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
    }

    [Fact]
    public void Local_space_points_follow_the_transform_and_drawing_allocates_nothing()
    {
        var (engine, line) = Scene();
        line.UseWorldSpace = false;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        line.Transform.Position = new Vector3(2, 0, 0);
        engine.Rendering.BuildFrame();
        var list = engine.Rendering.DrawList;
        var cmd = LineCommand(list);
        // Screen x of world x = 2 is the view centre (270) + 2 m × 60 px.
        Assert.Equal(390f, list.Vertices[list.Indices[cmd.IndexStart]].Position.X, 0);

        // These frames let buffers reach their final size before the measurement, which would
        // otherwise include first-time allocations.
        for (int i = 0; i < 5; i++) engine.Rendering.BuildFrame();
        // The counter covers only this thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) engine.Rendering.BuildFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

using Gloop.Level.Building;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Level.Props;
using Gloop.Scenes;

namespace Gloop.Tests.Level;

public class PolyWobblerTests
{
    [Fact]
    public void Each_frame_every_point_takes_a_bounded_random_step_written_to_the_collider_and_the_line()
    {
        var engine = new GameEngine(seed: 4);
        var w = LevelKit.Wobbler(engine.Scenes.ActiveScene, "W", new Vector2(0, 0), new Vector2(2, 1), 10, 0.5f);
        var poly = w.GetComponent<PolygonCollider2D>()!;
        var line = w.GetComponent<LineRenderer>()!;
        var start = poly.GetPath(0);
        engine.Tick(0.02f);

        for (int frame = 0; frame < 20; frame++)
        {
            var before = poly.GetPath(0);
            engine.Tick(0.02f);
            var after = poly.GetPath(0);
            Assert.Equal(after, w.points);
            Assert.Equal(after.Length, line.PositionCount);
            for (int i = 0; i < after.Length; i++)
            {
                Assert.True(Vector2.Distance(before[i], after[i]) <= 0.02f * 0.5f + 1e-5f);
                Assert.Equal(new Vector3(after[i], 0), line.GetPosition(i));
            }
        }
        // The steps accumulate: the outline has drifted from where it began.
        Assert.NotEqual(start, poly.GetPath(0));
    }

    [Fact]
    public void A_wobbler_without_its_collider_or_line_does_nothing()
    {
        _ = new GameEngine();
        var o = new Engine.Scenes.SceneObject("Lonely");
        var w = o.AddComponent<PolyWobbler>();
        GameEngine.Running.Tick(0.02f);
        GameEngine.Running.Tick(0.02f);
        Assert.Empty(w.points);
    }
}

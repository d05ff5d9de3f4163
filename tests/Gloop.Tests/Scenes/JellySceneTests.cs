/*
 * Runs the whole jelly scene without a window and checks the soft body's points after every tick,
 * so one step through a wall or the floor fails at once. The seed is fixed at 4.
 */
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Scenes;

namespace Gloop.Tests.Scenes;

public class JellySceneTests
{
    [Fact]
    public void The_blob_keeps_bouncing_inside_the_yard_in_one_piece_through_slow_motion()
    {
        var engine = new GameEngine(seed: 4);
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.LoadImmediate(JellyScene.Name);
        engine.Rendering.BuildDrawList = true; // the renderers run too
        var soft = engine.FindFirstActive<SoftBody2D>()!;
        bool slowSeen = false;
        float highest = float.MinValue;
        // 30 × 50 ticks of 0.02 s make 30 seconds of play.
        for (int f = 0; f < 30 * 50; f++)
        {
            engine.Tick(0.02f);
            slowSeen |= engine.Time.TimeScale < 1f;
            foreach (var p in soft.Points)
            {
                Assert.InRange(p.Position.X, -4.05f, 4.05f);
                Assert.True(p.Position.Y > -5.02f);
                highest = MathF.Max(highest, p.Position.Y);
            }
        }
        Assert.True(slowSeen);
        Assert.True(highest > -1f); // launched well off the ground
        var c = soft.CenterBody!.Position;
        // Checked once, at the end: a collapsed blob has points nearer than 0.5 to its centre, a
        // torn one points beyond 1.1.
        Assert.All(soft.Points, p => Assert.InRange(Vector2Distance(p.Position, c), 0.5f, 1.1f));
    }

    private static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);
}

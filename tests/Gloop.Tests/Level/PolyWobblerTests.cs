/*
 * Checks how a polygon outline drifts at random: how far a point may step per frame, whether
 * wobbler, collider and line agree, and which seed decides the result. The tests build an engine,
 * tick it by hand at 0.02 s and read outlines back with GetPath(0). Comparisons between runs look
 * only at the final outlines, so two runs match when every point ended in the same place.
 */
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
        // One tick passes before the measured frames, so the loop compares frames of a wobbler
        // that is already running.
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
                // The rate of 0.5 units per second over a 0.02 s frame allows 0.01 units per
                // point; 1e-5 absorbs float rounding.
                Assert.True(Vector2.Distance(before[i], after[i]) <= 0.02f * 0.5f + 1e-5f);
                Assert.Equal(new Vector3(after[i], 0), line.GetPosition(i));
            }
        }
        // The steps accumulate: the outline has drifted from where it began.
        Assert.NotEqual(start, poly.GetPath(0));
    }

    /// <summary>
    /// Runs 30 frames and returns the final outline. With otherDraws at 3, the session's generator
    /// gives away 90 numbers on the way, which would shift a wobble drawn from it.
    /// </summary>
    private static Vector2[] OutlineAfter(int sessionSeed, int wobbleSeed, int otherDraws)
    {
        var engine = new GameEngine(seed: sessionSeed);
        var w = LevelKit.Wobbler(engine.Scenes.ActiveScene, "W", new Vector2(0, 0), new Vector2(2, 1), 10, 0.5f, wobbleSeed);
        for (int frame = 0; frame < 30; frame++)
        {
            // Whatever else draws from the session's numbers (a blink, dust) leaves the island alone.
            for (int i = 0; i < otherDraws; i++) engine.Random.NextUInt();
            engine.Tick(0.02f);
        }
        return w.SceneObject.GetComponent<PolygonCollider2D>()!.GetPath(0);
    }

    [Fact]
    public void The_wobble_follows_its_own_seed_and_not_the_sessions_random_numbers()
    {
        var reference = OutlineAfter(sessionSeed: 1, wobbleSeed: 12, otherDraws: 0);
        Assert.Equal(reference, OutlineAfter(sessionSeed: 7, wobbleSeed: 12, otherDraws: 3));
        // Only the wobble seed differs here, which shows that the equality above does not come
        // from an outline that ignores its seeds.
        Assert.NotEqual(reference, OutlineAfter(sessionSeed: 1, wobbleSeed: 13, otherDraws: 0));
    }

    [Fact]
    public void A_levels_islands_wobble_the_same_whatever_the_session_seed()
    {
        Vector2[][] Islands(int seed)
        {
            var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = seed, PersistentDataPath = Path.Combine(Path.GetTempPath(), "gloop-wobble-" + Guid.NewGuid().ToString("N")) });
            engine.Scenes.LoadImmediate("meadow-05");
            for (int i = 0; i < 100; i++) engine.Tick(0.02f);
            var wobblers = new List<PolyWobbler>();
            engine.FindAll(wobblers);
            return wobblers.Select(w => w.Poly!.GetPath(0)).ToArray();
        }
        var one = Islands(1);
        // The count keeps the comparison below from passing on two empty arrays.
        Assert.Equal(2, one.Length);
        Assert.Equal(one, Islands(7));
    }

    [Fact]
    public void A_wobbler_without_its_collider_or_line_does_nothing()
    {
        _ = new GameEngine();
        var o = new Engine.Scenes.SceneObject("Lonely");
        var w = o.AddComponent<PolyWobbler>();
        GameEngine.Current!.Tick(0.02f);
        GameEngine.Current.Tick(0.02f);
        Assert.Empty(w.points);
    }
}

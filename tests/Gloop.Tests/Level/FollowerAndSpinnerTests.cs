/*
 * Checks two small props frame by frame: TargetToFollow, which closes a share of the gap to its
 * target, and Speen, which turns its object about z. Objects are placed in a scene, the engine is
 * ticked with chosen frame times, and the resulting transforms are compared with values worked out
 * by hand.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Level.Props;

namespace Gloop.Tests.Level;

public class FollowerAndSpinnerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no objects or time scale
    /// carry over.
    /// </summary>
    private readonly GameEngine _engine = new();

    [Theory]
    [InlineData(5f, 0.1f, 5f)]     // 5 × 0.1 = 0.5 of the gap
    [InlineData(5f, 0.2f, 10f)]    // factor 1: snaps onto the target
    [InlineData(20f, 0.1f, 10f)]   // factor 2 is clamped to 1
    [InlineData(-3f, 0.1f, 0f)]    // a negative factor is clamped to 0
    public void The_follower_closes_a_share_of_the_gap_each_frame(float speed, float dt, float expectedX)
    {
        var target = new SceneObject("T").Transform;
        target.Position = new Vector3(10, 0, 0);
        var f = new SceneObject("F").AddComponent(new TargetToFollow { speed = speed, Target = target });

        _engine.Tick(dt);

        Assert.Equal(expectedX, f.Transform.Position.X, 4);
    }

    [Fact]
    public void The_follower_without_a_target_stands_still_and_resets_to_its_start()
    {
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(100, 0, 0);
        var f = new SceneObject("F", parent).AddComponent<TargetToFollow>();
        // Set after the component is added but before the first tick, and still the position
        // ResetPosition returns to. The parent at x = 100 keeps local and world positions apart.
        f.Transform.LocalPosition = new Vector3(1, 2, 0);
        _engine.Tick(0.1f);
        Assert.Equal(new Vector3(1, 2, 0), f.Transform.LocalPosition);

        var target = new SceneObject("T").Transform;
        f.AssignTarget(target);
        _engine.Tick(0.5f);
        Assert.NotEqual(new Vector3(1, 2, 0), f.Transform.LocalPosition);

        f.ResetPosition();
        Assert.Equal(new Vector3(1, 2, 0), f.Transform.LocalPosition);
    }

    [Fact]
    public void The_follower_runs_after_every_update_so_it_sees_this_frames_target()
    {
        var target = new SceneObject("T");
        // 1000 × 0.02 is clamped to 1, so the follower lands exactly on the target it sees. It is
        // created before the mover, so running in creation order would leave it at the old
        // position.
        var f = new SceneObject("F").AddComponent(new TargetToFollow { speed = 1000f, Target = target.Transform });
        target.AddComponent(new MoveInUpdate { To = new Vector3(3, 4, 0) });

        _engine.Tick(0.02f);

        Assert.Equal(new Vector3(3, 4, 0), f.Transform.Position);
    }

    [Fact]
    public void The_spinner_turns_one_hundred_degrees_per_second_at_speed_one_on_scaled_time()
    {
        var s = new SceneObject("S").AddComponent(new Speen { speed = 1f });
        var fast = new SceneObject("S2").AddComponent(new Speen { speed = -0.5f });
        for (int i = 0; i < 10; i++) _engine.Tick(0.05f);

        // 10 × 0.05 s × 100 degrees = 50.
        Assert.Equal(50f, s.Transform.EulerAngles.Z, 2);
        // Euler angles read from 0 to 360, so -25 degrees appears as 335.
        Assert.Equal(360f - 25f, fast.Transform.EulerAngles.Z, 2);

        _engine.Time.TimeScale = 0.2f;
        for (int i = 0; i < 10; i++) _engine.Tick(0.05f);
        // The same 0.5 s counts as 0.1 s at scale 0.2, adding 10 degrees to the 50.
        Assert.Equal(60f, s.Transform.EulerAngles.Z, 2);
    }

    private sealed class MoveInUpdate : Component
    {
        public Vector3 To;
        protected override void Update() => Transform.Position = To;
    }
}

/*
 * Checks how a trampoline pushes a soft body: which colliders it reacts to, how its two modes
 * treat existing motion, which way a tilt sends the body, and a real drop under gravity. Except
 * for the drop, the tests call the trigger callback themselves in a rig without floor or gravity,
 * so the push is the only outside influence, and then run one frame to read the velocities.
 */
using Gloop.Level.Building;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using Gloop.Level.Props;
using Gloop.Scenes;
using Gloop.Tests.Player;

namespace Gloop.Tests.Level;

public class TrampolineTests
{
    /// <summary>
    /// The counter is an array because the listener and the caller must share one number; a plain
    /// int in the tuple would be copied at 0.
    /// </summary>
    private static (PlayerRig Rig, Trampoline T, int[] Jumps) Make(TrampolineModeEnum mode, float tilt = 0f)
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        var t = LevelKit.Trampoline(rig.Scene, "T", new Vector2(-40, 0), 2.4f, tilt, 800f, mode);
        var jumps = new int[1];
        t.OnEntityJumped.AddListener(() => jumps[0]++);
        return (rig, t, jumps);
    }

    /// <summary>
    /// Force times time over mass: 800 times 0.02 is 16, divided by the mass of one ring point. The
    /// 800 must match the force passed in Make.
    /// </summary>
    private static float PushSpeed(PlayerRig rig) => 800f * 0.02f / rig.Parts.SoftBody.PointMass;

    [Fact]
    public void A_collider_without_a_soft_body_does_nothing_and_raises_nothing()
    {
        var (rig, t, jumps) = Make(TrampolineModeEnum.StopForce);
        var stone = new SceneObject("Stone").AddComponent(new CircleCollider2D());
        t.TriggerEnter2DCallback(stone);
        // The soft body's own ring points carry no soft body component either.
        t.TriggerEnter2DCallback(rig.Parts.SoftBody.Points[0].GetComponent<Collider2D>()!);
        Assert.Equal(0, jumps[0]);
    }

    [Fact]
    public void StopForce_cancels_the_incoming_motion_before_the_push()
    {
        var (rig, t, jumps) = Make(TrampolineModeEnum.StopForce);
        rig.Parts.SoftBody.SetVelocity(new Vector2(4, -6));
        t.TriggerEnter2DCallback(rig.Parts.Sensor);
        rig.Frames(1);

        Assert.Equal(1, jumps[0]);
        // The centre body is not a ring point: it keeps its motion and tugs the ring a little through the spokes.
        var mean = Vector2.Zero;
        foreach (var p in rig.Parts.SoftBody.Points) mean += p.Velocity;
        mean /= rig.Parts.SoftBody.Points.Count;
        Assert.InRange(mean.X, -0.5f, 0.5f);
        // The old Y of -6 must be gone, leaving nearly the full push. The margin is wider below
        // because the centre body slows the ring.
        Assert.InRange(mean.Y, PushSpeed(rig) * 0.85f, PushSpeed(rig) * 1.05f);
    }

    [Fact]
    public void AddForce_keeps_the_incoming_motion_and_adds_the_push()
    {
        var (rig, t, _) = Make(TrampolineModeEnum.AddForce);
        rig.Parts.SoftBody.SetVelocity(new Vector2(4, -6));
        // Here the centre body gets the same motion as the ring, so it does not drag on it and X
        // stays near 4.
        rig.Parts.Body.Velocity = new Vector2(4, -6);
        t.TriggerEnter2DCallback(rig.Parts.Sensor);
        rig.Frames(1);

        var mean = Vector2.Zero;
        foreach (var p in rig.Parts.SoftBody.Points) mean += p.Velocity;
        mean /= rig.Parts.SoftBody.Points.Count;
        Assert.InRange(mean.X, 3.5f, 4.5f);
        Assert.InRange(mean.Y, -6 + PushSpeed(rig) * 0.85f, -6 + PushSpeed(rig) * 1.05f);
    }

    [Fact]
    public void A_tilted_trampoline_pushes_along_its_tilt()
    {
        var (rig, t, _) = Make(TrampolineModeEnum.StopForce, tilt: 30f);
        t.TriggerEnter2DCallback(rig.Parts.Sensor);
        rig.Frames(1);
        var v = rig.Parts.SoftBody.Points[5].Velocity;
        float angle = MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;
        Assert.InRange(angle, 115f, 125f);   // up turned 30° counter-clockwise
    }

    [Fact]
    public void A_blob_dropped_on_a_trampoline_is_thrown_up_once_and_counts_as_grounded()
    {
        var rig = new PlayerRig(floor: false, start: new Vector2(0, 4));
        var t = LevelKit.Trampoline(rig.Scene, "T", new Vector2(0, 0), 3f, 0f, 400f);
        int jumps = 0;
        t.OnEntityJumped.AddListener(() => jumps++);
        rig.Until(() => jumps > 0, 3f, "the push");
        // A few more frames give a wrongly repeated push the chance to show up in the count.
        rig.Frames(3);

        Assert.Equal(1, jumps);
        Assert.True(rig.Parts.Body.Velocity.Y > 5f, $"velocity {rig.Parts.Body.Velocity}");
        Assert.Equal(0, rig.Player.AirJumpAmount);
    }
}

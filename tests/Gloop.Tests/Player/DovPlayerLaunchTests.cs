/*
 * Measures what a release does to the blob: the size and direction of the push, the return from
 * slow motion, and whether the launch counts against the air limit. Most tests use a rig without
 * floor or gravity, so the velocity after one physics step comes from the launch alone and can be
 * compared with SpeedFrom. The tests that need ground contact call Settle before pressing. In each
 * case the order is press, hold, release, then at least one frame, since the force acts in the
 * step after the release.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Player;

namespace Gloop.Tests.Player;

/// <summary>Launch strength and direction, measured on the bodies one physics step after the release.</summary>
public class DovPlayerLaunchTests
{
    // Speed one 0.02 s step of force F gives a body of the blob's point mass.
    private static float SpeedFrom(float force, PlayerRig rig) => force * 0.02f / rig.Parts.Body.Mass;

    /// <summary>
    /// The other two rows work out as 300 × (0.5 + 0.1) = 180 N and 300 × (0.02 + 0.1) = 36 N.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3f, 4f, 0.25f)]      // 300 × 0.35 = 105 N
    [InlineData(1.5f, -2f, 0f, 0.5f)]       // up to 1 and half way back down
    [InlineData(0.02f, 0f, -1f, 0.02f)]     // nearly empty: the extra 0.1 still launches
    public void An_air_launch_pushes_along_the_drag_by_jump_force_times_charge_plus_a_tenth(float holdSeconds, float dx, float dy, float expectedCharge)
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        rig.Press();
        // One frame is taken off because the press already uses one of the hold.
        rig.Seconds(holdSeconds - PlayerRig.Frame);
        rig.Release(new Vector2(dx, dy));

        float c = rig.Player._chargeBar.ChargeMagnitude;
        Assert.InRange(c, expectedCharge - 0.03f, expectedCharge + 0.03f);
        rig.Frames(1);

        // Uses the charge actually reached, not the expected one, so the frame rounding allowed
        // above does not leak into the velocity check.
        float force = 300f * (c + 0.1f);
        var expected = Vector2.Normalize(new Vector2(dx, dy)) * SpeedFrom(force, rig);
        Assert.Equal(expected.X, rig.Parts.Body.Velocity.X, 2);
        Assert.Equal(expected.Y, rig.Parts.Body.Velocity.Y, 2);
        // Each ring point must move at the body's speed; a push on the body alone would leave the
        // ring behind and stretch the blob.
        foreach (var point in rig.Parts.SoftBody.Points)
            Assert.True(Vector2.Distance(expected, point.Velocity) < 0.05f, $"point velocity {point.Velocity}, expected {expected}");
    }

    [Fact]
    public void Releasing_restores_normal_time_before_the_force_acts_over_a_full_step()
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        rig.Press();
        Assert.Equal(0.2f, rig.Engine.Time.TimeScale, 5);
        // The physics step shrinks with the time scale, 0.02 × 0.2 = 0.004. A force applied over
        // such a step would give a fifth of the speed, which is why time must be restored first.
        Assert.Equal(0.004f, rig.Engine.Time.FixedDeltaTime, 6);
        rig.Seconds(0.3f);

        // Starts at a value no time scale here takes, so the check also fails if the listener is
        // not called.
        float scaleSeenByListener = -1;
        rig.Input.onPointerUp.AddListener(_ => scaleSeenByListener = rig.Engine.Time.TimeScale);
        rig.Release(new Vector2(0, 2));
        Assert.Equal(1f, scaleSeenByListener);
        Assert.Equal(0.02f, rig.Engine.Time.FixedDeltaTime, 6);
        rig.Frames(1);

        float c = rig.Player._chargeBar.ChargeMagnitude;
        Assert.Equal(SpeedFrom(300f * (c + 0.1f), rig), rig.Parts.Body.Velocity.Y, 2);
        Assert.Equal(1, rig.SlowStarts);
        Assert.Equal(1, rig.SlowEnds);
    }

    [Fact]
    public void A_tap_stops_the_blob_adds_no_force_and_counts_as_an_air_launch()
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        rig.Parts.Body.Velocity = new Vector2(3, -2);
        // The ring points carry their own velocities, so both the body and the soft body must be
        // set moving for the stop to be tested.
        rig.Parts.SoftBody.SetVelocity(new Vector2(3, -2));
        rig.Press();
        rig.Release(Vector2.Zero);
        rig.Frames(1);

        // A tap still raises the launch event, with a zero vector. It pushes nothing but uses up
        // one air launch.
        Assert.Equal(Vector3.Zero, Assert.Single(rig.Launches));
        Assert.True(rig.Parts.Body.Velocity.Length() < 0.01f);
        foreach (var p in rig.Parts.SoftBody.Points) Assert.True(p.Velocity.Length() < 0.05f);
        Assert.Equal(1, rig.Player.AirJumpAmount);
    }

    [Fact]
    public void A_ground_launch_keeps_normal_time_and_does_not_count()
    {
        var rig = new PlayerRig();
        // Without settling first the blob would still be airborne, and the press would start slow
        // motion.
        rig.Settle();
        rig.Press();
        Assert.True(rig.Player.IsPlayerCharging);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        rig.Seconds(0.5f);
        rig.Release(new Vector2(0.5f, 1f));
        rig.Frames(1);

        Assert.Equal(0, rig.Player.AirJumpAmount);
        Assert.Equal(0, rig.SlowStarts);
        Assert.True(rig.Parts.Body.Velocity.Y > 5f, $"velocity {rig.Parts.Body.Velocity}");
        Assert.True(rig.Input.IsReceivingInput);
    }

    [Fact]
    public void With_no_air_launches_allowed_nothing_launches_even_from_the_ground()
    {
        // A limit of 0 refuses the release as a whole, before the charging flag is cleared or a
        // force is added, and this holds on the ground too.
        var rig = new PlayerRig(configure: p => p._maxAirJump = 0);
        rig.Settle();
        rig.Press();
        Assert.True(rig.Player.IsPlayerCharging);   // the ground press still charges
        rig.Seconds(0.5f);
        rig.Release(new Vector2(0, 2));
        rig.Frames(5);

        Assert.True(rig.Player.IsPlayerCharging);   // the release did nothing at all
        Assert.Equal(PlayerSpaceStateEnum.Grounded, rig.Player.PlayerSpaceStateEnum);
        Assert.True(rig.Parts.Body.Velocity.Length() < 1f);
    }
}

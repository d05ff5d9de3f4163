/*
 * Follows the player through its states: airborne or grounded, charging or not, slow motion on or
 * off, and input open or closed. Presses and releases go through the rig, while SlowStarts,
 * SlowEnds and Launches record the events raised on the way. The air-launch count links these
 * states: reaching the limit closes the input, and landing clears the count and opens it again.
 * Some tests call a callback directly to create a moment that real contacts would soon undo.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Player;
using Gloop.Level.Building;
using Gloop.Scenes;

namespace Gloop.Tests.Player;

/// <summary>Grounding, the air-launch limit, slow motion and its ends, on a real floor with real contacts.</summary>
public class DovPlayerStateTests
{
    /// <summary>
    /// Needs a rig built with its floor; with floor: false there is no object to take the collider
    /// from.
    /// </summary>
    private static Collider2D FloorCollider(PlayerRig rig) => rig.Floor!.GetComponent<Collider2D>()!;

    [Fact]
    public void The_blob_starts_airborne_and_lands_on_a_floor()
    {
        var rig = new PlayerRig(start: new Vector2(0, 3));
        Assert.Equal(PlayerSpaceStateEnum.Airborne, rig.Player.PlayerSpaceStateEnum);
        rig.Settle();
        Assert.Equal(PlayerSpaceStateEnum.Grounded, rig.Player.PlayerSpaceStateEnum);
    }

    [Fact]
    public void Two_air_launches_switch_input_off_and_landing_switches_it_back_on()
    {
        var rig = new PlayerRig();
        rig.Settle();

        rig.Press();
        rig.Seconds(0.8f);
        rig.Release(new Vector2(0, 3));
        // The first launch leaves from the ground and is free. Waiting for Airborne, and a little
        // longer, makes sure the next two are counted as air launches.
        rig.Until(() => rig.Player.PlayerSpaceStateEnum == PlayerSpaceStateEnum.Airborne, 2f, "take-off");
        rig.Seconds(0.2f);

        rig.Press();
        rig.Release(new Vector2(0, 0.5f));
        Assert.Equal(1, rig.Player.AirJumpAmount);
        Assert.True(rig.Input.IsReceivingInput);

        rig.Press();
        rig.Release(new Vector2(0, 0.5f));
        Assert.Equal(2, rig.Player.AirJumpAmount);
        Assert.False(rig.Input.IsReceivingInput);

        // A third press in the air is dropped by the input itself.
        rig.Press();
        Assert.False(rig.Player.IsPlayerCharging);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);

        rig.Land();
        Assert.Equal(0, rig.Player.AirJumpAmount);
        Assert.True(rig.Input.IsReceivingInput);
        // One ground launch and two air launches; the refused third press added no event.
        Assert.Equal(3, rig.Launches.Count);
    }

    [Fact]
    public void Holding_a_press_in_mid_air_past_five_real_seconds_ends_slow_motion_but_keeps_charging()
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        rig.Press();
        // The limit runs on real time: by scaled time only about 1 s would have passed at 5.1 s,
        // and slow motion would still be on.
        rig.Seconds(4.9f);
        Assert.Equal(0.2f, rig.Engine.Time.TimeScale, 5);
        rig.Seconds(0.2f);

        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.Equal(0.02f, rig.Engine.Time.FixedDeltaTime, 6);
        // -1 means that no end of slow motion is pending. The time-out resets the id, so the later
        // release does not raise the end a second time.
        Assert.Equal(-1, rig.Player.SlowTimeTweenId);
        Assert.Equal(1, rig.SlowEnds);
        Assert.True(rig.Player.IsPlayerCharging);

        rig.Release(new Vector2(1, 0));
        rig.Frames(1);
        Assert.Single(rig.Launches);
        Assert.True(rig.Parts.Body.Velocity.X > 0.5f);
        Assert.Equal(1, rig.SlowEnds);   // the release found no pending end of slow motion
    }

    [Fact]
    public void Sliding_off_an_edge_while_charging_starts_slow_motion()
    {
        var rig = new PlayerRig();
        rig.Settle();
        rig.Press();
        Assert.Equal(1f, rig.Engine.Time.TimeScale);

        // The callback is called by hand while the blob still rests on the floor. No frame may run
        // before the checks, or the next contact would ground it again.
        rig.Player.TriggerExit2DCallback(FloorCollider(rig));

        Assert.Equal(PlayerSpaceStateEnum.Airborne, rig.Player.PlayerSpaceStateEnum);
        Assert.Equal(0.2f, rig.Engine.Time.TimeScale, 5);
        Assert.Equal(1, rig.SlowStarts);
    }

    [Fact]
    public void Leaving_one_floor_while_another_still_holds_the_blob_is_no_take_off_and_keeps_the_drag()
    {
        // Resting across two floor pieces (a pebble on the ground): one of them going away must not
        // count as a take-off, or the next step's landing cancels the drag the player is holding.
        var rig = new PlayerRig();
        var pebble = LevelKit.Floor(rig.Scene, "Pebble", new Vector2(0.3f, -0.1f), new Vector2(1f, 0.3f));
        rig.Settle();
        rig.Press();
        rig.Frames(5);
        pebble.Transform.Position = new Vector3(40, -10, 0);
        rig.Frames(10);

        Assert.Equal(PlayerSpaceStateEnum.Grounded, rig.Player.PlayerSpaceStateEnum);
        Assert.True(rig.Player.IsPlayerCharging);
        // A launch here proves that the drag survived the pebble's removal; a landing in between
        // would have cancelled it.
        rig.Release(new Vector2(1, 2));
        Assert.Single(rig.Launches);
    }

    [Fact]
    public void Landing_while_a_press_is_held_stops_charging_cancels_the_drag_and_restores_time()
    {
        var rig = new PlayerRig(start: new Vector2(0, 4));
        rig.Press();
        Assert.True(rig.Player.IsPlayerCharging);
        Assert.Equal(0.2f, rig.Engine.Time.TimeScale, 5);

        rig.Land();

        Assert.False(rig.Player.IsPlayerCharging);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.Equal(1, rig.SlowEnds);
        Assert.True(rig.Input.IsReceivingInput);
        // The landing already cancelled the drag, so this release has no press to belong to and
        // raises no launch, although input is on.
        rig.Release(new Vector2(2, 2));
        Assert.Empty(rig.Launches);
    }

    [Fact]
    public void After_a_launch_in_slow_motion_the_next_landing_raises_normal_time_once_more()
    {
        var rig = new PlayerRig(start: new Vector2(0, 4));
        rig.Press();
        rig.Release(new Vector2(0, -1));
        Assert.Equal(1, rig.SlowEnds);
        // The release raised the end of slow motion but left the id set. The landing therefore
        // still finds an end pending and raises it again, which makes two.
        Assert.NotEqual(-1, rig.Player.SlowTimeTweenId);

        rig.Land();
        Assert.Equal(2, rig.SlowEnds);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void Not_moving_needs_the_ground_and_rest()
    {
        // At rest but not grounded: low speed alone does not count as not moving.
        var floating = new PlayerRig(floor: false, gravity: false);
        floating.Frames(5);
        Assert.True(floating.Parts.Body.Velocity.Length() < 0.01f);
        Assert.False(floating.Player.IsPlayerNotMoving);

        var resting = new PlayerRig();
        resting.Settle();
        Assert.True(resting.Player.IsPlayerNotMoving);
        resting.Parts.Body.AngularVelocity = -500f;   // a clockwise spin passes the signed test
        Assert.True(resting.Player.IsPlayerNotMoving);
        // The spin test compares the signed value with an upper limit, so 31 counts as movement
        // while -500 did not.
        resting.Parts.Body.AngularVelocity = 31f;
        Assert.False(resting.Player.IsPlayerNotMoving);
    }

    [Fact]
    public void A_reset_with_the_air_launches_used_up_turns_input_on_but_nothing_charges_until_landing()
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        // Two launches without a floor use up the limit of two, which closes the input.
        for (int i = 0; i < 2; i++)
        {
            rig.Press();
            rig.Release(new Vector2(0, 0.2f));
        }
        Assert.False(rig.Input.IsReceivingInput);
        rig.Frames(1);   // the last launch's force acts

        // The reset opens the input, moves the blob and stops it, but leaves the launch count at
        // 2. Only a landing clears that, so the next press is accepted by the input and refused by
        // the player.
        rig.Player.ResetDovPlayer(new Vector3(5, 12, 0));
        rig.Frames(2);

        Assert.True(rig.Input.IsReceivingInput);
        Assert.Equal(2, rig.Player.AirJumpAmount);
        Assert.Equal(5f, rig.Player.Transform.Position.X, 2);
        Assert.Equal(12f, rig.Player.Transform.Position.Y, 2);
        rig.Press();
        Assert.False(rig.Player.IsPlayerCharging);
        rig.Release(new Vector2(3, 0));
        Assert.Equal(3, rig.Launches.Count);   // the input raised it; the player ignored it
        Assert.True(rig.Parts.Body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void A_reset_puts_the_whole_ring_back_around_the_new_place_at_rest()
    {
        var rig = new PlayerRig();
        rig.Settle();
        rig.Press();
        rig.Release(new Vector2(2, 2));
        rig.Seconds(0.3f);

        rig.Player.ResetDovPlayer(new Vector3(-4, 6, 0));
        // One frame of falling moves the ring far less than the 0.1 m allowed below.
        rig.Frames(1);

        var ring = rig.Parts.SoftBody.Points;
        var centroid = Vector2.Zero;
        foreach (var p in ring) centroid += p.Position;
        // The mean of the point positions is the ring's centre. Checking each point's distance
        // from it as well catches a ring that was moved but kept the shape of the launch.
        centroid /= ring.Count;
        Assert.True(Vector2.Distance(new Vector2(-4, 6), centroid) < 0.1f, $"ring centre {centroid}");
        foreach (var p in ring) Assert.InRange(Vector2.Distance(p.Position, centroid), 0.7f, 0.9f);
    }
}

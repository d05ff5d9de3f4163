/*
 * Checks that launches charged by gamepad or keyboard behave like a mouse drag, and how the aim
 * line, the preview and the focus walk respond to them. Each test builds its own rig, queues input
 * and ticks fixed frames, because queued input takes effect only when the engine ticks. The launch
 * tests then replay the same angle and the same number of charging frames with the mouse in a
 * second rig and compare charge and velocity. Frame counts must therefore match exactly on both
 * sides.
 */
using System.Numerics;
using Gloop.Devices;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Player;

namespace Gloop.Tests.Player;

/// <summary>Keyboard and gamepad launches go through the mouse's own press, drag and release.</summary>
public class DeviceAimTests
{
    private const float Frame = PlayerRig.Frame;

    /// <summary>
    /// Without a floor or gravity the blob hangs at its start, (0, 10), so a velocity read after a
    /// launch comes from the launch alone and not from falling or contact.
    /// </summary>
    private static PlayerRig Rig()
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        GameActions.Register(rig.Engine.Input.Actions);
        return rig;
    }

    private static DeviceAim AimOf(PlayerRig rig) => rig.Input.GetComponent<DeviceAim>()!;

    /// <summary>
    /// Reference launch in a fresh rig. Press ticks one frame itself, so holdFrames - 1 more make
    /// holdFrames in all before the tick that releases. The charge is read right after the release
    /// and the velocity one frame later; callers must read theirs at the same points.
    /// </summary>
    private static (Vector2 Velocity, float Charge) MouseLaunch(Vector2 direction, int holdFrames)
    {
        var rig = Rig();
        rig.Frames(1);
        rig.Press();
        rig.Frames(holdFrames - 1);
        // For a unit direction the drag ends 2 m, or 120 pixels, from the centre: (0, -1) is
        // released 120 pixels along y from where it was pressed.
        rig.Release(direction * 2f);
        float charge = rig.Player._chargeBar.ChargeMagnitude;
        rig.Frames(1);
        return (rig.Parts.Body.Velocity, charge);
    }

    /// <summary>
    /// The holds of 12, 30 and 60 frames last 0.24, 0.6 and 1.2 s, so the charge is compared at
    /// different points of the bar's sweep.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.8f, 12)]
    [InlineData(0.9f, 0.1f, 30)]
    [InlineData(0f, -1f, 60)]
    public void A_stick_and_south_launch_gives_the_impulse_of_a_mouse_drag_at_the_same_angle_and_charge(float sx, float sy, int holdFrames)
    {
        var rig = Rig();
        rig.Engine.Input.SetGamepadConnected(true);
        rig.Engine.Input.SetLeftStick(new Vector2(sx, sy));
        rig.Frames(1);
        rig.Engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, true);
        rig.Frames(1);
        Assert.True(AimOf(rig).IsCharging);
        rig.Frames(holdFrames - 1);
        rig.Engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, false);
        rig.Frames(1);
        float charge = rig.Player._chargeBar.ChargeMagnitude;
        rig.Frames(1);

        // The sticks are not all at full tilt, (-0.5, 0.8) being about 0.94 long, so the direction
        // is normalized to give the mouse the angle only.
        var mouse = MouseLaunch(Vector2.Normalize(new Vector2(sx, sy)), holdFrames);
        Assert.Equal(mouse.Charge, charge);
        Assert.Equal(mouse.Velocity.X, rig.Parts.Body.Velocity.X, 4);
        Assert.Equal(mouse.Velocity.Y, rig.Parts.Body.Velocity.Y, 4);
        Assert.Single(rig.Launches);
    }

    [Theory]
    [InlineData(Key.Left, 10)]
    [InlineData(Key.D, 25)]
    [InlineData(Key.None, 0)]
    public void A_keyboard_launch_turned_by_keys_gives_the_impulse_of_a_mouse_drag_at_the_same_angle_and_charge(Key turn, int turnFrames)
    {
        var rig = Rig();
        // Space is pressed first: the aim turns while the bar sweeps, as a player would do it.
        rig.Engine.Input.QueueKey(Key.Space, true);
        rig.Frames(1);
        if (turn != Key.None) rig.Engine.Input.QueueKey(turn, true);
        // At least one frame runs even when no key turns the aim. The hold computed below repeats
        // this expression, so the two must change together.
        rig.Frames(Math.Max(1, turnFrames));
        if (turn != Key.None) rig.Engine.Input.QueueKey(turn, false);
        rig.Frames(20);
        // Read before Space goes up, 20 frames after the turn key was let go, so this is the
        // settled aim that the launch uses.
        var aim = AimOf(rig).Aim;
        rig.Engine.Input.QueueKey(Key.Space, false);
        rig.Frames(1);
        float charge = rig.Player._chargeBar.ChargeMagnitude;
        rig.Frames(1);

        // One frame for the Space press, the turning frames, then the 20 idle ones: 31 for Left,
        // 46 for D and 22 without a turn.
        int hold = 1 + Math.Max(1, turnFrames) + 20;
        var mouse = MouseLaunch(aim, hold);
        Assert.Equal(mouse.Charge, charge);
        Assert.Equal(mouse.Velocity.X, rig.Parts.Body.Velocity.X, 4);
        Assert.Equal(mouse.Velocity.Y, rig.Parts.Body.Velocity.Y, 4);
        // Left turns counter-clockwise from straight up, D clockwise, 120° a second.
        float expected = 90f + (turn == Key.Left ? 1 : turn == Key.D ? -1 : 0) * 120f * turnFrames * Frame;
        // At 0.02 s a frame, 10 frames of Left give 90 + 24 = 114°, 25 frames of D give 90 - 60 =
        // 30°, and no key leaves 90°.
        Assert.Equal(expected, MathF.Atan2(aim.Y, aim.X) / Mathf.Deg2Rad, 2);
    }

    [Fact]
    public void The_aim_line_shows_the_aim_at_a_fixed_length_from_the_blob_while_charging()
    {
        var rig = Rig();
        rig.Engine.Input.SetLeftStick(new Vector2(1, 0));
        rig.Frames(1);
        rig.Engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, true);
        rig.Frames(3);
        var line = rig.Input._aimLine!;
        Assert.Equal(2, line.PositionCount);
        var from = line.GetPosition(0);
        var to = line.GetPosition(1);
        var blob = rig.Parts.Body.Position;
        Assert.True(Vector2.Distance(new Vector2(from.X, from.Y), blob) < 0.2f, $"line starts at {from}, blob at {blob}");
        // 0.16 of a 960-pixel column at 60 pixels a metre.
        Assert.Equal(0.16f * 960 / PlayerRig.PixelsPerMetre, to.X - from.X, 2);
        Assert.Equal(0f, to.Y - from.Y, 2);
    }

    [Fact]
    public void A_mouse_press_during_a_keyboard_charge_takes_the_drag_over_and_space_then_releases_nothing()
    {
        var rig = Rig();
        rig.Engine.Input.QueueKey(Key.Space, true);
        rig.Frames(5);
        rig.Press();
        rig.Engine.Input.QueueKey(Key.Space, false);
        rig.Frames(5);
        // Checked before the mouse is released, since a launch from either device lands in the
        // same list.
        Assert.Empty(rig.Launches);
        rig.Release(new Vector2(1, 1));
        Assert.Single(rig.Launches);
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)).X, Vector2.Normalize(new Vector2(rig.Launches[0].X, rig.Launches[0].Y)).X, 3);
    }

    [Fact]
    public void While_the_level_takes_input_the_arrows_belong_to_the_aim_not_to_the_focus_walk()
    {
        var rig = Rig();
        rig.Frames(1);
        Assert.True(rig.Engine.EventSystem.Navigator.DirectionsClaimed);
        rig.Input.IsReceivingInput = false;
        rig.Frames(1);
        Assert.False(rig.Engine.EventSystem.Navigator.DirectionsClaimed);
        // Space does nothing while input is off.
        rig.Engine.Input.QueueKey(Key.Space, true);
        rig.Frames(3);
        Assert.False(AimOf(rig).IsCharging);
    }

    [Fact]
    public void A_blob_hidden_by_a_win_leaves_the_d_pad_to_the_win_panels_buttons()
    {
        var rig = Rig();
        rig.Frames(2);
        Assert.True(rig.Engine.EventSystem.Navigator.DirectionsClaimed);
        rig.Player.SceneObject.SetActive(false); // the win hides the blob; input stays on
        rig.Frames(1);
        Assert.True(rig.Input.IsReceivingInput);
        Assert.False(rig.Engine.EventSystem.Navigator.DirectionsClaimed);
    }

    [Fact]
    public void Aiming_and_charging_with_the_pad_allocate_nothing_per_frame()
    {
        var rig = Rig();
        rig.Engine.Rendering.BuildDrawList = true;
        rig.Engine.Input.SetGamepadConnected(true);
        rig.Engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, true);
        // Thirty warm-up frames let one-time allocations happen before the count starts; the stick
        // keeps circling so that the aim changes every frame.
        for (int i = 0; i < 30; i++)
        {
            rig.Engine.Input.SetLeftStick(new Vector2(MathF.Cos(i * 0.2f), MathF.Sin(i * 0.2f)));
            rig.Frames(1);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            rig.Engine.Input.SetLeftStick(new Vector2(MathF.Cos(i * 0.2f), MathF.Sin(i * 0.2f)));
            rig.Frames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the charge lasted through the measured frames, so the zero does not come from
        // idle ones.
        Assert.True(AimOf(rig).IsCharging);
    }

    [Fact]
    public void Between_launches_a_preview_shows_the_aim_for_a_moment_after_it_moved_and_gives_way_to_the_aim_line()
    {
        var rig = Rig();
        var preview = AimOf(rig).Preview!;
        rig.Frames(2);
        Assert.Equal(0, preview.PositionCount);

        rig.Engine.Input.SetLeftStick(new Vector2(0, 1));
        rig.Frames(1);
        rig.Engine.Input.SetLeftStick(Vector2.Zero);
        rig.Frames(1);
        // The stick is already centred here, so the two points show that the preview outlasts the
        // movement.
        Assert.Equal(2, preview.PositionCount);
        var from = preview.GetPosition(0);
        var to = preview.GetPosition(1);
        Assert.Equal(0.16f * 960 / PlayerRig.PixelsPerMetre, to.Y - from.Y, 2);

        // Charging: the real aim line takes over.
        rig.Engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, true);
        rig.Frames(2);
        Assert.Equal(0, preview.PositionCount);
        Assert.Equal(2, rig.Input._aimLine!.PositionCount);
        rig.Engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, false);
        rig.Frames(1);

        // Left alone, it fades from view after two seconds.
        rig.Frames((int)(2.1f / Frame));
        Assert.Equal(0, preview.PositionCount);
    }
}

/*
 * Plays real levels through LevelRunRig with assists switched on and checks what they do to time,
 * launches, the aim preview, records and recordings. Rig sets the assists while the level is being
 * set up; a test then queues pointer or key input and calls Tick to let frames pass, since queued
 * input needs a frame to take effect. Most checks depend on exact frame or physics step counts, so
 * adding or removing a Tick changes what is measured. AssistManager and RunRecorder are reached
 * through static members, not through the rig.
 */
using System.Numerics;
using Gloop.Assist;
using Gloop.Engine.Input;
using Gloop.Player;
using Gloop.Preferences;
using Gloop.Replay;
using Gloop.Save.Records;
using Gloop.Tests.Level.Run;
using Gloop.Tests.Replay;

namespace Gloop.Tests.Assist;

/// <summary>The assists as a real level plays them.</summary>
public class AssistPlayTests
{
    /// <summary>
    /// The save is prepared before the assists change, and both happen in the callback handed to
    /// the rig, so the assists already hold when the constructor returns.
    /// </summary>
    private static LevelRunRig Rig(Action<AssistSettings> assists, StageMode mode = StageMode.Normal, string level = "meadow-02", Action<Gloop.Save.SaveLoadDataManager>? prepare = null) =>
        new(level, mode, save =>
        {
            prepare?.Invoke(save);
            AssistManager.Instance.Change(assists);
        });

    /// <summary>
    /// One fixed window point turned into screen coordinates. The tests add their drags to it as
    /// offsets.
    /// </summary>
    private static Vector2 Press(LevelRunRig rig) => LaunchGesture.WindowToScreen(rig.Engine, new Vector2(270, 520));

    [Fact]
    public void A_run_at_70_percent_replays_bit_for_bit_and_its_timer_counts_play_time()
    {
        using var rig = Rig(s => s.Speed = 0.7f, StageMode.TimeMode);
        var time = rig.Engine.Time;
        Assert.Equal(0.7f, time.TimeScale, 5);
        // The physics step stays 0.02 s: the game takes fewer steps, not shorter ones.
        Assert.Equal(0.02f, time.FixedDeltaTime);
        // The timer doesn't tick from the first frame. The limit of 400 frames turns a timer that
        // never starts into a failed assertion instead of an endless loop.
        for (int i = 0; i < 400 && !rig.Run.IsTimerTicking; i++) rig.Tick();
        Assert.True(rig.Run.IsTimerTicking);

        float t0 = rig.Run.Timer;
        int steps0 = rig.Engine.Physics.StepCount;
        rig.Tick(100);
        // 100 frames of 0.02 s at 70 %: 1.4 s of play on the timer, in 70 steps of physics.
        Assert.Equal(1.4f, rig.Run.Timer - t0, 3);
        // 70 give or take one, because the time left over from earlier frames decides whether a
        // step falls just inside or outside the span.
        Assert.InRange(rig.Engine.Physics.StepCount - steps0, 69, 71);

        var press = Press(rig);
        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, press);
        rig.Tick(25);
        // Released away from the press point, which launches the blob. The slow motion checked
        // next needs it in the air, hence the assertion 20 frames on.
        rig.Engine.Input.QueuePointer(PointerButton.Primary, false, press + new Vector2(-40, 160));
        rig.Tick(20);
        Assert.Equal(PlayerSpaceStateEnum.Airborne, rig.Player.PlayerSpaceStateEnum);
        // A press in the air: slow motion is a fifth of the game speed.
        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, press);
        rig.Tick(2);
        Assert.Equal(0.14f, time.TimeScale, 4);
        rig.Engine.Input.QueuePointer(PointerButton.Primary, false, press + new Vector2(80, 100));
        rig.Tick(20);
        Assert.Equal(0.7f, time.TimeScale, 5);
        // A pause stops time; the resume comes back to the game speed.
        rig.Engine.Input.QueueKey(Key.Escape, true);
        rig.Tick();
        // The key has to come up before Escape can be pressed a second time to resume.
        rig.Engine.Input.QueueKey(Key.Escape, false);
        rig.Tick(5);
        Assert.Equal(0f, time.TimeScale);
        rig.Engine.Input.QueueKey(Key.Escape, true);
        rig.Tick();
        rig.Engine.Input.QueueKey(Key.Escape, false);
        // Frames keep passing while the time scale is 0, so the resume can be played out before
        // the speed is checked.
        rig.Tick(100);
        Assert.Equal(0.7f, time.TimeScale, 5);

        var original = RunRecorder.Current!.Recording;
        Assert.Equal(0.7f, original.Speed);
        Assert.True(original.Assisted);
        // Through bytes and back, so the replay below relies on what the file format keeps and not
        // on the live recording.
        var file = ReplayFile.FromBytes(ReplayFile.ToBytes(original), "slow.gloopreplay");
        Assert.Equal(0.7f, file.Speed);
        Assert.True(file.Assisted);
        var replayed = ReplayTests.Replay(file, rig.Root + "-replay");
        Assert.Equal(original.FrameCount, replayed.FrameCount);
        // Exact equality with no tolerance: a tiny drift in one frame would grow over the frames
        // after it. The message names the first frame that differs.
        for (int i = 0; i < original.FrameCount; i++)
            Assert.True(original.SampleOf(i) == replayed.SampleOf(i), $"frame {i} differs: {original.SampleOf(i)} then {replayed.SampleOf(i)}");
        // Guards against an empty success: if the blob had never moved, the frames would match
        // whatever the replay did.
        Assert.NotEqual(original.SampleOf(0), original.SampleOf(original.FrameCount - 1));
    }

    [Fact]
    public void Leaving_the_level_leaves_the_game_speed_behind()
    {
        using var rig = Rig(s => s.Speed = 0.5f);
        Assert.Equal(0.5f, rig.Engine.Time.TimeScale, 5);
        rig.Engine.Scenes.LoadImmediate("Sandbox");
        rig.Tick(2);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    // Press at frame 10, launch at frame 10 + hold, with the pointer dragged to the same place either way.
    private static (Vector2 Position, float Charge) Launch(bool toggle, int hold)
    {
        // Both ways launch hold frames after the press. For 12, the held charge takes 1 + 11 ticks
        // and the toggled one 1 + 1 + 10, then each queues its launching input. A hold below 2
        // doesn't work for the toggle.
        using var rig = Rig(s => s.ToggleCharge = toggle);
        rig.Tick(40);
        var press = Press(rig);
        var end = press + new Vector2(-50, -140);
        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, press);
        rig.Tick();
        if (toggle)
        {
            // The first press's release does nothing: the charge goes on without a hand on the button.
            rig.Engine.Input.QueuePointer(PointerButton.Primary, false, press);
            rig.Tick();
            Assert.True(rig.Player.IsPlayerCharging);
            rig.Engine.Input.SetPointerPosition(end);
            rig.Tick(hold - 2);
            rig.Engine.Input.QueuePointer(PointerButton.Primary, true, end);
        }
        else
        {
            rig.Engine.Input.SetPointerPosition(end);
            rig.Tick(hold - 1);
            rig.Engine.Input.QueuePointer(PointerButton.Primary, false, end);
        }
        rig.Tick();
        Assert.False(rig.Player.IsPlayerCharging);
        // Read right after the launch frame, before the 60 frames of flight.
        float charge = rig.Player._chargeBar.ChargeMagnitude;
        // The launching press of a toggled charge is still down; this lets go of it.
        if (toggle) rig.Engine.Input.QueuePointer(PointerButton.Primary, false, end);
        rig.Tick(60);
        return (rig.BlobPosition, charge);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(37)]
    public void Toggle_charge_launches_the_same_as_a_held_charge_of_the_same_length(int hold)
    {
        var held = Launch(toggle: false, hold);
        var toggled = Launch(toggle: true, hold);
        // Compared exactly, for charge and landing alike: one frame more or less of charging would
        // show up here.
        Assert.Equal(held.Charge, toggled.Charge);
        Assert.Equal(held.Position, toggled.Position);
    }

    [Theory]
    [InlineData(0f, 300f, 15)]
    [InlineData(40f, 300f, 30)]
    [InlineData(20f, 250f, 24)]
    public void The_aim_preview_ends_where_the_blob_is_one_second_after_the_launch(float dx, float dy, int hold)
    {
        using var rig = Rig(s => s.AimPreview = true, level: "meadow-01");
        rig.Settle();
        var preview = rig.Engine.FindFirstActive<FlightPreview>()!;
        var press = Press(rig);
        var end = press + new Vector2(dx, dy);
        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, press);
        rig.Tick();
        rig.Engine.Input.SetPointerPosition(end);
        rig.Tick(hold);
        Assert.True(preview.VisibleDots > 0);
        // Taken before the release, because the launch clears the preview.
        var predicted = preview.EndPoint;
        rig.Engine.Input.QueuePointer(PointerButton.Primary, false, end);
        // Counts physics steps and not frames, as one frame need not be one step: 50 steps of 0.02
        // s make the one second the preview covers. The assertion after the loop catches a frame
        // that ran past 50.
        int steps0 = rig.Engine.Physics.StepCount;
        while (rig.Engine.Physics.StepCount - steps0 < 50) rig.Tick();
        Assert.Equal(50, rig.Engine.Physics.StepCount - steps0);
        float miss = Vector2.Distance(predicted, rig.BlobPosition);
        Assert.True(miss < 0.15f, $"the preview ended at {predicted}, the blob is at {rig.BlobPosition}: {miss:0.000} m apart");
        // Once launched there is nothing to preview.
        Assert.Equal(0, preview.VisibleDots);
    }

    [Fact]
    public void The_preview_stops_where_the_path_meets_the_ground()
    {
        using var rig = Rig(s => s.AimPreview = true, level: "meadow-01");
        rig.Settle();
        var press = Press(rig);
        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, press);
        rig.Tick();
        // Sideways and weak: the flight comes down on the ground within the second.
        rig.Engine.Input.SetPointerPosition(press + new Vector2(200, 40));
        rig.Tick(3);
        var preview = rig.Engine.FindFirstActive<FlightPreview>()!;
        // The lower bound matters too: with no dots at all, a preview that never appeared would
        // pass for a short one.
        Assert.InRange(preview.VisibleDots, 1, 9);
    }

    [Fact]
    public void Without_the_assist_no_preview_shows()
    {
        using var rig = Rig(_ => { }, level: "meadow-01");
        rig.Settle();
        var press = Press(rig);
        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, press);
        rig.Tick();
        rig.Engine.Input.SetPointerPosition(press + new Vector2(0, 200));
        rig.Tick(10);
        // Shows that a charge is under way, so the missing dots come from the assist being off and
        // not from a press that did nothing.
        Assert.True(rig.Player.IsPlayerCharging);
        Assert.Equal(0, rig.Engine.FindFirstActive<FlightPreview>()!.VisibleDots);
    }

    /// <summary>
    /// The blob has 2 launches of its own, so 1 extra gives 3. Unlimited is a marker and not a
    /// count to add: it becomes int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(AssistSettings.Unlimited, int.MaxValue)]
    public void Extra_air_launches_add_to_the_blob_s_own(int extra, int allowed)
    {
        using var rig = Rig(s => s.AirLaunches = extra);
        Assert.Equal(allowed, rig.Player.MaxAirJumps);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void Slower_charge_sweeps_the_bar_at_half_speed(bool slow, float sweepsPerSecond)
    {
        using var rig = Rig(s => s.SlowCharge = slow);
        Assert.Equal(sweepsPerSecond, rig.Player._chargeBar.SweepSpeed);
        rig.Settle();
        var press = Press(rig);
        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, press);
        rig.Tick(25);
        // 25 frames of 0.02 s from the press's own on: half a bar, or a quarter.
        Assert.Equal(0.5f * sweepsPerSecond, rig.Player._chargeBar.ChargeMagnitude, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_assisted_TimeMode_win_keeps_the_unassisted_best_time_and_gets_no_medal(bool assisted)
    {
        // 8.25 s beats both the saved 10 s and meadow-01's designer's time of 8.816 s.
        using var rig = Rig(s => s.AimPreview = assisted, StageMode.TimeMode, "meadow-01", save =>
        {
            // The saved record holds one earlier win at 10 s, so a new win must bring the count to
            // 2, assisted or not.
            var record = new LevelSaveData { LevelIndex = 1 };
            record.LevelModeCompleted!.Add(new LevelModeCompletedSaveData(StageMode.TimeMode, 1) { CompletionTime = 10f });
            save.SetLevelSaveData(record, true);
        });
        for (int i = 0; i < 400 && !rig.Run.IsTimerTicking; i++) rig.Tick();
        // Ticks only for what is left, since the timer has already started. Time passes in whole
        // frames, so the value reached is read back and used in the checks instead of 8.25.
        rig.TickSeconds(8.25f - rig.Run.Timer);
        float time = rig.Run.Timer;
        // The win is shown directly, without playing the blob to the goal, so the time stays under
        // the test's control.
        rig.Hud.ShowWin();
        rig.Tick();

        var entry = rig.Run.LevelData.LevelModeCompleted!.Single(e => e.StageMode == StageMode.TimeMode);
        Assert.Equal(2, entry.AmountCompleted);
        var panel = rig.Hud._winTimerMode!.Transform;
        if (assisted)
        {
            Assert.Equal(10f, entry.CompletionTime);
            Assert.False(FinishBadge.MedalShown(panel));
            Assert.True(FinishBadge.AssistMarkShown(panel));
            Assert.Equal(time, AssistedTimes.Of(rig.Root, "meadow-01"));
            Assert.True(RunRecorder.Current!.Recording.Assisted);
            // The third star is the medal's: two at most.
            Assert.Equal(2, rig.Hud.StarsEarned);
        }
        else
        {
            Assert.Equal(time, entry.CompletionTime);
            Assert.True(FinishBadge.MedalShown(panel));
            Assert.False(FinishBadge.AssistMarkShown(panel));
            // 0 stands for no assisted time on record.
            Assert.Equal(0f, AssistedTimes.Of(rig.Root, "meadow-01"));
            Assert.Equal(3, rig.Hud.StarsEarned);
        }
    }

    [Fact]
    public void An_assist_switched_on_mid_run_marks_the_run_even_when_switched_off_again()
    {
        using var rig = Rig(_ => { });
        Assert.False(RunRecorder.Current!.Recording.Assisted);
        AssistManager.Instance.Change(s => s.SlowCharge = true);
        // A frame passes with the assist on before it goes off again, so the run has really been
        // played with it. The mark must then stay.
        rig.Tick();
        AssistManager.Instance.Change(s => s.SlowCharge = false);
        rig.Tick();
        Assert.True(RunRecorder.Current!.Recording.Assisted);
    }
}

/*
 * Drives the level HUD, the pause panel and the launch gesture on a real level and checks their
 * effect on input, time scale, saves and scene changes. Time moves only when a test ticks the rig,
 * so a queued pointer or key event needs a tick before its result can be read. Some tests go
 * through the input queue, others call the button handlers directly. In TimeMode a countdown of
 * three seconds comes before the run, and tests tick past it or stay inside it on purpose.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Devices;
using Gloop.Engine.Input;
using Gloop.Framework;
using Gloop.Level.Hud;
using Gloop.Player;

namespace Gloop.Tests.Level.Run;

/// <summary>The level HUD as a player uses it: buttons, the launch gesture around them, pause and win.</summary>
public class HudTests
{
    [Fact]
    public void A_press_on_a_HUD_button_is_not_a_drag_and_a_press_beside_it_is()
    {
        using var rig = new LevelRunRig();
        rig.Settle();
        var bar = rig.Player._chargeBar;
        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, rig.ScreenCentre(rig.Hud._returnCheckPoint!.SceneObject));
        rig.Tick();
        Assert.False(bar.IsCharging);
        Assert.False(InputSceneInstance.Instance!.PointerHeld);
        // The release gets its own tick, so that the press beside the button counts as a new
        // press.
        rig.Engine.Input.QueuePointer(PointerButton.Primary, false, rig.ScreenCentre(rig.Hud._returnCheckPoint.SceneObject));
        rig.Tick();

        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, new Vector2(270, 440));
        rig.Tick();
        Assert.True(bar.IsCharging);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.95f)]
    [InlineData(1f)]
    public void The_launch_gesture_releases_with_the_bar_at_the_charge_asked(float charge)
    {
        using var rig = new LevelRunRig();
        rig.Settle();
        var gesture = new LaunchGesture(75, charge, LaunchGesture.DefaultWindow, w => LaunchGesture.WindowToScreen(rig.Engine, w));
        var launches = new List<Vector3>();
        InputSceneInstance.Instance!.onPointerUp.AddListener(launches.Add);
        // Next prepares one frame of the gesture and the tick plays it, so the two must alternate
        // with the same frame length for the sweep of the bar to be predicted correctly.
        while (gesture.Next(rig.Engine, LevelRunRig.Dt, out string? error))
        {
            Assert.Null(error);
            rig.Tick();
        }
        var drag = Assert.Single(launches);
        Assert.InRange(MathF.Abs(gesture.ReleasedCharge - charge), 0, LaunchGesture.ChargeTolerance);
        // The launch vector is turned back into degrees; 75 was asked for, and one degree either
        // way is allowed.
        float angle = MathF.Atan2(drag.Y, drag.X) * 180f / MathF.PI;
        Assert.InRange(angle, 74f, 76f);
        Assert.True(rig.Player.Body.Velocity.Y > 0);
    }

    [Fact]
    public void Pause_stops_time_and_the_run_and_resume_gives_both_back()
    {
        using var rig = new LevelRunRig(mode: StageMode.TimeMode);
        // 3.5 s carries the run past the countdown, so the timer is already moving when Esc
        // arrives.
        rig.TickSeconds(3.5f);
        rig.Engine.Input.QueueKey(Key.Escape, true);
        rig.Tick();
        rig.Engine.Input.QueueKey(Key.Escape, false);
        // The frame that read Esc had its time already.
        float timer = rig.Run.Timer;
        Assert.True(rig.Pause.IsPaused);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.True(rig.Engine.Input.Actions.IsHandled(Key.Escape));
        rig.TickSeconds(2f);
        Assert.Equal(timer, rig.Run.Timer, 3);
        Assert.True(rig.Pause._panel!.ActiveSelf);

        rig.Pause.Resume_ButtonClick();
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        rig.TickSeconds(1f);
        Assert.InRange(rig.Run.Timer - timer, 0.9f, 1.1f);
        Assert.False(rig.Pause._panel.ActiveSelf);
    }

    [Fact]
    public void A_pause_opened_and_closed_during_the_countdown_leaves_input_off_until_the_countdown_ends()
    {
        using var rig = new LevelRunRig(mode: StageMode.TimeMode);
        var input = Gloop.Player.InputSceneInstance.Instance!;
        // Ten frames, then five paused and five resumed, come to 0.4 s, well inside the countdown.
        // Resuming must therefore not switch input on by itself.
        rig.Tick(10);
        rig.Pause.Pause_ButtonClick();
        rig.Tick(5);
        rig.Pause.Resume_ButtonClick();
        rig.Tick(5);
        Assert.False(input.IsReceivingInput);
        // The drag is started directly on the input object, which shows that it refuses the drag
        // itself, whatever the HUD does.
        input.DragStart(new System.Numerics.Vector2(270, 400));
        Assert.False(input.PointerHeld);

        rig.TickSeconds(3.8f);
        Assert.True(rig.Run.IsLevelStarted);
        Assert.True(input.IsReceivingInput);
    }

    [Fact]
    public void Pausing_in_slow_motion_ends_the_slow_motion_for_good()
    {
        using var rig = new LevelRunRig();
        rig.Settle();
        // The state is set by hand because a press on an airborne blob is what slows time.
        rig.Player.PlayerSpaceStateEnum = PlayerSpaceStateEnum.Airborne;
        rig.Player.OnPointerDownCallback();
        Assert.True(rig.Engine.Time.TimeScale < 1f);
        rig.Pause.Pause_ButtonClick();
        // If the slow motion were still running, it could write its own scale during these six
        // seconds; the zero below shows that nothing does.
        rig.TickSeconds(6f);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        rig.Pause.Resume_ButtonClick();
        // Resume goes to full speed, not back to the slowed scale that was in force when the pause
        // began.
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_Normal_win_records_the_run_grants_the_stage_rewards_and_opens_its_panel()
    {
        using var rig = new LevelRunRig();
        int before = rig.Save.CrystalCurrency;
        // Rewards are looked up from zero, so level 1 is index 0.
        var rewards = DatabaseManager.Instance.GetLevelReward(0, StageMode.Normal)!;
        rig.Hud.ShowWin();
        Assert.True(rig.Hud.IsWinPanelOpen);
        Assert.False(rig.Player.SceneObject.ActiveSelf);
        Assert.True(rig.Hud._winNormalMode!.ActiveSelf);
        Assert.False(rig.Hud._winImpossibleMode!.ActiveSelf);
        Assert.Equal(1, rig.Run.LevelData.LevelModeCompleted!.Single().AmountCompleted);
        int granted = rewards.Where(r => r.RewardType == RewardType.Crystal).Sum(r => RewardSystem.ParseAmount(r.RewardValue) ?? 0);
        // Without a positive sum the currency check below would pass even if nothing were granted.
        Assert.True(granted > 0);
        Assert.Equal(before + granted, rig.Save.CrystalCurrency);
        Assert.Equal(rewards.Select(r => r.RewardType + " " + r.RewardValue), rig.Hud._winRewards!.Shown);
        Assert.Equal("meadow-02", rig.Hud.NextStageScene());
        rig.Engine.Input.QueueKey(Key.Escape, true);
        rig.Tick();
        Assert.False(rig.Pause.IsPaused);
    }

    [Fact]
    public void A_TimeMode_win_shows_this_time_and_the_best()
    {
        using var rig = new LevelRunRig(mode: StageMode.TimeMode);
        // About three of the five seconds go to the countdown and two to the timer. The save is
        // new, so this time is also the best.
        rig.TickSeconds(5f);
        rig.Hud.ShowWin();
        Assert.True(rig.Hud._winTimerMode!.ActiveSelf);
        Assert.Equal(TimeManager.ChangeFloatTimeToString(rig.Run.Timer), rig.Hud._timerCurrentScore!.Content);
        Assert.Equal(rig.Hud._timerCurrentScore.Content, rig.Hud._timerHighScore!.Content);
    }

    [Fact]
    public void Next_leaves_for_the_following_level_in_the_same_mode()
    {
        using var rig = new LevelRunRig(mode: StageMode.Impossible);
        rig.Hud.ShowWin();
        rig.Hud.Next_ButtonClick();
        rig.TickSeconds(3f);
        Assert.Equal("meadow-02", rig.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(StageMode.Impossible, GameManager.Instance.CurrStageMode);
        // The new level's instance is looked up again, because the rig keeps the objects of the
        // level it loaded first.
        Assert.Equal(2, rig.Engine.FindFirstActive<Gloop.Level.Run.LevelSceneInstance>()!.LevelData.LevelIndex);
    }
}

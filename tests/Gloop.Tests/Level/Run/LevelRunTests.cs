/*
 * Plays the rules of a run on real levels: crystals, flags, returns, the TimeMode countdown and
 * timer, completion records, portals and ads. Tests that need earlier progress write it in the
 * rig's prepare callback, which runs before the level loads, so that loading sees it. Contacts are
 * mostly made by calling OnTriggerEnter2D with the blob's own collider instead of waiting for
 * physics. Results are read from the run's LevelData, the save manager, the HUD and the fake ads
 * service, which ends a show before the call returns.
 */
using System.Numerics;
using Gloop.Ads;
using Gloop.Framework;
using Gloop.Level.Run;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.Tests.Level.Run;

/// <summary>The rules of a level run: crystals, flags, returns, TimeMode, completions, as a real level plays them.</summary>
public class LevelRunTests
{
    /// <summary>
    /// The index is the crystal's position under its parent, the same number the save record keeps
    /// in CrystalCollectedIndex. Going through the parent also reaches crystals that are hidden.
    /// </summary>
    private static CrystalTrigger Crystal(LevelRunRig rig, int index) =>
        rig.Run._crystalsParent!.GetChild(index).SceneObject.GetComponent<CrystalTrigger>()!;

    /// <summary>
    /// The collider on the player's root object, which crystals and portals accept as the blob;
    /// colliders on its child points are not accepted.
    /// </summary>
    private static Engine.Physics.Collider2D BlobSensor(LevelRunRig rig) =>
        rig.Player.SceneObject.GetComponent<Engine.Physics.CircleCollider2D>()!;

    [Fact]
    public void A_fresh_Normal_run_puts_blob_and_flag_at_the_authored_checkpoint_and_saves_the_record_on_the_first_crystal()
    {
        using var rig = new LevelRunRig();
        var checkpoint = rig.Info.DefaultCheckpoint;
        Assert.True(rig.Run.IsLevelLoaded);
        Assert.Equal(checkpoint, rig.Run.LevelData.CheckpointData.Position);
        // Loading a level does not create a record by itself; the save manager has none until
        // something is collected.
        Assert.Null(rig.Save.GetLevelSaveData(1));
        Assert.InRange(Vector2.Distance(rig.BlobPosition, new Vector2(checkpoint.X, checkpoint.Y)), 0, 0.3f);
        Assert.InRange(MathF.Abs(rig.Info.Flag!.Transform.Position.X - checkpoint.X), 0, 0.05f);

        Crystal(rig, 1).OnTriggerEnter2D(BlobSensor(rig));
        // The manager holds the very object the run works on, not an equal one, so the run's later
        // changes show in the saves too.
        Assert.Same(rig.Run.LevelData, rig.Save.GetLevelSaveData(1));
        Assert.Equal([1], rig.Run.LevelData.CrystalCollectedIndex!);
        // Writes are queued, so the file can be expected on disk only after a flush.
        SaveSystem.Flush();
        Assert.True(rig.LevelFileExists);
    }

    [Fact]
    public void A_crystal_reported_again_adds_no_currency_and_saves_nothing()
    {
        using var rig = new LevelRunRig();
        var crystal = Crystal(rig, 0);
        crystal.OnTriggerEnter2D(BlobSensor(rig));
        int currency = rig.Save.CrystalCurrency;
        int writes = SaveSystem.Writer.Written + SaveSystem.Writer.Coalesced;
        SaveSystem.Flush();
        // The baseline is taken after the flush, when the first collection's writes are done.
        // Adding the coalesced writes to the written ones also catches a save that was merged into
        // another and never reached the disk alone.
        writes = SaveSystem.Writer.Written + SaveSystem.Writer.Coalesced;

        // Collecting hid the crystal; it is shown again so that the second report comes from an
        // active object.
        crystal.SceneObject.SetActive(true);
        crystal.OnTriggerEnter2D(BlobSensor(rig));
        SaveSystem.Flush();
        Assert.Equal(currency, rig.Save.CrystalCurrency);
        Assert.Equal([0], rig.Run.LevelData.CrystalCollectedIndex!);
        Assert.Equal(writes, SaveSystem.Writer.Written + SaveSystem.Writer.Coalesced);
    }

    [Fact]
    public void A_touch_by_anything_but_the_tagged_root_is_no_report()
    {
        using var rig = new LevelRunRig();
        var crystal = Crystal(rig, 0);
        int reports = 0;
        crystal.onDovTriggerCrystal.AddListener(_ => reports++);
        // This collider belongs to the blob but sits on a child point. If it counted, a single
        // touch could be reported once per point.
        var point = rig.Player.SceneObject.Transform.Find("ReferencePoints/Point0")!.SceneObject.GetComponent<Engine.Physics.Collider2D>()!;
        crystal.OnTriggerEnter2D(point);
        Assert.Equal(0, reports);
        crystal.OnTriggerEnter2D(BlobSensor(rig));
        Assert.Equal(1, reports);
    }

    [Fact]
    public void The_blob_rolled_onto_a_crystal_collects_it_once()
    {
        using var rig = new LevelRunRig();
        var crystal = Crystal(rig, 0);
        int reports = 0;
        crystal.onDovTriggerCrystal.AddListener(_ => reports++);
        int before = rig.Save.CrystalCurrency;
        // Here the contact comes from the physics: the blob is placed on the crystal and three
        // frames are enough for the trigger to fire.
        rig.Player.ResetDovPlayer(crystal.Transform.Position);
        rig.Tick(3);
        Assert.Equal(1, reports);
        Assert.False(crystal.SceneObject.ActiveSelf);
        Assert.Equal(before + crystal.CrystalAmount, rig.Save.CrystalCurrency);
    }

    [Theory]
    [InlineData(StageMode.Impossible)]
    [InlineData(StageMode.TimeMode)]
    public void Crystals_and_the_flag_button_are_hidden_outside_Normal_whatever_Normal_collected(StageMode mode)
    {
        // The save has crystal 0 collected in Normal, so the test also covers a record that
        // another mode must not act on.
        using var rig = new LevelRunRig(mode: mode, prepare: save => save.SetLevelSaveData(new LevelSaveData { LevelIndex = 1, CrystalCollectedIndex = [0] }, true));
        Assert.False(rig.Run._crystalsParent!.SceneObject.ActiveSelf);
        Assert.False(rig.Hud._flagCheckPoint!.SceneObject.ActiveSelf);
        // Crystal 1 was never collected, so its index of -1 means that it was not registered at
        // all in this mode.
        Assert.Equal(-1, Crystal(rig, 1).CrystalIndex);
    }

    [Fact]
    public void Normal_hides_the_saved_crystals_and_registers_the_rest_by_child_index()
    {
        // The level has three crystals, so the saved 7 matches no child. Loading has to get past
        // it and leave it in the record.
        using var rig = new LevelRunRig(prepare: save => save.SetLevelSaveData(new LevelSaveData { LevelIndex = 1, CrystalCollectedIndex = [1, 7] }, true));
        Assert.False(rig.Run._crystalsParent!.GetChild(1).SceneObject.ActiveSelf);
        // A saved crystal is skipped at registration and keeps -1, while its neighbours keep their
        // own child index, 0 and 2, with no renumbering.
        Assert.Equal(-1, Crystal(rig, 1).CrystalIndex);
        Assert.Equal(0, Crystal(rig, 0).CrystalIndex);
        Assert.Equal(2, Crystal(rig, 2).CrystalIndex);
        Assert.Equal([1, 7], rig.Run.LevelData.CrystalCollectedIndex!);
        Assert.True(rig.Hud._flagCheckPoint!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, false)]
    public void With_no_flag_left_a_rewarded_video_pays_for_the_flag(ShowResult result, bool planted)
    {
        using var rig = new LevelRunRig(prepare: save => save.SetCheckPointAmount(0, true));
        rig.Settle();
        Assert.Equal(0, rig.Save.CheckPointAmount);
        // The outcome has to be set before the video is asked for, because the fake service
        // reports it inside Show.
        rig.Ads.Result = result;
        rig.Hud.UseCheckPoint();
        Assert.True(rig.Hud.IsFlagQuestionOpen);
        Assert.Empty(rig.Ads.Shown);
        rig.Hud.FlagQuestionYes_ButtonClick();
        Assert.False(rig.Hud.IsFlagQuestionOpen);
        Assert.Equal([AdsHandler.REWARD_FLAG_ID], rig.Ads.Shown);
        // The stock stays at 0 even when the video was watched to its end: the reward goes
        // straight into the planted flag and leaves none over.
        Assert.Equal(0, rig.Save.CheckPointAmount);
        Assert.Equal(planted ? 1 : 0, rig.Run.LevelData.CheckpointData.UsedCheckPoint);
        if (planted) Assert.Equal(rig.Player.Transform.Position, rig.Run.LevelData.CheckpointData.Position);
    }

    [Theory]
    [InlineData(StageMode.Normal, true)]
    [InlineData(StageMode.Impossible, false)]
    [InlineData(StageMode.TimeMode, false)]
    public void Normal_counts_the_crystals_collected_of_the_stage_in_the_HUD(StageMode mode, bool shown)
    {
        using var rig = new LevelRunRig(mode: mode);
        Assert.Equal(shown, rig.Hud._crystalPlate!.ActiveInHierarchy);
        if (!shown) return;
        Assert.Equal("0/3", rig.Hud._crystalCount!.Content);
        for (int i = 0; i < 3; i++)
        {
            // Each contact is followed by a tick before the text is read, and the count goes 1/3,
            // 2/3, 3/3.
            Crystal(rig, i).OnTriggerEnter2D(BlobSensor(rig));
            rig.Tick();
            Assert.Equal($"{i + 1}/3", rig.Hud._crystalCount.Content);
        }
    }

    [Fact]
    public void A_new_player_starts_with_the_flags_the_content_gives()
    {
        using var rig = new LevelRunRig();
        Assert.Equal(3, Gloop.Content.GameContent.Shipped.NewPlayer.StartingFlags);
        Assert.Equal(3, rig.Save.CheckPointAmount);
        Assert.Equal("3", rig.Hud._flagCheckPointAmount!.Content);
    }

    [Fact]
    public void With_no_flag_left_the_flag_button_asks_and_No_changes_nothing()
    {
        using var rig = new LevelRunRig(prepare: save => save.SetCheckPointAmount(0, true));
        rig.Settle();
        var checkpoint = rig.Run.LevelData.CheckpointData.Position;
        // Real clicks are used here, so the buttons must also be visible, placed where their
        // rectangles say and reachable by the pointer.
        rig.ClickAt(rig.ScreenCentre(rig.Hud._flagCheckPoint!.SceneObject));
        Assert.True(rig.Hud.IsFlagQuestionOpen);
        Assert.Empty(rig.Ads.Shown);
        var no = rig.Hud._flagQuestion!.Transform.Find("FlagQuestionBox/FlagVideoNoButton")!.SceneObject;
        rig.ClickAt(rig.ScreenCentre(no));
        Assert.False(rig.Hud.IsFlagQuestionOpen);
        Assert.Empty(rig.Ads.Shown);
        Assert.Equal(0, rig.Save.CheckPointAmount);
        Assert.Equal(0, rig.Run.LevelData.CheckpointData.UsedCheckPoint);
        // Declining must leave the checkpoint where it was, besides costing nothing and showing no
        // video.
        Assert.Equal(checkpoint, rig.Run.LevelData.CheckpointData.Position);
    }

    [Fact]
    public void A_flag_from_the_stock_costs_one_and_the_counter_follows()
    {
        using var rig = new LevelRunRig(prepare: save => save.SetCheckPointAmount(2, true));
        rig.Settle();
        Assert.Equal("2", rig.Hud._flagCheckPointAmount!.Content);
        // With a flag in stock there is no question and no video: 2 becomes 1 in the save, and the
        // HUD text follows within the same call, without a tick.
        rig.Hud.UseCheckPoint();
        Assert.Equal(1, rig.Save.CheckPointAmount);
        Assert.Equal("1", rig.Hud._flagCheckPointAmount.Content);
        Assert.Empty(rig.Ads.Shown);
    }

    [Fact]
    public void The_flag_planted_under_the_blob_does_not_shove_it()
    {
        // The same run twice, once with a flag planted under the resting blob: the blob ends where it would have.
        Vector2 Run(bool plant)
        {
            // The rig uses a fixed seed, so the two runs differ only in the flag, and a difference
            // in the final position comes from planting it.
            using var rig = new LevelRunRig(prepare: save => save.SetCheckPointAmount(1, true));
            rig.Settle();
            if (plant) rig.Hud.UseCheckPoint();
            Assert.Equal(plant ? 1 : 0, rig.Run.LevelData.CheckpointData.UsedCheckPoint);
            // A push from the flag needs time to move the blob, hence 1.5 s before the position is
            // read.
            rig.TickSeconds(1.5f);
            return rig.BlobPosition;
        }
        Assert.InRange(Vector2.Distance(Run(plant: false), Run(plant: true)), 0, 1e-3f);
    }

    [Theory]
    // First completion stores the time; a slower run keeps it; a faster one replaces it.
    [InlineData(0f, 12.5f, 12.5f)]
    [InlineData(10f, 12.5f, 10f)]
    [InlineData(10f, 8.25f, 8.25f)]
    public void TimeMode_keeps_the_best_time_and_counts_every_completion(float stored, float run, float best)
    {
        using var rig = new LevelRunRig(mode: StageMode.TimeMode, prepare: save =>
        {
            var record = new LevelSaveData { LevelIndex = 1 };
            // A stored time of 0 stands for no earlier completion, so no entry is added; otherwise
            // the record starts with two completions.
            if (stored > 0) record.LevelModeCompleted!.Add(new LevelModeCompletedSaveData(StageMode.TimeMode, 2) { CompletionTime = stored });
            save.SetLevelSaveData(record, true);
        });
        rig.TickSeconds(3.1f);
        Assert.True(rig.Run.IsTimerTicking);
        // Ticks only what is still missing. For a run of 12.5 s with about 0.1 s on the timer,
        // that is about 12.4 s, or 620 frames.
        rig.TickSeconds(run - rig.Run.Timer);
        // The exact timer value is kept because whole frames only come close to the requested
        // time; the stored best is compared with this value first.
        float timer = rig.Run.Timer;
        rig.Run.LevelCompleted(StageMode.TimeMode);
        var entry = rig.Run.LevelData.LevelModeCompleted!.Single(e => e.StageMode == StageMode.TimeMode);
        Assert.Equal(stored > 0 ? 3 : 1, entry.AmountCompleted);
        // With 10 stored, a run of about 12.5 leaves 10 and a run of about 8.25 replaces it; with
        // nothing stored, the run's own time is taken.
        Assert.Equal(stored > 0 && stored < timer ? stored : timer, entry.CompletionTime, 3);
        Assert.InRange(MathF.Abs(entry.CompletionTime - best), 0, 0.05f);
        Assert.False(rig.Run.IsTimerTicking);
    }

    [Fact]
    public void A_win_on_the_largest_counts_keeps_them_there_instead_of_wrapping()
    {
        using var rig = new LevelRunRig(prepare: save =>
        {
            var record = new LevelSaveData { LevelIndex = 1 };
            // One more completion on int.MaxValue would wrap to a negative number in plain int
            // arithmetic. Completions, currency and flags all start at that edge.
            record.LevelModeCompleted!.Add(new LevelModeCompletedSaveData(StageMode.Normal, int.MaxValue));
            save.SetLevelSaveData(record, true);
            save.SetCrystalCurrency(int.MaxValue, true);
            save.SetCheckPointAmount(int.MaxValue, true);
        });

        rig.Hud.ShowWin();

        Assert.Equal(int.MaxValue, rig.Run.LevelData.LevelModeCompleted!.Single(e => e.StageMode == StageMode.Normal).AmountCompleted);
        Assert.Equal(int.MaxValue, rig.Save.CrystalCurrency);
        Assert.Equal(int.MaxValue, rig.Save.CheckPointAmount);
    }

    [Fact]
    public void A_return_during_the_countdown_starts_it_again_from_three_and_the_old_one_falls_silent()
    {
        using var rig = new LevelRunRig(mode: StageMode.TimeMode);
        var ticks = new List<int>();
        rig.Run.onCountdownTimerTicked.AddListener(ticks.Add);
        // The listener joins once the level is loaded, so by 1.5 s it has heard only the 2.
        rig.TickSeconds(1.5f);
        Assert.Equal([2], ticks);
        Assert.False(rig.Run.IsLevelStarted);
        // The handler is called directly, since the button itself is disabled during the
        // countdown. The new countdown reports its 3 inside this call, before any tick.
        rig.Hud.ReturnCheckPoint();
        Assert.Equal([2, 3], ticks);
        rig.TickSeconds(3.2f);
        // Each number comes once after the restart. If the first countdown were still alive, its
        // own 1 and 0 would be mixed in.
        Assert.Equal([2, 3, 2, 1, 0], ticks);
        Assert.True(rig.Run.IsLevelStarted);
        Assert.True(rig.Run.IsTimerTicking);
    }

    [Fact]
    public void During_the_countdown_neither_launch_nor_return_is_possible()
    {
        using var rig = new LevelRunRig(mode: StageMode.TimeMode);
        // Five frames are 0.1 s, so the countdown has barely begun; the 3.8 s below take it past
        // its end.
        rig.Tick(5);
        Assert.False(Gloop.Player.InputSceneInstance.Instance!.IsReceivingInput);
        Assert.False(rig.Hud._returnCheckPoint!.Interactable);
        rig.TickSeconds(3.8f);
        Assert.True(Gloop.Player.InputSceneInstance.Instance!.IsReceivingInput);
        Assert.True(rig.Hud._returnCheckPoint.Interactable);
        Assert.False(rig.Hud._countdownText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_TimeMode_timer_runs_on_scaled_time()
    {
        using var rig = new LevelRunRig(mode: StageMode.TimeMode);
        rig.TickSeconds(3.1f);
        float start = rig.Run.Timer;
        // The -1 is not the scale itself: the timer still runs forward, but gains only about 0.2 s
        // over one second of ticks.
        TimeManager.Instance.ChangeTimeScale(-1);
        rig.TickSeconds(1f);
        TimeManager.Instance.ChangeTimeScale(1);
        Assert.InRange(rig.Run.Timer - start, 0.15f, 0.25f);
    }

    [Fact]
    public void After_a_trap_a_Normal_return_puts_the_blob_at_the_level_start()
    {
        using var rig = new LevelRunRig(level: "meadow-06", prepare: save => save.SetLevelSaveData(
            new LevelSaveData { LevelIndex = 6, CheckpointData = new CheckpointData { Position = new Vector3(5, 12, 0) } }, true));
        // Confirms that the saved checkpoint was loaded, so the change after the trap is really
        // the trap's doing.
        Assert.Equal(new Vector3(5, 12, 0), rig.Run.LevelData.CheckpointData.Position);
        var trap = Portals(rig).Single(p => p.PortalType == PortalType.Trap);
        trap.OnTriggerEnter2D(BlobSensor(rig));
        // The trap puts the checkpoint back to the level's default at the moment of contact and
        // the record goes to the save; the later return only moves the blob there.
        Assert.Equal(rig.Run._defaultCheckPointPos, rig.Run.LevelData.CheckpointData.Position);
        Assert.Equal(trap._trapText[0], Gloop.UI.UIUtilityManager.Instance.PopUpMessage);
        Assert.Equal(rig.Run.LevelData, rig.Save.GetLevelSaveData(6));
        rig.TickSeconds(1f);
        rig.Hud.ReturnCheckPoint();
        var start = rig.Run._defaultCheckPointPos;
        Assert.InRange(Vector2.Distance(rig.BlobPosition, new Vector2(start.X, start.Y)), 0, 0.3f);
    }

    /// <summary>
    /// Gathers the portals of the running engine. Callers use Single on the result, so they fail if
    /// the level holds more than one match.
    /// </summary>
    private static List<PortalTrigger> Portals(LevelRunRig rig)
    {
        var list = new List<PortalTrigger>();
        rig.Engine.FindAll(list);
        return list;
    }

    [Theory]
    [InlineData(StageMode.Normal, StageMode.Normal, PortalType.Teleport)]
    [InlineData(StageMode.Normal, StageMode.TimeMode, PortalType.Finish)]
    [InlineData(StageMode.Normal, StageMode.Impossible, PortalType.Finish)]
    [InlineData(StageMode.Impossible, StageMode.Impossible, PortalType.Teleport)]
    [InlineData(StageMode.TimeMode, StageMode.TimeMode, PortalType.Finish)]
    public void A_finish_becomes_a_teleport_once_its_mode_is_completed_except_in_TimeMode(StageMode completed, StageMode playing, PortalType expected)
    {
        using var rig = new LevelRunRig(mode: playing, prepare: save =>
        {
            var record = new LevelSaveData { LevelIndex = 1 };
            // One completion is recorded for a mode that may differ from the one being played,
            // since only a completion in the played mode may turn the finish into a teleport.
            record.LevelModeCompleted!.Add(new LevelModeCompletedSaveData(completed, 1));
            save.SetLevelSaveData(record, true);
        });
        rig.Tick();
        var finish = Portals(rig).Single();
        Assert.Equal(expected, finish.PortalType);
        Assert.Equal(expected == PortalType.Teleport, finish._finalPortalStart!.ActiveSelf);

        // The same contact has two outcomes: a finish wins, opens the panel and hides the blob,
        // while a teleport does none of these and leaves the blob active.
        finish.OnTriggerEnter2D(BlobSensor(rig));
        Assert.Equal(expected == PortalType.Finish, rig.Hud.HasWon);
        Assert.Equal(expected == PortalType.Finish, rig.Hud.IsWinPanelOpen);
        Assert.Equal(expected == PortalType.Teleport, rig.Player.SceneObject.ActiveSelf);
    }

    [Theory]
    // Impossible: three free returns, then an interstitial before every fourth.
    [InlineData(StageMode.Impossible, 7, new[] { 4 })]
    // TimeMode: one free return, then an interstitial before every second.
    [InlineData(StageMode.TimeMode, 6, new[] { 2, 4, 6 })]
    [InlineData(StageMode.Normal, 5, new int[0])]
    public void Returns_are_counted_toward_an_interstitial_per_mode(StageMode mode, int returns, int[] withAd)
    {
        using var rig = new LevelRunRig(mode: mode);
        int before = 0;
        var adAt = new List<int>();
        for (int i = 1; i <= returns; i++)
        {
            // Calling the handler directly gets round the disabled button, so TimeMode returns can
            // follow one another without waiting for countdowns.
            rig.Hud.ReturnCheckPoint();
            // An ad is shown within the call that caused it, so a longer list right after return i
            // means that i triggered it. Seven Impossible returns give one ad, at 4; six in
            // TimeMode give three.
            if (rig.Ads.Shown.Count > before) adAt.Add(i);
            before = rig.Ads.Shown.Count;
        }
        Assert.Equal(withAd, adAt);
        Assert.All(rig.Ads.Shown, p => Assert.Equal(AdsHandler.INTERSTITIAL_ID, p));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Leaving_the_level_shows_an_interstitial_except_on_the_first_launch(int launches, bool ad)
    {
        // The rig's own start counts as one launch, so only the rest is added: 0 for a first
        // launch, 1 for a second.
        using var rig = new LevelRunRig(prepare: save => save.AddUserOpenedApplication(launches - 1, true));
        rig.Hud.GoHome_ButtonClick();
        Assert.Equal(ad ? [AdsHandler.INTERSTITIAL_ID] : [], rig.Ads.Shown);
        // The ad is already settled when the click returns; the scene change needs these three
        // seconds of ticks.
        rig.TickSeconds(3f);
        Assert.Equal(Gloop.Scenes.SceneCatalog.DefaultScene, rig.Engine.Scenes.ActiveScene.Name);
    }
}

/*
 * Plays levels through a headless rig to pin down when a gameplay tip appears, what ends it, and
 * that an ended tip is remembered. Progress lives in a tips record under a per-test folder: a test
 * may write that record first, then builds a rig on the folder, drives launches, clicks or keys,
 * and reads back both the live controller and the saved record. The order matters, because the rig
 * takes its starting state from the folder. Further tests cover how a malformed record is read,
 * how the card scales with the text size, and that tips leave the physics untouched.
 */
using System.Text.Json;
using Gloop.Devices;
using Gloop.Diagnostics;
using Gloop.Engine.Input;
using Gloop.Engine.Diagnostics;
using Gloop.Player;
using Gloop.Save;
using Gloop.Tests.Level.Run;
using Gloop.Tips;

namespace Gloop.Tests.Tips;

public sealed class TipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so the GUID gives every case its
    /// own record. Nothing creates the folder here; a test that writes into it directly must create
    /// it first.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gloop-tips-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, so a rig held by a using declaration is already
    /// disposed. A folder that was never created raises DirectoryNotFoundException, which is an
    /// IOException and so is swallowed too.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Looked up afresh on each use, so after a second rig is built it gives that rig's controller.
    /// Use it only once a rig exists.
    /// </summary>
    private static TipController Tips => TipController.Current!;

    /// <summary>
    /// Builds the record from empty, so just the given ids count as seen. Call it before building
    /// the rig, so that the level starts with them known.
    /// </summary>
    private void Seen(params string[] ids)
    {
        var record = new TipsRecord();
        foreach (var id in ids) record.MarkSeen(id);
        record.Save(_root);
    }

    [Fact]
    public void A_new_player_sees_the_launch_tip_until_the_first_launch_and_not_in_the_next_run()
    {
        // A block rather than a using declaration: the first rig must be disposed before the
        // second opens the same folder as the player's next run.
        using (var rig = new LevelRunRig(root: _root))
        {
            rig.Settle();
            Assert.Equal(TipIds.Launch, Tips.Showing);
            Assert.True(Tips._card!.SceneObject.ActiveInHierarchy);
            Assert.True(rig.Launch(70, 0.5f));
            Assert.Null(Tips.Showing);
            Assert.False(Tips._card.SceneObject.ActiveInHierarchy);
        }
        // Exactly one id: the launch ended its own tip and marked no other on the way.
        Assert.Equal([TipIds.Launch], TipsRecord.Load(_root).Seen);
        using (var again = new LevelRunRig(root: _root))
        {
            again.Settle();
            Assert.Null(Tips.Showing);
        }
    }

    [Fact]
    public void Skip_ends_a_tip_and_remembers_it()
    {
        using var rig = new LevelRunRig(root: _root);
        rig.Settle();
        Assert.Equal(TipIds.Launch, Tips.Showing);
        // Goes through a real click at the button's centre, so hit testing is covered as well as
        // the handler.
        rig.ClickAt(rig.ScreenCentre(Tips._card!.Find("TipSkipButton")!.SceneObject));
        Assert.Null(Tips.Showing);
        // Zero used checkpoints shows the click was not also taken as a flag placement.
        Assert.Equal(0, rig.Run.LevelData.CheckpointData.UsedCheckPoint);
        Assert.True(TipsRecord.Load(_root).HasSeen(TipIds.Launch));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skip_key_or_pad_button_ends_a_tip_without_moving_the_blob_and_the_button_names_both(bool pad)
    {
        using var rig = new LevelRunRig(root: _root);
        rig.Settle();
        Assert.Equal(TipIds.Launch, Tips.Showing);
        Assert.Equal("X / Select", Tips._skipKeys!.Content);
        var before = rig.BlobPosition;
        var input = rig.Engine.Input;
        // Connected in both cases, so the key row also runs with a pad present.
        input.SetGamepadConnected(true);
        if (pad) input.QueueGamepadButton(GamepadButton.MiddleLeft, true);
        else input.QueueKey(Key.X, true);
        // Press and release get a frame each; queued together, the press might not be seen as
        // held, and an action answering on release would go unnoticed.
        rig.Tick();
        if (pad) input.QueueGamepadButton(GamepadButton.MiddleLeft, false);
        else input.QueueKey(Key.X, false);
        rig.Tick();

        Assert.Null(Tips.Showing);
        Assert.True(TipsRecord.Load(_root).HasSeen(TipIds.Launch));
        // Nothing else answered: no launch, no flag, no zoom, no pause.
        Assert.False(rig.Player.IsPlayerCharging);
        Assert.True(System.Numerics.Vector2.Distance(before, rig.BlobPosition) < 0.1f, $"the blob moved from {before} to {rig.BlobPosition}");
        Assert.Equal(0, rig.Run.LevelData.CheckpointData.UsedCheckPoint);
        Assert.False(rig.Pause.IsPaused);
    }

    [Fact]
    public void The_skip_key_does_nothing_behind_the_pause_panel()
    {
        using var rig = new LevelRunRig(root: _root);
        rig.Settle();
        // Paused before the key arrives, with the tip already up: it must survive the press and
        // stay out of the record, so it can still be taught after resuming.
        rig.Pause.Toggle();
        rig.Engine.Input.QueueKey(Key.X, true);
        rig.Tick();
        Assert.Equal(TipIds.Launch, Tips.Showing);
        Assert.False(TipsRecord.Load(_root).HasSeen(TipIds.Launch));
    }

    [Fact]
    public void No_level_action_shares_the_skip_keys_by_default()
    {
        var controls = new Gloop.Preferences.ControlBindings();
        // ConflictOf gives null when no other action holds the key. Each default key and button of
        // the skip is checked on its own.
        foreach (var key in controls.KeysOf(GameActions.SkipTip)) Assert.Null(controls.ConflictOf(GameActions.SkipTip, key));
        foreach (var button in controls.ButtonsOf(GameActions.SkipTip)) Assert.Null(controls.ConflictOf(GameActions.SkipTip, button));
        // The D-pad is the aim's, so the skip is neither on it nor on the keys that aim.
        Assert.DoesNotContain(controls.ButtonsOf(GameActions.SkipTip), b => b is GamepadButton.LeftFaceUp or GamepadButton.LeftFaceDown or GamepadButton.LeftFaceLeft or GamepadButton.LeftFaceRight);
    }

    [Fact]
    public void The_launch_tip_belongs_to_the_first_stage_only()
    {
        // No tip is marked as seen here, so it is the level, not the record, that keeps the launch
        // tip away.
        using var rig = new LevelRunRig(level: "meadow-02", root: _root);
        rig.Settle();
        Assert.Null(Tips.Showing);
    }

    [Fact]
    public void The_first_TimeMode_run_tells_of_the_countdown_until_the_first_launch()
    {
        // With the launch tip out of the way, the countdown tip is expected as soon as the rig is
        // built, without settling first.
        Seen(TipIds.Launch);
        using var rig = new LevelRunRig(level: "meadow-02", mode: StageMode.TimeMode, root: _root);
        Assert.Equal(TipIds.Countdown, Tips.Showing);
        Assert.True(rig.Launch(70, 0.5f));
        Assert.Null(Tips.Showing);
        Assert.True(TipsRecord.Load(_root).HasSeen(TipIds.Countdown));
    }

    [Fact]
    public void The_air_launch_tip_comes_on_a_flight_with_launches_left_and_an_air_launch_ends_it()
    {
        // Marks the launch and flag tips as seen so that neither can take the card before or
        // during the flight.
        Seen(TipIds.Launch, TipIds.Flag);
        using var rig = new LevelRunRig(root: _root);
        rig.Settle();
        Assert.Null(Tips.Showing);
        Assert.True(rig.Launch(80, 0.6f));
        // Ticks until some tip appears, at most 100 frames. If none comes, the loop ends and the
        // next assertion fails on null instead of hanging.
        for (int i = 0; i < 100 && Tips.Showing == null; i++) rig.Tick();
        Assert.Equal(TipIds.AirLaunch, Tips.Showing);
        Assert.Equal(PlayerSpaceStateEnum.Airborne, rig.Player.PlayerSpaceStateEnum);
        Assert.True(rig.Launch(80, 0.3f));
        Assert.Null(Tips.Showing);
        Assert.True(TipsRecord.Load(_root).HasSeen(TipIds.AirLaunch));
    }

    [Fact]
    public void The_tips_change_nothing_the_blob_does()
    {
        // The same launches with every tip to come and with none: the blob ends in the same place.
        System.Numerics.Vector2 Run(bool teach)
        {
            // Separate subfolders keep the two runs' records apart; the first run could otherwise
            // teach the second.
            string root = Path.Combine(_root, teach ? "teach" : "taught");
            Directory.CreateDirectory(root);
            if (!teach)
            {
                var record = new TipsRecord();
                foreach (var id in TipIds.All) record.MarkSeen(id);
                record.Save(root);
            }
            using var rig = new LevelRunRig(root: root);
            rig.Settle();
            rig.Launch(70, 0.6f);
            rig.TickSeconds(0.6f);
            rig.Launch(100, 0.4f);
            rig.TickSeconds(2f);
            return rig.BlobPosition;
        }
        // Compares the positions exactly, with no tolerance: even a tiny change in timing or input
        // caused by a tip fails the test.
        Assert.Equal(Run(teach: false), Run(teach: true));
    }

    [Fact]
    public void The_dump_tells_the_tip_on_screen_and_the_tips_seen()
    {
        Seen(TipIds.Flag);
        using var rig = new LevelRunRig(root: _root);
        rig.Settle();
        using var doc = JsonDocument.Parse(StateDump.Write(rig.Engine));
        var tips = doc.RootElement.GetProperty("tips");
        Assert.Equal("launch", tips.GetProperty("showing").GetString());
        Assert.Equal(["flag"], tips.GetProperty("seen").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Show_tips_again_forgets_every_tip_seen()
    {
        Seen(TipIds.All);
        using var rig = new LevelRunRig(root: _root);
        // Calls the button's handler on a bare object, without opening the settings scene. The rig
        // was built with everything seen, so the launch tip below shows that the running level
        // picks up the cleared record without a restart.
        new Engine.Scenes.SceneObject("Settings").AddComponent<ShowTipsAgain>().ShowTipsAgain_ButtonClick();
        Assert.Empty(TipsRecord.Load(_root).Seen);
        rig.Settle();
        Assert.Equal(TipIds.Launch, Tips.Showing);
    }

    /// <summary>
    /// Unknown ids are kept, repeats collapse to one, and a trailing comma or a missing list passes
    /// quietly. A list of the wrong type, a non-text entry, a bare array or cut-off JSON gives an
    /// empty record and a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"seen\": [\"launch\", \"from-a-newer-game\"]}", new[] { "launch", "from-a-newer-game" }, false)]
    [InlineData("{\"seen\": [\"launch\", \"launch\"],}", new[] { "launch" }, false)]
    [InlineData("{}", new string[0], false)]
    [InlineData("{\"seen\": \"launch\"}", new string[0], true)]
    [InlineData("{\"seen\": [1]}", new string[0], true)]
    [InlineData("[\"launch\"]", new string[0], true)]
    [InlineData("{\"seen\": [\"launch\"", new string[0], true)]
    public void A_tips_file_is_read_or_ignored_with_a_warning_naming_it(string json, string[] seen, bool warned)
    {
        Directory.CreateDirectory(_root);
        File.WriteAllText(TipsRecord.PathIn(_root), json);
        // Must be open before the load, since the warning is raised while reading.
        using var capture = Log.CaptureWarnings();
        Assert.Equal(seen, TipsRecord.Load(_root).Seen);
        Assert.Equal(warned, capture.Warnings.Any(w => w.Contains(TipsRecord.FileName)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void At_a_larger_text_size_the_card_grows_so_its_line_does_and_the_skip_button_stays_inside(float scale)
    {
        Directory.CreateDirectory(_root);
        // The settings go in before the rig reads them. The invariant culture keeps 1.5 from being
        // written as "1,5", which would break the JSON on some machines.
        File.WriteAllText(Path.Combine(_root, "settings.json"), $"{{\"textScale\": {scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}");
        using var rig = new LevelRunRig(root: _root);
        rig.Settle();
        Assert.Equal(TipIds.Launch, Tips.Showing);
        var card = Tips._card!.WorldRect;
        var text = (Gloop.Engine.UI.RectTransform)Tips._text!.Transform;
        var skip = ((Gloop.Engine.UI.RectTransform)Tips._skip!.Transform).WorldRect;
        Assert.Equal(TipController.TextHeight * scale, text.SizeDelta.Y, 2);
        // Both rectangles are axis-aligned, so two opposite corners inside the card put the whole
        // button inside.
        Assert.True(card.Contains(new System.Numerics.Vector2(skip.X, skip.Y)) && card.Contains(new System.Numerics.Vector2(skip.XMax, skip.YMax)), $"skip {skip} outside the card {card}");
        // The card stays on screen, clear of the top of the screen where the HUD's buttons are.
        Assert.True(card.YMax <= rig.Engine.Screen.Height && card.Y >= 0, $"card {card}");
        // The font follows the scale in full: 48 at 1, 72 at 1.5.
        Assert.Equal(48f * scale, Tips._text!.FontSize, 2);
    }
}

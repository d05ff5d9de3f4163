/*
 * Opens the level selection of a rigged main menu and checks its paging, card contents, mode
 * choice, focus and entry into a stage. A test builds a MenuRig, either the small world from
 * ThreeStages or other worlds, calls Open, sends clicks, keys, pad buttons or scroll, and then
 * reads the cards. Slides and fades run on the rig's time, so the Wait and Tick calls between
 * inputs are part of what is tested: input sent during a slide is ignored. Saved progress is
 * planted through beforeMenu, and the chosen mode is read back from the shared GameManager
 * instance.
 */
using Gloop.Engine.Input;
using Gloop.Framework;
using Gloop.Menus;
using Gloop.Save.Records;
using Gloop.UI;

namespace Gloop.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>
    /// One world with three stages, so card indexes 0 to 2 stand for level indexes 1 to 3. The
    /// paging tests count on exactly three cards; another stage here would move the end they run
    /// into.
    /// </summary>
    private static MenuRig ThreeStages() => new(worlds: [MenuRig.World("A", "StageA1", "StageA2", "StageA3")]);

    /// <summary>
    /// Starts from the main menu, where PlayButton can be clicked, and gives the panel half a
    /// second before the test sends input. It also serves to reopen the panel after a close.
    /// </summary>
    private static void Open(MenuRig rig)
    {
        rig.Click("PlayButton");
        rig.Wait(0.5f);
    }

    [Fact]
    public void Paging_stops_at_both_ends_without_wrapping()
    {
        using var rig = ThreeStages();
        Open(rig);
        var levels = rig.Levels;

        // At card 0 there is nothing before, so the index has to stay 0; wrapping would give 2.
        levels.PrevCard();
        Assert.Equal(0, levels.indexCard);
        // From card 0 the three calls give 1, 2 and again 2, where wrapping would end at 0. Each
        // call waits out its slide, so that the third one meets the end of the strip and not a
        // running slide.
        for (int i = 0; i < 3; i++)
        {
            levels.NextCard();
            rig.Wait(LevelSelectionBuilder.SlideSeconds);
        }
        Assert.Equal(2, levels.indexCard);
        // The strip moved one card width per slide that ran: two.
        Assert.Equal(-2 * levels.CardWidth, ((Gloop.Engine.UI.RectTransform)levels._levelSelectionParent!.Transform).AnchoredPosition.X, 2);
    }

    [Fact]
    public void During_a_slide_the_three_buttons_rest_and_come_back_when_it_ends()
    {
        using var rig = ThreeStages();
        Open(rig);
        rig.Click("NextButton");
        Assert.Equal(1, rig.Levels.indexCard); // counted at once, not when the slide ends
        Assert.True(rig.Levels.IsSliding);
        foreach (var name in new[] { "NextButton", "PrevButton", "EnterButton" })
            Assert.False(rig.Find(name).IsInteractable(), name);

        rig.Click("NextButton"); // ignored: the button rests
        Assert.Equal(1, rig.Levels.indexCard);

        // The wait is exactly one slide long, so the buttons must be back by the end of that time.
        // The name passed to each assertion tells which of the three failed.
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        foreach (var name in new[] { "NextButton", "PrevButton", "EnterButton" })
            Assert.True(rig.Find(name).IsInteractable(), name);
    }

    [Fact]
    public void Cards_are_numbered_by_level_index_across_worlds()
    {
        using var rig = new MenuRig(worlds: [MenuRig.World("A", "A1", "A2", "A3"), MenuRig.World("B", "B1", "B2")]);
        Open(rig);
        var cards = rig.Levels.Cards;
        Assert.Equal([1, 2, 3, 4, 5], cards.Select(c => c.IndexLevel));
        // Index 3 is the first stage of world B, after the three of A. Its level index and object
        // name go on to 4, while the title starts again at 1 within the world and reads B-1.
        Assert.Equal("B1", cards[3].StageData!.ScenePathString);
        Assert.Equal("LevelCard4", cards[3].SceneObject.Name);
        Assert.Equal("B-1", cards[3]._title!.Content);
    }

    [Fact]
    public void A_stage_never_played_shows_no_crystals_no_marks_and_no_time()
    {
        using var rig = ThreeStages();
        Open(rig);
        var card = rig.Levels.Cards[0];
        // The total reads 40 for these rigged stages, while a stage with a map such as meadow-01
        // shows that map's own count.
        Assert.Equal("0/40", card._crystalText!.Content);
        // A dash in place of a time keeps a stage without a record apart from one with a time of
        // zero.
        Assert.Equal("\u2014", card._timerText!.Content);
        Assert.False(card._normalCompletePanel!.ActiveSelf);
        Assert.False(card._impossibleCompletePanel!.ActiveSelf);
        Assert.False(card._timeTrialCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void A_played_stage_shows_its_crystals_marks_and_best_time()
    {
        using var rig = new MenuRig(worlds: [MenuRig.World("A", "A1", "A2")], beforeMenu: _ =>
        {
            // The save is in place before the menu is, so the cards can show it from the start.
            // Level index 2 belongs to Cards[1], and Cards[0] is read at the end to show that its
            // neighbour's progress does not leak into it.
            var level = new LevelSaveData { LevelIndex = 2, CrystalCollectedIndex = Enumerable.Range(0, 37).ToList() };
            level.LevelModeCompleted!.Add(new LevelModeCompletedSaveData { StageMode = StageMode.TimeMode, AmountCompleted = 1, CompletionTime = 75.456f });
            Gloop.Save.SaveLoadDataManager.Instance.SetLevelSaveData(level, true);
        });
        Open(rig);
        var card = rig.Levels.Cards[1];
        Assert.Equal("37/40", card._crystalText!.Content);
        // 75.456 seconds is 1 minute and 15.456 seconds, cut to hundredths and not rounded:
        // rounding would show 1:15.46.
        Assert.Equal("1:15.45", card._timerText!.Content);
        // Only a TimeMode completion was saved, and a time trial does not count as a normal
        // completion.
        Assert.False(card._normalCompletePanel!.ActiveSelf);
        Assert.True(card._timeTrialCompletePanel!.ActiveSelf);
        Assert.Equal("0/40", rig.Levels.Cards[0]._crystalText!.Content);
    }

    /// <summary>
    /// The map's crystals have the indexes 0 to 2. In the last case four indexes are saved but only
    /// three exist, so a plain count of the list would show 4/3.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "0/3")]
    [InlineData(new[] { 2 }, "1/3")]
    [InlineData(new[] { 0, 1, 2 }, "3/3")]
    [InlineData(new[] { 0, 1, 2, 7 }, "3/3")] // a hand-edited save naming a crystal the map lacks
    public void A_stage_card_counts_the_crystals_of_its_own_map(int[] collected, string shown)
    {
        // meadow-01 holds three crystals.
        using var rig = new MenuRig(beforeMenu: _ =>
            Gloop.Save.SaveLoadDataManager.Instance.SetLevelSaveData(new LevelSaveData { LevelIndex = 1, CrystalCollectedIndex = collected.ToList() }, true));
        Open(rig);
        var card = rig.Levels.Cards[0];
        Assert.Equal(3, card.CrystalTotal);
        Assert.Equal(shown, card._crystalText!.Content);
    }

    /// <summary>
    /// The first two worlds hold eight stages each, so the third starts at card 2 * 8 = 16. Adding
    /// or removing a stage in either shifts these numbers.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 8)]
    [InlineData(2, 16)]
    public void A_world_tab_shows_the_first_stage_of_its_world_at_once(int world, int card)
    {
        using var rig = new MenuRig();
        Open(rig);
        // Leaves card 0 first, so that the tab of world 0 has to move the strip back; without this
        // step that case would pass even if the tab did nothing.
        rig.Click("NextButton");
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        rig.Click("WorldTab" + (world + 1));
        // A single tick instead of a slide's wait: the tab has to put the strip in its final place
        // at once, however many cards lie between.
        rig.Tick();
        Assert.Equal(card, rig.Levels.indexCard);
        Assert.Equal(card + 1, rig.Levels.CurrentCard!.IndexLevel);
        Assert.Equal(-card * rig.Levels.CardWidth, ((Gloop.Engine.UI.RectTransform)rig.Levels._levelSelectionParent!.Transform).AnchoredPosition.X, 2);
        // Paging goes on from there.
        rig.Click("NextButton");
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        Assert.Equal(card + 1, rig.Levels.indexCard);
    }

    [Theory]
    [InlineData(1, "meadow")]
    [InlineData(9, "frost")]
    [InlineData(17, "foundry")]
    public void A_card_shows_its_worlds_sky_colour_and_icon(int level, string look)
    {
        using var rig = new MenuRig();
        Open(rig);
        var card = rig.Levels.Cards[level - 1];
        Assert.Equal(look, card.WorldLook);
        // Same compares references, so WorldCardArt has to hand out one shared sprite per look;
        // drawing a new one on each call would fail here even if it looked alike.
        Assert.Same(WorldCardArt.Sky(look), card._worldSky!.Sprite);
        Assert.Same(WorldCardArt.Icon(look), card._worldIcon!.Sprite);
        Assert.Equal(WorldCardArt.Ink(look), card._subtitle!.Color);
    }

    [Theory]
    [InlineData(1, "Meadow", "Padang Rumput")]
    [InlineData(9, "Frost", "Embun Beku")]
    [InlineData(24, "Foundry", "Pengecoran")]
    public void The_card_names_its_world_in_the_players_language_and_follows_a_change(int level, string english, string indonesian)
    {
        using var rig = new MenuRig();
        Open(rig);
        // The text object is fetched once and read after each change of language, so the open card
        // has to update it in place, without the panel being reopened.
        var world = rig.Levels.Cards[level - 1]._worldText!;
        Assert.Equal(english, world.Content);
        rig.Save.SetLanguage(Gloop.Language.Indonesia, false);
        Assert.Equal(indonesian, world.Content);
        rig.Save.SetLanguage(Gloop.Language.English, false);
        Assert.Equal(english, world.Content);
    }

    [Fact]
    public void A_world_the_text_table_lacks_shows_its_name_as_written_in_both_languages()
    {
        using var rig = ThreeStages();
        // The language is set before the panel opens, so this covers the text a card first shows,
        // not a later change. World A has no entry in the table, and its own name stands in.
        rig.Save.SetLanguage(Gloop.Language.Indonesia, false);
        Open(rig);
        Assert.Equal("A", rig.Levels.Cards[0]._worldText!.Content);
    }

    [Fact]
    public void The_designers_medal_lies_inside_the_card_clear_of_the_best_time()
    {
        using var rig = new MenuRig(beforeMenu: _ =>
        {
            var level = new LevelSaveData { LevelIndex = 1 };
            // 1.5 seconds has to stay below the designer's time for level 1, since the medal
            // measured below is shown for a best under that time.
            level.LevelModeCompleted!.Add(new LevelModeCompletedSaveData { StageMode = StageMode.TimeMode, AmountCompleted = 1, CompletionTime = 1.5f });
            Gloop.Save.SaveLoadDataManager.Instance.SetLevelSaveData(level, true);
        });
        Open(rig);
        var card = rig.Levels.Cards[0];
        var face = (Gloop.Engine.UI.RectTransform)card._timerText!.Transform.Parent!;
        var medal = face.Find("DesignerMedal");
        Assert.True(medal != null && medal.SceneObject.ActiveInHierarchy, "the medal shows for a best under the designer's time");
        // World rectangles put the medal, the card and the time into one coordinate space,
        // whatever their parents and anchors are. Touching edges pass, overlapping ones do not.
        var m = ((Gloop.Engine.UI.RectTransform)medal!).WorldRect;
        var f = face.WorldRect;
        Assert.True(m.XMin >= f.XMin && m.XMax <= f.XMax && m.YMin >= f.YMin && m.YMax <= f.YMax, $"medal {m} leaves the card {f}");
        var t = ((Gloop.Engine.UI.RectTransform)card._timerText.Transform).WorldRect;
        Assert.True(t.XMax <= m.XMin, $"the time {t} runs under the medal {m}");
    }

    [Theory]
    [InlineData("ModeNormal", StageMode.Normal)]
    [InlineData("ModeImpossible", StageMode.Impossible)]
    [InlineData("ModeTimeMode", StageMode.TimeMode)]
    public void The_mode_chosen_on_a_card_is_the_mode_the_stage_starts_in(string button, StageMode mode)
    {
        using var rig = ThreeStages();
        Open(rig);
        rig.Click("NextButton");
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        // The card's name in the path picks the button of the second card, as each card has mode
        // buttons with these same names.
        rig.Click("LevelCard2/" + button);
        var card = rig.Levels.Cards[1];
        Assert.Equal(mode, card.StageModeEnum);
        // The focus marks are indexed by the number of the mode, so the array must keep the order
        // of StageMode. Exactly one mark may be lit.
        for (int i = 0; i < 3; i++) Assert.Equal(i == (int)mode, card._focusButtonArray[i]!.ActiveSelf);

        rig.Click("EnterButton");
        // The mode is handed over at the moment of entry, before the scene changes, so it is
        // already there when the stage loads.
        Assert.Equal(mode, GameManager.Instance.CurrStageMode);
        Assert.Equal("MainMenu", rig.Engine.Scenes.ActiveScene.Name); // the fade comes in first
        rig.Wait(1f);
        Assert.Equal("StageA2", rig.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(FadeState.None, UIUtilityManager.Instance.Fade);
    }

    [Fact]
    public void Closing_and_reopening_shows_the_same_card()
    {
        using var rig = ThreeStages();
        Open(rig);
        rig.Click("NextButton");
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        rig.Click("LevelSelectionCloseButton");
        rig.Wait(0.5f);
        Assert.False(rig.Levels.SceneObject.ActiveSelf);
        // Opened again in the same rig: the index has to survive the close, and a reset to the
        // first card would give 0.
        Open(rig);
        Assert.Equal(1, rig.Levels.indexCard);
        Assert.Equal(MainMenuSceneInstance.LevelSelectionPanel, rig.Menu.TopPanel);
    }

    [Fact]
    public void The_arrow_keys_page_the_cards_and_Enter_enters_the_one_in_view()
    {
        using var rig = ThreeStages();
        rig.Key(Key.Right); // the panel is closed: nothing to page
        Assert.Equal(0, rig.Levels.indexCard);
        Open(rig);

        // The index runs 0, 1, still 1 for the key during the slide, 2, and with Left back to 1.
        rig.Key(Key.Right);
        rig.Key(Key.Right); // during the slide: ignored like a click
        Assert.Equal(1, rig.Levels.indexCard);
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        rig.Key(Key.Right);
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        rig.Key(Key.Left);
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        Assert.Equal(1, rig.Levels.indexCard);
        Assert.Null(rig.Engine.EventSystem.Navigator.Focused); // the arrows paged, they did not move a focus

        rig.Key(Key.Enter);
        rig.Wait(1f);
        Assert.Equal("StageA2", rig.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_pad_pages_with_the_D_pad_chooses_a_focused_mode_with_South_and_enters_with_South()
    {
        using var rig = ThreeStages();
        Open(rig);
        var input = rig.Engine.Input;
        input.SetGamepadConnected(true);
        // Press and release each get a tick of their own, so the engine sees the button go down
        // and come up, and the next press starts from a released button.
        void Pad(GamepadButton b)
        {
            input.QueueGamepadButton(b, true);
            rig.Tick();
            input.QueueGamepadButton(b, false);
            rig.Tick();
        }
        Pad(GamepadButton.LeftFaceRight);
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        Assert.Equal(1, rig.Levels.indexCard);

        // South has two meanings here: with a mode focused it chooses that mode and the menu
        // stays, and with the focus cleared further down it enters the card in view with the mode
        // chosen before.
        var mode = (Gloop.Engine.UI.Selectable)rig.Find("LevelCard2/ModeTimeMode");
        rig.Engine.EventSystem.Navigator.Focus(mode);
        Pad(GamepadButton.RightFaceDown);
        Assert.Equal(StageMode.TimeMode, rig.Levels.Cards[1].StageModeEnum);
        Assert.Equal("MainMenu", rig.Engine.Scenes.ActiveScene.Name);

        rig.Engine.EventSystem.Navigator.Focus(null);
        Pad(GamepadButton.RightFaceDown);
        rig.Wait(1f);
        Assert.Equal("StageA2", rig.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(StageMode.TimeMode, GameManager.Instance.CurrStageMode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Up_reaches_the_chosen_mode_left_and_right_walk_the_modes_south_chooses_down_returns_to_Play_and_the_shoulders_page(bool pad)
    {
        using var rig = ThreeStages();
        Open(rig);
        var input = rig.Engine.Input;
        input.SetGamepadConnected(true);
        var nav = rig.Engine.EventSystem.Navigator;
        // Sends the same step by keyboard or by pad, so both runs of the theory follow one script
        // and must reach the same focus, cards and scene.
        void Press(Key key, GamepadButton button)
        {
            if (pad) input.QueueGamepadButton(button, true);
            else input.QueueKey(key, true);
            rig.Tick();
            if (pad) input.QueueGamepadButton(button, false);
            else input.QueueKey(key, false);
            rig.Tick();
        }
        void Up() => Press(Key.Up, GamepadButton.LeftFaceUp);
        void Down() => Press(Key.Down, GamepadButton.LeftFaceDown);
        void Left() => Press(Key.Left, GamepadButton.LeftFaceLeft);
        void Right() => Press(Key.Right, GamepadButton.LeftFaceRight);
        void South() => Press(Key.Enter, GamepadButton.RightFaceDown);
        // Shortens the focused object's path: from LevelCard onwards if it lies in a card, as in
        // LevelCard1/ModeNormal, otherwise just the last part, as in EnterButton. With nothing
        // focused it gives null.
        string? Focus() => nav.Focused?.SceneObject.Path is { } p ? p[(p.IndexOf("LevelCard", StringComparison.Ordinal) is var i and >= 0 ? i : p.LastIndexOf('/') + 1)..] : null;
        // Counts the clicks in the audio history, so the test compares two readings taken around
        // one press instead of relying on a total.
        int Clicks() => Played(rig).Count(n => n == "click");

        // With no focus yet, Up goes to the mode the card has chosen, which is Normal for a fresh
        // one.
        Up();
        Assert.Equal("LevelCard1/ModeNormal", Focus());
        Right();
        Right();
        Right(); // the last mode: no wrap-around
        Assert.Equal("LevelCard1/ModeTimeMode", Focus());
        Assert.Equal(0, rig.Levels.indexCard); // along the modes, not through the cards
        int before = Clicks();
        South();
        Assert.Equal(StageMode.TimeMode, rig.Levels.Cards[0].StageModeEnum);
        Assert.Equal(before + 1, Clicks()); // the key or the pad sounds like a click
        Left();
        Assert.Equal("LevelCard1/ModeImpossible", Focus());
        Assert.Equal(StageMode.TimeMode, rig.Levels.Cards[0].StageModeEnum); // moving does not choose

        // The shoulders page wherever the focus is; the focus stays on the modes, of the card in view.
        Press(Key.E, GamepadButton.RightTrigger1);
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        Assert.Equal(1, rig.Levels.indexCard);
        // After paging, the focus lands on the chosen mode of the new card, not on the same place
        // in the row. Card 2 still has Normal; back on card 1 it is TimeMode, although the focus
        // had left that card on Impossible.
        Assert.Equal("LevelCard2/ModeNormal", Focus());
        Press(Key.Q, GamepadButton.LeftTrigger1);
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        Assert.Equal(0, rig.Levels.indexCard);
        Assert.Equal("LevelCard1/ModeTimeMode", Focus());

        Down();
        Assert.Equal("EnterButton", Focus());
        Right(); // on Play, right pages
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        Left();
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        Assert.Equal(0, rig.Levels.indexCard);
        Assert.Equal("EnterButton", Focus());
        South();
        rig.Wait(1f);
        Assert.Equal("StageA1", rig.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(StageMode.TimeMode, GameManager.Instance.CurrStageMode);
    }

    /// <summary>
    /// CopyPlayed fills the buffer and returns how many entries it wrote. Take drops the unused
    /// rest, whose names would be null.
    /// </summary>
    private static string[] Played(MenuRig rig)
    {
        var into = new (string Name, int Frame)[Gloop.Audio.AudioManager.PLAYED_HISTORY];
        int n = Gloop.Audio.AudioManager.Instance.CopyPlayed(into);
        return into.Take(n).Select(p => p.Name).ToArray();
    }

    [Fact]
    public void Only_the_card_in_view_can_be_reached_by_the_focus_or_clicked()
    {
        using var rig = ThreeStages();
        Open(rig);
        var reachable = rig.Engine.EventSystem.Navigator.Candidates().Select(c => c.SceneObject.Path).ToList();
        Assert.Contains(reachable, p => p.EndsWith("LevelCard1/ModeTimeMode"));
        Assert.DoesNotContain(reachable, p => p.Contains("LevelCard2"));
        // The second card still exists and the probe finds its button, only marked as not visible.
        // If it were not found at all, Value would throw and fail the test.
        Assert.False(UiProbe.Find(rig.Engine, "LevelCard2/ModeTimeMode")!.Value.Visible);
    }

    [Fact]
    public void The_mouse_wheel_pages_the_cards()
    {
        using var rig = ThreeStages();
        Open(rig);
        // A negative scroll goes to the next card and a positive one back.
        rig.Engine.Input.QueueScroll(-1);
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        Assert.Equal(1, rig.Levels.indexCard);
        rig.Engine.Input.QueueScroll(1);
        rig.Wait(LevelSelectionBuilder.SlideSeconds);
        Assert.Equal(0, rig.Levels.indexCard);
    }

    [Fact]
    public void A_second_enter_during_the_fade_loads_the_stage_once()
    {
        using var rig = ThreeStages();
        int loads = 0;
        // Registers a StageA1 scene that only counts its loads; it has to be there before the
        // stage is entered.
        rig.Engine.Scenes.Register(new Gloop.Engine.Scenes.SceneDefinition("StageA1", _ => loads++));
        Open(rig);
        // Calls the method itself instead of clicking, so the second call does not depend on
        // whether the button still takes clicks during the fade. The long wait leaves a second
        // load time to show up.
        rig.Levels.EnterButton();
        rig.Tick();
        rig.Levels.EnterButton();
        rig.Wait(1.5f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_stage_whose_scene_does_not_exist_keeps_the_menu_and_says_so()
    {
        var world = MenuRig.World("A", "A1");
        using var rig = new MenuRig(worlds: [world]);
        // The rig holds this same world object, so changing the reference now leaves the menu
        // intact and the missing scene comes to light on entry.
        world._stageDatas[0]._sceneReference = "NoSuchScene";
        Open(rig);
        // Capturing starts after the panel is open, so the warning found below comes from the
        // attempt to enter.
        using var capture = Gloop.Engine.Diagnostics.Log.CaptureWarnings();
        rig.Click("EnterButton");
        rig.Wait(1f);
        Assert.Equal("MainMenu", rig.Engine.Scenes.ActiveScene.Name);
        Assert.Contains(capture.Warnings, w => w.Contains("NoSuchScene"));
        Assert.Equal(LanguageTable.Current.Get("menu.stage.missing", Language.English), UIUtilityManager.Instance.PopUpMessage);
    }
}

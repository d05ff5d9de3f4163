/*
 * Plays the main menu as a user would and checks what the screen, the save in memory and the save
 * file hold afterwards. Each test boots its own game through MenuRig, whose beforeMenu callback
 * runs once the managers exist but before the menu scene loads, so settings made there are what
 * the menu first sees. Clicks and key strokes take two ticks, and a Wait after them lets a panel
 * finish opening or closing. Rig.Save reads memory while rig.PlayerFile reads the disk, and
 * several tests rest on the difference. UrlOpener.Current is static, so the tests that install an
 * opener clear it again.
 */
using Gloop.Ads;
using Gloop.Content;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Menus;
using Gloop.Save;
using Gloop.UI;

namespace Gloop.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void The_game_opens_on_the_main_menu()
    {
        using var rig = new MenuRig();
        Assert.Equal(MainMenuScene.Name, rig.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(MainMenuScene.Name, Gloop.Scenes.SceneCatalog.DefaultScene);
        Assert.Null(rig.Menu.TopPanel);
        // The name is passed as the assertion message, so a failure tells which of the five
        // buttons cannot be pressed.
        foreach (var name in new[] { "PlayButton", "ShopButton", "SettingsButton", "LinkButton", "WatchVideoButton" })
            Assert.True(rig.Find(name).IsInteractable(), name);
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Indonesia)]
    public void The_settings_panel_shows_the_build_as_version_prints_it_in_either_language(Language language)
    {
        // The language is set before the menu is built, so the label is made in that language
        // rather than switched to it.
        using var rig = new MenuRig(beforeMenu: _ => SaveLoadDataManager.Instance.SetLanguage(language, false));
        rig.Click("SettingsButton");
        rig.Wait(0.5f);
        var texts = new List<Gloop.Engine.UI.Text>();
        rig.Engine.FindAll(texts);
        // Single throws on no match as well as on two, so this also proves that exactly one
        // version label is found.
        var version = texts.Single(t => t.SceneObject.Name == "Version Label");
        Assert.Equal(Gloop.BuildVersion.Text, version.Content);
    }

    /// <summary>
    /// Three of the four on/off pairs are run, and in each at least one switch is off. A menu that
    /// showed both switches on regardless of the save would fail each of them.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_switches_show_the_saved_settings_at_once_and_raise_no_event(bool music, bool effects)
    {
        int events = 0;
        using var rig = new MenuRig(beforeMenu: _ =>
        {
            // The listeners are added after the two setters, so those changes are not counted.
            // From here on a non-zero count can only come from loading the menu or the ticks that
            // follow.
            var save = SaveLoadDataManager.Instance;
            save.SetBGMOn(music, true);
            save.SetSFXOn(effects, true);
            save.onBGMValueChanged.AddListener(_ => events++);
            save.onSFXValueChanged.AddListener(_ => events++);
        });
        var bgm = rig.Menu._bgmToggle!;
        var sfx = rig.Menu._sfxToggle!;
        Assert.Equal(music, bgm.IsToggleOn);
        Assert.Equal(effects, sfx.IsToggleOn);
        // The knob rests where its state's slide ends, with no slide running.
        Assert.Equal((music ? bgm._handleOnAnimation : bgm._handleOffAnimation).ValueTo.X, ((RectTransform)bgm._handleImg!.Transform).AnchoredPosition.X);
        // A knob already at its end could still have a slide running on it, so the position check
        // alone would not prove that the switch was set without animation.
        Assert.False(rig.Engine.Tweens.IsTweening(bgm._handleImg.SceneObject));
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_switch_changes_the_sound_at_once_but_reaches_the_file_only_when_the_settings_close()
    {
        using var rig = new MenuRig();
        // Nullable so that silence differs from a value: Assert.False fails on null, so the check
        // after the click needs the event to have fired and to have carried false.
        bool? heard = null;
        rig.Save.onBGMValueChanged.AddListener(v => heard = v);
        rig.Click("SettingsButton");
        rig.Wait(0.5f);
        Assert.Equal(MainMenuSceneInstance.SettingsPanel, rig.Menu.TopPanel);

        rig.Click("MusicToggle");
        Assert.False(heard);
        Assert.False(rig.Save.IsBGMOn);
        Assert.True(rig.PlayerFile!.IsBGMOn); // not written yet

        // The file is read straight after the click, before the Wait, so the write must start when
        // the closing begins and not when the panel has gone. The panel object itself turns
        // inactive only later, hence the Wait before ActiveSelf is checked.
        rig.Click("SettingsOkButton");
        Assert.False(rig.PlayerFile!.IsBGMOn);
        rig.Wait(0.5f);
        Assert.False(rig.Menu._settingPanel!.SceneObject.ActiveSelf);
        Assert.Null(rig.Menu.TopPanel);
    }

    /// <summary>
    /// Relies on a new save starting in English. The test removes both traces first, the file and
    /// the button's colour, so that a save or a tint made by the click can be told from what was
    /// there before.
    /// </summary>
    [Fact]
    public void Choosing_the_language_already_chosen_only_tints_the_buttons()
    {
        using var rig = new MenuRig();
        int events = 0;
        rig.Save.onLanguagedChanged.AddListener(_ => events++);
        rig.Click("SettingsButton");
        rig.Wait(0.5f);
        // With the file gone, PlayerFile stays null unless the click writes a new one.
        Gloop.Save.Storage.SaveSystem.Delete(SaveLoadDataManager.PLAYER_FILE_NAME);
        // Clear stands for a wrong tint. Without it the button might already have the active
        // colour, and the check would pass even if the click painted nothing.
        rig.Menu._englishButton!.Color = Gloop.Engine.Color.Clear;

        rig.Click("EnglishButton");

        Assert.Equal(0, events);
        Assert.Null(rig.PlayerFile); // nothing saved
        Assert.Equal((Gloop.Engine.Color)rig.Menu._activeColor, rig.Menu._englishButton.Color);
        Assert.Equal((Gloop.Engine.Color)rig.Menu._disabledColor, rig.Menu._indonesianButton!.Color);
    }

    /// <summary>
    /// The play button's label is the one text compared, against the table's Indonesian entry. No
    /// Wait follows the click, so the file, the label and both tints must have changed within its
    /// two ticks.
    /// </summary>
    [Fact]
    public void Choosing_the_other_language_switches_every_text_and_saves_it()
    {
        using var rig = new MenuRig();
        rig.Click("SettingsButton");
        rig.Wait(0.5f);
        rig.Click("IndonesianButton");

        Assert.Equal(Language.Indonesia, rig.PlayerFile!.LanguageUsed);
        Assert.Equal(LanguageTable.Current.Get("menu.play", Language.Indonesia), UiProbe.LabelOf(rig.Find("PlayButton").SceneObject));
        Assert.Equal((Gloop.Engine.Color)rig.Menu._activeColor, rig.Menu._indonesianButton!.Color);
        Assert.Equal((Gloop.Engine.Color)rig.Menu._disabledColor, rig.Menu._englishButton!.Color);
    }

    /// <summary>
    /// The reward is drawn at random, so the test works out from the crystals gained which one came
    /// and then expects the text of that same reward in the language in use.
    /// </summary>
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Indonesia)]
    public void A_watched_video_grants_exactly_one_home_reward_and_saves_it(Language language)
    {
        using var rig = new MenuRig(beforeMenu: _ => SaveLoadDataManager.Instance.SetLanguage(language, true));
        // The values 7 and 11 make a double grant visible: two rewards would add 14, 18 or 22,
        // none of which is accepted. Each reward has one text per language, so the draw leaves no
        // doubt about the wording.
        rig.Menu._homeRewardData =
        [
            Reward("7", ["seven"], ["tujuh"]),
            Reward("11", ["eleven"], ["sebelas"]),
        ];
        int before = rig.Save.CrystalCurrency;
        var raised = new List<int>();
        rig.Save.onCrystalCurrencyChanges.AddListener(raised.Add);

        rig.Click("WatchVideoButton");

        int gained = rig.Save.CrystalCurrency - before;
        Assert.Contains(gained, new[] { 7, 11 });
        // One event for one grant: a listener such as a crystal counter hears of the change once,
        // even though it is also saved.
        Assert.Single(raised);
        Assert.Equal(rig.Save.CrystalCurrency, rig.PlayerFile!.CrystalCurrency);
        Assert.Equal(MainMenuSceneInstance.RewardPanel, rig.Menu.TopPanel);
        // Pairs the gain with the language. For example, a gain of 11 in Indonesian misses the
        // first three arms and gives "sebelas".
        string expected = (gained, language) switch
        {
            (7, Language.English) => "seven",
            (7, _) => "tujuh",
            (_, Language.English) => "eleven",
            _ => "sebelas",
        };
        Assert.Equal(expected, rig.Menu._rewardText!.Content);
        Assert.False(rig.Menu._watchVideoButton!.ActiveSelf);

        rig.Wait(0.5f);
        rig.Click("RewardCollectButton");
        rig.Wait(0.5f);
        Assert.Null(rig.Menu.TopPanel);
        Assert.False(rig.Menu._rewardPanel!.ActiveSelf);
    }

    /// <summary>
    /// With two equally likely rewards, 200 draws give 100 small ones on average with a standard
    /// deviation of about 7. The accepted range of 70 to 130 lies more than four deviations out on
    /// both sides, so chance alone very rarely fails this, while a clear bias does.
    /// </summary>
    [Fact]
    public void Home_rewards_are_drawn_uniformly()
    {
        using var rig = new MenuRig();
        rig.Menu._homeRewardData = [Reward("1", ["a"], ["a"]), Reward("1000", ["b"], ["b"])];
        AdsSettings.ReadyDelay = 0; // one video after the other
        int small = 0;
        for (int i = 0; i < 200; i++)
        {
            // Read again on each pass because the total keeps growing; only the difference tells
            // which reward was drawn, 1 or 1000.
            int before = rig.Save.CrystalCurrency;
            rig.Menu.ShowRewardsAds();
            if (rig.Save.CrystalCurrency - before == 1) small++;
        }
        Assert.InRange(small, 70, 130);
    }

    /// <summary>
    /// Covers a video left early and no video at all. Both must leave the crystals, the checkpoint
    /// flags and the panels as they were, and show the failure message.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Skip)]
    [InlineData(AdsMode.None)]
    public void A_skipped_or_missing_video_grants_nothing_and_says_so(AdsMode mode)
    {
        using var rig = new MenuRig(ads: mode);
        int before = rig.Save.CrystalCurrency, flags = rig.Save.CheckPointAmount;
        // Remembered rather than assumed, since the modes need not agree on whether the button is
        // offered at the start. The check is that the attempt does not change it.
        bool shown = rig.Menu._watchVideoButton!.ActiveSelf;

        // Called directly and not through Click, because Find throws when no active button has the
        // name.
        rig.Menu.ShowRewardsAds();
        rig.Tick();

        Assert.Equal(before, rig.Save.CrystalCurrency);
        Assert.Equal(flags, rig.Save.CheckPointAmount);
        Assert.Equal(shown, rig.Menu._watchVideoButton.ActiveSelf);
        Assert.Null(rig.Menu.TopPanel);
        Assert.Equal(ExternalManager.TEXT_ADS_FAIL[0], UIUtilityManager.Instance.PopUpMessage);
    }

    [Fact]
    public void The_link_asks_the_opener_for_the_https_address_as_it_stands()
    {
        using var rig = new MenuRig();
        var opener = new RecordingUrlOpener();
        UrlOpener.Current = opener;
        try
        {
            // The address holds characters that matter to a shell. They must reach the opener as
            // part of one Uri: the ampersand and semicolon stay, and the space becomes %20 in
            // AbsoluteUri.
            rig.Menu._linkAddress = "https://example.com/channel?a=1&b=2;rm -rf";
            rig.Click("LinkButton");
            var asked = Assert.Single(opener.Requests);
            Assert.Equal("https://example.com/channel?a=1&b=2;rm%20-rf", asked.AbsoluteUri);
            Assert.Equal(asked.AbsoluteUri, MainMenuSceneInstance.OpenedUrl);
            Assert.Equal("", UIUtilityManager.Instance.PopUpMessage);
        }
        finally
        {
            // The opener is static and outlives the rig, so it is cleared even when an assertion
            // throws; otherwise a later test would send its links to this recorder.
            UrlOpener.Current = null;
        }
    }

    /// <summary>
    /// Three addresses are well formed but have another scheme, and the last is empty and has none.
    /// Each must be refused before the opener is asked, leave OpenedUrl null and log a warning that
    /// says why.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void A_link_that_is_not_https_is_never_opened(string address)
    {
        using var rig = new MenuRig();
        var opener = new RecordingUrlOpener();
        UrlOpener.Current = opener;
        // The capture has to begin before the click, since the warning is written while the click
        // is handled.
        using var capture = Gloop.Engine.Diagnostics.Log.CaptureWarnings();
        try
        {
            rig.Menu._linkAddress = address;
            rig.Click("LinkButton");
            Assert.Empty(opener.Requests);
            Assert.Null(MainMenuSceneInstance.OpenedUrl);
            Assert.Contains(capture.Warnings, w => w.Contains("not an https address"));
        }
        finally
        {
            UrlOpener.Current = null;
        }
    }

    [Fact]
    public void Without_an_opener_the_game_says_it_could_not_open_the_page()
    {
        using var rig = new MenuRig();
        UrlOpener.Current = null;
        rig.Click("LinkButton");
        // The address is recorded although nothing opened it, so OpenedUrl tells what was asked
        // for and not that a page appeared.
        Assert.Equal(MenuSettings.LinkAddress, MainMenuSceneInstance.OpenedUrl);
        Assert.Equal(LanguageTable.Current.Get("menu.link.fail", Language.English), UIUtilityManager.Instance.PopUpMessage);
    }

    /// <summary>
    /// Walks through Esc in order: it closes the settings, then with nothing open raises the quit
    /// question, then closes that question too. Only the Yes button sets QuitRequested.
    /// </summary>
    [Fact]
    public void Esc_closes_the_topmost_panel_and_with_none_open_asks_before_quitting()
    {
        using var rig = new MenuRig();
        rig.Click("SettingsButton");
        rig.Wait(0.5f);
        rig.Key(Key.Escape);
        // Checked before the Wait: a closing panel stops counting as the top one at once, while
        // its animation may still run.
        Assert.Null(rig.Menu.TopPanel);
        Assert.True(rig.Engine.Input.Actions.IsHandled(Key.Escape)); // the window does not quit on it
        rig.Wait(0.5f);

        rig.Key(Key.Escape);
        Assert.Equal(MainMenuSceneInstance.QuitPanel, rig.Menu.TopPanel);
        Assert.False(rig.Engine.QuitRequested);
        rig.Wait(0.5f);
        rig.Key(Key.Escape);
        Assert.Null(rig.Menu.TopPanel);
        rig.Wait(0.5f);

        rig.Key(Key.Escape);
        rig.Wait(0.5f);
        rig.Click("QuitYesButton");
        Assert.True(rig.Engine.QuitRequested);
    }

    /// <summary>
    /// Shows that an open panel limits the keyboard as well as the mouse. The navigator's
    /// candidates are read instead of pressing keys, so the absence of PlayButton does not depend
    /// on the path the focus takes.
    /// </summary>
    [Fact]
    public void The_keyboard_walks_the_menu_and_inside_a_panel_reaches_only_the_panel()
    {
        using var rig = new MenuRig();
        var nav = rig.Engine.EventSystem.Navigator;
        rig.Key(Key.Tab); // the first key shows the focus
        Assert.Equal("SettingsButton", nav.Focused!.SceneObject.Name);
        // Enter presses the focused button, so the settings open here without any pointer input.
        rig.Key(Key.Enter);
        rig.Wait(0.5f);
        Assert.Equal(MainMenuSceneInstance.SettingsPanel, rig.Menu.TopPanel);

        var reachable = nav.Candidates().Select(c => c.SceneObject.Name).ToList();
        Assert.Contains("MusicToggle", reachable);
        Assert.DoesNotContain("PlayButton", reachable); // behind the backdrop
    }

    [Fact]
    public void The_dump_tells_the_open_panel_the_card_its_mode_and_the_last_link()
    {
        using var rig = new MenuRig();
        // Writes and parses a new dump on each call, so start, open and away are separate
        // snapshots and do not change as the game goes on.
        System.Text.Json.JsonElement Menu() =>
            System.Text.Json.JsonDocument.Parse(Gloop.Diagnostics.StateDump.Write(rig.Engine)).RootElement.GetProperty("menu");

        var start = Menu();
        // Compares the names in sequence, so a renamed, added or reordered property in the menu
        // section fails here.
        Assert.Equal(["panel", "card", "mode", "openedUrl"], start.EnumerateObject().Select(p => p.Name));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, start.GetProperty("panel").ValueKind);
        Assert.Equal(0, start.GetProperty("card").GetInt32());
        Assert.Equal("Normal", start.GetProperty("mode").GetString());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, start.GetProperty("openedUrl").ValueKind);

        rig.Click("PlayButton");
        rig.Wait(0.5f);
        // Given as a path ending because the button's own name need not be unique among the level
        // cards.
        rig.Click("LevelCard1/ModeImpossible");
        var open = Menu();
        Assert.Equal("levelSelection", open.GetProperty("panel").GetString());
        Assert.Equal("Impossible", open.GetProperty("mode").GetString());

        // Leaves the menu for another scene. Card and mode must then be null and not 0 and
        // "Normal", which would look like a menu on its first card.
        rig.Engine.Scenes.LoadImmediate(Gloop.Scenes.SandboxScene.Name);
        var away = Menu();
        Assert.Equal(System.Text.Json.JsonValueKind.Null, away.GetProperty("card").ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, away.GetProperty("mode").ValueKind);
    }

    /// <summary>
    /// Closes the shop in two ways. Esc goes through the menu, while the second round uses the
    /// shop's own button, so the menu must notice a closing it did not start.
    /// </summary>
    [Fact]
    public void The_shop_opens_from_the_menu_and_Esc_closes_it_first()
    {
        using var rig = new MenuRig();
        rig.Click("ShopButton");
        rig.Wait(0.5f);
        Assert.Equal(MainMenuSceneInstance.ShopPanel, rig.Menu.TopPanel);
        Assert.True(ShopSeam.IsOpen);

        rig.Key(Key.Escape);
        rig.Wait(0.5f);
        Assert.False(ShopSeam.IsOpen);
        Assert.Null(rig.Menu.TopPanel);

        rig.Click("ShopButton");
        rig.Wait(0.5f);
        rig.Click("ShopCloseButton"); // the shop's own button: the menu sees it closed
        rig.Wait(0.5f);
        Assert.Null(rig.Menu.TopPanel);
    }

    [Fact]
    public void A_panel_reopened_while_it_closes_stays_open()
    {
        using var rig = new MenuRig();
        rig.Menu.OpenSettingPanel();
        rig.Wait(0.5f);
        rig.Menu.CloseSettingPanel();
        // One tick puts the closing a thirtieth of a second under way, so the reopening meets a
        // panel that is still active.
        rig.Tick();
        rig.Menu.OpenSettingPanel();
        // A full second, 31 ticks, gives a closing that was not cancelled time to end and switch
        // the panel off, which the next check would catch.
        rig.Wait(1f);
        Assert.True(rig.Menu._settingPanel!.SceneObject.ActiveSelf);
        Assert.Equal(MainMenuSceneInstance.SettingsPanel, rig.Menu.TopPanel);
    }

    /// <summary>
    /// The limit is inclusive: 600 by 1000 is exactly 0.6 and counts as square, 599 by 1000 is
    /// 0.599 and does not. The two phone shapes are both 0.5625, and 600 by 800 is 0.75.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(600, 800, true)]
    [InlineData(600, 1000, true)]
    [InlineData(599, 1000, false)]
    public void The_screen_is_square_from_a_width_of_six_tenths_of_the_height(int width, int height, bool square)
    {
        using var rig = new MenuRig();
        rig.Engine.Screen.SetSize(width, height);
        Assert.Equal(square, MainMenuSceneInstance.IsScreenSquare());
    }

    [Fact]
    public void The_players_blob_wears_a_newly_equipped_skin_at_once()
    {
        using var rig = new MenuRig();
        var blob = rig.Engine.FindFirstActive<EquippedSkinBlob>()!;
        var db = DatabaseManager.Instance;
        // Must differ from the skin now worn, or the blob would pass without changing. First
        // throws if the catalogue has no such skin.
        var other = db.ShopItemDatas.OfType<ShopItemSkinData>().First(s => s.Icon != db.CurrentEquippedBody);

        db.CurrentEquippedBody = other.Icon;
        db.CurrentEquippedEyes = other.Eyes;
        rig.Tick();

        // The blob's own record and the sprite really drawn on its Body child are checked
        // separately, since either could lag behind the other.
        Assert.Same(other.Icon, blob.WornBody);
        Assert.Same(other.Icon, blob.SceneObject.Transform.Find("Body")!.SceneObject.GetComponent<Gloop.Engine.Rendering.SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// Builds a crystal reward whose amount is given as text, the form the data holds it in. The
    /// two arrays hold the wordings for English and Indonesian; tests that check the wording give
    /// one entry each.
    /// </summary>
    private static HomeRewardData Reward(string crystals, string[] english, string[] indonesian) => new()
    {
        _rewardData = new RewardData { _rewardType = RewardType.Crystal, _rewardValue = crystals },
        _pictureName = "crystal",
        _rewardTextEnglish = english,
        _rewardTextIndonesian = indonesian,
    };
}

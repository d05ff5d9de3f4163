using System.Globalization;
using System.Text;
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// The real executable played with the keyboard alone and with the gamepad alone: every panel (the menu,
/// settings, the free gift's video and reward, the link, the shop and its boxes, the level selection, a
/// level's HUD, pause, the interstitial, the win panel, the quit question) walked by the focus and every
/// button pressed, each step checked in the dump it wrote.
/// </summary>
public class KeysAndPadWalkTests
{
    public enum Device { Keys, Pad }

    private enum Act { Up, Down, Left, Right, Press, Back, Pause }

    private static readonly Dictionary<Act, (string Key, string Pad)> Names = new()
    {
        [Act.Up] = ("Up", "DPadUp"),
        [Act.Down] = ("Down", "DPadDown"),
        [Act.Left] = ("Left", "DPadLeft"),
        [Act.Right] = ("Right", "DPadRight"),
        [Act.Press] = ("Enter", "South"),
        [Act.Back] = ("Escape", "East"),
        [Act.Pause] = ("Escape", "Start"),
    };

    // A script of device presses, each followed by a dump and a check of it.
    private sealed class Walk(Device device)
    {
        private readonly StringBuilder _script = new();
        private readonly List<(string Step, string Dump, Action<JsonElement> Check)> _checks = new();

        public Device Device { get; } = device;

        /// <summary>True when the script ends by quitting the game from the quit question.</summary>
        public bool QuitsAtTheEnd { get; set; }

        public string Script => _script.ToString();

        public void Line(string line) => _script.AppendLine(line);

        public void Wait(float seconds) => Line("wait " + seconds.ToString(CultureInfo.InvariantCulture));

        /// <summary>A key (keyboard walk) or pad button (pad walk) by its deed.</summary>
        public void Do(Act act, string why, Action<JsonElement> check)
        {
            var (key, pad) = Names[act];
            Raw(Device == Device.Pad ? "pad " + pad : "key " + key, why, check);
        }

        /// <summary>One press of one device only, by its script command.</summary>
        public void Raw(string command, string why, Action<JsonElement> check)
        {
            Line(command);
            Line("frames 2");
            string dump = $"step{_checks.Count + 1:000}.json";
            Line("dump " + dump);
            _checks.Add(($"step {_checks.Count + 1}: {command}: {why}", dump, check));
        }

        /// <summary>A dump without a press, checked.</summary>
        public void Check(string why, Action<JsonElement> check)
        {
            string dump = $"step{_checks.Count + 1:000}.json";
            Line("dump " + dump);
            _checks.Add(($"step {_checks.Count + 1}: {why}", dump, check));
        }

        /// <summary>Moves the focus and checks where it went.</summary>
        public void To(Act act, string focus) => Do(act, "focus to " + focus, d => Assert.EndsWith("/" + focus, Focus(d) ?? "(none)"));

        /// <summary>Presses the focused button: it sounds like a click and does what <paramref name="check"/> says.</summary>
        public void Press(string why, Action<JsonElement> check) => Do(Act.Press, why, d =>
        {
            Assert.True(Clicked(d), "no click sound for the press");
            check(d);
        });

        /// <summary>Every button that had the focus in some step.</summary>
        public HashSet<string> Focused { get; } = new();

        /// <summary>Every button a click could have pressed in some step: interactable, visible, not covered.</summary>
        public HashSet<string> Seen { get; } = new();

        public void Verify(TempFolder dir)
        {
            foreach (var (step, dump, check) in _checks)
            {
                Assert.True(File.Exists(dir.File(dump)), $"{step}: the run ended before this step");
                var root = JsonDocument.Parse(File.ReadAllText(dir.File(dump))).RootElement;
                if (Focus(root) is { } focus) Focused.Add(focus);
                foreach (var b in root.GetProperty("ui").GetProperty("buttons").EnumerateArray())
                    if (b.GetProperty("interactable").GetBoolean() && b.GetProperty("visible").GetBoolean() && !b.GetProperty("blocked").GetBoolean())
                        Seen.Add(b.GetProperty("path").GetString()!);
                try
                {
                    check(root);
                }
                catch (Exception e) when (e is Xunit.Sdk.XunitException)
                {
                    throw new Xunit.Sdk.XunitException($"{step} (focus {Focus(root) ?? "none"}, scene {root.GetProperty("scene")}): {e.Message}");
                }
            }
        }
    }

    private static string? Focus(JsonElement d) => d.GetProperty("focus").GetString();

    // The main menu's buttons from the top, and the settings panel's from its close button down to the languages.
    private static readonly string[] MenuColumn = ["SettingsButton", "PlayButton", "ShopButton", "CreateButton", "WatchVideoButton"];
    private static readonly string[] SettingsColumn = ["SettingsCloseButton", "MusicToggle", "SoundToggle", "GhostToggle", "ShareToggle", "NameButton", "IndonesianButton"];

    // Down through the stops, the focus checked at each.
    private static void Downs(Walk w, string[] stops)
    {
        foreach (var stop in stops) w.To(Act.Down, stop);
    }

    // Tab (the keyboard's own walk) from stop to stop, the focus checked at each.
    private static void Tabs(Walk w, params (string Focus, string Why)[] stops)
    {
        foreach (var (focus, why) in stops) w.Raw("key Tab", why, d => Assert.EndsWith("/" + focus, Focus(d)));
    }

    // Every control of the Assist panel gets the focus; pressed, each is put back as it was.
    private static void AssistWalk(Walk w, bool press)
    {
        w.To(Act.Down, "AssistCloseButton");
        w.To(Act.Down, "AssistSpeedUp");
        w.To(Act.Left, "AssistSpeedDown");
        if (press) w.Press("the game a step slower", d => Assert.Equal(0.9, Assist(d, "speed"), 3));
        w.To(Act.Right, "AssistSpeedUp");
        if (press) w.Press("back to full speed", d => Assert.Equal(1.0, Assist(d, "speed"), 3));
        w.To(Act.Down, "AssistAirUp");
        if (press) w.Press("an extra air launch", d => Assert.Equal(1, Assist(d, "airLaunches")));
        w.To(Act.Left, "AssistAirDown");
        if (press) w.Press("no extra air launch", d => Assert.Equal(0, Assist(d, "airLaunches")));
        w.To(Act.Right, "AssistAirUp");
        foreach (var (toggle, key) in new[] { ("AssistSlowToggle", "slowCharge"), ("AssistToggleChargeToggle", "toggleCharge"), ("AssistPreviewToggle", "aimPreview"), ("AssistContrastToggle", "highContrast"), ("AssistMotionToggle", "reducedMotion") })
        {
            w.To(Act.Down, toggle);
            if (!press) continue;
            w.Press(key + " on", d => Assert.True(d.GetProperty("assist").GetProperty(key).GetBoolean()));
            w.Press(key + " off", d => Assert.False(d.GetProperty("assist").GetProperty(key).GetBoolean()));
        }
        w.To(Act.Down, "AssistOkButton");
        w.To(Act.Up, "AssistTextDown");
        w.To(Act.Right, "AssistTextUp");
        if (press) w.Press("larger text", d => Assert.Equal(1.25, Assist(d, "textScale"), 3));
        w.To(Act.Left, "AssistTextDown");
        if (press) w.Press("the text as it was", d => Assert.Equal(1.0, Assist(d, "textScale"), 3));
    }

    private static double Assist(JsonElement d, string key) => d.GetProperty("assist").GetProperty(key).GetDouble();

    private static string? Panel(JsonElement d) => d.GetProperty("menu").GetProperty("panel").GetString();

    private static string? RunPanel(JsonElement d) => d.GetProperty("run").ValueKind == JsonValueKind.Null ? null : d.GetProperty("run").GetProperty("panel").GetString();

    private static string Scene(JsonElement d) => d.GetProperty("scene").GetString()!;

    private static string? AdShowing(JsonElement d) => d.GetProperty("ads").GetProperty("showing").GetString();

    private static JsonElement Shop(JsonElement d) => d.GetProperty("shop");

    private static float Db(JsonElement d, string group) => d.GetProperty("audio").GetProperty(group).GetSingle();

    private static bool Clicked(JsonElement d)
    {
        int frame = d.GetProperty("frame").GetInt32();
        foreach (var p in d.GetProperty("audio").GetProperty("played").EnumerateArray())
            if (p.GetProperty("name").GetString() == "click" && p.GetProperty("frame").GetInt32() >= frame - 3) return true;
        return false;
    }

    private static string LastAdResult(JsonElement d) =>
        d.GetProperty("ads").GetProperty("results").EnumerateArray().Last().GetProperty("result").GetString()!;

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void Every_panel_is_walked_and_every_button_pressed_with_one_device_alone(Device device)
    {
        var w = new Walk(device);
        w.Wait(4);

        // ---- settings ----
        w.To(Act.Down, "SettingsButton");
        w.Press("opens the settings", d => Assert.Equal("settings", Panel(d)));
        w.Wait(0.5f);
        w.To(Act.Down, "SettingsCloseButton");
        w.To(Act.Down, "MusicToggle");
        w.Press("music off", d => Assert.Equal(-80, Db(d, "BGMVol")));
        w.Press("music on", d => Assert.True(Db(d, "BGMVol") > -80));
        w.To(Act.Down, "SoundToggle");
        w.Press("effects off", d => Assert.Equal(-80, Db(d, "SFXVol")));
        w.Press("effects on", d => Assert.True(Db(d, "SFXVol") > -80));
        w.To(Act.Down, "GhostToggle");
        w.Press("the ghost switch", _ => { });
        // Sharing stays off (no run is sent); the name moves on.
        w.To(Act.Down, "ShareToggle");
        w.To(Act.Down, "NameButton");
        w.Press("the next name", _ => { });
        w.To(Act.Down, "IndonesianButton");
        w.Press("Indonesian", d => Assert.Equal("Indonesia", d.GetProperty("ui").GetProperty("language").GetString()));
        w.To(Act.Left, "EnglishButton");
        w.Press("English", d => Assert.Equal("English", d.GetProperty("ui").GetProperty("language").GetString()));

        // ---- assist: every control pressed, and each put back ----
        w.To(Act.Down, "AssistButton");
        w.Press("opens the assist panel", d => Assert.Equal("assist", Panel(d)));
        AssistWalk(w, press: true);
        w.Do(Act.Back, "closes the assist panel, back to the settings", d => Assert.Equal("settings", Panel(d)));
        Downs(w, SettingsColumn);

        // ---- controls: the launch given its own key again, by the device alone ----
        w.To(Act.Down, "ControlsButton");
        w.Press("opens the controls", d => Assert.Equal("controls", Panel(d)));
        w.To(Act.Down, "ControlsCloseButton");
        w.To(Act.Down, "ControlsLaunchPad");
        if (device == Device.Keys) w.To(Act.Left, "ControlsLaunchKey");
        w.Press("waits for the launch's key or button", _ => { });
        w.Raw(device == Device.Pad ? "pad South" : "key Space", "the launch keeps its own", d => Assert.Equal("controls", Panel(d)));
        if (device == Device.Pad) w.To(Act.Left, "ControlsLaunchKey");
        // The level's actions, then the menus', in a list the walk scrolls.
        string[] listed = ["AimLeft", "AimRight", "AimUp", "Flag", "Return", "Zoom", "Pause", "SkipTip",
            "MenuUp", "MenuDown", "MenuLeft", "MenuRight", "FocusNext", "FocusPrevious", "Choose", "Back", "PagePrevious", "PageNext", "Play"];
        foreach (var action in listed)
            w.To(Act.Down, "Controls" + action + "Key");
        w.To(Act.Down, "ControlsOkButton");
        w.To(Act.Left, "ControlsResetButton");
        w.Press("the default controls", d => Assert.Equal("controls", Panel(d)));
        w.To(Act.Up, "ControlsPlayKey");
        w.To(Act.Right, "ControlsPlayPad");
        foreach (var action in listed.Reverse().Skip(1))
            w.To(Act.Up, "Controls" + action + "Pad");
        w.To(Act.Up, "ControlsLaunchPad");
        w.Do(Act.Back, "closes the controls, back to the settings", d => Assert.Equal("settings", Panel(d)));
        Downs(w, SettingsColumn);
        w.To(Act.Down, "ControlsButton");
        w.To(Act.Down, "ShowTipsAgainButton");
        w.Press("the tips show again", d => Assert.Empty(d.GetProperty("tips").GetProperty("seen").EnumerateArray()));
        w.To(Act.Left, "SettingsOkButton");
        w.Press("closes the settings", d => Assert.Null(Panel(d)));
        w.Wait(0.5f);
        w.To(Act.Down, "SettingsButton");
        w.Press("opens the settings again", d => Assert.Equal("settings", Panel(d)));
        w.Wait(0.5f);
        w.To(Act.Down, "SettingsCloseButton");
        w.Press("closes them with the cross", d => Assert.Null(Panel(d)));
        w.Wait(0.5f);

        // ---- the free gift: a rewarded video skipped, then one watched to its end ----
        Downs(w, MenuColumn);
        w.Press("asks for the video", d => Assert.Equal("HomeRewarded", AdShowing(d)));
        w.Wait(1.5f);
        w.To(Act.Down, "Skip Button");
        w.Press("skips it", d =>
        {
            Assert.Null(AdShowing(d));
            Assert.Equal("skipped", LastAdResult(d));
        });
        w.Wait(3.5f);
        Downs(w, MenuColumn);
        w.Press("asks for it again", d => Assert.Equal("HomeRewarded", AdShowing(d)));
        w.Wait(15.5f);
        w.To(Act.Down, "Close Button");
        w.Press("closes the watched video", d => Assert.Equal("finished", LastAdResult(d)));
        w.Wait(0.5f);
        w.Do(Act.Down, "the reward panel shows", d => Assert.Equal("reward", Panel(d)));
        w.To(Act.Down, "RewardCollectButton");
        w.Press("collects the reward", d => Assert.Null(Panel(d)));
        w.Wait(3.5f);

        // ---- the link ----
        Downs(w, MenuColumn);
        w.To(Act.Right, "LinkButton");
        w.Press("asks for the channel's page", d => Assert.Equal(JsonValueKind.String, d.GetProperty("menu").GetProperty("openedUrl").ValueKind));

        // ---- the shop: a skin offered and declined, offered and bought (or refused), the worn one, the list ----
        w.To(Act.Up, "CreateButton");
        w.To(Act.Up, "ShopButton");
        w.Press("opens the shop", d => Assert.Equal("shop", Panel(d)));
        w.Wait(0.8f);
        w.To(Act.Down, "ShopCloseButton");
        w.To(Act.Down, "ShopItem_skin-1");
        w.Press("offers the skin", d => Assert.Equal("confirm", Shop(d).GetProperty("box").GetString()));
        w.Wait(0.5f);
        w.To(Act.Down, "ShopCancelButton");
        w.Press("declines it", d => Assert.Equal(JsonValueKind.Null, Shop(d).GetProperty("box").ValueKind));
        w.Wait(0.5f);
        w.To(Act.Down, "ShopCloseButton");
        w.To(Act.Down, "ShopItem_skin-1");
        w.Press("offers it again", d => Assert.Equal("confirm", Shop(d).GetProperty("box").GetString()));
        w.Wait(0.5f);
        w.To(Act.Down, "ShopCancelButton");
        w.To(Act.Right, "ShopBuyButton");
        w.Press("buys it", d => Assert.Equal("result", Shop(d).GetProperty("box").GetString()));
        w.Wait(0.5f);
        w.To(Act.Down, "ShopAlertOkButton");
        w.Press("closes the result", d => Assert.Equal(JsonValueKind.Null, Shop(d).GetProperty("box").ValueKind));
        w.Wait(0.5f);
        w.To(Act.Down, "ShopCloseButton");
        w.To(Act.Down, "ShopItem_skin-1");
        w.To(Act.Left, "ShopItem_skin-0");
        w.Press("the worn skin stays worn", d => Assert.Equal("skin-0", Shop(d).GetProperty("equipped").GetString()));
        // Down the list to its end in a snake over the two columns, each card scrolled into view as it comes.
        (Act Act, int Skin)[] snake =
        [
            (Act.Down, 2), (Act.Right, 3), (Act.Down, 5), (Act.Left, 4), (Act.Down, 6), (Act.Right, 7), (Act.Down, 9), (Act.Left, 8),
            (Act.Down, 10), (Act.Right, 11), (Act.Down, 13), (Act.Left, 12), (Act.Down, 14), (Act.Right, 15), (Act.Down, 17),
            (Act.Left, 16), (Act.Down, 18), (Act.Down, 19), (Act.Down, 20),
        ];
        foreach (var (act, n) in snake) w.To(act, "ShopItem_skin-" + n);
        for (int i = 0; i < 12; i++) w.Do(Act.Up, "back up the list", _ => { });
        w.To(Act.Up, "ShopCloseButton");
        w.Press("closes the shop", d => Assert.Null(Panel(d)));
        w.Wait(0.5f);

        // ---- the level selection: paging, the modes, closing, entering ----
        w.To(Act.Down, "SettingsButton");
        w.To(Act.Down, "PlayButton");
        w.Press("opens the level selection on Play", d =>
        {
            Assert.Equal("levelSelection", Panel(d));
            Assert.EndsWith("/EnterButton", Focus(d));
        });
        w.Wait(0.5f);
        w.Do(Act.Right, "the next card (the next arrow)", d => Assert.Equal(1, d.GetProperty("menu").GetProperty("card").GetInt32()));
        w.Wait(0.4f);
        w.Do(Act.Left, "the previous card (the previous arrow)", d => Assert.Equal(0, d.GetProperty("menu").GetProperty("card").GetInt32()));
        w.Wait(0.4f);
        w.Raw(device == Device.Pad ? "pad RightShoulder" : "key E", "a shoulder pages", d => Assert.Equal(1, d.GetProperty("menu").GetProperty("card").GetInt32()));
        w.Wait(0.4f);
        w.To(Act.Up, "LevelCard2/ModeNormal");
        w.To(Act.Up, "LevelCard2/LeaderboardButton");
        w.To(Act.Down, "LevelCard2/ModeNormal");
        w.To(Act.Right, "LevelCard2/ModeImpossible");
        w.To(Act.Right, "LevelCard2/ModeTimeMode");
        w.Raw(device == Device.Pad ? "pad LeftShoulder" : "key Q", "a shoulder pages back from the modes", d => Assert.Equal(0, d.GetProperty("menu").GetProperty("card").GetInt32()));
        w.Wait(0.4f);
        w.Check("the focus is on the modes of the card in view", d => Assert.EndsWith("/LevelCard1/ModeNormal", Focus(d)));
        // Up from the modes: the card's leaderboard.
        w.To(Act.Up, "LevelCard1/LeaderboardButton");
        w.Press("opens the stage's leaderboard", d => Assert.Equal("leaderboard", Panel(d)));
        w.Wait(0.5f);
        w.Check("the board's close button has the focus", d => Assert.EndsWith("/LeaderboardCloseButton", Focus(d)));
        w.Do(Act.Back, "closes the leaderboard", d => Assert.Equal("levelSelection", Panel(d)));
        w.Wait(0.5f);
        w.Check("the focus is back on the card's leaderboard button", d => Assert.EndsWith("/LevelCard1/LeaderboardButton", Focus(d)));
        w.To(Act.Down, "LevelCard1/ModeNormal");
        w.To(Act.Right, "LevelCard1/ModeImpossible");
        w.Press("Impossible", d => Assert.Equal("Impossible", d.GetProperty("menu").GetProperty("mode").GetString()));
        w.To(Act.Right, "LevelCard1/ModeTimeMode");
        w.Press("TimeMode", d => Assert.Equal("TimeMode", d.GetProperty("menu").GetProperty("mode").GetString()));
        w.To(Act.Left, "LevelCard1/ModeImpossible");
        w.To(Act.Left, "LevelCard1/ModeNormal");
        w.Press("Normal", d => Assert.Equal("Normal", d.GetProperty("menu").GetProperty("mode").GetString()));
        w.To(Act.Down, "EnterButton");
        // The world tabs below Play: straight to a world's first stage.
        int Card(JsonElement d) => d.GetProperty("menu").GetProperty("card").GetInt32();
        w.To(Act.Down, "WorldTab1");
        w.To(Act.Right, "WorldTab2");
        w.Press("the second world's first stage", d => Assert.Equal(8, Card(d)));
        // Its card's modes, then down again to the tab of the world in view.
        void Modes(int level)
        {
            w.To(Act.Up, "EnterButton");
            w.To(Act.Up, $"LevelCard{level}/ModeNormal");
            w.To(Act.Up, $"LevelCard{level}/LeaderboardButton");
            w.To(Act.Down, $"LevelCard{level}/ModeNormal");
            w.To(Act.Right, $"LevelCard{level}/ModeImpossible");
            w.To(Act.Right, $"LevelCard{level}/ModeTimeMode");
            w.To(Act.Down, "EnterButton");
        }
        Modes(9);
        w.To(Act.Down, "WorldTab2");
        w.To(Act.Right, "WorldTab3");
        w.Press("the third world's first stage", d => Assert.Equal(16, Card(d)));
        Modes(17);
        w.To(Act.Down, "WorldTab3");
        w.To(Act.Left, "WorldTab2");
        w.To(Act.Left, "WorldTab1");
        w.Press("back to the first stage", d => Assert.Equal(0, Card(d)));
        w.To(Act.Up, "EnterButton");
        if (device == Device.Keys)
        {
            Tabs(w, ("WorldTab1", "Tab goes on to the tabs"), ("WorldTab2", ""), ("WorldTab3", ""), ("LevelSelectionCloseButton", "Tab goes on round to the close button"));
            w.Press("closes the level selection", d => Assert.Null(Panel(d)));
        }
        else w.Do(Act.Back, "East closes the level selection", d => Assert.Null(Panel(d)));
        w.Wait(0.5f);
        w.To(Act.Down, "SettingsButton");
        w.To(Act.Down, "PlayButton");
        w.Press("opens it again", d => Assert.Equal("levelSelection", Panel(d)));
        w.Wait(0.5f);
        w.Press("plays the card in view", _ => { });
        w.Wait(2f);
        w.Check("the first stage runs in Normal", d =>
        {
            Assert.Equal("meadow-01", Scene(d));
            Assert.Equal("Normal", d.GetProperty("run").GetProperty("mode").GetString());
        });

        // ---- the level's HUD: zoom, flag (no flag left: its video, skipped), return, pause ----
        float VisibleHeight(JsonElement d) => d.GetProperty("view").GetProperty("visibleHeight").GetSingle();
        if (device == Device.Keys)
        {
            Tabs(w, ("PauseButton", "Tab shows the HUD's focus"), ("ZoomButton", "to zoom"));
            w.Press("zooms out", d => Assert.True(VisibleHeight(d) > 16));
            w.Wait(1);
            w.Press("zooms back", _ => { });
            w.Wait(1.5f);
            // The first stage teaches the launch; its Skip comes next in reading order.
            Tabs(w, ("TipSkipButton", "to the tip's Skip"));
            w.Press("skips the tip", d => Assert.Equal(JsonValueKind.Null, d.GetProperty("tips").GetProperty("showing").ValueKind));
            Tabs(w, ("PauseButton", "the walk starts over"), ("ZoomButton", ""), ("FlagButton", "to the flag"));
            w.Press("no flag left: the flag asks first", d => Assert.Equal("flag", RunPanel(d)));
            w.Check("on Yes", d => Assert.EndsWith("/FlagVideoYesButton", Focus(d)));
        }
        else
        {
            w.Raw("pad RightShoulder", "zooms out", d =>
            {
                Assert.True(Clicked(d));
                Assert.True(VisibleHeight(d) > 16);
            });
            w.Wait(1);
            w.Raw("pad RightShoulder", "zooms back", d => Assert.True(Clicked(d)));
            w.Wait(1.5f);
            w.Raw("pad West", "no flag left: the flag asks first", d =>
            {
                Assert.True(Clicked(d));
                Assert.Equal("flag", RunPanel(d));
                Assert.EndsWith("/FlagVideoYesButton", Focus(d));
            });
        }
        // The question's No, then the flag's own key or button again, and Yes.
        w.To(Act.Left, "FlagVideoNoButton");
        w.Press("No changes nothing", d => Assert.Equal("none", RunPanel(d)));
        w.Wait(0.5f);
        w.Raw(device == Device.Pad ? "pad West" : "key F", "asks again", d => Assert.Equal("flag", RunPanel(d)));
        w.Press("Yes: the flag's video", d => Assert.Equal("BankRewarded", AdShowing(d)));
        w.Wait(1.5f);
        w.To(Act.Down, "Skip Button");
        w.Press("skips the flag's video", d => Assert.Equal("skipped", LastAdResult(d)));
        w.Wait(1);
        if (device == Device.Keys)
        {
            Tabs(w, ("PauseButton", "Tab shows the focus again"), ("ZoomButton", ""), ("FlagButton", ""), ("ReturnButton", ""));
            w.Press("returns to the start", _ => { });
            Tabs(w, ("PauseButton", "round to pause"));
            w.Press("pauses", d => Assert.Equal("pause", RunPanel(d)));
        }
        else
        {
            w.Raw("pad North", "returns to the start", d => Assert.True(Clicked(d)));
            w.Do(Act.Pause, "Start pauses", d => Assert.Equal("pause", RunPanel(d)));
        }
        w.Wait(0.5f);
        w.To(Act.Down, "ResumeButton");
        w.Press("resumes", d => Assert.Equal("none", RunPanel(d)));
        w.Wait(0.5f);
        w.Do(Act.Pause, "pauses again", d => Assert.Equal("pause", RunPanel(d)));
        w.Wait(0.5f);
        w.To(Act.Down, "ResumeButton");
        w.To(Act.Down, "RestartButton");
        w.To(Act.Down, "HomeButton");
        w.To(Act.Down, "AssistButton");
        w.Press("the assist panel over the pause", d => Assert.Equal(0.0, d.GetProperty("timeScale").GetDouble()));
        AssistWalk(w, press: false);
        w.Do(Act.Pause, "closes it, still paused", d => Assert.Equal("pause", RunPanel(d)));
        w.To(Act.Up, "ResumeButton");
        w.To(Act.Down, "RestartButton");
        Interstitial(w, "restarts after an interstitial");
        w.Check("the level is loaded again", d => Assert.Equal("meadow-01", Scene(d)));

        // ---- the win panels: Retry, Next and Home, each after a route from the stage's start ----
        Win(w);
        w.To(Act.Down, "HomeButton");
        w.To(Act.Right, "RetryButton");
        Interstitial(w, "retries after an interstitial");
        w.Check("the stage from its start", d => Assert.False(d.GetProperty("run").GetProperty("won").GetBoolean()));
        w.Do(Act.Pause, "pauses", d => Assert.Equal("pause", RunPanel(d)));
        w.Wait(0.5f);
        w.To(Act.Down, "ResumeButton");
        w.To(Act.Down, "RestartButton");
        w.To(Act.Down, "HomeButton");
        Interstitial(w, "home after an interstitial");
        w.Check("the main menu", d => Assert.Equal("MainMenu", Scene(d)));

        Quit(w);
        Play(w);

        // Every button a click could press in any step had the focus, but those a deed presses directly: the
        // level selection's arrows (left and right on Play), and on the pad its close (East) and the
        // HUD's buttons (their own buttons: West, North, a shoulder, Start).
        var direct = new List<string> { "/PrevButton", "/NextButton" };
        // On the pad the D-pad aims in a level, so the launch tip's Skip is not walked to: a launch ends the tip.
        if (device == Device.Pad) direct.AddRange(["/LevelSelectionCloseButton", "HUD/PauseButton", "HUD/ZoomButton", "HUD/FlagButton", "HUD/ReturnButton", "/TipSkipButton"]);
        var missed = w.Seen.Where(p => !w.Focused.Contains(p) && !direct.Any(p.EndsWith)).Order().ToList();
        Assert.True(missed.Count == 0, "never had the focus: " + string.Join(", ", missed));
    }

    // A stage's route wins from where a fresh game enters it; after a win (its crystals kept, its save
    // changed) the same route need not win again, so each further win panel gets a game of its own.
    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void The_win_panels_next_and_home_are_pressed_with_one_device_alone(Device device)
    {
        var next = new Walk(device);
        next.Wait(1);
        PlayFromTheMenu(next);
        Win(next);
        next.To(Act.Down, "HomeButton");
        next.To(Act.Right, "RetryButton");
        next.To(Act.Right, "NextButton");
        Interstitial(next, "the next stage after an interstitial");
        next.Check("the next stage", d => Assert.Equal("meadow-02", Scene(d)));
        next.Line("quit");
        Play(next);

        var home = new Walk(device);
        home.Wait(1);
        PlayFromTheMenu(home);
        Win(home);
        home.To(Act.Down, "HomeButton");
        Interstitial(home, "home from the win panel after an interstitial");
        home.Check("the main menu", d => Assert.Equal("MainMenu", Scene(d)));
        Quit(home);
        Play(home);
    }

    // The quit question: No, then Yes, which ends the game.
    private static void Quit(Walk w)
    {
        w.Wait(1);
        w.Do(Act.Back, "asks whether to quit", d => Assert.Equal("quit", Panel(d)));
        w.Wait(0.5f);
        w.To(Act.Down, "QuitNoButton");
        w.Press("stays", d => Assert.Null(Panel(d)));
        w.Wait(0.5f);
        w.Do(Act.Back, "asks again", d => Assert.Equal("quit", Panel(d)));
        w.Wait(0.5f);
        w.To(Act.Down, "QuitNoButton");
        w.To(Act.Right, "QuitYesButton");
        w.Line(w.Device == Device.Pad ? "pad South" : "key Enter");
        w.Line("frames 5");
        w.Line("dump after-quit.json");
        w.QuitsAtTheEnd = true;
    }

    // Runs the walk in a game of its own, its second launch (leaving a level shows an interstitial from
    // the second launch on), and checks every step.
    private static void Play(Walk w)
    {
        using var dir = new TempFolder();
        // The stage card's leaderboard asks a port of this test's own, which never answers.
        using var board = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        board.Start();
        string boardUrl = $"http://127.0.0.1:{((System.Net.IPEndPoint)board.LocalEndpoint).Port}/";
        var first = DesktopProcess.Run(null, dir.Path, 120, "--headless", "--frames", "3", "--mute", "--data-dir", dir.File("data"));
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}; stderr:\n{first.Stderr}");
        // A player whose flags are spent (a new one starts with three), so the flag asks for a video.
        _ = new Gloop.Engine.GameEngine { PersistentDataPath = dir.File("data") };
        Gloop.Save.Storage.SaveSystem.Save("PlayerSaves", new Gloop.Save.Records.PlayerSaveData { CheckPointAmount = 0, UserOpenedApplication = 1 });
        Gloop.Save.Storage.SaveSystem.Flush();
        var run = DesktopProcess.Run(null, dir.Path, 300, "--headless", "--fixed-dt", "0.02", "--seed", "7", "--mute",
            "--ads", "interactive", "--no-browser", "--leaderboard", boardUrl, "--data-dir", dir.File("data"), "--script", dir.Write("walk.txt", w.Script));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        w.Verify(dir);
        if (w.QuitsAtTheEnd) Assert.False(File.Exists(dir.File("after-quit.json")), "Yes did not quit");
    }

    // Presses the focused button that leaves through an interstitial, waits its countdown out and closes it.
    private static void Interstitial(Walk w, string why)
    {
        w.Wait(AdsReadyAgain); // the placement is ready again some seconds after its last show
        w.Press(why, d => Assert.Equal("Interstitial", AdShowing(d)));
        w.Wait(AdsCountdown + 0.5f);
        w.To(Act.Down, "Close Button");
        w.Press("closes the interstitial", d => Assert.Null(AdShowing(d)));
        // The scene loads under the fade; a route starts while the blob still drops, as from the menu.
        w.Wait(1);
    }

    private const float AdsCountdown = 5f, AdsReadyAgain = 3.2f;

    // From the menu (focus hidden) into a card's stage, in Normal.
    private static void PlayFromTheMenu(Walk w, int card = 1)
    {
        w.Wait(1);
        w.To(Act.Down, "SettingsButton");
        w.To(Act.Down, "PlayButton");
        w.Press("opens the level selection", d => Assert.Equal("levelSelection", Panel(d)));
        w.Wait(0.5f);
        for (int i = 1; i < card; i++)
        {
            w.Do(Act.Right, "the next card", _ => { });
            w.Wait(0.4f);
        }
        w.Press("plays the card in view", d => Assert.Equal(card - 1, d.GetProperty("menu").GetProperty("card").GetInt32()));
        w.Wait(1f);
    }

    // A stage's route to its finish, then the win panel.
    private static void Win(Walk w, string level = "meadow-01", StageMode mode = StageMode.Normal)
    {
        foreach (var line in RouteScript.For(level, mode).Split('\n')) w.Line(line);
        w.Line("rest 5");
        w.Wait(1);
        w.Check("the stage is won", d => Assert.Equal("win", RunPanel(d)));
    }
}

using System.Numerics;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Menus;

/// <summary>
/// The scene data of the main menu, the game's first scene: the meadow backdrop with the player's blob,
/// a canvas with the title, the Play and Shop buttons, the settings and link buttons, the gift (home
/// reward) button and the crystal count, and the panels (settings, reward, level selection, shop, quit).
/// Every button has a stable object name for automation (listed in the README).
/// </summary>
public static class MainMenuScene
{
    public const string Name = Gloop.Framework.SceneNames.MainMenu;

    /// <summary>
    /// Building is deferred: the lambda runs Build when the scene is constructed with a context,
    /// not when this property is initialized.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, ctx => Build(ctx));

    private static readonly Color Ink = UiArt.Palette.Ink;

    /// <summary>Builds the menu into the scene being built and returns its controller.</summary>
    public static MainMenuSceneInstance Build(SceneBuildContext ctx)
    {
        MenuBackdrop.Build(ctx);

        var canvas = UiBuild.Canvas("Main Menu");
        var root = (RectTransform)canvas.Transform;
        // Fields are set before the controller wakes: the canvas wakes when it is switched on at the end.
        canvas.SceneObject.SetActive(false);
        var menu = canvas.SceneObject.AddComponent<MainMenuSceneInstance>();
        // Needs DatabaseManager.Instance to be ready before this scene is built, here and for the
        // world data below.
        menu._homeRewardData = DatabaseManager.Instance.HomeRewardDatas;
        // ScaleIn and ScaleOut create a new object on each call, so changing the data held by this
        // controller does not alter another panel's animation.
        menu._settingScaleIn = ScaleIn();
        menu._settingScaleOut = ScaleOut();

        // The home screen is built before the level selection exists, so BuildHome hands back the
        // Play button and its listener is added here once the controller is available.
        var play = BuildHome(root, menu);
        var levels = LevelSelectionBuilder.Build(root, menu, DatabaseManager.Instance.WorldDatas);
        menu._levelSelection = levels;
        play.onClick.AddListener(levels.OpenLevelSelectionPanel_BtnClick);
        BuildSettings(root, menu);
        BuildReward(root, menu);
        // The shop gets the context and the canvas rather than the controller; its opening button
        // was already wired to the controller in BuildHome.
        ShopSeam.Build(ctx, canvas);
        BuildQuit(root, menu);

        canvas.SceneObject.SetActive(true);
        return menu;
    }

    /// <summary>The menus' scale-in (<see cref="PanelBuild.ScaleIn"/>).</summary>
    public static LTAnimationData ScaleIn() => PanelBuild.ScaleIn();

    /// <summary>The menus' scale-out (<see cref="PanelBuild.ScaleOut"/>).</summary>
    public static LTAnimationData ScaleOut() => PanelBuild.ScaleOut();

    // ---- the home screen ----

    // Returns the Play button, which opens the level selection.
    private static ButtonWithSound BuildHome(RectTransform root, MainMenuSceneInstance menu)
    {
        var title = UiBuild.Label("Title", root, "GLOOP", 220, Ink, new Vector2(0, 560), new Vector2(1000, 260));
        title.ShadowColor = Color.White.WithAlpha(0.85f);
        title.ShadowOffset = new Vector2(0, -12);
        title.SceneObject.AddComponent<Float>();
        // Dark on the pale sky: white there read at 1.9:1.
        var subtitle = UiBuild.Localized("Subtitle", root, "menu.subtitle", 62, TextContrast.OnSky, new Vector2(0, 400), new Vector2(1000, 100));
        subtitle.ShadowColor = Color.White.WithAlpha(0.6f);
        subtitle.ShadowOffset = new Vector2(0, -5);

        var play = UiBuild.PillButton("PlayButton", root, UiSprites.Tone.Green, "menu.play", new Vector2(0, 120), new Vector2(640, 200), fontSize: 92);
        Icon(play.Transform, UiSprites.Icon(UiArt.Icon.Play, Color.White), new Vector2(-215, 8), 92);
        ShiftLabel(play, 40);

        var shop = UiBuild.PillButton("ShopButton", root, UiSprites.Tone.Gold, "menu.shop", new Vector2(0, -110), new Vector2(520, 170), fontSize: 72);
        Icon(shop.Transform, MenuArt.Get(MenuArt.Icon.Cart, Color.White), new Vector2(-170, 8), 86);
        ShiftLabel(shop, 40);
        shop.onClick.AddListener(menu.OpenShopPanel_BtnClick);

        // The level editor, on a new level.
        var create = UiBuild.PillButton("CreateButton", root, UiSprites.Tone.Pink, "menu.create", new Vector2(0, -300), new Vector2(440, 140), fontSize: 60);
        create.onClick.AddListener(() =>
        {
            Gloop.Editor.EditorScene.NewSession(menu.Engine);
            menu.Engine.Scenes.Load(Gloop.Editor.EditorScene.Name);
        });

        // Top bar: settings on the left, the crystal count on the right.
        var settings = RoundButton("SettingsButton", root, UiSprites.Tone.Blue, UiSprites.Icon(UiArt.Icon.Gear, Color.White), 150);
        Corner(settings.Transform, new Vector2(0, 1), new Vector2(115, -115));
        settings.onClick.AddListener(menu.OpenSettingPanel);

        var crystals = UiBuild.Rect("Crystal Count", root, Vector2.Zero, new Vector2(300, 110));
        Corner(crystals, new Vector2(1, 1), new Vector2(-190, -115));
        UiBuild.Sliced(crystals, UiSprites.Pill(UiSprites.Tone.Blue, false)).Color = new Color(0.3f, 0.3f, 0.45f, 0.85f);
        UiBuild.Picture("Crystal Icon", crystals, UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop), new Vector2(-100, 6), new Vector2(84, 84));
        var count = UiBuild.Label("Crystal Text", crystals, "0", 60, Color.White, new Vector2(40, 8), new Vector2(190, 90));
        count.ShadowColor = Ink.WithAlpha(0.6f);
        count.ShadowOffset = new Vector2(0, -4);
        menu._crystalText = count;

        // Bottom: the gift (a rewarded video) on the left, the video channel on the right.
        var gift = UiBuild.PillButton("WatchVideoButton", root, UiSprites.Tone.Pink, "menu.gift", Vector2.Zero, new Vector2(380, 150), fontSize: 56);
        Corner(gift.Transform, new Vector2(0, 0), new Vector2(230, 130));
        // The gift breathes, so a ready video is noticed.
        Icon(gift.Transform, MenuArt.Get(MenuArt.Icon.Gift, UiArt.Palette.GoldTop), new Vector2(-120, 10), 90).SceneObject.AddComponent<Pulse>();
        ShiftLabel(gift, 45);
        gift.onClick.AddListener(menu.ShowRewardsAds);
        gift.SceneObject.SetActive(false); // shown once a video is ready
        menu._watchVideoButton = gift.SceneObject;

        var link = RoundButton("LinkButton", root, UiSprites.Tone.Red, MenuArt.Get(MenuArt.Icon.Video, Color.White), 150);
        Corner(link.Transform, new Vector2(1, 0), new Vector2(-115, 130));
        link.onClick.AddListener(menu.OpenURL);
        return play;
    }

    // ---- settings ----

    private static void BuildSettings(RectTransform root, MainMenuSceneInstance menu)
    {
        var (panel, box, backdrop) = PanelFrame(root, "SettingsPanel", new Vector2(880, 1760), "menu.settings", UiSprites.Tone.Pink);
        menu._settingPanel = panel;
        menu._settingPopup = box;
        menu._settingBlackBlockerCG = backdrop;
        CloseButton("SettingsCloseButton", box, new Vector2(400, 850)).onClick.AddListener(menu.CloseSettingPanel);

        // Each switch mutes; the slider under it sets how loud.
        SettingRow(box, "Music", UiArt.Icon.MusicNote, "menu.music", 690, out var musicRow);
        menu._bgmToggle = Toggle("MusicToggle", musicRow);
        menu._bgmToggle.onToggleValueChanged.AddListener(menu.OnToggleBGM);
        Gloop.Assist.VolumeSlider.Build(box, "MusicVolumeSlider", "assist.music.volume", music: true, 568);
        SettingRow(box, "Sound", UiArt.Icon.Speaker, "menu.sound", 445, out var soundRow);
        menu._sfxToggle = Toggle("SoundToggle", soundRow);
        menu._sfxToggle.onToggleValueChanged.AddListener(menu.OnToggleSFX);
        Gloop.Assist.VolumeSlider.Build(box, "EffectsVolumeSlider", "assist.effects.volume", music: false, 323);
        // TimeMode's ghost of the best run; the switch keeps its own settings file.
        SettingRow(box, "Ghost", UiArt.Icon.Play, "menu.ghost", 200, out var ghostRow);
        Toggle("GhostToggle", ghostRow).SceneObject.AddComponent<Gloop.Replay.GhostSwitch>();
        // The leaderboard: sharing (off until turned on) and the name the board shows.
        SettingRow(box, "Share", MenuArt.Get(MenuArt.Icon.Podium, UiArt.Palette.PinkTop), "menu.share", 35, out var shareRow);
        var share = Toggle("ShareToggle", shareRow);
        share.SetToggleWithoutAnimation(false);
        share.SceneObject.AddComponent<Gloop.Leaderboard.ShareSwitch>();
        NameRow(box, -130);

        UiBuild.Localized("Language Label", box, "menu.language", 56, Ink, new Vector2(0, -250), new Vector2(760, 80));
        var english = UiBuild.PillButton("EnglishButton", box, UiSprites.Tone.Blue, "menu.lang.english", new Vector2(-195, -355), new Vector2(370, 140), fontSize: 54);
        english.onClick.AddListener(() => menu.ChangeLanguage((int)Language.English));
        var indonesian = UiBuild.PillButton("IndonesianButton", box, UiSprites.Tone.Blue, "menu.lang.indonesian", new Vector2(195, -355), new Vector2(370, 140), fontSize: 54);
        indonesian.onClick.AddListener(() => menu.ChangeLanguage((int)Language.Indonesia));
        menu._englishButton = english.GetComponent<Image>();
        menu._indonesianButton = indonesian.GetComponent<Image>();

        UiBuild.PillButton("AssistButton", box, UiSprites.Tone.Gold, "assist.open", new Vector2(-195, -510), new Vector2(370, 140), fontSize: 54)
            .onClick.AddListener(menu.OpenAssistPanel);
        UiBuild.PillButton("ControlsButton", box, UiSprites.Tone.Gold, "controls.open", new Vector2(195, -510), new Vector2(370, 140), fontSize: 54)
            .onClick.AddListener(menu.OpenControlsPanel);

        var ok = UiBuild.PillButton("SettingsOkButton", box, UiSprites.Tone.Green, "menu.ok", new Vector2(-195, -670), new Vector2(370, 150), fontSize: 70);
        ok.onClick.AddListener(menu.CloseSettingPanel);
        var tipsAgain = UiBuild.PillButton("ShowTipsAgainButton", box, UiSprites.Tone.Gold, "menu.tips.again", new Vector2(195, -670), new Vector2(370, 150), fontSize: 46);
        tipsAgain.onClick.AddListener(tipsAgain.SceneObject.AddComponent<Gloop.Tips.ShowTipsAgain>().ShowTipsAgain_ButtonClick);
        // Which build this is, small under the buttons: what a player quotes in a bug report ("Gloop VERSION (COMMIT)", as --version prints it).
        var version = UiBuild.Label<LocalizedText>("Version Label", box, 30, TextContrast.SmallPrint, new Vector2(0, -790), new Vector2(760, 40));
        var versionTexts = LanguageTable.Texts("menu.version");
        for (int i = 0; i < versionTexts.Length; i++) versionTexts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, versionTexts[i], $"{BuildVersion.Version} ({BuildVersion.Commit})");
        version.stringText = versionTexts;
        version.ChangeLanguage(LocalizedText.CurrentLanguage);
        panel.SceneObject.SetActive(false);
        // Above the settings, below nothing else: opened from it.
        menu._assistPanel = Gloop.Assist.AssistPanel.Build(root);
        menu._controlsPanel = Gloop.Assist.ControlsPanel.Build(root);
    }

    private static void SettingRow(RectTransform box, string name, UiArt.Icon icon, string key, float y, out RectTransform row) =>
        SettingRow(box, name, UiSprites.Icon(icon, UiArt.Palette.PinkTop), key, y, out row);

    private static void SettingRow(RectTransform box, string name, Sprite icon, string key, float y, out RectTransform row)
    {
        row = UiBuild.Rect(name + " Row", box, new Vector2(0, y), new Vector2(760, 150));
        UiBuild.Sliced(row, UiSprites.Track).Color = new Color(1f, 1f, 1f, 0.55f);
        UiBuild.Picture(name + " Icon", row, icon, new Vector2(-300, 0), new Vector2(96, 96));
        var label = UiBuild.Localized(name + " Label", row, key, 60, Ink, new Vector2(-80, 4), new Vector2(300, 100));
        label.Alignment = TextAnchor.MiddleLeft;
        label.MinFontSize = 34;
    }

    // The board's name: a button that moves on to the next name to pick from (no typing, so a pad reaches it).
    private static void NameRow(RectTransform box, float y)
    {
        var row = UiBuild.Rect("Name Row", box, new Vector2(0, y), new Vector2(760, 150));
        UiBuild.Sliced(row, UiSprites.Track).Color = new Color(1f, 1f, 1f, 0.55f);
        UiBuild.Picture("Name Icon", row, MenuArt.Get(MenuArt.Icon.Star, UiArt.Palette.PinkTop), new Vector2(-300, 0), new Vector2(96, 96));
        var label = UiBuild.Localized("Name Label", row, "menu.name", 60, Ink, new Vector2(-150, 4), new Vector2(160, 100));
        label.Alignment = TextAnchor.MiddleLeft;
        label.MinFontSize = 34;
        var button = UiBuild.PillButton("NameButton", row, UiSprites.Tone.Blue, "menu.name.none", new Vector2(155, 0), new Vector2(410, 120), fontSize: 48);
        var chooser = button.SceneObject.AddComponent<Gloop.Leaderboard.NameChooser>();
        chooser._label = button.GetComponentInChildren<LocalizedText>(includeInactive: true);
    }

    // A switch: the track turns green, the knob slides; the whole switch is one button.
    // The settings panel's switches are a little larger than the toolkit's, and start on.
    private static readonly SwitchSize SettingsSwitch = new(new Vector2(220, 130), new Vector2(180, 84), 0, new Vector2(78, 84), 48);

    private static UIToggleAnimation Toggle(string name, RectTransform row)
    {
        // The x of 230 is the free right-hand part of the row that SettingRow leaves.
        var toggle = UiBuild.Toggle(name, row, new Vector2(230, 0), SettingsSwitch);
        toggle.SetToggleWithoutAnimation(true);
        return toggle;
    }

    // ---- home reward ----

    private static void BuildReward(RectTransform root, MainMenuSceneInstance menu)
    {
        var (panel, box, backdrop) = PanelFrame(root, "RewardPanel", new Vector2(840, 1000), "menu.reward.title", UiSprites.Tone.Gold);
        menu._rewardPanel = panel.SceneObject;
        menu._rewardPopup = box.SceneObject;
        menu._rewardBlackBlockerCG = backdrop;
        var burst = UiBuild.Picture("Burst", box, MenuArt.Burst, new Vector2(0, 170), new Vector2(500, 500));
        burst.Color = UiArt.Palette.GoldTop;
        burst.SceneObject.AddComponent<Pulse>();
        menu._rewardImage = UiBuild.Picture("Reward Image", box, UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop), new Vector2(0, 170), new Vector2(250, 250));
        var amount = UiBuild.Label("Reward Amount", box, "", 96, Gloop.UI.TextContrast.RewardAmount, new Vector2(0, -70), new Vector2(700, 120));
        amount.ShadowColor = UiArt.Palette.GoldBottom;
        amount.ShadowOffset = new Vector2(0, -7);
        menu._rewardAmountText = amount;
        var text = UiBuild.Label<LocalizedText>("Reward Text", box, 56, Ink, new Vector2(0, -200), new Vector2(740, 160));
        text.SceneObject.AddComponent<Gloop.Preferences.ScaledText>();
        menu._rewardText = text;
        var collect = UiBuild.PillButton("RewardCollectButton", box, UiSprites.Tone.Green, "menu.reward.collect", new Vector2(0, -380), new Vector2(460, 160), fontSize: 68);
        collect.onClick.AddListener(menu.CloseRewardPanel);
        panel.SceneObject.SetActive(false);
    }

    // ---- quit ----

    private static void BuildQuit(RectTransform root, MainMenuSceneInstance menu)
    {
        var (panel, box, backdrop) = PanelFrame(root, "QuitPanel", new Vector2(820, 680), "menu.quit.title", UiSprites.Tone.Red);
        menu._quitPanel = panel.SceneObject;
        menu._quitPopup = box.SceneObject;
        menu._quitBlackBlockerCG = backdrop;
        UiBuild.Localized("Quit Text", box, "menu.quit.text", 60, Ink, new Vector2(0, 60), new Vector2(700, 200)).SceneObject.AddComponent<Gloop.Preferences.ScaledText>();
        UiBuild.PillButton("QuitNoButton", box, UiSprites.Tone.Green, "menu.quit.no", new Vector2(-185, -200), new Vector2(330, 160), fontSize: 64)
            .onClick.AddListener(menu.CloseQuitPanel);
        UiBuild.PillButton("QuitYesButton", box, UiSprites.Tone.Red, "menu.quit.yes", new Vector2(185, -200), new Vector2(330, 160), fontSize: 64)
            .onClick.AddListener(menu.QuitGame_BtnClick);
        panel.SceneObject.SetActive(false);
    }

    // ---- shared pieces ----

    // The panel kit lives in the UI, where the level's HUD, the assists and the leaderboard build with it too.
    internal static (RectTransform Panel, RectTransform Box, CanvasGroup Backdrop) PanelFrame(RectTransform root, string name, Vector2 size, string titleKey, UiSprites.Tone tone) =>
        PanelBuild.PanelFrame(root, name, size, titleKey, tone);

    internal static CanvasGroup Backdrop(RectTransform panel) => PanelBuild.Backdrop(panel);

    internal static ButtonWithSound CloseButton(string name, RectTransform box, Vector2 position) => PanelBuild.CloseButton(name, box, position);

    internal static ButtonWithSound RoundButton(string name, Transform parent, UiSprites.Tone tone, Sprite icon, float size) =>
        PanelBuild.RoundButton(name, parent, tone, icon, size);

    internal static Image Icon(Transform parent, Sprite sprite, Vector2 position, float size) => PanelBuild.Icon(parent, sprite, position, size);

    // Moves a pill's label right to make room for its icon.
    internal static void ShiftLabel(ButtonWithSound button, float dx)
    {
        // The canvas is inactive while the menu is built, so the search must include inactive
        // objects or it would miss the label. A button without a LocalizedText is left unchanged.
        if (button.GetComponentInChildren<LocalizedText>(includeInactive: true)?.Transform is RectTransform label)
        {
            // Moving by dx and narrowing by twice dx keeps a centred label's right edge in place
            // and moves only its left edge. With dx = 40 the centre goes 40 right and the width
            // drops by 80, so the left edge moves 80.
            label.AnchoredPosition += new Vector2(dx, 0);
            label.SizeDelta -= new Vector2(dx * 2, 0);
        }
    }

    /// <summary>
    /// Pins a fixed-size element to one point of its parent, with (0, 0) as bottom left and (1, 1)
    /// as top right. Anchors come first because the position is measured from them; it must point
    /// inwards, so it is negative at the right and top. The transform has to be a RectTransform or
    /// the cast throws.
    /// </summary>
    private static void Corner(Transform t, Vector2 anchor, Vector2 position)
    {
        var rt = (RectTransform)t;
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
    }

    /// <summary>Floats up and down a little (the title).</summary>
    private sealed class Float : Component
    {
        private Vector2 _rest;

        protected override void Start() => _rest = ((RectTransform)Transform).AnchoredPosition;

        protected override void Update() =>
            ((RectTransform)Transform).AnchoredPosition = _rest + new Vector2(0, Gloop.Preferences.AssistManager.InForce.ReducedMotion ? 0f : 12f * MathF.Sin(Engine.Time.UnscaledTime * 1.6f));
    }

    /// <summary>A gentle breathing scale (the reward's rays, the gift).</summary>
    private sealed class Pulse : Component
    {
        protected override void Update()
        {
            float s = Gloop.Preferences.AssistManager.InForce.ReducedMotion ? 1f : 1f + 0.06f * MathF.Sin(Engine.Time.UnscaledTime * 3f);
            Transform.LocalScale = new Vector3(s, s, 1);
        }
    }
}

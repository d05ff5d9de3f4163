/*
 * Builds the level selection's object tree in code and wires it to its controller. Build makes the
 * panel under the menu's root, connects the arrows, world tabs, Play and close buttons to the
 * controller, and then hands the controller the objects, animations and worlds it works with. It
 * also builds the leaderboard and stores it on the menu. BuildCard goes to the controller inside a
 * template and makes one card with neutral contents, which LevelCard.AssignData later fills for a
 * stage. Object names matter here, since LevelCard finds some of its parts by name.
 */
using System.Numerics;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Menus;

/// <summary>
/// The scene data of the level selection: the panel (backdrop, content box with a ribbon, the masked
/// strip of cards, the previous/next arrows, the Play button, a close button) and the card template.
/// A card's object is "LevelCard" + its level index and its mode buttons are "ModeNormal",
/// "ModeImpossible" and "ModeTimeMode", so a script clicks <c>LevelCard4/ModeTimeMode</c>.
/// </summary>
public static class LevelSelectionBuilder
{
    /// <summary>Seconds one slide of the strip takes.</summary>
    public const float SlideSeconds = 0.3f;

    private static readonly Color Ink = UiArt.Palette.Ink;

    /// <summary>Builds the (closed) panel into the menu's canvas.</summary>
    public static LevelSelectionController Build(RectTransform root, MainMenuSceneInstance menu, WorldDataAsset[] worlds)
    {
        var panel = UiBuild.Stretch("LevelSelection", root);
        // Its fields are set while it sleeps: the controller wakes with the panel's first opening.
        panel.SceneObject.SetActive(false);
        // Button listeners below are bound to this instance's methods, so the controller has to
        // exist before any button is made.
        var controller = panel.SceneObject.AddComponent<LevelSelectionController>();
        // The backdrop is a sibling of the content, not its parent, so the controller can treat
        // the two separately: it gets one as the blocker and the other as the content.
        var backdrop = MainMenuScene.Backdrop(panel);
        var content = UiBuild.Stretch("LevelSelectionContent", panel);

        var ribbon = UiBuild.Rect("Ribbon", content, new Vector2(0, 800), new Vector2(680, 160));
        UiBuild.Sliced(ribbon, UiSprites.Pill(UiSprites.Tone.Blue, false));
        var title = UiBuild.Localized("Ribbon Title", ribbon, "menu.levels.title", 72, UiBuild.OnTone, new Vector2(0, 8), new Vector2(620, 130));
        title.ShadowColor = UiBuild.OnToneShadow;
        title.ShadowOffset = new Vector2(0, -6);
        title.MinFontSize = 40;

        var viewport = UiBuild.Rect("Cards", content, new Vector2(0, 30), new Vector2(1080, 1320));
        // The anchors now span the parent's width, so the size's x is added to that width instead
        // of being the width itself. It is therefore set to 0 below, while the height stays 1320.
        viewport.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        viewport.SizeDelta = new Vector2(0, 1320);
        // Clips the strip to the viewport, so neighbouring cards show only while they slide
        // through it.
        viewport.SceneObject.AddComponent<RectMask2D>();
        var strip = UiBuild.Rect("Strip", viewport, Vector2.Zero, new Vector2(1080, 1320));

        // The arrows hang on the content and not on the strip, so they stay in place and unclipped
        // while the cards move.
        var prev = MainMenuScene.RoundButton("PrevButton", content, UiSprites.Tone.Blue, MenuArt.Get(MenuArt.Icon.ArrowLeft, Color.White), 140);
        ((RectTransform)prev.Transform).AnchoredPosition = new Vector2(-455, 30);
        prev.onClick.AddListener(controller.PrevCard);
        var next = MainMenuScene.RoundButton("NextButton", content, UiSprites.Tone.Blue, MenuArt.Get(MenuArt.Icon.ArrowRight, Color.White), 140);
        ((RectTransform)next.Transform).AnchoredPosition = new Vector2(455, 30);
        next.onClick.AddListener(controller.NextCard);
        var enter = UiBuild.PillButton("EnterButton", content, UiSprites.Tone.Green, "menu.levels.enter", new Vector2(0, -750), new Vector2(600, 190), fontSize: 88);
        MainMenuScene.Icon(enter.Transform, UiSprites.Icon(UiArt.Icon.Play, Color.White), new Vector2(-195, 8), 88);
        // Shifts the words by 40 to make room for the play icon, which sits at -195 on the same
        // button.
        MainMenuScene.ShiftLabel(enter, 40);
        enter.onClick.AddListener(controller.EnterButton);
        MainMenuScene.CloseButton("LevelSelectionCloseButton", content, new Vector2(450, 800)).onClick.AddListener(controller.CloseLevelSelectionPanel_BtnClick);

        // A tab per world: straight to its first stage, without paging through the ones before.
        int count = worlds.Length;
        // Each tab takes an equal share of 1000 units less a gap of 20, but no more than 320. Two
        // worlds would get 480 and are held to 320, three get about 313 and five get 180. With no
        // worlds the width is 0 and the loop below does not run.
        float tabWidth = count > 0 ? MathF.Min(320f, 1000f / count - 20f) : 0f;
        UiSprites.Tone[] tones = [UiSprites.Tone.Green, UiSprites.Tone.Blue, UiSprites.Tone.Gold, UiSprites.Tone.Pink, UiSprites.Tone.Red];
        var tabs = new Button?[count];
        for (int w = 0; w < count; w++)
        {
            var world = worlds[w];
            // The tabs are centred around x = 0: with three worlds, w - 1 is -1, 0 and 1, so they
            // stand at about -333, 0 and 333. Names count from 1, and the tones start over at the
            // sixth world. The title key is only the label's first text, replaced just below.
            var tab = UiBuild.PillButton("WorldTab" + (w + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), content, tones[w % tones.Length],
                "menu.levels.title", new Vector2((w - (count - 1) / 2f) * (tabWidth + 20f), -895), new Vector2(tabWidth, 100), fontSize: 44);
            if (tab.GetComponentInChildren<LocalizedText>(includeInactive: true) is { } label)
            {
                // Uses the same key as the card, so tab and card show one name: "Ice Cave" looks
                // up "world.ice-cave". A name missing from the table is given twice, once per
                // language, and a null name becomes empty text.
                string key = LevelCard.WorldKey(world.WorldName ?? "");
                label.stringText = LanguageTable.Current.Contains(key) ? LanguageTable.Texts(key) : [world.WorldName ?? "", world.WorldName ?? ""];
                label.ChangeLanguage(LocalizedText.CurrentLanguage);
            }
            // The lambda needs its own copy: a for loop has a single w, which would equal count by
            // the time a tab is clicked.
            int index = w;
            tab.onClick.AddListener(() => controller.JumpToWorld(index));
            tabs[w] = tab;
        }
        controller._worldTabs = tabs;

        controller.WorldData = worlds;
        controller._levelSelectionParent = strip.SceneObject;
        // Each direction gets its own animation object, since the controller writes the target
        // into it; one shared object would give both directions the same target.
        controller._levelSelectionDataRight = Slide();
        controller._levelSelectionDataLeft = Slide();
        controller._levelSelectionScaleIn = MainMenuScene.ScaleIn();
        controller._levelSelectionScaleOut = MainMenuScene.ScaleOut();
        // The template receives the method, not a finished card. AssignData later renames the
        // card, for example to "LevelCard4".
        controller._levelCardTemplate = new Template<LevelCard>("LevelCard", BuildCard);
        controller._mainMenuUI = root;
        controller._blackBlockerCG = backdrop;
        controller._levelSelectionContent = content.SceneObject;
        controller._nextBtn = next;
        controller._prevBtn = prev;
        controller._enterBtn = enter;
        // This goes to the menu and not to the controller because a card's leaderboard button asks
        // the menu to open it. RaceLevel is passed as a callback.
        menu._leaderboard = Gloop.Leaderboard.LeaderboardPanelBuilder.Build(root, menu.RaceLevel);
        return controller;
    }

    // A local move by one card width (its ValueTo is set by the controller before the first frame).
    private static LTAnimationData Slide() => new()
    {
        AnimationTypeEnum = AnimationType.LocalMovement,
        ValueToUsedEnum = ValueUsed.Custom,
        IsAddValueFrom = true,
        Duration = SlideSeconds,
        Easing = EaseType.easeInOutCubic,
    };

    /// <summary>The card template: a panel with the stage's badge, names, crystals, best time and the three mode buttons.</summary>
    public static LevelCard BuildCard(Transform? parent)
    {
        // LevelCard.HidePlayParts relies on this tree: it hides direct children whose names start
        // with "Mode" or "Focus", and grandchildren with exact names such as "Crystal Slider" or
        // "Timer Text". Renaming a part or moving it to another depth would leave it visible on a
        // level that cannot be played.
        var rt = (RectTransform)SceneObject.Create<RectTransform>("LevelCard", parent).Transform;
        // The card is wider than its 800 face, which leaves 140 on each side between the faces of
        // neighbouring cards.
        rt.SizeDelta = new Vector2(1080, 1320);
        var card = rt.SceneObject.AddComponent<LevelCard>();

        // The face is centred on the card, so the same coordinates mean the same place whether a
        // part hangs on the card or on the face.
        var face = UiBuild.Panel("CardPanel", rt, Vector2.Zero, new Vector2(800, 1280));
        // The world's band: its sky and hills, its icon and its name, set by the card for its stage.
        card._worldSky = UiBuild.Picture("World Sky", face, WorldCardArt.Sky("meadow"), new Vector2(0, 500), new Vector2(740, 250));
        // Lets the picture fill its whole 740 by 250 box, whatever the sprite's proportions.
        card._worldSky.PreserveAspect = false;
        card._worldHills = UiBuild.Picture("World Hills", face, WorldCardArt.Hills("meadow"), new Vector2(0, 420), new Vector2(740, 90));
        card._worldHills.PreserveAspect = false;
        card._worldIcon = UiBuild.Picture("World Icon", face, WorldCardArt.Icon("meadow"), new Vector2(-300, 560), new Vector2(96, 96));
        // Made without words; AssignData sets the name and ShowWorldName picks the language.
        card._worldText = UiBuild.Label<LocalizedText>("World", face, 50, Color.White, new Vector2(0, 560), new Vector2(500, 70));
        card._worldText.ShadowColor = Ink.WithAlpha(0.7f);
        card._worldText.ShadowOffset = new Vector2(0, -4);
        card._worldText.MinFontSize = 32;

        var badge = UiBuild.Picture("Level Badge", face, UiSprites.Round(UiSprites.Tone.Gold, false), new Vector2(0, 420), new Vector2(190, 205));
        // The "1" lasts until AssignData writes the stage's number, or "!" for a level that cannot
        // be played.
        card._levelNumberText = UiBuild.Label("Level Number", badge.Transform, "1", 92, UiBuild.OnTone, new Vector2(0, 12), new Vector2(180, 130));
        card._levelNumberText.ShadowColor = UiBuild.OnToneShadow;
        card._levelNumberText.ShadowOffset = new Vector2(0, -5);

        // The stage's leaderboard, in the card's top corner.
        var board = MainMenuScene.RoundButton("LeaderboardButton", rt, UiSprites.Tone.Gold, MenuArt.Get(MenuArt.Icon.Podium, Color.White), 130);
        ((RectTransform)board.Transform).AnchoredPosition = new Vector2(300, 450);
        // The handler reads the card's stage when clicked, so it can be bound before the card has
        // one.
        board.onClick.AddListener(card.ShowLeaderboard);
        card._leaderboardButton = board;

        card._title = UiBuild.Label("Title", face, "", 116, Ink, new Vector2(0, 255), new Vector2(720, 140));
        // This pink is only the starting colour, as ShowWorldLook recolours the subtitle to suit
        // the world.
        card._subtitle = UiBuild.Label<LocalizedText>("Subtitle", face, 62, UiArt.Palette.PinkBottom, new Vector2(0, 150), new Vector2(720, 90));
        card._subtitle.MinFontSize = 36;

        // Crystals: a bar filled to the stage's own total and "n/total".
        UiBuild.Picture("Crystal Icon", face, UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop), new Vector2(-315, 20), new Vector2(96, 96));
        var track = UiBuild.Rect("Crystal Slider", face, new Vector2(-30, 20), new Vector2(420, 64));
        UiBuild.Sliced(track, UiSprites.Track);
        // The area is inset by 8 on every side of the 420 by 64 track, so a full bar measures 404
        // by 48 and leaves a rim of track around it.
        var area = UiBuild.Stretch("Fill Area", track);
        area.OffsetMin = new Vector2(8, 8);
        area.OffsetMax = new Vector2(-8, -8);
        var fill = UiBuild.Stretch("Fill", area);
        UiBuild.Sliced(fill, ArtCache.Get("menu.crystal.bar", () => UiArt.Bar(UiArt.Palette.TealTop, UiArt.Palette.TealBottom, 48)));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Interactable = false; // it shows, it does not take input
        // A slider that takes no input is drawn with its disabled colour; white keeps the teal of
        // the bar unchanged.
        slider.DisabledColor = Color.White;
        slider.MinValue = 0;
        // Holds only until AssignData sets the stage's own crystal total, with a minimum of 1 so
        // that the range is never empty.
        slider.MaxValue = 200;
        slider.FillRect = fill;
        card._crystalSlider = slider;
        var crystalText = UiBuild.Label("Crystal Text", face, "0/0", 56, Ink, new Vector2(290, 20), new Vector2(180, 80));
        crystalText.MinFontSize = 34;
        card._crystalText = crystalText;

        // Best TimeMode time.
        UiBuild.Picture("Clock Icon", face, MenuArt.Get(MenuArt.Icon.Clock, UiArt.Palette.BlueTop), new Vector2(-315, -110), new Vector2(92, 92));
        var best = UiBuild.Localized("Best Label", face, "menu.levels.best", 54, Ink, new Vector2(-110, -110), new Vector2(300, 80));
        best.Alignment = TextAnchor.MiddleLeft;
        best.MinFontSize = 34;
        // The time leaves the row's right end to the designer's medal (FinishBadge.ShowOnCard), inside the card.
        card._timerText = UiBuild.Label("Timer Text", face, LevelCard.NoTimeText, 66, UiArt.Palette.BlueBottom, new Vector2(175, -110), new Vector2(260, 90));
        card._timerText.MinFontSize = 40;
        // Under it, the best of the runs made with an assist, when there is one.
        var assisted = UiBuild.Rect("Assisted Best", face, new Vector2(0, -176), new Vector2(720, 44));
        var assistMark = UiBuild.Localized("AssistMark", assisted, "assist.mark", 36, Gloop.Replay.FinishBadge.AssistInk, new Vector2(-110, 0), new Vector2(300, 44));
        assistMark.Alignment = TextAnchor.MiddleLeft;
        card._assistedTimerText = UiBuild.Label("Assisted Timer Text", assisted, "00:00:00", 38, Gloop.Replay.FinishBadge.AssistInk, new Vector2(175, 0), new Vector2(260, 44));
        // The mark and the time share this parent, so switching one object shows or hides both.
        // The row starts hidden.
        card._assistedRow = assisted.SceneObject;
        assisted.SceneObject.SetActive(false);

        UiBuild.Localized("Mode Label", face, "menu.levels.mode", 48, Ink.WithAlpha(0.75f), new Vector2(0, -230), new Vector2(700, 70)).Bold = false;

        // The three modes: a highlight ring behind the chosen one, a check mark when completed.
        (StageMode Mode, UiSprites.Tone Tone, string Key, MenuArt.Icon Icon)[] modes =
        [
            (StageMode.Normal, UiSprites.Tone.Green, "menu.mode.normal", MenuArt.Icon.Flag),
            (StageMode.Impossible, UiSprites.Tone.Red, "menu.mode.impossible", MenuArt.Icon.Bolt),
            (StageMode.TimeMode, UiSprites.Tone.Blue, "menu.mode.time", MenuArt.Icon.Clock),
        ];
        // Entries are filled in the order of the modes above, but a click looks them up by
        // StageMode value. The two orders must agree, or a click would light another mode's ring.
        var focus = new SceneObject?[modes.Length];
        var buttons = new Button?[modes.Length];
        var marks = new SceneObject[modes.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            var (mode, tone, key, icon) = modes[i];
            // Places the three buttons at x = -245, 0 and 245.
            var at = new Vector2(-245 + i * 245, -400);
            // The ring is 250 by 232 against the button's 220 by 200, so 15 units show at the
            // sides and 16 above and below.
            var ring = UiBuild.Rect("Focus" + mode, rt, at, new Vector2(250, 232));
            UiBuild.Sliced(ring, ArtCache.Get("menu.mode.focus", () => UiArt.Bar(UiArt.Palette.GoldTop, UiArt.Palette.GoldBottom, 96)));
            focus[i] = ring.SceneObject;

            var button = UiBuild.PillButton("Mode" + mode, rt, tone, key, at, new Vector2(220, 200), fontSize: 40);
            if (button.GetComponentInChildren<LocalizedText>(includeInactive: true)?.Transform is RectTransform label)
            {
                // Moves the words to the lower part of the button, leaving the upper part to the
                // icon at y = 36.
                label.AnchoredPosition = new Vector2(0, -40);
                label.SizeDelta = new Vector2(200, 70);
            }
            MainMenuScene.Icon(button.Transform, MenuArt.Get(icon, Color.White), new Vector2(0, 36), 78);
            int index = (int)mode;
            button.onClick.AddListener(() => card.Mode_ButtonClick(index));
            buttons[i] = button;

            // The mark is a child of the button, so it disappears with it. It stays hidden until
            // AssignData finds the mode completed in the save.
            var mark = UiBuild.Picture("Complete" + mode, button.Transform, UiSprites.Round(UiSprites.Tone.Green, false), new Vector2(84, 80), new Vector2(76, 82));
            MainMenuScene.Icon(mark.Transform, MenuArt.Get(MenuArt.Icon.Check, Color.White), new Vector2(0, 4), 50);
            mark.SceneObject.SetActive(false);
            marks[i] = mark.SceneObject;
        }
        card._focusButtonArray = focus;
        card._modeButtonArray = buttons;
        // Picked by position, so reordering the modes above would put the completion marks on the
        // wrong fields.
        card._normalCompletePanel = marks[0];
        card._impossibleCompletePanel = marks[1];
        card._timeTrialCompletePanel = marks[2];

        card._modeHint = UiBuild.Label<LocalizedText>("Mode Hint", face, 44, Ink.WithAlpha(0.8f), new Vector2(0, -570), new Vector2(720, 90));
        card._modeHint.SceneObject.AddComponent<Gloop.Preferences.ScaledText>();
        card._modeHint.Bold = false;
        card._modeHint.MinFontSize = 30; // a longer language's two lines stay inside the card
        // Indexed by StageMode value, like the rings and buttons.
        card._modeHintKeys = ["menu.mode.normal.hint", "menu.mode.impossible.hint", "menu.mode.time.hint"];
        // Has to come after the rings, hint and hint keys are assigned, because it uses all three.
        // It leaves only the starting mode's ring lit and shows that mode's hint; without it all
        // three rings would stay visible.
        card.Mode_ButtonClick((int)card._stageModeEnum);
        return card;
    }
}

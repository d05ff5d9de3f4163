/*
 * Creates the level's buttons, readouts and panels under one canvas and ties them to a
 * PaketSceneInstance, which then runs them; nothing here runs per frame. Build adds that component
 * first, because each builder stores its texts, objects and animations in it and binds clicks to
 * its methods. The order of the calls matters: siblings made later are drawn over earlier ones, so
 * the question, win and pause panels come after the buttons and the countdown. The pause panel and
 * the keyboard actions come last, since they take the finished HUD and its buttons. Panels and
 * mode-dependent sections are made up front and left hidden until play needs them.
 */
using System.Numerics;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Run;
using Gloop.Player;
using Gloop.UI;

namespace Gloop.Level.Hud;

/// <summary>
/// Builds the level HUD onto the level's canvas, above its input surface: the pause and zoom buttons at
/// the top, the TimeMode timer between them, the flag button (with the flags left) and the return button
/// at the bottom, the countdown digit, the win panel for each mode and the pause panel. Every button sits
/// above the input surface, so a press on one never starts a drag.
/// </summary>
public static class LevelHud
{
    /// <summary>
    /// Offset from a screen corner to the round buttons placed there, and from the top edge to the
    /// timer and crystal plates, so the top row shares one height. The bottom buttons shift it
    /// slightly: the flag sits at 100, 110.
    /// </summary>
    private const float Corner = 115f;
    private static readonly Color Ink = UiArt.Palette.Ink;

    /// <summary>What <see cref="Build"/> wires; the level builder binds the run's events to it.</summary>
    public sealed record Parts(PaketSceneInstance Hud, PausePanel Pause, Button PauseButton);

    /// <summary>
    /// Call it once per canvas: every call adds another HUD component, pause panel and set of
    /// actions to the same object. The stage mode must be chosen beforehand, because the pause
    /// panel's mode line reads it while being built.
    /// </summary>
    public static Parts Build(Canvas canvas, DovPlayer player)
    {
        var root = canvas.Transform;
        // The builders below fill this component's fields, and they have to be done before its
        // Start runs, which writes the flag count and shows the plate that suits the mode.
        var hud = canvas.SceneObject.AddComponent(new PaketSceneInstance { _dovPlayer = player });

        // Top: pause, timer, zoom.
        var pauseButton = RoundButton("PauseButton", root, new Vector2(0, 1), new Vector2(Corner, -Corner), 150, UiSprites.Tone.Blue, HudIcon.Pause);
        // Anchored to the right edge, hence the negative x. The HUD's LateUpdate greys this button
        // and the flag button out while the blob moves or charges.
        hud._zoomOutButton = RoundButton("ZoomButton", root, new Vector2(1, 1), new Vector2(-Corner, -Corner), 150, UiSprites.Tone.Blue, HudIcon.Zoom);
        hud._zoomOutButton.onClick.AddListener(hud.ZoomOutOrDefaultValue);
        // The timer and the crystal counter are both built, in the same place, whatever the mode.
        // The HUD's Start then shows the timer in TimeMode, the crystals in Normal, and neither in
        // Impossible.
        BuildTimer(hud, root);
        BuildCrystalCounter(hud, root);

        // Bottom: plant a flag, return to it.
        // Low in the corners and a little smaller than the top ones: the blob often rests just above them.
        hud._flagCheckPoint = RoundButton("FlagButton", root, new Vector2(0, 0), new Vector2(Corner - 15, Corner - 5), 160, UiSprites.Tone.Green, HudIcon.Flag);
        hud._flagCheckPoint.onClick.AddListener(hud.UseCheckPoint);
        // The count sits towards the screen's edge, away from where the blob stands.
        var badge = UiBuild.Picture("Badge", hud._flagCheckPoint.Transform, ArtCache.Get("hud-badge", () => HudArt.Badge()), new Vector2(-56, 58), new Vector2(74, 74));
        // A child of the badge, itself a child of the button, so hiding the flag button hides its
        // count too. Start replaces the 0 with the saved amount, and a listener on the save keeps
        // it current.
        hud._flagCheckPointAmount = UiBuild.Label("FlagAmount", badge.Transform, "0", 42, Ink, new Vector2(0, 2), new Vector2(74, 66));
        hud._returnCheckPoint = RoundButton("ReturnButton", root, new Vector2(1, 0), new Vector2(-Corner + 15, Corner - 5), 160, UiSprites.Tone.Gold, HudIcon.Return);
        // The handler counts returns in Impossible and TimeMode, so every press matters there; the
        // countdown switches the button off until its last digit has shrunk away.
        hud._returnCheckPoint.onClick.AddListener(hud.ReturnCheckPoint);

        BuildCountdown(hud, root);
        BuildFlagQuestion(hud, root);
        BuildWinPanel(hud, root);
        // Built after the win panel and handed the HUD, because its buttons act through both. The
        // pause button made at the top can be bound only now that the panel exists.
        var pause = BuildPausePanel(hud, canvas);
        pauseButton.onClick.AddListener(pause.Pause_ButtonClick);
        // Receives the very Button objects made above, so a key goes through the same listeners as
        // a click. The pause button is not among them: the Pause action toggles the panel
        // directly.
        canvas.SceneObject.AddComponent(new HudActions
        {
            _hud = hud,
            _pause = pause,
            _flag = hud._flagCheckPoint,
            _return = hud._returnCheckPoint,
            _zoom = hud._zoomOutButton,
        });
        return new Parts(hud, pause, pauseButton);
    }

    private static void BuildTimer(PaketSceneInstance hud, Transform root)
    {
        var plate = UiBuild.Rect("Timer", root, new Vector2(0, -Corner), new Vector2(430, 120));
        // Moves the reference point to the middle of the top edge, so the y of -115 set above
        // counts downwards from there at any screen height.
        Anchor(plate, new Vector2(0.5f, 1));
        UiBuild.Sliced(plate, ArtCache.Get("hud-timer-plate", () => HudArt.ChargeFrame()));
        UiBuild.Picture("Clock", plate, Icon(HudIcon.Clock, Color.White), new Vector2(-150, 2), new Vector2(80, 80));
        // m:ss.hh from three texts set from tables, so the ticking timer allocates nothing.
        var digits = plate.SceneObject.AddComponent<TimerDigits>();
        // Captures the plate, so all five texts become its children and are hidden with it.
        // Separators are made by the same helper but not kept, since their content stays fixed.
        Text Part(string name, string content, float x, float width, TextAnchor align = TextAnchor.MiddleCenter)
        {
            var t = UiBuild.Label(name, plate, content, 64, Color.White, new Vector2(x, 2), new Vector2(width, 100));
            t.ShadowColor = Ink.WithAlpha(0.6f);
            t.Alignment = align;
            return t;
        }
        // Right-aligned so that a second digit, as in 10 minutes, grows to the left and the colon
        // stays where it is.
        digits._minutes = Part("Minutes", "0", -62, 96, TextAnchor.MiddleRight);
        Part("Colon", ":", -8, 24);
        digits._seconds = Part("Seconds", "00", 42, 84);
        Part("Point", ".", 92, 24);
        digits._hundredths = Part("Hundredths", "00", 142, 84);
        // Once this is set, the HUD's timer tick writes to the digits and no longer looks at its
        // single timer text, which is not created here.
        hud._timerDigits = digits;
        hud._timerPlate = plate.SceneObject;
    }

    // Normal: the crystals collected of the stage's own, where TimeMode has its timer.
    private static void BuildCrystalCounter(PaketSceneInstance hud, Transform root)
    {
        var plate = UiBuild.Rect("Crystals", root, new Vector2(0, -Corner), new Vector2(300, 120));
        Anchor(plate, new Vector2(0.5f, 1));
        // Shares the timer plate's cache key, so the two must keep passing the same drawing; a
        // different look for one needs a key of its own.
        UiBuild.Sliced(plate, ArtCache.Get("hud-timer-plate", () => HudArt.ChargeFrame()));
        UiBuild.Picture("CrystalIcon", plate, UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop), new Vector2(-85, 2), new Vector2(84, 84));
        var count = UiBuild.Label("CrystalCount", plate, "0/0", 64, Color.White, new Vector2(35, 2), new Vector2(170, 100));
        count.ShadowColor = Ink.WithAlpha(0.6f);
        count.MinFontSize = 40;
        hud._crystalPlate = plate.SceneObject;
        // The HUD rewrites this text only when the collected count or the total changes, and only
        // while the plate is showing and the level is loaded.
        hud._crystalCount = count;
    }

    // A plate drawn just before the text (a sibling made first would be drawn first; this one is moved there).
    private static SceneObject Plate(string name, Transform root, Text over, Vector2 size)
    {
        // Copies the text's position once, so the text must already be placed and must be a child
        // of the same root. Moving the text later does not bring the plate along.
        var rt = UiBuild.Rect(name, root, ((RectTransform)over.Transform).AnchoredPosition, size);
        UiBuild.Sliced(rt, UiSprites.Band).Color = TextContrast.Plate;
        // Takes the text's own slot, which pushes the text one further on. With the text at 7 and
        // the new plate at 8, the plate goes to 7 and the text to 8, directly above it.
        rt.SetSiblingIndex(over.Transform.SiblingIndex);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// The digit and "Go!" are separate texts because they overlap in time: at 0 the last digit
    /// shrinks while "Go!" pops in. Both start hidden, and the HUD's countdown tick switches them
    /// on.
    /// </summary>
    private static void BuildCountdown(PaketSceneInstance hud, Transform root)
    {
        // On a dark plate: the skies run from pale to night, and no colour of words reads on all of them.
        var text = UiBuild.Label("Countdown", root, "3", 380, TextContrast.OnPlate, new Vector2(0, 160), new Vector2(600, 460));
        text.ShadowColor = Ink.WithAlpha(0.75f);
        text.ShadowOffset = new Vector2(0, -16);
        text.SceneObject.AddComponent(new PlateUnder { Plate = Plate("Countdown Plate", root, text, new Vector2(440, 440)) });
        hud._countdownText = text;
        var go = UiBuild.Localized("Go", root, "hud.go", 300, TextContrast.GoOnPlate, new Vector2(0, 160), new Vector2(960, 460));
        // Lets a long translation shrink from 300 towards 140 to fit the box, where the digits
        // keep their fixed size.
        go.MinFontSize = 140;
        go.ShadowColor = Ink.WithAlpha(0.75f);
        go.ShadowOffset = new Vector2(0, -16);
        go.SceneObject.AddComponent(new PlateUnder { Plate = Plate("Go Plate", root, go, new Vector2(820, 380)) });
        go.SceneObject.SetActive(false);
        hud._goText = go;
        // Pops in past its size and settles (0 → 1.2 → 1), then shrinks away before the next digit.
        hud._countdownScaleIn = PopIn(0.45f);
        // With the shared shrink below, "Go!" lasts 0.3 + 0.25 + 0.22 = 0.77 seconds, against 0.92
        // for a digit.
        hud._goScaleIn = PopIn(0.3f);
        // Used for each digit, for "Go!" and for the last digit at 0. The end of that last use
        // unlocks input and the return button, so lengthening the 0.25 delay or the 0.22 duration
        // also makes the player wait longer.
        hud._countdownScaleOut = new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Scale,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = Vector3.Zero,
            StartDelay = 0.25f,
            Duration = 0.22f,
            Easing = EaseType.easeInBack,
        };
        text.SceneObject.SetActive(false);
    }

    // Grows from nothing past its size and settles.
    private static LTAnimationData PopIn(float duration) => new()
    {
        AnimationTypeEnum = AnimationType.Scale,
        ValueFromUsedEnum = ValueUsed.Custom,
        ValueFrom = Vector3.Zero,
        ValueToUsedEnum = ValueUsed.Custom,
        ValueTo = Vector3.One,
        Duration = duration,
        Easing = EaseType.easeOutBack,
    };

    // With no flag left the button asks before any video: only Yes starts one.
    private static void BuildFlagQuestion(PaketSceneInstance hud, Transform root)
    {
        // Covers the whole root, and its backdrop takes raycasts, so presses beside the box do not
        // reach the HUD's buttons underneath.
        var panel = UiBuild.Stretch("FlagQuestion", root);
        UiBuild.Fill(UiBuild.Stretch("Backdrop", panel), UiArt.Palette.Backdrop, raycast: true).SceneObject.AddComponent<Gloop.Preferences.ContrastBackdrop>();
        var box = UiBuild.Panel("FlagQuestionBox", panel, new Vector2(0, 60), new Vector2(860, 620));
        UiBuild.Picture("FlagIcon", box, Icon(HudIcon.Flag, UiArt.Palette.GreenBottom, 128), new Vector2(0, 190), new Vector2(150, 150));
        var ask = UiBuild.Localized("FlagQuestionText", box, "hud.flag.ask", 60, Ink, new Vector2(0, 20), new Vector2(740, 170));
        ask.MinFontSize = 40;
        ask.SceneObject.AddComponent<Gloop.Preferences.ScaledText>();
        // The Pause action calls this same handler while the question is open. It hides the panel
        // and gives input back only if the level has started.
        UiBuild.PillButton("FlagVideoNoButton", box, UiSprites.Tone.Red, "hud.flag.no", new Vector2(-190, -190), new Vector2(320, 150), fontSize: 60)
            .onClick.AddListener(hud.FlagQuestionNo_ButtonClick);
        var yes = UiBuild.PillButton("FlagVideoYesButton", box, UiSprites.Tone.Green, "hud.flag.yes", new Vector2(190, -190), new Vector2(320, 150), fontSize: 60);
        yes.onClick.AddListener(hud.FlagQuestionYes_ButtonClick);
        // Kept so that the HUD can put the keyboard or gamepad focus on Yes when the question is
        // opened without a pointer.
        hud._flagQuestionYes = yes;
        // This reference is what makes the question appear: if it were null, the flag button would
        // go straight to the level run even with no flag left.
        hud._flagQuestion = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the sections for all three modes into one box; ShowWin fills in the values and
    /// reveals the one that was played. The outer panel is what gets switched on and off, while the
    /// box inside it is what scales.
    /// </summary>
    private static void BuildWinPanel(PaketSceneInstance hud, Transform root)
    {
        var panel = UiBuild.Stretch("WinPanel", root);
        var backdrop = UiBuild.Stretch("Backdrop", panel);
        UiBuild.Fill(backdrop, UiArt.Palette.Backdrop, raycast: true);
        backdrop.SceneObject.AddComponent<Gloop.Preferences.ContrastBackdrop>();
        // The group sits on the backdrop alone, so fading it leaves the box untouched. It starts
        // at 0 because OpenWinPanel tweens it to 1.
        var group = backdrop.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        hud._winBlackBlockerCG = group;

        var box = UiBuild.Panel("WinContent", panel, new Vector2(0, 40), new Vector2(920, 1240));
        hud._winContentPanel = box.SceneObject;
        Ribbon(box, "hud.win.title", 640);
        // The stars: empty outlines, the earned ones filling in over them one by one (StarReveal).
        var stars = new RectTransform[3];
        // For i = 0, 1, 2 this gives x of -190, 0 and 190, with the middle star 30 higher and 190
        // wide instead of 150.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 190, i == 1 ? 440 : 410);
            var size = new Vector2(i == 1 ? 190 : 150, i == 1 ? 190 : 150);
            UiBuild.Picture("StarEmpty" + i, box, Icon(HudIcon.Star, UiArt.Hex(0xD8C6B0), 128), at, size);
            // Same place and size as the outline, and made after it, so an earned star covers its
            // empty one exactly.
            stars[i] = UiBuild.Picture("Star" + i, box, Icon(HudIcon.Star, UiArt.Hex(0xFFC83A), 128), at, size).RectTransform!;
        }
        // Empty until ShowStars writes the mode's reason; it stays empty in TimeMode when the
        // level has no designer time.
        var reason = UiBuild.Label("StarsReason", box, "", 46, Ink.WithAlpha(0.8f), new Vector2(0, 300), new Vector2(800, 64));
        reason.MinFontSize = 32;
        hud._winStarsReason = reason;
        Color[] confettiColors = [UiArt.Hex(0xFFC83A), UiArt.Palette.PinkTop, UiArt.Palette.TealTop, UiArt.Palette.GreenTop, UiArt.Palette.BlueTop];
        const int pieces = 40;
        var confetti = new RectTransform[pieces];
        var confettiImages = new Image[pieces];
        // The two arrays run in step, index i being one piece's transform and its image. The
        // remainder cycles the colours: piece 7 gets 7 % 5 = 2, the teal, and 40 pieces make 8 of
        // each.
        for (int i = 0; i < pieces; i++)
        {
            var piece = UiBuild.Rect("Confetti" + i, box, Vector2.Zero, new Vector2(22, 34));
            confettiImages[i] = UiBuild.Fill(piece, confettiColors[i % confettiColors.Length], raycast: false);
            confetti[i] = piece;
            piece.SceneObject.SetActive(false);
        }
        hud._starReveal = box.SceneObject.AddComponent(new StarReveal { _stars = stars, _confetti = confetti, _confettiImages = confettiImages });

        // Normal: the crystals of this level.
        var normal = UiBuild.Rect("Normal", box, new Vector2(0, 180), new Vector2(800, 200));
        UiBuild.Picture("CrystalIcon", normal, UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop), new Vector2(-250, 0), new Vector2(120, 120));
        UiBuild.Localized("CrystalsLabel", normal, "hud.win.crystals", 60, Ink, new Vector2(-30, 40), new Vector2(320, 80)).Alignment = TextAnchor.MiddleLeft;
        // ShowWin writes the collected and total counts here, in Normal only.
        hud._winCrystalsText = UiBuild.Label("CrystalsValue", normal, "0 / 0", 76, UiArt.Palette.PinkBottom, new Vector2(-30, -40), new Vector2(320, 90));
        hud._winCrystalsText.Alignment = TextAnchor.MiddleLeft;
        hud._winNormalMode = normal.SceneObject;

        var impossible = UiBuild.Rect("Impossible", box, new Vector2(0, 180), new Vector2(800, 200));
        UiBuild.Localized("ImpossibleTitle", impossible, "hud.win.impossible", 72, UiArt.Palette.RedBottom, new Vector2(0, 40), new Vector2(800, 100));
        var sub = UiBuild.Localized("ImpossibleSub", impossible, "hud.win.impossible.sub", 48, Ink, new Vector2(0, -40), new Vector2(800, 80));
        sub.Bold = false;
        hud._winImpossibleMode = impossible.SceneObject;

        var timed = UiBuild.Rect("TimeMode", box, new Vector2(0, 145), new Vector2(800, 220));
        UiBuild.Picture("ClockIcon", timed, Icon(HudIcon.Clock, UiArt.Palette.BlueTop), new Vector2(-300, 0), new Vector2(130, 130));
        UiBuild.Localized("TimeLabel", timed, "hud.win.time", 52, Ink, new Vector2(-60, 85), new Vector2(260, 80)).Alignment = TextAnchor.MiddleLeft;
        hud._timerCurrentScore = UiBuild.Label("TimeValue", timed, "0:00.00", 68, UiArt.Palette.PinkBottom, new Vector2(190, 85), new Vector2(340, 90));
        UiBuild.Localized("BestLabel", timed, "hud.win.best", 52, Ink, new Vector2(-60, -15), new Vector2(260, 80)).Alignment = TextAnchor.MiddleLeft;
        // Normally the saved best time for TimeMode; after an assisted run ShowWin puts the
        // assisted best here instead.
        hud._timerHighScore = UiBuild.Label("BestValue", timed, "0:00.00", 68, TextContrast.BestTime, new Vector2(190, -15), new Vector2(340, 90));
        hud._winTimerMode = timed.SceneObject;
        // The level's leaderboard, beside the times (TimeMode only, as the times are).
        var board = PanelBuild.RoundButton("LeaderboardButton", timed, UiSprites.Tone.Gold, Gloop.Art.MenuArt.Get(Gloop.Art.MenuArt.Icon.Podium, Color.White), 130);
        ((RectTransform)board.Transform).AnchoredPosition = new Vector2(360, 230);
        // Can be bound before the leaderboard panel exists, because the handler looks the panel up
        // at the moment of the click.
        board.onClick.AddListener(hud.Leaderboard_ButtonClick);
        normal.SceneObject.SetActive(false);
        impossible.SceneObject.SetActive(false);
        // This must start hidden: ShowWin sets the other two sections on or off by mode, but only
        // ever switches this one on.
        timed.SceneObject.SetActive(false);

        BuildRewards(hud, box);

        var home = UiBuild.PillButton("HomeButton", box, UiSprites.Tone.Blue, "hud.home", new Vector2(-290, -500), new Vector2(270, 140), fontSize: 50);
        var retry = UiBuild.PillButton("RetryButton", box, UiSprites.Tone.Gold, "hud.retry", new Vector2(0, -500), new Vector2(270, 140), fontSize: 50);
        var next = UiBuild.PillButton("NextButton", box, UiSprites.Tone.Green, "hud.next", new Vector2(290, -500), new Vector2(270, 140), fontSize: 50);
        home.onClick.AddListener(hud.GoHome_ButtonClick);
        retry.onClick.AddListener(hud.Retry_ButtonClick);
        next.onClick.AddListener(hud.Next_ButtonClick);
        // Kept because ShowWin hides it when there is no following stage.
        hud._winNextButton = next;

        // Its duration and easing also drive the backdrop's fade, so the box and the darkening
        // behind it finish together.
        hud._winScaleIn = new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Scale,
            ValueFromUsedEnum = ValueUsed.Custom,
            ValueFrom = Vector3.Zero,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = Vector3.One,
            Duration = 0.5f,
            Easing = EaseType.easeOutBack,
        };
        // Besides the box and the backdrop, the duration sets how long CloseWinPanel waits before
        // switching the panel off. Changing it here keeps all three in step.
        hud._winScaleOut = new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Scale,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = Vector3.Zero,
            Duration = 0.25f,
            Easing = EaseType.easeInBack,
        };
        hud._winPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        // Above the win panel; a raced run plays this level again, in TimeMode.
        hud._leaderboard = Gloop.Leaderboard.LeaderboardPanelBuilder.Build((RectTransform)root, _ => hud.Retry_ButtonClick());
        hud._leaderboard._closeOnBack = true;
    }

    private static void BuildRewards(PaketSceneInstance hud, RectTransform box)
    {
        var area = UiBuild.Rect("Rewards", box, new Vector2(0, -150), new Vector2(800, 360));
        UiBuild.Sliced(UiBuild.Stretch("Plate", area), UiSprites.Track).Color = new Color(1, 1, 1, 0.7f);
        UiBuild.Localized("RewardsLabel", area, "hud.win.rewards", 52, Ink, new Vector2(0, 125), new Vector2(700, 80));
        var list = area.SceneObject.AddComponent(new WinRewardList
        {
            _crystalIcon = UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop),
            _flagIcon = Icon(HudIcon.Flag, UiArt.Palette.GreenTop),
            _skinIcon = Icon(HudIcon.Star, UiArt.Palette.PinkTop),
        });
        const int rows = 3;
        // Three arrays with one index: row i, its icon and its amount belong together and must
        // keep the same length.
        list._rows = new SceneObject[rows];
        list._icons = new Image[rows];
        list._amounts = new Text[rows];
        for (int i = 0; i < rows; i++)
        {
            // The rows stand side by side, not stacked: x is -250, 0 and 250, and a width of 240
            // leaves 10 between them.
            var row = UiBuild.Rect("Reward" + i, area, new Vector2((i - 1) * 250, -10), new Vector2(240, 180));
            list._icons[i] = UiBuild.Picture("Icon", row, list._crystalIcon!, new Vector2(0, 30), new Vector2(100, 100));
            list._amounts[i] = UiBuild.Label("Amount", row, "", 56, Ink, new Vector2(0, -60), new Vector2(240, 70));
            list._rows[i] = row.SceneObject;
            row.SceneObject.SetActive(false);
        }
        var none = UiBuild.Localized("NoReward", area, "hud.win.none", 46, Ink.WithAlpha(0.7f), new Vector2(0, -10), new Vector2(700, 80));
        none.Bold = false;
        list._nothing = none.SceneObject;
        // Hidden like the rows, so the list shows neither rewards nor the empty message until
        // ShowWin passes it the result.
        none.SceneObject.SetActive(false);
        hud._winRewards = list;
    }

    /// <summary>
    /// Needs the HUD because the pause panel acts on it. The component is added to the canvas's
    /// object, not to the panel, which is inactive whenever the game is not paused.
    /// </summary>
    private static PausePanel BuildPausePanel(PaketSceneInstance hud, Canvas canvas)
    {
        var panel = UiBuild.Stretch("PausePanel", canvas.Transform);
        var backdrop = UiBuild.Stretch("Backdrop", panel);
        UiBuild.Fill(backdrop, UiArt.Palette.Backdrop, raycast: true);
        backdrop.SceneObject.AddComponent<Gloop.Preferences.ContrastBackdrop>();
        var group = backdrop.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var box = UiBuild.Panel("PauseContent", panel, new Vector2(0, 20), new Vector2(760, 940));
        Ribbon(box, "hud.pause.title", 500);
        var resume = UiBuild.PillButton("ResumeButton", box, UiSprites.Tone.Green, "hud.resume", new Vector2(0, 250), new Vector2(540, 140));
        var restart = UiBuild.PillButton("RestartButton", box, UiSprites.Tone.Gold, "hud.restart", new Vector2(0, 90), new Vector2(540, 140));
        var home = UiBuild.PillButton("HomeButton", box, UiSprites.Tone.Blue, "hud.home", new Vector2(0, -70), new Vector2(540, 140));
        var assistButton = UiBuild.PillButton("AssistButton", box, UiSprites.Tone.Pink, "assist.open", new Vector2(0, -230), new Vector2(540, 140));
        // Over the pause panel: opened from it, closed back to it.
        var assist = Gloop.Assist.AssistPanel.Build(canvas.Transform);
        // The assist panel has to exist by now to be passed in. It is made after the pause panel
        // on the same canvas, which puts it on top.
        var pause = canvas.SceneObject.AddComponent(new PausePanel { _panel = panel.SceneObject, _box = box.SceneObject, _backdrop = group, _hud = hud, _assist = assist });
        assistButton.onClick.AddListener(pause.Assist_ButtonClick);
        resume.onClick.AddListener(pause.Resume_ButtonClick);
        restart.onClick.AddListener(pause.Restart_ButtonClick);
        home.onClick.AddListener(pause.Home_ButtonClick);
        // A mode line under the buttons: which run is paused.
        var modeKey = Gloop.Startup.GameManager.Instance.CurrStageMode switch
        {
            StageMode.Impossible => "hud.mode.impossible",
            StageMode.TimeMode => "hud.mode.timemode",
            _ => "hud.mode.normal",
        };
        // The mode is read once, during building, so this line would not follow a mode change made
        // while the level stays loaded.
        var mode = UiBuild.Localized("Mode", box, modeKey, 46, Ink.WithAlpha(0.7f), new Vector2(0, -375), new Vector2(600, 70));
        mode.Bold = false;
        panel.SceneObject.SetActive(false);
        return pause;
    }

    private static void Ribbon(RectTransform box, string key, float width)
    {
        // Half the box's height puts the ribbon on its top edge: 620 for the win box of 1240, 470
        // for the pause box of 940. It relies on the box having a fixed size, not stretched
        // anchors.
        var ribbon = UiBuild.Rect("Ribbon", box, new Vector2(0, box.SizeDelta.Y / 2f), new Vector2(width, 150));
        UiBuild.Sliced(ribbon, UiSprites.Pill(UiSprites.Tone.Pink, false));
        var title = UiBuild.Localized("Title", ribbon, key, 72, UiBuild.OnTone, new Vector2(0, 8), new Vector2(width - 60, 120));
        title.ShadowColor = UiBuild.OnToneShadow;
        title.ShadowOffset = new Vector2(0, -6);
    }

    /// <summary>
    /// Gives the look, sound and pressed state only; the caller binds the click. The position
    /// counts from the given anchor, so buttons on the right or at the top need negative offsets.
    /// The icon scales with the button: 150 gives 84.
    /// </summary>
    private static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, UiSprites.Tone tone, HudIcon icon)
    {
        var rt = UiBuild.Rect(name, parent, position, new Vector2(size, size));
        Anchor(rt, anchor);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = UiSprites.Round(tone, false);
        var button = rt.SceneObject.AddComponent<ButtonWithSound>();
        button.PressedSprite = UiSprites.Round(tone, true);
        button.PressOffset = 10;
        button.AudioName = "click";
        UiBuild.Picture("Icon", rt, Icon(icon, Color.White), new Vector2(0, 6), new Vector2(size * 0.56f, size * 0.56f));
        return button;
    }

    private static void Anchor(RectTransform rt, Vector2 anchor)
    {
        // Saved and restored around the anchor change, so the caller's numbers end up as the
        // offset from the new anchor even if changing anchors recalculates the position. Using one
        // point for both anchors keeps the size fixed.
        var position = rt.AnchoredPosition;
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
    }

    /// <summary>
    /// The key carries the icon, the colour's red, green and blue, and the size, so the three
    /// filled stars share one sprite while the outlines get another. Any new parameter that alters
    /// the drawing must join the key, or callers would receive each other's sprites.
    /// </summary>
    private static Sprite Icon(HudIcon icon, Color color, int size = 96) =>
        ArtCache.Get(ArtCache.Key("hud-icon", icon, color.R, color.G, color.B, size), () => HudArt.Icon(icon, color, size));
}

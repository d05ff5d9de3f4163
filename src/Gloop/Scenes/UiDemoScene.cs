/*
 * Builds a settings panel over a painted landscape wholly in code and wires it to a
 * UiDemoController. The public Build draws the sprites, lays out the scenery, the titles and the
 * Settings button, then the panel's backdrop and box, and last hands the controller the parts it
 * animates. Small helpers make the repeated pieces: Icon rests on Decoration, and PillButton and
 * SliderRow use Words for their labels. Creation order matters, because later siblings lie over
 * earlier ones. The panel is left inactive at the end, and the controller's Start schedules its
 * opening.
 */
using System.Globalization;
using System.Numerics;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Scenes;

/// <summary>
/// The UI toolkit in the game's look: a settings panel that scales in over a darkened meadow, with pill
/// buttons that sink when pressed, two sliders, a filled progress bar and a radial timer ring. The panel
/// opens on its own after a moment; its buttons close it and the Settings button opens it again.
/// Tests build the same scene.
/// </summary>
public static class UiDemoScene
{
    /// <summary>
    /// Takes the shared constant, so the name checked before the engine exists is the same one this
    /// scene registers under.
    /// </summary>
    public const string Name = Gloop.Framework.SceneNames.UiDemo;

    /// <summary>
    /// Binds to the Build overload that takes a SceneBuildContext. It returns nothing, so this
    /// scene is built in one go, without the progress steps that ToysScene yields.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>Builds the scene into the scene being loaded (or the active one) and returns its controller.</summary>
    public static UiDemoController Build()
    {
        var art = new Sprites();
        var canvasObj = SceneObject.Create<RectTransform>("UI Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;

        // The meadow behind the menu.
        var sky = UiBuild.Stretch("Sky", root).SceneObject.AddComponent<Image>();
        // The sky is stretched over the whole canvas, so it has to be the first child; made later,
        // it would cover what came before it.
        sky.Sprite = art.Sky;
        sky.RaycastTarget = false;
        Decoration("Cloud A", root, art.Cloud, new Vector2(-270, 800), new Vector2(420, 210));
        Decoration("Cloud B", root, art.Cloud, new Vector2(320, 250), new Vector2(330, 165));
        var far = Decoration("Far Hills", root, art.HillFar, new Vector2(-200, 0), new Vector2(1500, 560));
        // Moves the hills from the placement Decoration gave them to the bottom centre of the
        // canvas, so they keep their height above the lower edge on screens of other shapes. The
        // position passed to Decoration is overwritten here; only its size stays in effect.
        Anchor(far.RectTransform!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-220, 300));
        var near = Decoration("Near Hills", root, art.HillNear, Vector2.Zero, new Vector2(1700, 620));
        Anchor(near.RectTransform!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(300, 120));
        var title = Words("Title", root, "game.title", 190, UiArt.Palette.Ink, new Vector2(0, 560), new Vector2(1000, 240));
        title.ShadowColor = Color.White.WithAlpha(0.8f);
        title.ShadowOffset = new Vector2(0, -10);
        var subtitle = Words("Subtitle", root, "demo.subtitle", 64, Color.White, new Vector2(0, 420), new Vector2(1000, 100));
        // Words makes its text bold, so lighter lines such as this one switch it off afterwards.
        subtitle.Bold = false;
        subtitle.ShadowColor = UiArt.Palette.Ink.WithAlpha(0.5f);

        var openButton = PillButton("Settings Button", root, art.BluePill, art.BluePillPressed, "menu.settings", new Vector2(0, -700), new Vector2(560, 150));
        Icon(openButton.Transform, art.Gear, new Vector2(-170, 7), 84);

        // The panel: backdrop and box.
        var panelRoot = UiBuild.Stretch("Settings Panel", root);
        // The backdrop is a sibling of the box, not its parent, so fading its CanvasGroup leaves
        // the box opaque while the box plays its own scale animation.
        var backdropRt = UiBuild.Stretch("Backdrop", panelRoot);
        var backdrop = backdropRt.SceneObject.AddComponent<Image>();
        backdrop.Color = UiArt.Palette.Backdrop; // takes the presses behind the box too
        var backdropGroup = backdropRt.SceneObject.AddComponent<CanvasGroup>();
        // Starts clear because OpenPanel fades the group towards 1 from whatever alpha it has;
        // starting at 1 would make the first opening skip the fade.
        backdropGroup.Alpha = 0;

        var box = UiBuild.Rect("Box", panelRoot, new Vector2(0, 30), new Vector2(920, 1260));
        var shadow = UiBuild.Stretch("Shadow", box);
        // Negative minimum and positive maximum offsets push the shadow outside the box: 40 on
        // each side, 70 below and 20 above. Around the 920 by 1260 box that gives 1000 by 1350,
        // with more showing underneath.
        shadow.OffsetMin = new Vector2(-40, -70);
        shadow.OffsetMax = new Vector2(40, 20);
        UiBuild.Sliced(shadow, art.Shadow, raycast: true);
        UiBuild.Sliced(UiBuild.Stretch("Frame", box), art.Panel, raycast: true);

        // A height of 630 is half the box's 1260, so the ribbon's centre sits on the top edge and
        // half of it stands out above the frame.
        var ribbon = UiBuild.Rect("Ribbon", box, new Vector2(0, 630), new Vector2(640, 150));
        UiBuild.Sliced(ribbon, art.PinkPill);
        var ribbonText = Words("Ribbon Title", ribbon, "menu.settings", 74, Color.White, new Vector2(0, 8), new Vector2(600, 120));
        ribbonText.ShadowColor = UiArt.Palette.Ink.WithAlpha(0.6f);
        ribbonText.ShadowOffset = new Vector2(0, -6);

        var close = UiBuild.Rect("Close Button", box, new Vector2(420, 590), new Vector2(130, 140));
        var closeImg = close.SceneObject.AddComponent<Image>();
        closeImg.Sprite = art.RedRound;
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.PressedSprite = art.RedRoundPressed;
        closeButton.PressOffset = 10;
        Icon(close, art.Close, new Vector2(0, 5), 70);

        var music = SliderRow("Music", "menu.music", box, art, art.MusicNote, 390, 0.8f);
        var sound = SliderRow("Sound", "menu.sound", box, art, art.Speaker, 200, 0.55f);

        Icon(box, art.Crystal, new Vector2(-370, -40), 96);
        Words("Progress Label", box, "demo.world", 56, UiArt.Palette.Ink, new Vector2(-40, 40), new Vector2(500, 80)).Alignment = TextAnchor.MiddleLeft;
        // A plain label rather than Words, because the controller rewrites it as the bar fills.
        // The starting text matches the controller's own format for a count of zero, so nothing
        // jumps when the animation begins.
        var progressText = UiBuild.Label("Progress Count", box, "0 / 20", 56, UiArt.Palette.Ink, new Vector2(250, 40), new Vector2(300, 80));
        progressText.Alignment = TextAnchor.MiddleRight;
        var barTrack = UiBuild.Rect("Progress Track", box, new Vector2(60, -40), new Vector2(680, 62));
        UiBuild.Sliced(barTrack, art.Track);
        var barArea = UiBuild.Stretch("Progress Area", barTrack);
        // An inset of 8 on each side leaves 62 - 16 = 46 of height, the size the GoldBar sprite is
        // drawn for. Change the track's height, this inset and that sprite together.
        barArea.OffsetMin = new Vector2(8, 8);
        barArea.OffsetMax = new Vector2(-8, -8);
        var barFill = UiBuild.Stretch("Progress Fill", barArea);
        // Puts the right anchor on the left one, so the bar starts with no width. The controller
        // then moves this anchor to the collected fraction: 14 of 20 ends at 0.7 of the area's
        // width.
        barFill.AnchorMax = new Vector2(0, 1);
        UiBuild.Sliced(barFill, art.GoldBar);

        var ringRt = UiBuild.Rect("Timer Ring", box, new Vector2(-250, -280), new Vector2(210, 210));
        var ringTrack = ringRt.SceneObject.AddComponent<Image>();
        ringTrack.Sprite = art.Ring;
        ringTrack.Color = UiArt.Palette.Track;
        ringTrack.RaycastTarget = false;
        var ringFillRt = UiBuild.Stretch("Timer Fill", ringRt);
        var ringFill = ringFillRt.SceneObject.AddComponent<Image>();
        ringFill.Sprite = art.Ring;
        ringFill.Color = UiArt.Palette.GoldBottom;
        // The fill reuses the track's ring sprite in another colour and shows only a part of it.
        // It starts at 0, and the controller raises FillAmount to 0.7 in the same animation that
        // fills the bar.
        ringFill.Type = ImageType.Filled;
        ringFill.FillMethod = FillMethod.Radial360;
        ringFill.FillOrigin = 2;
        ringFill.FillAmount = 0;
        ringFill.RaycastTarget = false;
        UiBuild.Label("Timer Value", ringRt, "0:42", 54, UiArt.Palette.Ink, Vector2.Zero, new Vector2(200, 80));
        Words("Best Caption", box, "menu.levels.best", 52, UiArt.Palette.Ink, new Vector2(120, -240), new Vector2(420, 70)).Bold = false;
        UiBuild.Label("Best Value", box, "00:42:18", 72, UiArt.Palette.PinkBottom, new Vector2(120, -320), new Vector2(420, 90));

        var home = PillButton("Home Button", box, art.BluePill, art.BluePillPressed, "demo.home", new Vector2(-215, -520), new Vector2(380, 150));
        var play = PillButton("Play Button", box, art.GreenPill, art.GreenPillPressed, "menu.play", new Vector2(215, -520), new Vector2(380, 150));
        Icon(play.Transform, art.Play, new Vector2(-105, 7), 70);
        Icon(home.Transform, art.Home, new Vector2(-110, 7), 76);

        // The controller sits on the canvas rather than on the panel, since the panel is switched
        // off while closed and the controller has to be running to open it.
        var controller = canvasObj.AddComponent<UiDemoController>();
        controller.Panel = panelRoot;
        controller.Box = box;
        controller.BackdropGroup = backdropGroup;
        controller.ProgressFill = barFill;
        controller.ProgressText = progressText;
        controller.TimerFill = ringFill;
        controller.MusicSlider = music;
        controller.SoundSlider = sound;
        openButton.onClick.AddListener(controller.OpenPanel);
        // All three buttons only close the panel; Home and Play lead nowhere else in this demo. A
        // second press during the closing animation restarts it, because the panel counts as open
        // until the delayed call switches it off.
        closeButton.onClick.AddListener(controller.ClosePanel);
        home.onClick.AddListener(controller.ClosePanel);
        play.onClick.AddListener(controller.ClosePanel);
        // Done last, once the panel's parts exist and are wired. IsOpen is therefore false when
        // Build returns, until OpenPanel is called by the controller's delay, by the Settings
        // button or by the caller.
        panelRoot.SceneObject.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Adapts the public Build to the form a scene definition takes; neither the context nor the
    /// returned controller is needed here.
    /// </summary>
    private static void Build(SceneBuildContext ctx) => Build();

    /// <summary>
    /// Lays out one row around the height y within the box: the icon 10 above it, the label and
    /// percentage 50 above, the slider 25 below. For y = 390 these land at 400, 440 and 365.
    /// </summary>
    private static Slider SliderRow(string name, string key, RectTransform box, Sprites art, Sprite icon, float y, float value)
    {
        Icon(box, icon, new Vector2(-370, y + 10), 100);
        Words(name + " Label", box, key, 56, UiArt.Palette.Ink, new Vector2(-40, y + 50), new Vector2(500, 70)).Alignment = TextAnchor.MiddleLeft;
        var percent = UiBuild.Label(name + " Percent", box, "", 48, UiArt.Palette.Ink.WithAlpha(0.7f), new Vector2(300, y + 50), new Vector2(200, 70));
        percent.Alignment = TextAnchor.MiddleRight;
        percent.Bold = false;

        var area = UiBuild.Rect(name + " Slider", box, new Vector2(60, y - 25), new Vector2(680, 84));
        var hit = area.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear; // the whole row height takes presses
        var track = UiBuild.Rect("Track", area, Vector2.Zero, new Vector2(680, 44));
        UiBuild.Sliced(track, art.Track);
        var fillArea = UiBuild.Stretch("Fill Area", track);
        // An inset of 7 leaves 44 - 14 = 30 of height, which is the size the TealBar sprite is
        // drawn for.
        fillArea.OffsetMin = new Vector2(7, 7);
        fillArea.OffsetMax = new Vector2(-7, -7);
        var fill = UiBuild.Stretch("Fill", fillArea);
        UiBuild.Sliced(fill, art.TealBar);
        var handleArea = UiBuild.Stretch("Handle Area", area);
        // Shortens the handle's travel by 22 at each end, from 680 to 636. The 84-wide knob is
        // centred on its anchor, so it overhangs the track by 20 at the extremes instead of by 42.
        handleArea.OffsetMin = new Vector2(22, 0);
        handleArea.OffsetMax = new Vector2(-22, 0);
        var handle = UiBuild.Rect("Handle", handleArea, new Vector2(0, 4), new Vector2(84, 92));
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = art.Knob;
        // Presses on the knob pass through to the clear image on the slider's own object, so knob
        // and row act as one target.
        knob.RaycastTarget = false;

        var slider = area.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The handle's anchors span the area's height at the value: the knob is 84 wide and 8 taller than the area.
        handle.SizeDelta = new Vector2(84, 8);
        // With no extra size, the fill's extent comes from its anchors alone.
        fill.SizeDelta = Vector2.Zero;
        // The percentage label starts empty and is written only here, so the listener must be
        // added before the value is set below. A value of 0.8 then shows as 80%.
        slider.onValueChanged.AddListener(v => percent.Content = ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%");
        slider.Value = value;
        return slider;
    }

    private static void Anchor(RectTransform rt, Vector2 min, Vector2 max, Vector2 position)
    {
        rt.SetAnchors(min, max);
        rt.AnchoredPosition = position;
    }

    /// <summary>
    /// Makes an image that takes no presses, so scenery never blocks a control and an icon placed
    /// on a button lets the press reach it.
    /// </summary>
    private static Image Decoration(string name, Transform parent, Sprite sprite, Vector2 position, Vector2 size)
    {
        var img = UiBuild.Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    private static Image Icon(Transform parent, Sprite sprite, Vector2 position, float size)
    {
        // The object is named after its sprite, so two icons with the same sprite under one parent
        // would share a name. The box is square; PreserveAspect keeps a sprite of another shape
        // from being stretched.
        var img = Decoration(sprite.Name, parent, sprite, position, new Vector2(size, size));
        img.PreserveAspect = true;
        return img;
    }

    // Words from the language table, in the player's language.
    private static Text Words(string name, Transform parent, string key, float size, Color color, Vector2 position, Vector2 box)
    {
        var text = UiBuild.Rect(name, parent, position, box).SceneObject.AddComponent<LocalizedText>();
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        text.SetKey(key);
        return text;
    }

    private static Button PillButton(string name, Transform parent, Sprite normal, Sprite pressed, string key, Vector2 position, Vector2 size)
    {
        var rt = UiBuild.Rect(name, parent, position, size);
        // The pill's image has to take presses, as it is what the Button on the same object is
        // pressed through.
        UiBuild.Sliced(rt, normal, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        button.PressedSprite = pressed;
        button.PressOffset = Sprites.Lip;
        button.PressedColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        // Beside the icon on the left; a longer translation shrinks to fit.
        var label = Words(name + " Label", rt, key, 64, Color.White, new Vector2(60, 8), size - new Vector2(170, 20));
        label.MinFontSize = 36;
        label.ShadowColor = UiArt.Palette.Ink.WithAlpha(0.55f);
        label.ShadowOffset = new Vector2(0, -5);
        return button;
    }

    /// <summary>The scene's sprites, drawn once per build.</summary>
    private sealed class Sprites
    {
        /// <summary>
        /// Shared by the pill drawings and by PressOffset in PillButton, so a pressed pill sinks by
        /// exactly the lip height it was drawn with.
        /// </summary>
        public const int Lip = 14;
        public readonly Sprite Sky = UiArt.VerticalGradient(UiArt.Palette.SkyTop, UiArt.Palette.SkyBottom);
        public readonly Sprite Cloud = UiArt.Cloud();
        public readonly Sprite HillFar = UiArt.Hill(UiArt.Palette.HillFar);
        public readonly Sprite HillNear = UiArt.Hill(UiArt.Palette.HillNear);
        public readonly Sprite Panel = UiArt.Panel();
        public readonly Sprite Shadow = UiArt.Shadow();
        /// <summary>
        /// Each normal and pressed pair shares its colours and lip and differs only in the flag, so
        /// swapping sprites on a press changes the shape and not the hue.
        /// </summary>
        public readonly Sprite GreenPill = UiArt.Pill(UiArt.Palette.GreenTop, UiArt.Palette.GreenBottom, UiArt.Palette.GreenLip, false, lipHeight: Lip);
        public readonly Sprite GreenPillPressed = UiArt.Pill(UiArt.Palette.GreenTop, UiArt.Palette.GreenBottom, UiArt.Palette.GreenLip, true, lipHeight: Lip);
        public readonly Sprite BluePill = UiArt.Pill(UiArt.Palette.BlueTop, UiArt.Palette.BlueBottom, UiArt.Palette.BlueLip, false, lipHeight: Lip);
        public readonly Sprite BluePillPressed = UiArt.Pill(UiArt.Palette.BlueTop, UiArt.Palette.BlueBottom, UiArt.Palette.BlueLip, true, lipHeight: Lip);
        public readonly Sprite PinkPill = UiArt.Pill(UiArt.Palette.PinkTop, UiArt.Palette.PinkBottom, UiArt.Palette.PinkLip, false, lipHeight: Lip);
        /// <summary>
        /// Drawn at 130, the width of the close button's rectangle; the knob below likewise matches
        /// its 84-wide handle.
        /// </summary>
        public readonly Sprite RedRound = UiArt.RoundButton(UiArt.Palette.RedTop, UiArt.Palette.RedBottom, UiArt.Palette.RedLip, false, 130);
        public readonly Sprite RedRoundPressed = UiArt.RoundButton(UiArt.Palette.RedTop, UiArt.Palette.RedBottom, UiArt.Palette.RedLip, true, 130);
        public readonly Sprite Track = UiArt.Track();
        public readonly Sprite TealBar = UiArt.Bar(UiArt.Palette.TealTop, UiArt.Palette.TealBottom, 30);
        public readonly Sprite GoldBar = UiArt.Bar(UiArt.Palette.GoldTop, UiArt.Palette.GoldBottom, 46);
        public readonly Sprite Knob = UiArt.Knob(84);
        public readonly Sprite Ring = UiArt.Ring();
        public readonly Sprite MusicNote = UiArt.MakeIcon(UiArt.Icon.MusicNote, UiArt.Palette.PinkTop);
        public readonly Sprite Speaker = UiArt.MakeIcon(UiArt.Icon.Speaker, UiArt.Palette.BlueTop);
        public readonly Sprite Crystal = UiArt.MakeIcon(UiArt.Icon.Crystal, UiArt.Palette.TealTop);
        public readonly Sprite Play = UiArt.MakeIcon(UiArt.Icon.Play, Color.White);
        public readonly Sprite Home = UiArt.MakeIcon(UiArt.Icon.Home, Color.White);
        public readonly Sprite Close = UiArt.MakeIcon(UiArt.Icon.Close, Color.White);
        public readonly Sprite Gear = UiArt.MakeIcon(UiArt.Icon.Gear, Color.White);
    }
}

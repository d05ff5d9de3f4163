/*
 * Builds a demo screen of UI pieces in code and connects it to a WidgetsController. Build makes
 * the canvas, puts the controller on it, then adds the backdrop, the panel and a column of rows,
 * handing each button's click to a controller method as it goes. Pieces the controller later
 * changes or exposes (toggle, swatch, jelly, list, status label) are stored in its fields during
 * the same pass. The status label comes last, so the first status text can only be set at the end.
 * The private helpers make one row, button, toggle, jelly or list each, and FormatEach is shared
 * with the controller for filling numbers and values into texts.
 */
using System.Numerics;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Scenes;

/// <summary>
/// Every UI piece working on one screen: the pop-up, the fade (it reloads this scene under the
/// overlay), the blocker, the loader with and without a time-out, a music switch, colour and alpha
/// changes, a squishy jelly, the language switch (every text follows), the three ad placements, a
/// scrolling list of stage buttons laid out by layout groups, and a web link. Buttons are named for
/// automation ("PopUpButton", "FadeButton", ...); a status line tells what the last one did.
/// </summary>
public static class WidgetsScene
{
    public const string Name = Gloop.Framework.SceneNames.Widgets;

    /// <summary>How many stage buttons the scrolling list holds.</summary>
    public const int ListItems = 12;

    /// <summary>
    /// The load context is ignored and the returned controller is dropped here; code that calls
    /// Build directly can keep it.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, ctx => Build());

    /// <summary>Builds the scene into the scene being loaded (or the active one) and returns its controller.</summary>
    public static WidgetsController Build()
    {
        var canvas = UiBuild.Canvas("Widgets Canvas");
        var root = canvas.Transform;
        // Added before any widget because the listeners below bind to this instance's methods. Its
        // widget fields stay null until the matching piece is built.
        var controller = canvas.SceneObject.AddComponent<WidgetsController>();
        Gloop.Audio.SceneMusic.Add(Gloop.Sound.SoundBank.MenuMusic);

        var sky = UiBuild.Stretch("Sky", root).SceneObject.AddComponent<Image>();
        sky.Sprite = UiSprites.Sky;
        sky.RaycastTarget = false;
        UiBuild.Picture("Cloud", root, UiSprites.Cloud, new Vector2(-300, 860), new Vector2(360, 180));
        var hills = UiBuild.Picture("Hills", root, UiSprites.HillNear, Vector2.Zero, new Vector2(1700, 560));
        // Lets the picture stretch to the full 1700 by 560 instead of keeping the sprite's
        // proportions.
        hills.PreserveAspect = false;
        // Anchored to the middle of the bottom edge, so the position on the next line is measured
        // from there and the hills stay at the bottom whatever the canvas height.
        hills.RectTransform!.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        hills.RectTransform.AnchoredPosition = new Vector2(200, 100);

        var box = UiBuild.Panel("Panel", root, new Vector2(0, -40), new Vector2(1000, 1700));
        var ribbon = UiBuild.Rect("Ribbon", box, new Vector2(0, 850), new Vector2(620, 150));
        UiBuild.Sliced(ribbon, UiSprites.Pill(UiSprites.Tone.Pink, false));
        var title = UiBuild.Localized("Title", ribbon, "widgets.title", 74, Color.White, new Vector2(0, 8), new Vector2(560, 120));
        title.ShadowColor = UiArt.Palette.Ink.WithAlpha(0.6f);
        title.ShadowOffset = new Vector2(0, -6);

        // The rows, top to bottom, placed by a column layout.
        var rows = UiBuild.Rect("Rows", box, new Vector2(0, -30), new Vector2(920, 1520));
        // The rows are stacked in the order they are created, so moving a block below moves it on
        // screen. Seven gaps of 26 plus six rows of 140, the list's 330 and the status line's 90
        // come to 1442, within the 1520 available; a further 140 row would not fit.
        var column = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 26;
        column.ChildAlignment = TextAnchor.UpperCenter;

        // Three of these with two gaps of 22 take 914 of a row's 920 units, so a wider button
        // would overflow the three-button rows.
        var size = new Vector2(290, 128);
        var overlays = Row(rows, "Overlay Row");
        Button(overlays, "PopUpButton", UiSprites.Tone.Blue, "widgets.popup", size).onClick.AddListener(controller.PopUp_BtnClick);
        Button(overlays, "FadeButton", UiSprites.Tone.Blue, "widgets.fade", size).onClick.AddListener(controller.Fade_BtnClick);
        Button(overlays, "BlockerButton", UiSprites.Tone.Blue, "widgets.blocker", size).onClick.AddListener(controller.Blocker_BtnClick);

        var loaders = Row(rows, "Loader Row");
        Button(loaders, "LoaderButton", UiSprites.Tone.Gold, "widgets.loader", new Vector2(440, 128)).onClick.AddListener(controller.Loader_BtnClick);
        Button(loaders, "LoaderTimeoutButton", UiSprites.Tone.Gold, "widgets.loader.timeout", new Vector2(440, 128)).onClick.AddListener(controller.LoaderTimeout_BtnClick);

        var looks = Row(rows, "Look Row");
        controller.Toggle = Toggle(looks, controller);
        var swatchRt = UiBuild.Rect("Swatch", looks, Vector2.Zero, new Vector2(110, 110));
        var swatch = swatchRt.SceneObject.AddComponent<Image>();
        swatch.Sprite = UiSprites.Knob;
        swatch.PreserveAspect = true;
        swatch.Color = UiArt.Palette.PinkTop;
        swatch.RaycastTarget = false;
        // Sits on the same object as the image it recolours. The tint above is only the starting
        // look; the first press of the colour button applies the first entry of the controller's
        // Colors.
        controller.Swatch = swatchRt.SceneObject.AddComponent<ImageChangeColor>();
        Button(looks, "ColorButton", UiSprites.Tone.Green, "widgets.color", new Vector2(250, 128)).onClick.AddListener(controller.Color_BtnClick);
        Button(looks, "AlphaButton", UiSprites.Tone.Green, "widgets.alpha", new Vector2(250, 128)).onClick.AddListener(controller.Alpha_BtnClick);

        var words = Row(rows, "Language Row");
        Button(words, "EnglishButton", UiSprites.Tone.Pink, "widgets.english", new Vector2(320, 128), 46).onClick.AddListener(controller.English_BtnClick);
        Button(words, "IndonesiaButton", UiSprites.Tone.Pink, "widgets.indonesia", new Vector2(320, 128), 46).onClick.AddListener(controller.Indonesia_BtnClick);
        controller.Jelly = Jelly(words);

        var ads = Row(rows, "Ads Row");
        Button(ads, "InterstitialButton", UiSprites.Tone.Red, "widgets.interstitial", size, 44).onClick.AddListener(controller.Interstitial_BtnClick);
        Button(ads, "HomeRewardButton", UiSprites.Tone.Red, "widgets.reward.home", size, 44).onClick.AddListener(controller.HomeReward_BtnClick);
        Button(ads, "FlagRewardButton", UiSprites.Tone.Red, "widgets.reward.flag", size, 44).onClick.AddListener(controller.FlagReward_BtnClick);

        controller.List = List(rows, controller);

        var bottom = Row(rows, "Link Row");
        Button(bottom, "LinkButton", UiSprites.Tone.Blue, "widgets.link", new Vector2(400, 128)).onClick.AddListener(controller.Link_BtnClick);

        var statusRt = UiBuild.Rect("Status", rows, Vector2.Zero, new Vector2(900, 90));
        // Must be assigned before SetStatus is called, which returns without doing anything while
        // Status is null.
        controller.Status = UiBuild.Label<LocalizedText>("Status Text", statusRt, 46, UiArt.Palette.Ink, Vector2.Zero, new Vector2(900, 90));
        controller.Status.Bold = false;
        controller.SetStatus("widgets.status.ready");
        return controller;
    }

    /// <summary>
    /// Makes a 920 by 140 strip that centres its children side by side, 22 apart. Children are
    /// therefore created at position zero and appear in creation order.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name)
    {
        var row = UiBuild.Rect(name, parent, Vector2.Zero, new Vector2(920, 140));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 22;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>
    /// The position is zero because the row's layout places the button. Callers pass a smaller font
    /// size where the default 50 is not wanted.
    /// </summary>
    private static ButtonWithSound Button(RectTransform row, string name, UiSprites.Tone tone, string key, Vector2 size, float fontSize = 50) =>
        UiBuild.PillButton(name, row, tone, key, Vector2.Zero, size, fontSize: fontSize);

    private static UIToggleAnimation Toggle(RectTransform row, WidgetsController controller)
    {
        var toggle = UiBuild.Toggle("MusicToggle", row, Vector2.Zero);
        UiBuild.Picture("Music Icon", toggle.Transform, UiSprites.Icon(UiArt.Icon.MusicNote, UiArt.Palette.PinkTop), new Vector2(0, 40), new Vector2(56, 56));
        toggle.onToggleValueChanged.AddListener(controller.OnToggleCallback);
        // Starts in the on state. The controller's Status is still null at this point, so a
        // callback raised here would leave no status text.
        toggle.SetToggleWithoutAnimation(true);
        return toggle;
    }

    // A jelly that squashes while pressed and springs back on release.
    private static RectTransform Jelly(RectTransform row)
    {
        // This outer rectangle takes the presses through a transparent fill, while only the body
        // inside it is scaled. The pressable area thus keeps its 200 by 128 size during the
        // squash.
        var rt = UiBuild.Rect("JellyButton", row, Vector2.Zero, new Vector2(200, 128));
        UiBuild.Fill(rt, Color.Clear, raycast: true);
        var body = UiBuild.Picture("Jelly", rt, UiSprites.BlobBody, Vector2.Zero, new Vector2(124, 124));
        // The shading and the eyes are children of the body, so they squash along with it.
        UiBuild.Picture("Light", body.Transform, UiSprites.BlobShading, Vector2.Zero, new Vector2(124, 124)).PreserveAspect = false;
        UiBuild.Picture("Eyes", body.Transform, UiSprites.BlobEyes[0], new Vector2(4, 10), new Vector2(76, 44));
        rt.SceneObject.AddComponent<ButtonWithSound>().AudioName = "click";
        var squish = rt.SceneObject.AddComponent<AnimationClickDownAndUp>();
        squish.TargetObject = body.SceneObject;
        // Wider and flatter while held: the 124 unit body becomes 155 wide and about 87 high.
        squish.AnimOnPointerDown = new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Scale,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = new Vector3(1.25f, 0.7f, 1f),
            Duration = 0.12f,
            Easing = EaseType.easeOutSine,
        };
        // Returns to scale one, which must match the body's resting scale. The elastic easing
        // overshoots before settling, hence the longer duration.
        squish.AnimOnPointerUp = new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Scale,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = Vector3.One,
            Duration = 0.45f,
            Easing = EaseType.easeOutElastic,
        };
        return rt;
    }

    // A scroll view of stage buttons.
    private static ScrollRect List(RectTransform rows, WidgetsController controller)
    {
        var (scroll, content) = UiBuild.ScrollList("Stage List", rows, Vector2.Zero, new Vector2(900, 330));
        // Counts from 1, so object names, labels and reported stages run from 1 to ListItems.
        // Twelve buttons of 110 need at least 1320 units against a view 330 high, which is why the
        // list scrolls.
        for (int i = 1; i <= ListItems; i++)
        {
            var item = UiBuild.PillButton("Item" + i, content, i % 2 == 0 ? UiSprites.Tone.Green : UiSprites.Tone.Blue, "widgets.item", Vector2.Zero, new Vector2(840, 110), fontSize: 46);
            var label = item.GetComponentInChildren<LocalizedText>(includeInactive: true)!;
            // Fills the number into the text of every language, not just the current one, so the
            // label keeps it when the language is switched. The call after it applies the current
            // language to the new texts.
            label.stringText = FormatEach(label.stringText!, i);
            label.ChangeLanguage(LocalizedText.CurrentLanguage);
            // A for loop's variable is shared by all closures made in it. Without this copy every
            // button would report 13, the value of i after the loop ends.
            int n = i;
            item.onClick.AddListener(() => controller.Item_BtnClick(n));
        }
        return scroll;
    }

    /// <summary>
    /// Returns a new array of the same length and order, leaving the given one unchanged, so texts
    /// shared with other labels keep their "{0}". With 3, "Stage {0}" becomes "Stage 3"; a text
    /// without a placeholder comes back as it is, and a malformed one throws FormatException.
    /// </summary>
    internal static string[] FormatEach(string[] texts, object arg)
    {
        var result = new string[texts.Length];
        for (int i = 0; i < texts.Length; i++) result[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts[i], arg);
        return result;
    }
}

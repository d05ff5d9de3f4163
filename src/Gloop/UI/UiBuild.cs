using System.Numerics;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Content;

namespace Gloop.UI;

/// <summary>Small builders for UI scene data in the game's look: rectangles, labels, panels and pill buttons.</summary>
public static class UiBuild
{
    /// <summary>A root canvas (1080×1920 reference) in the scene being built.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.StretchToParent();
        return rt;
    }

    public static Image Sliced(RectTransform rt, Sprite sprite, bool raycast = false)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Image Picture(string name, Transform parent, Sprite sprite, Vector2 position, Vector2 size)
    {
        var img = Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A full-rectangle solid colour (backdrops, overlays).</summary>
    public static Image Fill(RectTransform rt, Color color, bool raycast)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A panel: soft shadow below and the two-tone rounded frame.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var box = Rect(name, parent, position, size);
        var shadow = Stretch("Shadow", box);
        shadow.OffsetMin = new Vector2(-40, -70);
        shadow.OffsetMax = new Vector2(40, 20);
        Sliced(shadow, UiSprites.Shadow);
        Sliced(Stretch("Frame", box), UiSprites.Panel, raycast: true);
        return box;
    }

    /// <summary>
    /// The ink of words on the coloured pills, ribbons and badges: dark, since white on their bright faces
    /// reads below 3:1 (<see cref="TextContrast"/>); a light shadow keeps the candy look.
    /// </summary>
    public static readonly Color OnTone = UiArt.Palette.Ink;
    public static readonly Color OnToneShadow = Color.White.WithAlpha(0.5f);

    /// <summary>A text in the game's bold face.</summary>
    public static T Label<T>(string name, Transform parent, float size, Color color, Vector2 position, Vector2 box) where T : Text, new()
    {
        var text = Rect(name, parent, position, box).SceneObject.AddComponent<T>();
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        return text;
    }

    /// <summary>A fixed text.</summary>
    public static Text Label(string name, Transform parent, string content, float size, Color color, Vector2 position, Vector2 box)
    {
        var text = Label<Text>(name, parent, size, color, position, box);
        text.Content = content;
        return text;
    }

    /// <summary>A text in both languages from the language table.</summary>
    public static LocalizedText Localized(string name, Transform parent, string key, float size, Color color, Vector2 position, Vector2 box)
    {
        var text = Label<LocalizedText>(name, parent, size, color, position, box);
        text.stringText = LanguageTable.Texts(key);
        text.ChangeLanguage(LocalizedText.CurrentLanguage);
        return text;
    }

    /// <summary>
    /// A pill button with a label from the language table: the face sinks onto its darker lip while
    /// pressed, a press squashes it a little, and a click plays <paramref name="sound"/>.
    /// </summary>
    public static ButtonWithSound PillButton(string name, Transform parent, UiSprites.Tone tone, string key, Vector2 position, Vector2 size, string sound = "click", float fontSize = 60)
    {
        var rt = Rect(name, parent, position, size);
        Sliced(rt, UiSprites.Pill(tone, false), raycast: true);
        var button = rt.SceneObject.AddComponent<ButtonWithSound>();
        button.PressedSprite = UiSprites.Pill(tone, true);
        button.PressOffset = UiSprites.Lip;
        button.PressedColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        button.AudioName = sound;
        var label = Localized(name + " Label", rt, key, fontSize, OnTone, new Vector2(0, 8), size - new Vector2(44, 24));
        label.ShadowColor = OnToneShadow;
        label.ShadowOffset = new Vector2(0, -5);
        label.MinFontSize = fontSize * 0.6f;
        var squash = rt.SceneObject.AddComponent<AnimationClickDownAndUp>();
        squash.TargetObject = rt.SceneObject;
        squash.ShrinkAndGrow();
        squash.AnimOnPointerDown.ValueTo = new Vector3(0.94f, 0.94f, 1f);
        return button;
    }

    /// <summary>
    /// An on/off switch in the game's look: the track turns green when on, the knob slides with a little
    /// overshoot, and the whole switch is one button (its click toggles). Starts off, without an event.
    /// </summary>
    public static UIToggleAnimation Toggle(string name, Transform parent, Vector2 position, string sound = "click")
        => Toggle(name, parent, position, SwitchSize.Default, sound);

    /// <summary>The switch of <see cref="Toggle(string, Transform, Vector2, string)"/> at another size.</summary>
    public static UIToggleAnimation Toggle(string name, Transform parent, Vector2 position, SwitchSize size, string sound = "click")
    {
        var rt = Rect(name, parent, position, size.Box);
        Fill(rt, Color.Clear, raycast: true);
        var trackRt = Rect("Track", rt, new Vector2(0, size.TrackY), size.Track);
        int trackHeight = (int)size.Track.Y;
        var track = Sliced(trackRt, ToggleTrackOff(trackHeight));
        var handleRt = Rect("Handle", trackRt, new Vector2(-size.Travel, 3), size.Knob);
        var handle = handleRt.SceneObject.AddComponent<Image>();
        handle.Sprite = UiSprites.Knob;
        handle.RaycastTarget = false;

        var toggle = rt.SceneObject.AddComponent<UIToggleAnimation>();
        toggle._toggleImg = track;
        toggle._handleImg = handle;
        toggle._toggleOnSprite = ToggleTrackOn(trackHeight);
        toggle._toggleOffSprite = ToggleTrackOff(trackHeight);
        toggle._handleOnSprite = UiSprites.Knob;
        toggle._handleOffSprite = UiSprites.Knob;
        toggle._handleOnAnimation = Slide(size.Travel);
        toggle._handleOffAnimation = Slide(-size.Travel);
        var button = rt.SceneObject.AddComponent<ButtonWithSound>();
        button.AudioName = sound;
        button.TargetGraphic = track;
        button.onClick.AddListener(toggle.ToggleAnimation);
        toggle.SetToggleWithoutAnimation(false);
        return toggle;
    }

    private static LTAnimationData Slide(float x) => new()
    {
        AnimationTypeEnum = AnimationType.LocalMovement,
        ValueToUsedEnum = ValueUsed.Custom,
        ValueTo = new Vector3(x, 3, 0),
        Duration = 0.2f,
        Easing = EaseType.easeOutBack,
    };

    private static Sprite ToggleTrackOn(int height) =>
        ArtCache.Get("sprite.toggle.on." + height, () => UiArt.Bar(UiArt.Palette.GreenTop, UiArt.Palette.GreenBottom, height));
    private static Sprite ToggleTrackOff(int height) => ArtCache.Get("sprite.toggle.off." + height, () => UiArt.Track(height, 6));

    /// <summary>
    /// A scroll view: a groove-framed viewport with a mask over a column that fits its content (add the
    /// items to the returned content; they stretch across it). Drag or wheel to scroll.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollList(string name, Transform parent, Vector2 position, Vector2 size, float spacing = 14, float padding = 14)
    {
        var frame = Rect(name, parent, position, size);
        Sliced(frame, UiSprites.Track, raycast: true);
        var viewport = Stretch("Viewport", frame);
        viewport.OffsetMin = new Vector2(12, 12);
        viewport.OffsetMax = new Vector2(-12, -12);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = Rect("Content", viewport, Vector2.Zero, Vector2.Zero);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.SetPadding(padding);
        column.ControlCrossSize = true;
        column.FitContent = true;
        var scroll = frame.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        return (scroll, content);
    }
}

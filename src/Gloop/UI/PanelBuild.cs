using System.Numerics;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Preferences;

namespace Gloop.UI;

/// <summary>
/// The pieces every panel of the game is built from, in the menus' look: the frame (backdrop, box and
/// ribbon title), the round and close buttons, and the box's scale-in and scale-out.
/// </summary>
public static class PanelBuild
{
    /// <summary>The menus' scale-in: the box grows from half size with a little overshoot.</summary>
    public static LTAnimationData ScaleIn() => new()
    {
        AnimationTypeEnum = AnimationType.Scale,
        ValueFromUsedEnum = ValueUsed.Custom,
        ValueFrom = new Vector3(0.5f, 0.5f, 1f),
        ValueToUsedEnum = ValueUsed.Custom,
        ValueTo = Vector3.One,
        Duration = 0.35f,
        Easing = EaseType.easeOutBack,
    };

    /// <summary>The menus' scale-out: the box shrinks away.</summary>
    public static LTAnimationData ScaleOut() => new()
    {
        AnimationTypeEnum = AnimationType.Scale,
        ValueToUsedEnum = ValueUsed.Custom,
        ValueTo = new Vector3(0.01f, 0.01f, 1f),
        Duration = 0.22f,
        Easing = EaseType.easeInBack,
    };

    /// <summary>
    /// A panel: a full-screen root, a 60 % black backdrop (it takes the presses behind the box; its group
    /// alpha starts at 0) and the box with a ribbon title. The panel starts closed.
    /// </summary>
    public static (RectTransform Panel, RectTransform Box, CanvasGroup Backdrop) PanelFrame(RectTransform root, string name, Vector2 size, string titleKey, UiSprites.Tone tone)
    {
        var panel = UiBuild.Stretch(name, root);
        var backdrop = Backdrop(panel);
        var box = UiBuild.Panel(name.Replace("Panel", "Box"), panel, Vector2.Zero, size);
        var ribbon = UiBuild.Rect("Ribbon", box, new Vector2(0, size.Y / 2f), new Vector2(MathF.Min(660, size.X - 120), 150));
        UiBuild.Sliced(ribbon, UiSprites.Pill(tone, false));
        var title = UiBuild.Localized("Ribbon Title", ribbon, titleKey, 70, UiBuild.OnTone, new Vector2(0, 8), new Vector2(ribbon.SizeDelta.X - 60, 120));
        title.ShadowColor = UiBuild.OnToneShadow;
        title.ShadowOffset = new Vector2(0, -6);
        title.MinFontSize = 40;
        return (panel, box, backdrop);
    }

    public static CanvasGroup Backdrop(RectTransform panel)
    {
        var rt = UiBuild.Stretch("Backdrop", panel);
        UiBuild.Fill(rt, UiArt.Palette.Backdrop, raycast: true);
        rt.SceneObject.AddComponent<ContrastBackdrop>();
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        return group;
    }

    public static ButtonWithSound CloseButton(string name, RectTransform box, Vector2 position)
    {
        var close = RoundButton(name, box, UiSprites.Tone.Red, UiSprites.Icon(UiArt.Icon.Close, Color.White), 130);
        ((RectTransform)close.Transform).AnchoredPosition = position;
        return close;
    }

    /// <summary>A round button with an icon; its face sinks and it squashes when pressed.</summary>
    public static ButtonWithSound RoundButton(string name, Transform parent, UiSprites.Tone tone, Sprite icon, float size)
    {
        var rt = UiBuild.Rect(name, parent, Vector2.Zero, new Vector2(size, size * 1.08f));
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = UiSprites.Round(tone, false);
        img.PreserveAspect = true;
        var button = rt.SceneObject.AddComponent<ButtonWithSound>();
        button.PressedSprite = UiSprites.Round(tone, true);
        button.PressOffset = 10;
        button.AudioName = "click";
        Icon(rt, icon, new Vector2(0, 6), size * 0.55f);
        var squash = rt.SceneObject.AddComponent<AnimationClickDownAndUp>();
        squash.TargetObject = rt.SceneObject;
        squash.ShrinkAndGrow();
        squash.AnimOnPointerDown.ValueTo = new Vector3(0.92f, 0.92f, 1f);
        return button;
    }

    public static Image Icon(Transform parent, Sprite sprite, Vector2 position, float size) =>
        UiBuild.Picture("Icon", parent, sprite, position, new Vector2(size, size));
}

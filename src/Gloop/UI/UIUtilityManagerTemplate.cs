using System.Numerics;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>
/// The authored content of "Managers/UIUtilityManager": one canvas above the game's own (sorting order
/// <see cref="SortingOrder"/>) holding, bottom to top, the fade overlay, the loader screen, the input
/// blocker and the pop-up line.
/// </summary>
public static class UIUtilityManagerTemplate
{
    /// <summary>Above every scene's canvas, below the ads.</summary>
    public const int SortingOrder = 900;

    /// <summary>Seconds of each half of a scene-change fade.</summary>
    public const float FadeSeconds = 0.35f;

    public static void Register(GameEngine engine) =>
        engine.Resources.Register(UIUtilityManager.TemplatePath, new Template(nameof(UIUtilityManager), Build));

    private static SceneObject Build(Transform? parent)
    {
        var canvas = UiBuild.Canvas(nameof(UIUtilityManager), SortingOrder, parent);
        var root = canvas.SceneObject;
        root.SetActive(false);
        var t = root.Transform;

        // Fade: the ink colour over everything, taking every press while it is up.
        var fadeRt = UiBuild.Stretch("Fade Transition", t);
        UiBuild.Fill(fadeRt, UiArt.Palette.Ink, raycast: true);
        var fadeGroup = fadeRt.SceneObject.AddComponent<CanvasGroup>();
        fadeGroup.Alpha = 0;
        // The jelly waits in the middle of the dark while the next scene loads.
        var fadeBlob = UiBuild.Picture("Fade Blob", fadeRt, UiSprites.BlobBody, Vector2.Zero, new Vector2(180, 180));
        UiBuild.Picture("Light", fadeBlob.Transform, UiSprites.BlobShading, Vector2.Zero, new Vector2(180, 180)).PreserveAspect = false;
        UiBuild.Picture("Eyes", fadeBlob.Transform, UiSprites.BlobEyes[0], new Vector2(6, 14), new Vector2(110, 64));
        fadeRt.SceneObject.SetActive(false);

        // Loader: a darkened screen and a card with a wobbling blob and a "Loading" line.
        var loaderRt = UiBuild.Stretch("Loader Screen", t);
        UiBuild.Fill(loaderRt, UiArt.Palette.Backdrop, raycast: true);
        var card = UiBuild.Panel("Card", loaderRt, new Vector2(0, 0), new Vector2(560, 560));
        var shadow = UiBuild.Picture("Blob Shadow", card, UiSprites.Disc, new Vector2(0, -62), new Vector2(170, 34));
        shadow.PreserveAspect = false;
        shadow.Color = UiArt.Palette.Ink.WithAlpha(0.18f);
        var blob = UiBuild.Picture("Blob", card, UiSprites.BlobBody, new Vector2(0, 70), new Vector2(230, 230));
        UiBuild.Picture("Light", blob.Transform, UiSprites.BlobShading, Vector2.Zero, new Vector2(230, 230)).PreserveAspect = false;
        UiBuild.Picture("Eyes", blob.Transform, UiSprites.BlobEyes[0], new Vector2(8, 18), new Vector2(140, 82));
        UiBuild.Localized("Loading Label", card, "ui.loading", 58, UiArt.Palette.Ink, new Vector2(-18, -170), new Vector2(400, 80));
        var dots = new Image[3];
        for (int i = 0; i < dots.Length; i++)
        {
            var d = UiBuild.Picture("Dot " + (i + 1), card, UiSprites.Disc, new Vector2(110 + i * 30, -186), new Vector2(18, 18));
            d.Color = UiArt.Palette.PinkBottom;
            dots[i] = d;
        }
        var wobble = loaderRt.SceneObject.AddComponent<LoaderWobble>();
        wobble.Blob = (RectTransform)blob.Transform;
        wobble.Shadow = (RectTransform)shadow.Transform;
        wobble.Dots = dots;
        loaderRt.SceneObject.SetActive(false);

        // Blocker: invisible, takes every press.
        var blockerRt = UiBuild.Stretch("Invisible Blocker", t);
        UiBuild.Fill(blockerRt, Color.Clear, raycast: true);
        blockerRt.SceneObject.SetActive(false);

        // Pop-up: a white bold line on a dark band, high on the screen; never takes presses.
        var popRt = UiBuild.Rect("Pop Up", t, new Vector2(0, 520), new Vector2(980, 150));
        var popGroup = popRt.SceneObject.AddComponent<CanvasGroup>();
        popGroup.BlocksRaycasts = false;
        var band = UiBuild.Sliced(UiBuild.Rect("Band", popRt, Vector2.Zero, new Vector2(900, 120)), UiSprites.Band);
        band.Color = UiArt.Palette.Ink.WithAlpha(0.82f);
        var popText = UiBuild.Label("Pop Up Text", popRt, "", 50, Color.White, Vector2.Zero, new Vector2(880, 140));
        popText.SceneObject.AddComponent<Gloop.Preferences.ScaledText>();
        popText.ShadowColor = UiArt.Palette.Ink.WithAlpha(0.7f);
        popText.ShadowOffset = new Vector2(0, -4);
        var line = popRt.SceneObject.AddComponent<PopUpLine>();
        line.Text = popText;
        line.Band = band;

        var manager = root.AddComponent<UIUtilityManager>();
        manager._popUpText = popText;
        manager._popUpTextCG = popGroup;
        // In quickly, hold, out gently: the curve is the alpha over the pop-up's duration.
        manager._popUpTextAnimation = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(0.75f, 1f), new Keyframe(1f, 0f));
        manager._fadeTransitionCG = fadeGroup;
        manager._fadeInTransition = new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Alpha,
            ValueFromUsedEnum = ValueUsed.Custom,
            ValueFrom = Vector3.Zero,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = Vector3.UnitX,
            Duration = FadeSeconds,
            Easing = EaseType.easeOutSine,
        };
        manager._fadeOutTransition = new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Alpha,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = Vector3.Zero,
            Duration = FadeSeconds,
            Easing = EaseType.easeInSine,
        };
        manager._invisibleBlockerGO = blockerRt.SceneObject;
        manager._loaderScreenGO = loaderRt.SceneObject;
        root.SetActive(true);
        return root;
    }
}

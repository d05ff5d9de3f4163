using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Level.Hud;
using Gloop.Level.Run;
using Gloop.Player;
using Gloop.UI;

namespace Gloop.Tips;

/// <summary>
/// Builds the tips onto the level's HUD canvas, under the win and pause panels: a card with the hand,
/// one line of text and a Skip button, and the rings that point out the flag and return buttons.
/// </summary>
public static class TipPanel
{
    public static TipController Build(Canvas canvas, DovPlayer player, PaketSceneInstance hud, LevelSceneInstance run)
    {
        var root = canvas.Transform;
        var tips = UiBuild.Stretch("Tips", root);
        var controller = tips.SceneObject.AddComponent(new TipController { _player = player, _hud = hud, _run = run, _canvas = canvas });

        controller._flagRing = Ring("FlagRing", tips, new Vector2(0, 0), new Vector2(100, 110));
        controller._returnRing = Ring("ReturnRing", tips, new Vector2(1, 0), new Vector2(-100, 110));

        var card = UiBuild.Panel("TipCard", tips, new Vector2(0, 560), new Vector2(960, TipController.CardHeight));
        var hand = UiBuild.Picture("Hand", card, TipArt.Hand, Vector2.Zero, new Vector2(TipArt.HandWidth, TipArt.HandHeight));
        // The hand's own spot on the card's left; the controller moves it around there.
        var handArea = UiBuild.Rect("HandArea", card, new Vector2(-360, -10), new Vector2(200, 280));
        hand.Transform.SetParent(handArea, false);
        hand.RaycastTarget = false;
        // Tips without the hand show what they speak of there: the flag, the clock.
        controller._flagIcon = UiBuild.Picture("FlagIcon", handArea, HudIcon(Art.HudIcon.Flag, UiArt.Palette.GreenBottom), Vector2.Zero, new Vector2(150, 150)).SceneObject;
        controller._clockIcon = UiBuild.Picture("ClockIcon", handArea, HudIcon(Art.HudIcon.Clock, UiArt.Palette.BlueBottom), Vector2.Zero, new Vector2(150, 150)).SceneObject;
        controller._hand = hand.RectTransform;
        controller._handImage = hand;
        var text = UiBuild.Localized("TipText", card, "tips.launch", 48, UiArt.Palette.Ink, new Vector2(110, 35), new Vector2(640, 190));
        text.MinFontSize = 34;
        text.SceneObject.AddComponent<Gloop.Preferences.ScaledText>();
        controller._text = text;
        var skip = UiBuild.PillButton("TipSkipButton", card, UiSprites.Tone.Blue, "tips.skip", new Vector2(300, -98), new Vector2(250, 124), fontSize: 44);
        skip.onClick.AddListener(controller.SkipAction);
        // "Skip" over the key and pad button that skip too: the pad's D-pad aims, so it cannot reach the button.
        var skipRt = (RectTransform)skip.Transform;
        var skipLabel = (RectTransform)skipRt.Find("TipSkipButton Label")!;
        skipLabel.AnchoredPosition = new Vector2(0, 26);
        skipLabel.SizeDelta = new Vector2(206, 58);
        var hint = UiBuild.Label<Text>("TipSkipKeys", skipRt, 30, UiBuild.OnTone, new Vector2(0, -24), new Vector2(220, 40));
        hint.MinFontSize = 20;
        controller._skipKeys = hint;
        controller._skip = skip;
        controller._card = card;

        // Only the Skip button takes a press: the drag goes on through the card.
        var graphics = new List<Graphic>();
        card.SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics)
            if (!IsUnder(g.Transform, skip.Transform)) g.RaycastTarget = false;

        // Under the win and pause panels, which come later on the canvas.
        if (hud._winPanel != null) tips.SetSiblingIndex(hud._winPanel.Transform.SiblingIndex);
        return controller;
    }

    private static Engine.Rendering.Sprite HudIcon(Art.HudIcon icon, Color color) =>
        ArtCache.Get(ArtCache.Key("hud-icon", icon, color.R, color.G, color.B, 128), () => HudArt.Icon(icon, color, 128));

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static Image Ring(string name, RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var ring = UiBuild.Picture(name, parent, TipArt.Ring, position, new Vector2(230, 230));
        ring.RectTransform!.SetAnchors(anchor, anchor);
        ring.RectTransform.AnchoredPosition = position;
        ring.Color = UiArt.Palette.GoldTop;
        return ring;
    }
}

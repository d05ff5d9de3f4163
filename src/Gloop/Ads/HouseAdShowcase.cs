using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Ads;

/// <summary>
/// Builds the house ad's screen: a sky with drifting clouds and hills, an "Advertisement" tag, a panel
/// with the showcase (a hopping skin for the home reward, a world for the interstitial, a tip for the flag
/// reward), the countdown line and the Skip and Close buttons.
/// </summary>
internal static class HouseAdShowcase
{
    public static HouseAdOverlay Build(string placement, bool rewarded)
    {
        var canvas = UiBuild.Canvas("House Ad " + placement, HouseAdOverlay.SortingOrder);
        var t = canvas.Transform;
        var sky = UiBuild.Stretch("Sky", t).SceneObject.AddComponent<Image>();
        sky.Sprite = UiSprites.Sky;
        sky.RaycastTarget = true; // the ad takes every press
        var cloudA = UiBuild.Picture("Cloud A", t, UiSprites.Cloud, new Vector2(-280, 760), new Vector2(420, 210));
        var cloudB = UiBuild.Picture("Cloud B", t, UiSprites.Cloud, new Vector2(300, 560), new Vector2(330, 165));
        var far = UiBuild.Picture("Far Hills", t, UiSprites.HillFar, Vector2.Zero, new Vector2(1500, 560));
        far.PreserveAspect = false;
        Bottom(far.RectTransform!, new Vector2(-220, 300));
        var near = UiBuild.Picture("Near Hills", t, UiSprites.HillNear, Vector2.Zero, new Vector2(1700, 620));
        near.PreserveAspect = false;
        Bottom(near.RectTransform!, new Vector2(300, 120));

        var tag = UiBuild.Rect("Tag", t, Vector2.Zero, new Vector2(300, 76));
        tag.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        tag.AnchoredPosition = new Vector2(190, -80);
        UiBuild.Sliced(tag, UiSprites.Band).Color = UiArt.Palette.Ink.WithAlpha(0.7f);
        UiBuild.Localized("Tag Label", tag, "ads.label", 38, Color.White, Vector2.Zero, new Vector2(280, 70));

        var box = UiBuild.Panel("Showcase", t, new Vector2(0, 60), new Vector2(880, 1000));
        var ribbon = UiBuild.Rect("Ribbon", box, new Vector2(0, 500), new Vector2(700, 150));
        UiBuild.Sliced(ribbon, UiSprites.Pill(UiSprites.Tone.Pink, false));
        string titleKey = placement switch
        {
            AdsHandler.REWARD_HOME_ID => "ads.skin.title",
            AdsHandler.INTERSTITIAL_ID => "ads.world.title",
            _ => "ads.tip.title",
        };
        var title = UiBuild.Localized("Ribbon Title", ribbon, titleKey, 64, Color.White, new Vector2(0, 8), new Vector2(640, 120));
        title.ShadowColor = UiArt.Palette.Ink.WithAlpha(0.6f);
        title.ShadowOffset = new Vector2(0, -6);

        // The showcase: rays turning behind a hopping jelly.
        var stage = UiBuild.Rect("Stage", box, new Vector2(0, 120), new Vector2(600, 600));
        var rays = UiBuild.Picture("Rays", stage, Rays, Vector2.Zero, new Vector2(620, 620));
        rays.Color = UiArt.Palette.GoldTop.WithAlpha(0.55f);
        var shadow = UiBuild.Picture("Blob Shadow", stage, UiSprites.Disc, new Vector2(0, -170), new Vector2(240, 44));
        shadow.PreserveAspect = false;
        shadow.Color = UiArt.Palette.Ink.WithAlpha(0.2f);
        var blob = UiBuild.Picture("Blob", stage, UiSprites.BlobBody, new Vector2(0, 0), new Vector2(300, 300));
        UiBuild.Picture("Light", blob.Transform, UiSprites.BlobShading, Vector2.Zero, new Vector2(300, 300)).PreserveAspect = false;
        var eyes = UiBuild.Picture("Eyes", blob.Transform, UiSprites.BlobEyes[0], new Vector2(10, 24), new Vector2(182, 106));

        string tipKey = placement switch
        {
            AdsHandler.REWARD_HOME_ID => "ads.tip.3",
            AdsHandler.INTERSTITIAL_ID => "ads.tip.2",
            _ => "ads.tip.1",
        };
        var tip = UiBuild.Localized("Tip", box, tipKey, 52, UiArt.Palette.Ink, new Vector2(0, -270), new Vector2(760, 150));
        tip.Bold = false;

        var countdown = UiBuild.Localized("Countdown", box, "ads.wait", 56, UiArt.Palette.PinkBottom, new Vector2(0, -400), new Vector2(760, 80));

        var skip = UiBuild.PillButton("Skip Button", t, UiSprites.Tone.Blue, "ads.skip", new Vector2(0, -690), new Vector2(420, 150));
        var close = UiBuild.PillButton("Close Button", t, UiSprites.Tone.Green, "ads.close", new Vector2(0, -690), new Vector2(420, 150));

        var overlay = canvas.SceneObject.AddComponent<HouseAdOverlay>();
        overlay.Countdown = countdown;
        overlay.SkipButton = skip;
        overlay.CloseButton = close;
        var motion = canvas.SceneObject.AddComponent<HouseAdMotion>();
        motion.Rays = rays.RectTransform;
        motion.Blob = blob.RectTransform;
        motion.Shadow = shadow.RectTransform;
        motion.Eyes = eyes;
        motion.CloudA = cloudA.RectTransform;
        motion.CloudB = cloudB.RectTransform;
        return overlay;
    }

    private static void Bottom(RectTransform rt, Vector2 position)
    {
        rt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        rt.AnchoredPosition = position;
    }

    /// <summary>Twelve soft wedges around the centre (tinted), for the showcase's turning light.</summary>
    private static Engine.Rendering.Sprite Rays => ArtCache.Get("ads.rays", () =>
    {
        const int n = 256;
        var r = new Raster(n, n);
        float c = n / 2f;
        r.Fill((x, y) =>
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx) * 6f / MathF.PI;
            float wedge = MathF.Abs(a - MathF.Round(a)) - 0.22f;
            return MathF.Max(wedge * d * 0.5f, d - c + 2f);
        }, (x, y) =>
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy) / c;
            return Color.White.WithAlpha(1f - Raster.Smoothstep(0.4f, 1f, d));
        });
        var tex = r.ToTexture("ads-rays");
        return new Engine.Rendering.Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f, name: "ads-rays");
    });
}

/*
 * Builds the scene of a house ad in code and hands back the overlay component that runs it.
 * HouseAdOverlay.Open calls Build, which lays out the backdrop, panel, countdown bar and buttons,
 * then adds HouseAdOverlay and HouseAdMotion to the canvas object and gives them references to the
 * parts they drive. The placement name picks the title, the tip and the stage's contents, with
 * World drawing the interstitial's scene. Nothing here counts time or reacts to presses: Open sets
 * the overlay's values, refreshes it and connects the buttons after Build returns. Two images, the
 * rays and the bar's fill, are drawn by code and fetched through ArtCache under fixed keys.
 */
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
        // Replaces the zero position given above: the hills hang from the bottom edge, so a taller
        // or shorter screen doesn't lift them off the ground.
        Bottom(far.RectTransform!, new Vector2(-220, 300));
        var near = UiBuild.Picture("Near Hills", t, UiSprites.HillNear, Vector2.Zero, new Vector2(1700, 620));
        near.PreserveAspect = false;
        Bottom(near.RectTransform!, new Vector2(300, 120));

        var tag = UiBuild.Rect("Tag", t, Vector2.Zero, new Vector2(300, 76));
        // Both anchors sit on the top left corner, so the position below reads as 190 to the right
        // of it and 80 down.
        tag.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        tag.AnchoredPosition = new Vector2(190, -80);
        UiBuild.Sliced(tag, UiSprites.Band).Color = UiArt.Palette.Ink.WithAlpha(0.7f);
        UiBuild.Localized("Tag Label", tag, "ads.label", 38, Color.White, Vector2.Zero, new Vector2(280, 70));

        var box = UiBuild.Panel("Showcase", t, new Vector2(0, 60), new Vector2(880, 1000));
        var ribbon = UiBuild.Rect("Ribbon", box, new Vector2(0, 500), new Vector2(700, 150));
        UiBuild.Sliced(ribbon, UiSprites.Pill(UiSprites.Tone.Pink, false));
        // Any placement other than the home reward and the interstitial falls to the tip texts,
        // here and in the tip's own switch further down.
        string titleKey = placement switch
        {
            AdsHandler.REWARD_HOME_ID => "ads.skin.title",
            AdsHandler.INTERSTITIAL_ID => "ads.world.title",
            _ => "ads.tip.title",
        };
        var title = UiBuild.Localized("Ribbon Title", ribbon, titleKey, 64, Color.White, new Vector2(0, 8), new Vector2(640, 120));
        title.ShadowColor = UiArt.Palette.Ink.WithAlpha(0.6f);
        title.ShadowOffset = new Vector2(0, -6);

        // The showcase: a world seen through a window for the interstitial, turning rays behind the
        // jelly for the rewards; the home reward's jelly tries on a new skin at every landing.
        var stage = UiBuild.Rect("Stage", box, new Vector2(0, 120), new Vector2(640, 600));
        // Stays null for the interstitial, and the motion component then receives null for its
        // rays.
        Image? rays = null;
        // The backdrop is made before the shadow and the blob, so it comes ahead of them among the
        // stage's children and lies behind them.
        if (placement == AdsHandler.INTERSTITIAL_ID) World(stage);
        else
        {
            rays = UiBuild.Picture("Rays", stage, Rays, Vector2.Zero, new Vector2(620, 620));
            rays.Color = UiArt.Palette.GoldTop.WithAlpha(0.55f);
        }
        var shadow = UiBuild.Picture("Blob Shadow", stage, UiSprites.Disc, new Vector2(0, -170), new Vector2(240, 44));
        shadow.PreserveAspect = false;
        shadow.Color = UiArt.Palette.Ink.WithAlpha(0.2f);
        var blob = UiBuild.Picture("Blob", stage, UiSprites.BlobBody, new Vector2(0, 0), new Vector2(300, 300));
        // Shading and eyes are children of the blob, so they follow when it moves.
        var light = UiBuild.Picture("Light", blob.Transform, UiSprites.BlobShading, Vector2.Zero, new Vector2(300, 300));
        light.PreserveAspect = false;
        var eyes = UiBuild.Picture("Eyes", blob.Transform, UiSprites.BlobEyes[0], new Vector2(10, 24), new Vector2(182, 106));
        // The blob shrinks to two thirds to suit the window. Resizing a parent doesn't resize
        // these fixed-size children, so each gets its own numbers: the eyes go from 182 x 106 to
        // 121 x 71 and their offset from (10, 24) to (7, 16). Change one size and the others must
        // follow.
        if (placement == AdsHandler.INTERSTITIAL_ID)
        {
            blob.RectTransform!.SizeDelta = new Vector2(200, 200);
            light.RectTransform!.SizeDelta = new Vector2(200, 200);
            eyes.RectTransform!.SizeDelta = new Vector2(121, 71);
            eyes.RectTransform.AnchoredPosition = new Vector2(7, 16);
            shadow.RectTransform!.SizeDelta = new Vector2(160, 30);
            shadow.RectTransform.AnchoredPosition = new Vector2(0, -210);
        }

        string tipKey = placement switch
        {
            AdsHandler.REWARD_HOME_ID => "ads.tip.3",
            AdsHandler.INTERSTITIAL_ID => ModeTip(),
            _ => "ads.tip.1",
        };
        var tip = UiBuild.Localized("Tip", box, tipKey, 52, UiArt.Palette.Ink, new Vector2(0, -270), new Vector2(760, 150));
        tip.SceneObject.AddComponent<Gloop.Preferences.ScaledText>();
        tip.Bold = false;

        // The key is only a starting text; the overlay's first Refresh writes the real line, since
        // its last shown second starts at -1.
        var countdown = UiBuild.Localized("Countdown", box, "ads.wait", 56, UiArt.Palette.PinkBottom, new Vector2(0, -385), new Vector2(760, 80));

        // How much of the countdown has run, as a filling bar.
        var barTrack = UiBuild.Rect("Countdown Track", box, new Vector2(0, -450), new Vector2(600, 40));
        UiBuild.Sliced(barTrack, UiSprites.Track);
        // The inset of 6 on each side leaves 588 x 28 of the 600 x 40 track for the fill.
        var barArea = UiBuild.Stretch("Countdown Area", barTrack);
        barArea.OffsetMin = new Vector2(6, 6);
        barArea.OffsetMax = new Vector2(-6, -6);
        var barFill = UiBuild.Stretch("Countdown Fill", barArea);
        // The right anchor is the progress: 0 is an empty bar, and the overlay's Refresh moves it
        // to Elapsed / Seconds. At 2 of 5 seconds it is 0.4, about 235 of the 588 units.
        barFill.AnchorMax = new Vector2(0, 1);
        UiBuild.Sliced(barFill, CountdownBar);

        // Both buttons share one spot. Refresh shows Skip only before the countdown ends and Close
        // only after it, so they don't appear together.
        var skip = UiBuild.PillButton("Skip Button", t, UiSprites.Tone.Blue, "ads.skip", new Vector2(0, -690), new Vector2(420, 150));
        var close = UiBuild.PillButton("Close Button", t, UiSprites.Tone.Green, "ads.close", new Vector2(0, -690), new Vector2(420, 150));

        var overlay = canvas.SceneObject.AddComponent<HouseAdOverlay>();
        // These must be set before Build returns, because Open refreshes and adds the click
        // listeners right away and passes over a null part without a word.
        overlay.Countdown = countdown;
        overlay.SkipButton = skip;
        overlay.CloseButton = close;
        overlay.Progress = barFill;
        var motion = canvas.SceneObject.AddComponent<HouseAdMotion>();
        motion.Rays = rays?.RectTransform;
        motion.Box = box;
        // Only the home reward changes skins. Both arrays come from Looks in the same order, so
        // one index gives the body and the shading of the same look.
        if (placement == AdsHandler.REWARD_HOME_ID)
        {
            motion.Bodies = Looks.Select(SkinArt.Body).ToArray();
            motion.Lights = Looks.Select(SkinArt.Shading).ToArray();
            motion.BodyImage = blob;
            motion.LightImage = light;
        }
        motion.Blob = blob.RectTransform;
        motion.Shadow = shadow.RectTransform;
        motion.Eyes = eyes;
        motion.CloudA = cloudA.RectTransform;
        motion.CloudB = cloudB.RectTransform;
        return overlay;
    }

    /// <summary>Skins the home reward's jelly tries on.</summary>
    private static readonly SkinLook[] Looks =
    [
        SkinLook.Default,
        new(new JellyColors(Palette.Interactive.Light, Palette.Interactive.Mid, Palette.Interactive.Dark, Palette.Shade(Palette.Interactive.Dark, 0.8f)), SkinPattern.Stripes, Palette.Interactive.Light, SkinFinish.Glossy, EyeStyle.Round),
        new(new JellyColors(UiArt.Palette.GoldTop, UiArt.Palette.GoldBottom, UiArt.Hex(0xC07A10), UiArt.Hex(0x8A5208)), SkinPattern.Spots, UiArt.Hex(0xFFF3B0), SkinFinish.Metallic, EyeStyle.Round),
        new(new JellyColors(UiArt.Hex(0xC7A6FF), UiArt.Hex(0x8E5CF0), UiArt.Hex(0x5C34B0), UiArt.Hex(0x3E2080)), SkinPattern.Star, UiArt.Hex(0xFFE070), SkinFinish.Glowing, EyeStyle.Round),
    ];

    // A little meadow behind a rounded window: sky, clouds, two hills and a golden finish ring.
    // The interstitial comes between runs of a level: its tip speaks of what the mode being played has.
    private static string ModeTip() => (GameEngine.Running.Services.Find<Gloop.Framework.IStageModeHolder>()?.CurrStageMode ?? StageMode.Normal) switch
    {
        StageMode.Impossible => "ads.tip.impossible",
        StageMode.TimeMode => "ads.tip.timemode",
        _ => "ads.tip.2",
    };

    /// <summary>
    /// Fills the stage for the interstitial; later pictures cover earlier ones, so the order of
    /// creation is the depth.
    /// </summary>
    private static void World(RectTransform stage)
    {
        var window = UiBuild.Rect("World", stage, new Vector2(0, -10), new Vector2(640, 560));
        UiBuild.Sliced(window, UiSprites.Track);
        var view = UiBuild.Stretch("View", window);
        view.OffsetMin = new Vector2(8, 8);
        view.OffsetMax = new Vector2(-8, -8);
        // Clips the pictures to the window: the near hill is 900 wide while the view is only 624.
        view.SceneObject.AddComponent<RectMask2D>();
        var sky = view.SceneObject.AddComponent<Image>();
        sky.Sprite = UiSprites.Sky;
        sky.RaycastTarget = false;
        UiBuild.Picture("Cloud", view, UiSprites.Cloud, new Vector2(-150, 180), new Vector2(240, 120));
        var far = UiBuild.Picture("Far Hill", view, UiSprites.HillFar, new Vector2(-120, -180), new Vector2(760, 300));
        far.PreserveAspect = false;
        // Made between the two hills so that the near one can cover its lower part.
        var ring = UiBuild.Picture("Finish", view, UiSprites.Ring, new Vector2(190, -20), new Vector2(150, 150));
        ring.Color = UiArt.Palette.GoldBottom;
        var near = UiBuild.Picture("Near Hill", view, UiSprites.HillNear, new Vector2(60, -260), new Vector2(900, 300));
        near.PreserveAspect = false;
    }

    private static Engine.Rendering.Sprite CountdownBar => ArtCache.Get("ads.countdown", () => UiArt.Bar(UiArt.Palette.GoldTop, UiArt.Palette.GoldBottom, 28));

    /// <summary>
    /// Pins a picture to the middle of its parent's bottom edge; the position is then measured from
    /// that point.
    /// </summary>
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
        // The shape is a signed distance in pixels, negative inside a ray and positive outside.
        r.Fill((x, y) =>
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Turns the angle into units of 30 degrees, from -6 to 6 over a full turn, so each
            // whole number is the middle of one of twelve rays. Both -6 and 6 are whole, so no
            // seam shows where the angle wraps.
            float a = MathF.Atan2(dy, dx) * 6f / MathF.PI;
            // Distance to the nearest ray's middle less the half width: 0.22 of a unit each way
            // makes a ray about 13 degrees wide.
            float wedge = MathF.Abs(a - MathF.Round(a)) - 0.22f;
            // One unit spans about 0.52 x d pixels of arc, so d * 0.5 brings the angle close to
            // pixels and keeps the edges even along the ray. The larger value keeps only what is
            // also inside a circle of radius 126. At d = 100, a = 0.1 gives -6 (inside) and a =
            // 0.3 gives 4 (outside).
            return MathF.Max(wedge * d * 0.5f, d - c + 2f);
        }, (x, y) =>
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy) / c;
            // Full strength out to 0.4 of the radius, half at 0.7 and gone at the rim. The white
            // lets Build's gold tint set the colour.
            return Color.White.WithAlpha(1f - Raster.Smoothstep(0.4f, 1f, d));
        });
        var tex = r.ToTexture("ads-rays");
        // The pivot is the centre, the point where the rays meet.
        return new Engine.Rendering.Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f, name: "ads-rays");
    });
}

using Gloop.Art;
using Gloop.Engine;
using Gloop.Replay;

namespace Gloop.UI;

/// <summary>
/// Every pairing of a text's colour with what lies behind it in the game's look, and the contrast
/// ratio of a pair as the Web Content Accessibility Guidelines reckon it, so a test can hold each to
/// 4.5:1, or 3:1 for large text (bold at 38 canvas units and up, 19 pixels in a 540×960 window).
/// A text on a gradient is held against the face's middle, where the words sit.
/// </summary>
public static class TextContrast
{
    /// <summary>Words straight on the sky (the menu's subtitle, the countdown).</summary>
    public static readonly Color OnSky = UiArt.Palette.Ink;

    /// <summary>Small print on a panel (the version line): faded ink, still 4.5:1.</summary>
    public static readonly Color SmallPrint = UiArt.Palette.Ink.WithAlpha(0.7f);

    public sealed record Pair(string Where, Color Text, Color Background, bool Large)
    {
        public float Ratio => Contrast(Text, Background);
        public float Required => Large ? 3f : 4.5f;
    }

    private static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A), 1f);

    private static Color Tint(Color c, Color32 by) => new(c.R * by.R / 255f, c.G * by.G / 255f, c.B * by.B / 255f, 1f);

    private static Color Middle(Color a, Color b) => new((a.R + b.R) / 2, (a.G + b.G) / 2, (a.B + b.B) / 2, 1f);

    /// <summary>The pairs the game draws.</summary>
    public static IReadOnlyList<Pair> Pairs()
    {
        var p = UiArt.Palette.PanelBottom;
        var t = UiArt.Palette.PanelTop;
        var row = Over(new Color(UiArt.Palette.Track.R, UiArt.Palette.Track.G, UiArt.Palette.Track.B, 0.55f), p);
        var list = new List<Pair>
        {
            new("panel text", UiArt.Palette.Ink, t, false),
            new("panel text, low", UiArt.Palette.Ink, p, false),
            new("settings and assist rows", UiArt.Palette.Ink, row, false),
            new("the pause's mode line", Over(UiArt.Palette.Ink.WithAlpha(0.7f), p), p, true),
            new("the version line", Over(SmallPrint, p), p, false),
            new("the assist mark", FinishBadge.AssistInk, p, false),
            new("the controls' refusal", Gloop.Assist.ControlsPanel.FinishStatusInk, t, true),
            new("faster than the best", FinishBadge.Faster, p, true),
            new("slower than the best", FinishBadge.Slower, p, true),
            new("the stage card's best time", UiArt.Palette.BlueBottom, t, true),
            new("the stage card's world", UiArt.Palette.PinkBottom, t, true),
            new("the subtitle on the sky, top", OnSky, UiArt.Palette.SkyTop, true),
            new("the subtitle on the sky, bottom", OnSky, UiArt.Palette.SkyBottom, true),
            new("the countdown on a pale sky", OnSky, UiArt.Palette.SkyBottom, true),
            new("the pop-up on its band", Color.White, Over(UiArt.Palette.Ink.WithAlpha(0.82f), UiArt.Palette.SkyBottom), true),
            new("the crystal count on its plate", Color.White, Over(new Color(0.3f, 0.3f, 0.45f, 0.85f), UiArt.Palette.SkyBottom), true),
            new("the language not chosen", UiBuild.OnTone, Tint(Middle(UiArt.Palette.BlueTop, UiArt.Palette.BlueBottom), new Gloop.Menus.MainMenuSceneInstance()._disabledColor), true),
            new("the level number on its gold badge", UiBuild.OnTone, Middle(UiArt.Palette.GoldTop, UiArt.Palette.GoldBottom), true),
        };
        foreach (var (tone, top, bottom) in new[]
        {
            ("green", UiArt.Palette.GreenTop, UiArt.Palette.GreenBottom),
            ("red", UiArt.Palette.RedTop, UiArt.Palette.RedBottom),
            ("blue", UiArt.Palette.BlueTop, UiArt.Palette.BlueBottom),
            ("pink", UiArt.Palette.PinkTop, UiArt.Palette.PinkBottom),
            ("gold", UiArt.Palette.GoldTop, UiArt.Palette.GoldBottom),
        })
            list.Add(new($"a {tone} pill's or ribbon's words", UiBuild.OnTone, Middle(top, bottom), true));
        return list;
    }

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        if (la < lb) (la, lb) = (lb, la);
        return (la + 0.05f) / (lb + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}

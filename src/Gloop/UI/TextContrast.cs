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
    /// <summary>Words straight on the menu's sky (its subtitle).</summary>
    public static readonly Color OnSky = UiArt.Palette.Ink;

    /// <summary>The win panel's best time: the blue pill's lip, as the bright blue reads under 3:1 on the panel.</summary>
    public static readonly Color BestTime = UiArt.Palette.BlueLip;

    /// <summary>A leaderboard row's rank and time, on the row's darker band.</summary>
    public static readonly Color BoardRank = UiArt.Palette.BlueLip, BoardTime = UiArt.Palette.PinkLip;

    /// <summary>The reward's amount: dark ink (with a gold shadow), as gold on the cream panel reads at 1.6:1.</summary>
    public static readonly Color RewardAmount = UiArt.Palette.Ink;

    /// <summary>The dark plate under the countdown and "Go!" over the level.</summary>
    public static readonly Color Plate = UiArt.Palette.Ink.WithAlpha(0.82f);

    /// <summary>The countdown's digits on their plate.</summary>
    public static readonly Color OnPlate = Color.White;

    /// <summary>"Go!" on its plate: the gold of a start.</summary>
    public static readonly Color GoOnPlate = UiArt.Hex(0xFFD54A);

    /// <summary>Small print on a panel (the version line): faded ink, still 4.5:1.</summary>
    public static readonly Color SmallPrint = UiArt.Palette.Ink.WithAlpha(0.7f);

    /// <param name="Drawn">The colour the text is given (with its alpha), where <paramref name="Text"/> is that colour laid over its background; null when the same.</param>
    public sealed record Pair(string Where, Color Text, Color Background, bool Large, Color? Drawn = null)
    {
        /// <summary>The colour a <see cref="Engine.UI.Text"/> of this pair carries.</summary>
        public Color TextColor => Drawn ?? Text;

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
            new("the pause's mode line", Over(UiArt.Palette.Ink.WithAlpha(0.7f), p), p, true, UiArt.Palette.Ink.WithAlpha(0.7f)),
            new("the version line", Over(SmallPrint, p), p, false, SmallPrint),
            new("the win's reason for its stars", Over(UiArt.Palette.Ink.WithAlpha(0.8f), p), p, true, UiArt.Palette.Ink.WithAlpha(0.8f)),
            new("the Impossible win's title", UiArt.Palette.RedBottom, p, true),
            new("the win's crystals and time", UiArt.Palette.PinkBottom, p, true),
            new("the win's best time", BestTime, p, true),
            new("the reward's amount", RewardAmount, p, true),
            new("the board's level", UiArt.Palette.PinkBottom, t, true),
            new("a board row's rank", BoardRank, Over(new Color(UiArt.Palette.Track.R, UiArt.Palette.Track.G, UiArt.Palette.Track.B, 0.7f), p), true),
            new("a board row's time", BoardTime, Over(new Color(UiArt.Palette.Track.R, UiArt.Palette.Track.G, UiArt.Palette.Track.B, 0.7f), p), true),
            new("the assist mark", FinishBadge.AssistInk, p, false),
            new("the controls' refusal", Gloop.Assist.ControlsPanel.FinishStatusInk, t, true),
            new("faster than the best", FinishBadge.Faster, p, true),
            new("slower than the best", FinishBadge.Slower, p, true),
            new("the stage card's best time", UiArt.Palette.BlueBottom, t, true),
            new("the stage card's world", UiArt.Palette.PinkBottom, t, true),
            new("the subtitle on the sky, top", OnSky, UiArt.Palette.SkyTop, true),
            new("the subtitle on the sky, bottom", OnSky, UiArt.Palette.SkyBottom, true),
            new("the countdown on its plate, meadow top", OnPlate, Over(Plate, Palette.Meadow.SkyTop), true),
            new("Go! on its plate, meadow top", GoOnPlate, Over(Plate, Palette.Meadow.SkyTop), true),
            new("the countdown on its plate, meadow horizon", OnPlate, Over(Plate, Palette.Meadow.SkyHorizon), true),
            new("Go! on its plate, meadow horizon", GoOnPlate, Over(Plate, Palette.Meadow.SkyHorizon), true),
            new("the countdown on its plate, frost top", OnPlate, Over(Plate, Palette.Frost.SkyTop), true),
            new("Go! on its plate, frost top", GoOnPlate, Over(Plate, Palette.Frost.SkyTop), true),
            new("the countdown on its plate, frost horizon", OnPlate, Over(Plate, Palette.Frost.SkyHorizon), true),
            new("Go! on its plate, frost horizon", GoOnPlate, Over(Plate, Palette.Frost.SkyHorizon), true),
            new("the countdown on its plate, foundry top", OnPlate, Over(Plate, Palette.Foundry.SkyTop), true),
            new("Go! on its plate, foundry top", GoOnPlate, Over(Plate, Palette.Foundry.SkyTop), true),
            new("the countdown on its plate, foundry horizon", OnPlate, Over(Plate, Palette.Foundry.SkyHorizon), true),
            new("Go! on its plate, foundry horizon", GoOnPlate, Over(Plate, Palette.Foundry.SkyHorizon), true),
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

using Gloop.Art;
using Gloop.Engine;

namespace Gloop.UI;

/// <summary>
/// The contrast ratio of a text's colour with what lies behind it, as the Web Content Accessibility
/// Guidelines reckon it, so a test can hold each pair the game draws (<c>Menus.ContrastPairs</c>) to
/// 4.5:1, or 3:1 for large text (bold at 38 canvas units and up, 19 pixels in a 540×960 window).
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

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
    /// <summary>Words straight on the sky (the menu's subtitle, the countdown).</summary>
    public static readonly Color OnSky = UiArt.Palette.Ink;

    /// <summary>Small print on a panel (the version line): faded ink, still 4.5:1.</summary>
    public static readonly Color SmallPrint = UiArt.Palette.Ink.WithAlpha(0.7f);

    public sealed record Pair(string Where, Color Text, Color Background, bool Large)
    {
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

/*
 * Builds the list of text and background colour pairs that TextContrast rates, taking the colours
 * from the palettes and constants the interface uses. All() writes the fixed pairs first, then
 * adds loops over the world skies and the button tones. Three helpers turn layered looks into one
 * flat colour: Over blends a see-through colour onto what lies below, Tint multiplies by a state
 * colour, and Middle averages a gradient's two ends. Each returns an opaque colour. A pair only
 * mirrors what is drawn, so an alpha or colour written out here has to follow the screen it
 * describes.
 */
using Gloop.Art;
using Gloop.Assist;
using Gloop.Engine;
using Gloop.Replay;
using Gloop.UI;

namespace Gloop.Menus;

/// <summary>
/// Every pairing of a text's colour with what lies behind it in the game's look, for
/// <see cref="TextContrast"/>'s ratio. A text on a gradient is held against the face's middle, where
/// the words sit.
/// </summary>
public static class ContrastPairs
{
    /// <summary>
    /// Blends each channel by the top colour's alpha and ignores the alpha of what is below, which
    /// is taken as solid. At alpha 0.55, a channel of 0.2 over 0.8 gives 0.11 + 0.36 = 0.47.
    /// </summary>
    private static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A), 1f);

    /// <summary>
    /// The tint's bytes are scaled to 0..1 first, so 255 leaves a channel as it is and 0 blacks it
    /// out. Neither alpha counts.
    /// </summary>
    private static Color Tint(Color c, Color32 by) => new(c.R * by.R / 255f, c.G * by.G / 255f, c.B * by.B / 255f, 1f);

    private static Color Middle(Color a, Color b) => new((a.R + b.R) / 2, (a.G + b.G) / 2, (a.B + b.B) / 2, 1f);

    /// <summary>The pairs the game draws.</summary>
    public static IReadOnlyList<TextContrast.Pair> All()
    {
        // See-through inks and row fills on a panel are blended over this bottom colour, so a
        // change to it moves many pairs at once.
        var p = UiArt.Palette.PanelBottom;
        var t = UiArt.Palette.PanelTop;
        // The track colour is rebuilt with its own alpha because a row is drawn see-through; the
        // board's rows use 0.7 instead of 0.55.
        var row = Over(new Color(UiArt.Palette.Track.R, UiArt.Palette.Track.G, UiArt.Palette.Track.B, 0.55f), p);
        var boardRow = Over(new Color(UiArt.Palette.Track.R, UiArt.Palette.Track.G, UiArt.Palette.Track.B, 0.7f), p);
        // Where the ink itself is see-through, the second value is the ink already blended with
        // its background, and the last value keeps the unblended ink.
        var list = new List<TextContrast.Pair>
        {
            new("panel text", UiArt.Palette.Ink, t, false),
            new("panel text, low", UiArt.Palette.Ink, p, false),
            new("settings and assist rows", UiArt.Palette.Ink, row, false),
            new("the pause's mode line", Over(UiArt.Palette.Ink.WithAlpha(0.7f), p), p, true, UiArt.Palette.Ink.WithAlpha(0.7f)),
            new("the version line", Over(TextContrast.SmallPrint, p), p, false, TextContrast.SmallPrint),
            new("the win's reason for its stars", Over(UiArt.Palette.Ink.WithAlpha(0.8f), p), p, true, UiArt.Palette.Ink.WithAlpha(0.8f)),
            new("the Impossible win's title", UiArt.Palette.RedBottom, p, true),
            new("the win's crystals and time", UiArt.Palette.PinkBottom, p, true),
            new("the win's best time", TextContrast.BestTime, p, true),
            new("the reward's amount", TextContrast.RewardAmount, p, true),
            new("the board's level", UiArt.Palette.PinkBottom, t, true),
            new("a board row's rank", TextContrast.BoardRank, boardRow, true),
            new("a board row's time", TextContrast.BoardTime, boardRow, true),
            new("the assist mark", FinishBadge.AssistInk, p, false),
            new("the controls' refusal", ControlsPanel.FinishStatusInk, t, true),
            new("faster than the best", FinishBadge.Faster, p, true),
            new("slower than the best", FinishBadge.Slower, p, true),
            new("the stage card's best time", UiArt.Palette.BlueBottom, t, true),
            new("the stage card's world", UiArt.Palette.PinkBottom, t, true),
            new("the subtitle on the sky, top", TextContrast.OnSky, UiArt.Palette.SkyTop, true),
            new("the subtitle on the sky, bottom", TextContrast.OnSky, UiArt.Palette.SkyBottom, true),
            new("the pop-up on its band", Color.White, Over(UiArt.Palette.Ink.WithAlpha(0.82f), UiArt.Palette.SkyBottom), true),
            new("the crystal count on its plate", Color.White, Over(new Color(0.3f, 0.3f, 0.45f, 0.85f), UiArt.Palette.SkyBottom), true),
            new("the language not chosen", UiBuild.OnTone, Tint(Middle(UiArt.Palette.BlueTop, UiArt.Palette.BlueBottom), new MainMenuSceneInstance()._disabledColor), true),
            new("the level number on its gold badge", UiBuild.OnTone, Middle(UiArt.Palette.GoldTop, UiArt.Palette.GoldBottom), true),
        };
        // Over every world's sky, from its top to its horizon, the countdown and Go! stand on their plate.
        foreach (var (world, palette) in new[] { ("meadow", Palette.Meadow), ("frost", Palette.Frost), ("foundry", Palette.Foundry) })
            foreach (var (part, sky) in new[] { ("top", palette.SkyTop), ("horizon", palette.SkyHorizon) })
            {
                // The plate is see-through too, so it is blended with each sky before the words
                // are held against it. Three worlds with two sky parts and two texts give twelve
                // pairs.
                list.Add(new($"the countdown on its plate, {world} {part}", TextContrast.OnPlate, Over(TextContrast.Plate, sky), true));
                list.Add(new($"Go! on its plate, {world} {part}", TextContrast.GoOnPlate, Over(TextContrast.Plate, sky), true));
            }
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
}

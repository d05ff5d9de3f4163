using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.UI;

/// <summary>The UI's shared sprites in the game's look, painted once per process.</summary>
public static class UiSprites
{
    /// <summary>How far a pill's face sinks onto its lip when pressed, in canvas units.</summary>
    public const int Lip = 14;

    /// <summary>The colour sets of pill buttons.</summary>
    public enum Tone { Green, Blue, Pink, Red, Gold }

    public static Sprite Panel => ArtCache.Get("ui.panel", () => UiArt.Panel());
    public static Sprite Shadow => ArtCache.Get("ui.shadow", () => UiArt.Shadow());
    public static Sprite Track => ArtCache.Get("ui.track", () => UiArt.Track());
    public static Sprite Disc => ArtCache.Get("ui.disc", () => UiArt.Disc(96));
    public static Sprite Knob => ArtCache.Get("ui.knob", () => UiArt.Knob(84));
    public static Sprite Ring => ArtCache.Get("ui.ring", () => UiArt.Ring());
    public static Sprite Sky => ArtCache.Get("ui.sky", () => UiArt.VerticalGradient(UiArt.Palette.SkyTop, UiArt.Palette.SkyBottom));
    public static Sprite Cloud => ArtCache.Get("ui.cloud", () => UiArt.Cloud());
    public static Sprite HillFar => ArtCache.Get("ui.hill.far", () => UiArt.Hill(UiArt.Palette.HillFar));
    public static Sprite HillNear => ArtCache.Get("ui.hill.near", () => UiArt.Hill(UiArt.Palette.HillNear));

    /// <summary>A dark rounded band for lines of text over the game (the pop-up).</summary>
    public static Sprite Band => ArtCache.Get("ui.band", () => UiArt.Bar(Color.White, UiArt.Hex(0xD8D4E8), 96));

    /// <summary>The default jelly for showcases: body, its light, and its eye frames (the level's own sprites, painted once).</summary>
    public static Sprite BlobBody => _blobBody ??= SkinArt.Body(SkinLook.Default);
    public static Sprite BlobShading => _blobShading ??= SkinArt.Shading(SkinLook.Default);
    public static Sprite[] BlobEyes => _blobEyes ??= SkinArt.EyeFrames(SkinLook.Default);

    // The skin art builds a cache key per call; these are asked for by animations every frame.
    private static Sprite? _blobBody, _blobShading;
    private static Sprite[]? _blobEyes;

    public static Sprite Pill(Tone tone, bool pressed) => ArtCache.Get("ui.pill." + tone + (pressed ? ".down" : ""), () =>
    {
        var (top, bottom, lip) = Colors(tone);
        return UiArt.Pill(top, bottom, lip, pressed, lipHeight: Lip);
    });

    public static Sprite Round(Tone tone, bool pressed) => ArtCache.Get("ui.round." + tone + (pressed ? ".down" : ""), () =>
    {
        var (top, bottom, lip) = Colors(tone);
        return UiArt.RoundButton(top, bottom, lip, pressed, 130);
    });

    public static Sprite Icon(UiArt.Icon icon, Color color) => ArtCache.Get(ArtCache.Key("ui.icon", icon, color.R, color.G, color.B), () => UiArt.MakeIcon(icon, color));

    private static (Color Top, Color Bottom, Color Lip) Colors(Tone tone) => tone switch
    {
        Tone.Green => (UiArt.Palette.GreenTop, UiArt.Palette.GreenBottom, UiArt.Palette.GreenLip),
        Tone.Blue => (UiArt.Palette.BlueTop, UiArt.Palette.BlueBottom, UiArt.Palette.BlueLip),
        Tone.Pink => (UiArt.Palette.PinkTop, UiArt.Palette.PinkBottom, UiArt.Palette.PinkLip),
        Tone.Red => (UiArt.Palette.RedTop, UiArt.Palette.RedBottom, UiArt.Palette.RedLip),
        _ => (UiArt.Palette.GoldTop, UiArt.Palette.GoldBottom, UiArt.Hex(0xC07A10)),
    };
}

/*
 * Turns signed-distance functions, negative inside a shape and positive outside, into sprites for
 * the menus. A request goes through Get or Burst, which pass the art cache a key and a lambda that
 * does the painting. Paint picks one distance function per icon, built from Raster primitives and
 * the polygon helpers below, then fills it in layers on a fresh Raster. ToSprite uploads the
 * finished pixels, so it has to come last. The class keeps no mutable state of its own.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// The menus' own pictures in the UI's look (dark outline, gradient face, one highlight): the icons the
/// shared set lacks, the reward burst and the mode badges. Painted once per process through the art cache.
/// </summary>
public static class MenuArt
{
    /// <summary>Icons drawn by the menus.</summary>
    public enum Icon { Cart, Gift, Check, ArrowLeft, ArrowRight, Clock, Flag, Video, Lock, Bolt, Star, Door, Podium }

    /// <summary>
    /// Both are pixels. The shapes scale with IconSize, but the outline keeps its width if that
    /// size changes.
    /// </summary>
    private const int IconSize = 96, Outline = 5;

    /// <summary>
    /// The colour is painted into the pixels, so its channels are part of the key and each tint
    /// gets its own sprite.
    /// </summary>
    public static Sprite Get(Icon icon, Color color) =>
        ArtCache.Get(ArtCache.Key("menu.icon", icon, color.R, color.G, color.B), () => Paint(icon, color));

    /// <summary>Soft rays behind a reward picture (white; tint it).</summary>
    public static Sprite Burst => ArtCache.Get("menu.burst", () =>
    {
        const int S = 256;
        var r = new Raster(S, S);
        r.Fill((x, y) =>
        {
            float dx = x - S / 2f, dy = y - S / 2f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Twelve rays, one every 30 degrees. Doubling and clamping the cosine gives each a
            // flat tip about 10 degrees wide at the full 128 pixels, while the gaps between rays
            // stop at 0.55 of that, about 70.
            float ray = MathF.Cos(MathF.Atan2(dy, dx) * 12f);
            return d - S / 2f * (0.55f + 0.45f * Math.Clamp(ray * 2f, 0f, 1f));
        }, (x, y) =>
        {
            float d = MathF.Sqrt((x - S / 2f) * (x - S / 2f) + (y - S / 2f) * (y - S / 2f));
            // Opacity holds at 0.8 up to about 26 pixels from the centre and reaches zero at 128,
            // so the ray tips fade out before the texture's edge.
            return Color.White.WithAlpha(0.8f * (1f - Raster.Smoothstep(S * 0.1f, S * 0.5f, d)));
        }, 2f);
        return ToSprite(r, "menu-burst");
    });

    private static Sprite Paint(Icon icon, Color color)
    {
        const float s = IconSize;
        // Coordinates are fractions of the icon size, y down. Min joins parts; Max with a negated
        // part cuts it out. The clock's hands are cuts only 4.3 pixels deep, less than the
        // outline's 5, so the ink fills them; the video's triangle is deeper and stays clear in
        // the middle. The lock adds 1000 below 0.46 to keep just the upper part of its ring as the
        // shackle. Door is the default arm.
        Func<float, float, float> shape = icon switch
        {
            Icon.Cart => (x, y) => Min(
                Raster.RoundedRect(x, y, 0.26f * s, 0.3f * s, 0.62f * s, 0.34f * s, 0.06f * s),
                Raster.Capsule(x, y, 0.08f * s, 0.2f * s, 0.26f * s, 0.2f * s, 0.05f * s),
                Raster.Capsule(x, y, 0.26f * s, 0.2f * s, 0.3f * s, 0.7f * s, 0.05f * s),
                Raster.Circle(x, y, 0.38f * s, 0.82f * s, 0.09f * s),
                Raster.Circle(x, y, 0.76f * s, 0.82f * s, 0.09f * s)),
            Icon.Gift => (x, y) => Min(
                Raster.RoundedRect(x, y, 0.16f * s, 0.44f * s, 0.68f * s, 0.46f * s, 0.06f * s),
                Raster.RoundedRect(x, y, 0.1f * s, 0.3f * s, 0.8f * s, 0.18f * s, 0.05f * s),
                Raster.Ellipse(x, y, 0.36f * s, 0.2f * s, 0.14f * s, 0.09f * s, 25f),
                Raster.Ellipse(x, y, 0.64f * s, 0.2f * s, 0.14f * s, 0.09f * s, -25f)),
            Icon.Check => (x, y) => Min(
                Raster.Capsule(x, y, 0.18f * s, 0.52f * s, 0.42f * s, 0.76f * s, 0.09f * s),
                Raster.Capsule(x, y, 0.42f * s, 0.76f * s, 0.84f * s, 0.26f * s, 0.09f * s)),
            Icon.ArrowLeft => (x, y) => Min(
                Raster.Capsule(x, y, 0.62f * s, 0.18f * s, 0.3f * s, 0.5f * s, 0.1f * s),
                Raster.Capsule(x, y, 0.3f * s, 0.5f * s, 0.62f * s, 0.82f * s, 0.1f * s)),
            Icon.ArrowRight => (x, y) => Min(
                Raster.Capsule(x, y, 0.38f * s, 0.18f * s, 0.7f * s, 0.5f * s, 0.1f * s),
                Raster.Capsule(x, y, 0.7f * s, 0.5f * s, 0.38f * s, 0.82f * s, 0.1f * s)),
            Icon.Clock => (x, y) => MathF.Max(
                Raster.Circle(x, y, 0.5f * s, 0.52f * s, 0.38f * s),
                -Min(Raster.Capsule(x, y, 0.5f * s, 0.52f * s, 0.5f * s, 0.3f * s, 0.045f * s),
                     Raster.Capsule(x, y, 0.5f * s, 0.52f * s, 0.66f * s, 0.6f * s, 0.045f * s))),
            Icon.Flag => (x, y) => Min(
                Raster.Capsule(x, y, 0.26f * s, 0.12f * s, 0.26f * s, 0.9f * s, 0.06f * s),
                Triangle(x, y, new Vector2(0.3f, 0.14f) * s, new Vector2(0.86f, 0.32f) * s, new Vector2(0.3f, 0.52f) * s) - 0.03f * s),
            Icon.Video => (x, y) => MathF.Max(
                Raster.RoundedRect(x, y, 0.08f * s, 0.2f * s, 0.84f * s, 0.6f * s, 0.16f * s),
                -(Triangle(x, y, new Vector2(0.4f, 0.34f) * s, new Vector2(0.68f, 0.5f) * s, new Vector2(0.4f, 0.66f) * s) - 0.02f * s)),
            Icon.Lock => (x, y) => Min(
                Raster.RoundedRect(x, y, 0.2f * s, 0.44f * s, 0.6f * s, 0.44f * s, 0.08f * s),
                MathF.Abs(Raster.Circle(x, y, 0.5f * s, 0.42f * s, 0.19f * s)) - 0.06f * s + (y > 0.46f * s ? 1000f : 0f)),
            Icon.Bolt => (x, y) => Polygon(x, y, [new(0.58f * s, 0.06f * s), new(0.22f * s, 0.56f * s), new(0.46f * s, 0.56f * s),
                new(0.38f * s, 0.94f * s), new(0.78f * s, 0.4f * s), new(0.54f * s, 0.4f * s)]) - 0.02f * s,
            Icon.Podium => (x, y) => Min(
                Raster.RoundedRect(x, y, 0.36f * s, 0.2f * s, 0.28f * s, 0.66f * s, 0.05f * s),
                Raster.RoundedRect(x, y, 0.06f * s, 0.42f * s, 0.27f * s, 0.44f * s, 0.05f * s),
                Raster.RoundedRect(x, y, 0.67f * s, 0.56f * s, 0.27f * s, 0.30f * s, 0.05f * s)),
            Icon.Star => (x, y) => Star(x, y, 0.5f * s, 0.54f * s, 0.42f * s, 0.19f * s) - 0.03f * s,
            _ => (x, y) => Min(
                Raster.RoundedRect(x, y, 0.2f * s, 0.12f * s, 0.46f * s, 0.78f * s, 0.05f * s),
                Triangle(x, y, new Vector2(0.62f, 0.5f) * s, new Vector2(0.92f, 0.3f) * s, new Vector2(0.92f, 0.7f) * s) - 0.02f * s),
        };
        var r = new Raster(IconSize, IconSize);
        var ink = Gloop.Art.UiArt.Palette.Ink;
        // Ink goes first, grown by the outline width; the face then covers all but the rim.
        r.Fill((x, y) => shape(x, y) - Outline, ink);
        r.Fill(shape, (x, y) => Color.Lerp(Brighter(color, 1.12f), Brighter(color, 0.84f), y / s));
        // The knob must follow the face, which would otherwise paint over it.
        if (icon == Icon.Door)
            r.Fill((x, y) => Raster.Circle(x, y, 0.56f * s, 0.52f * s, 0.045f * s), ink);
        return ToSprite(r, "menu-icon-" + icon);
    }

    /// <summary>
    /// At 100 pixels per unit, a 96-pixel icon is 0.96 units wide.
    /// </summary>
    private static Sprite ToSprite(Raster r, string name) =>
        new(r.ToTexture(name), new Rect(0, 0, r.Width, r.Height), new Vector2(0.5f, 0.5f), 100f, name: name);

    /// <summary>
    /// Factors above 1 can push a channel past the top, as 0.95 × 1.12 = 1.064, hence the clamp.
    /// Alpha is kept.
    /// </summary>
    private static Color Brighter(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>
    /// Union of shapes: the nearest part wins. Needs at least one value, since an empty array
    /// throws.
    /// </summary>
    private static float Min(params float[] d)
    {
        float m = d[0];
        for (int i = 1; i < d.Length; i++) m = MathF.Min(m, d[i]);
        return m;
    }

    /// <summary>
    /// Callers subtract a few pixels from the result to grow the triangle and round its corners.
    /// </summary>
    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c) => Polygon(x, y, [a, b, c]);

    // Exact signed distance to a simple polygon (negative inside).
    private static float Polygon(float x, float y, ReadOnlySpan<Vector2> v) => UiArt.Polygon(new Vector2(x, y), v);

    private static float Star(float x, float y, float cx, float cy, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y points down, and steps 36 degrees, alternating tips and
            // inner corners. For the star icon, point 0 is (48, 51.84 - 40.32) = (48, 11.52).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(x, y, v);
    }
}

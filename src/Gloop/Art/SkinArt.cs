/*
 * Paints a skin's body, shading and eye sprites pixel by pixel from signed-distance shapes and
 * caches them through ArtCache. Body and shading are keyed by the whole look, eyes by eye style
 * and colours alone. PaintBody runs each pixel through BaseColor, Pattern and Finish in that
 * order, while PaintShading and PaintEyes build up layers with successive fills. The plainest
 * cases go to BlobArt instead. Body also records which look a sprite came from, so ShadingFor can
 * answer only for sprites that Body has already returned.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// The skins' sprites, painted from a <see cref="SkinLook"/> the first time they are asked for and kept for the
/// process: the body (colour, pattern, finish; it rolls with the ring), the upright light that goes over
/// it, and the eye set's five blink frames (open, half, closed, half, open).
/// </summary>
public static class SkinArt
{
    /// <summary>Diameter of the blob the body sprite is made for, metres (the level kit's blob).</summary>
    public const float BodyDiameter = 1.84f;

    /// <summary>Width of the eye sprites, metres.</summary>
    public const float EyeWidth = 1.12f;

    /// <summary>
    /// Keys are compared by reference and held weakly, so an entry lasts no longer than its sprite.
    /// </summary>
    private static readonly ConditionalWeakTable<Sprite, SkinLook> LookOfBody = new();

    /// <summary>The body sprite (the skin's icon), square, pivot in the centre.</summary>
    public static Sprite Body(SkinLook look)
    {
        var sprite = ArtCache.Get(look.Key + "|body", () => PaintBody(look));
        // Runs on cached sprites too, so the same key comes back on later calls; a plain Add would
        // throw on the second.
        LookOfBody.AddOrUpdate(sprite, look);
        return sprite;
    }

    /// <summary>The light over the body, kept upright by the blob.</summary>
    public static Sprite Shading(SkinLook look) => ArtCache.Get(look.Key + "|shading", () => PaintShading(look));

    /// <summary>The eye set's blink frames in order: open, half, closed, half, open.</summary>
    public static Sprite[] EyeFrames(SkinLook look) => ArtCache.Get(ArtCache.Key("eyes", look.Eyes, look.Colors), () => PaintEyes(look));

    /// <summary>The shading that goes with a skin's body sprite, or null for a sprite that is no skin's body.</summary>
    public static Sprite? ShadingFor(Sprite? body) => body != null && LookOfBody.TryGetValue(body, out var look) ? Shading(look) : null;

    // ---- body ----

    internal static Sprite PaintBody(SkinLook look)
    {
        // Both conditions must hold: a glossy skin with a pattern is still painted below, through
        // the default case of Finish.
        if (look.Pattern == SkinPattern.Plain && look.Finish == SkinFinish.Glossy)
            return BlobArt.Body(look.Colors, BodyDiameter);

        const int n = BlobArt.BodyPixels;
        var r = new Raster(n, n);
        // All in pixels: the outline disc stops 3 pixels short of the texture's edge, and the
        // coloured disc is smaller again by the outline's width, 3% of the texture.
        float c = n / 2f, outer = n / 2f - 3f, outline = n * 0.03f, body = outer - outline;
        r.Fill((x, y) => Raster.Circle(x, y, c, c, outer), Palette.Outline);
        r.Fill((x, y) => Raster.Circle(x, y, c, c, body), (x, y) =>
        {
            // From here on positions are in body radii with y pointing down, so d is 0 at the
            // centre and 1 where the outline starts. The constants in the three colour steps
            // depend on this scale, not on the texture size.
            var p = new Vector2(x - c, y - c) / body;
            float d = p.Length();
            var col = BaseColor(look, p, d);
            col = Pattern(look, p, d, col);
            // Has to come last: it sets the final alpha, and the glow must lie over the pattern.
            col = Finish(look, p, d, col);
            return col;
        }, 1f);
        var tex = r.ToTexture("skin-body");
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), n / BodyDiameter, name: "skin-body-" + look.Pattern.ToString().ToLowerInvariant());
    }

    /// <summary>
    /// Gradient is handled here rather than in Pattern: PatternColor down to y = -0.9, blending to
    /// Mid at 0.7. The rim colour then comes in from 70% of the radius, reaching 75% strength at
    /// the edge.
    /// </summary>
    private static Color BaseColor(SkinLook look, Vector2 p, float d)
    {
        var colors = look.Colors;
        var col = look.Pattern == SkinPattern.Gradient
            ? Color.Lerp(look.PatternColor, colors.Mid, Raster.Smoothstep(-0.9f, 0.7f, p.Y))
            : colors.Mid;
        return Color.Lerp(col, colors.Rim, Raster.Smoothstep(0.7f, 1f, d) * 0.75f);
    }

    /// <summary>
    /// Most cases only work out k, the share of PatternColor to mix in, and leave the mixing to the
    /// end. The star's outline and the rainbow return their own colour early. Plain and Gradient
    /// match no case, so k stays 0 and the colour passes through.
    /// </summary>
    private static Color Pattern(SkinLook look, Vector2 p, float d, Color col)
    {
        var pc = look.PatternColor;
        float k = 0;
        switch (look.Pattern)
        {
            case SkinPattern.Stripes:
                {
                    // Bands across the ball, bulging with its curve.
                    float v = (p.Y + 0.18f * p.X * p.X) * 3.2f;
                    // The distance from v to the nearest whole number is 0 on a stripe's centre
                    // line and 0.5 midway between two. Down the middle of the ball v = 1 falls at
                    // y = 0.3125, a centre line, while y = 0.156 gives 0.5, a gap.
                    k = Band(MathF.Abs(v - MathF.Round(v)), 0.24f);
                    break;
                }
            case SkinPattern.Spots:
                k = Dots(p, 0.42f, 0.16f, 0.05f, 3);
                break;
            case SkinPattern.Freckles:
                k = Dots(p, 0.22f, 0.055f, 0.08f, 7) * 0.85f;
                break;
            case SkinPattern.Checks:
                {
                    float u = (p.X + 1.5f) * 2.6f, v = (p.Y + 1.5f) * 2.6f;
                    // Squares whose column and row add up to an odd number take the pattern. The
                    // ball's centre has u = v = 3.9, so 3 + 3 is even and it keeps the base
                    // colour.
                    bool odd = (((int)MathF.Floor(u) + (int)MathF.Floor(v)) & 1) == 1;
                    float edge = MathF.Min(MathF.Abs(u - MathF.Round(u)), MathF.Abs(v - MathF.Round(v)));
                    // The soft edge lies wholly inside the coloured square, 0.06 of a cell wide,
                    // so neighbouring squares need no blending.
                    k = odd ? Raster.Smoothstep(0f, 0.06f, edge) : 0;
                    break;
                }
            case SkinPattern.Swirl:
                {
                    float a = MathF.Atan2(p.Y, p.X);
                    // The factor 3 makes three arms and must stay a whole number: the angle jumps
                    // by a full turn at the left side, and only a whole step in v hides that seam.
                    // The d term winds the arms as they go outwards.
                    float v = (a / MathF.Tau * 3f + d * 2.2f) % 1f;
                    // The remainder keeps the sign of its left side, so -0.53 has to become 0.47
                    // before it is compared with the arm's centre at 0.5.
                    if (v < 0) v += 1;
                    // The second factor fades the arms out near the centre, where they would crowd
                    // into a point.
                    k = Band(MathF.Abs(v - 0.5f), 0.2f) * Raster.Smoothstep(0.05f, 0.25f, d);
                    break;
                }
            case SkinPattern.Star:
                {
                    // The quarter turn aims one point straight up: there Atan2 gives -π/2, so a is
                    // 0 and the radius is at its largest, 0.58. Halfway between points, 36 degrees
                    // on, it falls to 0.3.
                    float a = MathF.Atan2(p.Y, p.X) + MathF.PI / 2;
                    float spike = MathF.Cos(a * 5f) * 0.5f + 0.5f;
                    float radius = 0.3f + 0.28f * MathF.Pow(spike, 3f);
                    k = 1f - Raster.Smoothstep(radius - 0.03f, radius + 0.03f, d);
                    // The star's own outline.
                    float ring = MathF.Abs(d - radius);
                    if (ring < 0.04f) return Color.Lerp(Color.Lerp(col, pc, k), Palette.Outline, 0.55f * (1 - ring / 0.04f));
                    break;
                }
            case SkinPattern.Rainbow:
                {
                    float t = (p.Y * 0.5f + 0.5f) * 5.99f;
                    Color[] bands = [Palette.Hex(0xFF6B8B), Palette.Hex(0xFFA04D), Palette.Hex(0xFFE05A), Palette.Hex(0x7ED957), Palette.Hex(0x5AB8FF), Palette.Hex(0xA77BFF)];
                    // Feathered pixels can lie slightly outside the disc and push t below 0 or
                    // past 6, hence the clamp.
                    int i = Math.Clamp((int)t, 0, 5);
                    // Each band stays flat for 85% of its height, then blends into the next; the
                    // last one blends with itself. At y = 0, t is 2.995, so band 2 has all but
                    // become band 3.
                    var band = Color.Lerp(bands[i], bands[Math.Min(5, i + 1)], Raster.Smoothstep(0.85f, 1f, t - i));
                    // The bands replace the base colour completely, so the rim is mixed in again
                    // here.
                    return Color.Lerp(band, look.Colors.Rim, Raster.Smoothstep(0.75f, 1f, d) * 0.5f).WithAlpha(col.A);
                }
        }
        if (k <= 0) return col;
        // The pattern weakens to half strength at the edge, letting the rim colour show through.
        return Color.Lerp(col, pc, k * (1f - Raster.Smoothstep(0.86f, 1f, d) * 0.5f));
    }

    /// <summary>
    /// Sets the body's opacity and any light that may roll with it. Metallic only becomes opaque
    /// here, since its reflection must stay upright and is painted in PaintShading.
    /// </summary>
    private static Color Finish(SkinLook look, Vector2 p, float d, Color col)
    {
        float edge = Raster.Smoothstep(0.86f, 1f, d);
        switch (look.Finish)
        {
            case SkinFinish.Matte:
                col.A = 1f;
                // Sampling in body radii times 60 ties the grain to the ball's size, not to the
                // texture's pixels.
                return Color.Lerp(col, Palette.Shade(col, 0.92f), Raster.Noise((p.X + 2) * 60, (p.Y + 2) * 60, 3f, 5) * 0.5f);
            case SkinFinish.Translucent:
                // Clear in the middle, denser towards the rim, like a soap bubble of jelly.
                col.A = 0.5f + 0.4f * Raster.Smoothstep(0.2f, 1f, d);
                return col;
            case SkinFinish.Glowing:
                {
                    // Lit from inside: a hot core and a bright rim of light just inside the outline.
                    float core = 1f - Raster.Smoothstep(0f, 0.8f, d);
                    // Squaring narrows the hot core: at d = 0.4 core is 0.5, but the mix is only
                    // about 0.24.
                    col = Color.Lerp(col, Color.Lerp(look.Colors.Light, Color.White, 0.5f), core * core * 0.95f);
                    // A rising step times a falling one leaves a ring that is full between 0.9 and
                    // 0.93 and gone by 0.99.
                    float rim = Raster.Smoothstep(0.78f, 0.9f, d) * (1f - Raster.Smoothstep(0.93f, 0.99f, d));
                    col = Color.Lerp(col, look.Colors.Light, rim * 0.8f);
                    col.A = 1f - 0.08f * edge;
                    return col;
                }
            case SkinFinish.Metallic:
                col.A = 1f;
                return col;
            default:
                col.A = 1f - 0.12f * edge;
                return col;
        }
    }

    /// <summary>
    /// Coverage from 1 to 0 across a soft edge of 0.08 centred on the half width: for 0.24 it is
    /// full up to 0.20 and gone from 0.28.
    /// </summary>
    private static float Band(float distanceFromCentre, float halfWidth) =>
        1f - Raster.Smoothstep(halfWidth - 0.04f, halfWidth + 0.04f, distanceFromCentre);

    /// <summary>Round spots on a jittered grid of <paramref name="cell"/> (body radii), <paramref name="radius"/> across.</summary>
    private static float Dots(Vector2 p, float cell, float radius, float jitterAmount, int seed)
    {
        float best = float.MaxValue;
        int cx = (int)MathF.Floor((p.X + 2f) / cell), cy = (int)MathF.Floor((p.Y + 2f) / cell);
        // Jitter can carry a spot over its cell's border, so the neighbours are searched too. One
        // ring is enough for both callers, whose spots reach about 0.2 of a cell outside their
        // own; more jitter or a larger radius could cut spots off.
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                var centre = new Vector2(gx * cell - 2f + cell / 2, gy * cell - 2f + cell / 2)
                    + new Vector2(Raster.Hash(gx, gy, seed) - 0.5f, Raster.Hash(gy, gx, seed + 1) - 0.5f) * (cell * jitterAmount / 0.1f);
                // Sizes vary from 0.7 to 1.2 times the radius, so 0.16 gives spots of radius 0.112
                // to 0.192.
                float r = radius * (0.7f + 0.5f * Raster.Hash(gx, gy, seed + 2));
                // Keeps the signed distance to the nearest spot's edge, negative inside, so
                // overlapping spots merge.
                best = MathF.Min(best, Vector2.Distance(p, centre) - r);
            }
        return 1f - Raster.Smoothstep(-0.015f, 0.015f, best);
    }

    // ---- shading ----

    internal static Sprite PaintShading(SkinLook look)
    {
        // Glossy shading never depends on the pattern, so unlike PaintBody this tests the finish
        // alone.
        if (look.Finish == SkinFinish.Glossy) return BlobArt.Shading(look.Colors);
        const int n = 128;
        var r = new Raster(n, n);
        float c = n / 2f, rad = n / 2f - 1;
        // Points to the upper left, as y runs down.
        var lightDir = Vector2.Normalize(new Vector2(-1, -1.2f));
        var colors = look.Colors;
        // Peak opacity of the lit side, of the dark side, and the strength of the highlight.
        // Glossy has already returned, so the last arm serves Metallic.
        var (lightK, darkK, highlight) = look.Finish switch
        {
            SkinFinish.Matte => (0.45f, 0.45f, 0.35f),
            SkinFinish.Translucent => (0.7f, 0.3f, 1f),
            SkinFinish.Glowing => (0.5f, 0.15f, 0.8f),
            _ => (0.9f, 0.8f, 1f),
        };
        r.Fill((x, y) => Raster.Circle(x, y, c, c, rad), (x, y) =>
        {
            var p = new Vector2(x - c, y - c) / rad;
            float d = p.Length();
            float fade = 1f - Raster.Smoothstep(0.72f, 0.93f, d);
            float along = Vector2.Dot(p, lightDir);
            // The sign of along picks the lit or the shaded side, and its size sets the opacity,
            // so the two meet unseen at zero in the middle. For Metallic at 0.7 radii straight
            // towards the light, alpha is 0.9 * 0.7 = 0.63.
            var col = along > 0 ? colors.Light.WithAlpha(lightK * along * fade) : colors.Dark.WithAlpha(darkK * -along * fade);
            if (look.Finish == SkinFinish.Metallic)
            {
                // A banded reflection of the horizon across the ball.
                float band = MathF.Abs(p.Y - 0.1f + 0.15f * p.X * p.X);
                col = Color.Lerp(col, Color.White.WithAlpha(0.55f * fade), 1f - Raster.Smoothstep(0.05f, 0.12f, band));
                if (p.Y > 0.15f) col = Color.Lerp(col, Palette.Outline.WithAlpha(0.35f * fade), Raster.Smoothstep(0.15f, 0.6f, p.Y) * 0.6f);
            }
            return col;
        }, 2f);
        float hx = c - rad * 0.47f, hy = c - rad * 0.5f;
        // A wide, faint ellipse with a soft edge goes down first, as a glow around the small
        // bright one painted over it.
        r.Fill((x, y) => Raster.Ellipse(x, y, hx, hy, rad * 0.24f, rad * 0.14f, -40f), Color.White.WithAlpha(0.35f * highlight), feather: 5f);
        r.Fill((x, y) => Raster.Ellipse(x, y, hx, hy, rad * 0.17f, rad * 0.085f, -40f), Color.White.WithAlpha(0.95f * highlight), feather: 1.5f);
        if (look.Finish == SkinFinish.Translucent)
            r.Fill((x, y) => Raster.Circle(x, y, c + rad * 0.38f, c + rad * 0.42f, rad * 0.07f), Color.White.WithAlpha(0.7f), feather: 1.5f);
        var tex = r.ToTexture("skin-shading");
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f, name: "skin-shading");
    }

    // ---- eyes ----

    private enum Lid { Open, Half, Closed }

    /// <summary>
    /// Paints three sprites for five frames: both open entries are the same sprite, as are both
    /// half entries.
    /// </summary>
    internal static Sprite[] PaintEyes(SkinLook look)
    {
        if (look.Eyes == EyeStyle.Round) return BlobArt.EyeFrames(look.Colors, EyeWidth);
        var open = Eyes(look, Lid.Open);
        var half = Eyes(look, Lid.Half);
        var closed = Eyes(look, Lid.Closed);
        return [open, half, closed, half, open];
    }

    /// <summary>
    /// Paints one lid position, both eyes in one texture. It may read only Eyes and Colors from the
    /// look, because the cache key holds nothing else; using the pattern or finish here would give
    /// one skin another's eyes.
    /// </summary>
    private static Sprite Eyes(SkinLook look, Lid lid)
    {
        const int w = 192, h = 112;
        var r = new Raster(w, h);
        var style = look.Eyes;
        var colors = look.Colors;
        float stroke = 6f, cy = h * 0.5f;
        var pupilColor = Palette.Hex(0x241B30);
        (float X, float Rx, float Ry)[] eyes = style switch
        {
            EyeStyle.Cyclops => [(w * 0.5f, 42f, 44f)],
            EyeStyle.Dots => [(w * 0.3f, 13f, 17f), (w * 0.7f, 13f, 17f)],
            EyeStyle.Sleepy => [(w * 0.27f, 31f, 34f), (w * 0.73f, 31f, 34f)],
            EyeStyle.Fierce => [(w * 0.27f, 30f, 34f), (w * 0.73f, 30f, 34f)],
            _ => [(w * 0.27f, 32f, 39f), (w * 0.73f, 32f, 39f)],
        };
        for (int e = 0; e < eyes.Length; e++)
        {
            var (cx, rx, ry) = eyes[e];
            // Signed distance, negative inside. Adding to it shrinks the shape and MathF.Max of
            // two distances intersects them, which is how the fills below are clipped.
            float eye(float x, float y) => Raster.Ellipse(x, y, cx, cy, rx, ry);
            bool mirrored = cx > w * 0.5f;
            if (lid == Lid.Closed || (style == EyeStyle.Happy && lid == Lid.Half))
            {
                // Closed: the content lower arc; happy eyes squint into upward arcs.
                float dir = style == EyeStyle.Happy && lid == Lid.Half ? -1f : 1f;
                // The ellipse is moved away from the half that is kept, so the arc lands near the
                // eye's middle. With cy = 56, a closed eye centres on 42 and a happy squint on 70.
                float arcY = cy - 14f * dir;
                r.Fill((x, y) =>
                {
                    float ring = MathF.Abs(Raster.Ellipse(x, y, cx, arcY, rx * 0.95f, ry * 0.75f)) - stroke / 2f;
                    // Cuts the ring down to one arc: a closed eye keeps y from 50 down, a happy
                    // squint keeps y up to 62.
                    return dir * (arcY + 8f * dir - y) > 0 ? MathF.Max(ring, dir * (arcY + 8f * dir - y)) : ring;
                }, Palette.Outline);
                continue;
            }
            if (style == EyeStyle.Dots)
            {
                // These eyes have no white for a lid to cover, so half a blink squashes the dot,
                // from a half height of 17 to about 7.7.
                float sy = lid == Lid.Half ? 0.45f : 1f;
                r.Fill((x, y) => Raster.Ellipse(x, y, cx, cy + 4, rx, ry * sy), pupilColor, 1f);
                r.Fill((x, y) => Raster.Circle(x, y, cx - 4, cy - 4 * sy, 4f), Color.White.WithAlpha(0.9f));
                continue;
            }
            r.Fill(eye, Palette.Outline, 1f);
            // Shrunk by the stroke, the white leaves a 6 pixel ring of the outline fill visible.
            r.Fill((x, y) => eye(x, y) + stroke, (x, y) => Color.Lerp(Color.White, Palette.Hex(0xE4E8F4), Raster.Smoothstep(cy - ry, cy + ry, y) * 0.8f));
            float pr = style switch { EyeStyle.Cyclops => 21f, EyeStyle.Fierce => 12f, EyeStyle.Starry => 19f, _ => 16f };
            // Both pupils shift the same way, so the eyes look to one side together instead of
            // crossing. Sleepy ones sit lower, under the drooping lid.
            float px = cx + (style == EyeStyle.Cyclops ? 3f : 5f), py = cy + (style == EyeStyle.Sleepy ? 6f : -2f);
            var iris = style == EyeStyle.Starry ? Color.Lerp(colors.Dark, pupilColor, 0.4f) : pupilColor;
            // Clipped to the white, so a large pupil can't run over the outline.
            r.Fill((x, y) => MathF.Max(Raster.Circle(x, y, px, py, pr), eye(x, y) + stroke), iris);
            if (style == EyeStyle.Starry)
            {
                // A four-pointed sparkle for the catch-light.
                float sx = px - pr * 0.35f, sy = py - pr * 0.4f, s = pr * 0.75f;
                r.Fill((x, y) =>
                {
                    float dx = MathF.Abs(x - sx), dy = MathF.Abs(y - sy);
                    // Square roots give a star with hollow sides: it reaches s along the axes but
                    // only s / 4 in each direction on the diagonal. The value is not in pixels, so
                    // the feather isn't either.
                    return MathF.Sqrt(dx) + MathF.Sqrt(dy) - MathF.Sqrt(s);
                }, Color.White, 1.5f);
                r.Fill((x, y) => Raster.Circle(x, y, px + pr * 0.45f, py + pr * 0.45f, 3f), Color.White.WithAlpha(0.85f));
            }
            else
            {
                r.Fill((x, y) => Raster.Circle(x, y, px - pr * 0.38f, py - pr * 0.44f, pr * 0.34f), Color.White);
                r.Fill((x, y) => Raster.Circle(x, y, px + pr * 0.44f, py + pr * 0.44f, pr * 0.16f), Color.White.WithAlpha(0.8f));
            }

            // Lids: the body's colour over the top of the eye, with an outline along the edge.
            float? lidLine = lid == Lid.Half ? cy + 2f : style == EyeStyle.Sleepy ? cy - ry * 0.25f : null;
            // A half blink takes precedence over the sleepy droop: the lid edge is at 58 for any
            // style, against 47.5 for an open sleepy eye. Other open eyes have no line and skip
            // this.
            if (lidLine is { } line)
            {
                r.Fill((x, y) => MathF.Max(eye(x, y) + stroke * 0.5f, y - line), (x, y) => Color.Lerp(colors.Light, colors.Mid, Raster.Smoothstep(cy - ry, line, y)));
                r.Fill((x, y) => MathF.Max(MathF.Abs(y - line) - stroke / 2f, eye(x, y)), Palette.Outline);
            }
            if (style == EyeStyle.Fierce)
            {
                // Slanted brows: the lid dips towards the middle of the face.
                float slope = mirrored ? -0.45f : 0.45f;
                float top = lid == Lid.Half ? cy + 2f : cy - ry * 0.35f;
                // Negative above the slanted edge. The slope's sign flips between the eyes so that
                // both dip inwards: on an open left eye the edge is at 44.1 in the middle and 53.1
                // twenty pixels nearer the nose.
                float brow(float x, float y) => y - (top + slope * (x - cx));
                r.Fill((x, y) => MathF.Max(eye(x, y) + stroke * 0.5f, brow(x, y)), colors.Mid);
                r.Fill((x, y) => MathF.Max(MathF.Abs(brow(x, y)) - stroke / 2f, eye(x, y) - stroke * 0.5f), Palette.Outline);
            }
            // Half and closed happy eyes have already left the loop, so this is reached on the
            // open frame. The cheeks end at row 107 of 112, which leaves little room to move them
            // down.
            if (style == EyeStyle.Happy)
            {
                // Rosy cheeks under the eyes.
                r.Fill((x, y) => Raster.Ellipse(x, y, cx + (mirrored ? 10 : -10), cy + ry + 4, 16f, 8f), Palette.Hex(0xFF7FA6, 0.55f), 4f);
            }
        }
        var tex = r.ToTexture($"skin-eyes-{style}-{lid}".ToLowerInvariant());
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), w / EyeWidth, name: tex.Name);
    }
}

using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// The jelly blob: a glossy body (lighter top-left, darker bottom-right, one specular highlight, a darker
/// rim, a slightly translucent edge inside a thick outline), its eyes with blink frames, and dust puffs.
/// </summary>
public static class BlobArt
{
    /// <summary>Texture size of the body, in pixels; the disc fills it but for a small margin.</summary>
    public const int BodyPixels = 256;

    private const float BodyMargin = 3f;

    /// <summary>
    /// The body as a square sprite whose disc (outline included) is <paramref name="diameter"/> metres
    /// across, pivot in the centre.
    /// </summary>
    public static Sprite Body(JellyColors colors, float diameter)
    {
        const int n = BodyPixels;
        var r = Raster.Recorded(n, n);
        float c = n / 2f, outer = n / 2f - BodyMargin;
        float outline = n * 0.03f;
        float body = outer - outline;

        // Outline: a full dark disc that the body covers but for its border.
        r.Fill((x, y) => Raster.Circle(x, y, c, c, outer), Palette.Outline);

        // The body itself is lit evenly: it rolls with the ring, so anything directional lives in
        // Shading(), which the jelly's shading renderer keeps upright.
        r.Fill((x, y) => Raster.Circle(x, y, c, c, body), (x, y) =>
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / body;
            var col = Color.Lerp(colors.Mid, colors.Rim, Raster.Smoothstep(0.7f, 1f, d) * 0.75f);
            // The edge is slightly translucent.
            col.A = 1f - 0.12f * Raster.Smoothstep(0.86f, 1f, d);
            return col;
        }, 1f);

        var tex = r.ToTexture("blob-body");
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), n / diameter, name: "blob-body");
    }

    /// <summary>
    /// The jelly's light, drawn over the body and kept upright whatever the ring does: lighter top-left,
    /// darker bottom-right, a warm glow low inside and one specular highlight. Transparent at the rim, so
    /// it never spills past the body's outline. Maps onto the body's bounding ellipse.
    /// </summary>
    public static Sprite Shading(JellyColors colors)
    {
        const int n = 128;
        var r = Raster.Recorded(n, n);
        float c = n / 2f, rad = n / 2f - 1;
        var lightDir = Vector2.Normalize(new Vector2(-1, -1.2f));
        r.Fill((x, y) => Raster.Circle(x, y, c, c, rad), (x, y) =>
        {
            var p = new Vector2(x - c, y - c) / rad;
            float d = p.Length();
            float fade = 1f - Raster.Smoothstep(0.72f, 0.93f, d);
            float along = Vector2.Dot(p, lightDir);                 // +1 toward the light
            var col = along > 0
                ? colors.Light.WithAlpha(0.9f * along * fade)
                : colors.Dark.WithAlpha(0.6f * -along * fade);
            float glow = MathF.Max(0, 1f - Vector2.Distance(p, new Vector2(0.22f, 0.42f)) / 0.5f);
            if (glow > 0 && along < 0.2f) col = Color.Lerp(col, colors.Light.WithAlpha(0.3f * fade), glow * glow);
            return col;
        }, 2f);
        float hx = c - rad * 0.47f, hy = c - rad * 0.5f;
        r.Fill((x, y) => Raster.Ellipse(x, y, hx, hy, rad * 0.24f, rad * 0.14f, -40f), Color.White.WithAlpha(0.35f), feather: 5f);
        r.Fill((x, y) => Raster.Ellipse(x, y, hx, hy, rad * 0.17f, rad * 0.085f, -40f), Color.White.WithAlpha(0.95f), feather: 1.5f);
        var tex = r.ToTexture("blob-shading");
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f, name: "blob-shading");
    }

    /// <summary>Which way the eyelids stand in a blink frame.</summary>
    private enum Lid { Open, Half, Closed }

    /// <summary>
    /// The five blink frames in order — open, half, closed, half, open — for a pair of eyes
    /// <paramref name="width"/> metres across. The open frame is shared by the first and last entry.
    /// </summary>
    public static Sprite[] EyeFrames(JellyColors colors, float width)
    {
        var open = Eyes(colors, Lid.Open, width);
        var half = Eyes(colors, Lid.Half, width);
        var closed = Eyes(colors, Lid.Closed, width);
        return [open, half, closed, half, open];
    }

    private static Sprite Eyes(JellyColors colors, Lid lid, float width)
    {
        const int w = 192, h = 112;
        var r = Raster.Recorded(w, h);
        float rx = 31f, ry = 39f, stroke = 6f;
        float[] centres = [w * 0.27f, w * 0.73f];
        float cy = h * 0.5f;
        foreach (float cx in centres)
        {
            float eye(float x, float y) => Raster.Ellipse(x, y, cx, cy, rx, ry);
            if (lid == Lid.Closed)
            {
                // A content curve: the lower arc of the eye.
                r.Fill((x, y) =>
                {
                    float ring = MathF.Abs(Raster.Ellipse(x, y, cx, cy - 14f, rx * 0.95f, ry * 0.75f)) - stroke / 2f;
                    return y < cy - 6f ? MathF.Max(ring, cy - 6f - y) : ring;
                }, Palette.Outline);
                continue;
            }

            r.Fill(eye, Palette.Outline, 1f);
            r.Fill((x, y) => eye(x, y) + stroke, (x, y) => Color.Lerp(Color.White, Palette.Hex(0xE4E8F4), Raster.Smoothstep(cy - ry, cy + ry, y) * 0.8f));
            // Pupil and catch-light, looking a little up and forward.
            float px = cx + 5f, py = cy - 2f;
            r.Fill((x, y) => MathF.Max(Raster.Circle(x, y, px, py, 16f), eye(x, y) + stroke), Palette.Hex(0x241B30));
            r.Fill((x, y) => Raster.Circle(x, y, px - 6f, py - 7f, 5.5f), Color.White);
            r.Fill((x, y) => Raster.Circle(x, y, px + 7f, py + 7f, 2.5f), Color.White.WithAlpha(0.8f));

            if (lid == Lid.Half)
            {
                // The upper lid, in the body's colour, covers the top half of the eye.
                float lidLine = cy + 2f;
                r.Fill((x, y) => MathF.Max(eye(x, y) + stroke * 0.5f, y - lidLine), (x, y) => Color.Lerp(colors.Light, colors.Mid, Raster.Smoothstep(cy - ry, lidLine, y)));
                r.Fill((x, y) => MathF.Max(MathF.Abs(y - lidLine) - stroke / 2f, eye(x, y)), Palette.Outline);
            }
        }
        var tex = r.ToTexture("blob-eyes-" + lid.ToString().ToLowerInvariant());
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), w / width, name: tex.Name);
    }

    /// <summary>A soft dust puff, <paramref name="size"/> metres across.</summary>
    public static Sprite Dust(float size)
    {
        const int n = 64;
        var r = new Raster(n, n);
        var puff = Palette.Hex(0xFFF3DE);
        r.Fill((x, y) => MathF.Min(Raster.Circle(x, y, 26, 36, 17), MathF.Min(Raster.Circle(x, y, 40, 32, 15), Raster.Circle(x, y, 33, 22, 13))),
            (x, y) => Color.Lerp(puff, Palette.Hex(0xD8C3A5), Raster.Smoothstep(14, 54, y)), feather: 4f);
        var tex = r.ToTexture("dust");
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), n / size, name: "dust");
    }
}

using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>The colours of one blob skin's body.</summary>
public readonly record struct JellyColors(Color Light, Color Mid, Color Dark, Color Rim)
{
    public static JellyColors Default => new(Palette.Jelly.Light, Palette.Jelly.Mid, Palette.Jelly.Dark, Palette.Jelly.Rim);
}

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
        var r = new Raster(n, n);
        float c = n / 2f, outer = n / 2f - BodyMargin;
        float outline = n * 0.03f;
        float body = outer - outline;

        // Outline: a full dark disc that the body covers but for its border.
        r.Fill((x, y) => Raster.Circle(x, y, c, c, outer), Palette.Outline);

        var lightDir = Vector2.Normalize(new Vector2(-1, -1.2f));
        r.Fill((x, y) => Raster.Circle(x, y, c, c, body), (x, y) =>
        {
            var p = new Vector2(x - c, y - c) / body;
            float along = Vector2.Dot(p, lightDir) * 0.5f + 0.5f;         // 1 toward the light
            var baseCol = along > 0.5f
                ? Color.Lerp(colors.Mid, colors.Light, (along - 0.5f) * 2f)
                : Color.Lerp(colors.Dark, colors.Mid, along * 2f);
            float d = p.Length();
            // Rim: darker toward the edge, strongest away from the light.
            float rim = Raster.Smoothstep(0.72f, 1f, d) * (0.55f + 0.45f * (1 - along));
            var col = Color.Lerp(baseCol, colors.Rim, rim * 0.8f);
            // Light passing through the jelly: a warm glow low inside the body.
            float glow = MathF.Max(0, 1f - Vector2.Distance(p, new Vector2(0.25f, 0.45f)) / 0.55f);
            col = Color.Lerp(col, colors.Light, glow * glow * 0.35f);
            // The edge is slightly translucent.
            col.A = 1f - 0.12f * Raster.Smoothstep(0.86f, 1f, d);
            return col;
        }, 1f);

        // One specular highlight, top left: a soft-edged tilted ellipse with a crisp core.
        float hx = c - body * 0.38f, hy = c - body * 0.45f;
        r.Fill((x, y) => Raster.Ellipse(x, y, hx, hy, body * 0.27f, body * 0.15f, -35f), Color.White.WithAlpha(0.35f), feather: 10f);
        r.Fill((x, y) => Raster.Ellipse(x, y, hx, hy, body * 0.2f, body * 0.1f, -35f), Color.White.WithAlpha(0.92f), feather: 2.5f);

        var tex = r.ToTexture("blob-body");
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), n / diameter, name: "blob-body");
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
        var r = new Raster(w, h);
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

using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// Ground blocks with a grass top band, stone walls, trampolines, drag-zone tints and the spinner bar,
/// each drawn for the size it is used at so nothing is stretched.
/// </summary>
public static class LevelArt
{
    /// <summary>Pixels per metre of level textures.</summary>
    public const float PixelsPerUnit = 64f;

    private static int Px(float metres) => Math.Max(4, (int)MathF.Round(metres * PixelsPerUnit));

    /// <summary>A ground block <paramref name="width"/> × <paramref name="height"/> metres, centred pivot.</summary>
    public static Sprite Ground(float width, float height, int seed = 1)
    {
        int w = Px(width), h = Px(height);
        var r = new Raster(w, h);
        float radius = MathF.Min(22f, MathF.Min(w, h) * 0.3f), outline = 5f;
        float box(float x, float y) => Raster.RoundedRect(x, y, 1, 1, w - 2, h - 2, radius);

        // The grass band's wavy lower edge, per column.
        float band = MathF.Min(34f, h * 0.45f);
        var edge = new float[w];
        for (int x = 0; x < w; x++) edge[x] = band + 4f * MathF.Sin(x * 0.21f + seed) + 3f * MathF.Sin(x * 0.083f + 2 * seed);

        // One pass: soil (gradient with soft blotches), the grass band with a darker lip, one highlight
        // streak along the top, and the outline around it all. Big blocks are large textures; one pass keeps
        // the level's load short.
        r.Fill(box, (x, y) =>
        {
            float t = y / h;
            var c = Color.Lerp(Palette.Meadow.Soil, Palette.Meadow.SoilDark, t * 0.9f);
            if (y > band - 8f)
            {
                float n = Raster.Noise(x, y, 18f, seed);
                if (n > 0.55f) c = Color.Lerp(c, Palette.Shade(c, 0.86f), Raster.Smoothstep(0.55f, 0.8f, n));
            }
            if (y < band + 12f)
            {
                float e = edge[Math.Clamp((int)x, 0, w - 1)];
                c = Color.Lerp(c, Palette.Meadow.GrassDark, Math.Clamp(0.5f - (y - e - 3f), 0f, 1f));
                var grass = Color.Lerp(Palette.Meadow.GrassLight, Palette.Meadow.Grass, Raster.Smoothstep(2, band * 0.8f, y));
                c = Color.Lerp(c, grass, Math.Clamp(0.5f - (y - e), 0f, 1f));
                if (y < 16f) c = Color.Lerp(c, Color.White, 0.35f * Math.Clamp(0.5f - (MathF.Abs(y - 10f) - 2.5f) / 2f, 0f, 1f));
            }
            float inner = box(x, y) + outline;
            return Color.Lerp(c, Palette.Outline, Math.Clamp(0.5f + inner, 0f, 1f));
        });

        var rng = new Random(seed);
        int pebbles = w * h / 2200;
        for (int i = 0; i < pebbles; i++)
        {
            float px = rng.NextSingle() * w, py = 30 + rng.NextSingle() * (h - 30);
            float pr = 2.5f + rng.NextSingle() * 4f;
            if (py < edge[Math.Clamp((int)px, 0, w - 1)] + 10f) continue;
            r.Fill((x, y) => MathF.Max(Raster.Ellipse(x, y, px, py, pr * 1.4f, pr), box(x, y) + outline + 3), Palette.Meadow.SoilDark.WithAlpha(0.55f), 1f,
                new Rect(px - 8, py - 8, 16, 16));
        }

        var tex = r.ToTexture($"ground-{w}x{h}");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), PixelsPerUnit, name: tex.Name);
    }

    /// <summary>A stone wall block: bevelled bricks under one outline.</summary>
    public static Sprite Wall(float width, float height)
    {
        int w = Px(width), h = Px(height);
        var r = new Raster(w, h);
        float radius = MathF.Min(18f, MathF.Min(w, h) * 0.3f);
        float box(float x, float y) => Raster.RoundedRect(x, y, 1, 1, w - 2, h - 2, radius);
        r.Fill(box, Palette.Outline);
        r.Fill((x, y) => box(x, y) + 5, (x, y) => Color.Lerp(Palette.Meadow.Stone, Palette.Meadow.StoneDark, x / w * 0.6f + y / h * 0.2f));
        const float brickH = 28f, brickW = 44f;
        for (float y0 = 5; y0 < h; y0 += brickH)
        {
            float off = ((int)(y0 / brickH) % 2) * brickW / 2f;
            for (float x0 = -off; x0 < w; x0 += brickW)
            {
                float bx = x0, by = y0;
                r.Fill((x, y) => MathF.Max(box(x, y) + 8, MathF.Abs(Raster.RoundedRect(x, y, bx + 3, by + 3, brickW - 6, brickH - 6, 6)) - 1.5f),
                    Palette.Shade(Palette.Meadow.StoneDark, 0.85f).WithAlpha(0.7f), 1f, new Rect(bx, by, brickW, brickH));
            }
        }
        r.Fill((x, y) => MathF.Max(box(x, y) + 9, MathF.Abs(x - 12f) - 2.5f), Color.White.WithAlpha(0.3f), 2f);
        var tex = r.ToTexture($"wall-{w}x{h}");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), PixelsPerUnit, name: tex.Name);
    }

    /// <summary>
    /// A trampoline <paramref name="width"/> metres wide: a bouncy teal cushion on a dark frame with two
    /// springs. The pivot is the middle of the cushion's top, the surface that pushes.
    /// </summary>
    public static Sprite Trampoline(float width)
    {
        int w = Px(width), h = Px(width * 0.42f);
        var r = new Raster(w, h);
        float padH = h * 0.42f;
        // Legs and springs under the cushion.
        float baseY = h - 12f;
        r.Fill((x, y) => Raster.RoundedRect(x, y, w * 0.08f, baseY - 4, w * 0.84f, 14, 7), Palette.Outline);
        r.Fill((x, y) => Raster.RoundedRect(x, y, w * 0.08f + 4, baseY, w * 0.84f - 8, 6, 3), Palette.Interactive.Dark);
        foreach (float sx in new[] { w * 0.28f, w * 0.72f })
        {
            float sxc = sx;
            float spring(float x, float y)
            {
                float top = padH - 4, bottom = baseY - 2;
                if (y < top || y > bottom) return 99f;
                float phase = (y - top) / (bottom - top) * 4f * MathF.PI;
                return MathF.Abs(x - (sxc + MathF.Sin(phase) * 12f)) - 3.5f;
            }
            r.Fill((x, y) => spring(x, y) - 2.5f, Palette.Outline);
            r.Fill(spring, Palette.Meadow.Stone);
        }
        // The cushion.
        float pad(float x, float y) => Raster.RoundedRect(x, y, 2, 2, w - 4, padH, padH / 2f);
        r.Fill(pad, Palette.Outline);
        r.Fill((x, y) => pad(x, y) + 5, (x, y) => Color.Lerp(Palette.Interactive.Light, Palette.Interactive.Dark, Raster.Smoothstep(4, padH, y)));
        // Stripes across the cushion, then one highlight.
        r.Fill((x, y) => MathF.Max(pad(x, y) + 7, MathF.Abs(((x + 1000) % 36f) - 18f) - 5f), Palette.Interactive.Dark.WithAlpha(0.25f));
        r.Fill((x, y) => Raster.Capsule(x, y, padH * 0.6f, padH * 0.3f, w * 0.45f, padH * 0.3f, 3.5f), Color.White.WithAlpha(0.75f), 1.5f);
        var tex = r.ToTexture($"trampoline-{w}");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 1f - 2f / h), PixelsPerUnit, name: tex.Name);
    }

    /// <summary>The tint of a drag zone (thick air, syrup): translucent teal with bubbles and a soft rim.</summary>
    public static Sprite DragZone(float width, float height, int seed = 3)
    {
        int w = Px(width), h = Px(height);
        var r = new Raster(w, h);
        float box(float x, float y) => Raster.RoundedRect(x, y, 2, 2, w - 4, h - 4, 26);
        r.Fill(box, (x, y) => Color.Lerp(Palette.Interactive.Light, Palette.Interactive.Mid, y / h).WithAlpha(0.28f));
        r.Stroke((x, y) => box(x, y) + 4, 5f, Palette.Interactive.Dark.WithAlpha(0.55f));
        // Slow horizontal ripples.
        for (float y0 = 40; y0 < h - 20; y0 += 56)
        {
            float yy = y0;
            r.Fill((x, y) => MathF.Max(box(x, y) + 16, MathF.Abs(y - yy - 5f * MathF.Sin(x * 0.05f + yy)) - 2f), Color.White.WithAlpha(0.22f), 1f,
                new Rect(0, yy - 10, w, 20));
        }
        var rng = new Random(seed);
        int bubbles = w * h / 2600;
        for (int i = 0; i < bubbles; i++)
        {
            float bx = 16 + rng.NextSingle() * (w - 32), by = 16 + rng.NextSingle() * (h - 32), br = 3 + rng.NextSingle() * 8;
            var bounds = new Rect(bx - br - 3, by - br - 3, 2 * br + 6, 2 * br + 6);
            r.Stroke((x, y) => Raster.Circle(x, y, bx, by, br), 2f, Color.White.WithAlpha(0.5f), bounds);
            r.Fill((x, y) => Raster.Circle(x, y, bx - br * 0.35f, by - br * 0.35f, br * 0.25f), Color.White.WithAlpha(0.6f), 1f, bounds);
        }
        var tex = r.ToTexture($"dragzone-{w}x{h}");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), PixelsPerUnit, name: tex.Name);
    }

    /// <summary>The spinner: a chunky teal bar <paramref name="length"/> metres long with a bolted hub.</summary>
    public static Sprite SpinnerBar(float length, float thickness)
    {
        int w = Px(length), h = Px(thickness);
        var r = new Raster(w, h);
        float bar(float x, float y) => Raster.RoundedRect(x, y, 1, 1, w - 2, h - 2, h / 2f);
        r.Fill(bar, Palette.Outline);
        r.Fill((x, y) => bar(x, y) + 5, (x, y) => Color.Lerp(Palette.Interactive.Light, Palette.Interactive.Dark, Raster.Smoothstep(3, h - 3, y)));
        r.Fill((x, y) => Raster.Capsule(x, y, h * 0.6f, h * 0.3f, w * 0.35f, h * 0.3f, 2.5f), Color.White.WithAlpha(0.7f), 1.5f);
        float c = w / 2f, cy = h / 2f, hub = h * 0.36f;
        r.Fill((x, y) => Raster.Circle(x, y, c, cy, hub), Palette.Outline);
        r.Fill((x, y) => Raster.Circle(x, y, c, cy, hub - 4), Palette.Meadow.Stone);
        r.Fill((x, y) => Raster.Circle(x, y, c, cy, hub * 0.3f), Palette.Outline);
        var tex = r.ToTexture($"spinner-{w}x{h}");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), PixelsPerUnit, name: tex.Name);
    }
}

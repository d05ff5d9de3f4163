using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Rendering;

namespace Gloop.Toys;

/// <summary>
/// The procedural pictures of the toys and loading scenes: a meadow sky, rounded panels, glossy balls and
/// stone walls, painted with anti-aliased signed-distance shapes (negative inside, in pixels). Colours follow
/// the Meadow palette of the game's art.
/// </summary>
internal static class ToyArt
{
    public static readonly Color Outline = Palette.Outline;
    public static readonly Color SkyTop = Palette.Meadow.SkyTop;
    public static readonly Color SkyHorizon = Palette.Meadow.SkyHorizon;
    public static readonly Color Cloud = Palette.Meadow.Cloud;
    public static readonly Color HillFar = Palette.Meadow.HillFar;
    public static readonly Color HillMid = Palette.Meadow.HillMid;
    public static readonly Color Grass = Palette.Meadow.Grass;
    public static readonly Color GrassLight = Palette.Meadow.GrassLight;
    public static readonly Color GrassDark = Palette.Meadow.GrassDark;
    public static readonly Color Stone = Palette.Meadow.Stone;
    public static readonly Color StoneDark = Palette.Meadow.StoneDark;
    public static readonly Color Teal = Palette.Interactive.Mid;
    public static readonly Color TealLight = Palette.Interactive.Light;
    public static readonly Color TealDark = Palette.Interactive.Dark;

    public static Color Hex(int rgb, float alpha = 1f) => Palette.Hex(rgb, alpha);

    /// <summary>Standard six-sector HSV to RGB, all in 0..1, alpha 1.</summary>
    public static Color Hsv(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Source-over blend of <paramref name="c"/> with extra coverage into a pixel.</summary>
    public static void Over(Texture2D tex, int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)tex.Width || (uint)y >= (uint)tex.Height) return;
        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0) return;
        ref var d = ref tex.Pixels[y * tex.Width + x];
        float da = d.A / 255f;
        float outA = a + da * (1 - a);
        float r = (c.R * a + d.R / 255f * da * (1 - a)) / outA;
        float g = (c.G * a + d.G / 255f * da * (1 - a)) / outA;
        float b = (c.B * a + d.B / 255f * da * (1 - a)) / outA;
        d = new Color32(ToByte(r), ToByte(g), ToByte(b), ToByte(outA));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Distance from a point to a rounded rectangle centred at c with half size hs and corner radius r.</summary>
    public static float RoundedBox(Vector2 p, Vector2 c, Vector2 hs, float r)
    {
        var q = Vector2.Abs(p - c) - hs + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// A rounded panel with a vertical gradient, a thick outline and a soft top highlight; used sliced
    /// (borders of <paramref name="radius"/> + outline pixels keep their shape).
    /// </summary>
    public static Texture2D Panel(int w, int h, float radius, Color top, Color bottom, Color outline, float outlineWidth, string name, float highlight = 0.35f)
    {
        var tex = new Texture2D(w, h, name);
        var c = new Vector2(w / 2f, h / 2f);
        var hs = new Vector2(w / 2f - 1, h / 2f - 1);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = RoundedBox(p, c, hs, radius);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0) continue;
                var fill = Color.Lerp(top, bottom, (float)y / (h - 1));
                // Highlight band: a lighter rounded box in the upper part, inside the outline.
                float dh = RoundedBox(p, c - new Vector2(0, h * 0.18f), new Vector2(hs.X - outlineWidth * 2.2f, h * 0.16f), MathF.Max(1, radius * 0.5f));
                if (highlight > 0) fill = Color.Lerp(fill, Color.White, highlight * Math.Clamp(0.5f - dh / 3f, 0f, 1f));
                float inner = Math.Clamp(0.5f - (d + outlineWidth), 0f, 1f);
                var col = Color.Lerp(outline, fill, inner);
                Over(tex, x, y, col, cover);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A white ball with soft shading (light top-left, darker bottom-right): tinted by its renderer it becomes
    /// a glossy ball of any colour. The outline and shine are in <see cref="BallShine"/>, drawn untinted on top.
    /// </summary>
    public static Texture2D BallBody(int size)
    {
        var tex = new Texture2D(size, size, "toy-ball-body");
        float r = size / 2f - 1;
        var c = new Vector2(size / 2f);
        var light = c + new Vector2(-0.35f, -0.4f) * r;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, c) - r;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0) continue;
                float k = Math.Clamp(Vector2.Distance(p, light) / (1.7f * r), 0f, 1f);
                float shade = 1.0f - 0.42f * k * k;
                Over(tex, x, y, new Color(shade, shade, shade), cover);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>The untinted top layer of a ball: a dark outline ring and a white specular highlight.</summary>
    public static Texture2D BallShine(int size)
    {
        var tex = new Texture2D(size, size, "toy-ball-shine");
        float r = size / 2f - 1;
        float ring = MathF.Max(2f, size / 22f);
        var c = new Vector2(size / 2f);
        var spot = c + new Vector2(-0.38f, -0.42f) * r;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, c) - r;
                float outer = Math.Clamp(0.5f - d, 0f, 1f);
                float inner = Math.Clamp(0.5f - (d + ring), 0f, 1f);
                if (outer - inner > 0) Over(tex, x, y, Outline, outer - inner);
                // An oval highlight and a small catch-light.
                var q = (p - spot) / new Vector2(0.3f * r, 0.2f * r);
                float h = 1f - q.Length();
                if (h > 0 && inner > 0) Over(tex, x, y, Color.White.WithAlpha(0.85f), MathF.Min(1, h * 2.5f) * inner);
                float dot = Vector2.Distance(p, c + new Vector2(0.42f, 0.38f) * r) - 0.07f * r;
                if (inner > 0) Over(tex, x, y, Color.White.WithAlpha(0.35f), Math.Clamp(0.5f - dot, 0, 1) * inner);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Paints rows [row0, row1) of the sky: a warm gradient with soft clouds and far hills near the bottom.</summary>
    public static void PaintSky(Texture2D tex, int row0, int row1, ReadOnlySpan<Vector3> clouds)
    {
        int w = tex.Width, h = tex.Height;
        for (int y = row0; y < row1; y++)
        {
            float t = (float)y / (h - 1);
            var baseCol = Color.Lerp(SkyTop, SkyHorizon, t * t);
            for (int x = 0; x < w; x++)
            {
                var col = baseCol;
                // Clouds: unions of discs, softened at the edge.
                float cloud = 0;
                foreach (var cl in clouds)
                {
                    for (int k = -2; k <= 2; k++)
                    {
                        float rr = cl.Z * (1f - MathF.Abs(k) * 0.18f);
                        var cc = new Vector2(cl.X + k * cl.Z * 0.75f, cl.Y - (2 - MathF.Abs(k)) * cl.Z * 0.22f);
                        float d = Vector2.Distance(new Vector2(x, y), cc) - rr;
                        cloud = MathF.Max(cloud, Math.Clamp(0.5f - d / 2.5f, 0f, 1f));
                    }
                }
                if (cloud > 0) col = Color.Lerp(col, Cloud, cloud * 0.9f);
                // Two rows of rolling hills.
                float hill1 = h * 0.80f + MathF.Sin(x * 0.011f + 1.3f) * h * 0.035f + MathF.Sin(x * 0.027f) * h * 0.012f;
                float hill2 = h * 0.88f + MathF.Sin(x * 0.017f + 4.1f) * h * 0.03f;
                if (y > hill1) col = Color.Lerp(col, HillFar, Math.Clamp(y - hill1, 0f, 1f));
                if (y > hill2) col = Color.Lerp(col, HillMid, Math.Clamp(y - hill2, 0f, 1f));
                tex.Pixels[y * w + x] = col;
            }
        }
        if (row1 >= h) tex.Apply();
    }

    /// <summary>Cloud centres and radii (pixels) for a sky of the given size.</summary>
    public static Vector3[] MakeClouds(RandomService random, int w, int h, int count)
    {
        var clouds = new Vector3[count];
        for (int i = 0; i < count; i++)
            clouds[i] = new Vector3(random.Range(0f, w), random.Range(h * 0.08f, h * 0.6f), random.Range(w * 0.04f, w * 0.08f));
        return clouds;
    }

    /// <summary>A stone block with a bevel and speckles, tiled along walls (opaque, square).</summary>
    public static Texture2D StoneBlock(int size, RandomService random)
    {
        var tex = new Texture2D(size, size, "toy-stone");
        float bevel = size * 0.1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float edge = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
                var col = Stone;
                if (edge < bevel)
                {
                    // Light from the top left: top and left edges bright, the others dark.
                    bool lit = (y < bevel && y <= size - 1 - x) || (x < bevel && x <= size - 1 - y);
                    col = lit ? Color.Lerp(Stone, Color.White, 0.35f) : StoneDark;
                }
                if (edge < 1.5f) col = Outline;
                tex.Pixels[y * size + x] = col;
            }
        for (int i = 0; i < size / 3; i++)
        {
            int x = random.Range((int)bevel + 2, size - (int)bevel - 2), y = random.Range((int)bevel + 2, size - (int)bevel - 2);
            Over(tex, x, y, StoneDark, 0.6f);
        }
        tex.Filter = FilterMode.Bilinear;
        tex.Apply();
        return tex;
    }

    /// <summary>A grass-topped soil strip texture for the floor (top band grass, the rest soil).</summary>
    public static Texture2D GrassStrip(int w, int h)
    {
        var tex = new Texture2D(w, h, "toy-grass");
        var soil = Palette.Meadow.Soil;
        var soilDark = Palette.Meadow.SoilDark;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float wave = h * 0.28f + MathF.Sin(x * 0.45f) * h * 0.04f;
                Color col;
                if (y < 3) col = Outline;
                else if (y < wave) col = Color.Lerp(GrassLight, Grass, (float)y / wave);
                else if (y < wave + 3) col = GrassDark;
                else col = Color.Lerp(soil, soilDark, (float)(y - wave) / (h - wave));
                tex.Pixels[y * w + x] = col;
            }
        tex.Apply();
        return tex;
    }
}

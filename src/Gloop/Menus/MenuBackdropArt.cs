using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Menus;

/// <summary>
/// The main menu backdrop's pictures, painted into textures at load: anti-aliased shapes composited with straight
/// alpha. Coordinates are texture pixels, y down.
/// </summary>
internal static class MenuBackdropArt
{
    /// <summary>A glossy jelly ball: diagonal body gradient, dark rim, specular highlight, eyes and a smile.</summary>
    public static Sprite Blob(Color light, Color dark, Color rim)
    {
        const int S = 128;
        const float C = S / 2f, R = 60f;
        var canvas = new Canvas(S, S);
        canvas.Paint((x, y) =>
        {
            float dx = x - C, dy = y - C;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float body = Coverage(R - d);
            if (body <= 0) return default;
            // Lighter top left, darker bottom right, and a darker band toward the edge for roundness.
            float t = Math.Clamp((dx + dy) / (2.4f * R) + 0.5f, 0, 1);
            var c = Color.Lerp(light, dark, t);
            c = Color.Lerp(c, dark * 0.85f, SmoothStep(0.55f * R, R, d) * 0.45f);
            var px = new Vector4(c.R, c.G, c.B, 1);
            px = Over(px, rim, SmoothStep(R - 6.5f, R - 4.5f, d));
            // Highlight: a tilted ellipse at the top left.
            float hx = dx + 0.38f * R, hy = dy + 0.46f * R;
            float rx = hx * 0.82f + hy * 0.57f, ry = -hx * 0.57f + hy * 0.82f;
            float h = 1 - MathF.Sqrt(rx * rx / (0.26f * R * 0.26f * R) + ry * ry / (0.13f * R * 0.13f * R));
            px = Over(px, Color.White, Math.Clamp(h * 3f, 0, 1) * 0.85f);
            px = Over(px, Color.White, Coverage(0.06f * R - Dist(dx + 0.08f * R, dy + 0.58f * R)) * 0.8f);
            // Eyes: white, dark outline, pupil looking a little right, a catch-light.
            for (int side = -1; side <= 1; side += 2)
            {
                float ex = dx - side * 0.3f * R, ey = dy + 0.04f * R;
                float ed = Dist(ex, ey);
                px = Over(px, rim, Coverage(0.235f * R - ed));
                px = Over(px, Color.White, Coverage(0.19f * R - ed));
                px = Over(px, new Color(0.1f, 0.1f, 0.16f), Coverage(0.1f * R - Dist(ex - 0.05f * R, ey - 0.03f * R)));
                px = Over(px, Color.White, Coverage(0.035f * R - Dist(ex - 0.01f * R, ey + 0.02f * R)));
            }
            // Smile: the lower part of a ring below the eyes.
            float mx = dx, my = dy - 0.2f * R;
            if (my > 0.02f * R) px = Over(px, rim, Coverage(2.2f - MathF.Abs(Dist(mx, my) - 0.16f * R)));
            return new Vector4(px.X, px.Y, px.Z, px.W * body);
        });
        return new Sprite(canvas.ToTexture("menu-blob"), new Rect(0, 0, S, S), new Vector2(0.5f, 0.03f), 96);
    }

    /// <summary>A soft dark ellipse for under a blob.</summary>
    public static Sprite Shadow()
    {
        const int W = 96, H = 32;
        var canvas = new Canvas(W, H);
        canvas.Paint((x, y) =>
        {
            float nx = (x - W / 2f) / (W / 2f), ny = (y - H / 2f) / (H / 2f);
            float a = Math.Clamp(1 - (nx * nx + ny * ny), 0, 1);
            return new Vector4(0.05f, 0.12f, 0.08f, a * 0.45f);
        });
        return new Sprite(canvas.ToTexture("menu-shadow"), new Rect(0, 0, W, H), new Vector2(0.5f, 0.5f), 80);
    }

    /// <summary>A puffy white cloud, a little bluer underneath.</summary>
    public static Sprite Cloud(int variant)
    {
        const int W = 256, H = 128;
        (float X, float Y, float R)[] puffs = variant % 2 == 0
            ? [(70, 82, 34), (118, 62, 46), (170, 74, 38), (206, 90, 26), (130, 94, 30)]
            : [(60, 88, 26), (104, 70, 38), (150, 58, 44), (196, 80, 32), (120, 96, 24)];
        var canvas = new Canvas(W, H);
        canvas.Paint((x, y) =>
        {
            float a = 0;
            foreach (var (px, py, r) in puffs) a = Math.Max(a, Math.Clamp((r - Dist(x - px, y - py)) / 2.5f, 0, 1));
            if (y > 100) a *= Math.Clamp((112 - y) / 12f, 0, 1);
            var c = Color.Lerp(Color.White, new Color(0.84f, 0.9f, 1f), (y - 40) / 70f);
            return new Vector4(c.R, c.G, c.B, a * 0.95f);
        });
        return new Sprite(canvas.ToTexture("menu-cloud"), new Rect(0, 0, W, H), new Vector2(0.5f, 0.5f), 80);
    }

    /// <summary>A warm sun with a soft glow.</summary>
    public static Sprite Sun()
    {
        const int S = 128;
        var canvas = new Canvas(S, S);
        canvas.Paint((x, y) =>
        {
            float d = Dist(x - S / 2f, y - S / 2f);
            float glow = Math.Clamp(1 - d / (S / 2f), 0, 1);
            var px = new Vector4(1f, 0.93f, 0.6f, glow * glow * 0.55f);
            return Over(px, new Color(1f, 0.9f, 0.45f), Coverage(26 - d));
        });
        return new Sprite(canvas.ToTexture("menu-sun"), new Rect(0, 0, S, S), new Vector2(0.5f, 0.5f), 50);
    }

    /// <summary>A row of rounded hills filling the texture's bottom, lighter at the crest; pivot at the bottom.</summary>
    public static Sprite Hills(Color body, Color crest, int seed, bool grass)
    {
        const int W = 512, H = 200;
        var canvas = new Canvas(W, H);
        canvas.Paint((x, y) =>
        {
            float u = x / W * MathF.Tau;
            float top = H * (0.42f + 0.16f * MathF.Sin(u * 2 + seed) + 0.08f * MathF.Sin(u * 3 + seed * 1.7f) + 0.04f * MathF.Sin(u * 7 + seed * 0.3f));
            float cover = Coverage(y - top);
            if (cover <= 0) return default;
            var c = Color.Lerp(crest, body, (y - top) / 60f);
            var px = new Vector4(c.R, c.G, c.B, 1);
            if (grass) px = Over(px, body * 0.7f, Coverage(3.5f - MathF.Abs(y - top - 1.5f)));
            return new Vector4(px.X, px.Y, px.Z, cover);
        });
        return new Sprite(canvas.ToTexture("menu-hills"), new Rect(0, 0, W, H), new Vector2(0.5f, 0f), 50);
    }

    /// <summary>Grass on soil, the ground line at the top; pivot at the top.</summary>
    public static Sprite Ground()
    {
        const int W = 64, H = 128;
        var canvas = new Canvas(W, H);
        var grassTop = new Color(0.5f, 0.82f, 0.38f);
        var grassBottom = new Color(0.3f, 0.62f, 0.28f);
        var soil = new Color(0.55f, 0.38f, 0.24f);
        canvas.Paint((x, y) =>
        {
            float wave = 14 + 2.5f * MathF.Sin(x / W * MathF.Tau * 2);
            Color c = y < wave ? Color.Lerp(grassTop, grassBottom, y / wave) : Color.Lerp(soil, soil * 0.7f, (y - wave) / (H - wave));
            var px = new Vector4(c.R, c.G, c.B, 1);
            px = Over(px, new Color(0.16f, 0.36f, 0.16f), Coverage(1.6f - MathF.Abs(y - wave)));
            px = Over(px, new Color(0.16f, 0.36f, 0.16f), Coverage(1.6f - y));
            return px;
        });
        return new Sprite(canvas.ToTexture("menu-ground"), new Rect(0, 0, W, H), new Vector2(0.5f, 1f), 25);
    }

    private static float Dist(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Pixel coverage of an edge at signed distance <paramref name="inside"/> pixels (positive inside).</summary>
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0, 1);

    private static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Straight-alpha "over": colour <paramref name="c"/> at coverage <paramref name="a"/> on top of <paramref name="dst"/>.</summary>
    private static Vector4 Over(Vector4 dst, Color c, float a)
    {
        a = Math.Clamp(a * c.A, 0, 1);
        if (a <= 0) return dst;
        float outA = a + dst.W * (1 - a);
        if (outA <= 0) return default;
        float k = dst.W * (1 - a);
        return new Vector4((c.R * a + dst.X * k) / outA, (c.G * a + dst.Y * k) / outA, (c.B * a + dst.Z * k) / outA, outA);
    }

    private sealed class Canvas(int width, int height)
    {
        private readonly Vector4[] _px = new Vector4[width * height];

        /// <summary>Sets every pixel from a function of its centre.</summary>
        public void Paint(Func<float, float, Vector4> shade)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    _px[y * width + x] = shade(x + 0.5f, y + 0.5f);
        }

        public Texture2D ToTexture(string name)
        {
            var tex = new Texture2D(width, height, name);
            for (int i = 0; i < _px.Length; i++)
            {
                var p = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One) * 255f;
                tex.Pixels[i] = new Color32((byte)MathF.Round(p.X), (byte)MathF.Round(p.Y), (byte)MathF.Round(p.Z), (byte)MathF.Round(p.W));
            }
            tex.Apply();
            return tex;
        }
    }
}

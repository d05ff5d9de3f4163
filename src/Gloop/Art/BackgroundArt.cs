using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// The three parallax depths of a Meadow level: a warm sky with soft clouds, far hills, near foliage;
/// other worlds' rows come from <see cref="SceneryArt"/> when a world palette is given.
/// Textures are low resolution and drawn stretched: they are soft on purpose.
/// </summary>
public static class BackgroundArt
{
    /// <summary>The sky: a vertical gradient from blue to a warm horizon with soft clouds, <paramref name="width"/> × <paramref name="height"/> metres.</summary>
    public static Sprite Sky(float width, float height, int seed = 11, WorldPalette? world = null)
    {
        switch (world?.Scenery)
        {
            case WorldScenery.Frost: return SceneryArt.FrostSky(width, height, seed, world);
            case WorldScenery.Foundry: return SceneryArt.FoundrySky(width, height, seed, world);
        }
        const float ppu = 12f;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var r = Raster.Recorded(w, h);
        var deep = Palette.Shade(Palette.Meadow.SkyTop, 0.85f);
        // The gradient depends on the row alone: one colour per row, worked out as each pixel would.
        var rows = new Color[h];
        for (int y = 0; y < h; y++)
        {
            float t = (y + 0.5f) / h;
            rows[y] = t < 0.6f
                ? Color.Lerp(deep, Palette.Meadow.SkyTop, t / 0.6f)
                : Color.Lerp(Palette.Meadow.SkyTop, Palette.Meadow.SkyHorizon, Raster.Smoothstep(0.6f, 0.92f, t));
        }
        r.Fill(new RowsShader(rows, -1f));
        var rng = new Random(seed);
        int clouds = (int)(width * height / 60f);
        for (int i = 0; i < clouds; i++)
        {
            float cx = rng.NextSingle() * w, cy = h * (0.15f + 0.6f * rng.NextSingle()), s = 6f + rng.NextSingle() * 8f;
            float cloud(float x, float y) =>
                MathF.Min(MathF.Min(Raster.Ellipse(x, y, cx, cy, s * 1.8f, s * 0.7f), Raster.Circle(x, y, cx - s * 0.6f, cy - s * 0.35f, s * 0.7f)),
                    Raster.Circle(x, y, cx + s * 0.5f, cy - s * 0.5f, s * 0.9f));
            var bounds = new Rect(cx - s * 3, cy - s * 3, s * 6, s * 5);
            r.Fill(cloud, (x, y) => Color.Lerp(Palette.Meadow.Cloud, Palette.Hex(0xF4DCD2), Raster.Smoothstep(cy - s, cy + s, y)).WithAlpha(0.9f), 2.5f, bounds);
        }
        var tex = r.ToTexture("sky");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, name: "sky");
    }

    /// <summary>A band of rolling hills, silhouettes fading into the sky; pivot at the bottom centre.</summary>
    public static Sprite Hills(float width, float height, Color color, int seed, WorldPalette? world = null)
    {
        switch (world?.Scenery)
        {
            case WorldScenery.Frost: return SceneryArt.FrostPeaks(width, height, color, seed, world);
            case WorldScenery.Foundry: return SceneryArt.FoundryTowers(width, height, color, seed, world);
        }
        const float ppu = 16f;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var r = Raster.Recorded(w, h);
        float ridge(float x) =>
            h * 0.35f + h * 0.18f * MathF.Sin(x / w * MathF.Tau * 3f + seed) + h * 0.1f * MathF.Sin(x / w * MathF.Tau * 7f + 2f * seed)
            + h * 0.05f * MathF.Sin(x / w * MathF.Tau * 13f + 3f * seed);
        // The ridge depends on the column alone: once per column instead of twice per pixel.
        var ridgeAt = new float[w];
        for (int x = 0; x < w; x++) ridgeAt[x] = ridge(x + 0.5f);
        var top = Color.Lerp(color, Palette.Meadow.SkyHorizon, 0.25f);
        r.Fill(new HillShader(ridgeAt, h, top, Palette.Shade(color, 0.9f)), 1.5f);
        // A soft outline along the ridge keeps the style without hard black edges far away.
        r.Fill(new RidgeLineShader(ridgeAt, 1.2f, Palette.Shade(color, 0.7f).WithAlpha(0.6f)), 1.5f);
        var tex = r.ToTexture("hills-" + seed);
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), ppu, name: tex.Name);
    }

    /// <summary>Near foliage: round bushes and a few trees in rich greens with outlines; pivot at the bottom centre.</summary>
    public static Sprite Foliage(float width, float height, int seed = 5, WorldPalette? world = null)
    {
        switch (world?.Scenery)
        {
            case WorldScenery.Frost: return SceneryArt.FrostPines(width, height, seed, world);
            case WorldScenery.Foundry: return SceneryArt.FoundryPipes(width, height, seed, world);
        }
        const float ppu = 24f;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var r = Raster.Recorded(w, h);
        var rng = new Random(seed);
        var dark = Palette.Meadow.FoliageDark;
        var mid = Palette.Meadow.Foliage;
        var outline = Palette.Shade(dark, 0.6f);

        // Trees first (further back), then a continuous hedge of bushes along the bottom.
        for (float tx = 40 + rng.NextSingle() * 80; tx < w - 40; tx += 180 + rng.NextSingle() * 220)
        {
            float crown = 26 + rng.NextSingle() * 18, tcx = tx;
            // The crown's top (about 1.4 crowns above the trunk) must stay inside the texture.
            float trunkH = MathF.Min(h * (0.3f + 0.2f * rng.NextSingle()), h - crown * 1.5f - 4);
            float trunkTop = h - trunkH;
            r.Fill((x, y) => Raster.RoundedRect(x, y, tcx - 7, trunkTop, 14, trunkH, 5), Palette.Meadow.SoilDark);
            float tree(float x, float y) => MathF.Min(Raster.Circle(x, y, tcx, trunkTop - crown * 0.4f, crown),
                MathF.Min(Raster.Circle(x, y, tcx - crown * 0.7f, trunkTop, crown * 0.7f), Raster.Circle(x, y, tcx + crown * 0.7f, trunkTop + 2, crown * 0.75f)));
            var b = new Rect(tcx - crown * 2, trunkTop - crown * 2, crown * 4, crown * 3.2f);
            r.Fill((x, y) => tree(x, y) - 3, outline, 1f, b);
            float tcy = trunkTop - crown * 0.4f, cr = crown;
            r.Fill(tree, (x, y) => Color.Lerp(mid, dark, Raster.Smoothstep(tcy - cr, tcy + cr * 1.3f, y)), 1f, b);
        }
        // The hedge is a height field (the top of overlapping round bushes per column): one lookup a pixel.
        var top = new float[w];
        for (int x = 0; x < w; x++)
        {
            float best = h - 10;
            for (int i = 0; i < 3; i++)
            {
                float period = 60 + i * 23, rad = 26 + i * 8;
                for (int k = -1; k <= 1; k++)
                {
                    float cx = (MathF.Round((x - i * 17) / period) + k) * period + i * 17;
                    float cy = h - 8 - rad * 0.55f - 6 * MathF.Sin(cx * 0.7f + seed + i);
                    float dx = x + 0.5f - cx;
                    if (MathF.Abs(dx) < rad) best = MathF.Min(best, cy - MathF.Sqrt(rad * rad - dx * dx));
                }
            }
            top[x] = best;
        }
        r.Fill(new HeightShader(top, 3f, outline));
        var hedge = new Color[h];
        for (int y = 0; y < h; y++) hedge[y] = Color.Lerp(Color.Lerp(mid, Palette.Meadow.Grass, 0.3f), dark, Raster.Smoothstep(h - 70, h, y + 0.5f));
        r.Fill(new HeightShader(top, hedge));
        var tex = r.ToTexture("foliage");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), ppu, name: "foliage");
    }
    // Shaders of the large fills above. Each gives exactly what the per-pixel lambdas gave: values that
    // depend on the row or the column alone come from tables filled with the same arithmetic.

    /// <summary>Everywhere (distance <c>distance</c>), one colour per row.</summary>
    private readonly struct RowsShader(Color[] rows, float distance) : IPixelShader
    {
        public float Distance(float x, float y) => distance;

        public Color Shade(float x, float y) => rows[(int)y];
    }

    /// <summary>Below a ridge given per column, shaded from the ridge down.</summary>
    private readonly struct HillShader(float[] ridge, int height, Color top, Color bottom) : IPixelShader
    {
        public float Distance(float x, float y) => ridge[(int)x] - y;

        public Color Shade(float x, float y) => Color.Lerp(top, bottom, Raster.Smoothstep(ridge[(int)x], height, y));
    }

    /// <summary>A line of half-width <c>halfWidth</c> along a ridge given per column, in one colour.</summary>
    private readonly struct RidgeLineShader(float[] ridge, float halfWidth, Color color) : IPixelShader
    {
        public float Distance(float x, float y) => MathF.Abs(y - ridge[(int)x]) - halfWidth;

        public Color Shade(float x, float y) => color;
    }

    /// <summary>Below a height field given per column (grown by <c>grow</c> pixels), in one colour or one colour per row.</summary>
    private readonly struct HeightShader : IPixelShader
    {
        private readonly float[] _top;
        private readonly float _grow;
        private readonly Color _color;
        private readonly Color[]? _rows;

        public HeightShader(float[] top, float grow, Color color)
        {
            _top = top;
            _grow = grow;
            _color = color;
        }

        public HeightShader(float[] top, Color[] rows)
        {
            _top = top;
            _rows = rows;
        }

        public float Distance(float x, float y) => _top[Math.Clamp((int)x, 0, _top.Length - 1)] - y - _grow;

        public Color Shade(float x, float y) => _rows != null ? _rows[(int)y] : _color;
    }
}

/*
 * Paints the backdrop rows for two worlds, each method returning one sprite. A method converts
 * metres to pixels, draws its layout from a Random made with the seed, describes fills on a
 * recorded raster, and calls ToTexture, which runs them in order, back to front. Because the fills
 * run late, their lambdas must capture variables that no longer change, and random numbers must be
 * drawn outside them. The same seed repeats the same layout only while the order and number of
 * draws stay the same. Pixel y runs down, so a smaller y is higher in the picture.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// The parallax rows of the Frost and Foundry worlds, in the same sizes and pivots as Meadow's
/// (<see cref="BackgroundArt"/>): a sky, a far silhouette row and a near row.
/// </summary>
internal static class SceneryArt
{
    // ---- Frost ----

    /// <summary>A night sky: deep blue to an icy horizon, stars, and two aurora ribbons.</summary>
    public static Sprite FrostSky(float width, float height, int seed, WorldPalette p)
    {
        const float ppu = 12f;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var r = Raster.Recorded(w, h);
        // The top 35% stays pure SkyTop; the blend to the horizon colour starts below it.
        r.Fill((_, _) => -1f, (x, y) => Color.Lerp(p.SkyTop, p.SkyHorizon, Raster.Smoothstep(0.35f, 1f, y / h)));
        var rng = new Random(seed);
        // One star per 10 square metres: a sky of 40 by 20 gets 80.
        int stars = (int)(width * height / 10f);
        for (int i = 0; i < stars; i++)
        {
            float sx = rng.NextSingle() * w, sy = rng.NextSingle() * h * 0.8f, sr = 0.45f + rng.NextSingle() * 0.6f;
            // The random alpha is an argument, not part of the lambda, so it is drawn once per
            // star, here. Stars fade towards the horizon, and the 6-pixel box spares the fill from
            // visiting the whole sky.
            r.Fill((x, y) => Raster.Circle(x, y, sx, sy, sr), Color.White.WithAlpha(0.5f + 0.5f * rng.NextSingle() * (1 - sy / h)), 1f, new Rect(sx - 3, sy - 3, 6, 6));
        }
        // Aurora: soft curtains along two sine ribbons, green fading into violet.
        for (int ribbonIndex = 0; ribbonIndex < 2; ribbonIndex++)
        {
            int band = ribbonIndex; // the fills run at ToTexture: each keeps its own ribbon's number
            float baseY = h * (0.3f + 0.28f * band), amp = h * 0.04f, phase = seed * 0.7f + band * 2f;
            // Two sines of different frequency, about 2 and 5 waves across the width, keep the
            // ribbon from looking regular.
            float ribbon(float x) => baseY + amp * MathF.Sin(x / w * MathF.Tau * 2.2f + phase) + amp * 0.4f * MathF.Sin(x / w * MathF.Tau * 5f + phase * 2);
            float thick = MathF.Min(h * 0.05f, 60f);
            r.Fill((x, y) =>
            {
                float c = ribbon(x);
                // Only a yes-or-no mask, reaching much further above the ribbon line than below.
                // Its hard edge doesn't show because the alpha below falls to zero there.
                return y < c - thick * 2.5f || y > c + thick * 0.6f ? 1f : -1f;
            }, (x, y) =>
            {
                float c = ribbon(x);
                // Runs from 0 at the lower edge to 1 at the upper; 3.1 is the mask's full height,
                // 2.5 + 0.6.
                float t = Math.Clamp((c + thick * 0.6f - y) / (thick * 3.1f), 0f, 1f);
                float shimmer = 0.75f + 0.25f * MathF.Sin(x * 0.35f + band * 3f);
                var col = Color.Lerp(p.Cloud, p.Accent, t);
                // (1 - t) * t is zero at both edges and 0.25 in the middle, so the curtain peaks
                // at 0.8 before shimmer and the ribbon's own strength are applied.
                return col.WithAlpha(MathF.Min(1f, (1 - t) * t * 3.2f) * shimmer * (band == 0 ? 0.75f : 0.55f));
            });
        }
        var tex = r.ToTexture("sky-frost");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, name: tex.Name);
    }

    /// <summary>Icy peaks with snow caps; pivot at the bottom centre.</summary>
    public static Sprite FrostPeaks(float width, float height, Color color, int seed, WorldPalette p)
    {
        const float ppu = 16f;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var r = Raster.Recorded(w, h);
        var rng = new Random(seed);
        // A ridge line of sharp peaks: the lowest of several triangle waves per column.
        var peaks = new List<(float X, float Top, float Half)>();
        // Starting and ending 40 pixels outside the picture lets slopes run off both sides.
        for (float x = -40; x < w + 40; x += 60 + rng.NextSingle() * 90)
            peaks.Add((x, h * (0.12f + 0.35f * rng.NextSingle()), 50 + rng.NextSingle() * 70));
        float ridge(float x)
        {
            float best = h;
            // The smallest y, the highest slope, wins. With h = 160, a peak at y = 40 and half =
            // 60 has dropped 66 pixels, to y = 106, at 60 pixels from its centre.
            foreach (var (px, top, half) in peaks)
                best = MathF.Min(best, top + MathF.Abs(x - px) / half * (h - top) * 0.55f);
            return best;
        }
        // Works the ridge out once per column, as the fills would otherwise walk the whole peak
        // list for each pixel.
        var ridgeAt = new float[w];
        for (int x = 0; x < w; x++) ridgeAt[x] = ridge(x + 0.5f);
        // Pixel centres such as 12.5 truncate to column 12, the one sampled at 12.5.
        float rd(float x) => ridgeAt[Math.Clamp((int)x, 0, w - 1)];
        var top = Color.Lerp(color, p.SkyHorizon, 0.3f);
        r.Fill((x, y) => rd(x) - y, (x, y) =>
        {
            // Depth is counted from the ridge, not from the picture's top, so the snow line, 4 to
            // 24 pixels down, follows each slope.
            float depth = y - rd(x);
            var c = Color.Lerp(top, Palette.Shade(color, 0.85f), Raster.Smoothstep(0, h * 0.6f, depth));
            // Snow caps on the upper slopes, and a shaded side on each peak.
            if (depth < 14 + 10 * MathF.Sin(x * 0.13f)) c = Color.Lerp(c, Color.White, 0.75f);
            return c;
        }, 1.5f);
        r.Fill((x, y) => MathF.Abs(y - rd(x)) - 1.2f, Palette.Shade(color, 0.65f).WithAlpha(0.6f), 1.5f);
        var tex = r.ToTexture("peaks-" + seed);
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), ppu, name: tex.Name);
    }

    /// <summary>Snowy pines over a drift of snow; pivot at the bottom centre.</summary>
    public static Sprite FrostPines(float width, float height, int seed, WorldPalette p)
    {
        const float ppu = 24f;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var r = Raster.Recorded(w, h);
        var rng = new Random(seed);
        var outline = Palette.Shade(p.FoliageDark, 0.6f);
        for (float tx = 30 + rng.NextSingle() * 60; tx < w - 30; tx += 55 + rng.NextSingle() * 80)
        {
            // The copy of tx is needed: a for loop has a single variable that keeps changing, and
            // the late fills would put all the trees at its last value.
            float tall = h * (0.7f + 0.28f * rng.NextSingle()) - 6, half = tall * 0.26f, baseY = h - 10, cx = tx;
            // Three stacked tiers of a triangle.
            float tree(float x, float y)
            {
                float best = 1e9f;
                for (int t = 0; t < 3; t++)
                {
                    // Tiers start 0.25 of the height apart but are 0.45 high, so they overlap. For
                    // tall = 200 they cover 0 to 90, 50 to 140 and 100 to 190, each wider than the
                    // one above.
                    float tierTop = baseY - tall + t * tall * 0.25f, tierBottom = tierTop + tall * 0.45f, hw = half * (0.6f + 0.25f * t);
                    float k = Math.Clamp((y - tierTop) / (tierBottom - tierTop), 0f, 1f);
                    float dx = MathF.Abs(x - cx) - hw * k;
                    float dy = MathF.Max(tierTop - y, y - tierBottom);
                    // Max cuts one tier out of its slanted sides and flat ends; Min joins the
                    // three, so the outline runs round the whole tree.
                    best = MathF.Min(best, MathF.Max(dx * 0.9f, dy));
                }
                return best;
            }
            // The widest tier reaches 1.1 half to each side, so 1.3 leaves some room for the
            // outline. Anything painted outside this box is lost.
            var b = new Rect(cx - half * 1.3f, baseY - tall - 4, half * 2.6f, tall + 4);
            r.Fill((x, y) => tree(x, y) - 3, outline, 1f, b);
            r.Fill(tree, (x, y) =>
            {
                // Darkens downwards by up to 0.6, plus 0.3 right of the trunk line, as if lit from
                // the left.
                var c = Color.Lerp(p.Foliage, p.FoliageDark, Raster.Smoothstep(baseY - tall, baseY, y) * 0.6f + (x > cx ? 0.3f : 0f));
                // A cap of snow on the crown.
                return y - (baseY - tall) < tall * 0.14f ? Color.Lerp(c, Color.White, 0.85f) : c;
            }, 1f, b);
        }
        float drift(float x) => h - 12 - 7 * MathF.Sin(x * 0.02f + seed) - 4 * MathF.Sin(x * 0.057f + 2 * seed);
        // Comes after the trees so that the snow lies in front of them; the 3 extra pixels become
        // its outline.
        r.Fill((x, y) => drift(x) - y - 3, outline);
        r.Fill((x, y) => drift(x) - y, (x, y) => Color.Lerp(Color.White, p.GrassDark, Raster.Smoothstep(drift(x), h, y) * 0.6f));
        var tex = r.ToTexture("pines");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), ppu, name: tex.Name);
    }

    // ---- Foundry ----

    /// <summary>A smoky dusk: plum above, a furnace-orange horizon, drifting steam.</summary>
    public static Sprite FoundrySky(float width, float height, int seed, WorldPalette p)
    {
        const float ppu = 12f;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var r = Raster.Recorded(w, h);
        r.Fill((_, _) => -1f, (x, y) => Color.Lerp(p.SkyTop, p.SkyHorizon, Raster.Smoothstep(0.3f, 1f, y / h)));
        var rng = new Random(seed);
        int puffs = (int)(width * height / 45f);
        for (int i = 0; i < puffs; i++)
        {
            float cx = rng.NextSingle() * w, cy = h * (0.1f + 0.75f * rng.NextSingle()), s = 7f + rng.NextSingle() * 9f;
            float steam(float x, float y) => MathF.Min(MathF.Min(Raster.Circle(x, y, cx, cy, s), Raster.Circle(x, y, cx + s * 0.9f, cy + s * 0.2f, s * 0.8f)),
                Raster.Circle(x, y, cx - s * 0.8f, cy + s * 0.3f, s * 0.7f));
            // The three circles reach at most 1.7s sideways and s up or down, so this box holds
            // the puff and its wide, soft edge.
            r.Fill(steam, (x, y) => Color.Lerp(p.Cloud, p.SkyHorizon, Raster.Smoothstep(cy - s, cy + s, y) * 0.5f).WithAlpha(0.35f), 4f, new Rect(cx - s * 2.2f, cy - s * 1.6f, s * 4.4f, s * 3.2f));
        }
        // Embers.
        for (int i = 0; i < puffs * 2; i++)
        {
            float ex = rng.NextSingle() * w, ey = h * (0.4f + 0.6f * rng.NextSingle());
            r.Fill((x, y) => Raster.Circle(x, y, ex, ey, 1f), p.Accent.WithAlpha(0.8f), 1f, new Rect(ex - 2, ey - 2, 4, 4));
        }
        var tex = r.ToTexture("sky-foundry");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, name: tex.Name);
    }

    /// <summary>Factory towers and chimneys against the dusk, lit windows here and there; pivot at the bottom centre.</summary>
    public static Sprite FoundryTowers(float width, float height, Color color, int seed, WorldPalette p)
    {
        const float ppu = 16f;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var r = Raster.Recorded(w, h);
        var rng = new Random(seed);
        // The skyline: for each column, the y where the silhouette starts.
        var top = new float[w];
        // Gaps between buildings keep this level, so a low wall joins the towers.
        Array.Fill(top, h * 0.75f);
        var windows = new List<Rect>();
        // Has no step of its own; x moves on at the end of the body by the building's width and a
        // random gap.
        for (float x = 0; x < w;)
        {
            float bw = 30 + rng.NextSingle() * 50, bh = h * (0.25f + 0.45f * rng.NextSingle());
            // Min only ever raises the skyline, and the bound stops a building that runs past the
            // right edge.
            for (int i = (int)x; i < Math.Min(w, (int)(x + bw)); i++) top[i] = MathF.Min(top[i], h - bh);
            for (int k = 0; k < 3; k++)
                if (rng.NextSingle() < 0.5f) windows.Add(new Rect(x + 6 + rng.NextSingle() * (bw - 16), h - bh + 8 + rng.NextSingle() * bh * 0.5f, 5, 7));
            if (rng.NextSingle() < 0.45f)
            {
                // A chimney on the roof.
                float cw = 8 + rng.NextSingle() * 6, cx = x + rng.NextSingle() * (bw - cw), ch = h * (0.15f + 0.2f * rng.NextSingle());
                // Raises the roof's columns further, so the chimney is part of the same silhouette
                // and takes the same shading.
                for (int i = (int)cx; i < Math.Min(w, (int)(cx + cw)); i++) top[i] = MathF.Min(top[i], h - bh - ch);
            }
            x += bw + rng.NextSingle() * 20;
        }
        float sil(float x, float y) => top[Math.Clamp((int)x, 0, w - 1)] - y;
        var lit = Color.Lerp(color, p.SkyHorizon, 0.25f);
        r.Fill(sil, (x, y) => Color.Lerp(lit, Palette.Shade(color, 0.85f), Raster.Smoothstep(0, h, y)), 1f);
        // Windows were only collected above, as the silhouette fill would cover them if they were
        // painted earlier.
        foreach (var win in windows)
        {
            var wr = win;
            r.Fill((x, y) => Raster.RoundedRect(x, y, wr.X, wr.Y, wr.Width, wr.Height, 1.5f), p.Accent.WithAlpha(0.85f), 1f, new Rect(wr.X - 2, wr.Y - 2, wr.Width + 4, wr.Height + 4));
        }
        var tex = r.ToTexture("towers-" + seed);
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), ppu, name: tex.Name);
    }

    /// <summary>Near pipes: a run of fat pipes with flanged joints, valves and a few upright stacks; pivot at the bottom centre.</summary>
    public static Sprite FoundryPipes(float width, float height, int seed, WorldPalette p)
    {
        const float ppu = 24f;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var r = Raster.Recorded(w, h);
        var rng = new Random(seed);
        var outline = Palette.Outline;
        var metal = p.Foliage;
        var metalDark = p.FoliageDark;
        // Upright stacks first, then two horizontal runs in front.
        for (float x = 40 + rng.NextSingle() * 60; x < w - 40; x += 120 + rng.NextSingle() * 160)
        {
            // px copies the loop variable, which changes before the recorded fills run.
            float pw = 18 + rng.NextSingle() * 10, ph = h * (0.5f + 0.4f * rng.NextSingle()), px = x;
            // The extra 4 pixels push the rounded lower corners below the picture, so the stack
            // meets the bottom edge squarely.
            float pipe(float xx, float yy) => Raster.RoundedRect(xx, yy, px - pw / 2, h - ph, pw, ph + 4, 4);
            var b = new Rect(px - pw, h - ph - 6, pw * 2, ph + 6);
            r.Fill((xx, yy) => pipe(xx, yy) - 3, outline, 1f, b);
            // Light on the left to dark on the right makes the flat rectangle look round.
            r.Fill(pipe, (xx, yy) => Color.Lerp(Color.Lerp(metal, Color.White, 0.25f), metalDark, Raster.Smoothstep(px - pw / 2, px + pw / 2, xx)), 1f, b);
            // A rim at the top, glowing faintly from the furnace below.
            r.Fill((xx, yy) => Raster.RoundedRect(xx, yy, px - pw / 2 - 3, h - ph - 2, pw + 6, 7, 3), p.Accent.WithAlpha(0.9f), 1f, b);
        }
        for (int run = 0; run < 2; run++)
        {
            // The first run covers h - 40 to h - 18 and the second h - 74 to h - 44. The 4 pixels
            // between them are filled by the two outlines.
            float thick = run == 0 ? 22 : 30, cy = h - 18 - run * 26 - thick / 2;
            // Has no x term, so the pipe crosses the full width without ends.
            float pipe(float xx, float yy) => MathF.Abs(yy - cy) - thick / 2;
            r.Fill((xx, yy) => pipe(xx, yy) - 3, outline);
            r.Fill(pipe, (xx, yy) => Color.Lerp(Color.Lerp(metal, Color.White, 0.35f), metalDark, Raster.Smoothstep(cy - thick / 2, cy + thick / 2, yy)));
            // The run * 50 offset and the random steps keep the joints of the two pipes from
            // lining up by rule.
            for (float fx = 30 + rng.NextSingle() * 40 + run * 50; fx < w; fx += 90 + rng.NextSingle() * 70)
            {
                float jx = fx;
                float flange(float xx, float yy) => Raster.RoundedRect(xx, yy, jx - 5, cy - thick / 2 - 5, 10, thick + 10, 3);
                // The flange stands 5 pixels proud of the pipe and its outline 3 more: for thick =
                // 22 that is 19 from the centre, inside the box's 22.
                var b = new Rect(jx - 9, cy - thick, 18, thick * 2);
                r.Fill((xx, yy) => flange(xx, yy) - 3, outline, 1f, b);
                r.Fill(flange, Palette.Shade(metal, 1.15f), 1f, b);
            }
        }
        var tex = r.ToTexture("pipes");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), ppu, name: tex.Name);
    }
}

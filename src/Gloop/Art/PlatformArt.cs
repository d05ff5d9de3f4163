/*
 * Draws a platform of a given size as one sprite: a dark rounded slab, a row of bevelled tiles on
 * top of it, and details that depend on the look. The slab's distance function is used again to
 * clip the tiles and the lip, so they follow its rounded ends. Fills blend in call order, so the
 * slab comes first and the lip last.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>Platforms as a row of chunky bevelled tiles under one outline, drawn for their size.</summary>
public static class PlatformArt
{
    public const float PixelsPerUnit = LevelArt.PixelsPerUnit;

    /// <summary>A platform <paramref name="width"/> × <paramref name="height"/> metres, centred pivot, drawn white-based so a tint darkens it evenly.</summary>
    public static Sprite Tiles(float width, float height, PlatformLook look, int seed = 1)
    {
        int w = Math.Max(8, (int)MathF.Round(width * PixelsPerUnit)), h = Math.Max(8, (int)MathF.Round(height * PixelsPerUnit));
        var r = new Raster(w, h);
        var (light, mid, dark) = look == PlatformLook.Mover
            ? (Palette.Interactive.Light, Palette.Interactive.Mid, Palette.Interactive.Dark)
            : (Palette.Hex(0xF3DDA6), Palette.Hex(0xD9B56E), Palette.Hex(0xA57E45));
        float radius = MathF.Min(16f, h * 0.35f);
        float outer(float x, float y) => Raster.RoundedRect(x, y, 1, 1, w - 2, h - 2, radius);
        r.Fill(outer, Palette.Outline);

        // Aims at roughly square tiles but counts a low platform as 40 pixels high, so its tiles
        // don't become slivers. For example, 300 by 60 pixels gives 5 tiles.
        int tiles = Math.Max(1, (int)MathF.Round(w / (float)Math.Max(h, 40)));
        float tw = (w - 10f) / tiles;
        for (int i = 0; i < tiles; i++)
        {
            float left = 5 + i * tw, tileTop = 5, th = h - 10f;
            // Shrinking each tile by a pixel per side leaves a dark seam between neighbours; outer
            // + 5 trims the end tiles to the slab's rounded corners.
            float tile(float x, float y) => MathF.Max(Raster.RoundedRect(x, y, left + 1, tileTop, tw - 2, th, 7), outer(x, y) + 5);
            // Bevel: light top-left, dark bottom-right, a flat face between.
            r.Fill(tile, (x, y) =>
            {
                float fx = (x - left) / tw, fy = (y - tileTop) / th;
                // Tested before the dark edge, so the light one wins where they meet at the top
                // right and bottom left.
                if (fy < 0.16f || fx < 0.06f) return Color.Lerp(light, Color.White, 0.25f);
                if (fy > 0.8f || fx > 0.94f) return dark;
                // Adding the tile index to the seed gives neighbouring tiles different grain.
                float n = Raster.Noise(x, y, 9f, seed + i);
                return Color.Lerp(mid, light, 0.25f + 0.2f * n);
            });
            float cx = left + tw / 2f, cy = tileTop + th / 2f;
            if (look == PlatformLook.Mover)
            {
                foreach (float bx in new[] { left + 9, left + tw - 9 })
                {
                    float bxx = bx;
                    r.Fill((x, y) => Raster.Circle(x, y, bxx, cy, 4f), dark);
                    r.Fill((x, y) => Raster.Circle(x, y, bxx - 1, cy - 1, 1.6f), Color.White.WithAlpha(0.7f));
                }
            }
            else
            {
                // A crack zigzagging down the tile.
                float crack(float x, float y)
                {
                    // The tile index and the seed shift the wave, so cracks in one row don't line
                    // up.
                    float k = cx + 6f * MathF.Sin((y - tileTop) * 0.35f + i * 2.1f + seed);
                    // Adding 99 outside the middle stretch, from 20% to 85% of the tile's height,
                    // removes the crack there.
                    return MathF.Abs(x - k) - 1.3f + (y < tileTop + th * 0.2f || y > tileTop + th * 0.85f ? 99f : 0f);
                }
                r.Fill(crack, Palette.Shade(dark, 0.75f));
            }
        }
        if (look == PlatformLook.Falling)
        {
            // The teal lip says "this one does something".
            r.Fill((x, y) => MathF.Max(outer(x, y) + 5, y - 9f), Palette.Interactive.Mid);
            // Along the top, outer + 5 is zero at y = 6, so the lip covers 6 to 9 and this
            // brighter stripe 6 to 7.
            r.Fill((x, y) => MathF.Max(outer(x, y) + 5, MathF.Abs(y - 6f) - 1f), Palette.Interactive.Light);
        }
        var tex = r.ToTexture($"platform-{look}-{w}x{h}");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), PixelsPerUnit, name: tex.Name);
    }
}

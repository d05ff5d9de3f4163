using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// The game's icon: the jelly blob, squashed a little as if just landed, on a rounded tile of sky over a
/// meadow hill. The same picture at any size: the window's title bar, the desktop's launchers, the .exe.
/// </summary>
public static class AppIconArt
{
    /// <summary>The icon, <paramref name="size"/> pixels square; the corners outside the tile are transparent.</summary>
    public static Texture2D Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        // Laid out on a 256 grid and scaled; small sizes keep thicker outlines so the blob stays readable.
        float u = size / 256f;
        float line = MathF.Max(6f * u, 1.5f);
        var r = new Raster(size, size);

        float tileLeft = 14 * u, tileSize = 228 * u, tileRadius = 54 * u;
        float tile(float x, float y) => Raster.RoundedRect(x, y, tileLeft, tileLeft, tileSize, tileSize, tileRadius);
        float inner(float x, float y) => tile(x, y) + line;
        r.Fill(tile, Palette.Outline);
        r.Fill(inner, (x, y) => Color.Lerp(UiArt.Palette.SkyTop, UiArt.Palette.SkyBottom, Raster.Smoothstep(tileLeft, tileLeft + tileSize * 0.8f, y)));
        // A soft cloud and the hill, both kept inside the tile.
        r.Fill((x, y) => MathF.Max(MathF.Min(Raster.Ellipse(x, y, 68 * u, 58 * u, 30 * u, 13 * u), Raster.Circle(x, y, 80 * u, 50 * u, 15 * u)), inner(x, y)), Color.White.WithAlpha(0.85f));
        r.Fill((x, y) => MathF.Max(Raster.Ellipse(x, y, 128 * u, 300 * u, 200 * u, 110 * u), inner(x, y)), (x, y) =>
            Color.Lerp(UiArt.Palette.HillFar, UiArt.Palette.HillNear, Raster.Smoothstep(195 * u, 240 * u, y)));

        // The blob's shadow on the grass.
        r.Fill((x, y) => MathF.Max(Raster.Ellipse(x, y, 128 * u, 214 * u, 70 * u, 12 * u), inner(x, y)), new Color(0, 0, 0, 0.22f), feather: MathF.Max(4f * u, 1f));

        float cx = 128 * u, cy = 140 * u, rx = 86 * u, ry = 74 * u;
        float body(float x, float y) => Raster.Ellipse(x, y, cx, cy, rx, ry);
        r.Fill(body, Palette.Outline);
        var light = Vector2.Normalize(new Vector2(-1f, -1.2f));
        r.Fill((x, y) => body(x, y) + line, (x, y) =>
        {
            var p = new Vector2((x - cx) / rx, (y - cy) / ry);
            float d = p.Length();
            var col = Color.Lerp(Palette.Jelly.Mid, Palette.Jelly.Rim, Raster.Smoothstep(0.7f, 1f, d) * 0.75f);
            float along = Vector2.Dot(p, light);
            return along > 0 ? Color.Lerp(col, Palette.Jelly.Light, 0.75f * along * (1f - Raster.Smoothstep(0.6f, 0.95f, d)))
                             : Color.Lerp(col, Palette.Jelly.Dark, 0.45f * -along);
        });
        // One specular highlight, top left.
        r.Fill((x, y) => Raster.Ellipse(x, y, 88 * u, 104 * u, 22 * u, 11 * u, -35f), Color.White.WithAlpha(0.35f), feather: MathF.Max(4f * u, 1f));
        r.Fill((x, y) => Raster.Ellipse(x, y, 88 * u, 104 * u, 15 * u, 7 * u, -35f), Color.White.WithAlpha(0.95f));

        // Big eyes, looking a little up and forward, and a small smile.
        foreach (float ex in new[] { 106 * u, 156 * u })
        {
            float ey = 134 * u, erx = 16 * u, ery = 21 * u;
            float eye(float x, float y) => Raster.Ellipse(x, y, ex, ey, erx, ery);
            r.Fill(eye, Palette.Outline);
            r.Fill((x, y) => eye(x, y) + line * 0.7f, Color.White);
            float px = ex + 4 * u, py = ey - 2 * u;
            r.Fill((x, y) => MathF.Max(Raster.Circle(x, y, px, py, 9 * u), eye(x, y) + line * 0.7f), Palette.Hex(0x241B30));
            r.Fill((x, y) => Raster.Circle(x, y, px - 3.5f * u, py - 4 * u, MathF.Max(3.2f * u, 0.8f)), Color.White);
        }
        r.Fill((x, y) =>
        {
            float ring = MathF.Abs(Raster.Circle(x, y, 131 * u, 160 * u, 14 * u)) - line * 0.4f;
            return MathF.Max(ring, 166 * u - y);
        }, Palette.Outline);
        return r.ToTexture("app-icon-" + size);
    }
}

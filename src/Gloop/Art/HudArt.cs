using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// The level HUD's own art: the charge bar (a pill frame, sliced, and its fill, a warm ramp from green
/// to orange) and the HUD's icons, simple vector shapes with a dark outline like the rest of the UI.
/// </summary>
public static class HudArt
{
    /// <summary>The bar's frame: dark outline, soft inner track; a nine-slice sprite.</summary>
    public static Sprite ChargeFrame()
    {
        const int w = 96, h = 48;
        var r = new Raster(w, h);
        float pill(float x, float y) => Raster.RoundedRect(x, y, 1, 1, w - 2, h - 2, (h - 2) / 2f);
        r.Fill(pill, Palette.Outline);
        r.Fill((x, y) => pill(x, y) + 6, (x, y) => Color.Lerp(Palette.Hex(0x5B4C6E), Palette.Hex(0x3E3350), y / h));
        var tex = r.ToTexture("charge-frame");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, new Vector4(24, 24, 24, 24), "charge-frame");
    }

    /// <summary>The fill: a horizontal ramp (it is cut by the image's fill amount) with one highlight streak.</summary>
    public static Sprite ChargeFill()
    {
        const int w = 256, h = 36;
        var r = new Raster(w, h);
        float pill(float x, float y) => Raster.RoundedRect(x, y, 1, 1, w - 2, h - 2, (h - 2) / 2f);
        var low = Palette.Hex(0x8EE36B);
        var mid = Palette.Hex(0xFFD54A);
        var high = Palette.Hex(0xFF7A3D);
        r.Fill(pill, (x, y) =>
        {
            float t = x / w;
            var c = t < 0.5f ? Color.Lerp(low, mid, t * 2f) : Color.Lerp(mid, high, (t - 0.5f) * 2f);
            return Color.Lerp(c, Palette.Shade(c, 0.8f), Raster.Smoothstep(h * 0.4f, h, y));
        });
        r.Fill((x, y) => Raster.Capsule(x, y, 14, 10, w - 14, 10, 3f), Color.White.WithAlpha(0.55f), 1.5f);
        var tex = r.ToTexture("charge-fill");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, name: "charge-fill");
    }

    /// <summary>An icon of <paramref name="size"/> pixels in <paramref name="color"/> with the UI's dark outline.</summary>
    public static Sprite Icon(HudIcon icon, Color color, int size = 96)
    {
        var r = new Raster(size, size);
        float u = size / 96f;
        Func<float, float, float> shape = icon switch
        {
            // A pole with a waving pennant.
            HudIcon.Flag => (x, y) => MathF.Min(
                Raster.Capsule(x, y, 30 * u, 14 * u, 30 * u, 84 * u, 5.5f * u),
                Pennant(x, y, u)),
            // An arrow that bends back: the way to the checkpoint.
            HudIcon.Return => (x, y) => MathF.Min(
                Arc(x, y, 50 * u, 52 * u, 24 * u, 7.5f * u, -200f, 60f),
                Triangle(x, y, 14 * u, 50 * u, 40 * u, 50 * u, 27 * u, 72 * u) - 1.5f * u),
            HudIcon.Zoom => (x, y) => MathF.Min(
                MathF.Abs(Raster.Circle(x, y, 40 * u, 40 * u, 22 * u)) - 7f * u,
                Raster.Capsule(x, y, 57 * u, 57 * u, 80 * u, 80 * u, 9f * u)),
            HudIcon.Pause => (x, y) => MathF.Min(
                Raster.RoundedRect(x, y, 24 * u, 18 * u, 18 * u, 60 * u, 5 * u),
                Raster.RoundedRect(x, y, 54 * u, 18 * u, 18 * u, 60 * u, 5 * u)),
            // A circular arrow: play again.
            HudIcon.Retry => (x, y) => MathF.Min(
                Arc(x, y, 48 * u, 50 * u, 26 * u, 7.5f * u, -60f, 230f),
                Triangle(x, y, 56 * u, 12 * u, 80 * u, 28 * u, 58 * u, 42 * u) - 1.5f * u),
            HudIcon.Next => (x, y) => MathF.Min(
                Chevron(x, y, 30 * u, u),
                Chevron(x, y, 56 * u, u)),
            HudIcon.Clock => (x, y) => MathF.Min(
                MathF.Min(MathF.Abs(Raster.Circle(x, y, 48 * u, 52 * u, 32 * u)) - 7f * u,
                    Raster.Capsule(x, y, 48 * u, 52 * u, 48 * u, 32 * u, 5f * u)),
                MathF.Min(Raster.Capsule(x, y, 48 * u, 52 * u, 62 * u, 60 * u, 5f * u),
                    Raster.RoundedRect(x, y, 38 * u, 6 * u, 20 * u, 12 * u, 4 * u))),
            _ => (x, y) => Star(x, y, 48 * u, 50 * u, 42 * u, 18 * u),
        };
        float outline = 5f * u;
        r.Fill((x, y) => shape(x, y) - outline, Palette.Outline);
        r.Fill(shape, (x, y) => Color.Lerp(Palette.Shade(color, 1.08f), Palette.Shade(color, 0.82f), y / size));
        // One highlight per object: a soft shine across the top.
        r.Fill((x, y) => MathF.Max(shape(x, y) + 2.5f * u, y - size * 0.42f), Color.White.WithAlpha(0.28f));
        var tex = r.ToTexture("hud-icon-" + icon);
        return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, name: "hud-icon-" + icon);
    }

    /// <summary>The little badge behind a number (the flags left): a gold disc with the outline.</summary>
    public static Sprite Badge(int size = 64)
    {
        var r = new Raster(size, size);
        float c = size / 2f;
        r.Fill((x, y) => Raster.Circle(x, y, c, c, c - 1), Palette.Outline);
        r.Fill((x, y) => Raster.Circle(x, y, c, c, c - 5), (x, y) => Color.Lerp(Palette.Hex(0xFFE070), Palette.Hex(0xFFA91F), y / size));
        var tex = r.ToTexture("hud-badge");
        return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, name: "hud-badge");
    }

    private static float Pennant(float x, float y, float u)
    {
        // A flag cloth from the pole, its edges a gentle wave.
        float left = 33 * u, right = 80 * u;
        if (x < left - 8 * u || x > right + 8 * u) return 20 * u;
        float t = Math.Clamp((x - left) / (right - left), 0f, 1f);
        float wave = MathF.Sin(t * MathF.PI * 1.6f) * 4f * u;
        float top = 16 * u + wave + t * 6 * u, bottom = 50 * u + wave - t * 6 * u;
        float dy = MathF.Max(top - y, y - bottom);
        float dx = MathF.Max(left - x, x - right);
        return MathF.Max(dx, dy);
    }

    // A ring of radius r and half-thickness w between two angles (degrees, y down, 0 = right).
    private static float Arc(float x, float y, float cx, float cy, float r, float w, float fromDeg, float toDeg)
    {
        float dx = x - cx, dy = y - cy;
        float ang = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        float span = toDeg - fromDeg;
        float rel = ((ang - fromDeg) % 360f + 360f) % 360f;
        if (rel <= span) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - w;
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        float d0 = Raster.Circle(x, y, cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r, w);
        float d1 = Raster.Circle(x, y, cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r, w);
        return MathF.Min(d0, d1);
    }

    private static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float e0 = Edge(x, y, ax, ay, bx, by), e1 = Edge(x, y, bx, by, cx, cy), e2 = Edge(x, y, cx, cy, ax, ay);
        float inside = MathF.Max(e0, MathF.Max(e1, e2));
        return inside;
    }

    // Signed distance to the line through a and b; the sign follows the triangle's winding either way.
    private static float Edge(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float len = MathF.Max(MathF.Sqrt(dx * dx + dy * dy), 1e-6f);
        return ((x - ax) * dy - (y - ay) * dx) / len;
    }

    private static float Chevron(float x, float y, float left, float u) => MathF.Min(
        Raster.Capsule(x, y, left, 24 * u, left + 20 * u, 48 * u, 8 * u),
        Raster.Capsule(x, y, left + 20 * u, 48 * u, left, 72 * u, 8 * u));

    private static float Star(float x, float y, float cx, float cy, float outer, float inner)
    {
        // Distance to a five-pointed star, as the max over its edge half-planes per wedge.
        float dx = x - cx, dy = y - cy;
        float ang = MathF.Atan2(dx, -dy);
        const float wedge = MathF.Tau / 10f;
        float a = ((ang % (2 * wedge)) + 2 * wedge) % (2 * wedge);
        if (a > wedge) a = 2 * wedge - a;
        float dist = MathF.Sqrt(dx * dx + dy * dy);
        float px = dist * MathF.Sin(a), py = dist * MathF.Cos(a);
        // The edge from the tip (0, outer) to the inner corner.
        float ix = inner * MathF.Sin(wedge), iy = inner * MathF.Cos(wedge);
        float ex = ix, ey = iy - outer;
        float len = MathF.Sqrt(ex * ex + ey * ey);
        return ((px - 0) * ey - (py - outer) * ex) / len * -1f;
    }
}

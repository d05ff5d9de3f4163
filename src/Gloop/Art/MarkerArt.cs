/*
 * Paints the marker sprites pixel by pixel and returns each as a new Sprite. A public method turns
 * its size in metres into a pixel canvas with a minimum size, layers fills on a Raster, and wraps
 * the resulting texture with a pivot given as a fraction of the canvas. Fills blend over what is
 * already there, so their order is the drawing order: outline, then body, then highlights. Shape
 * functions are negative inside with y down, so subtracting from one grows the shape and adding
 * shrinks it. Colors supplies the portal tones and ConvexSdf the gem's shape.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>Crystals, portal rings and the checkpoint flag.</summary>
public static class MarkerArt
{
    private static readonly Color GemLight = Palette.Hex(0xD9FBFF);
    private static readonly Color GemMid = Palette.Hex(0x62D8F5);
    private static readonly Color GemDark = Palette.Hex(0x2479C9);

    /// <summary>A faceted gem <paramref name="size"/> metres tall, centred pivot.</summary>
    public static Sprite Crystal(float size)
    {
        int n = Math.Max(16, (int)(size * LevelArt.PixelsPerUnit));
        var r = new Raster(n, n);
        float c = n / 2f;
        // A diamond: a flat crown over a long pointed pavilion.
        Vector2[] outline = [new(c, 3), new(n - 6, n * 0.36f), new(c, n - 3), new(6, n * 0.36f)];
        float gem(float x, float y) => ConvexSdf(outline, x, y);
        // Grows the gem by 3.5 pixels and must come before the body fill, which covers all but the
        // rim.
        r.Fill((x, y) => gem(x, y) - 3.5f, Palette.Outline);
        r.Fill(gem, (x, y) =>
        {
            // Facets: left bright, right deep, crown lighter.
            if (y < n * 0.36f) return x < c ? GemLight : Color.Lerp(GemLight, GemMid, 0.5f);
            // Runs from 0 at the left corner to 1 at the right one. With n = 100 the corners are
            // at x = 6 and 94, so the facets change near x = 35 and x = 64.
            float k = (x - 6) / (n - 12f);
            return k < 0.33f ? GemMid : k < 0.66f ? Color.Lerp(GemMid, GemDark, 0.45f) : GemDark;
        });
        // A capsule of radius 0 is the plain distance to a segment, so the stroke draws a thin
        // line between crown and pavilion.
        r.Stroke((x, y) => Raster.Capsule(x, y, 6, n * 0.36f, n - 6, n * 0.36f, 0), 1.5f, Palette.Shade(GemDark, 0.8f).WithAlpha(0.7f));
        r.Fill((x, y) => Raster.Capsule(x, y, c - n * 0.18f, n * 0.27f, c - n * 0.06f, n * 0.16f, 1.8f), Color.White.WithAlpha(0.9f));
        var tex = r.ToTexture("crystal");
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), LevelArt.PixelsPerUnit, name: "crystal");
    }

    /// <summary>A four-pointed sparkle for crystals and the finish, centred pivot.</summary>
    public static Sprite Sparkle(float size)
    {
        int n = Math.Max(8, (int)(size * LevelArt.PixelsPerUnit));
        var r = new Raster(n, n);
        float c = n / 2f;
        r.Fill((x, y) =>
        {
            float dx = MathF.Abs(x - c), dy = MathF.Abs(y - c);
            // The square roots bend the sides inwards. On an axis the shape reaches 0.9c, on a
            // diagonal only 0.225c each way: with c = 20 that is 18 pixels against 4.5.
            return MathF.Sqrt(dx) + MathF.Sqrt(dy) - MathF.Sqrt(c * 0.9f);
        }, Color.White, 1.5f);
        var tex = r.ToTexture("sparkle");
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), LevelArt.PixelsPerUnit, name: "sparkle");
    }

    /// <summary>The ring of a portal, <paramref name="diameter"/> metres across, centred pivot.</summary>
    public static Sprite PortalRing(float diameter, PortalLook look)
    {
        int n = Math.Max(32, (int)(diameter * LevelArt.PixelsPerUnit));
        var r = new Raster(n, n);
        // With n = 100 the ring spans radii 36 to 47; the 3 pixels left outside it give the
        // outline room.
        float c = n / 2f, outer = n / 2f - 3, thick = n * 0.11f;
        var (light, mid, dark) = Colors(look);
        // Inside glow, then the ring.
        r.Fill((x, y) => Raster.Circle(x, y, c, c, outer - thick), (x, y) =>
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (outer - thick);
            return Color.Lerp(light.WithAlpha(0.65f), mid.WithAlpha(0.25f), d);
        });
        float ring(float x, float y)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float rOut = outer;
            if (look == PortalLook.Trap)
            {
                float a = MathF.Atan2(y - c, x - c);
                // The remainder keeps the sign of a negative angle, so adding 1 and taking it
                // again gives 0 to 1: -0.25 becomes 0.75. The result cuts up to 0.45 of the
                // thickness from the outer edge, 14 times round.
                rOut -= MathF.Abs(((a / MathF.Tau * 14f) % 1f + 1f) % 1f - 0.5f) * thick * 0.9f; // jagged teeth
            }
            // The larger of the two distances keeps only what is inside the outer edge and outside
            // the inner one.
            return MathF.Max(d - rOut, outer - thick - d);
        }
        r.Fill((x, y) => ring(x, y) - 3.5f, Palette.Outline);
        r.Fill(ring, (x, y) => Color.Lerp(light, dark, Raster.Smoothstep(0, n, x * 0.4f + y * 0.6f)));
        // Adding 0.3 of the thickness insets the ring from both edges, and the circle limits the
        // shine to the upper left.
        r.Fill((x, y) => MathF.Max(ring(x, y) + thick * 0.3f, Raster.Circle(x, y, c - outer * 0.45f, c - outer * 0.5f, outer * 0.35f)), Color.White.WithAlpha(0.55f));
        if (look == PortalLook.Spent)
        {
            // A check mark in the middle.
            float check(float x, float y) => MathF.Min(
                Raster.Capsule(x, y, c - n * 0.16f, c, c - n * 0.04f, c + n * 0.12f, n * 0.045f),
                Raster.Capsule(x, y, c - n * 0.04f, c + n * 0.12f, c + n * 0.18f, c - n * 0.14f, n * 0.045f));
            // Both strokes share their elbow point and are joined by Min, so growing the union
            // outlines the tick as one shape with no seam.
            r.Fill((x, y) => check(x, y) - 3f, Palette.Outline);
            r.Fill(check, Color.White);
        }
        var tex = r.ToTexture("portal-" + look);
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), LevelArt.PixelsPerUnit, name: tex.Name);
    }

    /// <summary>The swirl inside a portal (turned by a spinner), centred pivot.</summary>
    public static Sprite PortalSwirl(float diameter, PortalLook look)
    {
        int n = Math.Max(32, (int)(diameter * LevelArt.PixelsPerUnit));
        var r = new Raster(n, n);
        float c = n / 2f;
        var (light, _, _) = Colors(look);
        for (int arm = 0; arm < 3; arm++)
        {
            float phase = arm * MathF.Tau / 3f;
            r.Fill((x, y) =>
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A large positive distance gives zero coverage, which cuts the arms off at the
                // disc's edge.
                if (d > c - 2) return 99f;
                // Subtracting up to 4 radians as the radius grows winds a straight ray into a
                // spiral.
                float a = MathF.Atan2(dy, dx) - phase - d / c * 4f;
                // Zero along the arm's centre line. The absolute value hides the sign flip where
                // Atan2 jumps by a full turn, so no seam shows.
                float w = MathF.Abs(MathF.Sin(a / 2f));
                // The arm widens from 0.12 at the centre to 0.22 at the rim. The factor 14
                // steepens this unitless value so that the edge is not a wide blur.
                return (w - 0.12f - 0.1f * d / c) * 14f;
            }, Color.Lerp(light, Color.White, 0.4f).WithAlpha(0.55f), 2f);
        }
        var tex = r.ToTexture("swirl-" + look);
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), LevelArt.PixelsPerUnit, name: tex.Name);
    }

    /// <summary>
    /// Finish has no arm of its own and takes the gold default, as would a look added without one.
    /// </summary>
    private static (Color Light, Color Mid, Color Dark) Colors(PortalLook look) => look switch
    {
        PortalLook.Teleport => (Palette.Hex(0xD6B8FF), Palette.Hex(0x9B6BEA), Palette.Hex(0x5E3BA8)),
        PortalLook.Trap => (Palette.Hex(0xFFB08A), Palette.Hex(0xF0603A), Palette.Hex(0xA8321F)),
        PortalLook.Spent => (Palette.Hex(0xE8DDB0), Palette.Hex(0xB8A46A), Palette.Hex(0x7F6E42)),
        _ => (Palette.Hex(0xFFF0A0), Palette.Hex(0xF7C542), Palette.Hex(0xC08A1E)),
    };

    /// <summary>The checkpoint flag: a wooden pole with a waving pennant, pivot at the foot of the pole.</summary>
    public static Sprite Flag(float height)
    {
        int h = Math.Max(32, (int)(height * LevelArt.PixelsPerUnit)), w = (int)(h * 0.7f);
        var r = new Raster(w, h);
        float poleX = 10;
        r.Fill((x, y) => Raster.RoundedRect(x, y, poleX - 6, 4, 12, h - 8, 5), Palette.Outline);
        r.Fill((x, y) => Raster.RoundedRect(x, y, poleX - 2.5f, 7, 5, h - 14, 2), Palette.Meadow.Soil);
        float cloth(float x, float y)
        {
            // The wave is zero at the pole, so the cloth starts level there whatever the flag's
            // size.
            float wave = 5f * MathF.Sin((x - poleX) * 0.09f);
            // The lower edge climbs a quarter pixel per pixel, so the pennant narrows: with h =
            // 200 it is 90 pixels high at the pole and 59 at the right end.
            float top = 10 + wave, bottom = h * 0.5f + wave - (x - poleX) * 0.25f;
            float right = w - 6;
            return MathF.Max(MathF.Max(top - y, y - bottom), MathF.Max(poleX + 2 - x, x - right));
        }
        r.Fill((x, y) => cloth(x, y) - 3.5f, Palette.Outline);
        r.Fill(cloth, (x, y) => Color.Lerp(Palette.Hex(0xFFD45C), Palette.Hex(0xF2933A), Raster.Smoothstep(10, h * 0.5f, y)));
        r.Fill((x, y) => MathF.Max(cloth(x, y) + 4, MathF.Abs(y - 17 - 5f * MathF.Sin((x - poleX) * 0.09f)) - 2f), Color.White.WithAlpha(0.45f));
        var tex = r.ToTexture("flag");
        // The pole's outline ends 4 pixels above the canvas bottom, hence 4 / h: the flag stands
        // on its foot, not on the canvas edge.
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(poleX / w, 4f / h), LevelArt.PixelsPerUnit, name: "flag");
    }

    /// <summary>Signed distance to a convex polygon given clockwise in pixel space (approximate outside the corners).</summary>
    private static float ConvexSdf(Vector2[] poly, float x, float y)
    {
        float d = float.MinValue;
        var p = new Vector2(x, y);
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            // Neighbouring points must differ, since a zero-length edge normalizes to NaN and
            // spoils the maximum.
            var e = Vector2.Normalize(b - a);
            // Points outwards only for clockwise order: a top edge running right, (1, 0), gives
            // (0, -1), which is up. Reversed points would turn the shape inside out.
            var outward = new Vector2(e.Y, -e.X);
            // The farthest edge decides. Past a corner this is less than the true distance, so a
            // grown outline keeps sharp corners.
            d = MathF.Max(d, Vector2.Dot(p - a, outward));
        }
        return d;
    }
}

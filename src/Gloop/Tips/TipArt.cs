using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Tips;

/// <summary>
/// The tips' pictures: the pointing hand that shows press, drag and release, and the ring that pulses
/// around a HUD button a tip speaks of. Painted once into the art cache.
/// </summary>
public static class TipArt
{
    public const int HandWidth = 160, HandHeight = 200;

    /// <summary>Where the fingertip is in the hand picture, as a fraction of its size from the bottom left.</summary>
    public static readonly Vector2 Fingertip = new(70f / HandWidth, 1f - 14f / HandHeight);

    public static Sprite Hand => ArtCache.Get("tip-hand", PaintHand);

    public static Sprite Ring => ArtCache.Get("tip-ring", PaintRing);

    private static Sprite PaintHand()
    {
        var r = new Raster(HandWidth, HandHeight);
        static float Shape(float x, float y) => Min(
            Raster.Capsule(x, y, 70, 30, 70, 110, 17),
            Raster.RoundedRect(x, y, 42, 92, 92, 94, 32),
            Raster.Capsule(x, y, 48, 132, 24, 104, 14),
            Raster.Circle(x, y, 98, 100, 16),
            Raster.Circle(x, y, 120, 108, 15));
        r.Fill((x, y) => Shape(x, y) - 6, Palette.Outline);
        var skin = UiArt.Hex(0xFFE2C6);
        var shade = UiArt.Hex(0xF2B98E);
        r.Fill(Shape, (x, y) => Color.Lerp(skin, shade, Raster.Smoothstep(HandHeight * 0.35f, HandHeight, y + x * 0.2f)));
        // The nail and one highlight, so the finger reads as the part that touches.
        r.Fill((x, y) => Raster.Ellipse(x, y, 70, 28, 9, 8), Color.White.WithAlpha(0.8f));
        r.Fill((x, y) => Raster.Capsule(x, y, 60, 50, 60, 95, 4), Color.White.WithAlpha(0.45f), 1.5f);
        var tex = r.ToTexture("tip-hand");
        return new Sprite(tex, new Rect(0, 0, HandWidth, HandHeight), Fingertip, 100f, name: "tip-hand");
    }

    private static Sprite PaintRing()
    {
        const int size = 160;
        var r = new Raster(size, size);
        const float c = size / 2f;
        r.Fill((x, y) => MathF.Abs(Raster.Circle(x, y, c, c, c - 14)) - 9, Color.White);
        var tex = r.ToTexture("tip-ring");
        return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, name: "tip-ring");
    }

    private static float Min(float a, float b, float c, float d, float e) => MathF.Min(MathF.Min(MathF.Min(a, b), MathF.Min(c, d)), e);
}

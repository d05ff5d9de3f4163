using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>The charge bar: a pill frame (sliced) and its fill, a warm ramp from green to orange.</summary>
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
}

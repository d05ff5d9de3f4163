using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// Procedural UI sprites in the game's look: rounded panels with a two-tone border, pill buttons with a
/// darker lip that the face sinks onto when pressed, soft shadows, slider parts, rings and a few vector
/// icons. Shapes are signed-distance fields rasterised with one pixel of anti-aliasing; sliced sprites carry
/// their 9-slice borders. Sprites are 100 pixels per unit, so one texture pixel is one canvas unit.
/// Everything is made once (at scene build) and cached by the caller.
/// </summary>
public static class UiArt
{
    /// <summary>The UI palette; one place for every UI colour.</summary>
    public static class Palette
    {
        public static readonly Color Ink = Hex(0x2E2257);          // outlines and dark text
        public static readonly Color PanelTop = Hex(0xFFFDF6);
        public static readonly Color PanelBottom = Hex(0xFBE6CB);
        public static readonly Color PanelRim = Hex(0xF6C46A);     // the inner, light tone of the border
        public static readonly Color Track = Hex(0xE3CFB4);
        public static readonly Color GreenTop = Hex(0x8BEA6E), GreenBottom = Hex(0x3DB54C), GreenLip = Hex(0x23803A);
        public static readonly Color RedTop = Hex(0xFF9273), RedBottom = Hex(0xEC4E3C), RedLip = Hex(0xA9302A);
        public static readonly Color BlueTop = Hex(0x7DD0FF), BlueBottom = Hex(0x3B8CEF), BlueLip = Hex(0x2859B0);
        public static readonly Color PinkTop = Hex(0xFF86B8), PinkBottom = Hex(0xE6407C), PinkLip = Hex(0xA82A5C);
        public static readonly Color TealTop = Hex(0x6DEBDC), TealBottom = Hex(0x1FB5AC);
        public static readonly Color GoldTop = Hex(0xFFE070), GoldBottom = Hex(0xFFA91F);
        public static readonly Color SkyTop = Hex(0x79C7F5), SkyBottom = Hex(0xE4F6FF);
        public static readonly Color HillFar = Hex(0x9BDB74), HillNear = Hex(0x5DBB4A);
        public static readonly Color Backdrop = new(0, 0, 0, 0.6f);
    }

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// A sliced panel: dark outer border, light inner border, cream gradient inside. Corners of
    /// <paramref name="radius"/> canvas units.
    /// </summary>
    public static Sprite Panel(int radius = 56, int outer = 8, int inner = 7)
    {
        int size = radius * 2 + 8;
        var p = new Painter(size, size);
        var half = new Vector2(size / 2f);
        float Box(Vector2 q, float inset) => RoundBox(q - half, half - new Vector2(inset), radius - inset);
        p.Fill(q => Box(q, 0), _ => Palette.Ink);
        p.Fill(q => Box(q, outer), _ => Palette.PanelRim);
        p.Fill(q => Box(q, outer + inner), q => Gradient(Palette.PanelTop, Palette.PanelBottom, q.Y / size));
        // A soft highlight along the inside of the top edge.
        p.Fill(q => Box(q, outer + inner), q => new Color(1, 1, 1, 0.5f * Math.Clamp(1f - (q.Y - outer - inner) / 10f, 0f, 1f)));
        int b = radius + 2;
        return p.ToSprite("ui-panel", new Vector4(b, b, b, b));
    }

    /// <summary>A sliced soft shadow for a rounded box: put it behind the box, a little lower and larger.</summary>
    public static Sprite Shadow(int radius = 56, int blur = 24, float alpha = 0.35f)
    {
        int size = (radius + blur) * 2 + 8;
        var p = new Painter(size, size);
        var half = new Vector2(size / 2f);
        p.Fill(q =>
        {
            float d = RoundBox(q - half, half - new Vector2(blur + 4), radius);
            return d; // coverage comes from the colour below
        }, q =>
        {
            float d = RoundBox(q - half, half - new Vector2(blur + 4), radius);
            float a = 1f - SmoothStep(-blur * 0.5f, blur, d);
            return new Color(0, 0, 0, alpha * a);
        }, soft: blur);
        int bo = radius + blur + 4;
        return p.ToSprite("ui-shadow", new Vector4(bo, bo, bo, bo));
    }

    /// <summary>
    /// A pill button face: outline, gradient face with a highlight, and a darker lip <paramref name="lip"/> units
    /// tall under it. The pressed variant has the face sunk onto the lip (same size, for a sprite swap).
    /// </summary>
    public static Sprite Pill(Color top, Color bottom, Color lip, bool pressed, int height = 150, int lipHeight = 14, int outline = 6)
    {
        int faceH = height - lipHeight;
        int w = faceH + 40;
        var p = new Painter(w, height);
        float r = faceH / 2f - outline;
        float faceTop = pressed ? lipHeight : 0;
        Vector2 faceCentre = new(w / 2f, faceTop + faceH / 2f), lipCentre = new(w / 2f, lipHeight + faceH / 2f);
        var halfFace = new Vector2(w / 2f - outline, faceH / 2f - outline);
        float Face(Vector2 q) => RoundBox(q - faceCentre, halfFace, r);
        float Lip(Vector2 q) => RoundBox(q - lipCentre, halfFace, r);
        p.Fill(q => MathF.Min(Face(q), pressed ? Face(q) : Lip(q)) - outline, _ => Palette.Ink);
        if (!pressed) p.Fill(Lip, _ => lip);
        p.Fill(Face, q => Gradient(top, bottom, (q.Y - faceTop - outline) / (faceH - 2 * outline)));
        // One highlight: a soft white band under the top edge.
        var hlCentre = new Vector2(w / 2f, faceTop + outline + faceH * 0.2f);
        var hlHalf = new Vector2(w / 2f - outline - r * 0.55f, faceH * 0.09f);
        p.Fill(q => RoundBox(q - hlCentre, hlHalf, hlHalf.Y), _ => new Color(1, 1, 1, 0.38f));
        float side = faceH / 2f + 2;
        return p.ToSprite(pressed ? "ui-pill-pressed" : "ui-pill", new Vector4(side, height / 2f, side, height / 2f));
    }

    /// <summary>A round button of <paramref name="size"/> units (outline, lip, gradient, highlight); not sliced.</summary>
    public static Sprite RoundButton(Color top, Color bottom, Color lip, bool pressed, int size = 120, int lipHeight = 10, int outline = 6)
    {
        int h = size + lipHeight;
        var p = new Painter(size, h);
        float r = size / 2f - outline;
        var face = new Vector2(size / 2f, (pressed ? lipHeight : 0) + size / 2f);
        var lipC = new Vector2(size / 2f, lipHeight + size / 2f);
        p.Fill(q => MathF.Min(Vector2.Distance(q, face), pressed ? Vector2.Distance(q, face) : Vector2.Distance(q, lipC)) - r - outline, _ => Palette.Ink);
        if (!pressed) p.Fill(q => Vector2.Distance(q, lipC) - r, _ => lip);
        p.Fill(q => Vector2.Distance(q, face) - r, q => Gradient(top, bottom, (q.Y - (face.Y - r)) / (2 * r)));
        var hl = face + new Vector2(-r * 0.3f, -r * 0.42f);
        p.Fill(q => Ellipse(q - hl, new Vector2(r * 0.38f, r * 0.2f)), _ => new Color(1, 1, 1, 0.45f));
        return p.ToSprite(pressed ? "ui-round-pressed" : "ui-round", default);
    }

    /// <summary>A sliced groove for sliders and bars: a darker rounded track with an inner shadow at the top.</summary>
    public static Sprite Track(int height = 44, int outline = 5)
    {
        int w = height + 24;
        var p = new Painter(w, height);
        var c = new Vector2(w / 2f, height / 2f);
        var half = new Vector2(w / 2f, height / 2f);
        p.Fill(q => RoundBox(q - c, half, height / 2f), _ => Palette.Ink);
        p.Fill(q => RoundBox(q - c, half - new Vector2(outline), height / 2f - outline), q => Gradient(Palette.Track * 0.8f + new Color(0, 0, 0, 0.2f), Palette.Track, (q.Y - outline) / 12f));
        float side = height / 2f + 1;
        return p.ToSprite("ui-track", new Vector4(side, height / 2f, side, height / 2f));
    }

    /// <summary>A sliced gradient bar with a highlight, for the fill of sliders and progress bars.</summary>
    public static Sprite Bar(Color top, Color bottom, int height = 34)
    {
        int w = height + 24;
        var p = new Painter(w, height);
        var c = new Vector2(w / 2f, height / 2f);
        var half = new Vector2(w / 2f, height / 2f);
        p.Fill(q => RoundBox(q - c, half, height / 2f), q => Gradient(top, bottom, q.Y / height));
        var hc = new Vector2(w / 2f, height * 0.3f);
        p.Fill(q => RoundBox(q - hc, new Vector2(w / 2f - height * 0.4f, height * 0.1f), height * 0.1f), _ => new Color(1, 1, 1, 0.45f));
        float side = height / 2f + 1;
        return p.ToSprite("ui-bar", new Vector4(side, height / 2f, side, height / 2f));
    }

    /// <summary>A plain gradient rectangle (fills of filled bars, backgrounds); not sliced.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom, int width = 8, int height = 128)
    {
        var p = new Painter(width, height);
        p.Fill(_ => -10f, q => Gradient(top, bottom, q.Y / height));
        return p.ToSprite("ui-gradient", default);
    }

    /// <summary>A slider knob: a white disc with an outline and a small lip.</summary>
    public static Sprite Knob(int size = 84) => RoundButton(Hex(0xFFFFFF), Hex(0xE6E9F2), Hex(0xAEB4C8), false, size, 8, 6);

    /// <summary>A white ring (tint it), for radial fills.</summary>
    public static Sprite Ring(int size = 200, int thickness = 30)
    {
        var p = new Painter(size, size);
        var c = new Vector2(size / 2f);
        float mid = size / 2f - thickness / 2f - 2;
        p.Fill(q => MathF.Abs(Vector2.Distance(q, c) - mid) - thickness / 2f, _ => Color.White);
        return p.ToSprite("ui-ring", default);
    }

    /// <summary>A white disc (tint it).</summary>
    public static Sprite Disc(int size = 64)
    {
        var p = new Painter(size, size);
        var c = new Vector2(size / 2f);
        p.Fill(q => Vector2.Distance(q, c) - size / 2f + 1, _ => Color.White);
        return p.ToSprite("ui-disc", default);
    }

    /// <summary>A hill silhouette: a wide rounded hump with a darker outline (backgrounds).</summary>
    public static Sprite Hill(Color fill, int width = 512, int height = 256)
    {
        var p = new Painter(width, height);
        var c = new Vector2(width / 2f, height * 1.05f);
        var radii = new Vector2(width * 0.55f, height * 0.95f);
        p.Fill(q => Ellipse(q - c, radii) + 0f, _ => Palette.Ink);
        p.Fill(q => Ellipse(q - c, radii - new Vector2(6)), q => Gradient(fill * 1.08f, fill * 0.9f, q.Y / height));
        return p.ToSprite("ui-hill", default);
    }

    /// <summary>A soft cloud: three overlapping discs, white with a faint blue underside.</summary>
    public static Sprite Cloud(int width = 300, int height = 150)
    {
        var p = new Painter(width, height);
        float Cloud(Vector2 q)
        {
            float a = Vector2.Distance(q, new Vector2(width * 0.3f, height * 0.62f)) - height * 0.32f;
            float b = Vector2.Distance(q, new Vector2(width * 0.55f, height * 0.45f)) - height * 0.4f;
            float c = Vector2.Distance(q, new Vector2(width * 0.76f, height * 0.64f)) - height * 0.28f;
            float floor = RoundBox(q - new Vector2(width * 0.52f, height * 0.76f), new Vector2(width * 0.36f, height * 0.16f), height * 0.16f);
            return MathF.Min(MathF.Min(a, b), MathF.Min(c, floor));
        }
        p.Fill(Cloud, q => Gradient(new Color(1, 1, 1, 0.95f), Hex(0xD8EEFF, 0.95f), q.Y / height));
        return p.ToSprite("ui-cloud", default);
    }

    /// <summary>The vector icons of the UI.</summary>
    public enum Icon { MusicNote, Speaker, Crystal, Play, Close, Home, Gear }

    /// <summary>An icon of <paramref name="size"/> units in <paramref name="color"/> with a dark outline.</summary>
    public static Sprite MakeIcon(Icon icon, Color color, int size = 96, int outline = 5)
    {
        var p = new Painter(size, size);
        Func<Vector2, float> shape = icon switch
        {
            Icon.MusicNote => q => Union(
                Vector2.Distance(q, new Vector2(0.32f, 0.74f) * size) - 0.15f * size,
                Vector2.Distance(q, new Vector2(0.72f, 0.64f) * size) - 0.15f * size,
                Segment(q, new Vector2(0.44f, 0.74f) * size, new Vector2(0.44f, 0.2f) * size) - 0.055f * size,
                Segment(q, new Vector2(0.84f, 0.64f) * size, new Vector2(0.84f, 0.1f) * size) - 0.055f * size,
                Segment(q, new Vector2(0.44f, 0.2f) * size, new Vector2(0.84f, 0.1f) * size) - 0.08f * size),
            Icon.Speaker => q => Union(
                RoundBox(q - new Vector2(0.24f, 0.5f) * size, new Vector2(0.1f, 0.13f) * size, 0.03f * size),
                Polygon(q, [new Vector2(0.22f, 0.5f) * size, new Vector2(0.55f, 0.16f) * size, new Vector2(0.55f, 0.84f) * size]) - 0.02f * size,
                Arc(q, new Vector2(0.55f, 0.5f) * size, 0.2f * size, 0.045f * size),
                Arc(q, new Vector2(0.55f, 0.5f) * size, 0.34f * size, 0.045f * size)),
            Icon.Crystal => q => Polygon(q, [new Vector2(0.5f, 0.06f) * size, new Vector2(0.86f, 0.36f) * size, new Vector2(0.5f, 0.94f) * size, new Vector2(0.14f, 0.36f) * size]),
            Icon.Play => q => Polygon(q, [new Vector2(0.3f, 0.18f) * size, new Vector2(0.84f, 0.5f) * size, new Vector2(0.3f, 0.82f) * size]) - 0.06f * size,
            Icon.Close => q => Union(
                Segment(q, new Vector2(0.26f, 0.26f) * size, new Vector2(0.74f, 0.74f) * size) - 0.1f * size,
                Segment(q, new Vector2(0.74f, 0.26f) * size, new Vector2(0.26f, 0.74f) * size) - 0.1f * size),
            Icon.Home => q => Union(
                Polygon(q, [new Vector2(0.5f, 0.12f) * size, new Vector2(0.9f, 0.5f) * size, new Vector2(0.1f, 0.5f) * size]) - 0.03f * size,
                RoundBox(q - new Vector2(0.5f, 0.66f) * size, new Vector2(0.27f, 0.22f) * size, 0.04f * size)),
            _ => q =>
            {
                var d = q - new Vector2(size / 2f);
                float ang = MathF.Atan2(d.Y, d.X);
                float teeth = 0.36f * size + 0.07f * size * Math.Clamp(MathF.Cos(ang * 8f) * 3f, -1f, 1f);
                return MathF.Max(d.Length() - teeth, -(d.Length() - 0.14f * size));
            }
            ,
        };
        p.Fill(q => shape(q) - outline, _ => Palette.Ink);
        p.Fill(shape, q => Gradient(color * 1.1f, color * 0.85f, q.Y / size));
        if (icon == Icon.Crystal)
        {
            // Facets: a light upper-left face and a shine.
            p.Fill(q => Polygon(q, [new Vector2(0.5f, 0.12f) * size, new Vector2(0.5f, 0.38f) * size, new Vector2(0.22f, 0.37f) * size]), _ => new Color(1, 1, 1, 0.55f));
            p.Fill(q => Polygon(q, [new Vector2(0.5f, 0.38f) * size, new Vector2(0.78f, 0.37f) * size, new Vector2(0.5f, 0.86f) * size]), _ => new Color(0, 0, 0, 0.15f));
        }
        return p.ToSprite("ui-icon-" + icon, default);
    }

    // ---- signed distances (negative inside), in texture pixels with y down ----

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        r = MathF.Max(0, MathF.Min(r, MathF.Min(half.X, half.Y)));
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        // A good-enough distance: exact on the axes, smooth elsewhere.
        float k0 = (p / radii).Length();
        float k1 = (p / (radii * radii)).Length();
        return k1 <= 0 ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    // A right-facing arc (sound waves): a ring of radius r limited to ±50 degrees.
    private static float Arc(Vector2 p, Vector2 c, float r, float thickness)
    {
        var d = p - c;
        float ang = MathF.Atan2(d.Y, d.X);
        const float limit = 50f * MathF.PI / 180f;
        if (MathF.Abs(ang) <= limit) return MathF.Abs(d.Length() - r) - thickness;
        var end = c + new Vector2(MathF.Cos(limit), MathF.Sin(limit) * MathF.Sign(ang)) * r;
        return Vector2.Distance(p, end) - thickness;
    }

    /// <summary>The exact signed distance from <paramref name="p"/> to a simple polygon (negative inside).</summary>
    internal static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static float Union(params float[] d)
    {
        float m = d[0];
        for (int i = 1; i < d.Length; i++) m = MathF.Min(m, d[i]);
        return m;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Color Gradient(Color top, Color bottom, float t) => Color.Lerp(top, bottom, t);

    /// <summary>A float canvas painted layer by layer ("over" blending), then turned into a texture.</summary>
    private sealed class Painter
    {
        private readonly int _w, _h;
        private readonly Vector4[] _px; // premultiplied

        public Painter(int w, int h)
        {
            _w = w;
            _h = h;
            _px = new Vector4[w * h];
        }

        /// <summary>Paints where <paramref name="sdf"/> is negative, anti-aliased over one pixel (or <paramref name="soft"/> pixels).</summary>
        public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> color, float soft = 0f)
        {
            for (int y = 0; y < _h; y++)
                for (int x = 0; x < _w; x++)
                {
                    var q = new Vector2(x + 0.5f, y + 0.5f);
                    float d = sdf(q);
                    float cover = soft > 0 ? (d < soft ? 1f : 0f) : Math.Clamp(0.5f - d, 0f, 1f);
                    if (cover <= 0) continue;
                    var c = color(q);
                    float a = c.A * cover;
                    ref var dst = ref _px[y * _w + x];
                    dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
                }
        }

        public Sprite ToSprite(string name, Vector4 border)
        {
            var tex = new Texture2D(_w, _h, name);
            for (int i = 0; i < _px.Length; i++)
            {
                var p = _px[i];
                float a = p.W;
                tex.Pixels[i] = a <= 0 ? new Color32(0, 0, 0, 0) : (Color32)new Color(p.X / a, p.Y / a, p.Z / a, a);
            }
            tex.Apply();
            return new Sprite(tex, new Rect(0, 0, _w, _h), new Vector2(0.5f, 0.5f), 100f, border, name);
        }
    }
}

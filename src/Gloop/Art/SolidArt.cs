using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// Level solids of any outline: rounded polygons with a textured fill, a grass or moss band along every
/// upward-facing edge, one light streak and a thick outline. Each is drawn once for its own shape.
/// </summary>
public static class SolidArt
{
    /// <summary>Pixels per metre of solid textures (as <see cref="LevelArt.PixelsPerUnit"/>).</summary>
    public const float PixelsPerUnit = LevelArt.PixelsPerUnit;

    private const float Outline = 5f;

    /// <summary>
    /// Replaces every corner of a closed outline by a rounded bend of up to <paramref name="radius"/> metres
    /// (smaller where the edges are short), so the blob rolls over corners instead of catching on them.
    /// </summary>
    public static Vector2[] RoundCorners(IReadOnlyList<Vector2> points, float radius, int segments = 4)
    {
        int n = points.Count;
        if (n < 3 || radius <= 0) return points.ToArray();
        var result = new List<Vector2>(n * (segments + 1));
        for (int i = 0; i < n; i++)
        {
            var prev = points[(i + n - 1) % n];
            var p = points[i];
            var next = points[(i + 1) % n];
            var toPrev = prev - p;
            var toNext = next - p;
            float lp = toPrev.Length(), ln = toNext.Length();
            if (lp < 1e-5f || ln < 1e-5f)
            {
                result.Add(p);
                continue;
            }
            toPrev /= lp;
            toNext /= ln;
            float cos = Math.Clamp(Vector2.Dot(toPrev, toNext), -1f, 1f);
            float half = MathF.Acos(cos) / 2f;
            if (half > MathF.PI / 2f - 0.02f)
            {
                result.Add(p); // a straight run: nothing to round
                continue;
            }
            float cut = MathF.Min(radius / MathF.Tan(half), MathF.Min(lp, ln) * 0.45f);
            var a = p + toPrev * cut;
            var c = p + toNext * cut;
            for (int s = 0; s <= segments; s++)
            {
                float t = s / (float)segments;
                float u = 1 - t;
                result.Add(u * u * a + 2 * u * t * p + t * t * c);
            }
        }
        return result.ToArray();
    }

    /// <summary>
    /// Draws a closed outline given in metres (y up). Returns the sprite and the world position of its
    /// pivot (the bottom-left corner of the texture), where the renderer's object goes.
    /// </summary>
    public static (Sprite Sprite, Vector2 Pivot) Polygon(ReadOnlySpan<Vector2> outline, SolidLook look, int seed = 1, WorldPalette? world = null)
    {
        var poly = outline.ToArray();
        Gloop.Engine.Polygon.MakeCounterClockwise(poly);
        var min = poly[0];
        var max = poly[0];
        foreach (var p in poly)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        const float margin = 4f;
        int w = (int)MathF.Ceiling((max.X - min.X) * PixelsPerUnit + 2 * margin);
        int h = (int)MathF.Ceiling((max.Y - min.Y) * PixelsPerUnit + 2 * margin);
        // Pixel coordinates: x right, y down from the texture's top-left corner.
        var px = new Vector2[poly.Length];
        for (int i = 0; i < poly.Length; i++)
            px[i] = new Vector2((poly[i].X - min.X) * PixelsPerUnit + margin, (max.Y - poly[i].Y) * PixelsPerUnit + margin);

        var field = new DistanceField(w, h, px, band: 44f);
        var style = Style.Of(look, world ?? Palette.Meadow);
        var r = Raster.Recorded(w, h);
        float top = margin;
        r.Fill(new Shader(field, style, top, h, seed, w), 1f);
        var tex = r.ToTexture($"solid-{look}-{w}x{h}-{seed}");
        var pivot = new Vector2(min.X - margin / PixelsPerUnit, min.Y - margin / PixelsPerUnit);
        return (new Sprite(tex, new Rect(0, 0, w, h), Vector2.Zero, PixelsPerUnit, name: tex.Name), pivot);
    }

    private readonly record struct Style(Color Fill, Color FillDark, Color Band, Color BandLight, Color BandDark, float BandDepth, float Blotch, bool Pebbles, bool Bricks)
    {
        public static Style Of(SolidLook look, WorldPalette p) => look switch
        {
            SolidLook.Wall => new(p.Stone, p.StoneDark, p.GrassDark, p.Grass, Palette.Shade(p.GrassDark, 0.8f), 14f, 22f, false, true),
            SolidLook.Obstacle => new(Color.Lerp(p.Stone, p.Soil, 0.25f), p.StoneDark, p.Grass, p.GrassLight, p.GrassDark, 20f, 16f, true, false),
            _ => new(p.Soil, p.SoilDark, p.Grass, p.GrassLight, p.GrassDark, 30f, 18f, true, false),
        };
    }

    /// <summary>
    /// The solid's pixels. What depends on the column alone (the band's wavy edge) is worked out once per
    /// column, with the very same arithmetic the pixel would do.
    /// </summary>
    private readonly struct Shader : IPixelShader
    {
        private readonly DistanceField _field;
        private readonly Style _style;
        private readonly float _top, _h;
        private readonly int _seed;
        private readonly float[] _band;

        public Shader(DistanceField field, Style style, float top, float h, int seed, int width)
        {
            _field = field;
            _style = style;
            _top = top;
            _h = h;
            _seed = seed;
            _band = new float[width];
            for (int i = 0; i < width; i++) _band[i] = BandEdge(style, i + 0.5f, seed);
        }

        public float Distance(float x, float y) => _field.Signed(x, y);

        public Color Shade(float x, float y) => SolidArt.Shade(_field, _style, x, y, _top, _h, _seed, _band[(int)x]);
    }

    private static float BandEdge(Style s, float x, int seed) =>
        s.BandDepth + 4f * MathF.Sin(x * 0.21f + seed) + 3f * MathF.Sin(x * 0.083f + 2 * seed);

    private static Color Shade(DistanceField f, Style s, float x, float y, float top, float h, int seed, float band)
    {
        float depth = -f.Signed(x, y);
        if (depth < Outline) return Palette.Outline;
        // Fill: a gentle vertical gradient, soft blotches, then pebbles or bricks.
        var c = Color.Lerp(s.Fill, s.FillDark, Math.Clamp((y - top) / MathF.Max(h, 240f), 0f, 1f) * 0.8f + 0.1f);
        float n = Raster.Noise(x, y, s.Blotch, seed);
        c = Color.Lerp(c, Palette.Shade(c, 0.87f), Raster.Smoothstep(0.55f, 0.8f, n));
        if (s.Pebbles)
        {
            const float cell = 26f;
            int cx = (int)MathF.Floor(x / cell), cy = (int)MathF.Floor(y / cell);
            if (Raster.Hash(cx, cy, seed) < 0.35f)
            {
                float ox = (cx + 0.25f + 0.5f * Raster.Hash(cx, cy, seed + 1)) * cell;
                float oy = (cy + 0.25f + 0.5f * Raster.Hash(cx, cy, seed + 2)) * cell;
                float pr = 3f + 3.5f * Raster.Hash(cx, cy, seed + 3);
                float d = Raster.Ellipse(x, y, ox, oy, pr * 1.4f, pr);
                if (d < 0) c = Color.Lerp(c, Palette.Shade(s.FillDark, 0.9f), 0.55f);
                else if (d < 1.5f && y < oy) c = Color.Lerp(c, Color.White, 0.12f);
            }
        }
        if (s.Bricks)
        {
            const float bh = 26f, bw = 44f;
            int row = (int)MathF.Floor(y / bh);
            float bx = x + (row % 2) * bw / 2f;
            float gx = MathF.Abs(bx - MathF.Round(bx / bw) * bw), gy = MathF.Abs(y - MathF.Round(y / bh) * bh);
            if (MathF.Min(gx, gy) < 1.6f && depth > Outline + 3) c = Palette.Shade(s.FillDark, 0.85f);
            else if (gy < 4f && y > MathF.Round(y / bh) * bh) c = Color.Lerp(c, Color.White, 0.1f);
        }
        if (depth < Outline + 3.5f) c = Palette.Shade(c, 0.8f); // a darker rim inside the outline

        // The band along upward-facing edges, with a wavy lower edge and a darker lip.
        float fromTop = f.TopDistance(x, y);
        if (fromTop < band + 3f)
        {
            if (fromTop > band) return s.BandDark;
            var g = Color.Lerp(s.BandLight, s.Band, Raster.Smoothstep(Outline, band * 0.9f, fromTop));
            // The one highlight: a light streak just under the top edge.
            if (fromTop > Outline + 2f && fromTop < Outline + 6f) g = Color.Lerp(g, Color.White, 0.35f);
            return g;
        }
        return c;
    }

    /// <summary>
    /// Signed distance to a polygon in pixels (negative inside), exact within <c>band</c> pixels of the
    /// outline and clamped beyond, plus the distance to the upward-facing edges only (for the grass).
    /// Built edge by edge over small boxes, so big shapes stay cheap.
    /// </summary>
    private sealed class DistanceField
    {
        private readonly int _w, _h;
        private readonly float[] _dist, _top;
        private readonly bool[] _inside;
        private readonly float _band;

        public DistanceField(int w, int h, Vector2[] poly, float band)
        {
            _w = w;
            _h = h;
            _band = band;
            _dist = new float[w * h];
            _top = new float[w * h];
            _inside = new bool[w * h];
            Array.Fill(_dist, band);
            Array.Fill(_top, band);
            FillInside(poly);
            for (int i = 0; i < poly.Length; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % poly.Length];
                // Counter-clockwise in y-up metres: top edges run right to left, whatever way y points.
                var d = b - a;
                float len = d.Length();
                bool up = len > 1e-4f && d.X / len < -0.3f;
                Stamp(a, b, up);
            }
        }

        private void FillInside(Vector2[] poly)
        {
            var xs = new List<float>(16);
            for (int y = 0; y < _h; y++)
            {
                float cy = y + 0.5f;
                xs.Clear();
                for (int i = 0; i < poly.Length; i++)
                {
                    var a = poly[i];
                    var b = poly[(i + 1) % poly.Length];
                    if ((a.Y <= cy && b.Y > cy) || (b.Y <= cy && a.Y > cy))
                        xs.Add(a.X + (cy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                xs.Sort();
                for (int k = 0; k + 1 < xs.Count; k += 2)
                {
                    int x0 = Math.Max(0, (int)MathF.Ceiling(xs[k] - 0.5f));
                    int x1 = Math.Min(_w - 1, (int)MathF.Floor(xs[k + 1] - 0.5f));
                    for (int x = x0; x <= x1; x++) _inside[y * _w + x] = true;
                }
            }
        }

        private void Stamp(Vector2 a, Vector2 b, bool top)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - _band));
            int x1 = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + _band));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - _band));
            int y1 = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + _band));
            var d = b - a;
            float len2 = MathF.Max(d.LengthSquared(), 1e-6f);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f) - a;
                    float t = Math.Clamp(Vector2.Dot(p, d) / len2, 0f, 1f);
                    float dist = (p - d * t).Length();
                    int i = y * _w + x;
                    if (dist < _dist[i]) _dist[i] = dist;
                    if (top && dist < _top[i]) _top[i] = dist;
                }
        }

        private int Index(float x, float y) =>
            Math.Clamp((int)y, 0, _h - 1) * _w + Math.Clamp((int)x, 0, _w - 1);

        public float Signed(float x, float y)
        {
            int i = Index(x, y);
            return _inside[i] ? -_dist[i] : _dist[i];
        }

        public float TopDistance(float x, float y) => _top[Index(x, y)];
    }
}

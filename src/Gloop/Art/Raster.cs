using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// A float RGBA picture that the procedural art paints into with anti-aliased shapes, then turns into a
/// texture. Coordinates are pixels with the origin at the top left and y down, like the texture rows.
/// Shapes are signed distance functions (negative inside, in pixels); coverage is 0.5 − distance.
/// </summary>
internal sealed class Raster
{
    private readonly Vector4[] _px;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector4 this[int x, int y]
    {
        get => _px[y * Width + x];
        set => _px[y * Width + x] = value;
    }

    /// <summary>Blends <paramref name="c"/> over the pixel with <paramref name="coverage"/> (0..1).</summary>
    public void Over(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0) return;
        ref var d = ref _px[y * Width + x];
        float outA = a + d.W * (1 - a);
        if (outA <= 0) return;
        float k = d.W * (1 - a);
        d = new Vector4((c.R * a + d.X * k) / outA, (c.G * a + d.Y * k) / outA, (c.B * a + d.Z * k) / outA, outA);
    }

    /// <summary>
    /// Paints the inside of <paramref name="sdf"/> with the colour <paramref name="shade"/> gives at each
    /// pixel centre. <paramref name="feather"/> widens the soft edge (pixels).
    /// </summary>
    /// <remarks>
    /// Every pixel depends only on its own centre, so a large area is painted in bands of rows on several
    /// threads with the same result: <paramref name="sdf"/> and <paramref name="shade"/> must only read.
    /// </remarks>
    public void Fill(Func<float, float, float> sdf, Func<float, float, Color> shade, float feather = 1f, Rect? bounds = null)
    {
        GetBounds(bounds, out int x0, out int y0, out int x1, out int y1);
        if (!InBands(x0, y0, x1, y1))
        {
            FillRows(sdf, shade, feather, x0, x1, y0, y1);
            return;
        }
        int bands = BandCount(y1 - y0);
        Parallel.For(0, bands, band =>
        {
            var (from, to) = Band(y0, y1, bands, band);
            FillRows(sdf, shade, feather, x0, x1, from, to);
        });
    }

    private void FillRows(Func<float, float, float> sdf, Func<float, float, Color> shade, float feather, int x0, int x1, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cov = Math.Clamp(0.5f - sdf(px, py) / feather, 0f, 1f);
                if (cov <= 0) continue;
                Over(x, y, shade(px, py), cov);
            }
    }

    // Below this many pixels (a level's large solids and backdrops are above) a fill stays on one thread:
    // the pictures are painted side by side anyway, and extra threads slow the window's opening.
    private const int BandedPixels = 1 << 18;
    private const int RowsPerBand = 16;

    private static bool InBands(int x0, int y0, int x1, int y1) =>
        (long)(x1 - x0) * (y1 - y0) >= BandedPixels && y1 - y0 >= 2 * RowsPerBand;

    private static int BandCount(int rows) => Math.Min(rows / RowsPerBand, 4 * Environment.ProcessorCount);

    private static (int From, int To) Band(int y0, int y1, int bands, int band) =>
        (y0 + (int)((long)(y1 - y0) * band / bands), y0 + (int)((long)(y1 - y0) * (band + 1) / bands));

    public void Fill(Func<float, float, float> sdf, Color color, float feather = 1f, Rect? bounds = null) =>
        Fill(sdf, (_, _) => color, feather, bounds);

    /// <summary>Paints a band of <paramref name="width"/> pixels centred on the zero line of <paramref name="sdf"/>.</summary>
    public void Stroke(Func<float, float, float> sdf, float width, Color color, Rect? bounds = null) =>
        Fill((x, y) => MathF.Abs(sdf(x, y)) - width / 2f, color, 1f, bounds);

    /// <summary>Multiplies every pixel's alpha by <paramref name="alpha"/>(x, y).</summary>
    public void MaskAlpha(Func<float, float, float> alpha)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                ref var d = ref _px[y * Width + x];
                d.W *= Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0f, 1f);
            }
    }

    private void GetBounds(Rect? bounds, out int x0, out int y0, out int x1, out int y1)
    {
        if (bounds is { } b)
        {
            x0 = Math.Max(0, (int)MathF.Floor(b.X));
            y0 = Math.Max(0, (int)MathF.Floor(b.Y));
            x1 = Math.Min(Width, (int)MathF.Ceiling(b.XMax));
            y1 = Math.Min(Height, (int)MathF.Ceiling(b.YMax));
        }
        else
        {
            x0 = 0; y0 = 0; x1 = Width; y1 = Height;
        }
    }

    /// <summary>Copies the picture into a new texture (bilinear, applied).</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height, name);
        var pixels = tex.Pixels;
        if (InBands(0, 0, Width, Height))
        {
            int bands = BandCount(Height);
            Parallel.For(0, bands, band =>
            {
                var (from, to) = Band(0, Height, bands, band);
                Convert(pixels, from * Width, to * Width);
            });
        }
        else Convert(pixels, 0, _px.Length);
        tex.Apply();
        return tex;
    }

    private void Convert(Color32[] pixels, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var p = _px[i];
            pixels[i] = new Color(p.X, p.Y, p.Z, p.W);
        }
    }

    // Signed distances in pixels, negative inside.

    public static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>An ellipse distance (approximate near the flat sides, exact enough for painting).</summary>
    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry, float angleDeg = 0f)
    {
        float dx = x - cx, dy = y - cy;
        float lx = dx, ly = dy;
        if (angleDeg != 0f)
        {
            float a = angleDeg * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
            lx = dx * cos + dy * sin;
            ly = -dx * sin + dy * cos;
        }
        float k = MathF.Sqrt(lx * lx / (rx * rx) + ly * ly / (ry * ry));
        return (k - 1f) * MathF.Min(rx, ry);
    }

    public static float RoundedRect(float x, float y, float left, float top, float width, float height, float radius)
    {
        float hx = width / 2f, hy = height / 2f;
        float cx = left + hx, cy = top + hy;
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Distance to the segment a–b minus a radius (a capsule).</summary>
    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / MathF.Max(dx * dx + dy * dy, 1e-6f), 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    public static float Smoothstep(float e0, float e1, float v)
    {
        float t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A repeatable pseudo-random value in [0, 1) for integer coordinates (art must not depend on run order).</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise in [0, 1) with cells of <paramref name="cell"/> pixels.</summary>
    public static float Noise(float x, float y, float cell, int seed)
    {
        float fx = x / cell, fy = y / cell;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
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
    // Null while the picture is recorded (see Recorded): its fills are kept and run at ToTexture.
    private readonly Vector4[]? _px;
    private readonly List<Action<Vector4[], int, int, int>>? _layers;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    private Raster(int width, int height, bool recorded)
    {
        Width = width;
        Height = height;
        _layers = recorded ? [] : null;
        _px = recorded ? null : new Vector4[width * height];
    }

    /// <summary>
    /// A picture painted only by its fills, which are recorded and run at <see cref="ToTexture"/> a few rows
    /// at a time: every pixel gets the same fills in the same order, so the same colour, while the float
    /// picture (four times the texture) never exists whole. For the large pictures: less memory touched,
    /// and the rows being painted stay in the cache through all the fills. The fills' functions must give
    /// the same values when run later (capture nothing that changes after the fill).
    /// </summary>
    public static Raster Recorded(int width, int height) => new(width, height, recorded: true);

    public int Width { get; }
    public int Height { get; }

    private Vector4[] Pixels => _px ?? throw new InvalidOperationException("A recorded picture is painted by its fills alone.");

    public Vector4 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Blends <paramref name="c"/> over the pixel with <paramref name="coverage"/> (0..1).</summary>
    public void Over(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Blend(ref Pixels[y * Width + x], c, coverage);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Blend(ref Vector4 d, Color c, float coverage)
    {
        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0) return;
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
        if (_layers != null)
        {
            _layers.Add((target, firstRow, from, to) => FillRows(target, firstRow, sdf, shade, feather, x0, x1, Math.Max(y0, from), Math.Min(y1, to)));
            return;
        }
        var px = Pixels;
        if (!InBands(x0, y0, x1, y1))
        {
            FillRows(px, 0, sdf, shade, feather, x0, x1, y0, y1);
            return;
        }
        int bands = BandCount(y1 - y0);
        Parallel.For(0, bands, band =>
        {
            var (from, to) = Band(y0, y1, bands, band);
            FillRows(px, 0, sdf, shade, feather, x0, x1, from, to);
        });
    }

    // Rows y0..y1 of the picture, whose row firstRow is the first of target.
    private void FillRows(Vector4[] target, int firstRow, Func<float, float, float> sdf, Func<float, float, Color> shade, float feather, int x0, int x1, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            int row = (y - firstRow) * Width;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cov = Math.Clamp(0.5f - sdf(px, py) / feather, 0f, 1f);
                if (cov <= 0) continue;
                Blend(ref target[row + x], shade(px, py), cov);
            }
        }
    }

    /// <summary>
    /// <see cref="Fill(Func{float, float, float}, Func{float, float, Color}, float, Rect?)"/> with a shader
    /// struct: the same pixels, the same bands, the same arithmetic in the same order.
    /// </summary>
    public void Fill<TShader>(TShader shader, float feather = 1f, Rect? bounds = null) where TShader : struct, IPixelShader
    {
        GetBounds(bounds, out int x0, out int y0, out int x1, out int y1);
        if (_layers != null)
        {
            _layers.Add((target, firstRow, from, to) =>
            {
                var local = shader;
                FillRows(target, firstRow, ref local, feather, x0, x1, Math.Max(y0, from), Math.Min(y1, to));
            });
            return;
        }
        var px = Pixels;
        if (!InBands(x0, y0, x1, y1))
        {
            FillRows(px, 0, ref shader, feather, x0, x1, y0, y1);
            return;
        }
        int bands = BandCount(y1 - y0);
        Parallel.For(0, bands, band =>
        {
            var local = shader;
            var (from, to) = Band(y0, y1, bands, band);
            FillRows(px, 0, ref local, feather, x0, x1, from, to);
        });
    }

    private void FillRows<TShader>(Vector4[] target, int firstRow, ref TShader shader, float feather, int x0, int x1, int y0, int y1) where TShader : struct, IPixelShader
    {
        for (int y = y0; y < y1; y++)
        {
            int row = (y - firstRow) * Width;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cov = Math.Clamp(0.5f - shader.Distance(px, py) / feather, 0f, 1f);
                if (cov <= 0) continue;
                Blend(ref target[row + x], shader.Shade(px, py), cov);
            }
        }
    }

    // Below this many pixels a fill stays on one thread: the pictures are painted side by side anyway.
    // Above it (a level's tall walls, its ground and its sky) a few bands shorten the longest paint, which
    // the level's build waits for; more bands cost more processor time than they save (the idle pool
    // threads spin), and every busy core slows the window's opening.
    private const int BandedPixels = 1 << 17;
    private const int RowsPerBand = 16;
    private const int MaxBands = 3;

    private static bool InBands(int x0, int y0, int x1, int y1) =>
        (long)(x1 - x0) * (y1 - y0) >= BandedPixels && y1 - y0 >= 2 * RowsPerBand;

    private static int BandCount(int rows) => Math.Min(rows / RowsPerBand, MaxBands);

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
        var px = Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                ref var d = ref px[y * Width + x];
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

    /// <summary>Copies the picture into a new texture (bilinear, applied); a recorded picture is painted now.</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height, name);
        var pixels = tex.Pixels;
        if (_layers != null) PaintRecorded(pixels);
        else if (InBands(0, 0, Width, Height))
        {
            int bands = BandCount(Height);
            var px = _px!;
            Parallel.For(0, bands, band =>
            {
                var (from, to) = Band(0, Height, bands, band);
                Convert(px, pixels, from * Width, to * Width, from * Width);
            });
        }
        else Convert(_px!, pixels, 0, _px!.Length, 0);
        tex.Apply();
        return tex;
    }

    // Rows painted at once from a recording: a float strip of about 256 KiB stays in the cache through all the fills.
    private const int StripBytes = 256 << 10;

    private void PaintRecorded(Color32[] pixels)
    {
        int rows = Math.Clamp(StripBytes / (16 * Math.Max(Width, 1)), 1, Math.Max(Height, 1));
        int strips = (Height + rows - 1) / rows;
        int workers = InBands(0, 0, Width, Height) ? Math.Min(BandCount(Height), strips) : 1;
        int next = -1;
        void Work()
        {
            var strip = new Vector4[rows * Width];
            int s;
            while ((s = Interlocked.Increment(ref next)) < strips)
            {
                int from = s * rows, to = Math.Min(Height, from + rows);
                Array.Clear(strip);
                foreach (var layer in _layers!) layer(strip, from, from, to);
                Convert(strip, pixels, 0, (to - from) * Width, from * Width);
            }
        }
        if (workers <= 1) Work();
        else Parallel.For(0, workers, _ => Work());
    }

    // Source pixels from..to go to the texture from index at on.
    private static void Convert(Vector4[] source, Color32[] pixels, int from, int to, int at)
    {
        for (int i = from; i < to; i++)
        {
            var p = source[i];
            pixels[at + i - from] = new Color(p.X, p.Y, p.Z, p.W);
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

/*
 * Holds the different ways of filling a Raster to the same result, pixel for pixel. Delegates are
 * compared with an IPixelShader struct, and a recorded raster, which gives its pixels through
 * ToTexture, with one painted at once. The sizes range from tiny to large because the work is
 * split differently by size, and the split must not show in the picture. Comparisons are exact,
 * with no tolerance, so a change in the order of float operations on one route alone can fail
 * them.
 */
using Gloop.Art;
using Gloop.Engine;

namespace Gloop.Tests.Art;

public class RasterTests
{
    // A soft disc over a noisy gradient, with something over it already: every step of the blend matters.
    private static float Disc(float x, float y) => Raster.Circle(x, y, 170f, 120f, 150f);

    /// <summary>
    /// Both the colour and the alpha vary with position. The y term alone shifts the blend by 400 /
    /// 900 = 0.44 at the bottom of the large picture, so a row painted with the wrong y shows up.
    /// </summary>
    private static Color Paint(float x, float y) =>
        Color.Lerp(new Color(0.9f, 0.3f, 0.2f, 0.8f), new Color(0.1f, 0.5f, 0.9f, 1f), Raster.Noise(x, y, 13f, 4) * 0.7f + y / 900f);

    /// <summary>
    /// Forwards to the functions the delegates use, so that any difference must come from the two
    /// Fill overloads.
    /// </summary>
    private readonly struct DiscShader : IPixelShader
    {
        public float Distance(float x, float y) => Disc(x, y);

        public Color Shade(float x, float y) => Paint(x, y);
    }

    private static Raster Underlay(int width, int height)
    {
        var r = new Raster(width, height);
        r.Fill((x, y) => Raster.RoundedRect(x, y, 10, 10, width - 60, height / 2f, 12), new Color(0.2f, 0.8f, 0.3f, 0.6f));
        return r;
    }

    [Theory]
    [InlineData(40, 30, 1f, false)]    // one thread
    [InlineData(420, 400, 1f, false)]  // large enough to be painted in bands of rows
    [InlineData(420, 400, 2.5f, true)] // a wide soft edge inside bounds
    public void A_shader_fill_paints_the_very_pixels_of_the_same_fill_through_delegates(int width, int height, float feather, bool bounded)
    {
        // The edges lie between whole pixels, so both overloads must also round the bounds alike.
        Rect? bounds = bounded ? new Rect(33.3f, 20.7f, 250f, 301.2f) : null;
        var byDelegates = Underlay(width, height);
        byDelegates.Fill(Disc, Paint, feather, bounds);
        var byShader = Underlay(width, height);
        byShader.Fill(new DiscShader(), feather, bounds);

        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Assert.True(byDelegates[x, y].Equals(byShader[x, y]), $"pixel ({x}, {y}): {byDelegates[x, y]} by delegates, {byShader[x, y]} by the shader");
    }

    [Theory]
    [InlineData(40, 30)]    // one strip, one thread
    [InlineData(420, 400)]  // many strips on several threads
    [InlineData(7, 1500)]   // narrow and tall: strips of many rows
    public void A_recorded_picture_comes_out_as_the_same_fills_painted_at_once(int width, int height)
    {
        // Limits the third fill only, and scales with the picture so that it cuts through the
        // 7-pixel-wide case as well.
        Rect bounds = new(5.5f, height * 0.3f, width * 0.6f, height * 0.5f);
        void Paint(Raster r)
        {
            r.Fill((x, y) => Raster.RoundedRect(x, y, 2, 3, width - 4, height - 6, 9), new Color(0.2f, 0.8f, 0.3f, 0.6f));
            r.Fill(new DiscShader(), 1.5f);
            r.Fill((x, y) => Raster.Circle(x, y, width * 0.5f, height * 0.6f, width * 0.3f), (x, y) => new Color(x / width, y / height, 0.5f, 0.7f), 2f, bounds);
            r.Stroke((x, y) => Raster.Circle(x, y, width * 0.4f, height * 0.4f, width * 0.2f), 3f, Color.White.WithAlpha(0.5f));
        }
        var atOnce = new Raster(width, height);
        Paint(atOnce);
        var recorded = Raster.Recorded(width, height);
        Paint(recorded);

        // Compares the whole pixel arrays, which also covers the order of the four overlapping,
        // half-transparent layers.
        Assert.Equal(atOnce.ToTexture("at once").Pixels, recorded.ToTexture("recorded").Pixels);
    }

    /// <summary>
    /// Reading a pixel, blending one and masking the alpha each need finished pixels, which a
    /// recorded raster does not offer, so all three must throw.
    /// </summary>
    [Fact]
    public void A_recorded_picture_refuses_to_be_read_or_painted_pixel_by_pixel()
    {
        var r = Raster.Recorded(8, 8);
        Assert.Throws<InvalidOperationException>(() => r[1, 1]);
        Assert.Throws<InvalidOperationException>(() => r.Over(1, 1, Color.White, 1f));
        Assert.Throws<InvalidOperationException>(() => r.MaskAlpha((_, _) => 0.5f));
    }
}

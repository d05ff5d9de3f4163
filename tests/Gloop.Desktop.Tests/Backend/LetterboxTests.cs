/*
 * Checks the layout Letterbox.Fit computes for a window size, and the point mapping and hit test
 * built on it. A window wider than 9:16 gets a centred column of full height; any other is used
 * whole.
 */
using System.Numerics;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop.Tests.Backend;

public class LetterboxTests
{
    /// <summary>
    /// For 900×600 the column is 600 × 9 / 16 = 337.5, rounded to 338, and starts at (900 - 338) /
    /// 2 = 281. For 1280×720 the offset 437.5 becomes 437. An empty window still yields a 1×1 view,
    /// so no size is zero.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 600, 281, 0, 338, 600)]    // wide: bars left and right
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 0, 540, 1200)]    // taller: the whole window, the level shows more height
    [InlineData(540, 1170, 0, 0, 540, 1170)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_game_column_is_the_whole_window_when_taller_and_a_centred_9_by_16_column_when_wider(int w, int h, int x, int y, int vw, int vh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, vw, vh), (box.ViewX, box.ViewY, box.ViewWidth, box.ViewHeight));
    }

    /// <summary>
    /// Only y is flipped (600 - y); x is neither shifted by the column nor clamped, so a point in
    /// the left bar keeps x 0.
    /// </summary>
    [Fact]
    public void Window_points_map_to_screen_pixels_of_the_whole_window_with_the_origin_bottom_left()
    {
        var box = Letterbox.Fit(900, 600);
        Assert.Equal(new Vector2(281, 600), box.WindowToScreen(new Vector2(281, 0)));
        Assert.Equal(new Vector2(619, 0), box.WindowToScreen(new Vector2(619, 600)));
        Assert.Equal(new Vector2(0, 300), box.WindowToScreen(new Vector2(0, 300)));
    }

    [Theory]
    [InlineData(900, 600, true)]
    [InlineData(540, 960, false)]
    [InlineData(540, 1170, false)]
    public void Only_a_window_wider_than_9_by_16_has_dimmed_sides(int w, int h, bool sides)
    {
        Assert.Equal(sides, Letterbox.Fit(w, h).HasSides);
    }

    /// <summary>
    /// The left edge, 281, belongs to the view and the right edge, 281 + 338 = 619, does not.
    /// </summary>
    [Theory]
    [InlineData(281, 0, true)]
    [InlineData(618.5f, 599.5f, true)]
    [InlineData(280.9f, 300, false)]
    [InlineData(619, 300, false)]
    [InlineData(450, -1, false)]
    public void Only_the_view_contains_points_not_the_bars(float x, float y, bool inside)
    {
        Assert.Equal(inside, Letterbox.Fit(900, 600).Contains(new Vector2(x, y)));
    }
}

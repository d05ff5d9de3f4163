using System.Numerics;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop.Tests.Backend;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 600, 281, 0, 338, 600)]    // wide: bars left and right
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_9_by_16_rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, vw, vh), (box.ViewX, box.ViewY, box.ViewWidth, box.ViewHeight));
    }

    [Fact]
    public void Window_points_map_to_view_pixels_with_the_origin_bottom_left()
    {
        var box = Letterbox.Fit(900, 600);
        Assert.Equal(new Vector2(0, 600), box.WindowToScreen(new Vector2(281, 0)));
        Assert.Equal(new Vector2(338, 0), box.WindowToScreen(new Vector2(619, 600)));
        Assert.Equal(new Vector2(-281, 300), box.WindowToScreen(new Vector2(0, 300)));
    }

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

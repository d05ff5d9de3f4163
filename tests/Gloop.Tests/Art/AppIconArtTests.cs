/*
 * Checks the painted app icon's size, and its alpha at the corners and in the middle, for small,
 * odd and large sizes.
 */
using Gloop.Art;

namespace Gloop.Tests.Art;

public class AppIconArtTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(33)]
    [InlineData(256)]
    public void The_icon_is_a_tile_with_clear_corners_and_an_opaque_middle_at_any_size(int size)
    {
        var icon = AppIconArt.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }) Assert.Equal(0, icon.GetPixel(x, y).A);
        // Integer division: at size 33 the middle is pixel 16.
        Assert.Equal(255, icon.GetPixel(size / 2, size / 2).A);
    }
}

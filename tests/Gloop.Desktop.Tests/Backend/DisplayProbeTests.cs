/*
 * Pins down how DisplayProbe.TryParse splits an X display name into host and display number, and
 * which names it refuses.
 */
using Gloop.Engine.Raylib;

namespace Gloop.Desktop.Tests.Backend;

public class DisplayProbeTests
{
    /// <summary>
    /// A null host stands for a local display, written with no host or as "unix". The ".0" after
    /// the number is dropped, while dots before the colon stay part of the host.
    /// </summary>
    [Theory]
    [InlineData(":0", null, 0)]
    [InlineData(":99.0", null, 99)]
    [InlineData("unix:1", null, 1)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("tcp/remote:2", "remote", 2)]
    [InlineData("/private/tmp/com.apple.launchd.abc/org.xquartz:0", "/private/tmp/com.apple.launchd.abc/org.xquartz", 0)]
    public void Display_names_split_into_host_and_number(string display, string? host, int number)
    {
        Assert.True(DisplayProbe.TryParse(display, out string? h, out int n));
        Assert.Equal((host, number), (h, n));
    }

    /// <summary>
    /// Refused for, in turn: no colon, no number, a number that is not digits, and a negative
    /// number.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData("host:-1")]
    public void Names_that_are_not_displays_are_refused(string display)
    {
        Assert.False(DisplayProbe.TryParse(display, out _, out _));
    }
}

/*
 * Checks that UrlOpener.Open hands only absolute http and https addresses to the installed
 * IUrlOpener. Each case puts a recorder into the static UrlOpener.Current, makes one call, then
 * compares the return value, the recorded addresses and the captured warnings.
 */
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.UI;

namespace Gloop.Tests.UI;

public class UrlOpenerTests
{
    private sealed class Recorder : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(Uri address)
        {
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }

    [Theory]
    [InlineData("https://example.com/gloop", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com/a?b=c  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_reach_the_opener(string? address, bool opened)
    {
        _ = new GameEngine();
        var recorder = new Recorder();
        UrlOpener.Current = recorder;
        using var warnings = Log.CaptureWarnings();
        Assert.Equal(opened, UrlOpener.Open(address));
        Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
        // A refused address must log exactly one warning and an accepted one none, so a refusal
        // can't pass unnoticed.
        Assert.Equal(opened ? 0 : 1, warnings.Warnings.Count);
        UrlOpener.Current = null;
    }
}

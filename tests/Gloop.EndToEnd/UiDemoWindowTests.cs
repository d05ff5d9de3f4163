/*
 * Runs a script that takes one picture with the panel open, clicks Play by its pixel position, and
 * takes a second picture a second later. The two pictures are then compared at the same two
 * points, one within the panel and one in the corner, so the layout and the script's coordinates
 * have to stay in step.
 */
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The UI demo in a real window: the panel opens over a dark backdrop and its Play button closes it.</summary>
public class UiDemoWindowTests(XServer x) : IClassFixture<XServer>
{
    private static (int R, int G, int B) Rgb(uint rgba) => ((int)(rgba >> 24) & 0xFF, (int)(rgba >> 16) & 0xFF, (int)(rgba >> 8) & 0xFF);

    [SkippableFact]
    public void The_panel_opens_over_a_dark_backdrop_and_play_closes_it()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string script = dir.Write("ui.txt", """
            wait 1.2
            screenshot open.png
            press 377 725   # the Play button
            wait 0.1
            release 377 725
            wait 1
            screenshot closed.png
            """);
        var run = DesktopProcess.Run(x.Display, dir.Path, 90, "--scene", "UiDemo", "--fixed-dt", "0.0166", "--mute", "--data-dir", dir.File("saves"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        var open = Png.Read(dir.File("open.png"));
        var closed = Png.Read(dir.File("closed.png"));
        var panel = Rgb(open[300, 530]);      // cream inside the box, between the rows
        var dimmedSky = Rgb(open[10, 10]);
        var sky = Rgb(closed[10, 10]);
        Assert.True(panel.R > 220 && panel.G > 200 && panel.B > 170, $"panel {panel}");
        // The corner lies outside the panel, so its blue is low while the backdrop covers it and
        // back above 200 once the panel has closed.
        Assert.True(dimmedSky.B < 110, $"dimmed sky {dimmedSky}");
        Assert.True(sky.B > 200 && sky.R < 160, $"sky {sky}");
        Assert.NotEqual(Rgb(closed[300, 530]), panel);
    }
}

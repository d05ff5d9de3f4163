using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// The first level of each world drawn in the window is the picture it was before the drawing was made
/// cheaper (Reference/*.png, taken from the build before): what the player sees must not change when
/// less is drawn under the sky. A deliberate change of the art means taking the pictures again.
/// </summary>
public class LevelPictureWindowTests(XServer x) : IClassFixture<XServer>
{
    [SkippableTheory]
    [InlineData("meadow-01")]
    [InlineData("frost-01")]
    [InlineData("foundry-01")]
    public void The_first_level_of_each_world_is_drawn_as_the_reference_picture(string level)
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string script = dir.Write("run.txt", "wait 1.5\nscreenshot shot.png\n");
        var run = DesktopProcess.Run(x.Display, dir.Path, 120, "--scene", level, "--window", "540x960", "--fixed-dt", "0.0333", "--seed", "3", "--mute", "--data-dir", dir.File("data"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        var shot = Png.Read(dir.File("shot.png"));
        var reference = Png.Read(Path.Combine(AppContext.BaseDirectory, "Reference", level + ".png"));
        Assert.Equal((reference.Width, reference.Height), (shot.Width, shot.Height));
        int worst = 0, differing = 0;
        for (int i = 0; i < shot.Pixels.Length; i++)
        {
            uint a = shot.Pixels[i], b = reference.Pixels[i];
            if (a == b) continue;
            differing++;
            for (int s = 8; s < 32; s += 8) worst = Math.Max(worst, Math.Abs((int)((a >> s) & 0xFF) - (int)((b >> s) & 0xFF)));
        }
        // Within rounding: one step of 255 in any channel.
        Assert.True(worst <= 1, $"{level}: {differing} pixels differ from the reference, by up to {worst}/255");
    }
}

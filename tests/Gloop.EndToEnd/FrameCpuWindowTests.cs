using System.Text;
using System.Text.RegularExpressions;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// The drawing bench's two hooks in the real executable: GLOOP_FRAME_CPU=N prints the processor time of
/// the frames after the first N when the run ends, and GLOOP_DRAW_CAPTURE=FILE writes the first of those
/// frames as drawn, only what the window shows of it.
/// </summary>
public partial class FrameCpuWindowTests(XServer x) : IClassFixture<XServer>
{
    [GeneratedRegex(@"^frame-cpu: (\d+) frames, \d+\.\d ms processor time, \d+\.\d ms wall$", RegexOptions.Multiline)]
    private static partial Regex FrameCpuLine();

    [SkippableFact]
    public void A_window_run_reports_its_frames_processor_time_and_writes_the_frame_it_drew()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        var env = new Dictionary<string, string> { ["GLOOP_FRAME_CPU"] = "5", ["GLOOP_DRAW_CAPTURE"] = dir.File("frame.draw") };
        var run = DesktopProcess.RunWith(env, x.Display, dir.Path, 120, "--scene", "meadow-01", "--window", "540x960", "--fixed-dt", "0.0333", "--seed", "3", "--mute", "--data-dir", dir.File("data"), "--frames", "12");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        var line = FrameCpuLine().Match(run.Stderr);
        Assert.True(line.Success, run.Stderr);
        Assert.Equal("7", line.Groups[1].Value);

        using var r = new BinaryReader(File.OpenRead(dir.File("frame.draw")));
        Assert.Equal("GLOOPDRAW1", Encoding.ASCII.GetString(r.ReadBytes(10)));
        Assert.Equal((540, 960), (r.ReadInt32(), r.ReadInt32()));
        r.ReadBytes(4);
        int textures = r.ReadInt32();
        Assert.InRange(textures, 5, 500);
        for (int i = 0; i < textures; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            r.ReadBoolean();
            Assert.Equal(w * h * 4, r.ReadBytes(w * h * 4).Length);
        }
        int batches = r.ReadInt32(), quads = 0;
        for (int i = 0; i < batches; i++)
        {
            int texture = r.ReadInt32();
            Assert.InRange(texture, -1, textures - 1);
            int n = r.ReadInt32();
            quads += n;
            for (int c = 0; c < n * 4; c++)
            {
                float px = r.ReadSingle(), py = r.ReadSingle();
                r.ReadBytes(12);
                // The sky and the hills span many screens and are cut to the window; a turned quad or a
                // triangle of a solid's fill (written whole) reaches a little past it.
                Assert.InRange(px, -540f, 1080f);
                Assert.InRange(py, -960f, 1920f);
            }
        }
        Assert.True(quads > 20, $"{quads} quads");
        Assert.True(r.ReadInt32() > 0, "the HUD's texts");
    }

    [Fact]
    public void A_headless_run_reports_its_frames_processor_time()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.RunWith(new Dictionary<string, string> { ["GLOOP_FRAME_CPU"] = "3" }, null, dir.Path, 60, "--headless", "--scene", "meadow-01", "--fixed-dt", "0.0333", "--frames", "8", "--data-dir", dir.File("data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        var line = FrameCpuLine().Match(run.Stderr);
        Assert.True(line.Success, run.Stderr);
        Assert.Equal("5", line.Groups[1].Value);
    }
}

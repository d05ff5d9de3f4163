/*
 * Plays one scripted run of the game in a real window and then judges it by the files the script
 * left behind. The script holds the pointer down, saves a picture and a state dump during the
 * hold, releases, and repeats the press at the same spot before a last dump. The assertions start
 * once the process has ended, first on the moment of holding, then on the balls at rest. The X
 * display comes from the class fixture, and without one the test is skipped.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The toys scene in a real window: press and hold spawns a growing ball, release drops it.</summary>
public class ToysWindowTests(XServer x) : IClassFixture<XServer>
{
    /// <summary>
    /// Red sits in the top byte and the lowest byte is dropped: 0xFF8040FF becomes (255, 128, 64).
    /// </summary>
    private static (int R, int G, int B) Rgb(uint rgba) => ((int)(rgba >> 24) & 0xFF, (int)(rgba >> 16) & 0xFF, (int)(rgba >> 8) & 0xFF);

    [SkippableFact]
    public void Holding_grows_a_ball_under_the_pointer_and_releasing_drops_it_onto_the_floor()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string script = dir.Write("toys.txt", """
            wait 0.3
            press 270 300
            wait 1
            screenshot held.png
            dump held.json
            release 270 300
            wait 3
            press 270 300   # the spot is free again: a second ball
            wait 0.3
            release 270 300
            wait 3
            dump rest.json
            """);
        var run = DesktopProcess.Run(x.Display, dir.Path, 90, "--scene", "Loading", "--fixed-dt", "0.0166", "--mute", "--data-dir", dir.File("saves"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        using var held = JsonDocument.Parse(File.ReadAllText(dir.File("held.json")));
        Assert.Equal("Toys", held.RootElement.GetProperty("scene").GetString()); // the loading screen got there
        var ball = Assert.Single(held.RootElement.GetProperty("toys").GetProperty("objects").EnumerateArray().ToList());
        Assert.True(ball.GetProperty("growing").GetBoolean());
        Assert.True(ball.GetProperty("scale").GetSingle() > 4f);

        // The held ball is drawn under the pointer in a saturated colour, not sky.
        var shot = Png.Read(dir.File("held.png"));
        // The sample lies 30 pixels right of the pointer at (270, 300), so the ball must have
        // grown at least that far.
        var c = Rgb(shot[300, 300]);
        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        // The spread between the strongest and weakest channel measures saturation: a grey gives
        // 0, while (200, 60, 40) gives 160 and passes.
        Assert.True(max - min > 100, $"pixel under the pointer {c}");

        using var rest = JsonDocument.Parse(File.ReadAllText(dir.File("rest.json")));
        var toys = rest.RootElement.GetProperty("toys");
        Assert.Equal(2, toys.GetProperty("spawned").GetInt32());
        foreach (var b in toys.GetProperty("objects").EnumerateArray())
        {
            Assert.False(b.GetProperty("growing").GetBoolean());
            Assert.True(b.GetProperty("position")[1].GetSingle() < -4f, "resting near the floor");
        }
    }
}

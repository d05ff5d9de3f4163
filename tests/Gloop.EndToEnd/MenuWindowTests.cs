/*
 * Opens the game in a window at its main menu, takes one picture before and one after the Play
 * button is clicked, and compares the two. The dump made with the second picture tells which texts
 * the cards show, which the pixels could not.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The main menu in a real window: what a player sees at launch and with a panel open.</summary>
[Collection(WindowCollection.Name)]
public class MenuWindowTests(XServer x)
{
    [SkippableFact]
    public void The_menu_and_its_stage_cards_are_drawn_and_a_panel_darkens_what_is_behind_it()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string script = dir.Write("menu.txt", """
            wait 1
            screenshot home.png
            click PlayButton
            wait 0.8
            screenshot cards.png
            dump cards.json
            """);
        var run = DesktopProcess.Run(x.Display, dir.Path, 90, "--fixed-dt", "0.0333", "--seed", "1", "--mute", "--data-dir", dir.File("saves"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        var home = Png.Read(dir.File("home.png"));
        var cards = Png.Read(dir.File("cards.png"));
        // A blank or single-colour window would give only one distinct value.
        Assert.True(home.Pixels.Distinct().Count() >= 64, "the menu looks flat");
        // The sky in the top middle, under the backdrop once the panel is open (60 % black).
        static float Luma(uint rgba) => 0.3f * (rgba >> 24) + 0.59f * ((rgba >> 16) & 0xFF) + 0.11f * ((rgba >> 8) & 0xFF);
        // Averages 20 neighbouring pixels so that one odd pixel does not decide the result.
        float skyAt(Png p) => Enumerable.Range(0, 20).Average(i => Luma(p[10 + i, 130]));
        // Black at 60 % leaves 0.4 of the brightness: a luma of 200 becomes 80. The range allows
        // 0.1 either way.
        Assert.InRange(skyAt(cards) / skyAt(home), 0.3f, 0.5f);

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("cards.json")));
        var texts = dump.RootElement.GetProperty("ui").GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        Assert.Contains("1-1", texts);
        Assert.Contains("0/3", texts);
        Assert.Contains("\u2014", texts);
    }
}

/*
 * Drives the Widgets scene by button names and checks what the game writes to its dumps. The long
 * test plays one script in a real window, with a dump after each step, and reads the dumps in
 * script order once the run is over. The other two tests run headless, so they need no display:
 * one for a click that finds no button, one for the modes of the ads option. Ui and Texts pick out
 * the parts of a dump that the long test's checks share.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The Widgets scene in a real window, clicked through by button names and read back from the dump.</summary>
public class WidgetsWindowTests(XServer x) : IClassFixture<XServer>
{
    /// <summary>
    /// The steps build on each other. The language is switched midway and stays switched, so later
    /// dumps hold Indonesian texts, while clicks go on using the buttons' names, which do not
    /// change with the language. The longer waits let a timed piece finish before the next click:
    /// 2.2 for the blocker, 4.5 for the loader.
    /// </summary>
    private const string ClickThrough = """
        wait 0.5
        dump start.json
        click PopUpButton
        wait 0.3
        dump popup.json
        click BlockerButton
        frames 1
        dump blocker.json
        wait 2.2
        click IndonesiaButton
        wait 0.2
        dump indonesian.json
        click LoaderTimeoutButton
        wait 0.3
        dump loader.json
        wait 4.5
        click HomeRewardButton
        wait 1.5
        screenshot ad.png
        dump ad.json
        click Skip Button
        wait 0.3
        dump skipped.json
        click FadeButton
        wait 0.1
        dump fade.json
        wait 1
        dump faded.json
        """;

    private static JsonElement Ui(JsonDocument d) => d.RootElement.GetProperty("ui");

    /// <summary>
    /// Keeps the order of the dump, which the checks on the first entry, the scene's title, rely
    /// on.
    /// </summary>
    private static List<string> Texts(JsonDocument d) => Ui(d).GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToList();

    [SkippableFact]
    public void Clicking_through_the_widgets_by_name_shows_each_piece_working()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string script = dir.Write("widgets.txt", ClickThrough);
        var run = DesktopProcess.Run(x.Display, dir.Path, 120, "--scene", "Widgets", "--fixed-dt", "0.0333", "--seed", "1", "--mute",
            "--data-dir", dir.File("saves"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        // The caller owns the returned document and disposes it; elements taken from it are valid
        // only inside that using block.
        JsonDocument Dump(string name) => JsonDocument.Parse(File.ReadAllText(dir.File(name)));

        using (var start = Dump("start.json"))
        {
            var ui = Ui(start);
            // Buttons are listed with their full path, so the leading slash keeps a longer name
            // that merely ends the same way from matching.
            var pop = ui.GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("path").GetString()!.EndsWith("/PopUpButton"));
            Assert.Equal("Pop-up", pop.GetProperty("label").GetString());
            Assert.True(pop.GetProperty("interactable").GetBoolean());
            var rect = pop.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            // The rectangle is x, y, width, height. It must lie wholly inside the 540x960 window
            // and be more than 100 wide.
            Assert.True(rect[0] > 0 && rect[1] > 0 && rect[0] + rect[2] < 540 && rect[1] + rect[3] < 960 && rect[2] > 100, string.Join(",", rect));
            Assert.Equal("English", ui.GetProperty("language").GetString());
            Assert.Equal("Widgets", Texts(start)[0]);
            Assert.Equal("none", ui.GetProperty("fade").GetString());
            Assert.False(ui.GetProperty("loader").GetBoolean());
            var ads = start.RootElement.GetProperty("ads");
            Assert.Equal(JsonValueKind.Null, ads.GetProperty("showing").ValueKind);
            Assert.True(ads.GetProperty("ready").GetProperty("HomeRewarded").GetBoolean());
        }
        using (var popup = Dump("popup.json"))
        {
            var p = Ui(popup).GetProperty("popup");
            Assert.Equal("Hello from the pop-up!", p.GetProperty("text").GetString());
            Assert.True(p.GetProperty("alpha").GetDouble() > 0.5);
            Assert.Contains("Hello from the pop-up!", Texts(popup));
        }
        // Taken one frame after the click, while the blocker is still up; the next dump shows that
        // it has gone by itself.
        using (var blocker = Dump("blocker.json"))
            Assert.True(Ui(blocker).GetProperty("blocker").GetBoolean());
        using (var indonesian = Dump("indonesian.json"))
        {
            Assert.Equal("Indonesia", Ui(indonesian).GetProperty("language").GetString());
            Assert.False(Ui(indonesian).GetProperty("blocker").GetBoolean());
            var texts = Texts(indonesian);
            Assert.Equal("Widget", texts[0]);
            // Having the translated labels present and "Fade" absent shows that texts already on
            // screen were changed too.
            Assert.Contains("Pudar", texts);
            Assert.Contains("Penghalang", texts);
            Assert.DoesNotContain("Fade", texts);
        }
        using (var loader = Dump("loader.json"))
            Assert.True(Ui(loader).GetProperty("loader").GetBoolean());
        using (var ad = Dump("ad.json"))
        {
            var ads = ad.RootElement.GetProperty("ads");
            Assert.Equal("HomeRewarded", ads.GetProperty("showing").GetString());
            // The placement was ready in the first dump and is not while its own ad is showing.
            Assert.False(ads.GetProperty("ready").GetProperty("HomeRewarded").GetBoolean());
            // The label is translated, although the script goes on to click this button as "Skip
            // Button".
            Assert.Contains(Ui(ad).GetProperty("buttons").EnumerateArray(), b => b.GetProperty("label").GetString() == "Lewati");
        }
        using (var skipped = Dump("skipped.json"))
        {
            var ads = skipped.RootElement.GetProperty("ads");
            Assert.Equal(JsonValueKind.Null, ads.GetProperty("showing").ValueKind);
            // A single entry means the skip was recorded once and no earlier step had shown an ad.
            var result = Assert.Single(ads.GetProperty("results").EnumerateArray());
            Assert.Equal("HomeRewarded", result.GetProperty("placement").GetString());
            Assert.Equal("skipped", result.GetProperty("result").GetString());
            // A skipped ad ends in the error pop-up, in the language chosen earlier, with the
            // loader closed.
            Assert.Equal("Maaf, ada kesalahan saat memunculkan ads", Ui(skipped).GetProperty("popup").GetProperty("text").GetString());
            Assert.False(Ui(skipped).GetProperty("loader").GetBoolean());
        }
        // Caught 0.1 after the click; the dump a second later must show the fade over and the same
        // scene still there.
        using (var fade = Dump("fade.json"))
            Assert.Equal("in", Ui(fade).GetProperty("fade").GetString());
        using (var faded = Dump("faded.json"))
        {
            Assert.Equal("none", Ui(faded).GetProperty("fade").GetString());
            Assert.Equal("Widgets", faded.RootElement.GetProperty("scene").GetString());
        }

        var shot = Png.Read(dir.File("ad.png"));
        Assert.Equal(540, shot.Width);
    }

    [Fact]
    public void A_click_on_a_name_that_no_button_has_stops_the_run_with_the_clickable_buttons_listed()
    {
        using var dir = new TempFolder();
        string script = dir.Write("bad.txt", "wait 0.2\nclick StartGameButton\ndump never.json\n");
        // No display is passed because the run is headless, so this test is a plain Fact that is
        // not skipped.
        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--scene", "Widgets", "--fixed-dt", "0.0333", "--data-dir", dir.File("saves"), "--script", script);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("bad.txt:2: click: no active button is called 'StartGameButton' (clickable buttons: PopUpButton, FadeButton, BlockerButton,", run.Stderr);
        // The dump stands after the failing click, so a missing file proves that the script
        // stopped there.
        Assert.False(File.Exists(dir.File("never.json")));
    }

    /// <summary>
    /// A null popup means no message is expected, and a null result means no show is recorded. With
    /// "none" the click gives only the message, with "finish" only the result, and with "fail"
    /// both.
    /// </summary>
    [Theory]
    [InlineData("none", "HomeRewardButton", "Maaf", null)]
    [InlineData("finish", "HomeRewardButton", null, "finished")]
    [InlineData("fail", "FlagRewardButton", "Sorry", "failed")]
    public void The_ads_option_decides_every_show_at_once(string mode, string button, string? popup, string? result)
    {
        using var dir = new TempFolder();
        // "Maaf" is the Indonesian message, so that case switches the language before its click;
        // the others stay in English.
        string lang = popup == "Maaf" ? "click IndonesiaButton\n" : "";
        string script = dir.Write("ads.txt", $"wait 0.2\n{lang}click {button}\nframes 2\ndump ads.json\n");
        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--scene", "Widgets", "--fixed-dt", "0.0333", "--ads", mode, "--data-dir", dir.File("saves"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("ads.json")));
        var ads = dump.RootElement.GetProperty("ads");
        Assert.Equal(JsonValueKind.Null, ads.GetProperty("showing").ValueKind);
        var results = ads.GetProperty("results").EnumerateArray().Select(r => r.GetProperty("result").GetString()).ToList();
        Assert.Equal(result == null ? [] : [result], results);
        string shown = dump.RootElement.GetProperty("ui").GetProperty("popup").GetProperty("text").GetString()!;
        // The popup entry is there even when nothing was shown, with an empty text.
        if (popup == null) Assert.Equal("", shown);
        else Assert.StartsWith(popup, shown);
        if (mode == "none") Assert.False(ads.GetProperty("ready").GetProperty("Interstitial").GetBoolean());
    }
}

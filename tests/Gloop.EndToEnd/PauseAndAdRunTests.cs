/*
 * Plays the game's executable without a window from short input scripts and checks the JSON state
 * those scripts dump. Each test makes its own temporary folder, hands a script to Play, requires
 * exit code 0 and only then reads the dumps by name through Dump, since a failed run may have left
 * none. The order of the dump commands in a script is the order of the moments compared. A fixed
 * step of 0.02 and the seed 7 keep the frame counts in the scripts meaningful from run to run.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// Where the pause, the house ads, slow motion and the TimeMode countdown meet, played headless through
/// the executable's scripts: none of them undoes another's hold on time or input.
/// </summary>
public class PauseAndAdRunTests
{
    // Three returns are free in Impossible; the fourth comes after an interstitial.
    private const string ThreeReturns = """
        frames 10
        key R
        frames 3
        key R
        frames 3
        key R
        frames 3
        """;

    /// <summary>
    /// The script is written into the test's folder, which is also the game's working directory, so
    /// a relative "dump ad.json" lands where Dump looks for it. Saves go to the "data" subfolder,
    /// which a test must fill before this call if it needs a prepared player. The null removes
    /// DISPLAY, and a run still going after 90 seconds is killed and fails the test.
    /// </summary>
    private static RunResult Play(TempFolder dir, string mode, string script) =>
        DesktopProcess.Run(null, dir.Path, 90, "--headless", "--scene", "meadow-01", "--mode", mode, "--ads", "interactive",
            "--fixed-dt", "0.02", "--seed", "7", "--mute", "--data-dir", dir.File("data"), "--script", dir.Write("script.txt", script));

    /// <summary>
    /// The JsonDocument is left undisposed, so the returned element stays readable for the rest of
    /// the test.
    /// </summary>
    private static JsonElement Dump(TempFolder dir, string file) => JsonDocument.Parse(File.ReadAllText(dir.File(file))).RootElement;

    [Fact]
    public void A_pause_opened_and_closed_during_the_countdown_gives_no_head_start()
    {
        // before.json comes after 10 + 5 + 25 = 40 frames, about 0.8 s at 0.02 a frame, which is
        // meant to fall inside the countdown.
        using var dir = new TempFolder();
        var run = Play(dir, "TimeMode", """
            frames 10
            key Escape
            frames 5
            key Escape
            frames 25
            dump before.json
            launch 80 0.3
            dump launched.json
            """);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        // The pause is closed by now, yet input is still off and the run not started: closing it
        // must not hand back what the countdown still holds.
        var before = Dump(dir, "before.json");
        Assert.False(before.GetProperty("player").GetProperty("receivingInput").GetBoolean());
        Assert.False(before.GetProperty("run").GetProperty("started").GetBoolean());
        // The launch waited for the countdown: the blob left when the timer had started.
        var launched = Dump(dir, "launched.json").GetProperty("run");
        // before.json showed the run not started, so a started run here means the start fell
        // between the two dumps, while the script was at its launch.
        Assert.Equal(0, launched.GetProperty("countdown").GetInt32());
        Assert.True(launched.GetProperty("started").GetBoolean(), launched.ToString());
    }

    [Fact]
    public void An_interstitial_shown_in_slow_motion_gives_normal_time_back_when_it_closes()
    {
        // ThreeReturns ends without a line break, as raw strings do, so the "\n" added below keeps
        // its last "frames 3" apart from "rest 5".
        using var dir = new TempFolder();
        // A press held in mid-air is slow motion; its five real seconds end while the ad shows.
        var run = Play(dir, "Impossible", ThreeReturns + "\n" + """
            rest 5
            launch 80 0.6
            frames 10
            press 270 600
            frames 5
            dump slow.json
            key R
            frames 3
            dump ad.json
            wait 6
            key Enter
            frames 5
            dump after.json
            release 270 600
            wait 1
            dump later.json
            """);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        // Proves that time was slowed when the ad came. Without this the later checks for a scale
        // of 1 would also pass in a run that never entered slow motion.
        Assert.Equal(0.2, Dump(dir, "slow.json").GetProperty("timeScale").GetDouble(), 4);
        var ad = Dump(dir, "ad.json");
        Assert.Equal("Interstitial", ad.GetProperty("ads").GetProperty("showing").GetString());
        Assert.Equal(0, ad.GetProperty("timeScale").GetDouble());
        // after.json is taken with the press still held, later.json a second after its release, so
        // neither the closing ad nor the late release may bring back 0.2 or 0. The step must also
        // be 0.02 again, the value given to --fixed-dt.
        foreach (string file in new[] { "after.json", "later.json" })
        {
            var state = Dump(dir, file);
            // GetProperty throws on a missing name, so "showing" has to be present and null, not
            // merely absent.
            Assert.Equal(JsonValueKind.Null, state.GetProperty("ads").GetProperty("showing").ValueKind);
            Assert.Equal(1, state.GetProperty("timeScale").GetDouble());
            Assert.Equal(0.02, state.GetProperty("fixedDeltaTime").GetDouble(), 4);
        }
    }

    // The return that brings the interstitial: the fourth in Impossible, the second in TimeMode (where
    // the return button waits for each countdown to end).
    [Theory]
    [InlineData("Impossible", ThreeReturns + "\nkey R", "key Escape")]
    [InlineData("TimeMode", "wait 3.5\nkey R\nwait 3.5\nkey R", "key Escape")]
    [InlineData("Impossible", ThreeReturns + "\nkey R", "pad Start")]
    public void Esc_or_Start_during_an_interstitial_belongs_to_the_ad_and_the_level_runs_on_after_it(string mode, string toTheAd, string pause)
    {
        // The blank first line of the raw string below supplies the line break that toTheAd lacks;
        // without it the script would read "key Rframes 10".
        using var dir = new TempFolder();
        var run = Play(dir, mode, toTheAd + $"""

            frames 10
            dump ad.json
            {pause}
            frames 5
            dump esc.json
            wait 6
            key Enter
            frames 10
            dump after.json
            """);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        Assert.Equal("Interstitial", Dump(dir, "ad.json").GetProperty("ads").GetProperty("showing").GetString());
        // The ad still shows and no panel is open, so the key neither closed the ad nor opened the
        // pause behind it.
        var esc = Dump(dir, "esc.json");
        Assert.Equal("Interstitial", esc.GetProperty("ads").GetProperty("showing").GetString());
        Assert.Equal("none", esc.GetProperty("run").GetProperty("panel").GetString());
        // Looked at again once the ad is gone, because a key press kept back until then would open
        // its panel only now.
        var after = Dump(dir, "after.json");
        Assert.Equal(JsonValueKind.Null, after.GetProperty("ads").GetProperty("showing").ValueKind);
        Assert.Equal("none", after.GetProperty("run").GetProperty("panel").GetString());
        Assert.Equal(1, after.GetProperty("timeScale").GetDouble());
    }

    [Fact]
    public void The_flag_key_pressed_again_during_the_flag_video_changes_nothing_and_the_video_plants_the_flag()
    {
        using var dir = new TempFolder();
        // No flags left: the flag asks, and Yes (the key's answer is focused) costs a rewarded video.
        _ = new Gloop.Engine.GameEngine { PersistentDataPath = dir.File("data") };
        // No path is passed here: the engine made just above, otherwise unused, names the data
        // folder, the same one Play gives to the game.
        Gloop.Save.Storage.SaveSystem.Save("PlayerSaves", new Gloop.Save.Records.PlayerSaveData { CheckPointAmount = 0 });
        // Saves are written off the main thread, so the file has to be finished before the game
        // starts; otherwise it could find no save and give a new player's flags.
        Gloop.Save.Storage.SaveSystem.Flush();
        var run = Play(dir, "Normal", """
            frames 10
            rest 5
            key F
            frames 2
            key Enter
            frames 30
            dump video.json
            key F
            frames 5
            dump again.json
            wait 15
            key Enter
            frames 5
            dump after.json
            """);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        var video = Dump(dir, "video.json");
        Assert.Equal("BankRewarded", video.GetProperty("ads").GetProperty("showing").GetString());
        var again = Dump(dir, "again.json");
        Assert.Equal("BankRewarded", again.GetProperty("ads").GetProperty("showing").GetString());
        // No result yet means the second key neither finished nor broke off the video. The loader
        // still up, the empty popup and the paused music show that it opened nothing over it
        // either.
        Assert.Empty(again.GetProperty("ads").GetProperty("results").EnumerateArray());
        Assert.True(again.GetProperty("ui").GetProperty("loader").GetBoolean());
        Assert.Equal("", again.GetProperty("ui").GetProperty("popup").GetProperty("text").GetString());
        Assert.True(again.GetProperty("audio").GetProperty("music").GetProperty("paused").GetBoolean());

        var after = Dump(dir, "after.json");
        // One video, one result: a second entry would mean that the repeated key had started
        // another.
        var result = Assert.Single(after.GetProperty("ads").GetProperty("results").EnumerateArray());
        Assert.Equal("finished", result.GetProperty("result").GetString());
        Assert.Equal("", after.GetProperty("ui").GetProperty("popup").GetProperty("text").GetString());
        Assert.False(after.GetProperty("audio").GetProperty("music").GetProperty("paused").GetBoolean());
        // Planted where the blob rests, paid by the video.
        double[] checkpoint = after.GetProperty("run").GetProperty("checkpoint").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        // The position is taken from the dump made during the video, before the flag is planted,
        // and the script let the blob come to rest before the first F.
        double[] blob = video.GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        Assert.Equal(blob[0], checkpoint[0], 2);
        Assert.Equal(blob[1], checkpoint[1], 2);
    }
}

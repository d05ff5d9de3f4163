/*
 * Plays the opening minutes of a level in the headless executable and checks what the player is
 * shown, asked and made to hear. Run starts the process on the test's save folder and fails the
 * test unless it exits with 0; Dump then reads a state file the script wrote. Calling Run twice
 * with one folder plays a second session on the first one's saves. SavePlayer has to come before
 * Run when a test needs a player with a past, and without it the run begins as a new player.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;
using Gloop.Engine;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.EndToEnd;

/// <summary>What a new player meets in the executable: the first tip, the flag's question, the countdown's sounds.</summary>
[Collection(WindowCollection.Name)]
public class FirstMinutesRunTests
{
    private static RunResult Run(TempFolder dir, string scene, string script, params string[] more)
    {
        var args = new List<string> { "--headless", "--fixed-dt", "0.0333", "--seed", "3", "--scene", scene, "--data-dir", dir.File("saves"), "--script", dir.Write("run.txt", script) };
        args.AddRange(more);
        var run = DesktopProcess.Run(null, dir.Path, 90, args.ToArray());
        // Checked here so that a failed run shows its error output, instead of a missing dump file
        // later on.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        return run;
    }

    private static JsonElement Dump(TempFolder dir, string name) => JsonDocument.Parse(File.ReadAllText(dir.File(name))).RootElement;

    private static void SavePlayer(TempFolder dir, PlayerSaveData player)
    {
        // The instance is thrown away and made only for its effect: Save is given no folder, so
        // this is where the test process learns which one to write to.
        _ = new GameEngine { PersistentDataPath = dir.File("saves") };
        SaveSystem.Save("PlayerSaves", player);
        // The executable is another process and reads the save from disk, so the write has to be
        // finished before it starts.
        SaveSystem.Flush();
    }

    [Fact]
    public void A_new_players_first_run_of_meadow_01_shows_the_launch_tip_until_the_first_launch_and_the_next_run_does_not()
    {
        using var dir = new TempFolder();
        // The first dump catches the tip before any launch, the second half a second after one.
        // The tip has to count as seen only once the launch is made, not when it is shown.
        Run(dir, "meadow-01", """
            wait 1
            dump tip.json
            launch 70 0.6
            wait 0.5
            dump after.json
            """);
        var tip = Dump(dir, "tip.json");
        Assert.Equal("launch", tip.GetProperty("tips").GetProperty("showing").GetString());
        Assert.Empty(tip.GetProperty("tips").GetProperty("seen").EnumerateArray());
        var texts = tip.GetProperty("ui").GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        Assert.Contains("Press, drag and let go: the blob flies the way you drag.", texts);
        Assert.Contains(tip.GetProperty("ui").GetProperty("buttons").EnumerateArray(), b => b.GetProperty("path").GetString()!.EndsWith("/TipSkipButton"));

        var after = Dump(dir, "after.json").GetProperty("tips");
        Assert.Equal(JsonValueKind.Null, after.GetProperty("showing").ValueKind);
        Assert.Equal(["launch"], after.GetProperty("seen").EnumerateArray().Select(e => e.GetString()));
        // The exact text of the file is compared, so a change in its format or an extra tip marked
        // as seen fails here.
        Assert.Equal("{\"seen\":[\"launch\"]}", File.ReadAllText(Path.Combine(dir.File("saves"), "tips.json")).Trim());

        // Same folder and same wait as the first dump, so the saved tips.json is what keeps the
        // tip away this time.
        Run(dir, "meadow-01", """
            wait 1
            dump again.json
            """);
        var again = Dump(dir, "again.json");
        Assert.Equal(JsonValueKind.Null, again.GetProperty("tips").GetProperty("showing").ValueKind);
        Assert.DoesNotContain("Press, drag and let go: the blob flies the way you drag.", again.GetProperty("ui").GetProperty("texts").EnumerateArray().Select(t => t.GetString()));
    }

    [Fact]
    public void With_no_flag_left_the_flag_button_asks_and_No_changes_nothing()
    {
        using var dir = new TempFolder();
        // With zero flags the button can't simply place one and has to ask. The launch count of 3
        // makes this a returning player.
        SavePlayer(dir, new PlayerSaveData { CheckPointAmount = 0, UserOpenedApplication = 3 });
        Run(dir, "meadow-01", """
            rest
            dump before.json
            click FlagButton
            frames 2
            dump asked.json
            click FlagVideoNoButton
            frames 2
            dump after.json
            """);
        var before = Dump(dir, "before.json");
        var asked = Dump(dir, "asked.json");
        var texts = asked.GetProperty("ui").GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        Assert.Contains("Watch a short video for a flag?", texts);
        Assert.Contains("Yes", texts);
        Assert.Contains("No", texts);
        var buttons = asked.GetProperty("ui").GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("path").GetString()!).ToList();
        Assert.Contains(buttons, p => p.EndsWith("/FlagVideoYesButton"));
        Assert.Contains(buttons, p => p.EndsWith("/FlagVideoNoButton"));
        Assert.Equal("flag", asked.GetProperty("run").GetProperty("panel").GetString());
        // Asking must not start a video by itself: the panel is open while no ad is showing.
        Assert.Equal(JsonValueKind.Null, asked.GetProperty("ads").GetProperty("showing").ValueKind);

        var after = Dump(dir, "after.json");
        var run = after.GetProperty("run");
        Assert.Equal("none", run.GetProperty("panel").GetString());
        Assert.Equal(0, run.GetProperty("flags").GetInt32());
        // The raw JSON is compared, so any change to the checkpoint is noticed, whatever form the
        // entry has. Together with the zero flags and the empty ad results, this shows that No had
        // no effect.
        Assert.Equal(before.GetProperty("run").GetProperty("checkpoint").GetRawText(), run.GetProperty("checkpoint").GetRawText());
        Assert.Equal(JsonValueKind.Null, after.GetProperty("ads").GetProperty("showing").ValueKind);
        Assert.Empty(after.GetProperty("ads").GetProperty("results").EnumerateArray());
        Assert.DoesNotContain("Watch a short video for a flag?", after.GetProperty("ui").GetProperty("texts").EnumerateArray().Select(t => t.GetString()));
    }

    [Fact]
    public void A_new_player_has_three_flags_and_the_first_costs_no_video()
    {
        using var dir = new TempFolder();
        // No player is saved first, so the flags are a new player's three. One click takes one, 3
        // - 1 = 2, without opening the question.
        Run(dir, "meadow-01", """
            rest
            click FlagButton
            frames 2
            dump after.json
            """);
        var after = Dump(dir, "after.json");
        Assert.Equal(2, after.GetProperty("run").GetProperty("flags").GetInt32());
        Assert.Equal("none", after.GetProperty("run").GetProperty("panel").GetString());
        Assert.Empty(after.GetProperty("ads").GetProperty("results").EnumerateArray());
    }

    [Fact]
    public void The_countdown_sounds_each_number_and_Go_as_effects_heard_with_the_music_off()
    {
        using var dir = new TempFolder();
        SavePlayer(dir, new PlayerSaveData { IsBGMOn = false, UserOpenedApplication = 3 });
        // The first dump comes just after 3 s, while "Go!" is still on screen. The further second
        // lets the recording run past 3.25 s, where the last loudness check ends.
        Run(dir, "meadow-01", """
            wait 3.1
            dump go.json
            wait 1
            dump state.json
            """, "--mode", "TimeMode", "--audio-out", dir.File("out.wav"));
        var go = Dump(dir, "go.json");
        Assert.Contains("Go!", go.GetProperty("ui").GetProperty("texts").EnumerateArray().Select(t => t.GetString()));
        var audio = Dump(dir, "state.json").GetProperty("audio");
        // The music's volume is at -80 dB here, so the sounds measured below can't be passing
        // through it.
        Assert.Equal(-80, audio.GetProperty("BGMVol").GetDouble());
        var played = audio.GetProperty("played").EnumerateArray().Select(p => p.GetProperty("name").GetString()).ToList();
        Assert.Equal(3, played.Count(n => n == "count"));
        Assert.Equal(1, played.Count(n => n == "go"));

        // Each number at the start of its second, Go at the third; between them the music's silence.
        var wav = Wav.Read(dir.File("out.wav"));
        // The first number sounds at 0 s, with nothing before it to measure, so the checks start
        // with the second number and end with Go.
        foreach (double at in new[] { 1.0, 2.0, 3.0 })
        {
            // For 2.0 the span from 1.7 to 1.95 s must be quiet, so each number has to die away
            // within 0.7 s. The 0.05 s left out before the beat is longer than one frame of 0.0333
            // s.
            Assert.True(wav.PeakDb(at - 0.3, at - 0.05) < -60, $"heard before {at} s: {wav.PeakDb(at - 0.3, at - 0.05):0.0} dBFS");
            Assert.True(wav.PeakDb(at, at + 0.25) > -30, $"nothing heard at {at} s: {wav.PeakDb(at, at + 0.25):0.0} dBFS");
        }
    }
}

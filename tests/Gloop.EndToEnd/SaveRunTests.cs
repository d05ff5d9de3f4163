/*
 * Checks how the executable treats its data folder over several process lives: who may use it,
 * what is on disk after an exit or a kill, and what a later start makes of a damaged or
 * interrupted save. Many runs go to their end through DesktopProcess.Run. Tests that kill the game
 * midway use the private Start, which returns a live process they must end themselves, and one
 * test calls Program.Run in its own process to slow the disk. Saved state is read by starting the
 * game again with a one-line dump script, and that start counts as a launch too.
 */
using System.Diagnostics;
using Gloop.EndToEnd.Support;
using Gloop.Save.Storage;

namespace Gloop.EndToEnd;

/// <summary>The real executable and its data folder: one game per folder, and no save lost at exit.</summary>
public class SaveRunTests
{
    /// <summary>
    /// Ends in a space because the tests append the folder's path, so a match also proves that the
    /// message names the right folder.
    /// </summary>
    private const string RUNNING = "the game is already running for the data folder ";

    [Fact]
    public void A_second_game_on_a_held_data_folder_says_so_and_exits_with_1_before_touching_a_file()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        // The test process takes the lock itself, so the game meets a held folder without a second
        // game running. The using keeps the hold until the method ends, after the folder has been
        // listed.
        using var held = SaveFolderLock.TryAcquire(data, out _);
        Assert.True(held!.IsHeld);

        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--frames", "5", "--data-dir", data);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(RUNNING + data, run.Stderr);
        // Frames of a .NET stack trace begin with these three spaces and "at ", so the refusal has
        // to be a plain message.
        Assert.DoesNotContain("   at ", run.Stderr);
        // The lock file comes from the test's own acquire. Nothing may stand beside it, not even
        // an empty saves folder.
        Assert.Equal([SaveFolderLock.FILE_NAME], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Fact]
    public void While_one_game_runs_a_second_on_its_folder_is_turned_away_and_after_it_ends_a_new_one_starts()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        string playerSave = Path.Combine(data, "saves", "PlayerSaves.savSn");
        // Paced headless frames: the first game runs until it is killed.
        using var first = Start(dir.Path, "--headless", "--mute", "--frames", "1000000", "--data-dir", data);
        try
        {
            // Its start-up save shows it owns the folder.
            var waited = Stopwatch.StartNew();
            // Ends when the save appears, when the game exits early or after a minute; the two
            // checks below tell these cases apart.
            while (!File.Exists(playerSave) && !first.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(20);
            // Stderr is read only after the exit, because ReadToEnd waits for the stream to end
            // and would hang on a running game.
            if (first.HasExited)
                Assert.Fail("the first game ended early: " + first.StandardError.ReadToEnd());
            Assert.True(File.Exists(playerSave), "the first game did not save within a minute");
            // Kept for comparison: a second game that got as far as counting its launch would
            // change these bytes.
            byte[] saved = File.ReadAllBytes(playerSave);

            var second = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--frames", "5", "--data-dir", data);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains(RUNNING + data, second.Stderr);
            Assert.Equal(saved, File.ReadAllBytes(playerSave));
        }
        finally
        {
            // Killed, as a crash would end it: the operating system drops its lock.
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the end, and the third game could otherwise still find the
            // folder held.
            first.WaitForExit();
        }

        var third = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--frames", "5", "--data-dir", data);
        Assert.True(third.ExitCode == 0, third.Stderr);
    }

    /// <summary>
    /// Pairs a label for the test's name with a script. The runs also get --frames 2, so "quit" and
    /// "frames 1" end by themselves, while "frames 100" is cut off by the limit after 2 frames.
    /// </summary>
    public static TheoryData<string, string> Exits => new()
    {
        { "the script's quit", "quit\n" },
        { "the script's end", "frames 1\n" },
        { "the frame limit", "frames 100\n" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void The_save_made_just_before_an_exit_is_on_disk(string _, string script)
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        string path = dir.Write("exit.txt", script);

        // Each start counts a launch in the player save, written off the main thread right before the exit.
        for (int launch = 1; launch <= 3; launch++)
        {
            var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--frames", "2", "--data-dir", data, "--script", path);
            Assert.True(run.ExitCode == 0, run.Stderr);
        }

        // Has no --frames, so the script's end closes this run. A count lost at one of the three
        // exits would leave the number below under 4.
        var dump = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--data-dir", data, "--script", dir.Write("dump.txt", $"dump {dir.File("state.json")}\n"));
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        using var state = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("state.json")));
        // The dump's run is the fourth launch.
        Assert.Equal(4, state.RootElement.GetProperty("save").GetProperty("player").GetProperty("UserOpenedApplication").GetInt32());
        // A save goes to a temporary file first and is then renamed, so a leftover would mean that
        // an exit cut a write short.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "saves"), "*.tmp"));
    }

    [Fact]
    public void A_run_that_quits_while_its_save_is_still_being_written_waits_for_it()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        var stderr = new StringWriter();
        // A slow disk under the run's own store: the start-up save is still on its way when the script quits.
        void SlowDisk(SaveStore store) => store.OpenTemporary = path =>
        {
            // Holds each temporary file back by 300 ms, so that an exit which did not wait would
            // leave the final file missing. CreateNew throws if the name is already taken.
            Thread.Sleep(300);
            return new FileStream(path, FileMode.CreateNew);
        };
        // Called inside the test process, because a delegate such as SlowDisk cannot be handed to
        // another one.
        int code = Gloop.Desktop.Program.Run(["--headless", "--fixed-dt", "0.02", "--data-dir", data, "--script", dir.Write("quit.txt", "quit\n")], new StringWriter(), stderr, SlowDisk);

        Assert.True(code == 0, stderr.ToString());
        // Looked for at once, with no polling: the file has to be there by the time Run returns.
        Assert.True(File.Exists(Path.Combine(data, "saves", "PlayerSaves.savSn")), "the run ended before its save was written");
    }

    [Fact]
    public void A_save_folder_that_is_a_file_gives_one_warning_then_says_at_exit_that_the_save_is_lost_and_the_game_ends_normally()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // A plain file takes the name the game needs for its folder, so saving fails whatever
        // rights the test runs with.
        File.WriteAllText(Path.Combine(data, "saves"), "not a folder");

        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--frames", "10", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stderr.Split('\n');
        var warnings = lines.Where(l => l.StartsWith("warning: Failed to save file at:", StringComparison.Ordinal)).ToList();
        // Once while it runs ("tries again"), once at the exit, which tries a last time and says the change is lost.
        Assert.Equal(2, warnings.Count);
        // Each of the two warnings has its own closing line; asking for one of each rules out the
        // same warning given twice.
        Assert.Single(lines, l => l.StartsWith("What was saved before is kept; the game tries again with the next save.", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("The game is closing, so the changes since the last good save of this file are lost", StringComparison.Ordinal));
        // The two checks above prove that both phrases are present, so neither IndexOf can be -1
        // and the comparison really tests their order.
        Assert.True(run.Stderr.IndexOf("tries again", StringComparison.Ordinal) < run.Stderr.IndexOf("is closing", StringComparison.Ordinal));
        Assert.Contains(Path.Combine(data, "saves", "PlayerSaves.savSn"), run.Stderr);
        Assert.Contains("is a file, not a folder", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
        // The file in the way must survive unchanged, not be replaced by a folder.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(data, "saves")));
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_the_game_starts_on_the_one_before_saying_so()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        string player = Path.Combine(data, "saves", "PlayerSaves.savSn");
        // Two launches: the file counts 2, its previous generation 1.
        for (int launch = 1; launch <= 2; launch++)
        {
            var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--frames", "2", "--mute", "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Stderr);
        }
        // One byte is overwritten and the length stays the same, so the damage shows only in the
        // content. The array is kept, to be compared with the file set aside.
        var bytes = File.ReadAllBytes(player);
        bytes[17] = 0x7F;
        File.WriteAllBytes(player, bytes);

        string state = dir.File("state.json");
        var started = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--mute", "--data-dir", data, "--script", dir.Write("dump.txt", $"dump {state}\n"));

        Assert.True(started.ExitCode == 0, started.Stderr);
        // The end of the name is not known beforehand, hence the pattern. One file must match, and
        // it must hold the damaged bytes as they were.
        string aside = Assert.Single(Directory.GetFiles(Path.Combine(data, "saves"), "PlayerSaves.savSn.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The expected text stops at the opening bracket, which leaves the detailed reason free to
        // vary.
        Assert.Contains("warning: Failed to load file at: \n" + player + "\nThe save file cannot be used: its content is damaged and does not read as a save (", started.Stderr);
        Assert.Contains("The damaged file is kept as " + aside + ". The previous good save (" + player + ".previous) was restored in its place.", started.Stderr);
        // A start on an empty save would count 1, and one that still read the newer count 3; only
        // the previous generation's 1 plus this launch gives 2.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(state));
        // The first launch's count, restored, and this launch.
        Assert.Equal(2, json.RootElement.GetProperty("save").GetProperty("player").GetProperty("UserOpenedApplication").GetInt32());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_game_killed_right_after_either_file_of_a_win_is_renamed_starts_again_with_the_win_and_its_reward(int rename)
    {
        using var dir = new TempFolder();
        // Impossible mode: no crystals or flags on the way, so the win is the run's only save of two files.
        string win = dir.Write("win.txt", RouteScript.For("meadow-01", StageMode.Impossible) + "\nrest 8\nwait 1\n");
        // Shared by both runs, which then differ only in their data folder and the hold. The
        // reference run ends normally and shows what the killed one must have kept.
        string[] level = ["--headless", "--fixed-dt", "0.02", "--mute", "--scene", "meadow-01", "--mode", "Impossible"];
        string reference = dir.File("reference"), killed = dir.File("killed");
        var played = DesktopProcess.Run(null, dir.Path, 120, [.. level, "--data-dir", reference, "--script", win]);
        Assert.True(played.ExitCode == 0, played.Stderr);

        // The variable carries the number of the rename, 1 or 2, after which the game is to hold
        // and say so on stderr.
        using (var game = Start(dir.Path, new() { ["GLOOP_SAVE_HOLD"] = rename.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            [.. level, "--data-dir", killed, "--script", win]))
        {
            string held = "gloop: save held after rename " + rename + " of 2";
            var waited = Stopwatch.StartNew();
            string? line;
            // Drops other lines until the hold is reported. Afterwards the line is the awaited
            // one, null if the game's stderr ended first, or the last one read when the time was
            // up; only the first passes.
            while ((line = game.StandardError.ReadLine()) != null && line != held && waited.Elapsed < TimeSpan.FromSeconds(120))
            {
            }
            Assert.True(line == held, "the game never reached the hold: " + line);
            // As a crash or a power cut would end it, between the two renames or right after both.
            game.Kill();
            // The folder must be free of the killed process before SavedProgress starts a game on
            // it.
            game.WaitForExit();
        }

        string won = SavedProgress(dir, reference);
        // The stage's reward of one flag on top of a new player's stock.
        Assert.EndsWith(" crystals 40 flags " + (Gloop.Content.GameContent.Shipped.NewPlayer.StartingFlags + 1), won);
        // After rename 1 of 2 only one file had its new name, yet level records, crystals and
        // flags must all match the reference.
        Assert.Equal(won, SavedProgress(dir, killed));
    }

    /// <summary>What a fresh start on <paramref name="data"/> finds: the level records and the player's crystals and flags.</summary>
    private static string SavedProgress(TempFolder dir, string data)
    {
        // Named after the data folder, as in "killed-state.json", so a second reading cannot pick
        // up the first one's dump.
        string state = dir.File(Path.GetFileName(data) + "-state.json");
        var dump = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--fixed-dt", "0.02", "--mute", "--data-dir", data, "--script", dir.Write("dump.txt", $"dump {state}\n"));
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        // A start that had to set a damaged file aside would warn, so even after a kill the save
        // has to load without complaint.
        Assert.DoesNotContain("warning:", dump.Stderr);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(state));
        var save = json.RootElement.GetProperty("save");
        var player = save.GetProperty("player");
        // The levels are compared as raw JSON text, and the launch count is left out of the
        // string.
        return save.GetProperty("levels").ToString() + " crystals " + player.GetProperty("CrystalCurrency") + " flags " + player.GetProperty("CheckPointAmount");
    }

    /// <summary>
    /// The [] can only be the dictionary of the overload below, so this does not call itself.
    /// </summary>
    private static Process Start(string workingDirectory, params string[] args) => Start(workingDirectory, [], args);

    /// <summary>
    /// Returns while the game still runs, unlike DesktopProcess.Run: the caller has to kill it,
    /// wait for its end and dispose it.
    /// </summary>
    private static Process Start(string workingDirectory, Dictionary<string, string> environment, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        psi.ArgumentList.Add(DesktopProcess.DllPath);
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        // Removed before the caller's variables are added, so a caller can still set it.
        psi.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment)
            psi.Environment[name] = value;
        return Process.Start(psi)!;
    }
}

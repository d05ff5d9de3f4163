/*
 * Takes wins through the outbox on disk, LeaderboardService and a running server, and checks after
 * each step which files are left. Each test has its own temporary folder as the player's data
 * folder, and the outbox's place is derived from it. Keep writes a run there, SendPending or a
 * started game sends it, and Waiting shows what is still unsent. Tests that need a verdict start
 * the server with one worker; those that only need a run taken in start it with none.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Gloop.Engine.Diagnostics;
using Gloop.Leaderboard;

namespace Gloop.Server.Tests;

/// <summary>
/// Wins the leaderboard did not take are kept in the data folder and sent again, against the real server:
/// none is lost before the server has it, none counts twice, and a hostile file in the outbox is named.
/// </summary>
public sealed class OutboxTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets a folder of its own
    /// and no run left by one can be sent by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gloop-outbox-" + Guid.NewGuid().ToString("N")[..12]);

    public OutboxTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// An IOException, such as a file still held open, is swallowed so that cleaning up cannot fail
    /// a test that passed. Other exceptions still come through.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Outbox => LeaderboardOutbox.Folder(_folder);

    /// <summary>
    /// The folder need not exist before the first Keep, and GetFiles would throw on a missing one.
    /// A file set aside ends in ".damaged", so the pattern no longer matches it and it does not
    /// count as waiting.
    /// </summary>
    private string[] Waiting() => Directory.Exists(Outbox) ? Directory.GetFiles(Outbox, "*.gloopreplay") : [];

    // The address of a server that was there and is stopped: nothing listens.
    private static async Task<Uri> Stopped()
    {
        var stopped = await LiveServer.Start(workers: 0);
        var url = stopped.Client.BaseAddress!;
        await stopped.DisposeAsync();
        return url;
    }

    private static async Task<JsonElement> Top(LiveServer server) =>
        await server.Client.GetFromJsonAsync<JsonElement>("/levels/meadow-01/top?n=10");

    [Fact]
    public async Task A_run_the_server_did_not_take_is_kept_and_sent_once_when_it_can_be()
    {
        var fast = HonestRuns.Get().Fast;
        string kept = LeaderboardOutbox.Keep(_folder, fast)!;
        Assert.Equal(LeaderboardOutbox.RunId(fast) + ".gloopreplay", Path.GetFileName(kept));
        // False means that something is left to retry: the server could not be reached, so the
        // file has to stay where it was.
        Assert.False(await LeaderboardService.SendPending(await Stopped(), "Ann", _folder));
        Assert.Equal([kept], Waiting());

        await using var server = await LiveServer.Start(workers: 1);
        // The file goes as soon as the server has taken the run, not when the run has been
        // verified; the verdict is asked for separately below.
        Assert.True(await LeaderboardService.SendPending(server.Client.BaseAddress!, "Ann", _folder));
        Assert.Empty(Waiting());
        var verdict = await server.Verdict(LeaderboardOutbox.RunId(fast));
        Assert.Equal("accepted", verdict.GetProperty("status").GetString());

        // The server took it but its answer was lost, so the game sends the same file again: one run, one row.
        LeaderboardOutbox.Keep(_folder, fast);
        // The run id is worked out from the bytes, so keeping the same run again gives the same
        // file name and the same id, by which the server knows it.
        Assert.True(await LeaderboardService.SendPending(server.Client.BaseAddress!, "Ann", _folder));
        Assert.Empty(Waiting());
        var rows = (await Top(server)).GetProperty("rows");
        Assert.Equal(1, rows.GetArrayLength());
        Assert.Equal(LeaderboardOutbox.RunId(fast), rows[0].GetProperty("run").GetString());
        // The rank is asked with the secret that belongs to this data folder. One player in the
        // answer shows that both sends went out under the same identity.
        var rank = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/levels/meadow-01/rank")
        {
            Headers = { { "X-Gloop-Token", PlayerSecret.Find(_folder)! } },
        });
        Assert.Equal(1, (await rank.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("players").GetInt32());
    }

    [Fact]
    public async Task Files_of_the_outbox_that_are_damaged_huge_special_or_refused_are_named_and_set_aside_and_the_good_one_goes()
    {
        var fast = HonestRuns.Get().Fast;
        LeaderboardOutbox.Keep(_folder, fast);
        // Puts files straight into the outbox folder, because Keep would turn the oversized one
        // away with null.
        string Entry(string hex) => Path.Combine(Outbox, hex + ".gloopreplay");
        string damaged = Entry(new string('a', 32)), huge = Entry(new string('b', 32)), fifo = Entry(new string('c', 32)), foreign = Path.Combine(Outbox, "notes.txt");
        File.WriteAllBytes(damaged, [1, 2, 3, 4]);
        File.WriteAllBytes(huge, new byte[LeaderboardOutbox.MaxRunBytes + 1]);
        File.WriteAllText(foreign, "mine");
        // Opening a named pipe for reading blocks until somebody writes to it, so a scan that
        // simply opened each entry would hang here. The test needs the mkfifo command on the path.
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        // A run of a level this server does not have: the server refuses it for good.
        var elsewhere = Forgery.Copy(fast, header: r => r.Level = "no-such-level");
        // This file is well formed, so the scan below still counts it as pending. Only the
        // server's answer can set it aside.
        string refused = LeaderboardOutbox.Keep(_folder, elsewhere)!;

        List<string> warnings;
        using (var capture = Log.CaptureWarnings())
        {
            var pending = LeaderboardOutbox.Pending(_folder);
            warnings = capture.Warnings;
            // The two are the good run and the one for the unknown level. The scan itself renames
            // the other three, and notes.txt is passed over because of its extension.
            Assert.Equal(2, pending.Count);
        }
        Assert.Contains(warnings, w => w.StartsWith(damaged + ": is not a run that can be sent") && w.Contains(damaged + ".damaged"));
        Assert.Contains(warnings, w => w.StartsWith(huge + ": ") && w.Contains("not sent"));
        Assert.Contains(warnings, w => w.StartsWith(fifo + ": ") && w.Contains("not sent"));
        Assert.DoesNotContain(warnings, w => w.Contains("notes.txt"));
        foreach (var aside in new[] { damaged, huge, fifo }) Assert.True(File.Exists(aside + ".damaged") && !File.Exists(aside), aside);
        Assert.Equal("mine", File.ReadAllText(foreign));

        await using var server = await LiveServer.Start(workers: 0);
        // True although one run was refused: the result says that nothing is left to retry, not
        // that each run was taken.
        Assert.True(await LeaderboardService.SendPending(server.Client.BaseAddress!, "Ann", _folder));
        Assert.Empty(Waiting());
        Assert.True(File.Exists(refused + ".damaged"), "the refused run was not kept aside");
        var status = await server.Client.GetAsync("/runs/" + LeaderboardOutbox.RunId(fast));
        Assert.True(status.IsSuccessStatusCode, "the good run did not reach the server");
    }

    [Fact]
    public async Task Opening_a_board_sends_the_waiting_runs_again_no_sooner_than_the_backoff_allows()
    {
        // Sharing and the player's name are set before the engine is created, so that its first
        // try already finds them.
        File.WriteAllText(Path.Combine(_folder, "leaderboard.json"), JsonSerializer.Serialize(new { share = true, name = "Ann" }));
        var fast = HonestRuns.Get().Fast;
        LeaderboardOutbox.Keep(_folder, fast);
        // The start's try finds no server.
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1, PersistentDataPath = _folder, Leaderboard = await Stopped() });
        // True means that the background sending has come to an end within the time given, not
        // that it succeeded: the run is still waiting afterwards.
        Assert.True(LeaderboardService.FlushSubmissions(TimeSpan.FromSeconds(30)));
        Assert.Single(Waiting());

        await using var server = await LiveServer.Start(workers: 0);
        // From here on a send would succeed, so a run that stays in the outbox is held back by the
        // delay and not by a missing server.
        LeaderboardService.UseServer(engine, server.Client.BaseAddress);
        var service = LeaderboardService.Of(engine);
        // Too soon after the start's try: the board opens, the run waits.
        engine.Tick(1f);
        service.Show("meadow-01");
        Assert.True(LeaderboardService.FlushSubmissions(TimeSpan.FromSeconds(30)));
        Assert.Single(Waiting());

        // Moves the engine's own clock up to the retry delay without really waiting. The bound of
        // 100 ticks ends the loop if the clock stands still, and the assertions below then fail.
        for (int i = 0; i < 100 && engine.Time.RealtimeSinceStartup < LeaderboardService.FirstRetryDelay; i++) engine.Tick(1f);
        service.Show("meadow-01");
        Assert.True(LeaderboardService.FlushSubmissions(TimeSpan.FromSeconds(30)));
        Assert.Empty(Waiting());
        Assert.True((await server.Client.GetAsync("/runs/" + LeaderboardOutbox.RunId(fast))).IsSuccessStatusCode);
    }

    [Fact]
    public void The_outbox_keeps_the_newest_runs_up_to_its_bound()
    {
        var start = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var paths = new List<string>();
        // The first byte differs in each round, which gives each run its own id and file name; it
        // would repeat only after 256 rounds. Keep does not check that the bytes are a playable
        // run, so four are enough.
        for (int i = 0; i < LeaderboardOutbox.MaxRuns + 2; i++)
        {
            string path = LeaderboardOutbox.Keep(_folder, [(byte)i, 7, 7, 7])!;
            // Files written in quick succession could carry the same time, so the ages are set by
            // hand, one minute apart.
            File.SetLastWriteTimeUtc(path, start.AddMinutes(i));
            paths.Add(path);
        }
        var left = Waiting().Order().ToArray();
        Assert.Equal(LeaderboardOutbox.MaxRuns, left.Length);
        // With two runs more than the bound, the files of rounds 0 and 1 must be gone. Both sides
        // are sorted because GetFiles promises no order.
        Assert.Equal(paths.Skip(2).Order().ToArray(), left);
        Assert.Null(LeaderboardOutbox.Keep(_folder, new byte[LeaderboardOutbox.MaxRunBytes + 1]));
    }

    [Fact]
    public async Task A_win_the_server_could_not_take_is_sent_when_the_game_next_starts()
    {
        string player = Path.Combine(_folder, "player");
        Directory.CreateDirectory(player);
        File.WriteAllText(Path.Combine(player, "leaderboard.json"), JsonSerializer.Serialize(new { share = true, name = "Ann" }));
        // A fixed time step and seed make the scripted route play the same way each time, so that
        // it ends in a win.
        string[] timeMode = ["--scene", "meadow-01", "--mode", "TimeMode", "--fixed-dt", "0.02", "--seed", "7"];

        var down = GameProcess.Run(player, HonestRuns.Route + "\nwait 1\n", [.. timeMode, "--leaderboard", (await Stopped()).ToString()]);
        down.AssertSucceeded();
        Assert.Contains("it is kept and sent again later", down.Errors);
        var waiting = Directory.GetFiles(LeaderboardOutbox.Folder(player), "*.gloopreplay");
        var run = Assert.Single(waiting);

        await using var server = await LiveServer.Start(workers: 1);
        // The second start plays no level and only waits, so the start of the game is what
        // delivers the run kept by the first.
        var again = GameProcess.Run(player, "wait 1\n", "--leaderboard", server.Client.BaseAddress!.ToString());
        again.AssertSucceeded();
        Assert.Empty(Directory.GetFiles(LeaderboardOutbox.Folder(player), "*.gloopreplay"));
        // The file name without its extension is the run id, which lets the test ask the server
        // about a run it never read.
        var verdict = await server.Verdict(Path.GetFileNameWithoutExtension(run));
        Assert.Equal("accepted", verdict.GetProperty("status").GetString());
    }
}

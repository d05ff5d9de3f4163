/*
 * Drives the headless game with scripts and checks the JSON state it dumps, the files it leaves
 * and what reached the server. Most of the tests prepare a data folder under _folder, put an
 * output folder in place of DUMPS, run the game to its end through GameProcess and only then read
 * the dumps. The waits in a script therefore decide which moment a dump captures. The server is a
 * LiveServer in this process, or a plain socket where only the connection matters.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;

namespace Gloop.Server.Tests;

/// <summary>
/// The game's side of the leaderboard, the real executable against the real server (or none): sharing a win,
/// the board on the stage card and the win panel, racing a row's run, and a server that is down or silent.
/// </summary>
public sealed class GameLeaderboardTests : IDisposable
{
    // meadow-01's route in TimeMode (as HonestRuns plays it), then the win panel's leaderboard button.
    private static readonly string Route = HonestRuns.Route + """

        wait 2
        dump DUMPS/won.json
        click LeaderboardButton
        frames 2
        dump DUMPS/win-board.json
        """;

    // The first stage's card, its leaderboard button, then the second row's Race; on the real clock.
    private const string BoardAndRace = """
        wait 1
        dump DUMPS/menu.json
        click PlayButton
        wait 0.6
        click LevelCard1/LeaderboardButton
        wait 3
        dump DUMPS/board.json
        click Row1/RaceButton
        wait 6
        dump DUMPS/raced0.json
        wait 0.5
        dump DUMPS/raced1.json
        wait 0.5
        dump DUMPS/raced2.json
        wait 0.5
        dump DUMPS/raced3.json
        wait 0.5
        dump DUMPS/raced4.json
        wait 0.5
        dump DUMPS/raced5.json
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder or the
    /// player data in it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gloop-board-" + Guid.NewGuid().ToString("N")[..12]);

    public GameLeaderboardTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failed one, so an
        // IOException only leaves the temporary folder behind.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Data(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Writes the player's sharing settings into the data folder. It has to run before the game is
    /// started on that folder, and creates the folder because the game has not done so yet.
    /// </summary>
    private static void Share(string dataDir, bool share, string name)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "leaderboard.json"), JsonSerializer.Serialize(new { share, name }));
    }

    /// <summary>
    /// Scene, mode, time step and seed are the ones HonestRuns records with. The route's waits and
    /// launches are timed for them, so changing one here can make the scripted run miss its win.
    /// </summary>
    private static string[] Played(string server) =>
        ["--scene", "meadow-01", "--mode", "TimeMode", "--fixed-dt", "0.02", "--seed", "7", "--leaderboard", server];

    /// <summary>
    /// Plays two games on one data folder: the first wins and shares the run, the second opens the
    /// board and races the other player's run. The second needs what the first left there, namely
    /// the secret that marks the player's own rank and the saved best run the raced ghost is
    /// compared with.
    /// </summary>
    [Fact]
    public async Task A_shared_win_is_ranked_on_the_board_and_a_raced_run_is_the_next_TimeMode_ghost_instead_of_the_own_best()
    {
        await using var server = await LiveServer.Start(workers: 1);
        string url = server.Client.BaseAddress!.ToString();
        string player = Data("player");
        Share(player, share: true, name: "Ann");

        // DUMPS is filled in here, before GameProcess.Run would replace it with the parent folder,
        // so that the dumps of the two games land apart in 1 and 2.
        var played = GameProcess.Run(player, Route.Replace("DUMPS", _folder + "/1"), Played(url));
        played.AssertSucceeded();
        Assert.True(GameProcess.Dump(Path.Combine(_folder, "1", "won.json")).GetProperty("run").GetProperty("won").GetBoolean(), "the route did not win");
        var winBoard = GameProcess.Dump(Path.Combine(_folder, "1", "win-board.json")).GetProperty("leaderboard");
        Assert.Equal("meadow-01", winBoard.GetProperty("level").GetString());
        // The dump comes two frames after the click, when the answer may or may not have arrived,
        // so only "off" is ruled out.
        Assert.NotEqual("off", winBoard.GetProperty("state").GetString());

        // The game made the secret at its first submission, for its owner's eyes only, and sent the run.
        string secret = Path.Combine(player, "leaderboard-token");
        Assert.True(File.Exists(secret), "no secret was made");
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secret));
        // Trimmed, because a line break at the end of the file would keep the search from matching
        // a secret that was printed.
        Assert.DoesNotContain(File.ReadAllText(secret).Trim(), played.Output + played.Errors);
        // The game has already ended, but the server ranks the run in its own time. Waiting here
        // puts Ann's row on the board before Bob's run is sent.
        var row = await Ranked(server);
        Assert.Equal("Ann", row.GetProperty("name").GetString());

        // Another player's slower run below it; the player races that one from a folder holding a best of
        // its own, which that run replaces as the ghost.
        var other = HonestRuns.Get().Slow;
        // A different token makes this another player. The call returns only after the verdict, so
        // both rows exist before the second game asks for the board.
        Assert.Equal("accepted", (await server.SubmitAndVerify(other, token: "token-of-player-bob", name: "Bob")).GetProperty("status").GetString());
        // Without a best run of its own the player would have no other ghost to show, and the race
        // would not prove that Bob's run took its place.
        Assert.True(File.Exists(Path.Combine(player, "ghosts", "meadow-01.gloopreplay")), "the player has no ghost of its own");
        var race = GameProcess.Run(player, BoardAndRace.Replace("DUMPS", _folder + "/2"), "--leaderboard", url);
        race.AssertSucceeded();

        // Dumped before any board was opened: the leaderboard object is there with all its
        // properties, but holds no level, rows or rank.
        var idle = GameProcess.Dump(Path.Combine(_folder, "2", "menu.json")).GetProperty("leaderboard");
        Assert.Equal("off", idle.GetProperty("state").GetString());
        Assert.Equal(JsonValueKind.Null, idle.GetProperty("level").ValueKind);
        Assert.Empty(idle.GetProperty("rows").EnumerateArray());
        Assert.Equal(JsonValueKind.Null, idle.GetProperty("rank").ValueKind);

        var dump = GameProcess.Dump(Path.Combine(_folder, "2", "board.json"));
        var board = dump.GetProperty("leaderboard");
        // Compares names and order, so adding, renaming or moving a property of the dump fails
        // here; the rows are held to the same rule below.
        Assert.Equal(["state", "level", "rows", "rank"], board.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal("shown", board.GetProperty("state").GetString());
        Assert.Equal("meadow-01", board.GetProperty("level").GetString());
        // This is the player's own rank, not that of the row raced next: Ann is first and Bob
        // second.
        Assert.Equal(1, board.GetProperty("rank").GetInt32());
        var shown = board.GetProperty("rows").EnumerateArray().ToArray();
        Assert.Equal(2, shown.Length);
        Assert.Equal(["rank", "name", "time"], shown[0].EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal((1, "Ann"), (shown[0].GetProperty("rank").GetInt32(), shown[0].GetProperty("name").GetString()));
        Assert.Equal((2, "Bob"), (shown[1].GetProperty("rank").GetInt32(), shown[1].GetProperty("name").GetString()));
        // The dump holds times to 4 places, so the server's full value is rounded the same way
        // before the two are compared.
        Assert.Equal(Math.Round(row.GetProperty("time").GetDouble(), 4), shown[0].GetProperty("time").GetDouble(), 4);
        Assert.Equal(Math.Round(HonestRuns.Read(other).FinalTime, 4), shown[1].GetProperty("time").GetDouble(), 4);
        Assert.Equal("leaderboard", dump.GetProperty("menu").GetProperty("panel").GetString());
        Assert.DoesNotContain(File.ReadAllText(secret).Trim(), File.ReadAllText(Path.Combine(_folder, "2", "board.json")));

        // The next TimeMode run shows Bob's run as the ghost, where Bob's blob was at each timer; the player's
        // own best is elsewhere at least once.
        var bob = HonestRuns.Read(other);
        var own = HonestRuns.Read(File.ReadAllBytes(Path.Combine(player, "ghosts", "meadow-01.gloopreplay")));
        // Collected over all the dumps, since the two runs may agree at a single moment; one dump
        // where the ghost is off the player's own run is enough.
        bool elsewhere = false;
        for (int i = 0; i < RacedDumps; i++)
        {
            var raced = GameProcess.Dump(Path.Combine(_folder, "2", $"raced{i}.json"));
            Assert.Equal("meadow-01", raced.GetProperty("scene").GetString());
            Assert.Equal("TimeMode", raced.GetProperty("run").GetProperty("mode").GetString());
            Assert.Equal("off", raced.GetProperty("leaderboard").GetProperty("state").GetString());
            var ghost = raced.GetProperty("ghost");
            Assert.True(ghost.GetProperty("visible").GetBoolean(), "the raced run is not shown as the ghost");
            Assert.True(IsSampleOf(bob, ghost), $"the ghost is not Bob's run at {ghost}");
            elsewhere |= !IsSampleOf(own, ghost);
        }
        Assert.True(elsewhere, "the ghost never left the player's own best");
    }

    /// <summary>
    /// Must equal the number of racedN dumps in BoardAndRace, raced0 to raced5. A higher value
    /// looks for a file that was not written, a lower one leaves dumps unchecked.
    /// </summary>
    private const int RacedDumps = 6;

    // The dumped ghost (timer and centre, rounded to 4 places) is one of the run's samples.
    private static bool IsSampleOf(Gloop.Replay.RunRecording run, JsonElement ghost)
    {
        // The samples are rounded to 4 places like the dump, so plain equality works: a timer of
        // 3.14159 is compared as 3.1416. Timer, x and y must agree in the same frame; a place the
        // run passed at another time does not count.
        double time = ghost.GetProperty("time").GetDouble();
        double x = ghost.GetProperty("position")[0].GetDouble(), y = ghost.GetProperty("position")[1].GetDouble();
        for (int f = 0; f < run.FrameCount; f++)
        {
            var s = run.SampleOf(f);
            if (Math.Round(s.Timer, 4) == time && Math.Round(s.X, 4) == x && Math.Round(s.Y, 4) == y) return true;
        }
        return false;
    }

    // Waits (a minute at most) for the server to rank the game's run; returns its row.
    private static async Task<JsonElement> Ranked(LiveServer server)
    {
        // 600 tries with 100 ms between them make the minute, not counting the requests
        // themselves. The first row is taken, so the game's run must be the only one on the level
        // so far.
        for (int i = 0; i < 600; i++)
        {
            var top = await server.Client.GetFromJsonAsync<JsonElement>("/levels/meadow-01/top?n=10");
            var rows = top.GetProperty("rows");
            if (rows.GetArrayLength() > 0) return rows[0];
            await Task.Delay(100);
        }
        throw new TimeoutException("the game's run was not ranked within a minute");
    }

    /// <summary>
    /// Each case lacks one of the two conditions: a name without sharing, then sharing with an
    /// empty name.
    /// </summary>
    [Theory]
    [InlineData(false, "Ann")]
    [InlineData(true, "")]
    public void A_win_is_not_sent_without_sharing_and_a_name(bool share, string name)
    {
        // A bare socket is enough, as the test asks only whether a connection came in. Port 0 lets
        // the system pick a free one, which is known once the listener has started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        string url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        string player = Data("player");
        Share(player, share, name);

        // The click on the leaderboard button is taken out because opening the board contacts the
        // server too, and the listener could not tell that from a submission.
        var played = GameProcess.Run(player, Route.Replace("DUMPS", _folder).Replace("click LeaderboardButton", "#"), Played(url));
        played.AssertSucceeded();
        Assert.True(GameProcess.Dump(Path.Combine(_folder, "won.json")).GetProperty("run").GetProperty("won").GetBoolean(), "the route did not win");
        // Asked after the game has ended; a connection it had made would still be queued, since
        // nothing here accepts any.
        Assert.False(listener.Pending(), "the game connected to the leaderboard");
        Assert.False(File.Exists(Path.Combine(player, "leaderboard-token")), "a secret was made with nothing to send");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_server_that_is_down_or_silent_is_cannot_be_reached_while_frames_go_on(bool silent)
    {
        // Silent: a port that takes the connection and never answers (the 3 s limit); down: a stopped server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        string url;
        // When silent, the system completes the connection but no code accepts or answers it.
        // Otherwise a server is started just to get a real port and then stopped, so that nothing
        // listens there.
        if (silent)
        {
            listener.Start();
            url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        }
        else
        {
            var stopped = await LiveServer.Start(workers: 0);
            url = stopped.Client.BaseAddress!.ToString();
            await stopped.DisposeAsync();
        }
        // The first dump is taken about 1 s after the board is opened, inside the 3 s limit, and
        // the second about 4 s after, past it.
        string script = """
            wait 1
            click PlayButton
            wait 0.6
            click LevelCard1/LeaderboardButton
            wait 1
            dump DUMPS/waiting.json
            wait 3
            dump DUMPS/after.json
            """;
        var run = GameProcess.Run(Data("player"), script.Replace("DUMPS", _folder), "--leaderboard", url);
        run.AssertSucceeded();

        var waiting = GameProcess.Dump(Path.Combine(_folder, "waiting.json"));
        var after = GameProcess.Dump(Path.Combine(_folder, "after.json"));
        // Checked only for the silent server, because a refused connection may already have become
        // an error by the first dump.
        if (silent) Assert.Equal("loading", waiting.GetProperty("leaderboard").GetProperty("state").GetString());
        var board = after.GetProperty("leaderboard");
        Assert.Equal("error", board.GetProperty("state").GetString());
        Assert.Empty(board.GetProperty("rows").EnumerateArray());
        Assert.Contains(after.GetProperty("ui").GetProperty("texts").EnumerateArray(), t => t.GetString()!.Contains("the leaderboard cannot be reached"));
        // Three seconds of frames ran while the game waited (at 30 a second, clamped to a third of a second each at worst).
        Assert.True(after.GetProperty("frame").GetInt32() - waiting.GetProperty("frame").GetInt32() >= 9, "the frames stopped while the game waited");
    }

    /// <summary>
    /// The cases are a scheme other than http, a host and port with no scheme, and text that is no
    /// address at all. The error output has to name the option.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/board")]
    [InlineData("127.0.0.1:5080")]
    [InlineData("not an address")]
    public void A_leaderboard_that_is_not_an_http_address_is_refused_with_exit_code_2(string url)
    {
        var run = GameProcess.RunBare("--headless", "--frames", "1", "--leaderboard", url);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--leaderboard", run.Errors);
    }
}

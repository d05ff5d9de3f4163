/*
 * Sends recorded runs to a live server over HTTP and checks what comes back. A submission meets
 * two gates: the request itself refuses files, names, tokens and rates that cannot be right with
 * an error status, and a run that passes is answered with 202 and pending until a worker has
 * played it and accepted or rejected it. Tests of the first gate start the server with no workers;
 * tests of the second wait for the verdict. Forge and Damage make the bad files for the two gates
 * from one honest run.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Gloop.Replay;

namespace Gloop.Server.Tests;

/// <summary>A run is ranked only after the server has played it and seen it end as recorded.</summary>
public class RunVerificationTests
{
    private static readonly HonestRuns Runs = HonestRuns.Get();

    [Fact]
    public async Task An_honest_run_is_accepted_ranked_and_given_back()
    {
        await using var server = await LiveServer.Start();
        var (status, body) = await server.Submit(Runs.Fast);
        Assert.Equal(202, status);
        Assert.Equal("pending", body.GetProperty("status").GetString());
        string id = body.GetProperty("id").GetString()!;

        var run = await server.Verdict(id);
        Assert.Equal("accepted", run.GetProperty("status").GetString());
        Assert.Equal("meadow-01", run.GetProperty("level").GetString());
        float recorded = HonestRuns.Read(Runs.Fast).FinalTime;
        // The recorded time is a float and JSON gives a double, so it is narrowed before the exact
        // comparison.
        Assert.Equal(recorded, (float)run.GetProperty("time").GetDouble());

        var top = await server.Client.GetFromJsonAsync<JsonElement>("/levels/meadow-01/top?n=10");
        var row = Assert.Single(top.GetProperty("rows").EnumerateArray());
        Assert.Equal(1, row.GetProperty("rank").GetInt32());
        Assert.Equal("Ann", row.GetProperty("name").GetString());
        Assert.Equal(id, row.GetProperty("run").GetString());
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", row.GetProperty("date").GetString());

        using var rank = new HttpRequestMessage(HttpMethod.Get, "/levels/meadow-01/rank");
        // The rank belongs to whoever holds the token, so this must be the token that Submit uses
        // when none is given.
        rank.Headers.Add("X-Gloop-Token", "token-of-player-one");
        var mine = await (await server.Client.SendAsync(rank)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(1, mine.GetProperty("rank").GetInt32());

        // The replay is given back byte for byte, not written anew from what the server read.
        Assert.Equal(Runs.Fast, await server.Client.GetByteArrayAsync($"/runs/{id}/replay"));
    }

    [Fact]
    public async Task The_same_file_sent_twice_is_one_run_verified_once()
    {
        await using var server = await LiveServer.Start();
        var first = await server.Submit(Runs.Fast);
        // Another player sends it this time: the id depends on the file alone, not on the token or
        // the name.
        var second = await server.Submit(Runs.Fast, token: "token-of-player-two", name: "Bob");
        Assert.Equal(first.Body.GetProperty("id").GetString(), second.Body.GetProperty("id").GetString());
        await server.Verdict(first.Body.GetProperty("id").GetString()!);
        // How often a run was verified is not asked over HTTP here but read from the store inside
        // the running server. Single also proves that no second run was recorded.
        var store = (Gloop.Server.Storage.RunStore)server.Services.GetService(typeof(Gloop.Server.Storage.RunStore))!;
        Assert.Equal(1, Assert.Single(store.Verifications()).Value);
    }

    [Fact]
    public async Task A_slower_run_keeps_the_players_best_and_each_player_has_one_row()
    {
        await using var server = await LiveServer.Start();
        Assert.Equal("accepted", (await server.SubmitAndVerify(Runs.Fast)).GetProperty("status").GetString());
        // Sent after the faster one under the same token. It is accepted as a valid run, yet the
        // player's row must keep the faster time.
        Assert.Equal("accepted", (await server.SubmitAndVerify(Runs.Slow)).GetProperty("status").GetString());
        Assert.Equal("accepted", (await server.SubmitAndVerify(Runs.Other, token: "token-of-player-two", name: "Bob")).GetProperty("status").GetString());

        var rows = (await server.Client.GetFromJsonAsync<JsonElement>("/levels/meadow-01/top")).GetProperty("rows").EnumerateArray().ToArray();
        Assert.Equal(2, rows.Length);
        Assert.Equal(("Ann", 1), (rows[0].GetProperty("name").GetString(), rows[0].GetProperty("rank").GetInt32()));
        Assert.Equal(HonestRuns.Read(Runs.Fast).FinalTime, (float)rows[0].GetProperty("time").GetDouble());
        Assert.Equal(("Bob", 2), (rows[1].GetProperty("name").GetString(), rows[1].GetProperty("rank").GetInt32()));
    }

    /// <summary>
    /// Pairs the name of a forgery, which Forge turns into a file, with a piece of the reason the
    /// server must give. A new name needs a case in Forge too, or it throws.
    /// </summary>
    public static TheoryData<string, string> PlayedForgeries => new()
    {
        { "timer", "the timer ended at" },
        { "input", "did not end as recorded" },
        { "cut", "did not end as recorded" },
        { "ghost", "the ghost of frame" },
        { "mode", "not a TimeMode run" },
        { "unwon", "did not reach the finish" },
        { "map", "another map" },
        { "version", "game version" },
    };

    /// <summary>
    /// Each case changes one thing in an honest win and leaves the rest, so the reason given can be
    /// traced to that change. These files get past the checks at submission and are rejected only
    /// by the verdict.
    /// </summary>
    private static byte[] Forge(string what)
    {
        var fast = Runs.Fast;
        var recording = HonestRuns.Read(fast);
        // First throws when the recording has no release, so a fixture that no longer fits shows
        // up here and not as a forgery that changes nothing.
        int firstPress = Enumerable.Range(0, recording.InputCount).First(i => recording.InputAt(i).Kind == ReplayInputKind.PointerUp);
        return what switch
        {
            "timer" => Forgery.Copy(fast, header: r => r.FinalTime -= 1f),
            // The first release a few frames later: another charge, another flight.
            "input" => Forgery.Copy(fast, input: e => e == recording.InputAt(firstPress) ? e with { Frame = e.Frame + 7 } : e),
            "cut" => Forgery.Copy(fast, frames: recording.FrameCount / 2),
            "ghost" => Forgery.Copy(fast, sample: (f, s) => f == recording.FrameCount / 3 ? s with { X = s.X + 0.5f } : s),
            "mode" => Forgery.Copy(fast, header: r => r.Mode = StageMode.Normal),
            "unwon" => Forgery.Copy(fast, header: r => r.Won = false),
            "map" => Forgery.Copy(fast, header: r => r.MapHash = ReplayFile.HashMap(Path.Combine(Gloop.Level.Building.LevelScene.LevelsFolder, "frost-01.tmj"))),
            "version" => Forgery.Copy(fast, header: r => r.GameVersion = "0.0.1"),
            _ => throw new ArgumentException(what),
        };
    }

    [Theory]
    [MemberData(nameof(PlayedForgeries))]
    public async Task A_forged_run_is_rejected_with_the_reason(string forgery, string reason)
    {
        await using var server = await LiveServer.Start();
        var run = await server.SubmitAndVerify(Forge(forgery));
        Assert.Equal("rejected", run.GetProperty("status").GetString());
        Assert.Contains(reason, run.GetProperty("reason").GetString());
        // A rejected run shows no time, so the claimed one cannot be taken for a result.
        Assert.Equal(JsonValueKind.Null, run.GetProperty("time").ValueKind);
        var rows = (await server.Client.GetFromJsonAsync<JsonElement>("/levels/meadow-01/top")).GetProperty("rows");
        Assert.Empty(rows.EnumerateArray());
    }

    /// <summary>
    /// Gives the kind of damage, the status expected and a piece of the error text. The size limit
    /// answers 413, the other cases 400.
    /// </summary>
    public static TheoryData<string, int, string> RefusedAtTheDoor => new()
    {
        { "checksum", 400, "checksum does not match" },
        { "truncated", 400, "damaged" },
        { "garbage", 400, "not a Gloop replay" },
        { "level", 400, "level this server does not have" },
        { "long", 400, "more than 30 minutes" },
        { "frames", 400, "frame" },
        { "huge", 413, "at most 1048576 bytes" },
    };

    /// <summary>
    /// Makes files that must be refused without being played. The "long" case is 6100 frames of 0.3
    /// s, which is 1830 s and so just over the 1800 s of half an hour.
    /// </summary>
    private static byte[] Damage(string what)
    {
        var fast = Runs.Fast;
        var recording = HonestRuns.Read(fast);
        switch (what)
        {
            case "checksum":
                var edited = (byte[])fast.Clone();
                // Flips a single bit in the middle and keeps the length, so the checksum is what
                // gives the change away.
                edited[edited.Length / 2] ^= 0x40;
                return edited;
            case "truncated": return fast[..(fast.Length / 2)];
            case "garbage": return "<html>not a run</html>"u8.ToArray();
            case "level": return Forgery.Copy(fast, header: r => r.Level = "meadow-99");
            // Frames of 0.3 s (the longest the engine takes) for more than half an hour, still under 1 MiB.
            case "long": return Forgery.Copy(fast, frames: 6100, delta: (_, _) => 0.3f);
            // The file states one frame more than it holds.
            case "frames": return Forgery.WithFrameCount(fast, recording.FrameCount + 1);
            // 1 << 20 is 1048576, the limit named in the error, so this is the smallest size over
            // it.
            case "huge": return new byte[(1 << 20) + 1];
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(RefusedAtTheDoor))]
    public async Task A_damaged_or_impossible_file_is_refused_at_once(string damage, int status, string reason)
    {
        // With no workers nothing is ever played, so the refusal must come from the submission
        // itself.
        await using var server = await LiveServer.Start(workers: 0);
        var (code, body) = await server.Submit(Damage(damage));
        Assert.Equal(status, code);
        Assert.Contains(reason, body.GetProperty("error").GetString());
    }

    /// <summary>
    /// An empty name, a blank one, markup, a quotation mark, and a name that is exactly 17
    /// characters long, as its words say.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("<script>alert</script>")]
    [InlineData("seventeen letters")]
    [InlineData("Ann\"")]
    public async Task A_bad_name_is_refused_and_never_repeated(string name)
    {
        await using var server = await LiveServer.Start(workers: 0);
        using var request = LiveServer.Submission(Runs.Fast, name: "x");
        request.Headers.Remove("X-Gloop-Name");
        // The request is built with a good name first and then changed. Adding without validation
        // keeps HttpClient from checking the value before it reaches the server.
        request.Headers.TryAddWithoutValidation("X-Gloop-Name", name);
        using var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        string text = await response.Content.ReadAsStringAsync();
        // Blank names are left out: each string contains the empty one, and spaces occur in
        // ordinary error text.
        if (name.Trim().Length > 0) Assert.DoesNotContain(name, text);
    }

    [Fact]
    public async Task A_missing_token_is_refused()
    {
        await using var server = await LiveServer.Start(workers: 0);
        using var request = LiveServer.Submission(Runs.Fast);
        request.Headers.Remove("X-Gloop-Token");
        using var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task More_than_thirty_submissions_a_minute_from_one_sender_are_refused()
    {
        await using var server = await LiveServer.Start(workers: 0);
        // The same file is sent each time, so repeats of a known run count towards the limit as
        // well. The 31st submission is the first to be refused.
        for (int i = 0; i < 30; i++) Assert.Equal(202, (await server.Submit(Runs.Fast)).Status);
        var (status, body) = await server.Submit(Runs.Fast);
        Assert.Equal(429, status);
        Assert.Contains("30 runs a minute", body.GetProperty("error").GetString());
        // The address is the same for every token here: a new token does not get round it.
        Assert.Equal(429, (await server.Submit(Runs.Fast, token: "token-of-player-two")).Status);
    }

    [Fact]
    public async Task Unknown_levels_and_runs_are_not_found()
    {
        await using var server = await LiveServer.Start(workers: 0);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/levels/nowhere/top")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/runs/0123")).StatusCode);
        // A count of zero is a bad request and not an empty list, even for a level that exists.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync("/levels/meadow-01/top?n=0")).StatusCode);
    }
}

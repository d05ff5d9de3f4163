/*
 * Repeats the main checks of submitting, ranking and rejecting on PostgreSQL, then adds what only
 * a shared database can show: runs that outlive a server, and two processes that share the work
 * without playing a run twice. Each test is skipped when no cluster is configured and otherwise
 * works in a new database.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Gloop.Server.Storage;

namespace Gloop.Server.Tests;

/// <summary>The same server on PostgreSQL, where several servers share one database.</summary>
public class PostgresTests
{
    private static readonly HonestRuns Runs = HonestRuns.Get();

    [SkippableFact]
    public async Task On_postgres_an_honest_run_is_ranked_and_a_forged_one_rejected()
    {
        // Has to come before NewDatabase, which connects with the Admin string and cannot do so
        // when it is null.
        Skip.If(TestPostgres.Admin == null, TestPostgres.Missing);
        await using var server = await LiveServer.Start(TestPostgres.NewDatabase());
        Assert.Equal("accepted", (await server.SubmitAndVerify(Runs.Fast)).GetProperty("status").GetString());
        Assert.Equal("accepted", (await server.SubmitAndVerify(Runs.Slow)).GetProperty("status").GetString());
        // Sent as another player, so that a forged run let through by mistake would show up as a
        // second row and not replace the first player's best.
        var forged = await server.SubmitAndVerify(Forgery.Copy(Runs.Fast, header: r => r.FinalTime -= 1f), token: "token-of-player-two", name: "Eve");
        Assert.Equal("rejected", forged.GetProperty("status").GetString());
        var rows = (await server.Client.GetFromJsonAsync<JsonElement>("/levels/meadow-01/top")).GetProperty("rows").EnumerateArray().ToArray();
        var best = Assert.Single(rows);
        // The JSON number is read as a double and narrowed to the float of the recording, so the
        // two can be compared exactly.
        Assert.Equal(HonestRuns.Read(Runs.Fast).FinalTime, (float)best.GetProperty("time").GetDouble());
    }

    [SkippableFact]
    public async Task A_schema_is_made_once_and_a_second_start_keeps_the_runs()
    {
        Skip.If(TestPostgres.Admin == null, TestPostgres.Missing);
        string database = TestPostgres.NewDatabase();
        string id;
        // The block form disposes the first server before the second starts, so the run can only
        // come from the database.
        await using (var first = await LiveServer.Start(database))
            id = (await first.SubmitAndVerify(Runs.Fast)).GetProperty("id").GetString()!;
        await using var second = await LiveServer.Start(database);
        var run = await second.Client.GetFromJsonAsync<JsonElement>("/runs/" + id);
        Assert.Equal("accepted", run.GetProperty("status").GetString());
    }

    [SkippableFact]
    public async Task Two_server_processes_on_one_database_verify_every_run_exactly_once()
    {
        Skip.If(TestPostgres.Admin == null, TestPostgres.Missing);
        string database = TestPostgres.NewDatabase();
        // Three workers in each process compete for the same queue. The limit is raised so that 40
        // quick submissions are not refused.
        using var a = ServerProcess.Start("--database", database, "--workers", "3", "--submissions-per-minute", "1000");
        using var b = ServerProcess.Start("--database", database, "--workers", "3", "--submissions-per-minute", "1000");

        // Distinct files of the same honest run (another seed in each, which the level does not depend on),
        // and every tenth forged: both kinds must be played exactly once.
        var ids = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            int seed = 1000 + i;
            // True for i = 0, 10, 20 and 30, which gives the 4 rejected and 36 accepted runs
            // counted at the end.
            float cut = i % 10 == 0 ? 1f : 0f;
            var file = Forgery.Copy(Runs.Fast, header: r => { r.Seed = seed; r.FinalTime -= cut; });
            var server = i % 2 == 0 ? a : b;
            using var response = await server.Client.SendAsync(LiveServer.Submission(file, token: $"token-of-player-{i:00000000}", name: $"P{i}"));
            Assert.Equal(202, (int)response.StatusCode);
            ids.Add((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!);
        }

        // A store of the test's own on the same database, with no workers, to watch the queue
        // without taking part in it.
        var store = new RunStore(RunDatabase.Open(database), new ServerSettings { DataDir = Path.GetTempPath(), Database = database, Workers = 0 });
        // Waits at most 1200 times 100 ms, about two minutes, for both processes to empty the
        // queue.
        for (int i = 0; i < 1200 && store.Waiting() > 0; i++) await Task.Delay(100);
        Assert.Equal(0, store.Waiting());
        var verified = store.Verifications();
        Assert.Equal(40, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Equal(1, verified[id]));
        var statuses = new List<string>();
        // Server a is asked about all the runs, including those sent to b, so this also shows that
        // the results are shared.
        foreach (string id in ids) statuses.Add((await a.Client.GetFromJsonAsync<JsonElement>("/runs/" + id)).GetProperty("status").GetString()!);
        Assert.Equal(4, statuses.Count(s => s == "rejected"));
        Assert.Equal(36, statuses.Count(s => s == "accepted"));
    }
}

using System.Data.Common;
using Dapper;

namespace Gloop.Server.Storage;

/// <summary>
/// Every query the server makes, on either database. The API and the verifiers keep nothing between
/// requests: what a run is, who claimed it and how often a player sent one is in the database, so any number
/// of servers can share it.
/// </summary>
public sealed class RunStore(RunDatabase database, ServerSettings settings)
{
    public const string Pending = "pending";
    public const string Verifying = "verifying";
    public const string Accepted = "accepted";
    public const string Rejected = "rejected";

    public DatabaseKind Kind => database.Kind;

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Counts the submission against its sender, then stores the run unless the same file is already there.</summary>
    public SubmitOutcome Submit(Submission s)
    {
        long now = Now();
        using var c = database.Connect();
        using var t = c.BeginTransaction();
        long since = now - 60_000;
        int byToken = c.ExecuteScalar<int>("SELECT COUNT(*) FROM submissions WHERE token_hash = @TokenHash AND at > @since", new { s.TokenHash, since }, t);
        int byAddress = c.ExecuteScalar<int>("SELECT COUNT(*) FROM submissions WHERE address = @Address AND at > @since", new { s.Address, since }, t);
        if (byToken >= settings.SubmissionsPerMinute || byAddress >= settings.SubmissionsPerMinute)
        {
            t.Rollback();
            return new SubmitOutcome(true, null);
        }
        c.Execute("DELETE FROM submissions WHERE (token_hash = @TokenHash OR address = @Address) AND at <= @since", new { s.TokenHash, s.Address, since }, t);
        c.Execute("INSERT INTO submissions (at, token_hash, address) VALUES (@now, @TokenHash, @Address)", new { now, s.TokenHash, s.Address }, t);
        c.Execute(
            """
            INSERT INTO players (token_hash, name, created_at) VALUES (@TokenHash, @Name, @now)
            ON CONFLICT (token_hash) DO UPDATE SET name = excluded.name
            """, new { s.TokenHash, s.Name, now }, t);
        c.Execute(
            """
            INSERT INTO runs (id, token_hash, level, status, frames, file, submitted_at)
            VALUES (@Id, @TokenHash, @Level, 'pending', @Frames, @File, @now)
            ON CONFLICT (id) DO NOTHING
            """, new { s.Id, s.TokenHash, s.Level, s.Frames, s.File, now }, t);
        var run = Get(c, t, s.Id);
        t.Commit();
        return new SubmitOutcome(false, run);
    }

    public RunStatus? Get(string id)
    {
        using var c = database.Connect();
        return Get(c, null, id);
    }

    private static RunStatus? Get(DbConnection c, DbTransaction? t, string id)
    {
        var row = c.QuerySingleOrDefault<(string Id, string Status, string? Reason, string Level, double? Time)>(
            "SELECT id, status, reason, level, time FROM runs WHERE id = @id", new { id }, t);
        if (row.Id == null) return null;
        // A run being played is still waiting for its verdict, as far as its sender can tell.
        string status = row.Status == Verifying ? Pending : row.Status;
        return new RunStatus(row.Id, status, row.Reason, row.Level, status == Accepted ? row.Time : null);
    }

    /// <summary>The file of an accepted run (what another player races as a ghost), else null.</summary>
    public byte[]? AcceptedFile(string id)
    {
        using var c = database.Connect();
        return c.QuerySingleOrDefault<byte[]>("SELECT file FROM runs WHERE id = @id AND status = 'accepted'", new { id });
    }

    /// <summary>
    /// Takes the oldest waiting run for <paramref name="worker"/>, or one whose verifier went quiet. On
    /// PostgreSQL a row another server is claiming is skipped, not waited for; SQLite runs one writer at a time.
    /// </summary>
    public ClaimedRun? Claim(string worker, TimeSpan staleAfter)
    {
        long now = Now();
        long stale = now - (long)staleAfter.TotalMilliseconds;
        string pick = database.Kind == DatabaseKind.PostgreSql ? " FOR UPDATE SKIP LOCKED" : "";
        using var c = database.Connect();
        using var t = c.BeginTransaction();
        var claimed = c.QuerySingleOrDefault<(string Id, byte[] File)>(
            $"""
            UPDATE runs SET status = 'verifying', claimed_by = @worker, claimed_at = @now
            WHERE id = (SELECT id FROM runs
                        WHERE status = 'pending' OR (status = 'verifying' AND claimed_at < @stale)
                        ORDER BY submitted_at, id LIMIT 1{pick})
            RETURNING id, file
            """, new { worker, now, stale }, t);
        t.Commit();
        return claimed.Id == null ? null : new ClaimedRun(claimed.Id, claimed.File);
    }

    /// <summary>Writes the verdict of a run this worker still holds; false when another took it over meanwhile.</summary>
    public bool Finish(string id, string worker, bool accepted, string? reason, double? time)
    {
        using var c = database.Connect();
        using var t = c.BeginTransaction();
        int changed = c.Execute(
            """
            UPDATE runs SET status = @status, reason = @reason, time = @time, verified_at = @now,
                            verifications = verifications + 1, claimed_by = NULL, claimed_at = NULL
            WHERE id = @id AND status = 'verifying' AND claimed_by = @worker
            """, new { id, worker, status = accepted ? Accepted : Rejected, reason, time, now = Now() }, t);
        t.Commit();
        return changed == 1;
    }

    /// <summary>How many times each run was verified: a run is played once, by one verifier.</summary>
    public IReadOnlyDictionary<string, int> Verifications()
    {
        using var c = database.Connect();
        return c.Query<(string Id, int N)>("SELECT id, verifications FROM runs").ToDictionary(r => r.Id, r => r.N);
    }

    /// <summary>Runs not yet given a verdict.</summary>
    public int Waiting()
    {
        using var c = database.Connect();
        return c.ExecuteScalar<int>("SELECT COUNT(*) FROM runs WHERE status IN ('pending', 'verifying')");
    }

    /// <summary>Each player's best accepted run of the level, fastest first.</summary>
    public IReadOnlyList<BoardRow> Top(string level, int n)
    {
        using var c = database.Connect();
        return c.Query<(long Rank, string Name, double Time, string Run, long VerifiedAt)>(
            $"""
            {Bests}
            SELECT RANK() OVER (ORDER BY b.time) AS rank, p.name, b.time, b.id, b.verified_at
            FROM best b JOIN players p ON p.token_hash = b.token_hash
            ORDER BY b.time, b.verified_at, b.id
            LIMIT @n
            """, new { level, n }).Select(r => new BoardRow(r.Rank, r.Name, r.Time, r.Run, r.VerifiedAt)).ToList();
    }

    /// <summary>Where the player of <paramref name="tokenHash"/> stands on the level.</summary>
    public PlayerRank Rank(string level, string tokenHash)
    {
        using var c = database.Connect();
        var row = c.QuerySingle<(double? Time, long Faster, long Players)>(
            $"""
            {Bests}
            SELECT (SELECT time FROM best WHERE token_hash = @tokenHash),
                   (SELECT COUNT(*) FROM best WHERE time < (SELECT time FROM best WHERE token_hash = @tokenHash)),
                   (SELECT COUNT(*) FROM best)
            """, new { level, tokenHash });
        return new PlayerRank(row.Time == null ? null : row.Faster + 1, row.Time, row.Players);
    }

    // Each player's one best run of the level: the fastest, the earliest of equal times.
    private const string Bests =
        """
        WITH ranked AS (
            SELECT id, token_hash, time, verified_at,
                   ROW_NUMBER() OVER (PARTITION BY token_hash ORDER BY time, verified_at, id) AS n
            FROM runs WHERE level = @level AND status = 'accepted'),
        best AS (SELECT id, token_hash, time, verified_at FROM ranked WHERE n = 1)
        """;
}

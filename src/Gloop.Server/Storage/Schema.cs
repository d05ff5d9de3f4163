namespace Gloop.Server.Storage;

/// <summary>
/// The schema as the steps that made it, oldest first: a database at version N runs steps N+1 and on. The
/// same tables on both databases; only the names of the types differ. Times are Unix milliseconds.
/// </summary>
public static class Schema
{
    public static IReadOnlyList<Func<DatabaseKind, string[]>> Steps { get; } =
    [
        kind =>
        {
            string bytes = kind == DatabaseKind.PostgreSql ? "BYTEA" : "BLOB";
            string real = kind == DatabaseKind.PostgreSql ? "DOUBLE PRECISION" : "REAL";
            return
            [
                """
                CREATE TABLE players (
                    token_hash TEXT PRIMARY KEY,
                    name TEXT NOT NULL,
                    created_at BIGINT NOT NULL)
                """,
                $"""
                CREATE TABLE runs (
                    id TEXT PRIMARY KEY,
                    token_hash TEXT NOT NULL REFERENCES players (token_hash),
                    level TEXT NOT NULL,
                    status TEXT NOT NULL,
                    reason TEXT,
                    time {real},
                    frames INTEGER NOT NULL,
                    file {bytes} NOT NULL,
                    submitted_at BIGINT NOT NULL,
                    claimed_by TEXT,
                    claimed_at BIGINT,
                    verified_at BIGINT,
                    verifications INTEGER NOT NULL DEFAULT 0)
                """,
                "CREATE INDEX runs_waiting ON runs (status, submitted_at)",
                "CREATE INDEX runs_board ON runs (level, status, token_hash, time)",
                """
                CREATE TABLE submissions (
                    at BIGINT NOT NULL,
                    token_hash TEXT NOT NULL,
                    address TEXT NOT NULL)
                """,
                "CREATE INDEX submissions_token ON submissions (token_hash, at)",
                "CREATE INDEX submissions_address ON submissions (address, at)",
            ];
        },
    ];
}

using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Gloop.Server.Storage;

/// <summary>
/// The one database of runs and players: an embedded SQLite file, or a PostgreSQL database that several
/// servers share. Every connection is opened for one unit of work and closed after it; the pools of the two
/// providers keep that cheap.
/// </summary>
public sealed class RunDatabase
{
    private readonly string _connectionString;

    private RunDatabase(DatabaseKind kind, string connectionString)
    {
        Kind = kind;
        _connectionString = connectionString;
    }

    public DatabaseKind Kind { get; }

    /// <summary>A connection string with a Host is PostgreSQL's; any other is an SQLite file's.</summary>
    /// <exception cref="ArgumentException">The string cannot be read as either.</exception>
    public static RunDatabase Open(string connectionString)
    {
        var keys = new DbConnectionStringBuilder();
        try
        {
            keys.ConnectionString = connectionString;
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException("--database: the connection string cannot be read: " + e.Message);
        }
        if (keys.ContainsKey("Host") || keys.ContainsKey("Server"))
        {
            var pg = new NpgsqlConnectionStringBuilder(connectionString);
            return new RunDatabase(DatabaseKind.PostgreSql, pg.ConnectionString);
        }
        var sqlite = new SqliteConnectionStringBuilder(connectionString);
        if (string.IsNullOrEmpty(sqlite.DataSource)) throw new ArgumentException("--database: an SQLite connection string needs a Data Source");
        if (sqlite.DataSource != ":memory:")
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(sqlite.DataSource))!);
        sqlite.DefaultTimeout = 30;
        return new RunDatabase(DatabaseKind.Sqlite, sqlite.ConnectionString);
    }

    public DbConnection Connect()
    {
        if (Kind == DatabaseKind.PostgreSql)
        {
            var pg = new NpgsqlConnection(_connectionString);
            pg.Open();
            return pg;
        }
        var sqlite = new SqliteConnection(_connectionString);
        sqlite.Open();
        // Readers never wait for the writer; writers queue behind each other instead of failing.
        sqlite.Execute("PRAGMA journal_mode=WAL; PRAGMA busy_timeout=30000; PRAGMA synchronous=NORMAL;");
        return sqlite;
    }

    /// <summary>Creates the schema, or upgrades an older one, inside one transaction.</summary>
    public void Migrate()
    {
        using var c = Connect();
        if (Kind == DatabaseKind.PostgreSql)
        {
            // Two servers starting on one empty database must not both create it.
            c.Execute("SELECT pg_advisory_lock(726384501)");
        }
        try
        {
            using var t = c.BeginTransaction();
            c.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction: t);
            int version = c.ExecuteScalar<int?>("SELECT MAX(version) FROM schema_version", transaction: t) ?? 0;
            for (int v = version; v < Schema.Steps.Count; v++)
            {
                foreach (string statement in Schema.Steps[v](Kind)) c.Execute(statement, transaction: t);
                c.Execute("INSERT INTO schema_version (version) VALUES (@v)", new { v = v + 1 }, t);
            }
            t.Commit();
        }
        finally
        {
            if (Kind == DatabaseKind.PostgreSql) c.Execute("SELECT pg_advisory_unlock(726384501)");
        }
    }
}

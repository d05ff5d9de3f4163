using Npgsql;

namespace Gloop.Server.Tests;

/// <summary>
/// The PostgreSQL cluster the test run was given in GLOOP_TEST_POSTGRES (a superuser's connection string;
/// .ci/run starts a throwaway one with tools/postgres/test-cluster.sh). Each test gets a new database of its own.
/// </summary>
public static class TestPostgres
{
    public static string? Admin => Environment.GetEnvironmentVariable("GLOOP_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    public const string Missing = "no PostgreSQL for the tests: GLOOP_TEST_POSTGRES is not set (.ci/run starts a throwaway cluster and sets it)";

    /// <summary>A connection string to a new, empty database.</summary>
    public static string NewDatabase()
    {
        string name = "gloop_" + Guid.NewGuid().ToString("N")[..12];
        using (var c = new NpgsqlConnection(Admin))
        {
            c.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(Admin) { Database = name, Pooling = true }.ConnectionString;
    }
}

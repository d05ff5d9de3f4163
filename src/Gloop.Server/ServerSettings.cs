using Microsoft.Extensions.Configuration;

namespace Gloop.Server;

/// <summary>
/// What the server is started with: where its data lives, which database holds the runs and how many
/// verifiers play them. Read from the configuration, so each is an option (`--data-dir`, `--database`,
/// `--workers`), an environment variable or a key of appsettings.json alike.
/// </summary>
public sealed record ServerSettings
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Folder of the embedded database and the verifiers' scratch folders.</summary>
    public required string DataDir { get; init; }

    /// <summary>The database's connection string: SQLite's, or PostgreSQL's (one with a Host).</summary>
    public required string Database { get; init; }

    /// <summary>Verifiers, one engine each.</summary>
    public required int Workers { get; init; }

    /// <summary>Submissions one token or one address may make in a minute (a test bench on one address raises it).</summary>
    public int SubmissionsPerMinute { get; init; } = 30;

    /// <summary>A claimed run not finished after this long (its server stopped) is claimed again.</summary>
    public TimeSpan StaleClaim { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>How often an idle verifier looks for work submitted to another server.</summary>
    public TimeSpan IdlePoll { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <exception cref="ArgumentException">A value that is not a usable setting, named.</exception>
    public static ServerSettings From(IConfiguration config)
    {
        string dataDir = config["data-dir"] ?? config["DataDir"]
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Gloop", "server");
        dataDir = Path.GetFullPath(dataDir);
        string? database = config["database"];
        if (string.IsNullOrWhiteSpace(database)) database = "Data Source=" + Path.Combine(dataDir, "leaderboard.db");
        int workers = Environment.ProcessorCount;
        if (config["workers"] is { } w)
        {
            if (!int.TryParse(w, out workers) || workers < 0 || workers > 256)
                throw new ArgumentException($"--workers: '{w}' is not a number of verifiers from 0 to 256");
        }
        int perMinute = 30;
        if (config["submissions-per-minute"] is { } m && (!int.TryParse(m, out perMinute) || perMinute < 1))
            throw new ArgumentException($"--submissions-per-minute: '{m}' is not a positive number");
        return new ServerSettings { DataDir = dataDir, Database = database, Workers = workers, SubmissionsPerMinute = perMinute };
    }
}

/*
 * Assembles the server in the order its parts depend on each other. Settings are read first
 * because they name the data folder and the database, and the schema is migrated before the
 * application is built. Handlers and verifiers share the singletons registered here, and nothing
 * listens until the caller runs the returned application.
 */
using Gloop.Server.Api;
using Gloop.Server.Storage;
using Gloop.Server.Verification;

namespace Gloop.Server;

/// <summary>Builds the web application: settings, the database (its schema made or upgraded), the API and the verifiers.</summary>
public static class ServerHost
{
    /// <summary>The largest body a submission may have.</summary>
    public const long MaxRunBytes = 1 << 20;

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        // The default address applies only when neither key is set, so a configured address is
        // kept.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls(ServerSettings.DefaultUrls);
        // RunsApi applies the same cap again while it reads a submission.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxRunBytes);
        var settings = ServerSettings.From(builder.Configuration);
        Directory.CreateDirectory(settings.DataDir);

        var database = RunDatabase.Open(settings.Database);
        database.Migrate();

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton<RunStore>();
        builder.Services.AddSingleton<KnownLevels>();
        builder.Services.AddSingleton<WorkSignal>();
        builder.Services.AddHostedService<VerifierPool>();

        var app = builder.Build();
        RunsApi.Map(app);
        LevelsApi.Map(app);
        return app;
    }
}

/*
 * Hosts the server inside the test process and talks to it over real HTTP. Start builds and starts
 * the app, then reads back the port it got, and the instance owns the app, its temporary data
 * folder and the client until DisposeAsync. Submit sends a run and returns at once with the
 * server's answer, Verdict polls until the run is no longer pending, and SubmitAndVerify chains
 * the two.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Gloop.Server.Tests;

/// <summary>The real server in this process on a free loopback port, with its own data folder, and a client for it.</summary>
public sealed class LiveServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _dataDir;

    private LiveServer(WebApplication app, string dataDir, Uri address)
    {
        _app = app;
        _dataDir = dataDir;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Client { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a server; <paramref name="database"/> null is the embedded SQLite file in its data folder.</summary>
    public static async Task<LiveServer> Start(string? database = null, int workers = 2)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "gloop-server-" + Guid.NewGuid().ToString("N")[..12]);
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--workers", workers.ToString(System.Globalization.CultureInfo.InvariantCulture), "--Logging:LogLevel:Default", "Warning" };
        if (database != null) args.AddRange(["--database", database]);
        var app = ServerHost.Build(args.ToArray());
        await app.StartAsync();
        // Port 0 was asked for, so the real address is known only after StartAsync has bound it;
        // reading it earlier would not give a usable port.
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LiveServer(app, dataDir, new Uri(url));
    }

    /// <summary>
    /// Builds the request without sending it, so a test can alter it first. The token and name
    /// travel as headers and the body is the bare file.
    /// </summary>
    public static HttpRequestMessage Submission(byte[] file, string token = "token-of-player-one", string name = "Ann")
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/runs") { Content = new ByteArrayContent(file) };
        request.Headers.Add("X-Gloop-Token", token);
        request.Headers.Add("X-Gloop-Name", name);
        return request;
    }

    /// <summary>Submits a run; returns the response's status and JSON.</summary>
    public async Task<(int Status, JsonElement Body)> Submit(byte[] file, string token = "token-of-player-one", string name = "Ann")
    {
        using var response = await Client.SendAsync(Submission(file, token, name));
        return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    /// <summary>Waits for the run's verdict (the verifiers are given a minute) and returns GET /runs/{id}.</summary>
    public async Task<JsonElement> Verdict(string id)
    {
        // Any status but "pending" ends the wait, a rejection included, so callers must check
        // which verdict they got.
        for (int i = 0; i < 600; i++)
        {
            var run = await Client.GetFromJsonAsync<JsonElement>("/runs/" + id);
            if (run.GetProperty("status").GetString() != "pending") return run;
            await Task.Delay(100);
        }
        throw new TimeoutException($"run {id} had no verdict after a minute");
    }

    public async Task<JsonElement> SubmitAndVerify(byte[] file, string token = "token-of-player-one", string name = "Ann")
    {
        var (status, body) = await Submit(file, token, name);
        // Only 202 leads on to a verdict; any other answer fails here with its body in the
        // message, before an id is looked for.
        Assert.True(status == 202, $"the submission was refused ({status}): {body}");
        return await Verdict(body.GetProperty("id").GetString()!);
    }

    /// <summary>
    /// The order matters: the server stops before its folder goes, and the SQLite pools are cleared
    /// in between because pooled connections keep the database file open. Clearing is process-wide,
    /// so other servers' idle connections are closed as well.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/*
 * Measures the leaderboard's run verification, first alone and then behind the real server. Run
 * has the game executable play one scripted run, times RunVerifier on that replay, then calls Load
 * with one worker and with one per core. Load hosts the server in this process on a loopback port,
 * lets concurrent clients post reseeded copies and poll for their verdicts, and compares the
 * store's verification counts with the ids handed out. A rejected run stops the benchmark with an
 * exception, as the figures only mean something for accepted ones.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Gloop.Replay;
using Gloop.Server;
using Gloop.Server.Verification;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Gloop.Bench.Server;

/// <summary>
/// The leaderboard server: how fast one verifier plays a run against the run's own length (multiples of
/// real time on one core), accepted runs a second with a verifier per core, the time from submission to
/// verdict (p50, p99) with 200 submissions from 20 concurrent clients over loopback, checked for nothing
/// lost and nothing verified twice, and the resident memory a verifier adds. The honest run is meadow-01 in
/// TimeMode, played by the executable from a script; distinct files of it differ in their seed.
/// </summary>
public static class ServerBench
{
    /// <summary>
    /// Saved as route.txt and played through --script. A changed route must still yield a replay
    /// the verifier accepts, because both Run and Load throw on a rejection.
    /// </summary>
    private const string Route = "frames 10\nwait 3\nrest\nlaunch 60 0.8\nrest\nlaunch 110 0.65\nrest\nlaunch 140 0.95\nrest\nlaunch 80 0.95\nrest 8\n";

    public static void Run()
    {
        byte[] honest = PlayHonestRun();
        var recording = ReplayFile.FromBytes(honest, "run");
        double runSeconds = 0;
        // The sum of the frame deltas is the length of play, the numerator of the real-time
        // multiple: 20 s of play verified in 0.1 s would print 200×.
        for (int i = 0; i < recording.FrameCount; i++) runSeconds += recording.DeltaOf(i);
        Console.WriteLine($"the run: meadow-01 TimeMode, {recording.FrameCount} frames, {runSeconds:0.00} s of play, {honest.Length} bytes");

        // One verifier, one core: the same file again and again after two to warm up.
        var verifier = new RunVerifier(new KnownLevels(), Path.Combine(Path.GetTempPath(), "gloop-bench-verify-" + Guid.NewGuid().ToString("N")[..8]));
        for (int i = 0; i < 2; i++) verifier.Verify(honest);
        const int rounds = 20;
        var clock = Stopwatch.StartNew();
        // Processor time covers all threads of this process, so it can differ from the wall time
        // in either direction.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < rounds; i++)
            if (!verifier.Verify(honest).Accepted) throw new InvalidOperationException("the honest run was rejected");
        double wall = clock.Elapsed.TotalSeconds / rounds;
        double cpuEach = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / rounds;
        Console.WriteLine($"verification: {wall * 1000:0.0} ms a run ({cpuEach * 1000:0.0} ms of CPU), {runSeconds / wall:0}× real time on one core (target 200×)");

        // One load finishes before the next starts, so the two servers never compete for the
        // cores.
        foreach (int workers in new[] { 1, Environment.ProcessorCount })
            Load(honest, workers).GetAwaiter().GetResult();
    }

    private static async Task Load(byte[] honest, int workers)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "gloop-bench-server-" + Guid.NewGuid().ToString("N")[..8]);
        GC.Collect();
        // Taken before the server is built, as the base for the memory per verifier. The second
        // Load runs in the same process, so its base includes whatever the first one left
        // resident.
        long before = Process.GetCurrentProcess().WorkingSet64;
        // Port 0 lets the system pick a free port, so the address can only be read once StartAsync
        // has returned. The high submission limit keeps the 200 posts from being throttled.
        var app = ServerHost.Build(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--workers", workers.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--submissions-per-minute", "100000", "--Logging:LogLevel:Default", "Warning"]);
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        using var http = new HttpClient { BaseAddress = address };

        const int clients = 20, each = 10;
        var latencies = new double[clients * each];
        var ids = new string[clients * each];
        var clock = Stopwatch.StartNew();
        long peak = 0;
        var sampler = Task.Run(async () =>
        {
            // The stopwatch doubles as the stop signal: it has to be stopped before the sampler is
            // awaited, or this loop would not end. Only this task writes peak, which is read after
            // that await.
            while (clock.IsRunning)
            {
                peak = Math.Max(peak, Process.GetCurrentProcess().WorkingSet64);
                await Task.Delay(20);
            }
        });
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            for (int k = 0; k < each; k++)
            {
                // Gives each submission its own slot, so the clients fill the shared arrays
                // without a lock, and its own seed: client 3, file 4 is slot 34 and seed 5034.
                int n = c * each + k;
                var file = Reseed(honest, 5000 + n);
                // Started once the file is built, so the latency covers the post, the queue, the
                // verification and the polling, but not Reseed.
                var sent = Stopwatch.StartNew();
                using var request = new HttpRequestMessage(HttpMethod.Post, "/runs") { Content = new ByteArrayContent(file) };
                request.Headers.Add("X-Gloop-Token", $"bench-token-{c:0000000000}");
                request.Headers.Add("X-Gloop-Name", $"Bench {c}");
                using var response = await http.SendAsync(request);
                string id = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!;
                ids[n] = id;
                while (true)
                {
                    var run = await http.GetFromJsonAsync<JsonElement>("/runs/" + id);
                    if (run.GetProperty("status").GetString() != "pending")
                    {
                        if (run.GetProperty("status").GetString() != "accepted") throw new InvalidOperationException("an honest run was rejected: " + run);
                        break;
                    }
                    // The poll interval limits the resolution: a verdict can be about 5 ms old,
                    // plus a request, before the client sees it.
                    await Task.Delay(5);
                }
                latencies[n] = sent.Elapsed.TotalMilliseconds;
            }
        })));
        double seconds = clock.Elapsed.TotalSeconds;
        clock.Stop();
        await sampler;
        var store = app.Services.GetRequiredService<Gloop.Server.Storage.RunStore>();
        var verified = store.Verifications();
        // An id missing from the store and an id verified twice both fail this test, so anything
        // below 200 means a lost or repeated verification.
        int once = ids.Count(id => verified.TryGetValue(id, out int v) && v == 1);
        Array.Sort(latencies);
        // With 200 sorted latencies p50 is index 100 and p99 is index 197, the third largest.
        Console.WriteLine($"{workers} verifier(s): {ids.Length} submissions from {clients} clients, {ids.Length / seconds:0.0} accepted runs/s, " +
            $"submission to verdict p50 {latencies[latencies.Length / 2]:0} ms, p99 {latencies[(int)(latencies.Length * 0.99) - 1]:0} ms; " +
            $"verified exactly once: {once} of {ids.Length}; resident memory {peak / 1048576} MB at peak, {(peak - before) / 1048576.0 / workers:0.0} MB a verifier over the {before / 1048576} MB before");
        await app.StopAsync();
        await app.DisposeAsync();
        // Pooled connections can keep the database file open after the server has stopped, and an
        // open file can block deleting the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }

    // The same run under another seed: a distinct file the level plays the same.
    private static byte[] Reseed(byte[] file, int seed)
    {
        // Parses a new recording on each call and leaves the input array alone, so the clients can
        // all reseed the same bytes at once.
        var r = ReplayFile.FromBytes(file, "run");
        r.Seed = seed;
        return ReplayFile.ToBytes(r);
    }

    /// <summary>
    /// Plays the route in a separate process with a fixed time step and seed, and takes the replay
    /// that process leaves in its data folder. Gloop.Desktop.dll must lie beside this program.
    /// </summary>
    private static byte[] PlayHonestRun()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-bench-honest-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "route.txt"), Route);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll"), "--headless", "--mute", "--scene", "meadow-01", "--mode", "TimeMode",
                     "--fixed-dt", "0.02", "--seed", "7", "--script", Path.Combine(folder, "route.txt"), "--data-dir", Path.Combine(folder, "data") })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
        }
        // The exit code is not looked at; a game that wrote no replay shows up here as an
        // exception for the missing file. The bytes must be in memory before the folder is
        // deleted.
        byte[] bytes = File.ReadAllBytes(Path.Combine(folder, "data", "replays", "meadow-01.gloopreplay"));
        Directory.Delete(folder, recursive: true);
        return bytes;
    }
}

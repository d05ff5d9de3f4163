using Gloop.Server.Storage;

namespace Gloop.Server.Verification;

/// <summary>
/// The verifiers: each claims the oldest waiting run from the database, plays it and writes the verdict,
/// on a thread of its own with an engine of its own. Claims are what keep two verifiers (of one server or
/// of several) from playing the same run.
/// </summary>
public sealed class VerifierPool(ServerSettings settings, RunStore store, KnownLevels levels, WorkSignal signal, ILogger<VerifierPool> log) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stop)
    {
        // Scratch folders of this server's earlier lives.
        string scratch = Path.Combine(settings.DataDir, "verifiers");
        try
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        string server = Environment.MachineName + "-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        var workers = new Task[settings.Workers];
        for (int i = 0; i < workers.Length; i++)
        {
            string name = server + "/" + i;
            var verifier = new RunVerifier(levels, Path.Combine(settings.DataDir, "verifiers", server, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            workers[i] = Task.Factory.StartNew(() => Work(name, verifier, stop), stop, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
        }
        return Task.WhenAll(workers);
    }

    private async Task Work(string name, RunVerifier verifier, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            ClaimedRun? run;
            try
            {
                run = store.Claim(name, settings.StaleClaim);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
            {
                log.LogWarning("verifier {Name}: the database cannot be reached: {Message}", name, e.Message);
                await Pause(TimeSpan.FromSeconds(1), stop);
                continue;
            }
            if (run == null)
            {
                try
                {
                    await signal.WaitAsync(settings.IdlePoll, stop);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }
            Verdict verdict;
            try
            {
                verdict = verifier.Verify(run.File);
            }
            catch (Exception e)
            {
                // The game itself failed on this run: a fault of ours, logged in full; the run is not ranked.
                log.LogError(e, "verifier {Name}: playing run {Id} failed", name, run.Id);
                verdict = Verdict.Reject("the run could not be played on this server");
            }
            try
            {
                store.Finish(run.Id, name, verdict.Accepted, verdict.Reason, verdict.Time);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
            {
                // The claim goes stale and another verifier plays the run again.
                log.LogWarning("verifier {Name}: the verdict of run {Id} could not be written: {Message}", name, run.Id, e.Message);
            }
        }
    }

    private static async Task Pause(TimeSpan time, CancellationToken stop)
    {
        try
        {
            await Task.Delay(time, stop);
        }
        catch (OperationCanceledException)
        {
        }
    }
}

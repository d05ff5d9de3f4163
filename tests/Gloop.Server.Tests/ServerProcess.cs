/*
 * Runs the server in a child process, so that tests can have several real servers side by side.
 * Start launches it, reads its output until it reports its address, and only then hands out an
 * object whose Client points there. Dispose ends the process and removes its data folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Gloop.Server.Tests;

/// <summary>The server as its own process (`dotnet Gloop.Server.dll`), on a free loopback port it reports at start.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _dataDir;

    private ServerProcess(Process process, string dataDir, Uri address)
    {
        _process = process;
        _dataDir = dataDir;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Client { get; }

    public static ServerProcess Start(params string[] args)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "gloop-server-" + Guid.NewGuid().ToString("N")[..12]);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Port 0 lets the system choose a free port, so servers started together do not collide;
        // the real one is known only from the output.
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Gloop.Server.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        foreach (string a in args) psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null) return;
            // The two streams are read on different threads, and StringBuilder is not made for
            // that, so each use of it takes the lock.
            lock (output) output.AppendLine(e.Data);
            if (Listening().Match(e.Data) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (output) output.AppendLine(e.Data);
        };
        // Both streams are read to the end of the process's life: a full pipe would block the
        // server. The handlers are attached first, so no line is missed.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill(true);
            // The output collected so far goes into the failure message, as it is the only trace
            // of why the start failed.
            lock (output) Assert.Fail("the server did not start: " + output);
        }
        return new ServerProcess(process, dataDir, listening.Task.Result);
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex Listening();

    public void Dispose()
    {
        Client.Dispose();
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        // The process must be gone before its folder is deleted, or it could still hold or write
        // files there.
        _process.WaitForExit();
        _process.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using System.ComponentModel;
using System.Diagnostics;
using Gloop.UI;

namespace Gloop.Desktop;

/// <summary>
/// Opens addresses with the system's own opener (xdg-open, open, explorer), started directly with the
/// address as its one argument: no shell sees the address, so nothing in it can run as a command.
/// An opener that starts and then exits with an error (xdg-open without a browser) is watched for a
/// while off the main thread, so the player is told even then; one still running after that has
/// handed the page to a browser.
/// </summary>
internal sealed class SystemUrlOpener(Action<string> notice, string? program = null) : IUrlOpener
{
    /// <summary>How long a started opener is watched for an error exit.</summary>
    internal static readonly TimeSpan WatchTime = TimeSpan.FromSeconds(30);

    /// <summary>The watch of the last opener started (tests wait on it).</summary>
    internal Task LastWatch { get; private set; } = Task.CompletedTask;

    /// <summary>How the opener is started for an address.</summary>
    internal static ProcessStartInfo StartInfo(Uri address, string? program = null)
    {
        program ??= OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }

    public bool Open(Uri address)
    {
        var psi = StartInfo(address, program);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            notice($"could not open {address.AbsoluteUri}: {e.Message}");
            return false;
        }
        if (p == null) return false;
        // Explorer's exit code says nothing about the page.
        LastWatch = OperatingSystem.IsWindows() ? Task.CompletedTask : Watch(p, psi.FileName, address);
        return true;
    }

    private async Task Watch(Process p, string opener, Uri address)
    {
        using (p)
        {
            using var timeout = new CancellationTokenSource(WatchTime);
            try
            {
                await p.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (p.ExitCode == 0) return;
            notice($"could not open {address.AbsoluteUri}: {opener} exited with code {p.ExitCode}");
            UrlOpener.ReportFailure();
        }
    }
}

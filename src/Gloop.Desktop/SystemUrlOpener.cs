using System.ComponentModel;
using System.Diagnostics;
using Gloop.UI;

namespace Gloop.Desktop;

/// <summary>
/// Opens addresses with the system's own opener (xdg-open, open, explorer), started directly with the
/// address as its one argument: no shell sees the address, so nothing in it can run as a command.
/// </summary>
internal sealed class SystemUrlOpener(Action<string> notice) : IUrlOpener
{
    /// <summary>How the opener is started for an address.</summary>
    internal static ProcessStartInfo StartInfo(Uri address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }

    public bool Open(Uri address)
    {
        var psi = StartInfo(address);
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            notice($"could not open {address.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

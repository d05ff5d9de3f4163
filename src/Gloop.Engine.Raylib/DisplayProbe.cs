using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Gloop.Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before raylib tries: raylib 5.5 crashes inside InitWindow when
/// its window library fails to start, so without this a missing display would kill the process instead
/// of giving a message. Only Linux and the BSDs use X here; elsewhere the check passes. A local display
/// is opened with Xlib itself, as the window library will open it (a millisecond, where a managed socket
/// costs a start-up a dozen); a display on another host is tried over TCP with a time limit.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>True when a window can probably be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string? reason)
    {
        reason = null;
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (run under an X server such as Xvfb, or use --headless)";
            return false;
        }
        if (!TryParse(display, out string? host, out int number))
        {
            reason = $"DISPLAY '{display}' is not an X display name";
            return false;
        }
        if (Reachable(host, number)) return true;
        reason = $"cannot reach the X display '{display}' (is the X server running? or use --headless)";
        return false;
    }

    private static Task<(bool Opens, string? Reason)>? _early;

    /// <summary>
    /// Starts <see cref="CanOpenWindow"/> on a worker, so its answer is ready when the window opens and
    /// Xlib, which the window loads too, is in memory by then. Again: nothing.
    /// </summary>
    public static void BeginProbing() => _early ??= Task.Run(() => (CanOpenWindow(out string? reason), reason));

    /// <summary>The answer of the probe <see cref="BeginProbing"/> started (taken once), or of one made now.</summary>
    public static bool CanOpenWindowProbed(out string? reason)
    {
        var early = Interlocked.Exchange(ref _early, null);
        if (early == null) return CanOpenWindow(out reason);
        (bool opens, reason) = early.GetAwaiter().GetResult();
        return opens;
    }

    /// <summary>Splits "[host]:number[.screen]" (a "unix" or empty host is local; a path before ':' is a socket of its own).</summary>
    public static bool TryParse(string display, out string? host, out int number)
    {
        host = null;
        number = -1;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string h = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number)) return false;
        int slash = h.IndexOf('/');
        if (slash >= 0 && !h.StartsWith('/')) h = h[(slash + 1)..]; // "tcp/host" and the like
        host = h.Length == 0 || h == "unix" ? null : h;
        return true;
    }

    private static bool Reachable(string? host, int number)
    {
        try
        {
            if (host == null || host.StartsWith('/'))
            {
                // Xlib's answer is the window library's; only without Xlib is the socket tried.
                if (XlibOpens() is bool opens) return opens;
                // A launchd-style path names the socket itself; otherwise the usual local socket.
                string path = host != null ? $"{host}:{number}" : $"/tmp/.X11-unix/X{number}";
                if (host == null && !File.Exists(path) && OperatingSystem.IsLinux())
                    return ConnectUnix("\0" + path); // the abstract socket the X server also offers
                return ConnectUnix(path);
            }
            using var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            var connect = tcp.ConnectAsync(host, 6000 + number);
            return connect.Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    /// <summary>Whether Xlib opens the display named by DISPLAY; null when there is no Xlib to ask.</summary>
    private static bool? XlibOpens()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    private static bool ConnectUnix(string path)
    {
        using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Connect(new UnixDomainSocketEndPoint(path));
        return true;
    }
}

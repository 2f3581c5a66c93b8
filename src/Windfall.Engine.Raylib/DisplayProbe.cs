using System.Net.Sockets;

namespace Windfall.Engine.Raylib;

/// <summary>
/// Finds out whether a window can open, without asking raylib: its window library ends the
/// process when it finds no display. The native library here speaks X11 only, so a Wayland
/// session is usable through its X server (DISPLAY), not through WAYLAND_DISPLAY alone.
/// </summary>
internal static class DisplayProbe
{
    private const int X11BasePort = 6000;
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(1);

    public static bool HasDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have their own window system.
            reason = "";
            return true;
        }
        return HasDisplay(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out reason);
    }

    internal static bool HasDisplay(string? display, string? waylandDisplay, out string reason)
    {
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(waylandDisplay)
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set"
                : $"no X display: WAYLAND_DISPLAY is {waylandDisplay} but DISPLAY is not set, and this build draws through X11 (XWayland)";
            return false;
        }
        if (!TryParse(display, out string host, out int number))
        {
            reason = $"DISPLAY \"{display}\" is not a display name like :0 or host:0";
            return false;
        }
        bool reached = host.Length == 0 || host == "unix" ? ReachLocal(number) : ReachTcp(host, number);
        reason = reached ? "" : $"the X display {display} cannot be reached (no X server answers there)";
        return reached;
    }

    /// <summary>Splits "[host]:number[.screen]" (the forms X clients accept, "unix" meaning local).</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = -1;
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0)
        {
            rest = rest[..dot];
        }
        return rest.Length > 0 && rest.All(char.IsAsciiDigit) && int.TryParse(rest, out number);
    }

    private static bool ReachLocal(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";
        // Linux servers also listen on an abstract socket of the same name.
        return TryUnix(path) || (OperatingSystem.IsLinux() && TryUnix("\0" + path));
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool ReachTcp(string host, int number)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, X11BasePort + number).Wait(TcpTimeout) && client.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}

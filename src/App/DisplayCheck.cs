using System.Runtime.InteropServices;

namespace Veltrano.App;

/// <summary>
/// Asks for a display before the window library does: without one it crashes inside native code
/// instead of saying what is wrong. The window library talks X11 on Linux (XWayland under Wayland).
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open here, in words for the player; null when one can (or we cannot tell).</summary>
    public static string? Problem(Func<string, string?> variable, Func<string?, bool> canOpen)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = variable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(variable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)."
                : "the window needs an X display (XWayland) and DISPLAY is not set.";
        return canOpen(display) ? null : $"the X display \"{display}\" cannot be opened.";
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, CanOpenX);

    /// <summary>True when an X connection opens (or libX11 is absent, so the window library will say so itself).</summary>
    static bool CanOpenX(string? display)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);
}

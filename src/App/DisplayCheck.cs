namespace Veltrano.App;

using System.Runtime.InteropServices;

/// <summary>
/// Asks for a display before the window library does: without one it crashes inside native code
/// instead of saying what is wrong. The window library talks X11 on Linux (XWayland under Wayland).
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open here, in words for the player; null when one can (or we cannot tell).</summary>
    /// <param name="openX">Tries an X connection to the display; returns why it failed, or null.</param>
    public static string? Problem(Func<string, string?> variable, Func<string, string?> openX)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = variable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(variable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)."
                : "the window needs an X display (XWayland) and DISPLAY is not set.";
        return openX(display);
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OpenX);

    static string? OpenX(string display)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return $"the X display \"{display}\" cannot be opened.";
            XCloseDisplay(connection);
            return null;
        }
        // The window library loads the same library; without it no window can open either.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed.";
        }
    }

    /// <summary>
    /// When the X server goes away mid-game (it is stopped, the session ends) Xlib ends the process
    /// from inside the window library. <paramref name="onLost"/> runs first, on the main thread, so the
    /// game can save; then the process ends with status 1.
    /// </summary>
    public static void WhenLost(Action onLost)
    {
        if (!OperatingSystem.IsLinux()) return;
        lost = _ =>
        {
            Console.Error.WriteLine("veltrano: the display went away; saving and ending.");
            onLost();
            Environment.Exit(1);
            return 0;
        };
        try { XSetIOErrorHandler(lost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // Held here so the collector never frees the callback Xlib keeps.
    static IOErrorHandler? lost;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int IOErrorHandler(nint display);

    [DllImport("libX11.so.6")]
    static extern nint XSetIOErrorHandler(IOErrorHandler handler);

    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);
}

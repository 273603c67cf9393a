namespace Veltrano.Engine.Raylib;

using System.Runtime.InteropServices;
using Raylib_cs;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;

/// <summary>
/// Hears every key and mouse button event of the window as it arrives, not once a frame: raylib keeps
/// only the state at the end of its event poll, so a press and release inside one poll vanish. The GLFW
/// inside raylib's library does not export its functions, but the library keeps its symbol table, so
/// their addresses are found from an exported neighbour. Our callbacks record into an
/// <see cref="InputLatch"/> and hand each event on to raylib's own. Where this fails (another system,
/// a stripped library) the window falls back to reading the state once a frame.
/// </summary>
internal static unsafe class GlfwEvents
{
    static InputLatch? latch;
    static nint hookedWindow;
    static delegate* unmanaged<nint, int, int, int, int, void> rayKey;
    static delegate* unmanaged<nint, int, int, int, void> rayMouse;

    /// <summary>Installs the callbacks on the open window; false when they could not be found.</summary>
    public static bool Install(InputLatch into, Logger log)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            string? lib = LoadedLibrary("libraylib");
            if (lib == null) return false;
            var symbols = ElfSymbols.Read(lib, "InitWindow", "glfwSetKeyCallback", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3 || !NativeLibrary.TryLoad(lib, out var handle) || !NativeLibrary.TryGetExport(handle, "InitWindow", out var init))
                return false;
            nint bias = init - (nint)symbols["InitWindow"];
            var setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, nint>)(bias + (nint)symbols["glfwSetKeyCallback"]);
            var setMouse = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (window == 0) return false;
            latch = into;
            // Installed twice on one window, the previous callbacks would be ours: keep raylib's.
            if (window == hookedWindow) return true;
            hookedWindow = window;
            rayKey = (delegate* unmanaged<nint, int, int, int, int, void>)setKey(window, &OnKey);
            rayMouse = (delegate* unmanaged<nint, int, int, int, void>)setMouse(window, &OnMouse);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or EndOfStreamException)
        {
            log.Info($"Input is read once a frame ({e.Message}).");
            return false;
        }
    }

    /// <summary>The window is closing: its callbacks go with it.</summary>
    public static void Forget()
    {
        hookedWindow = 0;
        rayKey = null;
        rayMouse = null;
    }

    static string? LoadedLibrary(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.Contains(name, StringComparison.Ordinal)) return line[slash..].Trim();
        }
        return null;
    }

    [UnmanagedCallersOnly]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Raylib's key codes are GLFW's; repeats (action 2) are not presses.
        if (action != 2 && WindowInput.KeyFor(key) is { } k) latch?.Key(k, action == 1);
        // Raylib would write its own screenshot into the working folder on F12: the game takes its own.
        if (rayKey != null && key != (int)KeyboardKey.F12) rayKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    static void OnMouse(nint window, int button, int action, int mods)
    {
        if (button == (int)MouseButton.Left) latch?.PointerButton(action == 1, Raylib_cs.Raylib.GetMousePosition());
        if (rayMouse != null) rayMouse(window, button, action, mods);
    }
}

using System.Runtime.InteropServices;

namespace Veltrano.Engine.Raylib;

/// <summary>
/// Turns multisampled drawing on and off while the window is open. The window asks for four samples a pixel
/// when it opens with anti-aliasing on; raylib has no switch for it afterwards, so this calls OpenGL's own
/// glEnable / glDisable, found in the system's OpenGL library. Where that library cannot be found the
/// window keeps what it opened with.
/// </summary>
internal static unsafe class Multisampling
{
    const uint GlMultisample = 0x809D;
    static readonly string[] Libraries = ["libOpenGL.so.0", "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];
    static delegate* unmanaged<uint, void> enable, disable;
    static bool looked;

    /// <summary>Multisampling on or off for what is drawn next; false when it cannot be switched here.</summary>
    public static bool Set(bool on)
    {
        if (!looked) Find();
        var f = on ? enable : disable;
        if (f == null) return false;
        f(GlMultisample);
        return true;
    }

    static void Find()
    {
        looked = true;
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var e) && NativeLibrary.TryGetExport(lib, "glDisable", out var d))
            {
                enable = (delegate* unmanaged<uint, void>)e;
                disable = (delegate* unmanaged<uint, void>)d;
                return;
            }
        }
    }
}

namespace Veltrano.Game.Tests;

using System.Runtime.InteropServices;

/// <summary>What whole-game tests do to a game the way the system would: signals, FIFOs.</summary>
internal static class Libc
{
    [DllImport("libc.so.6", SetLastError = true)]
    public static extern int kill(int pid, int signal);

    [DllImport("libc.so.6", SetLastError = true)]
    public static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}

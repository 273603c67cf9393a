/*
 * Checks how PicturesFolder.Resolve picks the screenshot folder when the user-dirs file is
 * ordinary, a FIFO, an endless device or a directory. Each case puts one of these into a temporary
 * home and calls Resolve on another thread with a time limit, so a blocked read fails the test
 * instead of hanging the run.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Veltrano.Game.Tests;

/// <summary>Where screenshots go, read from the desktop's user-dirs file, whatever stands at its name.</summary>
[SupportedOSPlatform("linux")]
public sealed class PicturesFolderTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so every case gets an empty home.
    /// </summary>
    readonly string home = Directory.CreateTempSubdirectory("veltrano-home-").FullName;

    public void Dispose() { try { Directory.Delete(home, true); } catch (IOException) { } }

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("a desktop's file", "/media/shots/Veltrano")]
    [InlineData("fifo", null)]
    [InlineData("link to /dev/zero", null)]
    [InlineData("directory", null)]
    public async Task TheUserDirsFileIsReadOnlyWhenItIsASmallFile(string what, string? expected)
    {
        string file = Path.Combine(home, ".config", "user-dirs.dirs");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (what)
        {
            case "a desktop's file": File.WriteAllText(file, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/media/shots\"\n"); break;
            case "fifo": Assert.Equal(0, mkfifo(file, 0x1A4)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "directory": Directory.CreateDirectory(file); break;
        }

        // A FIFO opened for reading blocks until a writer comes; /dev/zero has no end of line.
        string folder = await Task.Run(() => PicturesFolder.Resolve(_ => null, home)).WaitAsync(TimeSpan.FromSeconds(30));

        // A null expectation stands for the fallback, Pictures/Veltrano under the home; the
        // ordinary file yields its own folder with Veltrano added.
        Assert.Equal(expected ?? Path.Combine(home, "Pictures", "Veltrano"), folder);
    }
}

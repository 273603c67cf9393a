namespace Veltrano.Engine.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Storage;

/// <summary>A world with its files in a fresh temporary directory and a quiet log.</summary>
public sealed class TestWorld : IDisposable
{
    public World World { get; }
    public string Dir { get; }

    /// <param name="prepare">Puts files into the directory before the world reads it.</param>
    public TestWorld(Action<string>? prepare = null)
    {
        Dir = Directory.CreateTempSubdirectory("veltrano-test-").FullName;
        prepare?.Invoke(Dir);
        World = new World(new WorldOptions { Paths = AppPaths.In(Dir), LogToStderr = false });
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) World.Tick(dt);
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

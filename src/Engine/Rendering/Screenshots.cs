namespace Veltrano.Engine.Rendering;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;

/// <summary>
/// Screenshots asked for by game code: <see cref="Capture"/> during a frame, and the window host writes
/// the PNG after drawing that frame. Without a window the request is logged and dropped.
/// </summary>
public sealed class Screenshots : IWorldAware, IFrameSystem
{
    readonly List<string> pending = [];
    World world = null!;

    /// <summary>Set by a host that draws and will take the pending shots after each frame.</summary>
    public bool HostTakesShots { get; set; }

    public void Attach(World w)
    {
        world = w;
        w.AddFrameSystem(this);
    }

    /// <summary>Asks for a PNG of the window as drawn this frame, written to <paramref name="path"/>.</summary>
    public static void Capture(string path) => World.Current.Service<Screenshots>().Request(path);

    public void Request(string path) => pending.Add(path);

    /// <summary>The paths asked for since the last call, for the host to write.</summary>
    public List<string> TakePending()
    {
        var list = new List<string>(pending);
        pending.Clear();
        return list;
    }

    public void FrameStep(float dt, float unscaledDt)
    {
        if (HostTakesShots || pending.Count == 0) return;
        foreach (var p in pending) world.Log.Info($"Screenshot {p} skipped: nothing is drawn without a window.");
        pending.Clear();
    }
}

namespace Veltrano.Engine.Loop;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;

/// <summary>What the host tells the world between frames: focus, pause, and the clean way out.</summary>
public sealed partial class World
{
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        current = this;
        foreach (var b in ActiveBehaviours()) if (b.enabledCalled) b.CallOnApplicationFocus(focused);
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        current = this;
        foreach (var b in ActiveBehaviours()) if (b.enabledCalled) b.CallOnApplicationPause(paused);
    }

    List<Behaviour> ActiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var g in objects)
            if (g.activeInHierarchy && !g.destroyed)
                foreach (var c in g.components) if (c is Behaviour b && b.enabledCalled) list.Add(b);
        list.Sort(CompareOrder);
        return list;
    }

    /// <summary>
    /// The clean way out, on the main thread, for every way the game ends (window close, a quit control,
    /// Ctrl+C, SIGTERM): every active behaviour hears <c>OnApplicationQuit</c> (the leaving time is recorded
    /// there), then the settings are saved, and the host is asked to stop. Runs once; returns whether
    /// the settings are on disk.
    /// </summary>
    public bool Quit()
    {
        QuitRequested = true;
        if (quitDone) return Settings.Flush();
        quitDone = true;
        current = this;
        foreach (var b in ActiveBehaviours()) if (b.enabledCalled) b.CallOnApplicationQuit();
        return Settings.Flush();
    }
}

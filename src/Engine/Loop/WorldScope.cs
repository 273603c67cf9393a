namespace Veltrano.Engine;

/// <summary>
/// The time a world is the thread's current one (see <see cref="World.Enter"/>); its end puts back the
/// world that was current before, so a world stepped inside another's frame (a replay, a ghost) hands
/// the frame back as it found it.
/// </summary>
public readonly struct WorldScope : IDisposable
{
    readonly World? before;

    internal WorldScope(World? before) => this.before = before;

    public void Dispose() => World.Restore(before);
}

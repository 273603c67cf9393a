using Veltrano.Engine;

namespace Veltrano.App;

/// <summary>The locks of the folders a game keeps its files in (one, or the settings' and the data's), let go together.</summary>
internal sealed class ProfileLocks : IDisposable
{
    readonly List<ProfileLock> locks = [];

    public void Add(ProfileLock l) => locks.Add(l);

    public void Dispose()
    {
        foreach (var l in locks) l.Dispose();
        locks.Clear();
    }
}

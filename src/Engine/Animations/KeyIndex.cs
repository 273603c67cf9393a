namespace Veltrano.Engine.Animations;

/// <summary>Where a time falls among sorted key times.</summary>
internal static class KeyIndex
{
    /// <summary>
    /// The key at or before <paramref name="t"/> and the share of the way to the next key; -1 before the
    /// first key, the last index after the last.
    /// </summary>
    public static int Find(float[] times, float t, out float fraction)
    {
        fraction = 0;
        if (t <= times[0]) return times.Length == 1 || t < times[0] ? -1 : 0;
        if (t >= times[^1]) return times.Length - 1;
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        fraction = span > 0 ? (t - times[lo]) / span : 0;
        return lo;
    }
}

namespace Veltrano.Engine;

/// <summary>
/// Behaviours that override one hook, kept sorted by (execution order, creation). Adds made while
/// the list is being walked wait until the walk is over; removals blank their slot at once.
/// </summary>
internal sealed class HookList
{
    readonly List<Behaviour?> items = [];
    readonly List<Behaviour> pendingAdds = [];
    int walking;
    bool holes;

    public int Count => items.Count;

    public void Add(Behaviour b)
    {
        if (walking > 0) { pendingAdds.Add(b); return; }
        Insert(b);
    }

    public void Remove(Behaviour b)
    {
        int i = pendingAdds.IndexOf(b);
        if (i >= 0) { pendingAdds.RemoveAt(i); return; }
        i = Find(b);
        if (i < 0) return;
        if (walking > 0) { items[i] = null; holes = true; }
        else items.RemoveAt(i);
    }

    public void BeginWalk() => walking++;

    public void EndWalk()
    {
        if (--walking > 0) return;
        if (holes) { items.RemoveAll(static x => x is null); holes = false; }
        if (pendingAdds.Count > 0)
        {
            foreach (var b in pendingAdds) Insert(b);
            pendingAdds.Clear();
        }
    }

    public Behaviour? this[int index] => items[index];

    void Insert(Behaviour b)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Less(items[mid]!, b)) lo = mid + 1; else hi = mid;
        }
        items.Insert(lo, b);
    }

    int Find(Behaviour b)
    {
        // Sorted with unique keys, but walking may have left holes: a linear scan over a
        // narrowed window keeps it correct either way.
        int lo = 0, hi = items.Count;
        if (!holes)
        {
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Less(items[mid]!, b)) lo = mid + 1; else hi = mid;
            }
            return lo < items.Count && items[lo] == b ? lo : -1;
        }
        return items.IndexOf(b);
    }

    static bool Less(Behaviour a, Behaviour b) => a.order != b.order ? a.order < b.order : a.seq < b.seq;

    public void Clear() { items.Clear(); pendingAdds.Clear(); holes = false; }
}

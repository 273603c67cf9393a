namespace Veltrano.Engine.Loop;

using Veltrano.Engine.Objects;

/// <summary>
/// Behaviours that override one hook, kept sorted by (execution order, creation). Adds made while
/// the list is being walked wait until the walk is over; removals blank their slot at once. The sort
/// keys stay in place when a slot is blanked, so finding a member is a binary search even mid-walk.
/// </summary>
internal sealed class HookList
{
    Behaviour?[] items = new Behaviour?[16];
    (int order, long seq)[] keys = new (int, long)[16];
    int count;
    readonly List<Behaviour> pendingAdds = [];
    int walking;
    bool holes;

    /// <summary>Slots, blanked ones included; read members with the indexer.</summary>
    public int Count => count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (walking > 0) { pendingAdds.Add(b); return; }
        Insert(b);
    }

    public void Remove(Behaviour b)
    {
        int p = pendingAdds.IndexOf(b);
        if (p >= 0) { pendingAdds.RemoveAt(p); return; }
        int i = Find((b.order, b.seq));
        if (i < 0 || items[i] != b) return;
        if (walking > 0) { items[i] = null; holes = true; return; }
        count--;
        Array.Copy(items, i + 1, items, i, count - i);
        Array.Copy(keys, i + 1, keys, i, count - i);
        items[count] = null;
    }

    public void BeginWalk() => walking++;

    public void EndWalk()
    {
        if (--walking > 0) return;
        if (holes) Compact();
        if (pendingAdds.Count > 0)
        {
            foreach (var b in pendingAdds) Insert(b);
            pendingAdds.Clear();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (items[r] is null) continue;
            items[w] = items[r];
            keys[w] = keys[r];
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }

    void Insert(Behaviour b)
    {
        var key = (b.order, b.seq);
        int lo = LowerBound(key);
        if (lo < count && items[lo] == b) return;
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        Array.Copy(items, lo, items, lo + 1, count - lo);
        Array.Copy(keys, lo, keys, lo + 1, count - lo);
        items[lo] = b;
        keys[lo] = key;
        count++;
    }

    int Find((int order, long seq) key)
    {
        int lo = LowerBound(key);
        return lo < count && keys[lo] == key ? lo : -1;
    }

    int LowerBound((int order, long seq) key)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var k = keys[mid];
            if (k.order < key.order || (k.order == key.order && k.seq < key.seq)) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}

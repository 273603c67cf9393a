namespace Veltrano.Engine.Loop;

using System.Collections;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Objects;

/// <summary>Steps the world's routines once per frame, after the updates.</summary>
internal sealed class RoutineRunner(World world)
{
    readonly List<Routine> running = [];

    public int Count => running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Warn($"Routine not started: {owner.Name} is inactive.");
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        if (r.waitingOn != null) { Stop(r.waitingOn); }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in running) if (r.owner == owner) r.IsDone = true;
    }

    public void StopAll(GameObject obj)
    {
        foreach (var r in running) if (r.owner.owner == obj) r.IsDone = true;
    }

    public void Clear() => running.Clear();

    /// <summary>Lets go of the routines of destroyed behaviours now (they would end at the next pass anyway).</summary>
    public void DropDestroyed()
    {
        foreach (var r in running) if (r.owner.destroyed) r.IsDone = true;
        running.RemoveAll(static r => r.IsDone);
    }

    /// <summary>One pass per frame, after the updates.</summary>
    public void Step()
    {
        var t = world.Time;
        int frame = t.frameCount;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone || r.waitingOn != null || r.lastStepFrame == frame) continue;
            double now = r.realClock ? t.unscaledTime : t.time;
            if (now < r.resumeAt) continue;
            Advance(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            if (r.owner.destroyed || !r.owner.GameObject.ActiveInHierarchy) { r.IsDone = true; return; }
            r.lastStepFrame = world.Time.frameCount;
            r.resumeAt = double.NegativeInfinity;
            bool more = r.body.MoveNext();
            if (!more || r.IsDone)
            {
                r.IsDone = true;
                var parent = r.waiter;
                r.waiter = null;
                if (parent != null && parent.waitingOn == r)
                {
                    parent.waitingOn = null;
                    Advance(parent);
                }
                return;
            }
            switch (r.body.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    r.realClock = false;
                    r.resumeAt = world.Time.time + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.realClock = true;
                    r.resumeAt = world.Time.unscaledTime + w.Seconds;
                    return;
                case Routine child:
                    if (child.IsDone) continue;
                    r.waitingOn = child;
                    child.waiter = r;
                    return;
                case IEnumerator nested:
                    var c = new Routine(r.owner, nested);
                    running.Add(c);
                    r.waitingOn = c;
                    c.waiter = r;
                    Advance(c);
                    // The child may have finished in its first step and already resumed us.
                    return;
                default:
                    return;
            }
        }
    }
}

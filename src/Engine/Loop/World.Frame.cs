namespace Veltrano.Engine;

/// <summary>The frame: clocks, starts, fixed steps, updates, routines, late updates, destroys, a pending scene load.</summary>
public sealed partial class World
{
    /// <summary>
    /// Runs one frame. <paramref name="unscaledDelta"/> is the real time since the last frame in seconds;
    /// <paramref name="realtime"/>, when given, is the host clock's seconds since start.
    /// </summary>
    public void Tick(float unscaledDelta, double? realtime = null)
    {
        current = this;
        float scaled = AdvanceClocks(unscaledDelta, realtime);
        RunStarts();
        RunFixedSteps(scaled);
        RunStarts();
        Walk<UpdateHook>(updates);
        Routines.Step();
        Walk<LateUpdateHook>(lateUpdates);
        foreach (var s in frameSystems) s.FrameStep(Time.delta, Time.unscaledDelta);
        ProcessDestroys();
        Scenes.ApplyPending();
        // What this frame earned, unlocked or chose goes to the disk, written off the frame.
        Settings.FlushIfChanged();
    }

    /// <summary>Moves the frame's clocks on; returns the scaled time this frame adds.</summary>
    float AdvanceClocks(float unscaledDelta, double? realtime)
    {
        var t = Time;
        t.frameCount++;
        t.unscaledDelta = unscaledDelta;
        t.unscaledTime += unscaledDelta;
        t.realtime = realtime ?? t.realtime + unscaledDelta;
        // A hitch (a dragged window, a slow load) advances scaled time by at most MaximumDeltaTime.
        float scaled = Math.Min(unscaledDelta * Math.Max(0f, t.TimeScale), t.MaximumDeltaTime);
        t.delta = scaled;
        t.time += scaled;
        return scaled;
    }

    /// <summary>As many fixed steps as the scaled time owed allows, at most <see cref="MaxFixedStepsPerFrame"/>.</summary>
    void RunFixedSteps(float scaled)
    {
        var t = Time;
        t.accumulator += scaled;
        int steps = 0;
        // The tolerance keeps whole steps whole: 60 frames of 1/60 s make 50 steps, not 49.
        while (t.FixedDeltaTime > 0 && t.accumulator >= t.FixedDeltaTime - 1e-6)
        {
            if (steps++ >= maxFixedStepsPerFrame) { t.accumulator = 0; break; }
            t.accumulator -= t.FixedDeltaTime;
            FixedStep();
        }
    }

    void FixedStep()
    {
        var t = Time;
        t.inFixedStep = true;
        t.fixedTime += t.FixedDeltaTime;
        try
        {
            Walk<FixedUpdateHook>(fixedUpdates);
            foreach (var s in fixedSystems) s.FixedStep(t.FixedDeltaTime);
        }
        finally { t.inFixedStep = false; }
    }

    interface IHook { void Call(Behaviour b); }
    struct UpdateHook : IHook { public readonly void Call(Behaviour b) => b.CallUpdate(); }
    struct FixedUpdateHook : IHook { public readonly void Call(Behaviour b) => b.CallFixedUpdate(); }
    struct LateUpdateHook : IHook { public readonly void Call(Behaviour b) => b.CallLateUpdate(); }

    // Generic over a struct so each hook's loop is compiled with a direct call, no delegate.
    static void Walk<THook>(HookList list) where THook : struct, IHook
    {
        list.BeginWalk();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b is null || !b.started || b.destroyed) continue;
                default(THook).Call(b);
            }
        }
        finally { list.EndWalk(); }
    }

    void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            // Starts may queue more starts (they make the next batch), or run a frame's loop again
            // (a scene load), so each batch is a list of its own, lent from a stack.
            var batch = TakeList<Behaviour>(startBatches);
            batch.AddRange(pendingStarts);
            pendingStarts.Clear();
            batch.Sort(compareOrder);
            try
            {
                foreach (var b in batch) Start(b);
            }
            finally
            {
                batch.Clear();
                startBatches.Push(batch);
            }
        }
    }

    static void Start(Behaviour b)
    {
        // A behaviour switched off before its turn waits; enabling it again queues it anew.
        if (b.started || !b.IsActiveAndEnabled || !b.enabledCalled) return;
        b.started = true;
        b.CallStart();
    }
}

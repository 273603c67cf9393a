namespace Veltrano.Engine.Tests;

using System.Collections;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

public class RoutineTests
{
    sealed class Host : Behaviour
    {
        [NonSerialized] public readonly List<string> log = [];
        protected override void Update() => log.Add($"{Time.FrameCount}:Update");
        protected override void LateUpdate() => log.Add($"{Time.FrameCount}:Late");
    }

    static Host MakeHost(World w) => new GameObject(w, "Host").AddComponent<Host>();

    [Fact]
    public void StepsRunAtOnceThenOncePerFrameBetweenUpdateAndLateUpdate()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw.World);
        IEnumerator Body()
        {
            for (int i = 0; i < 3; i++) { h.log.Add($"{Time.FrameCount}:step{i}"); yield return null; }
        }
        var r = h.StartRoutine(Body());
        tw.Frames(3);
        Assert.Equal(["0:step0", "1:Update", "1:step1", "1:Late", "2:Update", "2:step2", "2:Late", "3:Update", "3:Late"], h.log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void AtTimeScaleZero_FramesAndRealSecondsGoOn_ScaledWaitsFreeze()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw.World);
        int frames = 0;
        bool real = false, scaled = false;
        IEnumerator CountFrames() { while (true) { frames++; yield return null; } }
        IEnumerator WaitReal() { yield return new WaitRealSeconds(0.1f); real = true; }
        IEnumerator WaitScaled() { yield return new WaitSeconds(0.1f); scaled = true; }

        tw.World.Time.TimeScale = 0;
        h.StartRoutine(CountFrames());
        h.StartRoutine(WaitReal());
        h.StartRoutine(WaitScaled());
        tw.Frames(5);
        Assert.Equal((6, false, false), (frames, real, scaled));
        tw.Frames(1);
        Assert.Equal((7, true, false), (frames, real, scaled));
        tw.Frames(30);
        Assert.False(scaled);
        Assert.Equal(0f, tw.World.Time.TimeSinceStart);
        Assert.Equal(36 / 60f, tw.World.Time.UnscaledTime, 1e-4f);

        tw.World.Time.TimeScale = 1;
        tw.Frames(5);
        Assert.False(scaled);
        tw.Frames(1);
        Assert.True(scaled);
    }

    [Fact]
    public void ANestedRoutineResumesItsParentInTheFrameItEnds()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw.World);
        var log = new List<string>();
        IEnumerator Child(string name, int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
            log.Add($"{Time.FrameCount}:{name} ends");
        }
        IEnumerator Parent()
        {
            yield return Child("inner", 2);
            log.Add($"{Time.FrameCount}:parent after inner");
            yield return h.StartRoutine(Child("started", 1));
            log.Add($"{Time.FrameCount}:parent after started");
            yield return Child("instant", 0);
            log.Add($"{Time.FrameCount}:parent after instant");
        }
        var r = h.StartRoutine(Parent());
        tw.Frames(5);
        Assert.Equal(["2:inner ends", "2:parent after inner", "3:started ends", "3:parent after started",
            "3:instant ends", "3:parent after instant"], log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void RoutinesStopWithTheirObjectButNotWhenTheBehaviourIsDisabled()
    {
        using var tw = new TestWorld();
        var parent = new GameObject(tw.World, "P");
        var h = MakeHost(tw.World);
        h.Transform.SetParent(parent.Transform);
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }

        var a = h.StartRoutine(Tick());
        h.Enabled = false;
        tw.Frames(2);
        Assert.Equal(3, ticks);
        h.Enabled = true;

        parent.SetActive(false);
        Assert.True(a.IsDone);
        tw.Frames(2);
        Assert.Equal(3, ticks);
        var refused = h.StartRoutine(Tick());
        Assert.True(refused.IsDone);
        Assert.Equal(3, ticks);

        parent.SetActive(true);
        var b = h.StartRoutine(Tick());
        GameObject.Destroy(h.GameObject);
        tw.Frames(3);
        Assert.True(b.IsDone);
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void StoppingAParentStopsTheChildItWaitsOn()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw.World);
        int childTicks = 0;
        IEnumerator Child() { while (true) { childTicks++; yield return null; } }
        IEnumerator Parent() { yield return Child(); }
        var p = h.StartRoutine(Parent());
        tw.Frames(2);
        h.StopRoutine(p);
        tw.Frames(2);
        Assert.Equal(3, childTicks);
    }

    /// <summary>
    /// A state machine run by routines: the main routine starts the routine of the current state and
    /// waits for it; a state routine ends at its first step that finds a new state set.
    /// </summary>
    sealed class Machine : Behaviour
    {
        public enum State { Ready, Run, Crash }
        [NonSerialized] public State currentState;
        [NonSerialized] public bool _isNewState;
        [NonSerialized] public float stateTime;
        [NonSerialized] public readonly List<string> entered = [];

        public void SetState(State s) { currentState = s; _isNewState = true; stateTime = 0; }

        protected override void Start() { SetState(State.Ready); StartRoutine(Main()); }
        protected override void Update() => stateTime += Time.DeltaTime;

        IEnumerator Main()
        {
            while (true)
            {
                _isNewState = false;
                yield return StartRoutine(StateRoutine(currentState));
            }
        }

        IEnumerator StateRoutine(State s)
        {
            entered.Add($"{Time.FrameCount}:{s}");
            yield return null;
            while (!_isNewState) yield return null;
        }
    }

    [Fact]
    public void TwoStateChangesInOneFrame_OnlyTheLastStateIsEntered_InThatFrame()
    {
        using var tw = new TestWorld();
        var m = new GameObject(tw.World, "Vehicle").AddComponent<Machine>();
        tw.Frames(3);
        m.SetState(Machine.State.Crash);
        m.SetState(Machine.State.Run);
        tw.Frames(1);
        Assert.Equal(["1:Ready", "4:Run"], m.entered);
        Assert.False(m._isNewState);
        Assert.Equal(1 / 60f, m.stateTime, 1e-6f);

        tw.Frames(2);
        m.SetState(Machine.State.Crash);
        tw.Frames(2);
        Assert.Equal(["1:Ready", "4:Run", "7:Crash"], m.entered);
    }
}

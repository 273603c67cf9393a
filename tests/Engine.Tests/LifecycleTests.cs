namespace Veltrano.Engine.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

public class LifecycleTests
{
    const float Step = 0.02f;

    /// <summary>An object with one recorder; built inactive so the tag is set before Awake.</summary>
    static T Make<T>(World w, string tag, bool active = true, Transform? parent = null) where T : Recorder, new()
    {
        var g = new GameObject(w, tag);
        g.SetActive(false);
        if (parent != null) g.Transform.SetParent(parent, false);
        var r = g.AddComponent<T>();
        r.tag = tag;
        if (active) g.SetActive(true);
        return r;
    }

    static Recorder Make(World w, string tag = "A", bool active = true, Transform? parent = null) => Make<Recorder>(w, tag, active, parent);

    // Each row: what the test does, and the hooks heard, grouped by the frame count at the time of the call.
    // Frames are 0.02 s (one fixed step each) unless the row says otherwise.
    static readonly Dictionary<string, (Action<TestWorld> run, string expected)> cases = new()
    {
        ["created between frames"] = (tw => { Make(tw.World); tw.Frames(2, Step); },
            "0: A.Awake A.OnEnable | 1: A.Start A.Fixed A.Update A.Late | 2: A.Fixed A.Update A.Late"),

        ["0.05 s frames run two then three fixed steps"] = (tw => { Make(tw.World); tw.Frames(2, 0.05f); },
            "0: A.Awake A.OnEnable | 1: A.Start A.Fixed A.Fixed A.Update A.Late | 2: A.Fixed A.Fixed A.Fixed A.Update A.Late"),

        ["time scale 0 stops fixed steps, not updates"] = (tw => { tw.World.Time.TimeScale = 0; Make(tw.World); tw.Frames(2, Step); },
            "0: A.Awake A.OnEnable | 1: A.Start A.Update A.Late | 2: A.Update A.Late"),

        ["disabled behaviour wakes but waits for enabling"] = (tw =>
        {
            var g = new GameObject(tw.World, "A");
            g.SetActive(false);
            var a = g.AddComponent<Recorder>();
            a.Enabled = false;
            g.SetActive(true);
            tw.Frames(1, Step);
            a.Enabled = true;
            tw.Frames(1, Step);
        }, "0: A.Awake | 1: A.OnEnable | 2: A.Start A.Fixed A.Update A.Late"),

        ["inactive object hears nothing until activated"] = (tw =>
        {
            var a = Make(tw.World, active: false);
            tw.Frames(2, Step);
            a.GameObject.SetActive(true);
            tw.Frames(1, Step);
        }, "2: A.Awake A.OnEnable | 3: A.Start A.Fixed A.Update A.Late"),

        ["parent deactivated and reactivated"] = (tw =>
        {
            var parent = new GameObject(tw.World, "P");
            Make(tw.World, parent: parent.Transform);
            tw.Frames(1, Step);
            parent.SetActive(false);
            tw.Frames(1, Step);
            parent.SetActive(true);
            tw.Frames(1, Step);
        }, "0: A.Awake A.OnEnable | 1: A.Start A.Fixed A.Update A.Late A.OnDisable | 2: A.OnEnable | 3: A.Fixed A.Update A.Late"),

        ["destroyed in update goes at the end of the frame"] = (tw =>
        {
            Make(tw.World).onUpdate = r => GameObject.Destroy(r.GameObject);
            tw.Frames(2, Step);
        }, "0: A.Awake A.OnEnable | 1: A.Start A.Fixed A.Update A.Late A.OnDisable A.OnDestroy"),

        ["destroyed after 0.05 s of scaled time"] = (tw =>
        {
            var a = Make(tw.World);
            tw.World.Time.TimeScale = 0;
            GameObject.Destroy(a.GameObject, 0.05f);
            tw.Frames(2, Step);
            tw.World.Time.TimeScale = 1;
            tw.Frames(4, Step);
        }, "0: A.Awake A.OnEnable | 1: A.Start A.Update A.Late | 2: A.Update A.Late | 3: A.Fixed A.Update A.Late"
           + " | 4: A.Fixed A.Update A.Late | 5: A.Fixed A.Update A.Late A.OnDisable A.OnDestroy"),

        ["execution order sorts every pass"] = (tw =>
        {
            Make(tw.World, "A");
            Make<LateRecorder>(tw.World, "C");
            Make<EarlyRecorder>(tw.World, "B");
            tw.Frames(1, Step);
        }, "0: A.Awake A.OnEnable C.Awake C.OnEnable B.Awake B.OnEnable"
           + " | 1: B.Start A.Start C.Start B.Fixed A.Fixed C.Fixed B.Update A.Update C.Update B.Late A.Late C.Late"),

        ["scene build wakes everything afterwards, by execution order"] = (tw =>
        {
            tw.World.Scenes.Register("S", w => { Make<LateRecorder>(w, "C"); Make(w, "A"); Make<EarlyRecorder>(w, "B"); });
            tw.World.Scenes.LoadNow("S");
            tw.Frames(1, Step);
        }, "0: B.Awake B.OnEnable A.Awake A.OnEnable C.Awake C.OnEnable"
           + " | 1: B.Start A.Start C.Start B.Fixed A.Fixed C.Fixed B.Update A.Update C.Update B.Late A.Late C.Late"),

        ["added during an update starts next frame, before its first update"] = (tw =>
        {
            Make(tw.World).onUpdate = r => { if (r.World.Time.FrameCount == 1) Make(r.World, "B"); };
            tw.Frames(2, Step);
        }, "0: A.Awake A.OnEnable | 1: A.Start A.Fixed A.Update B.Awake B.OnEnable A.Late"
           + " | 2: B.Start A.Fixed B.Fixed A.Update B.Update A.Late B.Late"),

        ["a component removed during a wake-up does not make its neighbour miss its Awake"] = (tw =>
        {
            var g = new GameObject(tw.World, "G");
            g.SetActive(false);
            var a = g.AddComponent<Recorder>();
            var b = g.AddComponent<Recorder>();
            var c = g.AddComponent<Recorder>();
            (b.tag, c.tag) = ("B", "C");
            a.onAwake = r => r.World.DestroyImmediate(b);
            g.SetActive(true);
            tw.Frames(1, Step);
            Assert.Equal([a, c], g.Components);
        }, "0: A.Awake A.OnEnable C.Awake C.OnEnable | 1: A.Start C.Start A.Fixed C.Fixed A.Update C.Update A.Late C.Late"),

        ["app focus and pause reach active behaviours only"] = (tw =>
        {
            Make(tw.World);
            Make(tw.World, "B", active: false);
            tw.World.SetFocus(false);
            tw.World.SetPaused(true);
            tw.World.SetPaused(false);
        }, "0: A.Awake A.OnEnable A.Blur A.Pause A.Resume"),
    };

    public static TheoryData<string> Cases => [.. cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void HooksRunInFrameOrder(string name)
    {
        using var tw = new TestWorld();
        var (run, expected) = cases[name];
        run(tw);
        Assert.Equal(expected, tw.World.Service<CallLog>().ToString());
    }

    sealed class SeesChildren : Behaviour
    {
        [NonSerialized] public bool childActiveAtAwake, childFoundAtAwake;
        protected override void Awake()
        {
            var child = Transform.Find("Child");
            childFoundAtAwake = child != null;
            childActiveAtAwake = child != null && child.GameObject.ActiveInHierarchy;
        }
    }

    [Fact]
    public void ParentAwakeSeesItsChildrenActive_InSceneBuildsAndCopies()
    {
        using var tw = new TestWorld();
        SeesChildren? built = null;
        tw.World.Scenes.Register("S", w =>
        {
            var parent = new GameObject(w, "Parent");
            built = parent.AddComponent<SeesChildren>();
            new GameObject(w, "Child").Transform.SetParent(parent.Transform, false);
        });
        tw.World.Scenes.LoadNow("S");
        Assert.True(built!.childFoundAtAwake && built.childActiveAtAwake);

        var template = new GameObject(tw.World, "T");
        template.SetActive(false);
        template.AddComponent<SeesChildren>();
        new GameObject(tw.World, "Child").Transform.SetParent(template.Transform, false);
        var copy = tw.World.Instantiate(template);
        copy.SetActive(true);
        var seen = copy.GetComponent<SeesChildren>()!;
        Assert.True(seen.childFoundAtAwake && seen.childActiveAtAwake);
    }

    [Fact]
    public void DestroyedObjectsReadAsGoneOnlyAfterTheFrame()
    {
        using var tw = new TestWorld();
        var parent = new GameObject(tw.World, "P");
        var child = new GameObject(tw.World, "C");
        child.Transform.SetParent(parent.Transform, false);
        var r = child.AddComponent<Recorder>();
        GameObject.Destroy(parent);
        Assert.True(parent.Exists() && r.Exists());
        tw.Frames(1);
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.True(r.IsDestroyed && child.Transform.IsDestroyed);
        Assert.Null(tw.World.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.DoesNotContain(child, tw.World.Objects);
        GameObject? gone = null;
        Assert.False(gone.Exists());
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        using var tw = new TestWorld();
        var g = new GameObject(tw.World, "G");
        var a = g.AddComponent<Recorder>();
        var b = g.AddComponent<EarlyRecorder>();
        b.tag = "B";
        GameObject.Destroy(a);
        tw.Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.True(g.Exists());
        Assert.Same(b, g.GetComponent<Recorder>());
        Assert.Equal([b], g.Components);
    }

    sealed class Disabler : Behaviour
    {
        public Recorder? victim;
        protected override void Start() => victim!.Enabled = false;
    }

    [Fact]
    public void BehaviourDisabledBeforeItsStartNeverStartsUntilEnabled()
    {
        using var tw = new TestWorld();
        var victim = Make<LateRecorder>(tw.World, "V");
        var g = new GameObject(tw.World, "D");
        g.SetActive(false);
        g.AddComponent<Disabler>().victim = victim;
        g.SetActive(true);
        tw.Frames(2, Step);
        Assert.Equal("0: V.Awake V.OnEnable | 1: V.OnDisable", tw.World.Service<CallLog>().ToString());
        tw.World.Service<CallLog>().Clear();
        victim.Enabled = true;
        tw.Frames(1, Step);
        Assert.Equal("2: V.OnEnable | 3: V.Start V.Fixed V.Update V.Late", tw.World.Service<CallLog>().ToString());
    }
}

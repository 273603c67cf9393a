namespace Veltrano.Engine.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using static Veltrano.Engine.Tests.Assertions;

public class TemplateCopyTests
{
    public sealed class Part : Behaviour
    {
        public int value;
    }

    [Serializable]
    public sealed class Slot
    {
        public Transform? point;
        public List<GameObject> extras = [];
        public float weight;
    }

    public struct Anchor
    {
        public Transform? target;
        public float offset;
    }

    public sealed class Holder : Behaviour
    {
        public Transform? inner;
        public GameObject? outer;
        public Holder? self;
        public Part? childPart;
        public Transform[] mixed = [];
        public List<Component> list = [];
        public int[] numbers = [];
        public Slot slot = new();
        public Slot[] slots = [];
        public Anchor anchor;
        public string label = "";
        [field: SerializeField] public int Score { get; set; }
        [SerializeField] int tuning = 1;
        public int Tuning { get => tuning; set => tuning = value; }

        [NonSerialized] public int runtimeCount = 5;
        public int Hits { get; set; } = 1;
        int seen = 2;
        public int Seen { get => seen; set => seen = value; }
        public readonly List<int> cache = [];
        [NonSerialized] public bool awakeSawChildPart;

        protected override void Awake() => awakeSawChildPart = childPart is { value: 7 } && childPart.GameObject.ActiveInHierarchy;
    }

    /// <summary>Root(Holder) → Child(Part) → Grandchild, an outside object, and fields pointing both ways.</summary>
    static (GameObject template, GameObject outside) Build(World w)
    {
        var outside = new GameObject(w, "Outside");
        var root = new GameObject(w, "Root") { Layer = 3 };
        root.SetActive(false);
        var child = new GameObject(w, "Child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var grand = new GameObject(w, "Grandchild");
        grand.Transform.SetParent(child.Transform, false);
        grand.Transform.LocalScale = new Vector3(2, 2, 2);
        var part = child.AddComponent<Part>();
        part.value = 7;
        var h = root.AddComponent<Holder>();
        h.inner = grand.Transform;
        h.outer = outside;
        h.self = h;
        h.childPart = part;
        h.mixed = [grand.Transform, outside.Transform, root.Transform];
        h.list = [part, outside.Transform];
        h.numbers = [1, 2, 3];
        h.slot = new Slot { point = child.Transform, extras = [grand, outside], weight = 0.5f };
        h.slots = [new Slot { point = grand.Transform }, new Slot { point = outside.Transform }];
        h.anchor = new Anchor { target = child.Transform, offset = 2 };
        h.label = "rig";
        h.Score = 12;
        h.runtimeCount = 99;
        h.Hits = 40;
        h.Tuning = 8;
        h.Seen = 30;
        h.cache.Add(1);
        return (root, outside);
    }

    [Fact]
    public void ReferencesIntoTheCopyArePointedAtTheCopyAndOutsideOnesStay()
    {
        using var tw = new TestWorld();
        var (template, outside) = Build(tw.World);
        var copy = tw.World.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var orig = template.GetComponent<Holder>()!;
        var child = copy.Transform.Find("Child")!;
        var grand = copy.Transform.Find("Child/Grandchild")!;

        Assert.NotSame(orig, h);
        Assert.Same(grand, h.inner);
        Assert.Same(outside, h.outer);
        Assert.Same(h, h.self);
        Assert.Same(child.GetComponent<Part>(), h.childPart);
        Assert.Equal([grand, outside.Transform, copy.Transform], h.mixed);
        Assert.NotSame(orig.mixed, h.mixed);
        Assert.Equal([child.GetComponent<Part>()!, outside.Transform], h.list);
        Assert.NotSame(orig.list, h.list);
        Assert.Equal([1, 2, 3], h.numbers);
        Assert.NotSame(orig.numbers, h.numbers);
        Assert.Equal(("rig", 12, 8), (h.label, h.Score, h.Tuning));
    }

    [Fact]
    public void NestedSceneDataIsCopiedByValueWithItsReferencesRepointed()
    {
        using var tw = new TestWorld();
        var (template, outside) = Build(tw.World);
        var h = tw.World.Instantiate(template).GetComponent<Holder>()!;
        var orig = template.GetComponent<Holder>()!;
        var child = h.Transform.Find("Child")!;
        var grand = child.Find("Grandchild")!;

        Assert.NotSame(orig.slot, h.slot);
        Assert.Same(child, h.slot.point);
        Assert.Equal([grand.GameObject, outside], h.slot.extras);
        Assert.Equal(0.5f, h.slot.weight);
        Assert.Same(grand, h.slots[0].point);
        Assert.Same(outside.Transform, h.slots[1].point);
        Assert.NotSame(orig.slots[0], h.slots[0]);
        Assert.Same(child, h.anchor.target);
        Assert.Equal(2f, h.anchor.offset);
    }

    [Fact]
    public void RuntimeStateStartsFreshInTheCopy()
    {
        using var tw = new TestWorld();
        var (template, _) = Build(tw.World);
        var h = tw.World.Instantiate(template).GetComponent<Holder>()!;
        Assert.Equal(5, h.runtimeCount);
        Assert.Equal((1, 2), (h.Hits, h.Seen));
        Assert.Empty(h.cache);
    }

    [Fact]
    public void WholeHierarchyIsCopiedWithPosesLayersAndActiveFlags()
    {
        using var tw = new TestWorld();
        var (template, _) = Build(tw.World);
        var grandT = template.Transform.Find("Child/Grandchild")!.GameObject;
        grandT.SetActive(false);
        int before = tw.World.ObjectCount;

        var copy = tw.World.Instantiate(template);

        Assert.Equal(before + 3, tw.World.ObjectCount);
        Assert.Equal("Root (Clone)", copy.Name);
        Assert.Equal(3, copy.Layer);
        Assert.False(copy.ActiveSelf);
        var child = copy.Transform.GetChild(0);
        Assert.Equal("Child", child.GameObject.Name);
        Assert.Equal(new Vector3(1, 2, 3), child.LocalPosition);
        var grand = child.GetChild(0);
        Assert.Equal(new Vector3(2, 2, 2), grand.LocalScale);
        Assert.True(child.GameObject.ActiveSelf);
        Assert.False(grand.GameObject.ActiveSelf);
        Assert.Same(copy.Transform, child.Parent);
        Assert.Null(copy.Transform.Parent);
        // The template is untouched.
        Assert.Equal(1, template.Transform.ChildCount);
        Assert.Same(template.Transform, template.Transform.GetChild(0).Parent);
    }

    [Fact]
    public void CopyOfAnInactiveTemplateWakesOnlyWhenActivated()
    {
        using var tw = new TestWorld();
        var (template, _) = Build(tw.World);
        var copy = tw.World.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        tw.Frames(2);
        Assert.False(h.awakeSawChildPart);
        Assert.Null(tw.World.FindObjectOfType<Holder>());

        copy.SetActive(true);
        Assert.True(h.awakeSawChildPart);
        Assert.Same(h, tw.World.FindObjectOfType<Holder>());
        Assert.False(template.GetComponent<Holder>()!.awakeSawChildPart);
    }

    public sealed class Spawner : Behaviour
    {
        public GameObject? other;
        [NonSerialized] public GameObject? made;
        protected override void Awake() { if (other != null) made = World.Instantiate(other); }
    }

    [Fact]
    public void CopyingByComponentReturnsTheCopysComponentEvenWhenItsAwakeCopiesMore()
    {
        using var tw = new TestWorld();
        var other = new GameObject(tw.World, "Other");
        other.SetActive(false);
        other.AddComponent<Part>();
        var template = new GameObject(tw.World, "T");
        template.SetActive(false);
        new GameObject(tw.World, "Inner").Transform.SetParent(template.Transform, false);
        var spawner = template.AddComponent<Spawner>();
        spawner.other = other;
        template.SetActive(true);

        var parent = new GameObject(tw.World, "Parent");
        var copy = GameObject.Instantiate(spawner, new Vector3(5, 0, 0), Quaternion.Identity, parent.Transform);

        Assert.NotSame(spawner, copy);
        Assert.Equal("T (Clone)", copy.GameObject.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.NotNull(copy.made);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    public sealed class EnginePart : Component
    {
        [NonSerialized] public int activations, deactivations, removals;
        protected internal override void OnActivated() => activations++;
        protected internal override void OnDeactivated() => deactivations++;
        protected internal override void OnRemoved() => removals++;
    }

    public sealed class ReadsEngineParts : Behaviour
    {
        [NonSerialized] public int seenActive;
        protected override void Awake()
        {
            foreach (var p in GetComponentsInChildren<EnginePart>()) seenActive += p.activations;
        }
    }

    [Fact]
    public void EngineParts_AreActivatedBeforeAnyAwake_AndPairedExactlyOnce()
    {
        using var tw = new TestWorld();
        var template = new GameObject(tw.World, "T");
        template.SetActive(false);
        template.AddComponent<ReadsEngineParts>();
        for (int i = 0; i < 3; i++)
        {
            var c = new GameObject(tw.World, $"C{i}");
            c.Transform.SetParent(template.Transform, false);
            c.AddComponent<EnginePart>();
        }
        var copy = tw.World.Instantiate(template);
        copy.SetActive(true);
        Assert.Equal(3, copy.GetComponent<ReadsEngineParts>()!.seenActive);

        copy.SetActive(false);
        copy.SetActive(false);
        copy.SetActive(true);
        tw.World.DestroyImmediate(copy);
        var parts = copy.GetComponentsInChildren<EnginePart>(includeInactive: true);
        Assert.All(parts, p => Assert.Equal((2, 2, 1), (p.activations, p.deactivations, p.removals)));
        // The template's parts never ran.
        Assert.All(template.GetComponentsInChildren<EnginePart>(includeInactive: true), p => Assert.Equal(0, p.activations));
    }

    [Fact]
    public void CopyAtAWorldPoseUnderATurnedScaledParent()
    {
        using var tw = new TestWorld();
        var template = new GameObject(tw.World, "T");
        template.Transform.LocalScale = new Vector3(1, 2, 1);
        var parent = new GameObject(tw.World, "P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var rot = MathUtil.Euler(0, 45, 0);

        var copy = tw.World.Instantiate(template, new Vector3(1, 2, 3), rot, parent.Transform);

        AssertNear(new Vector3(1, 2, 3), copy.Transform.Position);
        AssertNear(rot, copy.Transform.Rotation);
        Assert.Equal(new Vector3(1, 2, 1), copy.Transform.LocalScale);

        var kept = tw.World.Instantiate(template, parent.Transform);
        Assert.Equal(Vector3.Zero, kept.Transform.LocalPosition);
        AssertNear(new Vector3(10, 0, 0), kept.Transform.Position);

        // With no parent given, a copy of a nested template lands at the root where the template is in the world.
        var nested = new GameObject(tw.World, "Nested");
        nested.Transform.SetParent(parent.Transform, false);
        nested.Transform.LocalPosition = new Vector3(0, 0, 1);
        var loose = tw.World.Instantiate(nested);
        Assert.Null(loose.Transform.Parent);
        AssertNear(nested.Transform.Position, loose.Transform.Position);
        AssertNear(nested.Transform.Rotation, loose.Transform.Rotation);
        AssertNear(new Vector3(12, 0, 0), loose.Transform.Position);
    }
}

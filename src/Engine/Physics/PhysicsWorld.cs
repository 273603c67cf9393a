namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using JWorld = Jitter2.World;

/// <summary>
/// The world's physics: a Jitter2 world stepped single-threaded once per fixed step, right after the
/// FixedUpdates. A step, in order: pending changes are built (colliders, masses, joints); joints with a
/// break value of 0 break; forces added since the last step are applied; spins are cut to each body's
/// bound; Jitter2 steps and the spins it left are cut again; joints whose
/// force exceeded their break values break; every moving body's object takes the body's pose; then the
/// joint-break, trigger and contact events are delivered. The solver runs in Jitter2's deterministic
/// mode, so the same inputs give the same trajectory in every process, not only within one.
/// Reach it with <c>world.Service&lt;PhysicsWorld&gt;()</c> or through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IWorldAware, IFixedStepSystem, IDisposable
{
    internal readonly JWorld jitter = new();
    World world = null!;

    readonly List<Rigidbody> bodies = [];
    /// <summary>Removed bodies still in <see cref="bodies"/>: they leave it together, in order, before it is read.</summary>
    int bodiesGone;
    internal List<Rigidbody> Bodies { get { DropGoneBodies(); return bodies; } }
    readonly List<Joint> joints = [];
    readonly List<Collider> dirtyColliders = [];
    readonly List<Rigidbody> massDirty = [];
    readonly List<Joint> pendingJoints = [];
    readonly List<Rigidbody> pending = [];
    readonly List<Rigidbody> movers = [];
    readonly List<Rigidbody> newBodies = [];
    readonly Dictionary<ulong, ColliderShape> shapesById = [];
    readonly Action<Transform> poseChanged;
    readonly uint[] ignoreLayers = new uint[32];
    bool orderDirty, anyDirty, materialsDirty;
    int materialVersion = -1;
    long nextSeq;
    int stamp;

    public PhysicsWorld()
    {
        poseChanged = OnPoseChanged;
        jitter.SubstepCount = 1;
        // The regular mode orders contacts by hash and repeats only within one process.
        jitter.SolveMode = Jitter2.SolveMode.Deterministic;
        jitter.NarrowPhaseFilter = this;
        jitter.BroadPhaseFilter = this;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    void IWorldAware.Attach(World w)
    {
        world = w;
        w.AddFixedStepSystem(this);
    }

    internal static PhysicsWorld Of(World w) => w.Service<PhysicsWorld>();

    /// <summary>Length of the fixed step in seconds (the world's).</summary>
    internal float StepLength => world.Time.FixedDeltaTime;

    // ---- settings ----

    /// <summary>Gravity in units/s² (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity { get => jitter.Gravity.ToN(); set => jitter.Gravity = value.ToJ(); }

    /// <summary>
    /// Distance at which contacts begin, kept for the scene. The solver keeps a contact until the surfaces
    /// are 0.002 apart and looks ahead with speculative contacts, so this setting changes nothing.
    /// </summary>
    public float DefaultContactOffset { get; set; } = 0.01f;

    /// <summary>Colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or not).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 … 31.");
        if (ignore) { ignoreLayers[a] |= 1u << b; ignoreLayers[b] |= 1u << a; }
        else { ignoreLayers[a] &= ~(1u << b); ignoreLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (ignoreLayers[a] & (1u << b)) != 0;

    /// <summary>Bodies in the world (dynamic and kinematic), for tools and tests.</summary>
    public int BodyCount => bodies.Count - bodiesGone;

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        // A body that comes back before the removed ones left goes to the end, as it always did.
        DropGoneBodies();
        rb.physics = this;
        var b = jitter.CreateRigidBody();
        b.Tag = rb;
        b.Friction = PhysicMaterial.Default.DynamicFriction;
        b.Restitution = PhysicMaterial.Default.Bounciness;
        var t = rb.Transform;
        b.Orientation = t.Rotation.ToJ();
        b.Position = t.Position.ToJ();
        rb.body = b;
        rb.com = Vector3.Zero;
        rb.seq = nextSeq++;
        rb.Configure();
        b.SetMassInertia(JSymmetricMatrix.Identity * rb.Mass, rb.Mass);
        bodies.Add(rb);
        newBodies.Add(rb);
        t.poseListener = poseChanged;
        orderDirty = true;
        anyDirty = true;
        MarkMassDirty(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        // Joints on either side lose their constraints now and wait to be made again.
        for (int i = rb.joints.Count - 1; i >= 0; i--)
        {
            var j = rb.joints[i];
            Unbuild(j);
            if (j.inWorld && !j.isBroken && !pendingJoints.Contains(j)) pendingJoints.Add(j);
        }
        // Its colliders look for a new home (a body above, or static) or leave with it.
        foreach (var s in rb.shapes)
        {
            var c = s.Collider;
            DropShape(s);
            c.shape = null;
            c.host = null;
            MarkDirty(c);
        }
        rb.shapes.Clear();
        jitter.Remove(b);
        // Jitter2's pools may name the removed body a while longer; it must not name ours.
        b.Tag = null;
        rb.body = null;
        if (rb.hasPending) pending.Remove(rb);
        rb.hasPending = false;
        rb.pendingDv = rb.pendingDw = Vector3.Zero;
        rb.hasMoveTarget = false;
        // It leaves the list with the others removed before the list is next read (a scene's unload
        // removes them all: one by one that was a search of the whole list each).
        bodiesGone++;
        if (newBodies.Count > 0) newBodies.Remove(rb);
        if (rb.massDirty) massDirty.Remove(rb);
        movers.Remove(rb);
        if (rb.childBodies > 0) orderDirty = true;
        if (rb.parentBody != null) rb.parentBody.childBodies--;
        anyDirty = true;
        // Colliders below it that belonged to it are found again through their dirty marks above;
        // colliders on descendant objects with their own bodies are not affected.
        MarkSubtreeDirty(rb.GameObject, rb);
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.massDirty) return;
        rb.massDirty = true;
        massDirty.Add(rb);
        anyDirty = true;
    }

    internal void AddPending(Rigidbody rb)
    {
        if (rb.hasPending) return;
        rb.hasPending = true;
        pending.Add(rb);
    }

    internal void AddMover(Rigidbody rb)
    {
        if (!movers.Contains(rb)) movers.Add(rb);
    }

    internal void Sleep(Rigidbody rb)
    {
        var island = rb.body!.Island;
        if (island != null) jitter.ForceSleepIsland(island);
    }

    /// <summary>The nearest body on this object or above it that is in the world.</summary>
    internal static Rigidbody? FindBody(GameObject g)
    {
        for (var t = g.Transform; t != null; t = t.parent)
            foreach (var c in t.owner.components)
                if (c is Rigidbody rb && !rb.destroyed && rb.body != null) return rb;
        return null;
    }

    /// <summary>Writes the body's pose to its object now (used when code sets the body's pose).</summary>
    internal void WritePose(Rigidbody rb)
    {
        bool was = world.physicsSyncing;
        world.physicsSyncing = true;
        try { WriteTransform(rb); }
        finally { world.physicsSyncing = was; }
    }

    void WriteTransform(Rigidbody rb)
    {
        var b = rb.body!;
        var q = b.Orientation.ToN();
        var p = b.Position.ToN() - Vector3.Transform(rb.com, q);
        rb.Transform.SetPositionAndRotation(p, q);
    }

    /// <summary>Game code set a transform with physics on it (or above it).</summary>
    void OnPoseChanged(Transform t)
    {
        var comps = t.owner.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody rb when rb.body != null:
                    Teleport(rb);
                    break;
                case Collider c when c.inWorld:
                    MarkDirty(c);
                    break;
            }
        }
    }

    void Teleport(Rigidbody rb)
    {
        var b = rb.body!;
        var t = rb.Transform;
        var q = t.Rotation;
        var p = t.Position + Vector3.Transform(rb.com, q);
        var jq = q.ToJ();
        var jp = p.ToJ();
        if (b.Orientation != jq) b.Orientation = jq;
        if (b.Position != jp) b.Position = jp;
        // A new parent changes the order in which poses are written back.
        Depth(rb, out int depth, out var parent);
        if (depth != rb.depth || parent != rb.parentBody) orderDirty = true;
    }

    static void Depth(Rigidbody rb, out int depth, out Rigidbody? parentBody)
    {
        depth = 0;
        parentBody = null;
        for (var t = rb.Transform.parent; t != null; t = t.parent)
        {
            depth++;
            if (parentBody == null)
                foreach (var c in t.owner.components)
                    if (c is Rigidbody p && p.body != null && !p.destroyed) { parentBody = p; break; }
        }
    }

    // ---- colliders ----

    internal void MarkDirty(Collider c)
    {
        if (c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
        anyDirty = true;
    }

    /// <summary>Marks the colliders that belong (or belonged) to <paramref name="owner"/>: stops at other bodies below it.</summary>
    void MarkSubtreeDirty(GameObject g, Rigidbody owner)
    {
        if (g != owner.GameObject)
            foreach (var comp in g.components)
                if (comp is Rigidbody other && other.body != null && !other.destroyed) return;
        foreach (var comp in g.components)
            if (comp is Collider c) MarkDirty(c);
        foreach (var child in g.Transform.children) MarkSubtreeDirty(child.owner, owner);
    }

    internal void MaterialsChanged()
    {
        materialsDirty = true;
        anyDirty = true;
    }

    /// <summary>Builds what changed since the last step: colliders, masses, joints, the write-back order.</summary>
    internal void Flush()
    {
        DropGoneBodies();
        if (materialVersion != PhysicMaterial.version) { materialVersion = PhysicMaterial.version; materialsDirty = true; }
        if (!anyDirty && !materialsDirty) return;
        anyDirty = false;

        // A new body takes over the colliders below it (from a body above it or from the static world).
        for (int i = 0; i < newBodies.Count; i++) MarkSubtreeDirty(newBodies[i].GameObject, newBodies[i]);
        newBodies.Clear();

        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.dirty = false;
            Resolve(c);
        }
        dirtyColliders.Clear();

        for (int i = 0; i < massDirty.Count; i++)
        {
            var rb = massDirty[i];
            rb.massDirty = false;
            if (rb.body != null) RebuildMass(rb);
        }
        massDirty.Clear();

        if (pendingJoints.Count > 0) BuildPendingJoints();
        if (orderDirty) SortBodies();
        if (materialsDirty) { materialsDirty = false; RefreshContactMaterials(); }
    }

    void Resolve(Collider c)
    {
        Rigidbody? target = null;
        bool want = c.WantsWorld;
        if (want) target = FindBody(c.GameObject);
        if (c.shape != null)
        {
            bool sameHome = c.host == target && (target != null || c.staticBody != null);
            if (want && sameHome && c.shape.OriginalShape is var prim && c.Resize(prim, JitterConvert.Abs(c.Transform.LossyScale)))
            {
                Place(c, c.shape, target);
                return;
            }
            Detach(c);
        }
        if (!want) { c.inWorld = false; return; }
        Attach(c, target);
    }

    void Attach(Collider c, Rigidbody? target)
    {
        var scale = JitterConvert.Abs(c.Transform.LossyScale);
        var shape = new ColliderShape(c, c.CreatePrimitive(scale)) { BuiltScale = scale, BuiltTrigger = c.IsTrigger };
        c.shape = shape;
        c.host = target;
        c.inWorld = true;
        c.Transform.poseListener = poseChanged;
        if (target != null)
        {
            PlaceInBody(c, shape, target);
            target.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            target.shapes.Add(shape);
            MarkMassDirty(target);
        }
        else
        {
            var sb = jitter.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            sb.Friction = PhysicMaterial.Default.DynamicFriction;
            sb.Restitution = PhysicMaterial.Default.Bounciness;
            var t = c.Transform;
            sb.Orientation = t.Rotation.ToJ();
            sb.Position = t.Position.ToJ();
            shape.Place(c.LocalCenter * t.LossyScale, c.PrimitiveRotation, Vector3.Zero);
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.staticBody = sb;
            if (c.IsTrigger) PlacedTrigger(shape);
        }
        shapesById[shape.ShapeId] = shape;
    }

    void Detach(Collider c)
    {
        var s = c.shape!;
        if (c.host != null)
        {
            var rb = c.host;
            if (rb.body != null && s.RigidBody == rb.body) rb.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.shapes.Remove(s);
            MarkMassDirty(rb);
        }
        else if (c.staticBody != null)
        {
            jitter.Remove(c.staticBody);
            c.staticBody = null;
        }
        DropShape(s);
        c.shape = null;
        c.host = null;
        c.inWorld = false;
    }

    void DropShape(ColliderShape s)
    {
        shapesById.Remove(s.ShapeId);
        ForgetPairsOf(s);
        s.Collider = null!;
    }

    /// <summary>Puts an existing shape where its collider now is (object moved, resized, re-parented).</summary>
    void Place(Collider c, ColliderShape s, Rigidbody? host)
    {
        if (s.BuiltTrigger != c.IsTrigger)
        {
            // Kept contacts would go on holding what now passes through (or the other way round).
            s.BuiltTrigger = c.IsTrigger;
            s.RigidBody?.ClearContactCache();
            if (host != null) MarkMassDirty(host);
        }
        if (host != null)
        {
            var before = s.Offset;
            var rot = s.LocalRotation;
            PlaceInBody(c, s, host);
            if (before != s.Offset || rot != s.LocalRotation || s.BuiltScale != JitterConvert.Abs(c.Transform.LossyScale)) MarkMassDirty(host);
            s.BuiltScale = JitterConvert.Abs(c.Transform.LossyScale);
            jitter.DynamicTree.Update(s);
        }
        else
        {
            var sb = c.staticBody!;
            var t = c.Transform;
            s.Place(c.LocalCenter * t.LossyScale, c.PrimitiveRotation, Vector3.Zero);
            var q = t.Rotation.ToJ();
            var p = t.Position.ToJ();
            if (sb.Orientation != q) sb.Orientation = q;
            if (sb.Position != p) sb.Position = p;
            jitter.DynamicTree.Update(s);
            if (c.IsTrigger) PlacedTrigger(s);
        }
    }

    static void PlaceInBody(Collider c, ColliderShape s, Rigidbody host)
    {
        if (c.owner == host.owner)
        {
            // On the body's own object: exact, with no round trip through world space.
            s.Place(c.LocalCenter * c.Transform.LossyScale, c.PrimitiveRotation, host.com);
            return;
        }
        var bt = host.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var ct = c.Transform;
        var offset = Vector3.Transform(ct.TransformPoint(c.LocalCenter) - bt.Position, inv);
        var rot = Quaternion.Normalize(inv * ct.Rotation * c.PrimitiveRotation);
        s.Place(offset, rot, host.com);
    }

    /// <summary>
    /// Mass, inertia and centre of mass from the solid colliders: inertia about their own centre, scaled to
    /// the body's mass; a centre of mass set by code stays where it was set.
    /// </summary>
    void RebuildMass(Rigidbody rb)
    {
        float total = 0;
        var moment = JSymmetricMatrix.Zero;
        var first = JVector.Zero;
        foreach (var s in rb.shapes)
        {
            if (s.Collider.IsTrigger) continue;
            s.OriginalShape.CalculateMassInertia(out var inertia, out var c, out float m);
            var rot = s.LocalRotation.ToMatrix();
            JSymmetricMatrix.Transform(in inertia, in rot, out var turned);
            var o = s.Offset.ToJ() + JVector.Transform(in c, in rot);
            moment += turned + m * (JSymmetricMatrix.Identity * o.LengthSquared() - JSymmetricMatrix.Outer(in o));
            first += m * o;
            total += m;
        }
        var b = rb.body!;
        bool anyTrigger = false;
        foreach (var s in rb.shapes) anyTrigger |= s.Collider.IsTrigger;
        if (total > 1e-12f)
        {
            var centre = first * (1f / total);
            rb.autoCom = centre.ToN();
            bool automatic = !rb.CenterOfMassSet || rb.CenterOfMass == rb.autoCom;
            ApplyCenterOfMass(rb, rb.CenterOfMassSet ? rb.CenterOfMass : rb.autoCom);
            if (b.MotionType != MotionType.Dynamic) return;
            if (automatic && !anyTrigger)
            {
                // The shapes sit around the centroid: Jitter2's own sum is the same tensor, computed its way.
                b.SetMassInertia(rb.Mass);
                return;
            }
            var about = moment - total * (JSymmetricMatrix.Identity * centre.LengthSquared() - JSymmetricMatrix.Outer(in centre));
            var inertia = about * (rb.Mass / total);
            b.SetMassInertia(in inertia, rb.Mass);
        }
        else
        {
            rb.autoCom = Vector3.Zero;
            ApplyCenterOfMass(rb, rb.CenterOfMassSet ? rb.CenterOfMass : Vector3.Zero);
            if (b.MotionType == MotionType.Dynamic) b.SetMassInertia(JSymmetricMatrix.Identity * rb.Mass, rb.Mass);
        }
    }

    /// <summary>Moves the centre of mass without moving the object: the body's position and its shapes shift.</summary>
    internal void ApplyCenterOfMass(Rigidbody rb, Vector3 com)
    {
        var b = rb.body!;
        if (com == rb.com) return;
        var q = b.Orientation.ToN();
        var pivot = b.Position.ToN() - Vector3.Transform(rb.com, q);
        rb.com = com;
        foreach (var s in rb.shapes)
        {
            s.Translation = (s.Offset - com).ToJ();
            jitter.DynamicTree.Update(s);
        }
        // Jitter2 keeps joint anchors relative to the centre of mass; they belong to the body's frame.
        HoldAnchors(rb);
        b.Position = (pivot + Vector3.Transform(com, q)).ToJ();
        RestoreAnchors();
    }

    void DropGoneBodies()
    {
        if (bodiesGone == 0) return;
        bodiesGone = 0;
        bodies.RemoveAll(static rb => rb.body == null);
    }

    void SortBodies()
    {
        orderDirty = false;
        foreach (var rb in bodies) rb.childBodies = 0;
        foreach (var rb in bodies)
        {
            Depth(rb, out rb.depth, out var parent);
            rb.parentBody = parent;
            if (parent != null) parent.childBodies++;
        }
        // Parents before children, so a child's written world pose is not moved again by its parent.
        for (int i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            int j = i - 1;
            while (j >= 0 && (bodies[j].depth > x.depth || (bodies[j].depth == x.depth && bodies[j].seq > x.seq)))
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = x;
        }
    }

    /// <summary>World box of a collider as the physics has it.</summary>
    internal Bounds BoundsOf(Collider c)
    {
        Flush();
        var s = c.shape;
        if (s?.RigidBody == null)
        {
            var p = c.Transform.TransformPoint(c.LocalCenter);
            return new Bounds(p, Vector3.Zero);
        }
        var b = s.RigidBody;
        s.CalculateBoundingBox(b.Orientation, b.Position, out var box);
        return Bounds.FromMinMax(box.Min.ToN(), box.Max.ToN());
    }

    // ---- the step ----

    /// <summary>Frees Jitter2's unmanaged buffers; the world does this when it is disposed.</summary>
    public void Dispose()
    {
        if (!jitter.IsDisposed) jitter.Dispose();
    }

    void IFixedStepSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the world calls this every fixed step).</summary>
    public void Step(float dt)
    {
        Flush();
        stamp++;
        BreakJointsAtZero();

        foreach (var rb in pending)
        {
            rb.hasPending = false;
            var b = rb.body;
            if (b == null) continue;
            if (rb.pendingDv != Vector3.Zero) b.Velocity += rb.pendingDv.ToJ();
            if (rb.pendingDw != Vector3.Zero) b.AngularVelocity += rb.pendingDw.ToJ();
            rb.pendingDv = rb.pendingDw = Vector3.Zero;
        }
        pending.Clear();

        FollowParents(dt);
        foreach (var rb in movers) StartMove(rb, dt);
        foreach (var rb in bodies)
        {
            ref var data = ref rb.body!.Data;
            if (data.IsActive) rb.preStepVelocity = data.Velocity.ToN();
            rb.wakePending = false;
            rb.LimitSpin();
        }

        jitter.Step(dt, multiThread: false);
        // Spins the solver left above a body's bound are cut before they turn it in the next step.
        foreach (var rb in bodies) rb.LimitSpin();

        foreach (var rb in movers) EndMove(rb);
        movers.Clear();

        CheckJointBreaks(dt);
        ScanContacts();
        PairPlacedTriggersWithSleepers();
        ScanTriggers();
        SyncTransforms();
        DeliverEvents();
    }

    /// <summary>
    /// A kinematic body under another body rides along with it: each step it moves to where its transform
    /// will be at the end of the step, so joints to it see it travel smoothly with the parent.
    /// </summary>
    void FollowParents(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic || rb.parentBody?.body == null || rb.hasMoveTarget) continue;
            var t = rb.Transform;
            var parent = rb.parentBody.body;
            rb.movePosition = t.Position + parent.Velocity.ToN() * dt;
            rb.moveRotation = t.Rotation;
            rb.hasMoveTarget = true;
            if (!movers.Contains(rb)) movers.Add(rb);
        }
    }

    void StartMove(Rigidbody rb, float dt)
    {
        var b = rb.body;
        if (b == null || !rb.hasMoveTarget) return;
        var q = b.Orientation.ToN();
        var target = rb.movePosition + Vector3.Transform(rb.com, rb.moveRotation);
        b.Velocity = ((target - b.Position.ToN()) / dt).ToJ();
        var delta = Quaternion.Normalize(rb.moveRotation * Quaternion.Inverse(q));
        if (delta.W < 0) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float len = axis.Length();
        b.AngularVelocity = (len > 1e-7f ? axis / len * (angle / dt) : Vector3.Zero).ToJ();
    }

    void EndMove(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null || !rb.hasMoveTarget) return;
        rb.hasMoveTarget = false;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Orientation = rb.moveRotation.ToJ();
        b.Position = (rb.movePosition + Vector3.Transform(rb.com, rb.moveRotation)).ToJ();
        rb.syncStamp = -1; // written below even if it falls asleep
    }

    void SyncTransforms()
    {
        world.physicsSyncing = true;
        try
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var b = rb.body!;
                // Sleeping bodies keep their pose, unless a body above them moved them along with it.
                // Kinematic bodies under a body are driven by their transform, never the other way round.
                if (rb.IsKinematic && rb.parentBody != null) continue;
                bool write = b.IsActive || rb.syncStamp == -1 || (rb.parentBody != null && rb.parentBody.syncStamp == stamp);
                if (!write) continue;
                WriteTransform(rb);
                rb.syncStamp = stamp;
            }
        }
        finally { world.physicsSyncing = false; }
    }
}

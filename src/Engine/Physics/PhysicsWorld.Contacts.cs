namespace Veltrano.Engine.Physics;

using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Veltrano.Engine.Input;
using Veltrano.Engine.Objects;

/// <summary>
/// Contact filtering (layers, jointed pairs, triggers, per-pair materials) and the contact and trigger
/// events. A contact pair is one pair of colliders: it begins when Jitter2 first keeps a contact point
/// between them and ends when it keeps none. Pairs whose bodies all sleep stay as they are.
/// </summary>
public sealed partial class PhysicsWorld : IBroadPhaseFilter, INarrowPhaseFilter
{
    struct PairState
    {
        public int Stamp;
        public ColliderShape A, B;
        /// <summary>At the last sighting only the solver's speculative points held the pair (nothing touched yet).</summary>
        public bool Speculative;
    }

    enum EventKind : byte { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerExit }

    readonly struct PendingEvent(EventKind kind, ColliderShape a, ColliderShape b, Collision? forA, Collision? forB)
    {
        public readonly EventKind Kind = kind;
        public readonly ColliderShape A = a, B = b;
        // Taken now: a handler may take a shape out of the world before its event is heard, and a shape
        // that leaves lets go of its collider.
        public readonly Collider ColliderA = a.Collider, ColliderB = b.Collider;
        public readonly Collision? ForA = forA, ForB = forB;
    }

    readonly Dictionary<ArbiterKey, PairState> touching = [];
    readonly Dictionary<ArbiterKey, PairState> triggers = [];
    readonly List<ArbiterKey> ended = [];
    readonly List<PendingEvent> events = [];
    readonly List<PendingEvent> delivering = [];
    readonly List<Component> receivers = [];
    /// <summary>Collision objects handed out this step; all come back once the step's events are delivered.</summary>
    readonly List<Collision> collisionPool = [];
    int collisionsUsed;

    Collision RentCollision()
    {
        if (collisionsUsed == collisionPool.Count) collisionPool.Add(new Collision());
        return collisionPool[collisionsUsed++];
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        // Refused here, a pair never reaches the deep narrow phase: a car's sensors and the car's own
        // parts, which overlap every step, cost nothing.
        if (Refused(a, b)) return false;
        if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) return true;
        // A trigger only asks "inside or not". For two boxes a plain test answers it here, before the
        // deep-overlap search that makes contact points, wherever the answer is clear by a margin; a
        // pair near touching goes on to the narrow phase, so the answer is always the solver's own.
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        if (ra == null || rb == null || (!ra.IsActive && !rb.IsActive) || (ra.MotionType != MotionType.Dynamic && rb.MotionType != MotionType.Dynamic)) return true;
        switch (BoxesApart(a, b))
        {
            case > 0: return false;
            case < 0: RecordTrigger(a, b); return false;
            default: return true;
        }
    }

    /// <summary>Beyond this, in units, two boxes are clearly apart or clearly overlapping.</summary>
    const float ClearMargin = 0.01f;

    /// <summary>
    /// For two box shapes: 1 when a separating axis parts them by more than <see cref="ClearMargin"/>,
    /// -1 when they overlap by more than it along every axis, 0 when they are near touching or not both boxes.
    /// </summary>
    static int BoxesApart(ColliderShape a, ColliderShape b)
    {
        if (a.OriginalShape is not BoxShape boxA || b.OriginalShape is not BoxShape boxB) return 0;
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        var ca = Frame(a, ax);
        var cb = Frame(b, bx);
        var ha = boxA.Size.ToN() * 0.5f;
        var hb = boxB.Size.ToN() * 0.5f;
        var t = cb - ca;
        float most = float.NegativeInfinity;
        for (int i = 0; i < 3; i++) most = MathF.Max(most, Gap(ax[i], t, ax, bx, ha, hb));
        for (int i = 0; i < 3; i++) most = MathF.Max(most, Gap(bx[i], t, ax, bx, ha, hb));
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(ax[i], bx[j]);
                float len = l.Length();
                if (len < 1e-4f) continue;
                most = MathF.Max(most, Gap(l / len, t, ax, bx, ha, hb));
            }
        return most > ClearMargin ? 1 : most < -ClearMargin ? -1 : 0;
    }

    /// <summary>The gap between the two boxes' shadows on unit axis <paramref name="l"/>; negative where they overlap.</summary>
    static float Gap(Vector3 l, Vector3 t, ReadOnlySpan<Vector3> ax, ReadOnlySpan<Vector3> bx, Vector3 ha, Vector3 hb)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(ax[0], l)) + ha.Y * MathF.Abs(Vector3.Dot(ax[1], l)) + ha.Z * MathF.Abs(Vector3.Dot(ax[2], l));
        float rb = hb.X * MathF.Abs(Vector3.Dot(bx[0], l)) + hb.Y * MathF.Abs(Vector3.Dot(bx[1], l)) + hb.Z * MathF.Abs(Vector3.Dot(bx[2], l));
        return MathF.Abs(Vector3.Dot(t, l)) - ra - rb;
    }

    /// <summary>A box shape's world centre and axes, placed as the solver places it (shape frame, then body).</summary>
    static Vector3 Frame(ColliderShape s, Span<Vector3> axes)
    {
        var body = s.RigidBody;
        var q = body.Orientation;
        var m = s.Transformation;
        for (int i = 0; i < 3; i++)
        {
            var e = i == 0 ? JVector.UnitX : i == 1 ? JVector.UnitY : JVector.UnitZ;
            JVector.Transform(in e, in m, out var inBody);
            JVector.Transform(in inBody, in q, out var world);
            axes[i] = world.ToN();
        }
        var tr = s.Translation;
        JVector.Transform(in tr, in q, out var c);
        return (c + body.Position).ToN();
    }

    /// <summary>Pairs that never meet: ignored layers, a trigger and the hierarchy it ignores, jointed neighbours.</summary>
    bool Refused(ColliderShape a, ColliderShape b)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        if ((ignoreLayers[ca.owner.Layer & 31] & (1u << (cb.owner.Layer & 31))) != 0) return true;
        if ((ca.IsTrigger && Inside(cb, ca.IgnoredHierarchies)) || (cb.IsTrigger && Inside(ca, cb.IgnoredHierarchies))) return true;
        var ha = ca.host;
        var hb = cb.host;
        if (ha != null && hb != null)
        {
            var list = ha.noCollide;
            var other = hb;
            if (hb.noCollide.Count < list.Count) { list = hb.noCollide; other = ha; }
            for (int i = 0; i < list.Count; i++) if (list[i] == other) return true;
        }
        return false;
    }

    static bool Inside(Collider c, List<Transform> roots)
    {
        if (roots.Count == 0) return false;
        for (var t = c.owner.Transform; t != null; t = t.parent)
            for (int i = 0; i < roots.Count; i++) if (t == roots[i]) return true;
        return false;
    }

    /// <summary>A trigger looking for a sleeping body itself: a plain overlap test.</summary>
    void TestTrigger(ColliderShape a, ColliderShape b)
    {
        if (a.RigidBody is { } ra && b.RigidBody is { } rb && NarrowPhase.Overlap(a, b, ra.Orientation, rb.Orientation, ra.Position, rb.Position))
            RecordTrigger(a, b);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            // A swept (continuous) contact is a prediction; a trigger counts only what overlaps.
            if (penetration >= 0f) RecordTrigger(a, b);
            return false;
        }
        if (CatchesOnSeam(a, pointA, normal) || CatchesOnSeam(b, pointB, -normal)) return false;
        var ma = ca.EffectiveMaterial;
        var mb = cb.EffectiveMaterial;
        if (ReferenceEquals(ma, PhysicMaterial.Default) && ReferenceEquals(mb, PhysicMaterial.Default)) return true;
        SetPairMaterial(a, b, ma, mb);
        return true;
    }

    /// <summary>
    /// A contact on the top edge at a Z end of a static <see cref="BoxCollider.SeamlessEnds"/> box, tilted
    /// along Z: what a rolling sphere meets at the joint of two floor pieces, whose neighbour's face holds it.
    /// <paramref name="outward"/> is the direction the contact pushes the other shape away from the floor.
    /// </summary>
    static bool CatchesOnSeam(ColliderShape floor, in JVector point, in JVector outward)
    {
        if (floor.Collider is not BoxCollider { SeamlessEnds: true } || floor.OriginalShape is not BoxShape box) return false;
        var body = floor.RigidBody;
        if (body == null || body.MotionType != MotionType.Static) return false;
        var q = body.Orientation;
        var m = floor.Transformation;
        var rel = point - body.Position;
        JVector.ConjugatedTransform(in rel, in q, out var inBody);
        var shifted = inBody - floor.Translation;
        JVector.TransposedTransform(in shifted, in m, out var local);
        JVector.ConjugatedTransform(in outward, in q, out var nBody);
        JVector.TransposedTransform(in nBody, in m, out var n);
        var half = box.Size * 0.5f;
        const float edge = 0.05f;
        return n.Y > 0.5f && MathF.Abs(n.Z) > 0.002f
            && MathF.Abs(local.Y - half.Y) < edge && MathF.Abs(MathF.Abs(local.Z) - half.Z) < edge;
    }

    /// <summary>
    /// Jitter2 starts a pair with the larger friction and restitution of the two bodies; a pair whose
    /// materials combine otherwise gets its own values, before its first contact points are made (so
    /// the first bounce already uses them).
    /// </summary>
    void SetPairMaterial(ColliderShape a, ColliderShape b, PhysicMaterial ma, PhysicMaterial mb)
    {
        float f = PhysicMaterial.Combine(ma.DynamicFriction, ma.FrictionCombine, mb.DynamicFriction, mb.FrictionCombine);
        float r = PhysicMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (!jitter.GetArbiter(a.ShapeId, b.ShapeId, out var arbiter))
        {
            if (f == MathF.Max(ba.Friction, bb.Friction) && r == MathF.Max(ba.Restitution, bb.Restitution)) return;
            jitter.GetOrCreateArbiter(a.ShapeId, b.ShapeId, ba, bb, out arbiter);
        }
        ref var data = ref arbiter.Handle.Data;
        data.Friction = f;
        data.Restitution = r;
    }

    /// <summary>After a material changed: every live pair takes the combined values again.</summary>
    void RefreshContactMaterials()
    {
        var all = jitter.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ref var cd = ref all[i];
            if (!shapesById.TryGetValue(cd.Key.Key1, out var a) || !shapesById.TryGetValue(cd.Key.Key2, out var b)) continue;
            var ma = a.Collider.EffectiveMaterial;
            var mb = b.Collider.EffectiveMaterial;
            cd.Friction = PhysicMaterial.Combine(ma.DynamicFriction, ma.FrictionCombine, mb.DynamicFriction, mb.FrictionCombine);
            cd.Restitution = PhysicMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);
        }
    }

    void RecordTrigger(ColliderShape a, ColliderShape b)
    {
        // One key per pair whichever side found it: the solver's pass, or a trigger looking for sleepers.
        var key = a.ShapeId < b.ShapeId ? new ArbiterKey(a.ShapeId, b.ShapeId) : new ArbiterKey(b.ShapeId, a.ShapeId);
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(triggers, key, out bool exists);
        if (!exists)
        {
            st.A = a;
            st.B = b;
            events.Add(new PendingEvent(EventKind.TriggerEnter, a, b, null, null));
        }
        st.Stamp = stamp;
    }

    /// <summary>Pairs of a removed shape are dropped quietly at the next scan (no exit, as the collider is gone).</summary>
    static void ForgetPairsOf(ColliderShape s) => s.Dead = true;

    static bool Awake(ColliderShape s) => s.RigidBody is { } b && b.IsActive;

    /// <summary>Bodiless triggers placed since the last step (moved, made or switched on).</summary>
    readonly List<ColliderShape> placedTriggers = [];
    readonly List<IDynamicTreeProxy> sleeperCandidates = [];

    void PlacedTrigger(ColliderShape s)
    {
        // Flushes before a step and those after it both count for the next step.
        if (s.PlacedStep == stamp + 1) return;
        s.PlacedStep = stamp + 1;
        placedTriggers.Add(s);
    }

    bool PlacedNow(ColliderShape s) => s.PlacedStep == stamp;

    /// <summary>
    /// Jitter2 pairs shapes only when one of their bodies is awake, and a bodiless trigger has a static
    /// body: a volume moved over a body at rest (a car passing a parked one) would never meet it. So a
    /// bodiless trigger that was placed this step looks for the sleeping bodies it overlaps itself;
    /// awake ones are the solver's pass. Like the solver, it leaves kinematic bodies alone.
    /// </summary>
    void PairPlacedTriggersWithSleepers()
    {
        foreach (var s in placedTriggers)
        {
            if (s.Dead || s.PlacedStep != stamp || s.RigidBody is not { } own) continue;
            sleeperCandidates.Clear();
            var sink = new CandidateSink(sleeperCandidates);
            var box = s.WorldBoundingBox;
            jitter.DynamicTree.Query(ref sink, in box);
            foreach (var proxy in sleeperCandidates)
            {
                if (proxy is not ColliderShape o || o == s || o.Dead || o.RigidBody is not { } other) continue;
                if (other.IsActive || other.MotionType != MotionType.Dynamic) continue;
                if (Refused(s, o)) continue;
                TestTrigger(s, o);
            }
        }
        sleeperCandidates.Clear();
        placedTriggers.Clear();
    }

    void ScanTriggers()
    {
        foreach (var (key, st) in triggers)
        {
            if (st.Stamp == stamp) continue;
            if (st.A.Dead || st.B.Dead) { ended.Add(key); continue; }
            // Not seen this step: apart, unless nothing there moved (then it is as it was). A bodiless
            // trigger placed this step has looked for what it still overlaps.
            if (!Awake(st.A) && !Awake(st.B) && !PlacedNow(st.A) && !PlacedNow(st.B)) continue;
            ended.Add(key);
            events.Add(new PendingEvent(EventKind.TriggerExit, st.A, st.B, null, null));
        }
        foreach (var key in ended) triggers.Remove(key);
        ended.Clear();
    }

    void ScanContacts()
    {
        var active = jitter.RawData.ActiveContacts;
        for (int i = 0; i < active.Length; i++)
        {
            ref var cd = ref active[i];
            if (Touching(ref cd) == 0) continue;
            ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, cd.Key, out bool exists);
            if (!exists)
            {
                if (!shapesById.TryGetValue(cd.Key.Key1, out var a) || !shapesById.TryGetValue(cd.Key.Key2, out var b))
                {
                    touching.Remove(cd.Key);
                    continue;
                }
                st.A = a;
                st.B = b;
                st.Stamp = stamp;
                st.Speculative = Speculative(ref cd);
                if (Heard(a) || Heard(b))
                    events.Add(new PendingEvent(EventKind.CollisionEnter, a, b, MakeCollision(ref cd, a, b, true), MakeCollision(ref cd, a, b, false)));
                continue;
            }
            st.Stamp = stamp;
            st.Speculative = Speculative(ref cd);
            if (stayWanted && (WantsStay(st.A) || WantsStay(st.B)))
                events.Add(new PendingEvent(EventKind.CollisionStay, st.A, st.B, MakeCollision(ref cd, st.A, st.B, true), MakeCollision(ref cd, st.A, st.B, false)));
        }
        foreach (var (key, st) in touching)
        {
            if (st.Stamp == stamp) continue;
            if (st.A.Dead || st.B.Dead) { ended.Add(key); continue; }
            // A speculative contact that stopped the bodies short is dropped before the real one is made.
            if (st.Speculative && st.Stamp == stamp - 1) continue;
            if (!Awake(st.A) && !Awake(st.B)) continue;
            ended.Add(key);
            if (Heard(st.A) || Heard(st.B))
                events.Add(new PendingEvent(EventKind.CollisionExit, st.A, st.B, Parted(st.A, st.B), Parted(st.B, st.A)));
        }
        foreach (var key in ended) touching.Remove(key);
        ended.Clear();
    }

    /// <summary>Gap up to which a point the solver used still counts as touching once it broke, in units.</summary>
    const float TouchSlop = 0f;

    /// <summary>
    /// The contact points that count as touching: those still valid, and those the solver used in the step
    /// that broke only by drifting along the surface (a body sliding fast along a floor, a glancing hit),
    /// not by parting from it, or that pushed the bodies apart: a fast body is often stopped short of what
    /// it hits by a speculative point, which is gone after the step, and that step is the hit.
    /// </summary>
    static uint Touching(ref ContactData cd)
    {
        uint valid = cd.UsageMask & ContactData.MaskContactAll;
        uint broken = (cd.UsageMask >> 4) & ContactData.MaskContactAll & ~valid;
        if (broken == 0) return valid;
        var p1 = cd.Body1.Data.Position;
        var p2 = cd.Body2.Data.Position;
        if ((broken & ContactData.MaskContact0) != 0 && Counts(in cd.Contact0, p1, p2)) valid |= ContactData.MaskContact0;
        if ((broken & ContactData.MaskContact1) != 0 && Counts(in cd.Contact1, p1, p2)) valid |= ContactData.MaskContact1;
        if ((broken & ContactData.MaskContact2) != 0 && Counts(in cd.Contact2, p1, p2)) valid |= ContactData.MaskContact2;
        if ((broken & ContactData.MaskContact3) != 0 && Counts(in cd.Contact3, p1, p2)) valid |= ContactData.MaskContact3;
        return valid;
    }

    static bool Counts(in ContactData.Contact c, in JVector p1, in JVector p2) => Gap(in c, p1, p2) <= TouchSlop || c.Impulse > 0f;

    /// <summary>Only points the solver pushed with short of touching hold the pair: the bodies have not met yet.</summary>
    static bool Speculative(ref ContactData cd)
    {
        if ((cd.UsageMask & ContactData.MaskContactAll) != 0) return false;
        var p1 = cd.Body1.Data.Position;
        var p2 = cd.Body2.Data.Position;
        uint used = (cd.UsageMask >> 4) & ContactData.MaskContactAll;
        return ((used & ContactData.MaskContact0) == 0 || Gap(in cd.Contact0, p1, p2) > TouchSlop)
            && ((used & ContactData.MaskContact1) == 0 || Gap(in cd.Contact1, p1, p2) > TouchSlop)
            && ((used & ContactData.MaskContact2) == 0 || Gap(in cd.Contact2, p1, p2) > TouchSlop)
            && ((used & ContactData.MaskContact3) == 0 || Gap(in cd.Contact3, p1, p2) > TouchSlop);
    }

    static float Gap(in ContactData.Contact c, in JVector p1, in JVector p2) =>
        -JVector.Dot(p1 + c.RelativePosition1 - (p2 + c.RelativePosition2), c.Normal);

    /// <summary>The contact as seen from one side: normals point from the other collider toward this one.</summary>
    Collision MakeCollision(ref ContactData cd, ColliderShape first, ColliderShape second, bool forFirst)
    {
        uint mask = Touching(ref cd);
        var self = forFirst ? first : second;
        var other = forFirst ? second : first;
        var collision = RentCollision();
        var points = collision.Reset(self.Collider, other.Collider, BitOperations.PopCount(mask), Vector3.Zero, VelocityBefore(other) - VelocityBefore(self));
        var p1 = first.RigidBody.Position;
        var p2 = second.RigidBody.Position;
        var total = JVector.Zero;
        int n = 0;
        if ((mask & ContactData.MaskContact0) != 0) Add(in cd.Contact0);
        if ((mask & ContactData.MaskContact1) != 0) Add(in cd.Contact1);
        if ((mask & ContactData.MaskContact2) != 0) Add(in cd.Contact2);
        if ((mask & ContactData.MaskContact3) != 0) Add(in cd.Contact3);
        collision.Impulse = forFirst ? -total.ToN() : total.ToN();
        return collision;

        void Add(in ContactData.Contact c)
        {
            var a = p1 + c.RelativePosition1;
            var b = p2 + c.RelativePosition2;
            var normal = c.Normal;
            // Jitter2's normal points from the first body to the second, and pushes the second along it.
            total += c.Impulse * normal;
            points[n++] = new ContactPoint
            {
                Point = ((a + b) * 0.5f).ToN(),
                Normal = forFirst ? -normal.ToN() : normal.ToN(),
                Separation = -JVector.Dot(a - b, normal),
                ThisCollider = self.Collider,
                OtherCollider = other.Collider,
            };
        }
    }

    /// <summary>Whether any behaviour would hear an event of this shape (no listener, no event object).</summary>
    static bool Heard(ColliderShape s)
    {
        var c = s.Collider;
        foreach (var comp in c.owner.components) if (comp is Behaviour) return true;
        if (c.host != null && c.host.owner != c.owner)
            foreach (var comp in c.host.owner.components) if (comp is Behaviour) return true;
        return false;
    }

    Collision Parted(ColliderShape self, ColliderShape other)
    {
        var collision = RentCollision();
        collision.Reset(self.Collider, other.Collider, 0, Vector3.Zero, VelocityNow(other) - VelocityNow(self));
        return collision;
    }

    static Vector3 VelocityBefore(ColliderShape s) => s.Collider.host is { } rb ? rb.preStepVelocity : Vector3.Zero;
    static Vector3 VelocityNow(ColliderShape s) => s.Collider.host is { body: { } b } ? b.Velocity.ToN() : Vector3.Zero;

    // ---- delivery ----

    void DeliverEvents()
    {
        foreach (var (j, force) in brokenThisStep)
        {
            if (!j.owner.ActiveInHierarchy) continue;
            Collect(j.owner, null);
            foreach (var c in receivers) ((Behaviour)c).CallOnJointBreak(force);
        }
        brokenThisStep.Clear();

        delivering.AddRange(events);
        events.Clear();
        // Jitter2 finds pairs in an order that differs between processes; handlers that meet in one step
        // (a car leaving one sensor and entering the next) must hear them in the same order in every run.
        delivering.Sort(ByPair);
        foreach (var e in delivering)
        {
            bool aFirst = e.A.ShapeId <= e.B.ShapeId;
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    Trigger(e.Kind, aFirst ? e.ColliderA : e.ColliderB, aFirst ? e.ColliderB : e.ColliderA);
                    Trigger(e.Kind, aFirst ? e.ColliderB : e.ColliderA, aFirst ? e.ColliderA : e.ColliderB);
                    break;
                default:
                    Contact(e.Kind, aFirst ? e.ColliderA : e.ColliderB, aFirst ? e.ForA! : e.ForB!);
                    Contact(e.Kind, aFirst ? e.ColliderB : e.ColliderA, aFirst ? e.ForB! : e.ForA!);
                    break;
            }
        }
        delivering.Clear();
        receivers.Clear(); // it would hold the last hearer's scene
        // Events raised while delivering wait for the next step with their collisions still lent out.
        if (events.Count == 0) ReturnCollisions();
    }

    void ReturnCollisions()
    {
        for (int i = 0; i < collisionsUsed; i++) collisionPool[i].Release();
        collisionsUsed = 0;
    }

    /// <summary>
    /// Events in the order the step makes them (trigger entries in the narrow phase, then touching pairs,
    /// then trigger exits), and within each by their pair's shape ids, smaller first: an order fixed by
    /// creation, not by Jitter2's pair search.
    /// </summary>
    static readonly Comparison<PendingEvent> ByPair = static (x, y) =>
    {
        int c = Phase(x.Kind).CompareTo(Phase(y.Kind));
        if (c == 0) c = Math.Min(x.A.ShapeId, x.B.ShapeId).CompareTo(Math.Min(y.A.ShapeId, y.B.ShapeId));
        if (c == 0) c = Math.Max(x.A.ShapeId, x.B.ShapeId).CompareTo(Math.Max(y.A.ShapeId, y.B.ShapeId));
        return c != 0 ? c : x.Kind.CompareTo(y.Kind);
    };

    static int Phase(EventKind k) => k switch { EventKind.TriggerEnter => 0, EventKind.TriggerExit => 2, _ => 1 };

    void Trigger(EventKind kind, Collider self, Collider other)
    {
        if (self.destroyed || !self.owner.ActiveInHierarchy) return;
        Collect(self.owner, self.host?.GameObject);
        foreach (var c in receivers)
        {
            var b = (Behaviour)c;
            if (kind == EventKind.TriggerEnter) b.CallOnTriggerEnter(other); else b.CallOnTriggerExit(other);
        }
    }

    void Contact(EventKind kind, Collider self, Collision collision)
    {
        if (self.destroyed || !self.owner.ActiveInHierarchy) return;
        Collect(self.owner, self.host?.GameObject);
        foreach (var c in receivers)
        {
            var b = (Behaviour)c;
            switch (kind)
            {
                case EventKind.CollisionEnter: b.CallOnCollisionEnter(collision); break;
                case EventKind.CollisionStay: if ((b.hooks & HookSet.CollisionStay) != 0) b.CallOnCollisionStay(collision); break;
                default: b.CallOnCollisionExit(collision); break;
            }
        }
    }

    /// <summary>
    /// The behaviours that hear an event of a collider: those on its object and, when different, on its
    /// body's object. Disabled behaviours hear it too, so they can switch themselves on in response.
    /// </summary>
    void Collect(GameObject g, GameObject? bodyObject)
    {
        receivers.Clear();
        foreach (var c in g.components) if (c is Behaviour b && !b.destroyed && b.awoken) receivers.Add(b);
        if (bodyObject != null && bodyObject != g && bodyObject.ActiveInHierarchy)
            foreach (var c in bodyObject.components) if (c is Behaviour b && !b.destroyed && b.awoken) receivers.Add(b);
    }

    // ---- stay events are built only where someone listens ----

    static readonly Lock stayGate = new();
    static int stayScanAssemblies = -1;
    static bool stayAny;
    readonly bool stayWanted = AnyTypeOverridesStay();

    /// <summary>Whether any loaded behaviour class (in an assembly built on the engine) overrides OnCollisionStay.</summary>
    static bool AnyTypeOverridesStay()
    {
        var all = AppDomain.CurrentDomain.GetAssemblies();
        // The scan runs under the gate: a world built on another thread meanwhile waits for the answer
        // instead of reading the count of a scan that has not finished.
        lock (stayGate)
        {
            if (stayScanAssemblies != all.Length)
            {
                stayAny = ScanForStay(all);
                stayScanAssemblies = all.Length;
            }
            return stayAny;
        }
    }

    static bool ScanForStay(Assembly[] all)
    {
        var engine = typeof(Behaviour).Assembly;
        string engineName = engine.GetName().Name!;
        foreach (var asm in all)
        {
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                if (t.IsSubclassOf(typeof(Behaviour)) && (BehaviourType.Of(t).hooks & HookSet.CollisionStay) != 0) return true;
        }
        return false;
    }

    static bool WantsStay(ColliderShape s)
    {
        var c = s.Collider;
        foreach (var comp in c.owner.components) if (comp is Behaviour b && (b.hooks & HookSet.CollisionStay) != 0) return true;
        if (c.host != null && c.host.GameObject != c.owner)
            foreach (var comp in c.host.GameObject.components) if (comp is Behaviour b && (b.hooks & HookSet.CollisionStay) != 0) return true;
        return false;
    }
}

namespace Veltrano.Bench;

using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Storage;
using JWorld = Jitter2.World;

/// <summary>
/// The physics step on one core: a road of 40 static boxes, 30 falling boxes (traffic) and 12 ragdolls
/// of 11 bodies held by limited ball-and-socket joints, dropped and left to settle. The same bodies are
/// built once through our components and once directly in Jitter2, and the two are stepped in turn in
/// the same run, so the ratio shows what the components cost on top of Jitter2.
/// </summary>
public static class PhysicsBench
{
    const float Dt = 0.02f;
    const int Steps = 500, Runs = 8, Warmup = 100;

    /// <summary>One bone of the ragdoll: its centre relative to the hip, where it hangs on its parent, its shape.</summary>
    readonly record struct Bone(string Name, int Parent, Vector3 Centre, Vector3 Joint, char Shape, Vector3 Size, float Mass, int Direction = 1);

    // Hip, chest and head are the core; a core part weighs a few times a limb.
    static readonly Bone[] Skeleton =
    [
        new("hip", -1, new(0, 0, 0), default, 'b', new(0.35f, 0.22f, 0.22f), 4f),
        new("chest", 0, new(0, 0.35f, 0), new(0, 0.12f, 0), 'b', new(0.4f, 0.35f, 0.22f), 4f),
        new("head", 1, new(0, 0.7f, 0), new(0, 0.55f, 0), 's', new(0.12f, 0, 0), 1.5f),
        new("upperArmL", 1, new(-0.37f, 0.45f, 0), new(-0.22f, 0.45f, 0), 'c', new(0.06f, 0.3f, 0), 1f, 0),
        new("lowerArmL", 3, new(-0.67f, 0.45f, 0), new(-0.52f, 0.45f, 0), 'c', new(0.05f, 0.3f, 0), 1f, 0),
        new("upperArmR", 1, new(0.37f, 0.45f, 0), new(0.22f, 0.45f, 0), 'c', new(0.06f, 0.3f, 0), 1f, 0),
        new("lowerArmR", 5, new(0.67f, 0.45f, 0), new(0.52f, 0.45f, 0), 'c', new(0.05f, 0.3f, 0), 1f, 0),
        new("upperLegL", 0, new(-0.1f, -0.32f, 0), new(-0.1f, -0.1f, 0), 'c', new(0.08f, 0.44f, 0), 1.5f),
        new("lowerLegL", 7, new(-0.1f, -0.76f, 0), new(-0.1f, -0.54f, 0), 'c', new(0.07f, 0.44f, 0), 1f),
        new("upperLegR", 0, new(0.1f, -0.32f, 0), new(0.1f, -0.1f, 0), 'c', new(0.08f, 0.44f, 0), 1.5f),
        new("lowerLegR", 9, new(0.1f, -0.76f, 0), new(0.1f, -0.54f, 0), 'c', new(0.07f, 0.44f, 0), 1f),
    ];

    // Our colliders' default material.
    const float Friction = 0.6f;

    const float TwistLow = -20, TwistHigh = 30, Swing1 = 30, Swing2 = 25;

    static Vector3 RoadPiece(int i) => new(0, -0.5f, i * 10f);
    static readonly Vector3 RoadSize = new(10, 1, 10);
    static Vector3 Traffic(int i) => new(i % 2 == 0 ? -2.5f : 2.5f, 1.5f + (i % 3) * 0.7f, 8 + i * 12f);
    static readonly Vector3 CarSize = new(1.8f, 1.4f, 4f);
    static Vector3 Ragdoll(int i) => new(i % 2 == 0 ? 1f : -1f, 2.5f + (i % 4) * 0.8f, 14 + i * 30f);
    // Each run drops the ragdolls turned another way, so the two worlds' small chaotic differences average out.
    static int variant;
    static Quaternion RagdollTurn(int i) => Quaternion.CreateFromYawPitchRoll(i * 0.7f + variant, 0.3f + i * 0.2f + 0.5f * variant, i * 0.45f);

    public static string Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        var ours = new List<double>();
        var raw = new List<double>();
        long allocated = 0, allocSteps = 0;
        int oursAsleep = 0, rawAsleep = 0, bodies = 0;
        try
        {
            for (int run = 0; run < Runs; run++)
            {
                variant = run;
                using var world = new Veltrano.Engine.Loop.World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
                var pw = BuildOurs(world);
                var jw = BuildRaw();
                bodies = pw.BodyCount;
                var oh = world.FindObjectsOfType<Veltrano.Engine.Physics.Rigidbody>().First(r => r.Name == "lowerArmL");
                var rh = jw.RigidBodies.First(b => b.Tag is RawBone { Ragdoll: 0, Index: 4 });
                for (int s = 0; s < Steps; s++)
                {
                    // Alternate who goes first so neither always runs on a warmer cache.
                    if ((s & 1) == 0) { ours.Add(TimeOurs(pw, s, ref allocated, ref allocSteps)); raw.Add(TimeRaw(jw)); }
                    else { raw.Add(TimeRaw(jw)); ours.Add(TimeOurs(pw, s, ref allocated, ref allocSteps)); }
                }
                oursAsleep = world.FindObjectsOfType<Veltrano.Engine.Physics.Rigidbody>().Count(r => r.IsSleeping);
                rawAsleep = jw.RigidBodies.Count(b => b.MotionType == MotionType.Dynamic && !b.IsActive);
                jw.Dispose();
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        double mo = Median(ours), mr = Median(raw);
        Console.WriteLine($"bodies: {bodies} dynamic (+40 static), {Runs} runs of {Steps} steps of {Dt} s, single-threaded");
        Console.WriteLine($"ours: median {mo:F3} ms, p95 {Percentile(ours, 0.95):F3} ms per step (goal <= 2)");
        Console.WriteLine($"raw Jitter2: median {mr:F3} ms, p95 {Percentile(raw, 0.95):F3} ms per step");
        Console.WriteLine($"asleep at the end: ours {oursAsleep}, raw {rawAsleep} of {bodies}");
        Console.WriteLine($"allocated: {(allocSteps > 0 ? allocated / allocSteps : 0)} bytes per step after the first {Warmup} (goal 0)");
        return $"ours={mo:F3} raw={mr:F3} ratio={mo / mr:F2}";
    }

    static double TimeOurs(PhysicsWorld pw, int step, ref long allocated, ref long allocSteps)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        pw.Step(Dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (step >= Warmup) { allocated += GC.GetAllocatedBytesForCurrentThread() - before; allocSteps++; }
        return ms;
    }

    static double TimeRaw(JWorld jw)
    {
        long t0 = Stopwatch.GetTimestamp();
        jw.Step(Dt, multiThread: false);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static double Median(List<double> v) => Percentile(v, 0.5);

    static double Percentile(List<double> v, double p)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[Math.Clamp((int)(p * (s.Length - 1)), 0, s.Length - 1)];
    }

    // ---- through our components ----

    static PhysicsWorld BuildOurs(Veltrano.Engine.Loop.World w)
    {
        var pw = w.Service<PhysicsWorld>();
        for (int i = 0; i < 40; i++)
        {
            var road = new GameObject(w, "road" + i);
            road.Transform.Position = RoadPiece(i);
            road.AddComponent<BoxCollider>().Size = RoadSize;
        }
        for (int i = 0; i < 30; i++)
        {
            var car = new GameObject(w, "car" + i);
            car.Transform.Position = Traffic(i);
            car.AddComponent<BoxCollider>().Size = CarSize;
            car.AddComponent<Veltrano.Engine.Physics.Rigidbody>().Mass = 10;
        }
        for (int i = 0; i < 12; i++) BuildRagdoll(w, Ragdoll(i), RagdollTurn(i));
        pw.Flush();
        return pw;
    }

    static void BuildRagdoll(Veltrano.Engine.Loop.World w, Vector3 at, Quaternion turn)
    {
        var objects = new GameObject[Skeleton.Length];
        var rbs = new Veltrano.Engine.Physics.Rigidbody[Skeleton.Length];
        for (int i = 0; i < Skeleton.Length; i++)
        {
            var bone = Skeleton[i];
            var g = new GameObject(w, bone.Name);
            if (bone.Parent >= 0) g.Transform.SetParent(objects[bone.Parent].Transform, false);
            g.Transform.Position = at + Vector3.Transform(bone.Centre, turn);
            g.Transform.Rotation = turn;
            switch (bone.Shape)
            {
                case 'b': g.AddComponent<BoxCollider>().Size = bone.Size; break;
                case 's': g.AddComponent<SphereCollider>().Radius = bone.Size.X; break;
                default:
                    var c = g.AddComponent<CapsuleCollider>();
                    c.Radius = bone.Size.X;
                    c.Height = bone.Size.Y;
                    c.Direction = bone.Direction;
                    break;
            }
            var rb = g.AddComponent<Veltrano.Engine.Physics.Rigidbody>();
            rb.Mass = bone.Mass;
            rbs[i] = rb;
            objects[i] = g;
            if (bone.Parent < 0) continue;
            var j = g.AddComponent<CharacterJoint>();
            j.ConnectedBody = rbs[bone.Parent];
            j.Anchor = bone.Joint - bone.Centre;
            j.Axis = bone.Direction == 0 ? Vector3.UnitX : Vector3.UnitY;
            j.SwingAxis = Vector3.UnitZ;
            j.LowTwistLimit = new SoftJointLimit { Limit = TwistLow };
            j.HighTwistLimit = new SoftJointLimit { Limit = TwistHigh };
            j.Swing1Limit = new SoftJointLimit { Limit = Swing1 };
            j.Swing2Limit = new SoftJointLimit { Limit = Swing2 };
        }
    }

    // ---- directly in Jitter2 ----

    /// <summary>Which ragdoll and bone a raw body is, so joined neighbours can be kept from colliding.</summary>
    sealed record RawBone(int Ragdoll, int Index, int Parent);

    sealed class JointedPairs : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (sa.RigidBody.Tag is not RawBone x || sb.RigidBody.Tag is not RawBone y || x.Ragdoll != y.Ragdoll) return true;
            return x.Parent != y.Index && y.Parent != x.Index;
        }
    }

    /// <summary>
    /// The same bodies, shapes and joints made directly, in the order our components make them (bodies as
    /// they are added, shapes and statics when the step first builds them, joints last), so both worlds
    /// start from the same state and their steps can be compared one for one.
    /// </summary>
    static JWorld BuildRaw()
    {
        var jw = new JWorld { SubstepCount = 1, BroadPhaseFilter = new JointedPairs() };
        var damping = (0f, 0.05f * Dt / (1 + 0.05f * Dt));
        RigidBody Dynamic(Vector3 position, Quaternion rotation)
        {
            var b = jw.CreateRigidBody();
            b.Friction = Friction;
            b.Orientation = rotation.ToJ();
            b.Position = position.ToJ();
            b.Damping = damping;
            return b;
        }
        var cars = new RigidBody[30];
        for (int i = 0; i < 30; i++) cars[i] = Dynamic(Traffic(i), Quaternion.Identity);
        var bones = new RigidBody[12, Skeleton.Length];
        for (int r = 0; r < 12; r++)
            for (int i = 0; i < Skeleton.Length; i++)
            {
                bones[r, i] = Dynamic(Ragdoll(r) + Vector3.Transform(Skeleton[i].Centre, RagdollTurn(r)), RagdollTurn(r));
                bones[r, i].Tag = new RawBone(r, i, Skeleton[i].Parent);
            }
        for (int i = 0; i < 40; i++)
        {
            var b = jw.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Friction = Friction;
            b.Position = RoadPiece(i).ToJ();
            b.AddShape(new BoxShape(RoadSize.ToJ()), MassInertiaUpdateMode.Preserve);
        }
        foreach (var car in cars) car.AddShape(new BoxShape(CarSize.ToJ()), MassInertiaUpdateMode.Preserve);
        for (int r = 0; r < 12; r++)
            for (int i = 0; i < Skeleton.Length; i++)
            {
                var bone = Skeleton[i];
                RigidBodyShape shape = bone.Shape switch
                {
                    'b' => new BoxShape(bone.Size.ToJ()),
                    's' => new SphereShape(bone.Size.X),
                    _ => new CapsuleShape(bone.Size.X, bone.Size.Y - 2 * bone.Size.X),
                };
                if (bone.Direction == 0)
                    shape = new TransformedShape(shape, JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2).ToJ()));
                bones[r, i].AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        foreach (var car in cars) car.SetMassInertia(10);
        for (int r = 0; r < 12; r++)
            for (int i = 0; i < Skeleton.Length; i++) bones[r, i].SetMassInertia(Skeleton[i].Mass);
        for (int r = 0; r < 12; r++)
        {
            var at = Ragdoll(r);
            var turn = RagdollTurn(r);
            for (int i = 1; i < Skeleton.Length; i++)
            {
                var bone = Skeleton[i];
                var b = bones[r, i];
                var parent = bones[r, bone.Parent];
                var axis = Vector3.Transform(bone.Direction == 0 ? Vector3.UnitX : Vector3.UnitY, turn);
                var swing = Vector3.Transform(Vector3.UnitZ, turn);
                jw.CreateConstraint<BallSocket>(parent, b).Initialize((at + Vector3.Transform(bone.Joint, turn)).ToJ());
                jw.CreateConstraint<TwistAngle>(parent, b).Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(TwistLow, TwistHigh));
                var reference = Vector3.Normalize(Vector3.Cross(swing, axis));
                jw.CreateConstraint<EllipticalConeLimit>(parent, b).Initialize(axis.ToJ(), reference.ToJ(),
                    new AngularLimit(JAngle.FromDegree(0), JAngle.FromDegree(Swing1)), new AngularLimit(JAngle.FromDegree(0), JAngle.FromDegree(Swing2)));
            }
        }
        return jw;
    }

    static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
}

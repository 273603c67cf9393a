namespace Veltrano.Engine.Tests.Physics;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

public class JointTests
{
    /// <summary>A weightless box held at its centre to the world by a limited ball-and-socket joint.</summary>
    static CharacterJoint Limb(World w, out Rigidbody rb)
    {
        rb = PhysicsScene.Box(w, "limb", new Vector3(0, 5, 0), new Vector3(0.4f, 0.4f, 1.6f));
        rb.UseGravity = false;
        var j = rb.GameObject.AddComponent<CharacterJoint>();
        j.Axis = Vector3.UnitZ;
        j.SwingAxis = Vector3.UnitX;
        j.LowTwistLimit = new SoftJointLimit { Limit = -20 };
        j.HighTwistLimit = new SoftJointLimit { Limit = 35 };
        j.Swing1Limit = new SoftJointLimit { Limit = 15 };
        j.Swing2Limit = new SoftJointLimit { Limit = 30 };
        return j;
    }

    /// <summary>Signed angle of a rotation about a unit axis (its twist part).</summary>
    static float TwistAbout(Quaternion q, Vector3 axis)
    {
        var v = new Vector3(q.X, q.Y, q.Z);
        float d = Vector3.Dot(v, axis);
        return 2f * MathF.Atan2(d, q.W) * MathUtil.Rad2Deg;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 35f)]    // twist about +axis stops at the high limit
    [InlineData(0f, 0f, -1f, -20f)]  // and the other way at the low limit
    public void TwistStopsAtItsLimits(float x, float y, float z, float limit)
    {
        using var tw = new TestWorld();
        var j = Limb(tw.World, out var rb);
        for (int i = 0; i < 150; i++) { rb.AddTorque(new Vector3(x, y, z) * 2f); tw.Steps(1); }
        Assert.Equal(limit, TwistAbout(rb.Transform.Rotation, Vector3.UnitZ), 0);
        Assert.Equal(limit, j.TwistAngle, 0);
        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(0, 5, 0)) < 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, 15f)]   // about the swing axis: first swing limit
    [InlineData(0f, 1f, 30f)]   // about the third axis: second swing limit
    public void SwingStopsAtItsLimits(float x, float y, float limit)
    {
        using var tw = new TestWorld();
        Limb(tw.World, out var rb);
        for (int i = 0; i < 150; i++) { rb.AddTorque(new Vector3(x, y, 0) * 2f); tw.Steps(1); }
        float tilt = MathUtil.Angle(rb.Transform.Forward, Vector3.UnitZ);
        Assert.InRange(tilt, limit - 1.5f, limit + 1.5f);
    }

    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(1e6f, 10f, false)]
    [InlineData(50f, 10f, true)]     // 98 N of weight against 50
    [InlineData(200f, 10f, false)]
    public void BreakForceDecidesWhetherAHangingBodyIsLetGo(float breakForce, float mass, bool breaks)
    {
        using var tw = new TestWorld();
        var rb = PhysicsScene.Box(tw.World, "weight", new Vector3(0, 5, 0), Vector3.One, mass);
        var log = rb.GameObject.AddComponent<EventLog>();
        var j = rb.GameObject.AddComponent<FixedJoint>();
        tw.Steps(2);
        j.BreakForce = breakForce;
        tw.Steps(breakForce == 0 ? 1 : 30);
        Assert.Equal(breaks, j.IsBroken);
        Assert.Equal(breaks ? 1 : 0, log.Breaks.Count);
        tw.Steps(20);
        Assert.Equal(breaks, rb.Transform.Position.Y < 4.5f);
        Assert.Equal(breaks ? 1 : 0, log.Breaks.Count);
    }

    [Fact]
    public void BreakTorqueZeroAlsoLetsGoAtTheNextStep()
    {
        using var tw = new TestWorld();
        var anchor = PhysicsScene.Box(tw.World, "seat", new Vector3(0, 1, 0), Vector3.One, 100f);
        anchor.IsKinematic = true;
        var rider = PhysicsScene.Box(tw.World, "rider", new Vector3(0, 2, 0), Vector3.One);
        var j = rider.GameObject.AddComponent<FixedJoint>();
        j.ConnectedBody = anchor;
        tw.Steps(5);
        Assert.False(j.IsBroken);
        j.BreakForce = 0;
        j.BreakTorque = 0;
        tw.Steps(1);
        Assert.True(j.IsBroken);
        Assert.Same(j, rider.GetComponent<FixedJoint>());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void JointedBodiesDoNotCollideUnlessAskedTo(bool enableCollision, bool stayOverlapped)
    {
        using var tw = new TestWorld();
        var a = PhysicsScene.Box(tw.World, "a", new Vector3(0, 5, 0), Vector3.One);
        var b = PhysicsScene.Box(tw.World, "b", new Vector3(0.5f, 5, 0), Vector3.One);
        a.UseGravity = b.UseGravity = false;
        var log = a.GameObject.AddComponent<EventLog>();
        var j = b.GameObject.AddComponent<SpringJoint>();
        j.ConnectedBody = a;
        j.Spring = 1f;
        j.MaxDistance = 5f;
        j.EnableCollision = enableCollision;
        tw.Steps(30);
        Assert.Equal(stayOverlapped, Vector3.Distance(a.Transform.Position, b.Transform.Position) < 0.6f);
        Assert.Equal(stayOverlapped, log.Enters.Count == 0);
    }

    [Fact]
    public void HingeTurnsOnlyAboutItsAxisWithinLimits()
    {
        using var tw = new TestWorld();
        var rb = PhysicsScene.Box(tw.World, "door", new Vector3(0, 5, 0), new Vector3(1, 2, 0.1f));
        rb.UseGravity = false;
        var j = rb.GameObject.AddComponent<HingeJoint>();
        j.Axis = Vector3.UnitY;
        j.UseLimits = true;
        j.Limits = new JointLimits { Min = -10, Max = 45 };
        for (int i = 0; i < 150; i++) { rb.AddTorque(new Vector3(1, 3, 1)); tw.Steps(1); }
        Assert.Equal(45f, TwistAbout(rb.Transform.Rotation, Vector3.UnitY), 0);
        Assert.True(MathUtil.Angle(rb.Transform.Up, Vector3.UnitY) < 1f);
    }

    /// <summary>
    /// The car's sprung body: a gravity-free box held to a yaw-only rig by ±0.4° limits with strong springs.
    /// Driving, braking and turning must leave it nearly rigid on the rig, only slightly wobbly.
    /// </summary>
    [Fact]
    public void SuspensionJointIsNearlyRigidAndSlightlyWobbly()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w, size: 600);
        var slick = new PhysicMaterial { DynamicFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };
        var rbody = CompoundBodyTests.CarRig(w, new Vector3(0, 0.4f, 0), slick, out _);
        rbody.Drag = 0.5f;
        var sprung = new GameObject(w, "car suspension");
        sprung.Transform.Position = rbody.Transform.Position;
        var jbody = sprung.AddComponent<Rigidbody>();
        jbody.UseGravity = false;
        jbody.Mass = 10;
        jbody.Drag = 1;
        jbody.AngularDrag = 2;
        var j = sprung.AddComponent<CharacterJoint>();
        j.ConnectedBody = rbody;
        j.Axis = Vector3.UnitX;
        j.SwingAxis = Vector3.UnitX;
        var spring = new SoftJointLimitSpring { Spring = 6000, Damper = 0.4f };
        j.TwistLimitSpring = spring;
        j.LowTwistLimit = new SoftJointLimit { Limit = -0.4f, Bounciness = 1 };
        j.HighTwistLimit = new SoftJointLimit { Limit = 0.4f, Bounciness = 1 };
        j.SwingLimitSpring = spring;
        j.Swing1Limit = new SoftJointLimit { Limit = 0, Bounciness = 1 };
        j.Swing2Limit = new SoftJointLimit { Limit = 0.4f, Bounciness = 1 };
        var box = sprung.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 0.2f, 4.2f);
        box.Center = new Vector3(0, 0.4f, 0);
        jbody.CenterOfMass = new Vector3(0, 0.6f, 0);
        tw.Steps(25);

        // Roughly the driving step: drive and brake forces, downforce, and turns made by turning the rig's object.
        float maxAngle = 0, maxOffset = 0;
        for (int i = 0; i < 400; i++)
        {
            var t = rbody.Transform;
            float zVel = Vector3.Dot(rbody.Velocity, t.Forward);
            if (i < 250) rbody.AddForce(t.Forward * 1760f);
            else if (zVel > 1) rbody.AddForce(-t.Forward * 1760f);
            rbody.AddForce(t.Up * (-MathF.Abs(zVel) * 5000f * PhysicsScene.Dt));
            if (i % 80 < 40) t.Rotate(new Vector3(0, i % 160 < 80 ? 1.5f : -1.5f, 0));
            tw.Steps(1);
            var rel = Quaternion.Inverse(rbody.Transform.Rotation) * sprung.Transform.Rotation;
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rel.W), 0f, 1f)) * MathUtil.Rad2Deg;
            maxAngle = MathF.Max(maxAngle, angle);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(sprung.Transform.Position, rbody.Transform.Position));
        }
        Assert.True(maxAngle < 4f, $"the sprung body swung {maxAngle} degrees off the rig");
        Assert.True(maxAngle > 0.05f, "it should wobble a little");
        Assert.True(maxOffset < 0.05f, $"the sprung body drifted {maxOffset} off its anchor");
        Assert.True(rbody.Transform.Position.Z > 20f);
    }
    static Joint AddJoint(GameObject g, string kind) => kind switch
    {
        "fixed" => g.AddComponent<FixedJoint>(),
        "character" => g.AddComponent<CharacterJoint>(),
        "hinge" => g.AddComponent<HingeJoint>(),
        "spring at a point" => g.AddComponent<SpringJoint>(),
        _ => Configure(g.AddComponent<SpringJoint>(), s => { s.Spring = 1000; s.MinDistance = s.MaxDistance = 0.5f; s.Anchor = new Vector3(0.5f, 0, 0); }),
    };

    static T Configure<T>(T x, Action<T> set) { set(x); return x; }

    /// <summary>
    /// A joint holds the points of the bodies where it was made: moving either body's centre of mass
    /// (as the car's self-righting does) must not move what the joint holds.
    /// </summary>
    [Theory]
    [InlineData("fixed", true)]
    [InlineData("fixed", false)]
    [InlineData("character", true)]
    [InlineData("character", false)]
    [InlineData("hinge", true)]
    [InlineData("spring at a point", true)]
    [InlineData("spring at a point", false)]
    [InlineData("distance spring", true)]
    [InlineData("distance spring", false)]
    public void MovingACentreOfMassKeepsTheJointOnTheSamePointsOfTheBody(string kind, bool onJointedBody)
    {
        using var tw = new TestWorld();
        var chassis = PhysicsScene.Box(tw.World, "chassis", new Vector3(0, 5, 0), new Vector3(2, 0.5f, 4), 100f);
        var shell = PhysicsScene.Box(tw.World, "shell", new Vector3(0, 5.5f, 0), new Vector3(2, 0.5f, 4), 10f);
        chassis.UseGravity = shell.UseGravity = false;
        AddJoint(shell.GameObject, kind).ConnectedBody = chassis;
        tw.Steps(3);
        var apart = shell.Transform.Position - chassis.Transform.Position;

        (onJointedBody ? shell : chassis).CenterOfMass = new Vector3(0, -5, 0);
        tw.Steps(30);

        var now = shell.Transform.Position - chassis.Transform.Position;
        Assert.True(Vector3.Distance(apart, now) < 0.01f, $"{kind}: the bodies moved {Vector3.Distance(apart, now)} apart");
        Assert.True(chassis.Transform.Position.Y is > 4.9f and < 5.1f, $"the chassis went to {chassis.Transform.Position}");
    }
}

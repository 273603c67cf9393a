namespace Veltrano.Engine.Tests.Physics;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;

/// <summary>A car-like rig: four tyre spheres and a box under one body that may only turn about Y.</summary>
public class CompoundBodyTests
{
    static readonly PhysicMaterial Slick = new("slick") { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };

    internal static Rigidbody CarRig(World w, Vector3 at, PhysicMaterial? tyre, out GameObject[] tyres)
    {
        var body = new GameObject(w, "car physics");
        body.Transform.Position = at;
        var rb = body.AddComponent<Rigidbody>();
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.Mass = 100;
        tyres = new GameObject[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-0.8f, -1.25f), (-0.8f, 1.25f), (0.8f, -1.25f), (0.8f, 1.25f) })
        {
            var t = new GameObject(w, "tyre" + i);
            var s = t.AddComponent<SphereCollider>();
            s.Radius = 0.4f;
            s.Material = tyre;
            t.Transform.Position = at + new Vector3(x, 0, z);
            t.Transform.SetParent(body.Transform);
            tyres[i++] = t;
        }
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 0.2f, 1.25f);
        box.Center = new Vector3(0, 0.4f, 0);
        rb.CenterOfMass = new Vector3(0, 0.2f, 0);
        return rb;
    }

    [Fact]
    public void YawOnlyRigStaysUprightWhenPushedSidewaysAndForward()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w, size: 400);
        var rb = CarRig(w, new Vector3(0, 0.4f, 0), Slick, out _);
        tw.Steps(25);
        float maxTilt = 0;
        for (int i = 0; i < 150; i++)
        {
            rb.AddForce(new Vector3(3000, 0, 4000));
            rb.AddTorque(new Vector3(500, 200, 500));
            tw.Steps(1);
            maxTilt = MathF.Max(maxTilt, MathUtil.Angle(rb.Transform.Up, Vector3.UnitY));
        }
        Assert.True(maxTilt < 0.01f, $"tilted {maxTilt} degrees");
        Assert.True(rb.Transform.Position.Z > 20f);
        Assert.True(rb.Transform.Position.X > 15f);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 0.5f, "it may still turn about Y");
        Assert.Equal(0f, rb.AngularVelocity.X);
        Assert.Equal(0f, rb.AngularVelocity.Z);
        Assert.InRange(rb.Transform.Position.Y, 0.3f, 0.45f);
    }

    [Theory]
    [InlineData(false, 9.5f, 100f)]
    [InlineData(true, 0f, 6f)]
    public void TyreMaterialDecidesWhetherTheRigSlides(bool grippy, float minSpeed, float maxSpeed)
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w, size: 400);
        var rb = CarRig(w, new Vector3(0, 0.4f, 0), grippy ? null : Slick, out _);
        tw.Steps(25);
        rb.Velocity = new Vector3(0, 0, 10);
        tw.Steps(50);
        Assert.InRange(rb.Velocity.Z, minSpeed, maxSpeed);
    }

    [Fact]
    public void ContactsReachTheTyreAndTheBodyObject()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        var rb = CarRig(w, new Vector3(0, 3, 0), null, out var tyres);
        var bodyLog = rb.GameObject.AddComponent<EventLog>();
        var tyreLog = tyres[0].AddComponent<EventLog>();
        var wall = PhysicsScene.StaticBox(w, "wall", new Vector3(-0.8f, 0, -1.25f), new Vector3(0.5f, 1f, 0.5f));
        var wallLog = wall.AddComponent<EventLog>();
        tw.Steps(80);
        var enter = Assert.Single(tyreLog.Enters);
        Assert.Equal(tyres[0], enter.ThisCollider.GameObject);
        Assert.Equal(wall, enter.GameObject);
        Assert.Null(enter.Rigidbody);
        Assert.Contains(bodyLog.Enters, c => c.ThisCollider.GameObject == tyres[0]);
        var seen = Assert.Single(wallLog.Enters);
        Assert.Equal(rb.GameObject, seen.GameObject);
        Assert.Equal(tyres[0], seen.Collider.GameObject);
        Assert.True(seen.Contacts[0].Normal.Y < -0.9f, "normals point from the other collider toward this one");
    }
}

namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.Tests;
using Veltrano.Game.Scene;
using Veltrano.Game.Scene.Models;
using Veltrano.Game.Vehicle;
using static Veltrano.Engine.Tests.Assertions;

public sealed class RigTests : IDisposable
{
    readonly TestWorld tw = new();
    World W => tw.World;

    public RigTests() => DriveScene.DefineLayers();

    public void Dispose() => tw.Dispose();

    static readonly Vector3 Front = new(-0.8f, 0.35f, 1.3f), Back = new(-0.8f, 0.35f, -1.2f);

    static BoxCollider Box(GameObject g) => Assert.Single(g.GetComponents<BoxCollider>());
    static float Radius(GameObject tyre) => tyre.GetComponent<SphereCollider>()!.Radius;

    [Fact]
    public void PhysicsBodySitsAtTheWheelsMeanWithTrackAndWheelbaseInItsBoxes()
    {
        var car = new PlainCar(W, Front, Back, wheelZ: 0.8f).Assemble();

        AssertNear(new Vector3(0, 0.35f, 0.05f), car.physicsBody!.Transform.Position);
        // r = 0.4, track 1.6, wheelbase 2.5.
        var main = Box(car.physicsBody);
        AssertNear(new Vector3(1.2f, 0.2f, 1.25f), main.Size);
        AssertNear(new Vector3(0, 0.4f, 0), main.Center);
        var sprung = Box(car.suspensionBody!);
        AssertNear(new Vector3(1.2f, 0.2f, 4.2f), sprung.Size);
        AssertNear(new Vector3(0, 0.4f, 0), sprung.Center);
        AssertNear(new Vector3(0, 0.2f, 0), car.defaultCOG);
        AssertNear(new Vector3(0, 0.2f, 0), car.rbody!.CenterOfMass);
        AssertNear(new Vector3(0, 0.6f, 0), car.jbody!.CenterOfMass);
    }

    [Theory]
    [InlineData(0.7f, null, 0.35f)]
    [InlineData(0.7f, 2f, 0.7f)]
    [InlineData(0.9f, 0.5f, 0.225f)]
    public void TyreRadiusComesFromTheMeshAndTheFirstChildsScale(float meshZ, float? childScaleY, float radius)
    {
        var car = new PlainCar(W, Front, Back, wheelZ: meshZ, tyreOnChildScaledY: childScaleY).Assemble();

        foreach (var tyre in new[] { car.colLB!, car.colLF!, car.colRB!, car.colRF! })
            Assert.Equal(radius, Radius(tyre), 4);
    }

    [Fact]
    public void TyreSphereIsOffsetByTheMeshCentreInWorldAxesWhateverTheWheelsTurn()
    {
        var centre = new Vector3(0.05f, 0.1f, 0.2f);
        var car = new PlainCar(W, Front, Back, wheelRotation: MathUtil.Euler(0, 90, 30), meshCentre: centre).Assemble();

        AssertNear(Front + centre, car.colLF!.Transform.Position);
        AssertNear(Back with { X = 0.8f } + centre, car.colRB!.Transform.Position);
    }

    [Fact]
    public void RigPartsComeInTheirPlacesWithTheirCornersAndOrder()
    {
        var car = new PlainCar(W, Front, Back).Assemble();

        Assert.Equal(["colLB", "colLF", "colRB", "colRF"], car.wheelEffect.Select(e => e!.Name));
        Assert.All(car.wheelEffect, e => Assert.Same(car.physicsBody!.Transform, e!.Transform.Parent));
        (GameObject tyre, GameObject visual, bool lb, bool lf, bool rb, bool rf, GameObject? pivot)[] corners =
        [
            (car.colLB!, car.wheelLeftBack!, true, false, false, false, null),
            (car.colLF!, car.wheelLeftFront!, false, true, false, false, car.turnLF),
            (car.colRB!, car.wheelRightBack!, false, false, true, false, null),
            (car.colRF!, car.wheelRightFront!, false, false, false, true, car.turnRF),
        ];
        foreach (var (tyre, visual, lb, lf, rb, rf, pivot) in corners)
        {
            var w = tyre.GetComponent<Wheel>()!;
            Assert.Equal((lb, lf, rb, rf), (w.wheelLB, w.wheelLF, w.wheelRB, w.wheelRF));
            Assert.Same(visual, w.wheelObj);
            Assert.Same(car.GameObject, w.vehicleObj);
            Assert.Same(pivot, w.turnObj);
            Assert.Equal(pivot != null, w.frontTire);
            Assert.Same((pivot ?? car.wheels)!.Transform, visual.Transform.Parent);
            Assert.Equal(Layers.NameToLayer("CarWheel"), tyre.Layer);
        }
        Assert.Same(car.wheels!.Transform, car.turnLF!.Transform.Parent);
        Assert.Same(car.suspensionBody!.Transform, car.vehicleBody!.Transform.Parent);
        GameObject body = car.physicsBody!, holder = car.wheels!, sprung = car.suspensionBody!;
        Assert.Equal(["Plain physics", "Plain wheels", "Plain suspension"], new[] { body, holder, sprung }.Select(g => g.Name));
        Assert.All(new[] { body, holder, sprung }, g => Assert.Null(g.Transform.Parent));
        Assert.Equal(2, new[] { body, sprung }.Count(g => g.GetComponent<VehicleCollision>()?.vehicle == car));
        Assert.Equal((Layers.NameToLayer("Car"), Layers.NameToLayer("CarBody")), (body.Layer, sprung.Layer));
        Assert.NotNull(car.GetComponent<AudioSource>());
        Assert.Equal((0.6f, 0.4f), (car.skidVolume, car.accelVolume));
        Assert.Equal(State.Ready, car.currentState);
    }

    [Fact]
    public void BodiesAndSuspensionJointTakeTheirSettings()
    {
        var plain = new PlainCar(W, Front, Back);
        plain.Vehicle.drag = 0.5f;
        plain.Vehicle.angularDrag = 3;
        var car = plain.Assemble();

        var main = car.rbody!;
        Assert.Equal((100f, 0.5f, 3f, true), (main.Mass, main.Drag, main.AngularDrag, main.UseGravity));
        Assert.Equal(CollisionDetectionMode.Continuous, main.CollisionDetection);
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, main.Constraints);
        var sprung = car.jbody!;
        Assert.Equal((10f, 1f, 2f, false), (sprung.Mass, sprung.Drag, sprung.AngularDrag, sprung.UseGravity));

        var joint = Assert.Single(car.suspensionBody!.GetComponents<CharacterJoint>());
        Assert.Same(main, joint.ConnectedBody);
        Assert.Equal(Vector3.UnitX, joint.Axis);
        Assert.Equal(Vector3.UnitX, joint.SwingAxis);
        Assert.Equal((6000f, 0.4f), (joint.TwistLimitSpring.Spring, joint.TwistLimitSpring.Damper));
        Assert.Equal((6000f, 0.4f), (joint.SwingLimitSpring.Spring, joint.SwingLimitSpring.Damper));
        Assert.Equal((-0.4f, 0.4f, 0f, 0.4f), (joint.LowTwistLimit.Limit, joint.HighTwistLimit.Limit, joint.Swing1Limit.Limit, joint.Swing2Limit.Limit));
        Assert.All(new[] { joint.LowTwistLimit, joint.HighTwistLimit, joint.Swing1Limit, joint.Swing2Limit }, l => Assert.Equal(1f, l.Bounciness));
        Assert.True(float.IsPositiveInfinity(joint.BreakForce));
        Assert.Same(car.tirePhysicsMat, car.colRF!.GetComponent<SphereCollider>()!.Material);
        Assert.Same(car.bodyPhysicsMat, Box(car.physicsBody!).Material);
    }

    [Fact]
    public void EveryCatalogueCarAssemblesAndRestsOnItsFourTyres()
    {
        using var scene = new DriveScene(model: -1);
        for (int m = 0; m < scene.Catalog.Cars.Count; m++)
        {
            var car = scene.Spawn(m, new Vector3(m * 6 - 24, 0, 0));
            Assert.NotNull(car.physicsBody);
            // The tyre spheres are as big as the wheels drawn.
            Assert.Equal(CarModels.All[m].WheelRadius, Radius(car.colLF!), 3);
            Assert.NotNull(CarCatalog.RiderSeat(car));
        }
        scene.Steps(40);
        foreach (var car in scene.World.FindObjectsOfType<VehicleController>())
        {
            Assert.Equal(4, car.tiresOnGround);
            Assert.True(Vector3.Dot(car.physicsBody!.Transform.Up, Vector3.UnitY) > 0.999f, car.Name);
            Assert.InRange(car.physicsBody.Transform.Position.Y, car.colLF!.GetComponent<SphereCollider>()!.Radius - 0.05f, 1f);
        }
    }
}

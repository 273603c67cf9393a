/*
 * Builds the vehicle's physical rig once, when Awake calls it just before the state machine
 * starts. Two rigid bodies carry the car: a main body with the four tyre spheres under it, and a
 * lighter sprung body that holds the visible car model and is tied to the main one by a joint. The
 * wheel visuals hang on a third object, which LateUpdate moves to the main body's pose. Order
 * matters: the tyre step reads physicsBody, the joint step reads rbody, and the box sizes read a
 * finished tyre's radius.
 */
namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Profile;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;

public partial class VehicleController
{
    /// <summary>Mass of the main body and of the sprung body.</summary>
    const float MainMass = 100f, SprungMass = 10f;
    /// <summary>Suspension joint spring per unit of <see cref="suspensionTension"/>, and its damper.</summary>
    const float TensionSpring = 400f, SuspensionDamper = 0.4f;

    /// <summary>
    /// The four wheel visuals must be assigned, because their positions place the whole rig and a
    /// null one throws here; a missing car model is tolerated.
    /// </summary>
    partial void AssembleRig()
    {
        shop = GameObject.FindObjectOfType<Shop>();
        stageManager = GameObject.FindObjectOfType<StageManager>();
        audioSource = GameObject.AddComponent<AudioSource>();
        // The blended values start at the base end of their triples, so they hold usable numbers
        // before the first blend with the level.
        horsepowerCurrent = horsepower;
        driftAngleCurrent = driftAngle;
        driftTireGripCurrent = driftTireGrip;

        var lb = wheelLeftBack!; var lf = wheelLeftFront!; var rb = wheelRightBack!; var rf = wheelRightFront!;
        var centre = (lb.Transform.Position + lf.Transform.Position + rb.Transform.Position + rf.Transform.Position) * 0.25f;
        var body = new GameObject(World, Name + " physics");
        body.Transform.SetPositionAndRotation(centre, Transform.Rotation);
        physicsBody = body;

        // Stands beside the physics body, not under it, and starts in the same pose, so the wheel
        // visuals keep their offsets when LateUpdate begins copying that pose.
        var holder = new GameObject(World, Name + " wheels");
        holder.Transform.SetPositionAndRotation(body.Transform.Position, body.Transform.Rotation);
        wheels = holder;

        var main = body.AddComponent<Rigidbody>();
        main.CollisionDetection = CollisionDetectionMode.Continuous;
        // Contacts can turn the main body only about its vertical axis; visible pitch and roll
        // come from the sprung body on its joint.
        main.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        main.Mass = MainMass;
        main.Drag = drag;
        main.AngularDrag = angularDrag;
        rbody = main;

        skidVolume = 0.6f;
        accelVolume = 0.4f;

        // The slot number picks the wheelEffect entry and the corner flag by which Wheel chooses
        // the vehicle's touch field, so number and wheel must stay paired.
        colLB = MakeTyre(0, "colLB", lb, holder);
        colLF = MakeTyre(1, "colLF", lf, holder);
        colRB = MakeTyre(2, "colRB", rb, holder);
        colRF = MakeTyre(3, "colRF", rf, holder);

        var sprung = new GameObject(World, Name + " suspension");
        sprung.Transform.SetPositionAndRotation(body.Transform.Position, body.Transform.Rotation);
        suspensionBody = sprung;
        vehicleBody?.Transform.SetParent(sprung.Transform, true);

        var jb = sprung.AddComponent<Rigidbody>();
        jb.UseGravity = false;
        jb.Mass = SprungMass;
        jb.Drag = 1;
        jb.AngularDrag = 2;
        jbody = jb;

        AddSuspensionJoint(sprung);
        // The pass volumes look for traffic, not for this car's own body, tyres and riders.
        foreach (var pass in GetComponentsInChildren<CarPassTrigger>(includeInactive: true))
            if (pass.GetComponent<BoxCollider>() is { } volume) volume.IgnoredHierarchies.AddRange([body.Transform, holder.Transform, sprung.Transform]);

        float track = Vector3.Distance(lf.Transform.Position, rf.Transform.Position);
        float wheelbase = Vector3.Distance(lf.Transform.Position, lb.Transform.Position);
        float r = colRF.GetComponent<SphereCollider>()!.Radius;
        var e = vehicleBody?.GetComponent<MeshRenderer>()?.Bounds.Extents ?? Vector3.Zero;
        var sprungBox = sprung.AddComponent<BoxCollider>();
        // With a track of 1.6 and a tyre radius of 0.3 the box is 1.3 wide and 0.15 high, centred
        // 0.3 above the body's origin. Its length is zero when the model has no renderer.
        sprungBox.Size = new Vector3(track - r, r * 0.5f, e.Z * 2f);
        sprungBox.Center = new Vector3(0, r, 0);
        sprungBox.Material = bodyPhysicsMat;

        sprung.AddComponent<VehicleCollision>().vehicle = this;
        body.AddComponent<VehicleCollision>().vehicle = this;

        sprung.Layer = GameLayers.CarBody;
        body.Layer = GameLayers.Car;

        jb.CenterOfMass = sprungBox.Center + new Vector3(0, r * 0.5f, 0);
        main.CenterOfMass = sprungBox.Center + new Vector3(0, -r * 0.5f, 0);
        // KeepUpright lowers the centre of mass to right the car and puts this value back once
        // three tyres touch the ground.
        defaultCOG = main.CenterOfMass;

        var mainBox = body.AddComponent<BoxCollider>();
        mainBox.Size = new Vector3(track - r, r * 0.5f, wheelbase * 0.5f);
        mainBox.Center = new Vector3(0, r, 0);
        mainBox.Material = bodyPhysicsMat;
    }

    /// <summary>Makes the tyre sphere for one wheel visual and hangs the visual on the wheel holder.</summary>
    GameObject MakeTyre(int slot, string name, GameObject visual, GameObject holder)
    {
        var mesh = visual.GetComponentInChildren<MeshRenderer>(true)?.Mesh;
        var bounds = mesh?.Bounds ?? default;
        var tyre = new GameObject(World, name) { Layer = GameLayers.CarWheel };
        var scaleFrom = visual.Transform.ChildCount > 0 ? visual.Transform.GetChild(0) : visual.Transform;
        // Half the mesh's Z size, scaled by the first child if there is one: a size of 0.8 at
        // scale 0.5 gives 0.2. Without a mesh the radius is 0.
        float radius = bounds.Size.Z * 0.5f * scaleFrom.LossyScale.Y;
        tyre.Transform.Position = visual.Transform.Position + bounds.Center;
        tyre.Transform.SetParent(physicsBody!.Transform, true);
        var sphere = tyre.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Center = Vector3.Zero;
        sphere.Material = tirePhysicsMat;

        var effects = tyre.AddComponent<MyWheelEffects>();
        effects.SkidTrailPrefab = skidPrefab;
        wheelEffect[slot] = effects;

        var w = tyre.AddComponent<Wheel>();
        w.vehicleObj = GameObject;
        w.wheelObj = visual;
        w.wheelLB = slot == 0;
        w.wheelLF = slot == 1;
        w.wheelRB = slot == 2;
        w.wheelRF = slot == 3;
        w.wheelHangDistance = wheelHangDistance;

        bool front = slot is 1 or 3;
        if (!front)
        {
            visual.Transform.SetParent(holder.Transform, true);
            return tyre;
        }
        var pivot = new GameObject(World, slot == 1 ? "turnLF" : "turnRF");
        pivot.Transform.SetParent(holder.Transform, false);
        // The pivot sits at the wheel's centre, so steering turns the wheel in place while Wheel
        // spins the visual beneath it.
        pivot.Transform.SetPositionAndRotation(visual.Transform.Position, holder.Transform.Rotation);
        visual.Transform.SetParent(pivot.Transform, true);
        if (slot == 1) turnLF = pivot; else turnRF = pivot;
        w.turnObj = pivot;
        w.frontTire = true;
        return tyre;
    }

    /// <summary>The limited, spring-loaded ball joint holding the sprung body on the main body.</summary>
    void AddSuspensionJoint(GameObject sprung)
    {
        var joint = sprung.AddComponent<CharacterJoint>();
        joint.Axis = Vector3.UnitX;
        joint.SwingAxis = Vector3.UnitX;
        // The default tension of 15 gives a spring of 6000, shared by the twist and swing limits.
        float spring = suspensionTension * TensionSpring;
        joint.TwistLimitSpring = new SoftJointLimitSpring { Spring = spring, Damper = SuspensionDamper };
        joint.LowTwistLimit = new SoftJointLimit { Limit = -suspensionLengths.X, Bounciness = 1 };
        joint.HighTwistLimit = new SoftJointLimit { Limit = suspensionLengths.X, Bounciness = 1 };
        joint.SwingLimitSpring = new SoftJointLimitSpring { Spring = spring, Damper = SuspensionDamper };
        joint.Swing1Limit = new SoftJointLimit { Limit = suspensionLengths.Y * 0.1f, Bounciness = 1 };
        joint.Swing2Limit = new SoftJointLimit { Limit = suspensionLengths.Z, Bounciness = 1 };
        // Needs rbody, so the main body must exist before this method runs.
        joint.ConnectedBody = rbody;
    }
}

namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Vehicle;

/// <summary>A bare car model built in a test: a box body and four wheel visuals with meshes, no rig yet.</summary>
internal sealed class PlainCar
{
    public GameObject Root { get; }
    public VehicleController Vehicle { get; }
    public GameObject LF => Vehicle.wheelLeftFront!;
    public GameObject RF => Vehicle.wheelRightFront!;
    public GameObject LB => Vehicle.wheelLeftBack!;
    public GameObject RB => Vehicle.wheelRightBack!;

    /// <param name="front">Left front wheel position; the right one mirrors it in X.</param>
    /// <param name="back">Left back wheel position; the right one mirrors it in X.</param>
    /// <param name="wheelZ">Z size of the wheel meshes' bounds (their diameter).</param>
    /// <param name="bodyLength">Length of the body mesh along Z.</param>
    /// <param name="tyreOnChildScaledY">When set, each wheel's mesh sits on a first child with this Y scale.</param>
    public PlainCar(World w, Vector3 front, Vector3 back, float wheelZ = 0.8f, float bodyLength = 4.2f, float? tyreOnChildScaledY = null,
        Quaternion? wheelRotation = null, Vector3? meshCentre = null)
    {
        Root = new GameObject(w, "Plain");
        Root.SetActive(false);
        var body = new GameObject(w, "Body");
        body.Transform.SetParent(Root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        body.AddComponent<MeshRenderer>().Mesh = Meshes.Box(1.6f, 0.8f, bodyLength);
        Vehicle = Root.AddComponent<VehicleController>();
        Vehicle.vehicleBody = body;
        var mesh = Meshes.Transformed(Meshes.Box(0.3f, wheelZ, wheelZ), Matrix4x4.CreateTranslation(meshCentre ?? Vector3.Zero));
        GameObject Wheel(string name, Vector3 at)
        {
            var g = new GameObject(w, name);
            g.Transform.SetParent(Root.Transform, false);
            g.Transform.LocalPosition = at;
            g.Transform.LocalRotation = wheelRotation ?? Quaternion.Identity;
            var holder = g;
            if (tyreOnChildScaledY is float sy)
            {
                holder = new GameObject(w, "Tyre");
                holder.Transform.SetParent(g.Transform, false);
                holder.Transform.LocalScale = new Vector3(1, sy, 1);
            }
            holder.AddComponent<MeshRenderer>().Mesh = mesh;
            return g;
        }
        Vehicle.wheelLeftFront = Wheel("LF", front);
        Vehicle.wheelRightFront = Wheel("RF", front with { X = -front.X });
        Vehicle.wheelLeftBack = Wheel("LB", back);
        Vehicle.wheelRightBack = Wheel("RB", back with { X = -back.X });
        Vehicle.tirePhysicsMat = new PhysicMaterial("Tyre") { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };
        Vehicle.bodyPhysicsMat = new PhysicMaterial("Body");
    }

    /// <summary>Wakes the model: the rig is assembled now.</summary>
    public VehicleController Assemble()
    {
        Root.SetActive(true);
        return Vehicle;
    }
}

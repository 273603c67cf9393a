using System.Numerics;
using Xunit.Abstractions;

namespace Veltrano.Game.Tests;

[Collection(GameStatics.Name)]
public class ScratchTests(ITestOutputHelper output)
{
    sealed class Probe : Behaviour
    {
        public Action<string>? log;
        protected override void OnCollisionEnter(Collision c) => log?.Invoke($"    {Name} hits {c.GameObject.Name} layer {c.GameObject.Layer} imp {c.Impulse.Length()} mine {c.ThisCollider.GameObject.Name} n {c.ContactCount} at frame {Time.FrameCount}");
    }

    [Fact]
    public void Explore()
    {
        using var game = new GameFixture();
        game.Begin();
        game.Hold();
        game.Frames(120);
        var car = game.Car;
        var template = game.Stage.npcSpawner!.GetComponentsInChildren<NPCCar>(true).First().GameObject;
        var p = car.physicsBody!.Transform.Position;
        var npc = GameObject.Instantiate(template, new Vector3(p.X, 0, p.Z + 25), Quaternion.Identity);
        npc.SetActive(true);
        if (Environment.GetEnvironmentVariable("NOCCD") == "1") car.rbody!.CollisionDetection = CollisionDetectionMode.Discrete;
        output.WriteLine("npc " + npc.Name);
        foreach (var o in new[] { car.physicsBody!, car.suspensionBody!, npc }) o.AddComponent<Probe>().log = output.WriteLine;
        foreach (var b in car.exRagdollPlayer!.GetComponentsInChildren<RagdollCollider>()) b.GameObject.AddComponent<Probe>().log = output.WriteLine;
        float crashZ = float.NaN;
        for (int f = 0; f < 60 * 25; f++)
        {
            if (f < 61) npc.GetComponent<Rigidbody>()!.WakeUp();
            game.Frames(1);
            var hip = car.ragdoll!.GetComponent<Rigidbody>()!;
            if (f > 55 && f < 75)
                output.WriteLine($"  f{f} car {car.rbody!.Velocity} sprung {car.jbody!.Velocity} hip {hip.Velocity} npc {npc.GetComponent<Rigidbody>()!.Velocity} state {car.currentState}");
            if (f % 10 == 0 || car.currentState != State.Run && float.IsNaN(crashZ))
            {
                if (car.currentState == State.Crash && float.IsNaN(crashZ)) crashZ = hip.Position.Z;
                var bones = car.exRagdollPlayer!.GetComponentsInChildren<Rigidbody>().Where(b => !b.IsKinematic).ToArray();
                float maxV = bones.Max(b => b.Velocity.Length()); float maxW = bones.Max(b => b.AngularVelocity.Length());
                int asleep = bones.Count(b => b.IsSleeping);
                output.WriteLine($"f{f} maxV {maxV:0.0000} maxW {maxW:0.0000} asleep {asleep}/{bones.Length} {car.currentState} hip {hip.Position} v {hip.Velocity} dist {StageManager.distanceScore} score {StageManager.score} ui {game.UI.selectedUI?.Name} sleep {hip.IsSleeping}");
            }
        }
    }
}

[Collection(GameStatics.Name)]
public class ScratchStack(ITestOutputHelper output)
{
    [Fact]
    public void Stack()
    {
        using var scene = new DriveScene(model: -1);
        GameLayers.Define();
        foreach (var car0 in scene.Catalog.Cars)
        {
            var seat = CarCatalog.RiderSeat(car0);
            if (seat != null) car0.ragdollPlayer = RiderRig.Build(scene.World, seat);
        }
        var car = scene.Spawn(0);
        scene.SettleAndRun();
        scene.Hold(true);
        scene.Steps(50);
        var item = new GameObject(scene.World, "P");
        var passenger = PassengerPickup.Dress(item);
        for (int k = 0; k < 3; k++)
        {
            car.AddPassenger(passenger);
            for (int i = 0; i < 150; i++)
            {
                scene.Steps(1);
                if (i % 10 == 0)
                {
                    var rig = car.exRagdollPlayer!.GetComponent<RagdollPlayer>()!.selectedCharacterList!;
                    var chest = rig.boneSpine03!.Transform;
                    float tilt = MathUtil.Angle(chest.Up, Vector3.UnitY);
                    var hipLocal = car.exRagdollPlayer.Transform.InverseTransformPoint(rig.boneHip!.Transform.Position);
                    output.WriteLine($"k{k} i{i} tilt {tilt:0.0} hip {hipLocal} v {car.rbody!.Velocity.Z:0.0} state {car.currentState}");
                }
            }
        }
    }
}

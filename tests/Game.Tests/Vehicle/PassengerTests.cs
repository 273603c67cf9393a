using System.Numerics;
using static Veltrano.Engine.Tests.Assertions;

namespace Veltrano.Game.Tests;

/// <summary>Picking up passengers into the stack of riders, and the pickup's own presentation.</summary>
public class PassengerTests
{
    static Passenger Waiting(GameFixture game, int look = 0)
    {
        var item = RunProps.Item(game, ItemType.Passenger, RunProps.CarAt(game) + new Vector3(40, 0, 0));
        var passenger = item.GetComponent<Passenger>()!;
        passenger.selectedCharacter = look;
        return passenger;
    }

    static FixedJoint SeatJoint(GameObject rig) =>
        rig.GetComponent<RagdollPlayer>()!.selectedCharacterList!.removeFixedPoint!.GetComponent<FixedJoint>()!;

    const float Tol = 1e-3f;

    static bool Held(Joint joint) => joint.BreakForce > 0 && joint.BreakTorque > 0;

    [Fact]
    public void EachPickUpPaysSpeedsUpAndThrowsHarder()
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 12);
        var car = game.Car;
        for (int k = 1; k <= 2; k++)
        {
            int score = StageManager.score;
            float pow = car.ragdollPow, vy = car.ragdollVelocityY, level = car.level;
            var v = car.rbody!.Velocity;
            car.AddPassenger(Waiting(game));
            Assert.Equal(score + 10, StageManager.score);
            Assert.Equal(pow + 0.1f, car.ragdollPow, 5);
            Assert.Equal(vy + car.ragdollVelocityYAdd, car.ragdollVelocityY, 5);
            Assert.Equal(level + 0.0075f, car.level, 5);
            var after = car.rbody.Velocity;
            Assert.Equal(v.X * 1.2f, after.X, 3);
            Assert.Equal(v.Z * 1.2f, after.Z, 3);
            Assert.Equal(v.Y, after.Y, 3);
            Assert.Equal(k, car.upRagdollCount);
            Assert.Equal(k, car.passengerList.Count);
            game.Frames(30);
        }
    }

    [Fact]
    public void TheFirstPassengerKeepsTheSeatAndTheNextOneStandsWhereTheTopRiderIsThen()
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        var car = game.Car;
        var template = car.ragdollPlayer!;
        var driverPlace = car.exRagdollPlayer!.Transform.Position;

        car.AddPassenger(Waiting(game));
        var first = car.passengerList[0];
        var top = car.exRagdollPlayer!;
        AssertNear(driverPlace, first.Transform.Position, Tol);
        Assert.True(Held(SeatJoint(first)), "the first passenger keeps its seat");
        Assert.NotNull(first.GetComponent<RagdollPlayer>()!.selectedCharacterList!.boneSpine03!.GetComponent<FixedJoint>());
        AssertNear(driverPlace + new Vector3(0, car.upRagdollDist, 0), top.Transform.Position, Tol);
        Assert.False(Held(SeatJoint(top)), "the top rider rests on the stack unheld by its seat");
        Assert.Same(top.GetComponent<RagdollPlayer>()!.selectedCharacterList!.boneHip, car.ragdoll);
        Assert.Same(template.Transform.Parent, top.Transform.Parent);

        // The car drives on; the second passenger takes the top rider's place as it is now.
        RunProps.DriveUpTo(game, 10);
        var topNow = top.Transform.Position;
        Assert.NotEqual(driverPlace, topNow);
        car.AddPassenger(Waiting(game));
        var second = car.passengerList[1];
        AssertNear(topNow, second.Transform.Position, Tol);
        Assert.False(Held(SeatJoint(second)), "later passengers are held by the spine only");
        Assert.True(Held(SeatJoint(first)));
        game.Frames(1);
        Assert.False(top.Exists());
    }

    [Fact]
    public void ThePassengerLooksLikeItsPickupWhileTheRigKeepsThePlayersChoice()
    {
        using var game = new GameFixture();
        game.Begin();
        var car = game.Car;
        var template = car.ragdollPlayer!.GetComponent<RagdollPlayer>()!;
        int players = template.selectedCharacter;
        var waiting = Waiting(game, look: 3);
        car.AddPassenger(waiting);
        var rig = car.passengerList[0].GetComponent<RagdollPlayer>()!;
        Assert.Equal(players, rig.selectedCharacter);
        Assert.Equal(RiderRig.Looks[RiderRig.PassengerCharacter + 3].Name, rig.selectedCharacterList!.selectedCharacter!.Name);
        Assert.Equal(waiting.characterList!.characters[3]!.Name, rig.selectedCharacterList.selectedCharacter.Name);
        var top = car.exRagdollPlayer!.GetComponent<RagdollPlayer>()!;
        Assert.Equal(template.selectedCharacterList!.selectedCharacter!.Name, top.selectedCharacterList!.selectedCharacter!.Name);
    }

    [Fact]
    public void ARiderStackStandsStoreyOnStoreyAndStaysUpWhileDriving()
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        var car = game.Car;
        RunProps.DriveUpTo(game, 12);
        for (int k = 0; k < 3; k++)
        {
            car.AddPassenger(Waiting(game));
            game.Frames(60);
        }
        game.Frames(120);
        Assert.Equal(State.Run, car.currentState);
        var rigs = car.passengerList.Append(car.exRagdollPlayer!).ToArray();
        for (int k = 1; k < rigs.Length; k++)
        {
            var below = rigs[k - 1].GetComponent<RagdollPlayer>()!.selectedCharacterList!;
            var above = rigs[k].GetComponent<RagdollPlayer>()!.selectedCharacterList!;
            // Standing on the head below: its hip a leg's length above that head, and upright.
            float headTop = below.boneHip!.GetComponentsInChildren<SphereCollider>().Single().Bounds.Max.Y;
            Assert.InRange(above.boneHip!.Transform.Position.Y - headTop, 0.6f, 1.0f);
            Assert.True(MathUtil.Angle(above.boneSpine03!.Transform.Up, car.suspensionBody!.Transform.Up) < 25f, $"rider {k} leans over");
        }
    }

    [Fact]
    public void AWaitingPassengerShowsOneLookAndOnePose()
    {
        using var game = new GameFixture();
        var names = new HashSet<string>();
        var poses = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            var passenger = Waiting(game);
            game.Frames(1);
            var list = passenger.characterList!;
            var shown = list.characters.Where(c => c!.ActiveInHierarchy).ToArray();
            Assert.Same(list.characters[passenger.selectedCharacter], Assert.Single(shown));
            names.Add(shown[0]!.Name);
            var pose = passenger.animator!.CurrentStateName!;
            Assert.Contains(pose, passenger.animator.Controller!.AnimationClips.Select(c => c.Name));
            poses.Add(pose);
        }
        Assert.True(names.Count > 1 && poses.Count > 1, "looks and poses are drawn at random");
    }

    [Fact]
    public void ThePickupsLooksAreTheRidersPassengerCharactersInOrder()
    {
        using var game = new GameFixture();
        var pickup = Waiting(game).characterList!;
        var rig = game.Car.ragdollPlayer!.GetComponent<RagdollPlayer>()!;
        for (int k = 0; k < pickup.characters.Length; k++)
        {
            var info = rig.ChangeCharacter(rig.passengerCharacter + k)!;
            Assert.Equal(info.GameObject.Name, pickup.characters[k]!.Name);
            Assert.Equal(info.isGirl, pickup.characters[k]!.GetComponent<CharacterInfo>()!.isGirl);
        }
    }

    [Fact]
    public void WavingRaisesTheRightHandAboveTheHead()
    {
        using var game = new GameFixture();
        var passenger = Waiting(game);
        game.Frames(1);
        passenger.animator!.Play("Waving");
        game.Frames(2);
        var bones = passenger.characterList!.boneHip!.Transform;
        var hand = bones.Find("Spine03/UpperArmR/LowerArmR")!.Position;
        var head = bones.Find("Spine03/Head")!.Position;
        Assert.True(hand.Y > head.Y, $"hand at {hand.Y}, head at {head.Y}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnAnEndlessRoadTheRidersFarDownRideFrozenAndStillFlyAtTheCrash(bool endless)
    {
        using var game = new GameFixture(endless: endless);
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 12);
        var car = game.Car;
        int extra = 3, count = vehicleController.SimulatedPassengers + extra;
        for (int k = 0; k < count; k++)
        {
            car.AddPassenger(Waiting(game, look: k % 6));
            game.Frames(2);
        }
        int frozen = endless ? extra : 0;
        Assert.Equal(count, car.passengerList.Count);
        for (int i = 0; i < count; i++)
        {
            var rider = car.passengerList[i];
            Assert.Equal(i >= frozen, RunProps.Bones(rider).Length > 0);
            // Frozen or not, each rider is drawn in its look.
            Assert.Contains(rider.GetComponentsInChildren<MeshRenderer>(), r => r.Mesh != null);
        }

        // The car carries the frozen riders along as they stand.
        var seat = car.ragdollPlayer!.Transform.Parent!;
        var hip = car.passengerList[0].GetComponent<RagdollPlayer>()!.selectedCharacterList!.boneHip!.Transform;
        var onSeat = seat.InverseTransformPoint(hip.Position);
        float z0 = car.Transform.Position.Z;
        game.Frames(30);
        Assert.True(car.Transform.Position.Z > z0 + 3, "the car drove on");
        if (endless) AssertNear(onSeat, seat.InverseTransformPoint(hip.Position), 1e-3f);

        // The crash throws every rider, frozen ones too, up and to the side.
        car.ragdollVelocityY = 8;
        car.SetState(State.Crash);
        game.Frames(1);
        foreach (var passenger in car.passengerList)
        {
            var bones = RunProps.Bones(passenger);
            Assert.Equal(11, bones.Length);
            Assert.InRange(bones[0].Velocity.Y, 0.9f * 8 - 0.5f, car.ragdollMaxVelocityY);
            Assert.Null(passenger.Transform.Parent);
        }
        Assert.Equal(0, car.frozenPassengers);
    }
}

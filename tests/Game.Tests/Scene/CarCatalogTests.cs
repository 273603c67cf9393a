namespace Veltrano.Game.Tests;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Input;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Profile;
using Veltrano.Game.Scene;
using Veltrano.Game.Vehicle;

public sealed class CarCatalogTests : IDisposable
{
    readonly DriveScene s = new(model: -1);

    public void Dispose() => s.Dispose();

    [Fact]
    public void TheCatalogueSellsEnoughDistinctCarsEachAPlainModel()
    {
        var cars = s.Catalog.Cars;
        Assert.True(cars.Count >= 8);
        Assert.True(s.Catalog.CarCount >= 17);
        Assert.Equal(s.Catalog.CarCount, cars.Sum(c => c.GetComponent<VehicleMaterial>()!.materials.Length));
        Assert.Equal(cars.Count, cars.Select(c => c.Name).Distinct().Count());
        foreach (var car in cars)
        {
            Assert.False(car.GameObject.ActiveSelf);
            Assert.Null(car.physicsBody);
            Assert.InRange(car.rankStar, 1, 3);
            Assert.InRange(car.level, 0f, 1f);
            Assert.True(car.minVelocityZ > 0 && car.maxVelocityZ > car.minVelocityZ);
            Assert.NotNull(car.vehicleBody!.GetComponent<MeshRenderer>());
            Assert.All(new[] { car.wheelLeftFront, car.wheelRightFront, car.wheelLeftBack, car.wheelRightBack },
                w => Assert.NotNull(w!.GetComponentInChildren<MeshRenderer>(true)!.Mesh));
            Assert.NotEmpty(car.vehicleBody.GetComponentsInChildren<Mobility>(true));
            Assert.Same(car.vehicleBody.GetComponent<MeshRenderer>()!.SharedMaterial, car.GetComponent<VehicleMaterial>()!.materials[0]);
            var seat = CarCatalog.RiderSeat(car)!;
            Assert.Empty(seat.Children);
            Assert.True(seat.Position.Y > car.wheelLeftFront!.Transform.Position.Y);
            Assert.NotNull(car.accelSound?.Clip);
            Assert.NotNull(car.skidSound?.Clip);
            Assert.NotNull(car.skidSmokeEffect);
            Assert.NotNull(car.skidPrefab);
        }
        Assert.True(cars.Select(c => c.accelSound!.Clip).Distinct().Count() > 4, "engines sound different");
        // The cars root holds car templates only; effect templates live beside it.
        Assert.All(s.Catalog.Cars, c => Assert.Equal("Cars", c.Transform.Parent!.GameObject.Name));
        Assert.False(s.Catalog.EffectsRoot.ActiveSelf);
    }

    [Fact]
    public void TheFarmTrucksGoatRunsWhileTheFingerIsDown()
    {
        var truck = s.Spawn(s.Catalog.Cars.ToList().FindIndex(c => c.GetComponentInChildren<Goat>(true) != null));
        var animator = truck.vehicleBody!.GetComponentInChildren<Goat>()!.GetComponent<Animator>()!;
        s.Steps(2);
        Assert.Equal("Idle", animator.CurrentStateName);

        s.Input.SetKey(Key.Up, true);
        s.Steps(1);
        Assert.Equal("Run", animator.CurrentStateName);

        s.Input.SetKey(Key.Up, false);
        s.Steps(1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }
}

using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>What the vehicle does with the pickups it touches, on the real game scene.</summary>
public class PickupTests
{
    static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Two touches in one step (the physics body and the sprung body, or a rider bone) are handled one
    /// after the other: the first decides, every touch marks the pickup used.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Gold, State.Run, 1, 1f, 0, true)]
    [InlineData(ItemType.Gold, State.Crash, 1, 1f, 0, true)]
    [InlineData(ItemType.SpeedUp, State.Run, 0, 1.2f, 0, true)]
    [InlineData(ItemType.SpeedUp, State.Crash, 0, 1.2f, 0, true)]
    [InlineData(ItemType.Passenger, State.Run, 0, 1.2f, 1, true)]
    [InlineData(ItemType.Passenger, State.Ready, 0, 1f, 0, false)]
    [InlineData(ItemType.Passenger, State.Crash, 0, 1f, 0, false)]
    [InlineData(ItemType.Passenger, State.Dead, 0, 1f, 0, false)]
    public void APickupActsOnceOnItsFirstTouch(ItemType type, State state, int gold, float speedFactor, int passengers, bool taken)
    {
        using var game = new GameFixture();
        game.Begin();
        RunProps.DriveUpTo(game, 12);
        var car = game.Car;
        var item = RunProps.Item(game, type, RunProps.CarAt(game) + new Vector3(40, 0, 0));
        car.SetState(state);
        int goldBefore = car.shop!.GetGold();
        float speedBefore = Horizontal(car.rbody!.Velocity);

        car.OnTrigger(RunProps.Shape(item));
        car.OnTrigger(RunProps.Shape(item));

        Assert.True(item.isTouched);
        Assert.Equal(goldBefore + gold, car.shop.GetGold());
        Assert.Equal(speedBefore * speedFactor, Horizontal(car.rbody.Velocity), 3);
        Assert.Equal(passengers, car.passengerList.Count);
        game.Frames(1);
        Assert.Equal(!taken, item.GameObject.Exists());
        if (!taken) Assert.True(item.GameObject.ActiveSelf, "a passenger missed stays where it waits");
    }

    [Fact]
    public void ASecondCarTouchOfAGoldPickupPaysNothing()
    {
        using var game = new GameFixture();
        game.Begin();
        var car = game.Car;
        var item = RunProps.Item(game, ItemType.Gold, RunProps.CarAt(game) + new Vector3(40, 0, 0));
        car.OnTrigger(RunProps.Shape(item));
        int gold = car.shop!.GetGold();
        car.OnTrigger(RunProps.Shape(item));
        Assert.Equal(gold, car.shop.GetGold());
    }

    [Fact]
    public void DrivingThroughCoinsPaysEachOnceAndTakesThemAway()
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        var at = RunProps.CarAt(game);
        var coins = Enumerable.Range(0, 3).Select(i => RunProps.Item(game, ItemType.Gold, new Vector3(at.X, 1.3f, at.Z + 15 + 6 * i))).ToArray();
        int gold = game.Car.shop!.GetGold();
        RunProps.DriveUpTo(game, 15);
        game.Frames(90);
        Assert.True(RunProps.CarAt(game).Z > at.Z + 40, $"the car should have driven through the coins, it went {RunProps.CarAt(game).Z - at.Z}");
        Assert.Equal(gold + 3, game.Car.shop.GetGold());
        Assert.All(coins, c => Assert.False(c.GameObject.Exists()));
    }

    [Fact]
    public void TheGoldPopShowsAtTheTopRiderOrElseAtTheCarAndGoesAfterThreeSeconds()
    {
        using var game = new GameFixture();
        var car = game.Car;
        GameObject[] Pops() => car.Transform.Children.Select(c => c.GameObject).Where(g => g.Name.StartsWith("Gold pop")).ToArray();

        car.GainGold();
        var atRider = Assert.Single(Pops());
        Assert.Equal(car.ragdoll!.Transform.Position, atRider.Transform.Position);

        game.World.DestroyImmediate(car.exRagdollPlayer!);
        car.GainGold();
        var atCar = Assert.Single(Pops(), p => p != atRider);
        Assert.Equal(car.Transform.Position, atCar.Transform.Position);

        game.Frames(3 * 60 + 5);
        Assert.Empty(Pops());
    }
}

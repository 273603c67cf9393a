namespace Veltrano.Game.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Profile;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>Putting the selected car into play, on the real game scene and its catalogue.</summary>
public class CarSetupTests
{
    [Fact]
    public void TheSelectedCarInItsColourIsThePlayersVehicle()
    {
        using var game = new GameFixture();
        var shop = game.World.FindObjectOfType<Shop>()!;
        // The last colour of the last model that has several.
        int model = Enumerable.Range(0, shop.GetModelCount()).Last(m => Shop.GetColourCount(shop.GetTemplate(m)) > 1);
        int colour = Shop.GetColourCount(shop.GetTemplate(model)) - 1;
        shop.SelectCar(shop.GetCarIndex(model, colour));
        shop.ChangeCarToSelected();
        game.Frames(2);

        var cars = game.World.FindObjectsOfType<VehicleController>();
        var car = Assert.Single(cars);
        var template = shop.GetTemplate(model);
        Assert.StartsWith(template.Name, car.Name);
        var paint = template.GetComponent<VehicleMaterial>()!.materials[colour];
        // Every part that takes the car's colour has it, not only the body itself.
        var painted = car.vehicleBody!.GetComponentsInChildren<Mobility>(true).Select(m => m.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        Assert.True(painted.Count > 1, $"only {painted.Count} coloured part");
        Assert.All(painted, r => Assert.Same(paint, r.SharedMaterial));
        Assert.Same(car, game.Stage.playerCar);
        Assert.Same(car, game.UI.playerCar);
        Assert.Same(car, game.World.FindObjectOfType<StreamingManager>()!.playerCar);
        Assert.Same(car.GameObject, game.World.FindObjectOfType<CarFollow>()!.playerCar);
        Assert.Equal(GameScene.LookAhead, car.forwardDist);
    }

    [Fact]
    public void ReplacingTheCarTwiceLeavesOneVehicleWithTheFollowReferences()
    {
        using var game = new GameFixture();
        var shop = game.World.FindObjectOfType<Shop>()!;
        var first = game.Car;
        first.smoothFollow = game.World.FindObjectOfType<SmoothFollow>();
        shop.SelectCar(1);
        shop.ChangeCarToSelected();
        shop.SelectCar(2);
        shop.ChangeCarToSelected();
        game.Frames(2);
        var car = Assert.Single(game.World.FindObjectsOfType<VehicleController>());
        Assert.Same(first.smoothFollow, car.smoothFollow);
        Assert.True(first.IsDestroyed);
        Assert.False(first.physicsBody.Exists());
        Assert.False(first.wheels.Exists());
    }

    [Fact]
    public void TheDriversLookDecidesTheFemaleCries()
    {
        using var game = new GameFixture();
        var shop = game.World.FindObjectOfType<Shop>()!;
        int girl = Array.FindIndex(RiderRig.Looks, l => l.Girl);
        shop.SelectCharacter(girl);
        shop.ChangeCarToSelected();
        Assert.True(shop.CurrentCar!.GetComponent<VehicleController>()!.isGirl);
        shop.SelectCharacter(17);
        shop.ChangeCarToSelected();
        Assert.False(shop.CurrentCar!.GetComponent<VehicleController>()!.isGirl);
    }

    [Fact]
    public void ASelectedCarOutsideTheCatalogueKeepsTheCarInPlay()
    {
        using var game = new GameFixture();
        var shop = game.World.FindObjectOfType<Shop>()!;
        var car = game.Car;
        shop.SelectCar(shop.GetCarCount());
        shop.ChangeCarToSelected();
        game.Frames(1);
        Assert.Same(car, Assert.Single(game.World.FindObjectsOfType<VehicleController>()));
    }
}

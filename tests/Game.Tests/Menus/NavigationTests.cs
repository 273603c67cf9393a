namespace Veltrano.Game.Tests;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;
using Veltrano.Game.Menus;
using Veltrano.Game.Profile;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>Switching between the views of the real game scene, and the fresh scene that ends a visit.</summary>
public class NavigationTests
{
    static OtherScenes Nav(GameFixture game) => game.World.FindObjectOfType<OtherScenes>()!;

    static string[] ShownPanels(UIManager ui) =>
        new[] { ui.mainUI, ui.inGameUI, ui.pauseUI, ui.saveMeUI, ui.resultUI, ui.garageUI, ui.winACarUI, ui.coinUI, ui.prizeUI }
            .Where(p => p!.ActiveSelf).Select(p => p!.Name).ToArray();

    static (bool garage, bool winACar) Stages(OtherScenes nav) => (nav.garageScene!.ActiveSelf, nav.winACarScene!.ActiveSelf);

    [Fact]
    public void EachViewShowsOnePanelAndAtMostOneStage()
    {
        using var game = new GameFixture();
        var nav = Nav(game);
        Assert.Equal((false, false), Stages(nav));
        Assert.Equal(["MainUI"], ShownPanels(game.UI));

        nav.ChangeToWinACarScene();
        Assert.Equal((false, true), Stages(nav));
        Assert.Equal(["WinACarUI"], ShownPanels(game.UI));

        nav.ChangeToGarageScene();
        Assert.Equal((true, false), Stages(nav));
        Assert.Equal(["GarageUI"], ShownPanels(game.UI));
        Assert.Equal(game.World.FindObjectOfType<Shop>()!.GetCarCount(), nav.garageScene!.GetComponent<GarageScene>()!.carCount);

        nav.ChangeToWinACarScene();
        Assert.Equal((false, true), Stages(nav));

        nav.ChangeToCoinScene();
        Assert.Equal((false, false), Stages(nav));
        Assert.Equal(["CoinUI"], ShownPanels(game.UI));

        nav.ChangeToGarageScene();
        nav.ChangeToResultScene();
        Assert.Equal((false, false), Stages(nav));
        Assert.Equal(["ResultUI"], ShownPanels(game.UI));
    }

    [Fact]
    public void AShownStageDrawsThroughItsOwnCamera()
    {
        using var game = new GameFixture();
        var nav = Nav(game);
        var chase = game.World.Service<RenderWorld>().MainCamera;
        Assert.Equal("Main Camera", chase!.Name);
        nav.ChangeToGarageScene();
        Assert.Same(nav.garageScene!.GetComponentInChildren<Camera>(), game.World.Service<RenderWorld>().MainCamera);
        nav.ChangeToWinACarScene();
        Assert.Same(nav.winACarScene!.GetComponentInChildren<Camera>(), game.World.Service<RenderWorld>().MainCamera);
        nav.ChangeToCoinScene();
        Assert.Same(chase, game.World.Service<RenderWorld>().MainCamera);
    }

    [Fact]
    public void ACarWonInTheWinACarViewIsTheVehicleInPlayAfterTheSceneLoads()
    {
        using var game = new GameFixture();
        var nav = Nav(game);
        nav.ChangeToWinACarScene();
        var win = nav.winACarScene!.GetComponent<WinACarScene>()!;
        // Open presents at later and later whole seconds until one holds a car.
        for (int s = 100; s < 400 && (win.NewItem == null || win.isCharacterItem); s++)
        {
            game.World.Tick(1f / 60f, s + 0.5);
            win.WinNewCar();
        }
        Assert.False(win.isCharacterItem);
        int prize = win.newItemIndex;
        var shop = game.World.FindObjectOfType<Shop>()!;
        Assert.True(shop.FindCar(prize, out int model, out int colour));
        win.SelectCurrentCar();

        game.World.Time.TimeScale = 0.5f;
        int loads = game.World.Scenes.LoadCount;
        nav.ChangeToStageScene();
        game.Frames(1);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        // Unlike a run's restart, the load itself leaves the time scale alone.
        Assert.Equal(0.5f, game.World.Time.TimeScale);
        game.Frames(2);

        var car = Assert.Single(game.World.FindObjectsOfType<VehicleController>());
        shop = game.World.FindObjectOfType<Shop>()!;
        var template = shop.GetTemplate(model);
        Assert.StartsWith(template.Name, car.Name);
        var paint = template.GetComponent<VehicleMaterial>()!.materials[colour];
        Assert.All(car.vehicleBody!.GetComponentsInChildren<Mobility>(), m => Assert.Same(paint, m.GetComponent<MeshRenderer>()!.SharedMaterial));
        var fresh = Nav(game);
        Assert.Equal((false, false), Stages(fresh));
    }

    [Fact]
    public void TheGarageShowsTheWholeCatalogueWithoutADriveableCopy()
    {
        using var game = new GameFixture();
        var car = game.Car;
        int bodies = game.World.Service<PhysicsWorld>().BodyCount;
        Nav(game).ChangeToGarageScene();
        game.Frames(5);

        var garage = game.World.FindObjectOfType<GarageScene>()!;
        Assert.Equal(game.World.FindObjectOfType<Shop>()!.GetCarCount(), garage.Row!.Transform.ChildCount);
        Assert.Same(car, Assert.Single(game.World.FindObjectsOfType<VehicleController>()));
        Assert.Same(car, game.Stage.playerCar);
        Assert.Equal(bodies, game.World.Service<PhysicsWorld>().BodyCount);
        Assert.Empty(garage.Row.GetComponentsInChildren<Rigidbody>());
        Assert.Equal(State.Ready, car.currentState);
    }

    [Fact]
    public void MenuButtonsOnTheStartPanelDoNotStartTheRun()
    {
        using var game = new GameFixture();
        var open = game.UI.mainUI!.Transform.Find("OpenGarage")!.GetComponent<RectTransform>()!;
        game.World.Input.PointerPosition = open.ScreenRect.Center;
        game.World.Input.SetPointer(true);
        game.Frames(1);
        game.World.Input.SetPointer(false);
        game.Frames(1);

        Assert.Equal(State.Ready, game.Car.currentState);
        Assert.Equal(["GarageUI"], ShownPanels(game.UI));
    }
}

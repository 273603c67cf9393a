namespace Veltrano.Game.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.Storage;
using Veltrano.Game.Menus;
using Veltrano.Game.Profile;
using Veltrano.Game.Vehicle;

/// <summary>The garage row, browsing and selecting, on a small catalogue of plain cars.</summary>
public class GarageTests
{
    const float D = MenuFixture.Spacing;

    static MenuFixture Opened(int[] colours, int[]? ranks = null, int selectedCar = 0, Action<SettingsStore>? profile = null)
    {
        var f = new MenuFixture(colours, ranks, s =>
        {
            s.SetInt("selectedCar", selectedCar);
            profile?.Invoke(s);
        });
        f.Garage.Init();
        return f;
    }

    static (float, float, float) Round(System.Numerics.Vector3 v) => (MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    static GameObject[] Holders(GarageScene g) => g.Row!.Transform.Children.Select(t => t.GameObject).ToArray();

    /// <summary>Which of the garage's status objects are shown.</summary>
    static string[] Shown(params GameObject?[] flags) => flags.Where(g => g!.ActiveSelf).Select(g => g!.Name).ToArray();

    static string[] CarStatus(GarageScene g) => Shown(g.selectCar, g.lockImage, g.selectedCar);
    static string[] CharacterStatus(GarageScene g) => Shown(g.selectCharacter, g.lockImageCharacter, g.selectedCharacter);
    static string[] Stars(GarageScene g) => Shown(g.rankStar1Image, g.rankStar2Image, g.rankStar3Image);

    [Fact]
    public void InitBuildsOneHolderPerColourInARowTowardsNegativeX()
    {
        using var f = Opened([2, 1, 3]);
        var g = f.Garage;
        var holders = Holders(g);

        Assert.Equal(6, g.carCount);
        Assert.Equal(6, g.scrollbar!.NumberOfSteps);
        Assert.Equal(["Car 0", "Car 0", "Car 1", "Car 2", "Car 2", "Car 2"], holders.Select(h => h.Name));
        for (int i = 0; i < holders.Length; i++)
        {
            var p = holders[i].Transform.Position;
            Assert.Equal(MenuFixture.Center.X - D * i, p.X, 3);
            Assert.Equal(MenuFixture.Center.Y, p.Y, 3);
            Assert.Equal(MenuFixture.Center.Z, p.Z, 3);
        }
        // Holder 4 is model 2 in its second colour, with its wheels and the model's top speed.
        var shell = holders[4].GetComponentInChildren<Mobility>()!.GetComponent<MeshRenderer>()!;
        Assert.Equal("car2-colour1", shell.SharedMaterial!.Name);
        Assert.Equal(f.CarsRoot.Transform.GetChild(2).GetComponent<VehicleController>()!.TopSpeed(), holders[4].GetComponent<GarageCar>()!.speed, 3);
        var wheel = f.CarsRoot.Transform.GetChild(2).GetComponent<VehicleController>()!.wheelLeftFront!.GetComponent<MeshRenderer>()!.Mesh;
        // The wheels stand on the display car where they stand on the template.
        var template = f.CarsRoot.Transform.GetChild(2);
        var onTemplate = template.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Mesh == wheel).Select(r => Round(template.InverseTransformPoint(r.Transform.Position)));
        var onDisplay = holders[4].GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh == wheel).Select(r => Round(holders[4].Transform.InverseTransformPoint(r.Transform.Position)));
        Assert.Equal(onTemplate.Order(), onDisplay.Order());
        Assert.Equal(18, g.characterCount);
    }

    [Fact]
    public void DisplayCarsAreStillsBesideTheOnePlayersVehicle()
    {
        using var f = Opened([2, 1, 3]);
        int bodies = f.World.Service<PhysicsWorld>().BodyCount;
        f.Frames(3);

        Assert.Single(f.World.FindObjectsOfType<VehicleController>());
        Assert.Empty(f.Garage.Row!.GetComponentsInChildren<Rigidbody>());
        Assert.Empty(f.Garage.Row!.GetComponentsInChildren<VehicleController>(includeInactive: true));
        Assert.Equal(bodies, f.World.Service<PhysicsWorld>().BodyCount);
        // The seated driver is shown on the car under view.
        var rig = Holders(f.Garage)[0].GetComponentInChildren<RagdollPlayer>()!;
        Assert.Equal(17, rig.selectedCharacter);
        Assert.True(rig.selectedCharacterList!.selectedCharacter!.ActiveInHierarchy);
    }

    [Fact]
    public void TheRowMovesSoThatTheCarUnderViewStandsAtTheCentre()
    {
        using var f = Opened([2, 1, 3], selectedCar: 3);
        f.Frames(1);
        var g = f.Garage;

        Assert.Equal(3, g.currentCarIndex);
        Assert.Equal(3 * D, g.Row!.Transform.Position.X, 3);
        Assert.Equal(MenuFixture.Center.X, Holders(g)[3].Transform.Position.X, 3);
        Assert.Equal(0.6f, g.scrollbar!.Value, 5);

        g.Right();
        f.Frames(1);
        Assert.Equal(4 * D, g.Row!.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0, "Left", 0)]
    [InlineData(5, "Right", 5)]
    [InlineData(2, "Left", 1)]
    [InlineData(2, "Right", 3)]
    public void BrowsingStopsAtTheEndsOfTheRow(int start, string move, int expected)
    {
        using var f = Opened([2, 1, 3], selectedCar: start);
        if (move == "Left") f.Garage.Left(); else f.Garage.Right();
        Assert.Equal(expected, f.Garage.currentCarIndex);
        Assert.Equal(expected / 5f, f.Garage.scrollbar!.Value, 5);
    }

    [Fact]
    public void DraggingTheScrollBarBrowsesToTheStepItSnapsTo()
    {
        using var f = Opened([2, 1, 3]);
        f.Garage.scrollbar!.Value = 0.75f;
        Assert.Equal(0.8f, f.Garage.scrollbar.Value, 5);
        Assert.Equal(4, f.Garage.currentCarIndex);
        f.Frames(1);
        Assert.Equal(4 * D, f.Garage.Row!.Transform.Position.X, 3);
    }

    [Fact]
    public void EachCarShowsExactlyOneOfLockedSelectableAndSelected()
    {
        using var f = Opened([2, 1, 3], profile: s => s.SetInt("Car5", 2));
        var g = f.Garage;
        Assert.Equal(["SelectedCar"], CarStatus(g));

        g.ChangeCurrentCar(4);
        Assert.Equal(["LockImage"], CarStatus(g));
        f.Shop.UnlockCar(4);
        g.ChangeCurrentCar(4);
        Assert.Equal(["SelectCar"], CarStatus(g));
        // Only exactly 1 counts as unlocked.
        g.ChangeCurrentCar(5);
        Assert.Equal(["LockImage"], CarStatus(g));

        g.ChangeCurrentCar(4);
        g.SelectCurrentCar();
        Assert.Equal(["SelectedCar"], CarStatus(g));
        Assert.Equal(4, f.World.Settings.GetInt("selectedCar"));
        f.Frames(1);
        // The choice is the vehicle in play at once: model 2 in its second colour.
        var car = Assert.Single(f.World.FindObjectsOfType<VehicleController>());
        Assert.StartsWith("Car 2", car.Name);
        Assert.Contains(car.vehicleBody!.GetComponentsInChildren<Mobility>(), m => m.GetComponent<MeshRenderer>()!.SharedMaterial!.Name == "car2-colour1");
    }

    [Fact]
    public void ARankOutsideOneToThreeLeavesTheStarsAsThePreviousCarSetThem()
    {
        using var f = Opened([2, 1, 3], ranks: [1, 0, 3]);
        var g = f.Garage;
        Assert.Equal(["Star1"], Stars(g));
        g.ChangeCurrentCar(3);
        Assert.Equal(["Star1", "Star2", "Star3"], Stars(g));
        g.ChangeCurrentCar(2);
        Assert.Equal(["Star1", "Star2", "Star3"], Stars(g));
        g.ChangeCurrentCar(0);
        Assert.Equal(["Star1"], Stars(g));
    }

    [Fact]
    public void BrowsingCharactersSeatsThemOnTheCarUnderViewAndClamps()
    {
        using var f = Opened([2, 1, 3]);
        var g = f.Garage;
        Assert.Equal(17, g.uiCharacterIndex);
        g.RightCharacter();
        Assert.Equal(17, g.uiCharacterIndex);
        Assert.Equal(["SelectedCharacter"], CharacterStatus(g));

        g.LeftCharacter();
        Assert.Equal(16, g.uiCharacterIndex);
        Assert.Equal(["LockImageCharacter"], CharacterStatus(g));
        f.Shop.UnlockCharacter(16);
        g.ChangeCurrentCar(0);
        Assert.Equal(["SelectCharacter"], CharacterStatus(g));

        // Another car seats the character under view; the car seen before keeps what it showed.
        g.Right();
        g.LeftCharacter();
        var rigs = Holders(g).Select(h => h.GetComponentInChildren<RagdollPlayer>(true)!).ToArray();
        Assert.Equal(16, rigs[0].selectedCharacter);
        Assert.Equal(15, rigs[1].selectedCharacter);

        g.RightCharacter();
        g.SelectCurrentCharacter();
        Assert.Equal(["SelectedCharacter"], CharacterStatus(g));
        Assert.Equal(16, f.World.Settings.GetInt("selectedCharacter"));
        var rider = f.Shop.CurrentCar!.GetComponent<VehicleController>()!.vehicleBody!.GetComponentInChildren<RagdollPlayer>(true)!;
        Assert.Equal(16, rider.selectedCharacter);
        while (g.uiCharacterIndex > 0) g.LeftCharacter();
        g.LeftCharacter();
        Assert.Equal(0, g.uiCharacterIndex);
    }

    [Fact]
    public void OpeningTheGarageAgainReplacesTheRow()
    {
        using var f = Opened([2, 1, 3], selectedCar: 2);
        var first = f.Garage.Row;
        f.Garage.Init();
        f.Frames(1);
        Assert.False(first.Exists());
        Assert.Equal(6, f.Garage.carCount);
        Assert.Equal(6, f.Garage.Row!.Transform.ChildCount);
        Assert.Single(f.World.FindObjectsOfType<GarageCar>().Select(c => c.Transform.Parent).Distinct());
        Assert.Equal(2 * D, f.Garage.Row.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(new[] { 1 }, 0, 0)]
    [InlineData(new[] { 2, 1, 3 }, 40, 5)]
    [InlineData(new[] { 2, 1, 3 }, -3, 0)]
    public void ASelectedCarOutsideTheRowShowsTheNearestEnd(int[] colours, int selected, int shown)
    {
        // A stored selection outside the catalogue is put back when the profile is created; one set in play
        // still shows the nearest end.
        using var f = Opened(colours);
        f.World.FindObjectOfType<Shop>()!.selectedCar = selected;
        f.Garage.Init();
        f.Frames(1);
        Assert.Equal(shown, f.Garage.currentCarIndex);
        Assert.Equal(MenuFixture.Center.X, Holders(f.Garage)[shown].Transform.Position.X, 3);
    }
}

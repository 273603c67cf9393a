using System.Numerics;
using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

/// <summary>
/// A small catalogue of plain cars (one template per entry, with that many colours, each with a rider
/// rig on its body), the profile over it, and the garage and win-a-car stages wired to both, in a
/// headless world with fake services. Model m has speed class 0.1 (m + 1) and the given rank.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const float Spacing = 5f;
    public static readonly Vector3 Center = new(100, 2, 50);

    readonly TestWorld test = new();
    public FakePlatform Platform { get; }
    public World World => test.World;
    public GameObject CarsRoot { get; }
    public Shop Shop { get; }
    public GarageScene Garage { get; }
    public WinACarScene WinACar { get; }
    public GameObject CharacterSource { get; }

    public MenuFixture(int[] colourCounts, int[]? ranks = null, Action<SettingsStore>? profile = null)
    {
        var w = World;
        Platform = new FakePlatform(w);
        GameLayers.Define();
        profile?.Invoke(w.Settings);
        CarsRoot = new GameObject(w, "Cars");
        for (int m = 0; m < colourCounts.Length; m++)
        {
            var car = new PlainCar(w, new Vector3(0.8f, 0.4f, 1.3f), new Vector3(0.8f, 0.4f, -1.3f));
            car.Root.Name = "Car " + m;
            car.Root.Transform.SetParent(CarsRoot.Transform, false);
            var body = car.Vehicle.vehicleBody!;
            body.AddComponent<Mobility>();
            car.Vehicle.level = 0.1f * (m + 1);
            car.Vehicle.rankStar = ranks?[m] ?? 1;
            car.Root.AddComponent<VehicleMaterial>().materials =
                Enumerable.Range(0, colourCounts[m]).Select(k => new Material($"car{m}-colour{k}")).ToArray();
            var seat = new GameObject(w, CarCatalog.RiderSeatName);
            seat.Transform.SetParent(body.Transform, false);
            car.Vehicle.ragdollPlayer = RiderRig.Build(w, seat.Transform);
        }

        var shopObj = new GameObject(w, "Shop");
        shopObj.SetActive(false);
        Shop = shopObj.AddComponent<Shop>();
        Shop.carsRoot = CarsRoot;
        shopObj.SetActive(true);

        // Stages are built the way a scene builds them: their fields set before they wake.
        var garageObj = new GameObject(w, "Garage");
        garageObj.SetActive(false);
        Garage = garageObj.AddComponent<GarageScene>();
        Garage.carsRoot = CarsRoot;
        Garage.shop = Shop;
        Garage.betweenDist = Spacing;
        var center = new GameObject(w, "CarCenterPosition");
        center.Transform.SetParent(garageObj.Transform, false);
        center.Transform.Position = Center;
        center.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        Garage.carCenterPosition = center;
        Garage.scrollbar = new GameObject(w, "Scrollbar").AddComponent<Scrollbar>();
        Garage.speedBar = new GameObject(w, "SpeedBar").AddComponent<Slider>();
        Garage.speedBar.MaxValue = 10;
        Garage.selectCar = Flag("SelectCar");
        Garage.lockImage = Flag("LockImage");
        Garage.selectedCar = Flag("SelectedCar");
        Garage.selectCharacter = Flag("SelectCharacter");
        Garage.lockImageCharacter = Flag("LockImageCharacter");
        Garage.selectedCharacter = Flag("SelectedCharacter");
        Garage.rankStar1Image = Flag("Star1");
        Garage.rankStar2Image = Flag("Star2");
        Garage.rankStar3Image = Flag("Star3");
        garageObj.SetActive(true);

        var winObj = new GameObject(w, "WinACar");
        winObj.SetActive(false);
        WinACar = winObj.AddComponent<WinACarScene>();
        WinACar.carsRoot = CarsRoot;
        var point = new GameObject(w, "NewCarPoint");
        point.Transform.SetParent(winObj.Transform, false);
        point.Transform.Position = new Vector3(-40, 1, 10);
        WinACar.newCarPoint = point;
        WinACar.presentBox = Flag("PresentBox");
        WinACar.winACarButton = Flag("WinACarButton");
        WinACar.changeToNewCarDialog = Flag("Dialog", false);
        WinACar.speedBar = new GameObject(w, "WinSpeedBar").AddComponent<Slider>();
        WinACar.rankStar1Image = Flag("WinStar1");
        WinACar.rankStar2Image = Flag("WinStar2");
        WinACar.rankStar3Image = Flag("WinStar3");
        var effect = new GameObject(w, "Effect");
        effect.SetActive(false);
        WinACar.newCarEffect = effect;
        CharacterSource = new GameObject(w, "Characters");
        CharacterSource.SetActive(false);
        RiderRig.Build(w, CharacterSource.Transform);
        WinACar.star1Characters = [CharacterSource];
        var models = CarsRoot.Transform.Children.Select(t => (GameObject?)t.GameObject).ToArray();
        WinACar.star1Cars = WinACar.star2Cars = WinACar.star3Cars = models;
        winObj.SetActive(true);
        Frames(1);
    }

    GameObject Flag(string name, bool active = true)
    {
        var g = new GameObject(World, name);
        g.SetActive(active);
        return g;
    }

    public void Frames(int n) => test.Frames(n);

    /// <summary>Runs one frame at a given real time since start, in seconds.</summary>
    public void FrameAt(double realtime) => World.Tick(1f / 60f, realtime);

    public void Dispose()
    {
        Shop.shopInstance = null;
        Platform.Dispose();
        test.Dispose();
    }
}

namespace Veltrano.Game;

/// <summary>
/// The garage: one display copy of every car (each colour of each model) in a straight row towards
/// negative X, moved so that the car under view stands at the centre point, with the driver character
/// under view seated on it. Shows whether the car and the character are locked, unlocked or selected,
/// and selects unlocked ones. Holder i of the row shows car index i.
/// </summary>
public class GarageScene : Behaviour
{
    public GameObject? carsRoot;
    /// <summary>Where the car under view stands, and how it is turned.</summary>
    public GameObject? carCenterPosition;
    /// <summary>Distance along X between neighbouring cars of the row.</summary>
    public float betweenDist = 6f;
    /// <summary>Where the row is; dragging it or stepping it with the arrow keys browses too.</summary>
    public Scrollbar? scrollbar;
    public Slider? speedBar;
    public GameObject? selectCar;
    public GameObject? lockImage;
    public GameObject? selectedCar;
    public GameObject? rankStar1Image, rankStar2Image, rankStar3Image;
    public GameObject? selectCharacter;
    public GameObject? lockImageCharacter;
    public GameObject? selectedCharacter;
    [NonSerialized] GarageCar? currentCar;
    [NonSerialized] GameObject? root;
    public Shop? shop;
    /// <summary>Cars in the row.</summary>
    public int carCount;
    /// <summary>Characters of a display car's rider rig.</summary>
    public int characterCount;
    public int currentCarIndex = -1;
    public int uiCharacterIndex;
    /// <summary>Name plates of the car and the driver under view.</summary>
    public Text? carNameText, characterNameText;
    /// <summary>Where the car under view is drawn on the garage panel, kept clear of its cards and buttons.</summary>
    public RectTransform? carSpot;

    [NonSerialized] bool building;

    /// <summary>The row object "DisplayCars", once built.</summary>
    public GameObject? Row => root;

    /// <summary>The display holder of the car under view, if the row is built.</summary>
    public GameObject? CurrentHolder =>
        root.Exists() && currentCarIndex >= 0 && currentCarIndex < root.Transform.ChildCount ? root.Transform.GetChild(currentCarIndex).GameObject : null;

    protected override void Awake()
    {
        if (scrollbar != null) scrollbar.onValueChanged += OnScrolled;
    }

    /// <summary>Builds the row and shows the selected car with the selected character.</summary>
    public void Init()
    {
        if (shop == null) return;
        building = true;
        // Opened again in the same scene: the new row replaces the old one.
        if (root.Exists())
        {
            root.SetActive(false);
            GameObject.Destroy(root);
            carCount = 0;
        }
        root = new GameObject(World, "DisplayCars");
        root.Transform.SetParent(Transform, true);
        uiCharacterIndex = shop.selectedCharacter;
        BuildRow();
        if (scrollbar != null) scrollbar.NumberOfSteps = carCount;
        building = false;
        ChangeCurrentCar(shop.selectedCar);
        // Keyboard players start on the scroll bar: the arrows browse at once.
        if (scrollbar != null) World.Service<EventSystem>().SetSelected(scrollbar.GameObject);
    }

    void BuildRow()
    {
        if (!carsRoot.Exists() || carCenterPosition == null) return;
        var center = carCenterPosition.Transform.Position;
        foreach (var child in carsRoot.Transform.Children.ToArray())
        {
            var template = child.GameObject;
            var vehicle = template.GetComponent<vehicleController>();
            int colours = Shop.GetColourCount(template);
            for (int k = 0; k < colours; k++)
            {
                var holder = new GameObject(World, template.Name);
                var record = holder.AddComponent<GarageCar>();
                if (vehicle != null && DisplayCopy.CarBody(vehicle, holder.Transform) is { } copy)
                {
                    DisplayCopy.Recolour(copy, template, k);
                    DisplayCopy.Still(copy);
                    var rig = copy.GetComponentInChildren<RagdollPlayer>(includeInactive: true);
                    if (rig != null) characterCount = rig.GetCharacterCount();
                }
                holder.Transform.Rotation = carCenterPosition.Transform.Rotation;
                holder.Transform.LocalScale = template.Transform.LocalScale;
                holder.Transform.Position = new Vector3(center.X - betweenDist * carCount, center.Y, center.Z);
                holder.Transform.SetParent(root!.Transform, true);
                record.speed = vehicle?.TopSpeed() ?? 0;
                record.rankStar = vehicle?.rankStar ?? -1;
                carCount++;
            }
            template.SetActive(false);
        }
    }

    /// <summary>Scroll position of car <paramref name="index"/>; a row of one car stands at 0.</summary>
    float ScrollValue(int index) => carCount > 1 ? index / (float)(carCount - 1) : 0f;

    /// <summary>Shows car <paramref name="index"/> (kept inside the row) with the character under view.</summary>
    public void ChangeCurrentCar(int index)
    {
        if (!root.Exists() || carCount == 0 || shop == null) return;
        currentCarIndex = Math.Clamp(index, 0, carCount - 1);
        var holder = root.Transform.GetChild(currentCarIndex).GameObject;
        currentCar = holder.GetComponent<GarageCar>();
        var rig = holder.GetComponentInChildren<RagdollPlayer>(includeInactive: true);
        if (rig != null) DisplayCopy.ShowRider(rig, uiCharacterIndex);
        if (carNameText != null) carNameText.Value = holder.Name.ToUpperInvariant();
        if (characterNameText != null) characterNameText.Value = rig?.selectedCharacterList?.selectedCharacter?.Name.ToUpperInvariant() ?? "";
        if (currentCar != null && carsRoot.Exists()) CarRating.Show(speedBar, currentCar.speed, carsRoot.GetComponentsInChildren<vehicleController>(includeInactive: true));

        selectedCar?.SetActive(false);
        selectCar?.SetActive(false);
        lockImage?.SetActive(false);
        if (currentCarIndex == shop.selectedCar) selectedCar?.SetActive(true);
        else if (shop.IsCarUnlocked(currentCarIndex) == 1) selectCar?.SetActive(true);
        else lockImage?.SetActive(true);

        selectCharacter?.SetActive(false);
        lockImageCharacter?.SetActive(false);
        selectedCharacter?.SetActive(false);
        if (uiCharacterIndex == shop.selectedCharacter) selectedCharacter?.SetActive(true);
        else if (shop.IsCharacterUnlocked(uiCharacterIndex) == 1) selectCharacter?.SetActive(true);
        else lockImageCharacter?.SetActive(true);

        if (scrollbar != null) scrollbar.Value = ScrollValue(currentCarIndex);

        CarRating.ShowStars(currentCar?.rankStar ?? 0, rankStar1Image, rankStar2Image, rankStar3Image);
    }

    protected override void Update()
    {
        if (!root.Exists() || scrollbar == null) return;
        scrollbar.Value = ScrollValue(currentCarIndex);
        // The bar snaps the value to its steps; the row jumps there, no easing.
        float value = scrollbar.Value;
        var p = root.Transform.Position;
        root.Transform.Position = new Vector3(betweenDist * (carCount - 1) * value, p.Y, p.Z);
    }

    /// <summary>The player moved the scroll bar: show the car its step stands for.</summary>
    void OnScrolled(float value)
    {
        if (building || carCount < 2) return;
        int index = (int)MathF.Round(value * (carCount - 1));
        if (index != currentCarIndex) ChangeCurrentCar(index);
    }

    public void Left() => ChangeCurrentCar(Math.Max(0, currentCarIndex - 1));

    public void Right() => ChangeCurrentCar(Math.Min(carCount - 1, currentCarIndex + 1));

    public void LeftCharacter()
    {
        uiCharacterIndex = Math.Max(0, uiCharacterIndex - 1);
        ChangeCurrentCar(currentCarIndex);
    }

    public void RightCharacter()
    {
        uiCharacterIndex = Math.Min(characterCount - 1, uiCharacterIndex + 1);
        ChangeCurrentCar(currentCarIndex);
    }

    /// <summary>Selects the car under view and puts it into play at once; offered only for unlocked cars.</summary>
    public void SelectCurrentCar()
    {
        if (shop == null) return;
        shop.SelectCar(currentCarIndex);
        shop.ChangeCarToSelected();
        ChangeCurrentCar(currentCarIndex);
    }

    public void SelectCurrentCharacter()
    {
        if (shop == null) return;
        shop.SelectCharacter(uiCharacterIndex);
        shop.ChangeCarToSelected();
        ChangeCurrentCar(currentCarIndex);
    }
}

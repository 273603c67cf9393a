namespace Veltrano.Game;

/// <summary>
/// The player's profile: gold, unlocked cars and characters, the selected car and character and the
/// next level-block prize, all kept in the settings store; and the car catalogue, the car templates
/// under <see cref="carsRoot"/> in child order. A car index numbers (model, colour) pairs
/// model-major: the colour counts of the models before it plus the colour.
/// Everything that earns, spends or unlocks goes through here.
/// </summary>
public sealed class Shop : Behaviour
{
    /// <summary>Gold earned in this run and not yet banked; lost if the scene reloads first.</summary>
    [NonSerialized] int currentGold;

    /// <summary>Parent of the car templates.</summary>
    public GameObject? carsRoot;
    public StageManager? stageManager;
    public StreamingManager? streamingManager;
    public CarFollow? carFollow;
    public UIManager? uiManager;

    /// <summary>Copy of the stored "selectedCar".</summary>
    [NonSerialized] public int selectedCar;
    /// <summary>Copy of the stored "selectedCharacter".</summary>
    [NonSerialized] public int selectedCharacter;

    /// <summary>The shop created last in the current world.</summary>
    public static Shop? shopInstance { get => GameSession.Current.shop; set => GameSession.Current.shop = value; }

    SettingsStore Store => World.Settings;

    protected override void Awake()
    {
        GameSession.Of(World).shop = this;
        var store = Store;
        if (!store.HasKey(SettingsKeys.SelectedCar)) store.SetInt(SettingsKeys.SelectedCar, 0);
        selectedCar = store.GetInt(SettingsKeys.SelectedCar);
        if (!store.HasKey(SettingsKeys.SelectedCharacter)) store.SetInt(SettingsKeys.SelectedCharacter, 17);
        selectedCharacter = store.GetInt(SettingsKeys.SelectedCharacter);
        store.SetInt(SettingsKeys.Car(0), 1);
        store.SetInt(SettingsKeys.Character(0), 1);
        store.SetInt(SettingsKeys.Character(17), 1);
        if (!store.HasKey(SettingsKeys.PrizeIndex)) store.SetInt(SettingsKeys.PrizeIndex, 16);
        CheckStoredValues();

        // One "Car" key per model, not per car index: the keys of later colours stay missing.
        int models = GetModelCount();
        for (int i = 0; i < models; i++)
        {
            string key = SettingsKeys.Car(i);
            if (!store.HasKey(key)) store.SetInt(key, 0);
            if (i == 0) store.SetInt(key, 1);
            GetTemplate(i).SetActive(false);
        }
        ChangeCarToSelected();
    }

    // The session left pointing at a torn-down scene would keep all of it alive through the next run.
    protected override void OnDestroy()
    {
        var session = GameSession.Of(World);
        if (session.shop == this) session.shop = null;
    }

    /// <summary>
    /// A selection that names no car or character would leave an empty world (or a run that cannot
    /// start); negative gold would buy nothing for ever. Each goes back to its default.
    /// </summary>
    void CheckStoredValues()
    {
        int cars = GetCarCount();
        if (cars > 0)
        {
            selectedCar = StoredValue.Checked(World, SettingsKeys.SelectedCar, c => c >= 0 && c < cars, 0, $"names no car (there are {cars})");
        }
        int characters = CharacterCount();
        if (characters > 0)
            selectedCharacter = StoredValue.Checked(World, SettingsKeys.SelectedCharacter, c => c >= 0 && c < characters,
                characters > 17 ? 17 : 0, $"names no character (there are {characters})");
        StoredValue.Checked(World, SettingsKeys.Gold, static g => g >= 0, 0, "is not a balance");
    }

    /// <summary>Characters of the driver's rider rig, as the selected car carries it; 0 when there is none to ask.</summary>
    int CharacterCount()
    {
        if (!FindCar(selectedCar, out int model, out _)) return 0;
        var body = GetTemplate(model).GetComponent<vehicleController>()?.vehicleBody;
        return body?.GetComponentInChildren<RagdollPlayer>(includeInactive: true)?.GetCharacterCount() ?? 0;
    }

    // ---- catalogue ----

    public int GetModelCount() => carsRoot.Exists() ? carsRoot.Transform.ChildCount : 0;

    /// <summary>The car template of a model index.</summary>
    public GameObject GetTemplate(int model) => carsRoot!.Transform.GetChild(model).GameObject;

    /// <summary>The template's colour list length, or 1 when it has none; 0 makes the template no car at all.</summary>
    public static int GetColourCount(GameObject template) =>
        template.GetComponent<VehicleMaterial>() is { } colours ? colours.materials?.Length ?? 0 : 1;

    /// <summary>Total number of cars: every colour of every model.</summary>
    public int GetCarCount()
    {
        int count = 0;
        for (int j = 0, n = GetModelCount(); j < n; j++) count += GetColourCount(GetTemplate(j));
        return count;
    }

    /// <summary>The car index of a model in one of its colours.</summary>
    public int GetCarIndex(int model, int colour)
    {
        int first = 0;
        for (int j = 0; j < model; j++) first += GetColourCount(GetTemplate(j));
        return first + colour;
    }

    /// <summary>The model and colour of a car index; false when the index names no car.</summary>
    public bool FindCar(int carIndex, out int model, out int colour)
    {
        int first = 0;
        for (int j = 0, n = GetModelCount(); j < n; j++)
        {
            int c = GetColourCount(GetTemplate(j));
            if (carIndex - first >= 0 && carIndex - first < c)
            {
                model = j;
                colour = carIndex - first;
                return true;
            }
            first += c;
        }
        model = colour = -1;
        return false;
    }

    // ---- unlocks and selection ----

    /// <summary>The stored "Car" value; exactly 1 means unlocked.</summary>
    public int IsCarUnlocked(int index) => Store.GetInt(SettingsKeys.Car(index));

    /// <summary>The stored "Character" value; exactly 1 means unlocked.</summary>
    public int IsCharacterUnlocked(int index) => Store.GetInt(SettingsKeys.Character(index));

    /// <summary>False when already unlocked; any other stored value is overwritten with 1.</summary>
    public bool UnlockCar(int index) => Unlock(SettingsKeys.Car(index));

    public bool UnlockCharacter(int index) => Unlock(SettingsKeys.Character(index));

    bool Unlock(string key)
    {
        if (Store.GetInt(key) == 1) return false;
        Store.SetInt(key, 1);
        return true;
    }

    /// <summary>Only records the choice; <see cref="ChangeCarToSelected"/> puts it into play.</summary>
    public void SelectCar(int index)
    {
        selectedCar = index;
        Store.SetInt(SettingsKeys.SelectedCar, index);
    }

    public void SelectCharacter(int index)
    {
        selectedCharacter = index;
        Store.SetInt(SettingsKeys.SelectedCharacter, index);
    }

    // ---- gold ----

    // Gold sums saturate: a balance near the top stays at the top instead of wrapping negative.

    /// <summary>Banks gold at once (pickups, rewards, time away): kept even if the run is abandoned.</summary>
    public void GainGold(int amount)
    {
        pickedUpGold = StoredValue.Add(pickedUpGold, amount);
        SetGold(StoredValue.Add(GetGold(), amount));
    }

    /// <summary>Gold banked at once (<see cref="GainGold"/>) since this scene was built: this run's pickups and rewards.</summary>
    public int PickedUpGold => pickedUpGold;
    [NonSerialized] int pickedUpGold;

    /// <summary>Gold of this run, banked by <see cref="ApplyCurrentGold"/>.</summary>
    public void GainCurrentGold(int amount) => currentGold = StoredValue.Add(currentGold, amount);

    public void ApplyCurrentGold()
    {
        SetGold(StoredValue.Add(GetGold(), currentGold));
        currentGold = 0;
    }

    /// <summary>The banked balance; a negative stored value (a damaged file) counts as none.</summary>
    public int GetGold() => Math.Max(0, Store.GetInt(SettingsKeys.Gold));

    /// <summary>Writes the balance, never below 0.</summary>
    public void SetGold(int gold) => Store.SetInt(SettingsKeys.Gold, Math.Max(0, gold));

    public int GetCurrentGold() => currentGold;

    /// <summary>All or nothing against the banked balance; this run's unbanked gold does not count.</summary>
    public bool UseGold(int amount)
    {
        int gold = GetGold();
        if (gold < amount) return false;
        SetGold(StoredValue.Add(gold, -(long)amount));
        return true;
    }

    // ---- level-block prize ----

    public int GetPrizeIndex() => Store.GetInt(SettingsKeys.PrizeIndex);

    public void UnlockPrize()
    {
        int prize = GetPrizeIndex();
        UnlockCar(prize);
        SelectCar(prize);
        FindNextPrize();
    }

    public bool FindNextPrize()
    {
        Store.SetInt(SettingsKeys.PrizeIndex, GetRandomPrizeIndex());
        return true;
    }

    /// <summary>
    /// A random car: every model equally likely, then one of its colours, so a car of a many-coloured
    /// model is less likely than a single-coloured one. Owned cars can come up too.
    /// </summary>
    public int GetRandomPrizeIndex()
    {
        var random = World.Random;
        int models = GetModelCount();
        int model = random.Range(0, models);
        int fallback = random.Range(0, GetCarCount());
        int first = 0;
        for (int j = 0; j < models; j++)
        {
            int c = GetColourCount(GetTemplate(j));
            if (j == model) return first + random.Range(0, c);
            first += c;
        }
        return fallback;
    }

    /// <summary>The player's vehicle now in play.</summary>
    [NonSerialized] GameObject? currentCar;

    public GameObject? CurrentCar => currentCar;

    /// <summary>
    /// Puts the selected car, in its colour and with the selected driver, into play; every scene part
    /// that follows the vehicle is re-pointed before the old vehicle goes.
    /// </summary>
    public void ChangeCarToSelected()
    {
        int models = GetModelCount();
        int first = 0, model = -1, colour = 0, colours = 0;
        for (int j = 0; j < models; j++)
        {
            var template = GetTemplate(j);
            template.SetActive(false);
            int c = GetColourCount(template);
            if (c < 1) continue;
            int k = selectedCar - first;
            if (k >= 0 && k < c) { model = j; colour = k; colours = c; break; }
            first += c;
        }
        if (model < 0) return;

        foreach (var animator in GameObject.GetComponentsInChildren<Animator>())
            animator.GameObject.SetActive(false);

        var oldCar = currentCar;
        var old = oldCar.Exists() ? oldCar.GetComponent<vehicleController>() : null;
        var chosen = GetTemplate(model);
        var root = carsRoot!.Transform;
        currentCar = GameObject.Instantiate(chosen, PlaceFor(old, root.Position), root.Rotation);
        currentCar.SetActive(true);
        var vehicle = currentCar.GetComponent<vehicleController>();
        if (vehicle == null)
        {
            // Not a vehicle (a bare display model): it stands in play, nothing follows it.
            DestroyCar(oldCar, old);
            return;
        }

        var body = vehicle.vehicleBody;
        if (colours > 1 && body != null && chosen.GetComponent<VehicleMaterial>() is { } paints && colour < paints.materials.Length)
        {
            var paint = paints.materials[colour];
            if (body.GetComponent<MeshRenderer>() is { } bodyRenderer) bodyRenderer.SharedMaterial = paint;
            Mobility.Recolour(body, paint);
        }

        if (old != null)
        {
            vehicle.carFollow = old.carFollow;
            vehicle.smoothFollow = old.smoothFollow;
            // A level finished in this run stays finished when the car is swapped on its result: the prize is still owed.
            vehicle.isFinish = old.isFinish;
        }
        stageManager?.ChangeCar(vehicle);
        if (streamingManager != null) streamingManager.playerCar = vehicle;
        if (carFollow != null) carFollow.playerCar = currentCar;
        if (uiManager != null) uiManager.playerCar = vehicle;

        var rider = body?.GetComponentInChildren<RagdollPlayer>(includeInactive: true);
        var info = rider?.ChangeCharacter(selectedCharacter);
        vehicle.isGirl = info != null && info.isGirl;

        DestroyCar(oldCar, old);
    }

    /// <summary>
    /// Where a car put into play stands: at the start, unless the run it replaces has ended. Then it stands
    /// in the lane where that run ended, so the road around it is still there behind the result panel
    /// (the start lies far behind, its road long gone).
    /// </summary>
    static Vector3 PlaceFor(vehicleController? old, Vector3 start)
    {
        if (old == null || old.currentState is not (State.Crash or State.Dead)) return start;
        var at = old.physicsBody.Exists() ? old.physicsBody.Transform.Position : old.Transform.Position;
        return float.IsFinite(at.X) && float.IsFinite(at.Z) && at.Z > start.Z ? new Vector3(StageManager.NearestLaneX(at.X), start.Y, at.Z) : start;
    }

    /// <summary>
    /// The old car goes with the rig objects its assembly made outside it. It leaves the physics at
    /// once: until the end of the frame it would stand where the new car appears and throw it up.
    /// </summary>
    static void DestroyCar(GameObject? car, vehicleController? vehicle)
    {
        if (vehicle != null)
        {
            Remove(vehicle.physicsBody);
            Remove(vehicle.suspensionBody);
            Remove(vehicle.wheels);
        }
        Remove(car);
    }

    static void Remove(GameObject? g)
    {
        if (!g.Exists()) return;
        g.SetActive(false);
        GameObject.Destroy(g);
    }
}

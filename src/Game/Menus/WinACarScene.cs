namespace Veltrano.Game.Menus;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Profile;
using Veltrano.Game.Vehicle;

/// <summary>
/// The win-a-car stage: a closed present that opens for 300 gold or a rewarded video and reveals a
/// random prize, a new driver character nine times in ten and a car otherwise. The prize is unlocked
/// at once, shown large with an effect and three sounds, and a dialog asks whether to use it now.
/// The stage also shows the level-block prize car for the prize panel (<see cref="ShowCar"/>).
/// </summary>
public class WinACarScene : Behaviour
{
    /// <summary>Gold the present costs.</summary>
    public const int PresentPrice = 300;

    public GameObject? carsRoot;
    /// <summary>Where a prize stands, and how it is turned.</summary>
    public GameObject? newCarPoint;
    public GameObject? presentBox;
    public AudioClip? winCarSound1, winCarSound2, winCarSound3;
    /// <summary>Effect template copied at the reveal.</summary>
    public GameObject? newCarEffect;
    Shop? shop;
    public Slider? speedBar;
    GameObject? newItem;
    public GameObject? winACarButton;
    public GameObject? changeToNewCarDialog;
    public GameObject? rankStar1Image, rankStar2Image, rankStar3Image;
    /// <summary>Car prize pools by rank; every entry is a car template under <see cref="carsRoot"/>.</summary>
    public GameObject?[] star3Cars = [], star2Cars = [], star1Cars = [];
    /// <summary>Objects carrying a rider rig that character prizes are drawn from.</summary>
    public GameObject?[] star1Characters = [];
    /// <summary>The last prize: a car index or a character index.</summary>
    public int newItemIndex;
    public bool isCharacterItem;

    AudioSource? audioSource;

    /// <summary>The prize on show, if any.</summary>
    public GameObject? NewItem => newItem;

    Shop? Profile => shop ??= GameObject.FindObjectOfType<Shop>();

    protected override void Awake() => audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    protected override void Start() => shop = GameObject.FindObjectOfType<Shop>();

    /// <summary>Back to the closed present, its question put away and the open controls shown again.</summary>
    public void Init()
    {
        changeToNewCarDialog?.SetActive(false);
        winACarButton?.SetActive(true);
        presentBox?.SetActive(true);
        DropItem();
        speedBar?.GameObject.SetActive(false);
    }

    void DropItem()
    {
        if (newItem == null) return;
        GameObject.Destroy(newItem);
        // Gone from view at once, not only at the end of the frame.
        newItem.SetActive(false);
        newItem = null;
    }

    /// <summary>Pays for the present and opens it; without enough gold nothing happens.</summary>
    public void WinNewCarPurchase()
    {
        if (Profile != null && Profile.UseGold(PresentPrice)) WinNewCar();
    }

    /// <summary>Draws a prize, unlocks it and reveals it.</summary>
    public void WinNewCar()
    {
        var random = World.Random;
        random.InitState((int)Time.RealtimeSinceStartup);
        DropItem();
        int r = random.Range(1, 101);
        if (r <= 90)
        {
            isCharacterItem = true;
            MakeCharacterPrize();
        }
        else
        {
            isCharacterItem = false;
            MakeCarPrize();
        }
        if (newItem != null && newCarPoint != null)
        {
            newItem.Transform.Rotation = newCarPoint.Transform.Rotation;
            newItem.Transform.Position = newCarPoint.Transform.Position;
        }
        presentBox?.SetActive(false);
        if (newCarEffect != null && newCarPoint != null)
        {
            var effect = GameObject.Instantiate(newCarEffect, newCarPoint.Transform.Position, newCarEffect.Transform.Rotation);
            effect.SetActive(true);
            GameObject.Destroy(effect, 5f);
        }
        audioSource?.PlayOneShot(winCarSound1);
        audioSource?.PlayOneShot(winCarSound2);
        audioSource?.PlayOneShot(winCarSound3);
        changeToNewCarDialog?.SetActive(true);
        winACarButton?.SetActive(false);
        ShowRating();
        newItem?.Transform.SetParent(Transform, true);
    }

    VehicleController? prizeCar;

    /// <summary>A car prize shows how it drives, as the garage rates it; a driver has no speed or stars.</summary>
    void ShowRating()
    {
        bool car = !isCharacterItem && prizeCar != null;
        speedBar?.GameObject.SetActive(car);
        foreach (var star in new[] { rankStar1Image, rankStar2Image, rankStar3Image }) star?.SetActive(false);
        if (!car || !carsRoot.Exists()) return;
        CarRating.Show(speedBar, prizeCar!.TopSpeed(), carsRoot.GetComponentsInChildren<VehicleController>(includeInactive: true));
        CarRating.ShowStars(prizeCar.rankStar, rankStar1Image, rankStar2Image, rankStar3Image);
    }

    void MakeCharacterPrize()
    {
        var random = World.Random;
        var source = star1Characters.Length > 0 ? star1Characters[random.Range(0, star1Characters.Length)] : null;
        var rig = source?.GetComponentInChildren<RagdollPlayer>(includeInactive: true);
        if (rig == null) return;
        int first = rig.characterLists.Length > 0 ? rig.characterLists[0]?.characters.Length ?? 0 : 0;
        int total = rig.GetCharacterCount();
        // A rig whose first list holds every character gives one of those.
        newItemIndex = total > first ? random.Range(first, total) : random.Range(0, first);
        if (random.Range(0, 100) < 10) newItemIndex = random.Range(0, first);
        rig.ChangeCharacter(newItemIndex);
        var group = rig.selectedCharacterList?.selectedCharacter?.Transform.Parent?.GameObject;
        if (group == null) return;
        newItem = GameObject.Instantiate(group, group.Transform.Position, group.Transform.Rotation);
        Profile?.UnlockCharacter(newItemIndex);
        DisplayCopy.Still(newItem);
        newItem.Transform.LocalScale = new Vector3(4f);
    }

    void MakeCarPrize()
    {
        int m = RandomCar();
        var template = Template(m);
        prizeCar = null;
        if (template?.GetComponent<VehicleController>() is not { } vehicle || DisplayCopy.CarBody(vehicle) is not { } copy) return;
        prizeCar = vehicle;
        int k = 0;
        if (template.GetComponent<VehicleMaterial>() is { } colours)
        {
            k = World.Random.Range(0, colours.materials.Length);
            DisplayCopy.Recolour(copy, template, k);
        }
        newItemIndex = GetCarIndexWithColor(m) + k;
        newItem = copy;
        Profile?.UnlockCar(newItemIndex);
        foreach (var animator in copy.GetComponentsInChildren<Animator>())
            animator.GameObject.SetActive(false);
        DisplayCopy.Still(copy);
        copy.Transform.LocalScale = new Vector3(2.5f);
    }

    GameObject? Template(int model) =>
        carsRoot.Exists() && model >= 0 && model < carsRoot.Transform.ChildCount ? carsRoot.Transform.GetChild(model).GameObject : null;

    /// <summary>The model index of a random car: one star six times in ten, two stars three times, three stars once.</summary>
    public int RandomCar()
    {
        int r = World.Random.Range(1, 101);
        var pool = r <= 60 ? star1Cars : r <= 90 ? star2Cars : star3Cars;
        var entry = RandRankList(pool);
        return entry != null && carsRoot.Exists() && entry.Transform.Parent == carsRoot.Transform ? entry.Transform.SiblingIndex : 0;
    }

    /// <summary>A uniformly drawn entry of <paramref name="list"/>; none from an empty list.</summary>
    public GameObject? RandRankList(GameObject?[] list)
    {
        int i = World.Random.Range(0, list.Length);
        return i < list.Length ? list[i] : null;
    }

    /// <summary>The car index of the first colour of model <paramref name="index"/>; past the last model, the number of cars.</summary>
    public int GetCarIndexWithColor(int index)
    {
        int sum = 0;
        if (!carsRoot.Exists()) return 0;
        var templates = carsRoot.Transform;
        for (int j = 0; j < templates.ChildCount && j < index; j++)
            sum += Math.Max(0, Shop.GetColourCount(templates.GetChild(j).GameObject));
        return sum;
    }

    /// <summary>Shows the car with car index <paramref name="itemIndex"/>; its animated goats keep moving. An index outside the catalogue shows nothing.</summary>
    public void ShowCar(int itemIndex)
    {
        presentBox?.SetActive(false);
        if (!carsRoot.Exists()) return;
        int first = 0;
        foreach (var child in carsRoot.Transform.Children)
        {
            var template = child.GameObject;
            int c = Shop.GetColourCount(template);
            if (first <= itemIndex && itemIndex < first + c)
            {
                if (template.GetComponent<VehicleController>() is not { } vehicle || DisplayCopy.CarBody(vehicle) is not { } copy) return;
                DisplayCopy.Recolour(copy, template, itemIndex - first);
                newItem = copy;
                foreach (var animator in copy.GetComponentsInChildren<Animator>())
                    if (animator.Enabled && animator.GetComponent<Goat>() == null) animator.GameObject.SetActive(false);
                DisplayCopy.Still(copy);
                copy.Transform.LocalScale = new Vector3(2.5f);
                if (newCarPoint != null)
                {
                    copy.Transform.Rotation = newCarPoint.Transform.Rotation;
                    copy.Transform.Position = newCarPoint.Transform.Position;
                }
                copy.Transform.SetParent(Transform, true);
                return;
            }
            first += c;
        }
    }

    /// <summary>The dialog's yes: the prize becomes the selection, in play from the next scene load.</summary>
    public void SelectCurrentCar()
    {
        if (isCharacterItem) Profile?.SelectCharacter(newItemIndex);
        else Profile?.SelectCar(newItemIndex);
        CloseDialog();
    }

    /// <summary>The dialog's no: the prize stays unlocked.</summary>
    public void NoSelectCurrentCar() => CloseDialog();

    void CloseDialog() => Init();
}

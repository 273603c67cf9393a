namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.Storage;
using Veltrano.Game.Profile;
using Veltrano.Game.Scene;
using Veltrano.Game.Vehicle;

/// <summary>The present: its price, the draws behind a prize, the reveal and the dialog, on a catalogue with colour counts 2, 1 and 3.</summary>
public class WinACarTests
{
    static MenuFixture Stage(int gold = 0)
    {
        var f = new MenuFixture([2, 1, 3], profile: s => s.SetInt("Gold", gold));
        f.WinACar.Init();
        return f;
    }

    /// <summary>Opens the present at a real time whose whole seconds are <paramref name="seed"/>: the draw reseeds with them.</summary>
    static void OpenAt(MenuFixture f, int seed)
    {
        f.FrameAt(seed + 0.4);
        f.WinACar.WinNewCar();
    }

    [Theory]
    [InlineData(299, false, 299)]
    [InlineData(300, true, 0)]
    [InlineData(450, true, 150)]
    public void ThePresentCostsThreeHundredGold(int gold, bool opens, int left)
    {
        using var f = Stage(gold);
        f.WinACar.WinNewCarPurchase();
        Assert.Equal(left, f.Shop.GetGold());
        Assert.Equal(opens, f.WinACar.NewItem != null);
        Assert.Equal(!opens, f.WinACar.presentBox!.ActiveSelf);
        Assert.Equal(opens, f.WinACar.changeToNewCarDialog!.ActiveSelf);
    }

    [Fact]
    public void TwoPresentsWithinOneWholeSecondGiveTheSamePrize()
    {
        using var f = Stage();
        f.FrameAt(41.05);
        f.WinACar.WinNewCar();
        var first = (f.WinACar.isCharacterItem, f.WinACar.newItemIndex);
        f.FrameAt(41.95);
        f.WinACar.WinNewCar();
        Assert.Equal(first, (f.WinACar.isCharacterItem, f.WinACar.newItemIndex));
        f.Frames(1);
        Assert.Single(f.WinACar.Transform.Children, t => t.GameObject.ActiveSelf && t.GameObject.Name.Contains("Clone"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(60, 0)]
    [InlineData(61, 1)]
    [InlineData(90, 1)]
    [InlineData(91, 2)]
    [InlineData(100, 2)]
    public void TheRankPoolFollowsTheFirstDraw(int r, int model)
    {
        using var f = Stage();
        var templates = f.CarsRoot.Transform.Children.Select(t => (GameObject?)t.GameObject).ToArray();
        (f.WinACar.star1Cars, f.WinACar.star2Cars, f.WinACar.star3Cars) = ([templates[0]], [templates[1]], [templates[2]]);
        f.World.Random.InitState(Seeds.Where(g => g.Range(1, 101) == r));
        Assert.Equal(model, f.WinACar.RandomCar());
    }

    [Theory]
    [InlineData(90, true)]
    [InlineData(91, false)]
    public void NinetyOrLessGivesACharacterAndMoreACar(int r, bool character)
    {
        using var f = Stage();
        OpenAt(f, Seeds.Where(g => g.Range(1, 101) == r));
        Assert.Equal(character, f.WinACar.isCharacterItem);
        string key = (character ? "Character" : "Car") + f.WinACar.newItemIndex;
        Assert.Equal(1, f.World.Settings.GetInt(key));
    }

    [Fact]
    public void ACarPrizeOfTheThirdModelInItsSecondColourIsCarFour()
    {
        using var f = Stage();
        var third = f.CarsRoot.Transform.GetChild(2).GameObject;
        f.WinACar.star1Cars = f.WinACar.star2Cars = f.WinACar.star3Cars = [third];
        // Car or character, rank pool, entry of the pool, colour.
        int seed = Seeds.Where(g => g.Range(1, 101) > 90 && g.Range(1, 101) > 0 && g.Range(0, 1) == 0 && g.Range(0, 3) == 1);
        OpenAt(f, seed);
        var w = f.WinACar;

        Assert.False(w.isCharacterItem);
        Assert.Equal(4, w.newItemIndex);
        Assert.Equal(1, f.World.Settings.GetInt("Car4"));
        var item = w.NewItem!;
        Assert.Same(w.Transform, item.Transform.Parent);
        Assert.True(Vector3.Distance(w.newCarPoint!.Transform.Position, item.Transform.Position) < 1e-3f);
        Assert.Equal(2.5f, item.Transform.LossyScale.X, 4);
        Assert.All(item.GetComponentsInChildren<Mobility>(), m => Assert.Equal("car2-colour1", m.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        Assert.Empty(item.GetComponentsInChildren<Rigidbody>());
        Assert.Null(item.GetComponentInChildren<VehicleController>(true));

        Assert.False(w.presentBox!.ActiveSelf);
        Assert.True(w.changeToNewCarDialog!.ActiveSelf);
        Assert.False(w.winACarButton!.ActiveSelf);
        // The prize shows how it drives, rated as the garage rates it.
        var prize = f.CarsRoot.Transform.GetChild(2).GetComponent<VehicleController>()!;
        Assert.True(w.speedBar!.GameObject.ActiveSelf);
        Assert.Equal(prize.TopSpeed(), w.speedBar.Value, 3);
        Assert.Equal(prize.rankStar, new[] { w.rankStar1Image, w.rankStar2Image, w.rankStar3Image }.Count(s => s!.ActiveSelf));
        f.Frames(1);
        Assert.Single(f.World.Objects, o => o.Name == "Effect (Clone)" && o.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CharacterPrizesComeFromTheFirstListOnlyWhenTheSecondDrawIsUnderTen(bool firstList)
    {
        using var f = Stage();
        int expected = -1;
        int seed = Seeds.Where(g =>
        {
            if (g.Range(1, 101) > 90) return false;
            g.Range(0, 1);
            int index = g.Range(6, 18);
            bool under = g.Range(0, 100) < 10;
            if (under) index = g.Range(0, 6);
            expected = index;
            return under == firstList;
        });
        OpenAt(f, seed);
        var w = f.WinACar;

        Assert.True(w.isCharacterItem);
        Assert.Equal(expected, w.newItemIndex);
        Assert.Equal(firstList, expected < 6);
        Assert.Equal(1, f.World.Settings.GetInt("Character" + expected));
        var item = w.NewItem!;
        Assert.Equal(4f, item.Transform.LossyScale.Y, 4);
        var shown = item.GetComponentsInChildren<CharacterInfo>();
        Assert.Equal(RiderRig.Looks[expected].Name, Assert.Single(shown).Name);
        Assert.Empty(item.GetComponentsInChildren<Rigidbody>(true));
        // The prize stands where it was put, not on the source rig's skeleton.
        f.Frames(2);
        Assert.All(item.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(Vector3.Distance(r.Transform.Position, w.newCarPoint!.Transform.Position) < 10));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 6)]
    [InlineData(9, 6)]
    public void GetCarIndexWithColorGivesTheFirstColoursCarIndex(int model, int carIndex)
    {
        using var f = Stage();
        Assert.Equal(carIndex, f.WinACar.GetCarIndexWithColor(model));
    }

    [Theory]
    [InlineData(0, "Car 0", "car0-colour0")]
    [InlineData(1, "Car 0", "car0-colour1")]
    [InlineData(2, "Car 1", "car1-colour0")]
    [InlineData(5, "Car 2", "car2-colour2")]
    [InlineData(6, null, null)]
    [InlineData(-1, null, null)]
    public void ShowCarShowsTheCarOfThatIndexOrNothing(int carIndex, string? template, string? paint)
    {
        using var f = Stage();
        f.WinACar.ShowCar(carIndex);
        Assert.False(f.WinACar.presentBox!.ActiveSelf);
        var item = f.WinACar.NewItem;
        if (template == null)
        {
            Assert.Null(item);
            return;
        }
        Assert.Same(f.WinACar.Transform, item!.Transform.Parent);
        Assert.Equal(template, TemplateOf(f, item));
        Assert.Equal(paint, item.GetComponentInChildren<Mobility>()!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Equal(2.5f, item.Transform.LossyScale.X, 4);
    }

    /// <summary>The template whose body an item copies, by its body mesh.</summary>
    static string TemplateOf(MenuFixture f, GameObject item)
    {
        var mesh = item.GetComponent<MeshRenderer>()!.Mesh;
        var template = f.CarsRoot.Transform.Children.First(t => t.GameObject.GetComponent<VehicleController>()!.vehicleBody!.GetComponent<MeshRenderer>()!.Mesh == mesh);
        return template.GameObject.Name;
    }

    [Fact]
    public void UsingThePrizeSelectsItForTheNextLoadAndClosesThePresent()
    {
        using var f = Stage();
        var inPlay = f.Shop.CurrentCar;
        OpenAt(f, Seeds.Where(g => g.Range(1, 101) > 90));
        var w = f.WinACar;
        int prize = w.newItemIndex;
        var item = w.NewItem;

        w.SelectCurrentCar();
        Assert.Equal(prize, f.World.Settings.GetInt("selectedCar"));
        Assert.Same(inPlay, f.Shop.CurrentCar);
        Assert.False(w.changeToNewCarDialog!.ActiveSelf);
        Assert.True(w.winACarButton!.ActiveSelf);
        Assert.True(w.presentBox!.ActiveSelf);
        Assert.Null(w.NewItem);
        f.Frames(1);
        Assert.False(item.Exists());
    }

    [Fact]
    public void DecliningThePrizeKeepsItUnlockedAndTheSelection()
    {
        using var f = Stage();
        OpenAt(f, Seeds.Where(g => g.Range(1, 101) <= 90));
        int prize = f.WinACar.newItemIndex;
        f.WinACar.NoSelectCurrentCar();
        Assert.Equal(17, f.World.Settings.GetInt("selectedCharacter"));
        Assert.Equal(1, f.World.Settings.GetInt("Character" + prize));
        Assert.True(f.WinACar.presentBox!.ActiveSelf);
        Assert.False(f.WinACar.changeToNewCarDialog!.ActiveSelf);
    }
}

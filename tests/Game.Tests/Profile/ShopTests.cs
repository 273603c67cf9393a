using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class ShopTests : IDisposable
{
    /// <summary>Colour count standing for a template without a colour list.</summary>
    const int Plain = -1;

    readonly TestWorld tw = new();

    public void Dispose()
    {
        Shop.shopInstance = null;
        tw.Dispose();
    }

    SettingsStore Store => tw.World.Settings;

    /// <summary>A cars root with one template per entry: that many colours, or no colour list for <see cref="Plain"/>.</summary>
    GameObject Catalogue(params int[] colourCounts)
    {
        var root = new GameObject(tw.World, "Cars");
        for (int i = 0; i < colourCounts.Length; i++)
        {
            var car = new GameObject(tw.World, "Car " + i);
            car.Transform.SetParent(root.Transform);
            if (colourCounts[i] != Plain)
                car.AddComponent<VehicleMaterial>().materials = Enumerable.Range(0, colourCounts[i]).Select(k => new Material($"car{i}-colour{k}")).ToArray();
        }
        return root;
    }

    /// <summary>Creates the shop the way a scene load does: its fields set before it wakes.</summary>
    Shop MakeShop(params int[] colourCounts)
    {
        var holder = new GameObject(tw.World, "Shop");
        holder.SetActive(false);
        var shop = holder.AddComponent<Shop>();
        shop.carsRoot = Catalogue(colourCounts);
        holder.SetActive(true);
        return shop;
    }

    Dictionary<string, int> StoredKeys() => Store.Keys.ToDictionary(k => k, k => Store.GetInt(k));

    [Fact]
    public void FirstStartWritesTheFreshProfile()
    {
        var shop = MakeShop(2, 1, 3, Plain);

        var expected = new Dictionary<string, int>
        {
            ["selectedCar"] = 0, ["selectedCharacter"] = 17, ["Car0"] = 1, ["Character0"] = 1, ["Character17"] = 1,
            ["PrizeIndex"] = 16, ["Car1"] = 0, ["Car2"] = 0, ["Car3"] = 0,
        };
        Assert.Equal(expected.OrderBy(kv => kv.Key), StoredKeys().OrderBy(kv => kv.Key));
        Assert.False(Store.HasKey("Gold"));
        Assert.Equal(0, shop.GetGold());
        Assert.Equal((0, 17), (shop.selectedCar, shop.selectedCharacter));
        Assert.Same(shop, Shop.shopInstance);
        Assert.All(shop.carsRoot!.Transform.Children, t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void LaterStartKeepsTheProfileButForcesTheStarterUnlocks()
    {
        var before = new Dictionary<string, int>
        {
            ["selectedCar"] = 4, ["selectedCharacter"] = 3, ["Gold"] = 250, ["PrizeIndex"] = 5,
            ["Car0"] = 0, ["Car1"] = 1, ["Car2"] = 2, ["Car5"] = 1, ["Character0"] = 0, ["Character17"] = 0, ["Character3"] = 1,
        };
        foreach (var (k, v) in before) Store.SetInt(k, v);

        var first = MakeShop(2, 1, 3);
        var shop = MakeShop(2, 1, 3);

        var expected = new Dictionary<string, int>(before) { ["Car0"] = 1, ["Character0"] = 1, ["Character17"] = 1 };
        Assert.Equal(expected.OrderBy(kv => kv.Key), StoredKeys().OrderBy(kv => kv.Key));
        Assert.Equal((4, 3, 250), (shop.selectedCar, shop.selectedCharacter, shop.GetGold()));
        Assert.Same(shop, Shop.shopInstance);
        Assert.NotSame(first, shop);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 101, false, 100)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 1, false, 0)]
    public void UseGoldIsAllOrNothingAgainstTheBankedBalance(int balance, int amount, bool ok, int after)
    {
        var shop = MakeShop(1);
        shop.SetGold(balance);
        shop.GainCurrentGold(1000);

        Assert.Equal(ok, shop.UseGold(amount));
        Assert.Equal(after, Store.GetInt("Gold"));
        Assert.Equal(1000, shop.GetCurrentGold());
    }

    [Theory]
    [InlineData("Car", null, true)]
    [InlineData("Car", 0, true)]
    [InlineData("Car", 1, false)]
    [InlineData("Car", 2, true)]
    [InlineData("Character", null, true)]
    [InlineData("Character", 1, false)]
    [InlineData("Character", 2, true)]
    public void UnlockWritesOneUnlessAlreadyOne(string prefix, int? stored, bool unlocked)
    {
        var shop = MakeShop(2, 1, 3);
        const int index = 42; // outside the catalogue: any index is accepted
        string key = prefix + index;
        if (stored is { } v) Store.SetInt(key, v);

        Assert.Equal(stored ?? 0, prefix == "Car" ? shop.IsCarUnlocked(index) : shop.IsCharacterUnlocked(index));
        Assert.Equal(unlocked, prefix == "Car" ? shop.UnlockCar(index) : shop.UnlockCharacter(index));
        Assert.Equal(1, Store.GetInt(key));
    }

    [Fact]
    public void StarterCarUnlocksOnlyOnce()
    {
        var shop = MakeShop(2, 1, 3);
        Assert.False(shop.UnlockCar(0));
        Assert.True(shop.UnlockCar(4));
        Assert.Equal(1, shop.IsCarUnlocked(4));
    }

    [Fact]
    public void RunGoldIsBankedOnceAndImmediateGoldAtOnce()
    {
        var shop = MakeShop(1);
        shop.GainGold(10);
        shop.GainCurrentGold(30);
        shop.GainCurrentGold(7);
        Assert.Equal((10, 37), (Store.GetInt("Gold"), shop.GetCurrentGold()));

        shop.GainGold(5);
        shop.ApplyCurrentGold();
        Assert.Equal((52, 0), (shop.GetGold(), shop.GetCurrentGold()));

        shop.ApplyCurrentGold();
        Assert.Equal(52, Store.GetInt("Gold"));
    }

    [Fact]
    public void UnbankedGoldIsLostWithTheScene()
    {
        MakeShop(1).GainCurrentGold(80);
        var next = MakeShop(1);
        next.ApplyCurrentGold();
        Assert.Equal((0, 0), (next.GetGold(), next.GetCurrentGold()));
    }

    public static TheoryData<int[], int[]> Catalogues => new()
    {
        // colour counts per template, model of every car index
        { [2, 1, 3], [0, 0, 1, 2, 2, 2] },
        { [Plain, 2], [0, 1, 1] },
        { [2, 0, 1], [0, 0, 2] },
        { [0, 0], [] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void CarIndicesNumberModelsAndColoursModelMajor(int[] colourCounts, int[] modelOfIndex)
    {
        var shop = MakeShop(colourCounts);

        Assert.Equal(modelOfIndex.Length, shop.GetCarCount());
        for (int index = 0; index < modelOfIndex.Length; index++)
        {
            Assert.True(shop.FindCar(index, out int model, out int colour));
            Assert.Equal(modelOfIndex[index], model);
            Assert.Equal(index - modelOfIndex.TakeWhile(m => m < model).Count(), colour);
            Assert.Equal(index, shop.GetCarIndex(model, colour));
        }
        Assert.False(shop.FindCar(-1, out _, out _));
        Assert.False(shop.FindCar(modelOfIndex.Length, out _, out _));
    }

    [Fact]
    public void ColourCountsAreReadAfreshEveryTime()
    {
        var shop = MakeShop(2, Plain, 3);
        Assert.Equal(6, shop.GetCarCount());
        shop.GetTemplate(1).AddComponent<VehicleMaterial>().materials = [new Material("a"), new Material("b")];
        Assert.Equal(7, shop.GetCarCount());
        Assert.True(shop.FindCar(3, out int model, out int colour));
        Assert.Equal((1, 1), (model, colour));
    }

    /// <summary>The prize draws replayed on a generator of the same seed: model, fallback, then colour.</summary>
    static (int index, uint next) Replay(int seed, int[] colourCounts)
    {
        var r = new RandomGenerator(seed);
        int[] counts = colourCounts.Select(c => c == Plain ? 1 : c).ToArray();
        int model = r.Range(0, counts.Length);
        int fallback = r.Range(0, counts.Sum());
        int index = counts.Length == 0 ? fallback : counts.Take(model).Sum() + r.Range(0, counts[model]);
        return (index, r.NextUInt());
    }

    [Theory]
    [InlineData(new[] { 2, 1, 3 })]
    [InlineData(new[] { 5, Plain, 0, 4 })]
    [InlineData(new int[0])]
    public void RandomPrizeDrawsModelThenFallbackThenColour(int[] colourCounts)
    {
        var shop = MakeShop(colourCounts);
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            tw.World.Random.InitState(seed);
            int prize = shop.GetRandomPrizeIndex();
            Assert.Equal(Replay(seed, colourCounts), (prize, tw.World.Random.NextUInt()));
            seen.Add(prize);
        }
        Assert.Equal(Math.Max(shop.GetCarCount(), 1), seen.Count);
    }

    [Theory]
    [InlineData(new[] { 2, 0, 3 }, 1, 2)]
    [InlineData(new[] { 2, 0 }, 1, 2)]
    public void PrizeOfAModelWithoutColoursIsTheNextModelsFirstCar(int[] colourCounts, int emptyModel, int expected)
    {
        var shop = MakeShop(colourCounts);
        int seed = Enumerable.Range(0, 1000).First(s => new RandomGenerator(s).Range(0, colourCounts.Length) == emptyModel);
        tw.World.Random.InitState(seed);
        Assert.Equal(expected, shop.GetRandomPrizeIndex());
    }

    [Fact]
    public void WinningThePrizeUnlocksAndSelectsItThenDrawsTheNext()
    {
        var shop = MakeShop(2, 1, 3);
        Store.SetInt("PrizeIndex", 4);
        tw.World.Random.InitState(9);

        shop.UnlockPrize();

        Assert.Equal((1, 4, 4), (shop.IsCarUnlocked(4), shop.selectedCar, Store.GetInt("selectedCar")));
        Assert.Equal(Replay(9, [2, 1, 3]).index, shop.GetPrizeIndex());
        Assert.True(shop.FindNextPrize());
    }

    [Fact]
    public void SelectingRecordsTheChoiceWithoutUnlocking()
    {
        var shop = MakeShop(2, 1, 3);
        shop.SelectCar(5);
        shop.SelectCharacter(9);

        Assert.Equal((5, 9), (shop.selectedCar, shop.selectedCharacter));
        Assert.Equal((5, 9), (Store.GetInt("selectedCar"), Store.GetInt("selectedCharacter")));
        Assert.Equal((0, 0), (shop.IsCarUnlocked(5), shop.IsCharacterUnlocked(9)));
    }
}

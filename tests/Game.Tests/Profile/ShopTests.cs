using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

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

    /// <summary>Every model is as likely as any other, and its colours share its chance equally.</summary>
    [Theory]
    [InlineData(new[] { 2, 1, 3 })]
    [InlineData(new[] { 5, Plain, 4 })]
    [InlineData(new[] { 1 })]
    public void EveryModelIsAnEqualChanceAndItsColoursShareIt(int[] colourCounts)
    {
        var shop = MakeShop(colourCounts);
        // Owned or not makes no difference.
        shop.UnlockCar(1);
        tw.World.Random.InitState(5);
        const int draws = 12000;
        var counts = new int[shop.GetCarCount()];
        for (int i = 0; i < draws; i++) counts[shop.GetRandomPrizeIndex()]++;

        for (int model = 0; model < colourCounts.Length; model++)
        {
            int colours = colourCounts[model] == Plain ? 1 : colourCounts[model];
            float expected = draws / (float)(colourCounts.Length * colours);
            for (int colour = 0; colour < colours; colour++)
                Assert.InRange(counts[shop.GetCarIndex(model, colour)], 0.85f * expected, 1.15f * expected);
        }
    }

    /// <summary>
    /// A draw takes the same three numbers from the game's generator whatever comes out (model,
    /// fallback, colour), so what is drawn after it does not depend on the prize; with no cars at all
    /// the fallback is all there is.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1, 3 }, 3)]
    [InlineData(new[] { 5, Plain, 4 }, 3)]
    [InlineData(new int[0], 0)]
    public void APrizeDrawTakesAFixedNumberOfRandomNumbers(int[] colourCounts, int numbers)
    {
        var shop = MakeShop(colourCounts);
        for (int seed = 0; seed < 50; seed++)
        {
            tw.World.Random.InitState(seed);
            int prize = shop.GetRandomPrizeIndex();
            var after = new RandomGenerator(seed);
            for (int i = 0; i < numbers; i++) after.NextUInt();
            Assert.Equal(after.NextUInt(), tw.World.Random.NextUInt());
            if (colourCounts.Length == 0) Assert.Equal(0, prize);
        }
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
        // The next prize is the generator's draw at that moment.
        tw.World.Random.InitState(9);
        Assert.Equal(shop.GetRandomPrizeIndex(), shop.GetPrizeIndex());
    }

    [Fact]
    public void DecliningThePrizeStoresAFreshDrawEachTime()
    {
        var shop = MakeShop(2, 1, 3);
        Assert.Equal(16, shop.GetPrizeIndex());
        var prizes = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            Assert.True(shop.FindNextPrize());
            prizes.Add(Store.GetInt("PrizeIndex"));
        }
        Assert.All(prizes, p => Assert.InRange(p, 0, 5));
        Assert.Equal(6, prizes.Distinct().Count());
        // Only winning unlocks and selects.
        Assert.All(Enumerable.Range(1, 5), car => Assert.Equal(0, shop.IsCarUnlocked(car)));
        Assert.Equal(0, shop.selectedCar);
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

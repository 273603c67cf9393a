using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>The level-block prize panel on the real game scene, after finishing a level.</summary>
public class PrizeTests
{
    /// <summary>Drives to the end line at once, waits for the result and asks for the next game, as the result panel's control does.</summary>
    static PrizeUI FinishAndGoOn(GameFixture game)
    {
        game.Begin();
        game.Stage.levelLength = new Vector2(1, 1);
        game.Stage.levelEnd = game.Stage.RunPosition() - 1;
        game.Frames(1);
        Assert.True(game.Car.isFinish);
        for (int i = 0; i < 600 && game.UI.selectedUI != game.UI.resultUI; i++) game.Frames(1);
        Assert.Same(game.UI.resultUI, game.UI.selectedUI);
        game.Stage.NextGame();
        return game.UI.prizeUI!.GetComponent<PrizeUI>()!;
    }

    static string[] Offers(PrizeUI p) =>
        new[] { p.unlockButton, p.loseItButton, p.nextButton, p.unlockMsg }.Where(g => g!.ActiveSelf).Select(g => g!.Name).ToArray();

    [Theory]
    [InlineData(1, 0f, 0.2f)]
    [InlineData(3, 0.4f, 0.6f)]
    [InlineData(5, 0.8f, 1f)]
    [InlineData(6, 0f, 0.2f)]
    [InlineData(10, 0.8f, 1f)]
    public void TheBarFillsTheFifthOfTheBlockThatTheLevelPlays(int level, float from, float to)
    {
        using var game = new GameFixture(level);
        var prize = FinishAndGoOn(game);
        game.Frames(1);
        Assert.Equal(from, prize.clearSlider!.Value, 4);
        game.Frames(30);
        Assert.InRange(prize.clearSlider.Value, from + 0.08f, to - 0.08f);
        game.Frames(40);
        Assert.Equal(to, prize.clearSlider.Value, 4);
        Assert.Equal(level % 5 == 0, prize.IsComplete);
    }

    [Fact]
    public void AfterAnOrdinaryLevelOnlyTheNextControlComesAfterOneSecond()
    {
        using var game = new GameFixture(1);
        var prize = FinishAndGoOn(game);
        Assert.Same(game.UI.prizeUI, game.UI.selectedUI);
        game.Frames(55);
        Assert.Empty(Offers(prize));
        game.Frames(10);
        Assert.Equal(["Next"], Offers(prize));
        game.Frames(120);
        Assert.Equal(["Next"], Offers(prize));
    }

    [Fact]
    public void AfterTheFifthLevelTheOffersComeAtOneAndTwoSeconds()
    {
        using var game = new GameFixture(5);
        var prize = FinishAndGoOn(game);
        game.Frames(55);
        Assert.Empty(Offers(prize));
        game.Frames(10);
        Assert.Equal(["Unlock"], Offers(prize));
        game.Frames(50);
        Assert.Equal(["Unlock"], Offers(prize));
        game.Frames(10);
        Assert.Equal(["Unlock", "LoseIt"], Offers(prize));
        game.Frames(60);
        Assert.Equal(["Unlock", "LoseIt"], Offers(prize));
    }

    [Fact]
    public void ThePrizeCarStandsOnTheWinACarStageBehindThePanel()
    {
        using var game = new GameFixture(2);
        var shop = game.World.FindObjectOfType<Shop>()!;
        int prizeIndex = shop.GetPrizeIndex();
        FinishAndGoOn(game);
        var win = game.World.FindObjectOfType<WinACarScene>()!;

        Assert.True(win.GameObject.ActiveSelf);
        Assert.False(win.presentBox!.ActiveSelf);
        Assert.True(shop.FindCar(prizeIndex, out int model, out int colour));
        var paint = shop.GetTemplate(model).GetComponent<VehicleMaterial>()!.materials[colour];
        Assert.All(win.NewItem!.GetComponentsInChildren<Mobility>(), m => Assert.Same(paint, m.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Equal(["PrizeUI"], new[] { game.UI.winACarUI, game.UI.prizeUI, game.UI.resultUI }.Where(p => p!.ActiveSelf).Select(p => p!.Name));
    }

    [Fact]
    public void AnUnlockedPrizeIsSelectedAndANewOneDrawn()
    {
        using var game = new GameFixture(5);
        var shop = game.World.FindObjectOfType<Shop>()!;
        // A prize no draw can give, so a new draw shows.
        game.World.Settings.SetInt("PrizeIndex", 40);
        var prize = FinishAndGoOn(game);
        game.Frames(70);

        prize.SuccessUnlock();
        Assert.Equal(["Next", "UnlockMsg"], Offers(prize));
        Assert.Equal(1, shop.IsCarUnlocked(40));
        Assert.Equal(40, game.World.Settings.GetInt("selectedCar"));
        Assert.InRange(shop.GetPrizeIndex(), 0, shop.GetCarCount() - 1);
        game.Frames(120);
        Assert.Equal(["Next", "UnlockMsg"], Offers(prize));
    }

    [Fact]
    public void LettingThePrizeGoDrawsANewOneAndStartsTheNextRun()
    {
        using var game = new GameFixture(5);
        var shop = game.World.FindObjectOfType<Shop>()!;
        game.World.Settings.SetInt("PrizeIndex", 40);
        var prize = FinishAndGoOn(game);
        game.Frames(130);
        int loads = game.World.Scenes.LoadCount;

        prize.LoseIt();
        Assert.InRange(game.World.Settings.GetInt("PrizeIndex"), 0, shop.GetCarCount() - 1);
        Assert.False(game.World.Settings.HasKey("Car40"));
        game.Frames(2);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(6, game.World.FindObjectOfType<StageManager>()!.level);
    }

    [Fact]
    public void WithoutAFinishTheNextGameIsANewRun()
    {
        using var game = new GameFixture(2);
        int loads = game.World.Scenes.LoadCount;
        game.Stage.NextGame();
        game.Frames(1);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
    }
}

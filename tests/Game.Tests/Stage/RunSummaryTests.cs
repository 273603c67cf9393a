namespace Veltrano.Game.Tests;

/// <summary>The summary's panel, finished and pickups fields on the real scene.</summary>
public class RunSummaryTests
{
    static object? Field(GameFixture game, string name) => RunSummary.Collect(game.World).First(kv => kv.Key == name).Value;

    /// <summary>How the game gets to each panel, as its controls do.</summary>
    public static TheoryData<string, string> Panels => new()
    {
        { "none", "start" },
        { "begin", "inGame" },
        { "pause", "pause" },
        { "garage", "garage" },
        { "winACar", "winACar" },
        { "coin", "coin" },
        { "prize", "prize" },
    };

    [Theory, MemberData(nameof(Panels))]
    public void ThePanelOnTopIsNamed(string action, string expected)
    {
        using var game = new GameFixture();
        var nav = game.World.FindObjectOfType<OtherScenes>()!;
        switch (action)
        {
            case "begin": game.Begin(); break;
            case "pause": game.Begin(); game.Stage.Pause(); break;
            case "garage": nav.ChangeToGarageScene(); break;
            case "winACar": nav.ChangeToWinACarScene(); break;
            case "coin": nav.ChangeToCoinScene(); break;
            case "prize": game.UI.SelectUI(game.UI.prizeUI); break;
        }
        game.Frames(1);
        Assert.Equal(expected, Field(game, "panel"));
    }

    [Fact]
    public void TheWelcomeBackOfferCoversThePanelBelow()
    {
        using var game = new GameFixture();
        game.World.FindObjectOfType<OfflineGold>()!.offlineUI!.SetActive(true);
        Assert.Equal("offline", Field(game, "panel"));
    }

    [Fact]
    public void APlayedRunCountsItsPickupsAndItsFinish()
    {
        using var game = new GameFixture(level: 3);
        RunProps.ClearRoad(game);
        int gold = game.World.Settings.GetInt("Gold");
        game.Begin();
        RunProps.DriveUpTo(game, 12);
        var at = RunProps.CarAt(game);
        RunProps.Item(game, ItemType.Gold, new System.Numerics.Vector3(at.X, at.Y, at.Z + 15));
        game.Frames(120);
        Assert.Equal(State.Run, game.Car.currentState);
        Assert.Equal(false, Field(game, "finished"));
        // Picked-up gold is banked at once: until the run's end banks its score, the gold grew by the pickups alone.
        int pickups = (int)Field(game, "pickups")!;
        Assert.True(pickups > 0);
        Assert.Equal(gold + pickups, game.World.Settings.GetInt("Gold"));

        game.Stage.levelEnd = game.Stage.RunPosition() - 1;
        game.Frames(1);
        Assert.Equal(true, Field(game, "finished"));
    }
}

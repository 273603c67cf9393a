namespace Veltrano.Game.Tests;

/// <summary>The real game scene started on a profile a damaged file, a hand edit or a long career left behind.</summary>
public class ProfileHardeningTests
{
    static Shop Shop(GameFixture game) => game.World.FindObjectOfType<Shop>()!;

    static string[] Warnings(GameFixture game) => game.World.Log.Lines.Where(l => l.Contains(" WARN ") || l.Contains(" ERROR ")).ToArray();

    static string[] Asides(GameFixture game) => Directory.GetFiles(game.Dir, "settings.json.corrupt-*");

    /// <summary>The profile as the disk holds it once the game says its writes are done.</summary>
    static SettingsStore OnDisk(GameFixture game)
    {
        Assert.True(game.World.Settings.WaitWritten(TimeSpan.FromSeconds(30)), "the settings writer never finished");
        return new(Path.Combine(game.Dir, "settings.json"), new Logger(null) { EchoToStderr = false });
    }

    [Theory]
    [InlineData("selectedCar", 9999, 0)]
    [InlineData("selectedCar", -1, 0)]
    [InlineData("selectedCharacter", 9999, 17)]
    [InlineData("selectedCharacter", -1, 17)]
    [InlineData("Level", 0, 1)]
    [InlineData("Level", -5, 1)]
    [InlineData("Gold", -40, 0)]
    public void AStoredValueThatNamesNothingFallsBackWithOneWarningAndIsKeptAside(string key, int stored, int fallback)
    {
        string json = $$"""{ "{{key}}": {{stored}}, "BestScore2": 77 }""";
        using var game = new GameFixture(settingsJson: json);

        // The world is whole: a car with its driver, a road, and a run that can be played.
        Assert.NotNull(Shop(game).CurrentCar);
        Assert.NotNull(game.Car.ragdoll);
        Assert.Equal(fallback, game.World.Settings.GetInt(key));
        var warning = Assert.Single(Warnings(game));
        Assert.Contains($"\"{key}\" {stored}", warning);
        Assert.Equal(json, File.ReadAllText(Assert.Single(Asides(game))));
        Assert.Equal(77, game.World.Settings.GetInt("BestScore2"));

        float start = game.Stage.RunPosition();
        game.Begin();
        game.Hold();
        game.Frames(300);
        Assert.Equal(State.Run, game.Car.currentState);
        Assert.True(game.Stage.RunPosition() > start + 20, $"the car stood at {game.Stage.RunPosition()}");
        Assert.Single(Warnings(game));
        Assert.Equal(fallback, OnDisk(game).GetInt(key));
    }

    [Fact]
    public void ABadSelectionWrittenDuringPlayIsKeptAsideAtTheNextLoad()
    {
        using var game = new GameFixture();
        game.World.Settings.SetInt("selectedCar", 9999);
        game.Frames(1);
        game.World.Scenes.LoadNow(GameScene.Name);
        game.Frames(2);

        Assert.Equal(0, game.World.Settings.GetInt("selectedCar"));
        Assert.NotNull(Shop(game).CurrentCar);
        Assert.Contains("\"selectedCar\": 9999", File.ReadAllText(Assert.Single(Asides(game))));
        Assert.Single(Warnings(game));
    }

    [Theory]
    [InlineData(int.MaxValue - 47, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, -100, 0)]
    [InlineData(2_000_000_000, 147_483_647, int.MaxValue)]
    public void GoldSumsStopAtTheTopInsteadOfWrappingRound(int banked, int gained, int after)
    {
        using var game = new GameFixture(settingsJson: $$"""{ "Gold": {{banked}} }""");
        var shop = Shop(game);
        shop.GainGold(gained);
        Assert.Equal(after, shop.GetGold());

        shop.SetGold(banked);
        shop.GainCurrentGold(gained);
        shop.GainCurrentGold(gained);
        shop.ApplyCurrentGold();
        Assert.InRange(shop.GetGold(), 0, int.MaxValue);
        if (gained > 0) Assert.True(shop.GetGold() >= banked);

        shop.SetGold(int.MaxValue);
        Assert.True(shop.UseGold(int.MaxValue));
        Assert.Equal(0, shop.GetGold());
        Assert.False(shop.UseGold(1));
    }

    [Fact]
    public void AWholeRunBankedOnTopOfANearlyFullPurseStaysAtTheTop()
    {
        using var game = new GameFixture(settingsJson: """{ "Gold": 2147483600 }""");
        StageManager.score = 500;
        game.Stage.GameEnd();
        Assert.Equal(int.MaxValue, OnDisk(game).GetInt("Gold"));
    }

    public static TheoryData<string, Action<Shop>, string, int> MenuChanges => new()
    {
        { "gold", s => s.GainGold(25), "Gold", 25 },
        { "spend", s => { s.SetGold(300); s.UseGold(200); }, "Gold", 100 },
        { "car", s => s.UnlockCar(5), "Car5", 1 },
        { "character", s => s.UnlockCharacter(3), "Character3", 1 },
        { "car choice", s => s.SelectCar(2), "selectedCar", 2 },
        { "driver choice", s => s.SelectCharacter(4), "selectedCharacter", 4 },
        { "prize", s => s.UnlockPrize(), "Car16", 1 },
    };

    [Theory]
    [MemberData(nameof(MenuChanges))]
    public void EveryChangeOfTheProfileGoesToDiskAtTheEndOfItsFrame(string what, Action<Shop> change, string key, int value)
    {
        using var game = new GameFixture();
        change(Shop(game));
        game.Frames(1);
        Assert.True(value == OnDisk(game).GetInt(key), $"{what}: {key} on disk is {OnDisk(game).GetInt(key)}");
    }

    /// <summary>Reads the profile from disk whenever a run's end is reported.</summary>
    sealed class DiskReadingAnalytics(string file) : IAnalyticsService
    {
        public int GoldOnDiskAtEnd = -1;
        public void Initialize() { }
        public void Progression(ProgressionStatus status, string progression, int score)
        {
            if (status != ProgressionStatus.Start)
                GoldOnDiskAtEnd = new SettingsStore(file, new Logger(null) { EchoToStderr = false }).GetInt("Gold");
        }
    }

    [Fact]
    public void TheEndOfARunIsReportedOnlyOnceItsGoldIsSaved()
    {
        using var game = new GameFixture(settingsJson: """{ "Gold": 40 }""");
        var analytics = new DiskReadingAnalytics(Path.Combine(game.Dir, "settings.json"));
        Platform.Analytics = analytics;
        StageManager.score = 79;
        game.Stage.GameEnd();
        game.Frames(1);
        Assert.True(game.World.Settings.WaitWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal(119, analytics.GoldOnDiskAtEnd);
    }

    [Fact]
    public void AFreshStartCountsAsComingBackAndShowsTheWelcomeBackGold()
    {
        var now = new FakeClock().UtcNow;
        int hourAgo = TimeStamp.StampAt(now.AddHours(-1), TimeZoneInfo.Utc);
        using var game = new GameFixture(settingsJson: $$"""{ "TimeStamp": {{hourAgo}} }""");
        var offline = game.World.FindObjectOfType<OfflineGold>()!;
        Assert.True(offline.offlineUI!.ActiveSelf);
        Assert.Equal(TimeStamp.StampAt(now, TimeZoneInfo.Utc), OnDisk(game).GetInt(TimeStamp.Key));
    }

    [Fact]
    public void AWindowThatOpensUnfocusedStillMeasuresTheTimeAwayWhenFocused()
    {
        int hourAgo = TimeStamp.StampAt(new FakeClock().UtcNow.AddHours(-1), TimeZoneInfo.Utc);
        using var test = new Veltrano.Engine.Tests.TestWorld(d => File.WriteAllText(Path.Combine(d, "settings.json"), $$"""{ "TimeStamp": {{hourAgo}} }"""));
        using var platform = new FakePlatform(test.World);
        GameScene.Register(test.World, new GameLaunch());
        test.World.Scenes.LoadNow(GameScene.Name);
        test.World.SetFocus(false);
        test.Frames(2);
        var offline = test.World.FindObjectOfType<OfflineGold>()!;
        Assert.False(offline.offlineUI!.ActiveSelf);
        Assert.Equal(hourAgo, test.World.Settings.GetInt(TimeStamp.Key));

        test.World.SetFocus(true);
        Assert.True(offline.offlineUI.ActiveSelf);
    }

    [Fact]
    public void AShortAbsenceShowsNothingAtStart()
    {
        var now = new FakeClock().UtcNow;
        using var game = new GameFixture(settingsJson: $$"""{ "TimeStamp": {{TimeStamp.StampAt(now.AddMinutes(-5), TimeZoneInfo.Utc)}} }""");
        Assert.False(game.World.FindObjectOfType<OfflineGold>()!.offlineUI!.ActiveSelf);
    }

    [Fact]
    public void QuittingRecordsTheLeavingTimeAndSaves()
    {
        using var game = new GameFixture();
        game.Platform.Clock.Advance(3 * 3600);
        Assert.True(game.World.Quit());
        Assert.True(game.World.QuitRequested);
        Assert.Equal(TimeStamp.StampAt(game.Platform.Clock.UtcNow, TimeZoneInfo.Utc), OnDisk(game).GetInt(TimeStamp.Key));
    }
}

namespace Veltrano.Game.Tests;

public class OfflineGoldTests
{
    static OfflineGold Offline(GameFixture game) => game.World.FindObjectOfType<OfflineGold>()!;

    [Fact]
    public void TheFirstCheckRecordsNowAndShowsNothing()
    {
        using var game = new GameFixture();
        var offline = Offline(game);
        game.World.Settings.DeleteKey(TimeStamp.Key);
        offline.CheckEarnGold();
        Assert.True(game.World.Settings.HasKey(TimeStamp.Key));
        Assert.Equal(0, offline.currentTimeStampUnit - offline.recordedTimeStampUnit);
        Assert.False(offline.offlineUI!.ActiveSelf);
    }

    [Theory]
    [InlineData(19 * 60 + 29, false)]
    [InlineData(19 * 60 + 30, true)]
    [InlineData(3 * 3600, true)]
    [InlineData(-3600, false)]
    public void ComingBackAfterTwentyMinuteBoundariesOffersDoubleGold(int awaySeconds, bool offered)
    {
        using var game = new GameFixture();
        var offline = Offline(game);
        game.Platform.Clock.UtcNow = new DateTime(2026, 5, 1, 10, 20, 30, DateTimeKind.Utc);
        game.World.SetFocus(false);
        int recorded = game.World.Settings.GetInt(TimeStamp.Key);
        game.Platform.Clock.Advance(awaySeconds);
        game.World.SetFocus(true);
        Assert.Equal(offered, offline.offlineUI!.ActiveSelf);
        if (offered)
        {
            Assert.Equal((GameScene.OfflineGoldAmount * 2).ToString(), offline.goldText!.Value);
            Assert.NotEqual(recorded, game.World.Settings.GetInt(TimeStamp.Key));
        }
        else Assert.Equal(recorded, game.World.Settings.GetInt(TimeStamp.Key));
    }

    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 25)]
    public void EitherControlPaysAndClosesThePanel(bool doubled, int gold)
    {
        using var game = new GameFixture();
        var offline = Offline(game);
        offline.earnGold = 25;
        offline.offlineUI!.SetActive(true);
        if (doubled) offline.Gain2XGold(); else offline.GainOriginalGold();
        Assert.Equal(gold, game.World.Settings.GetInt("Gold"));
        Assert.False(offline.offlineUI.ActiveSelf);
    }

    /// <summary>A single gold is worth offering; with none the long absence is still recorded.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void ALongAbsenceOffersEvenOneGoldAndIsRecordedEvenWithNone(int earnGold, bool offered)
    {
        using var game = new GameFixture();
        var offline = Offline(game);
        offline.earnGold = earnGold;
        game.World.SetFocus(false);
        int recorded = game.World.Settings.GetInt(TimeStamp.Key);
        game.Platform.Clock.Advance(3600);
        game.World.SetFocus(true);
        Assert.Equal(offered, offline.offlineUI!.ActiveSelf);
        if (offered) Assert.Equal("2", offline.goldText!.Value);
        Assert.NotEqual(recorded, game.World.Settings.GetInt(TimeStamp.Key));
    }

    [Fact]
    public void ThePlainAmountControlAppearsAfterTwoSeconds()
    {
        using var game = new GameFixture();
        var plain = Offline(game).originalGoldButton!;
        Assert.False(plain.ActiveSelf);
        game.Frames(110);
        Assert.False(plain.ActiveSelf);
        game.Frames(20);
        Assert.True(plain.ActiveSelf);
    }

    [Fact]
    public void ATapOnTheOfferDoesNotStartTheRun()
    {
        using var game = new GameFixture();
        Offline(game).offlineUI!.SetActive(true);
        game.World.Input.PointerPosition = new System.Numerics.Vector2(100, 100);
        game.World.Input.SetPointer(true);
        game.Frames(2);
        Assert.Equal(State.Ready, game.Car.currentState);
    }
}

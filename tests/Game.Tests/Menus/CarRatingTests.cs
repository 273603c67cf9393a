namespace Veltrano.Game.Tests;

/// <summary>The garage's speed bars and stars against how each car really drives on the real scene.</summary>
public class CarRatingTests
{
    /// <summary>The best speed along the road in eight seconds of the throttle held on a cleared road, for each model.</summary>
    static float[] Measured()
    {
        var speeds = new float[CarModels.All.Count];
        for (int m = 0; m < speeds.Length; m++)
        {
            int index = CarModels.All.Take(m).Sum(x => x.Colours.Length);
            using var game = new GameFixture(profile: s => { s.SetInt("selectedCar", index); s.SetInt(SettingsKeys.Car(index), 1); });
            RunProps.ClearRoad(game);
            game.Begin();
            game.Hold();
            for (int f = 0; f < 8 * 60 && game.Car.currentState == State.Run; f++)
            {
                game.Frames(1);
                speeds[m] = MathF.Max(speeds[m], game.Car.rbody!.Velocity.Z);
            }
        }
        return speeds;
    }

    [Fact]
    public void TheGaragesBarsAndStarsRankTheCarsAsTheyDrive()
    {
        var driven = Measured();
        using var game = new GameFixture();
        var nav = game.World.FindObjectOfType<OtherScenes>()!;
        nav.ChangeToGarageScene();
        var garage = nav.garageScene!.GetComponent<GarageScene>()!;
        var bars = new float[driven.Length];
        var stars = new int[driven.Length];
        for (int m = 0; m < driven.Length; m++)
        {
            garage.ChangeCurrentCar(CarModels.All.Take(m).Sum(x => x.Colours.Length));
            bars[m] = garage.speedBar!.NormalizedValue;
            stars[m] = new[] { garage.rankStar1Image, garage.rankStar2Image, garage.rankStar3Image }.Count(s => s!.ActiveSelf);
        }
        string Table() => string.Join(", ", Enumerable.Range(0, driven.Length).Select(m => $"{CarModels.All[m].Name} {driven[m]:0.0} u/s bar {bars[m]:0.00} {stars[m]}*"));
        for (int a = 0; a < driven.Length; a++)
            for (int b = 0; b < driven.Length; b++)
            {
                // Cars a full unit per second apart on the road are told apart the same way in the garage.
                if (driven[a] < driven[b] - 1f)
                {
                    Assert.True(bars[a] < bars[b], $"{CarModels.All[a].Name} drives slower than {CarModels.All[b].Name} but shows no shorter bar: {Table()}");
                    Assert.True(stars[a] <= stars[b], $"{CarModels.All[a].Name} drives slower than {CarModels.All[b].Name} but shows more stars: {Table()}");
                }
            }
        Assert.Equal([1, 2, 3], stars.Distinct().Order());
    }
}

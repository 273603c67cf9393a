using Veltrano.Engine.Tests;
using Veltrano.Game;

namespace Veltrano.Game.Tests;

public sealed class RewardTimeTests
{
    [Fact]
    public void InstanceOutlivesSceneLoadsWithItsValue()
    {
        using var tw = new TestWorld();
        tw.World.Scenes.Register("GameScene", w => new GameObject(w, "Stage"));
        tw.World.Scenes.LoadNow("GameScene");

        var first = RewardTime.Instance;
        Assert.Equal(-0.1f, first.rewardTime);
        first.rewardTime = 150f;

        tw.World.Scenes.LoadNow("GameScene");
        tw.Frames(2);

        Assert.Same(first, RewardTime.Instance);
        Assert.True(first.GameObject.Exists());
        Assert.Equal(150f, RewardTime.Instance.rewardTime);
        Assert.Single(tw.World.Objects, o => o.Name == "RewardTime");
    }

    [Fact]
    public void DestroyedInstanceIsMadeAgainFresh()
    {
        using var tw = new TestWorld();
        var first = RewardTime.Instance;
        first.rewardTime = 150f;
        tw.World.DestroyImmediate(first.GameObject);

        var second = RewardTime.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(-0.1f, second.rewardTime);
    }

    [Fact]
    public void NewAppRunStartsAtMinusOneTenth()
    {
        using (var before = new TestWorld()) RewardTime.Instance.rewardTime = 150f;
        using var after = new TestWorld();
        Assert.Equal(-0.1f, RewardTime.Instance.rewardTime);
        Assert.Same(after.World, RewardTime.Instance.World);
    }
}

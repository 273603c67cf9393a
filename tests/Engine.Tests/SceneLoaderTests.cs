namespace Veltrano.Engine.Tests;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

[Collection("static run values")]
public class SceneLoaderTests
{
    sealed class RunValues : Behaviour
    {
        public static int score;
        [NonSerialized] public int awakes;
        protected override void Awake() => awakes++;
    }

    sealed class Restarter : Behaviour
    {
        protected override void Update() { if (Input.GetKeyDown(Key.R)) World.Scenes.Reload(); }
    }

    sealed class Scorer : Behaviour
    {
        protected override void Update() => RunValues.score++;
    }

    [Fact]
    public void ReloadAtTheEndOfTheFrameRebuildsTheSceneAndKeepsSurvivorsAndStatics()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        int builds = 0;
        w.Scenes.Register("GameScene", world =>
        {
            builds++;
            var stage = new GameObject(world, "Stage");
            stage.AddComponent<Restarter>();
            stage.AddComponent<Scorer>();
            new GameObject(world, "Child").Transform.SetParent(stage.Transform);
        });
        var keeper = new GameObject(w, "RewardTime");
        var keeperValues = keeper.AddComponent<RunValues>();
        keeper.SurviveLoads();
        var keeperChild = new GameObject(w, "KeeperChild");
        keeperChild.Transform.SetParent(keeper.Transform);
        RunValues.score = 0;

        w.Scenes.LoadNow("GameScene");
        var firstStage = w.Find("Stage")!;
        var firstChild = firstStage.Transform.Find("Child")!.GameObject;
        tw.Frames(3);
        int scoreBefore = RunValues.score;

        w.Input.SetKey(Key.R, true);
        tw.Frames(1);
        w.Input.SetKey(Key.R, false);
        // The stage still ran its updates in the frame the reload was asked for.
        Assert.Equal(scoreBefore + 1, RunValues.score);
        Assert.Equal(2, builds);
        Assert.True(firstStage.IsDestroyed && firstChild.IsDestroyed);
        Assert.Single(w.FindObjectsOfType<Scorer>());
        Assert.NotSame(firstStage, w.Find("Stage"));

        Assert.True(keeper.Exists() && keeperChild.Exists());
        Assert.Equal(1, keeperValues.awakes);
        Assert.Same(keeper, w.Find("RewardTime"));

        tw.Frames(2);
        Assert.Equal(scoreBefore + 3, RunValues.score);
        Assert.Equal("GameScene", w.Scenes.ActiveScene);
        Assert.Equal(2, w.Scenes.LoadCount);
    }

    [Fact]
    public void PendingDelayedDestroysOfSurvivorsOutliveTheReload()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        w.Scenes.Register("S", world => new GameObject(world, "Thing"));
        w.Scenes.LoadNow("S");
        var keeper = new GameObject(w, "Keeper");
        keeper.SurviveLoads();
        GameObject.Destroy(keeper, 0.1f);
        GameObject.Destroy(w.Find("Thing"), 0.1f);
        w.Scenes.Load("S");
        tw.Frames(1);
        Assert.True(keeper.Exists());
        tw.Frames(6);
        Assert.False(keeper.Exists());
        Assert.NotNull(w.Find("Thing"));
    }

    [Fact]
    public void UnknownScenesAreRefused()
    {
        using var tw = new TestWorld();
        Assert.Throws<ArgumentException>(() => tw.World.Scenes.Load("Nowhere"));
        Assert.Throws<InvalidOperationException>(() => tw.World.Scenes.Reload());
    }
}

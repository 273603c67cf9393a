using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>The ghost of a road's best run on the real game scene: where the best run's car was, frame for frame, touching nothing.</summary>
public class GhostRunTests
{
    /// <summary>Plays a run from the title, noting the car's place at every frame from the one it left the start.</summary>
    static List<Vector3> Drive(GameFixture game, Action<int>? each = null)
    {
        var input = new ReplayWorldTests.StraightOn();
        var places = new List<Vector3>();
        var keeper = game.World.FindObjectOfType<RunKeeper>()!;
        var stage = game.World.FindObjectOfType<StageManager>()!;
        for (int f = 1; f <= 6000 && keeper.KeptPath == null; f++)
        {
            input.Poll(game.World.Input, f);
            game.World.Tick(HeadlessHost.FrameTime);
            var car = stage.playerCar!;
            if (places.Count == 0 && car.currentState != State.Run) continue;
            places.Add(car.Transform.Position);
            each?.Invoke(places.Count - 1);
        }
        Assert.NotNull(keeper.KeptPath);
        return places;
    }

    [Fact]
    public void TheGhostIsWhereTheBestRunsCarWasAtEveryFrame()
    {
        using var game = new GameFixture(level: 25);
        var best = Drive(game);
        game.Stage.Restart();
        game.Frames(1);

        var ghost = game.World.FindObjectOfType<GhostRun>()!;
        int compared = 0;
        Drive(game, k =>
        {
            Assert.NotNull(ghost.Ghost);
            Assert.Equal(k, ghost.Frames);
            if (k >= best.Count || ghost.Ghost!.Finished) return;
            var at = ghost.Ghost.Read(g => g.Car!.Transform.Position);
            Assert.True(at == best[k], $"frame {k}: the ghost is at {at}, the best run's car was at {best[k]}");
            compared++;
            if (k != 30) return;
            // Drawn: translucent copies of the car and its rider's meshes, with nothing to collide with.
            var root = game.World.Find("GhostCar")!;
            var shown = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsVisible).ToList();
            Assert.True(shown.Count > 5, $"{shown.Count} ghost meshes shown");
            Assert.Contains(shown, r => r.GameObject.Name == "Ghost Body");
            Assert.All(shown, r => Assert.True(r.Color.A < 0.5f));
            Assert.Empty(root.GetComponentsInChildren<Collider>(includeInactive: true));
            Assert.True(Vector3.Distance(shown[0].Transform.Position, at) < 6f);
        });
        Assert.True(compared > 300, $"only {compared} frames compared");
        Assert.Contains("GHOST", ghost.hud!.Value);
    }

    [Fact]
    public void TheTitlesGhostIsReadyAtTheStartAndMadeAgainForAnotherRoad()
    {
        using var game = new GameFixture(level: 25);
        Drive(game);
        game.World.FindObjectOfType<StageManager>()!.Restart();
        game.Frames(3);
        var ghost = game.World.FindObjectOfType<GhostRun>()!;
        Assert.NotNull(ghost.Ghost);
        Assert.Equal(State.Run, ghost.Ghost!.Read(g => g.Car!.currentState));
        // The player takes ENDLESS instead: that road has no best, so no ghost rides along.
        game.World.FindObjectOfType<UIManager>()!.PlayEndlessMode();
        game.Frames(2);
        Assert.Null(ghost.Ghost);
        Assert.Null(game.World.Find("GhostCar"));
    }

    [Fact]
    public void NoGhostWhenTheOptionIsOffOrTheRoadHasNoBest()
    {
        using var game = new GameFixture(level: 24);
        var ghost = game.World.FindObjectOfType<GhostRun>()!;
        game.Begin();
        game.Frames(5);
        Assert.Null(ghost.Ghost);
        Assert.Null(game.World.Find("GhostCar"));
        game.World.Service<GameOptions>().Set(o => o with { Ghost = false });
        Drive(game);
        game.World.FindObjectOfType<StageManager>()!.Restart();
        game.Frames(1);
        Drive(game, _ => Assert.Null(game.World.FindObjectOfType<GhostRun>()!.Ghost));
    }
}

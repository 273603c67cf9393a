using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>Wherever the followed rider ends up, the chase camera ends where it can see the scene.</summary>
[Collection(GameStatics.Name)]
public class CameraClearanceTests
{
    static Transform Anchor(GameFixture game)
    {
        var follow = game.World.FindObjectOfType<CarFollow>()!;
        // Hold the followed point still where the test puts it.
        follow.Enabled = false;
        return follow.Transform;
    }

    static Transform Camera(GameFixture game) => game.World.FindObjectOfType<SmoothFollow>()!.Transform;

    [Fact]
    public void TheCameraNeverEndsBelowTheRoad()
    {
        using var game = new GameFixture();
        game.Begin();
        var anchor = Anchor(game);
        anchor.Position = new Vector3(0, -40, anchor.Position.Z);
        game.Frames(300);
        Assert.True(Camera(game).Position.Y >= 1f, $"camera at {Camera(game).Position}");
    }

    [Fact]
    public void TheCameraNeverEndsInsideABuilding()
    {
        using var game = new GameFixture();
        game.Begin();
        game.Frames(30);
        // A building beside the road, not deeper than the camera's trailing distance.
        var building = game.World.FindObjectsOfType<BoxCollider>()
            .Where(c => c.GameObject.Layer == GameLayers.Obstacle && !c.IsTrigger && c.AttachedRigidbody == null)
            .Select(c => c.Bounds)
            .First(b => MathF.Abs(b.Center.X) > 14 && b.Size.Y > 7 && b.Extents.Z < 8);
        var anchor = Anchor(game);
        // The chase trails 10 units behind and 5 above: right into the building.
        anchor.Position = new Vector3(building.Center.X, 1, building.Center.Z + 10);
        for (int i = 0; i < 120; i++)
        {
            game.Frames(1);
            var p = Camera(game).Position;
            if (i > 2) Assert.False(building.Contains(p), $"camera at {p} inside {building} (frame {i})");
        }
    }
}

using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>Wherever the followed rider ends up, the chase camera ends where it can see the scene.</summary>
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

    [Theory]
    [InlineData(190f, 1700f, 0f)]
    [InlineData(0f, 40f, 2000f)]
    [InlineData(-500f, 3f, -300f)]
    public void ARiderFlungOutOfTheWorldLeavesTheRoadInThePicture(float x, float y, float ahead)
    {
        using var game = new GameFixture();
        game.Begin();
        game.Frames(30);
        var anchor = Anchor(game);
        anchor.Position = new Vector3(x, y, anchor.Position.Z + ahead);
        game.Frames(120);
        var camera = Camera(game);
        // Looking down its view, the camera meets the ground close by, not empty sky.
        Assert.True(Physics.Raycast(camera.Position, camera.Forward, out var hit, 120, 1 << GameLayers.Ground),
            $"camera at {camera.Position} looking {camera.Forward} sees no ground");
        Assert.True(hit.Distance < 80, $"the ground is {hit.Distance} away");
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
